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
        // Engine: click and file-write hooks, failing files, error log, data folder.
        EngineStatics.Reset();

        // Shared instances, the platform services, the start-up outcome, the storage notice, the language tables' folder.
        SharedInstances.ForgetAll();
        GameServices.Install(null);
        StartupData.ResetForTests();
        UI.StorageNotice.ResetForTests();
        LocalizationManager.TableFolder = null;

        ResetPlayerData(store);
    }

    /// <summary>
    /// The part of <see cref="ResetAll"/> a restart changes for the player data, for a test that restarts the game on the
    /// same disk while its engine runs on: the process-wide values, the save manager, the preferences (on
    /// <paramref name="store"/>), the clock, the build settings and the stage table's path.
    /// </summary>
    internal static void ResetPlayerData(IPreferenceStore? store = null)
    {
        DataManager.ReplaceState();
        SaveManager.ResetForTests();
        Prefs.ResetForTests(store ?? new MemoryPreferenceStore());
        GameClock.Use(null);

        Strings.StageOpen = false;
        Strings.QA = false;
        Strings.ResetForTests();
        GameSettings.OverrideFolder(null);
        FunctionManager.ResetForTests();
        ClockTexts.Reset();
    }
}
