namespace Vemko.Engine.Core;

/// <summary>
/// The platform's log: errors, and information about normal states worth one line (playing offline). The desktop
/// writes both to standard error; tests may capture either (per host context).
/// </summary>
public static class EngineLog
{
    public static void SetSink(Action<string>? sink)
    {
        var c = HostContext.Current;
        lock (c.Gate) c.LogSink = sink;
    }

    /// <summary>Where information lines go; null returns to the default.</summary>
    public static void SetInfoSink(Action<string>? sink)
    {
        var c = HostContext.Current;
        lock (c.Gate) c.InfoSink = sink;
    }

    public static void Error(string message)
    {
        var c = HostContext.Current;
        Action<string> s;
        lock (c.Gate) s = c.LogSink ?? DefaultSink;
        s(message);
    }

    public static void Info(string message)
    {
        var c = HostContext.Current;
        Action<string> s;
        lock (c.Gate) s = c.InfoSink ?? DefaultInfoSink;
        s(message);
    }

    private static void DefaultSink(string message) => Console.Error.WriteLine("[error] " + message);
    private static void DefaultInfoSink(string message) => Console.Error.WriteLine("[info] " + message);
}
