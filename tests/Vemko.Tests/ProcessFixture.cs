using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;

namespace Vemko.Tests;

/// <summary>
/// A clean process for one test: the test's execution flow gets a host context of its own, so the engine, its hooks
/// and the game's root are new (<see cref="ProcessState.ResetAll"/>) when the test begins and again when it ends; the
/// user data folder is a temporary folder of its own, and the error log is captured. Tests deriving from it run in
/// parallel with every other test.
/// </summary>
public abstract class ProcessFixture : IDisposable
{
    /// <summary>The player state of this test's game (the root of its host context).</summary>
    protected static Vemko.Game.PlayerData.DataManager DataManager => GameRoot.Current.Data;

    /// <summary>The encrypted preferences of this test's game.</summary>
    protected static Vemko.Game.PlayerData.Prefs Prefs => GameRoot.Current.Prefs;

    /// <summary>The stored player data of this test's game.</summary>
    protected static Vemko.Game.PlayerData.SaveLoadManager SaveLoadManager => GameRoot.Current.SaveLoad;

    /// <summary>The wall clock of this test's game.</summary>
    protected static Vemko.Game.PlayerData.GameClock GameClock => GameRoot.Current.Clock;

    protected readonly string DataDir;
    protected readonly List<string> Errors = [];

    protected ProcessFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vemko-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        ResetProcess();
    }

    /// <summary>As at the start of a new process, with the preferences on <paramref name="store"/> (a fresh memory store by default).</summary>
    protected void ResetProcess(IPreferenceStore? store = null)
    {
        ProcessState.ResetAll(store);
        UserDataFolder.Override(DataDir);
        EngineLog.SetSink(Errors.Add);
    }

    /// <summary>Ends what the test started (a headless host) before the process state is reset.</summary>
    protected virtual void EndTest() { }

    public void Dispose()
    {
        EndTest();
        ProcessState.ResetAll();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
