using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    // What the controller uses of the game it plays for, from the root of its host context.
    private static DataManager DataManager => App.GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => App.GameRoot.Current.SaveLoad;
    private static Prefs Prefs => App.GameRoot.Current.Prefs;
}
