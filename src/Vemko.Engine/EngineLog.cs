namespace Vemko.Engine;

/// <summary>The platform's error log. The desktop writes to standard error; tests may capture it (per host context).</summary>
public static class EngineLog
{
    public static void SetSink(Action<string>? sink)
    {
        var c = HostContext.Current;
        lock (c.Gate) c.LogSink = sink;
    }

    public static void Error(string message)
    {
        var c = HostContext.Current;
        Action<string> s;
        lock (c.Gate) s = c.LogSink ?? DefaultSink;
        s(message);
    }

    private static void DefaultSink(string message) => Console.Error.WriteLine("[error] " + message);
}
