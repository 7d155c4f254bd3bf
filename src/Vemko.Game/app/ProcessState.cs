using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;

namespace Vemko.Game.App;

/// <summary>
/// The one way back to the start of a process for the game and the engine. A real process starts there anyway; tests
/// and benchmarks run many games in one process and call this before and after each. Every value that outlives a
/// scene lives on the host context and the game's root hanging off it, so a fresh start is a fresh context for this
/// execution flow; only caches that are the same for every game stay (see the reset test's allow-list).
/// </summary>
internal static class ProcessState
{
    /// <summary>
    /// Resets everything. The preferences sit on <paramref name="store"/>, by default a fresh memory store, so that
    /// nothing a test writes reaches the user's data folder.
    /// </summary>
    internal static void ResetAll(IPreferenceStore? store = null)
    {
        // Engine: no engine, no click or file-write hooks, no failing files, default error log and data folder.
        // Game: a fresh root (shared instances, platform services, start-up outcome, storage notice, screens' holders).
        EngineStatics.Reset();
        ResetPlayerData(store);
    }

    /// <summary>
    /// The part of <see cref="ResetAll"/> a restart changes for the player data, for a test that restarts the game on the
    /// same disk while its engine runs on: the process-wide values, the save manager, the preferences (on
    /// <paramref name="store"/>), the clock, the build settings and the stage table's path.
    /// </summary>
    internal static void ResetPlayerData(IPreferenceStore? store = null)
    {
        var root = GameRoot.Current;
        root.ResetPlayerData(store ?? new MemoryPreferenceStore());
        root.ResetSwitches();
        root.Forget<Strings.LinkSettings>();
        StageTablePreload.Discard(root);
        ClockTexts.Reset();
    }
}
