namespace Vemko.Engine;

/// <summary>
/// The platform's log: errors, and information about normal states worth one line (playing offline). The desktop
/// writes both to standard error; tests may capture either.
/// </summary>
public static class EngineLog
{
    private static Action<string> _sink = DefaultSink;
    private static Action<string> _infoSink = DefaultInfoSink;
    private static readonly object Gate = new();

    public static void SetSink(Action<string>? sink) { lock (Gate) _sink = sink ?? DefaultSink; }

    /// <summary>Where information lines go; null returns to the default.</summary>
    public static void SetInfoSink(Action<string>? sink) { lock (Gate) _infoSink = sink ?? DefaultInfoSink; }

    public static void Error(string message)
    {
        Action<string> s;
        lock (Gate) s = _sink;
        s(message);
    }

    public static void Info(string message)
    {
        Action<string> s;
        lock (Gate) s = _infoSink;
        s(message);
    }

    private static void DefaultSink(string message) => Console.Error.WriteLine("[error] " + message);
    private static void DefaultInfoSink(string message) => Console.Error.WriteLine("[info] " + message);
}
