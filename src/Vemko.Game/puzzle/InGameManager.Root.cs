using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    // The parts of the game the controller plays for, from the root of its host context.
    private static DataManager DataManager => App.GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => App.GameRoot.Current.SaveLoad;
    private static Prefs Prefs => App.GameRoot.Current.Prefs;
}
