using Vemko.Engine.Core;

namespace Vemko.Engine;

/// <summary>The engine's hooks and overrides live in the host context (tests run many games in one process).</summary>
public static class EngineStatics
{
    /// <summary>
    /// Back to the start of a process for this execution flow: a fresh host context, so no click hooks, no file-write
    /// hook, no failing files, the default error log and data folder (an engine this flow runs keeps running).
    /// </summary>
    public static HostContext Reset() => HostContext.Begin();
}
