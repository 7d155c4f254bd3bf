using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;

namespace Vemko.Game.App;

/// <summary>
/// The one way back to the start of a process for every static holder of the game and the engine. A real process
/// starts there anyway; tests and benchmarks run many games in one process and call this before and after each.
/// </summary>
internal static class ProcessState
{
    /// <summary>
    /// Resets everything. The preferences sit on <paramref name="store"/>, by default a fresh memory store, so that
    /// nothing a test writes reaches the user's data folder.
    /// </summary>
    internal static void ResetAll(IPreferenceStore? store = null)
    {
        // Engine: click and file-write hooks, error log, data folder.
        EngineStatics.Reset();

        // Shared instances, the platform services, the storage notice.
        SharedInstances.ForgetAll();
        GameServices.Install(null);
        UI.StorageNotice.ResetForTests();

        // Player data: the process-wide values, the save manager, the preferences, the clock.
        DataManager.ReplaceState();
        SaveManager.ResetForTests();
        Prefs.ResetForTests(store ?? new MemoryPreferenceStore());
        GameClock.Use(null);

        // Build settings and the folders tables are read from.
        Strings.StageOpen = false;
        Strings.QA = false;
        Strings.ResetForTests();
        GameSettings.OverrideFolder(null);
        FunctionManager.ResetForTests();
        LocalizationManager.TableFolder = null;
    }
}
