using Vemko.Engine.Storage;
using Vemko.Engine.Views;

namespace Vemko.Engine;

/// <summary>The engine's process-wide hooks and overrides (tests run many games in one process).</summary>
public static class EngineStatics
{
    /// <summary>Back to the start of a process: no click hooks, no file-write hook, no failing files, the default error log and data folder.</summary>
    public static void Reset()
    {
        Button.ClearClickHooks();
        AtomicFile.BeforeRename = null;
        StorageHealth.ResetForTests();
        EngineLog.SetSink(null);
        EngineLog.SetInfoSink(null);
        UserDataFolder.Override(null);
    }
}
