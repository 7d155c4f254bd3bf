namespace Vemko.Engine;

/// <summary>The platform's error log. The desktop writes to standard error; tests may capture it.</summary>
public static class EngineLog
{
    private static Action<string> _sink = DefaultSink;
    private static readonly object Gate = new();

    public static void SetSink(Action<string>? sink) { lock (Gate) _sink = sink ?? DefaultSink; }

    public static void Error(string message)
    {
        Action<string> s;
        lock (Gate) s = _sink;
        s(message);
    }

    private static void DefaultSink(string message) => Console.Error.WriteLine("[error] " + message);
}
