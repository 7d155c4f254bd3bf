using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    // What the controller uses of the game it plays for, from the root of its host context.
    private static DataManager DataManager => GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => GameRoot.Current.SaveLoad;
    private static Prefs Prefs => GameRoot.Current.Prefs;
}
