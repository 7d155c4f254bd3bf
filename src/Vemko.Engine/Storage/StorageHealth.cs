namespace Vemko.Engine.Storage;

/// <summary>
/// Whether the files the game keeps can be written. A file that fails is reported once per failing streak (log and
/// <see cref="WriteFailed"/>), not at every retry, and its recovery once; writers retry on their own schedule.
/// </summary>
public static class StorageHealth
{
    private static readonly HashSet<string> _failing = new(StringComparer.Ordinal);

    /// <summary>Raised once when a file starts failing to be written; the argument is the file's path.</summary>
    public static event Action<string>? WriteFailed;

    public static bool AnyFailing => _failing.Count > 0;

    public static void Failed(string path, Exception e)
    {
        if (!_failing.Add(path)) return;
        EngineLog.Error($"{path} could not be written ({e.Message}); the game keeps its data in memory and tries again.");
        WriteFailed?.Invoke(path);
    }

    public static void Succeeded(string path)
    {
        if (_failing.Remove(path)) EngineLog.Error($"{path} is written again.");
    }

    internal static void ResetForTests()
    {
        _failing.Clear();
        WriteFailed = null;
    }
}
