using System.Collections.Concurrent;
using Vemko.Engine.Core;

namespace Vemko.Engine;

/// <summary>
/// Background completions (HTTP answers, file loads) are posted here from any thread and run by the frame loop
/// on the main thread, so game code never sees another thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was posted before this call began; work posted meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { EngineLog.Error("Main-thread task failed: " + e); }
        }
    }

    public int Pending => _queue.Count;
}
