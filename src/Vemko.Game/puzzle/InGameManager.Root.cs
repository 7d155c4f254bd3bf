using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    /// <summary>The game this play screen plays for, handed in by its builder.</summary>
    public GameRoot Game { get; }

    // What the controller uses of its game.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private Prefs Prefs => Game.Prefs;
}
