using Vemko.Engine.Core;

namespace Vemko.Engine.Storage;

/// <summary>
/// Whether the files the game keeps can be written. A file that fails is reported once per failing streak (log and
/// <see cref="WriteFailed"/>), not at every retry, and its recovery once; writers retry on their own schedule.
/// </summary>
public static class StorageHealth
{
    // The record and the hook belong to the host context, so two games in one process keep their own.

    /// <summary>Raised once when a file starts failing to be written; the argument is the file's path.</summary>
    public static event Action<string>? WriteFailed
    {
        add { var c = HostContext.Current; lock (c.Gate) c.WriteFailed += value; }
        remove { var c = HostContext.Current; lock (c.Gate) c.WriteFailed -= value; }
    }

    public static bool AnyFailing
    {
        get { var c = HostContext.Current; lock (c.Gate) return c.FailingFiles.Count > 0; }
    }

    public static void Failed(string path, Exception e)
    {
        var c = HostContext.Current;
        Action<string>? hook;
        lock (c.Gate)
        {
            if (!c.FailingFiles.Add(path)) return;
            hook = c.WriteFailed;
        }
        EngineLog.Error($"{path} could not be written ({e.Message}); the game keeps its data in memory and tries again.");
        hook?.Invoke(path);
    }

    public static void Succeeded(string path)
    {
        var c = HostContext.Current;
        bool recovered;
        lock (c.Gate) recovered = c.FailingFiles.Remove(path);
        if (recovered) EngineLog.Error($"{path} is written again.");
    }

    internal static void ResetForTests()
    {
        var c = HostContext.Current;
        lock (c.Gate) { c.FailingFiles.Clear(); c.WriteFailed = null; }
    }
}
