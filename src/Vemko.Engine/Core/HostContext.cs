namespace Vemko.Engine.Core;

/// <summary>
/// Everything one running game holds outside its view tree: the current engine, the engine's hooks (error log, data
/// folder, file-write hook, click hooks, the record of failing files) and the game's root object. A real process has
/// one context, the process's own, for its whole life. Tests run many games in one process side by side: each begins
/// its own context, which then follows its execution flow (the awaits and the background work started from it), so
/// two games never see each other's state. This is the one root through which code without an owner reaches a game.
/// </summary>
public sealed class HostContext
{
    private static readonly HostContext ProcessWide = new();
    private static readonly AsyncLocal<HostContext?> Flow = new();

    /// <summary>The context of this execution flow: the one begun by it or by the flow that started it, else the process's.</summary>
    public static HostContext Current => Flow.Value ?? ProcessWide;

    /// <summary>
    /// Starts a fresh context for this execution flow and the work it starts, as if a new process had begun. An engine
    /// running in a context this flow began before runs on in the new one (a test that restarts the game's process
    /// while its engine keeps stepping); the process's own engine is never carried into a test's context.
    /// </summary>
    public static HostContext Begin()
    {
        var context = new HostContext { Engine = Flow.Value?.Engine };
        Flow.Value = context;
        return context;
    }

    /// <summary>The running engine: the root types it, the parts read it through the narrow interfaces they own.</summary>
    internal object? Engine;
    internal Action<string>? LogSink, InfoSink;
    internal string? DataFolder;
    internal Action<string>? BeforeRename;
    internal Action<string>? WriteFailed;
    internal readonly HashSet<string> FailingFiles = new(StringComparer.Ordinal);
    internal readonly object Gate = new();

    private object? _game;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> _parts = new();

    /// <summary>The game's root object of this context, made by <paramref name="make"/> on first use (once, from any thread).</summary>
    public T Game<T>(Func<T> make) where T : class
    {
        if (Volatile.Read(ref _game) is T made) return made;
        lock (Gate) return (T)(_game ??= make());
    }

    /// <summary>
    /// A part of this context kept by its type, made by <paramref name="make"/> on first use: for code below the game's
    /// root that still holds something per game (a widget kit's hooks handed in by the game).
    /// </summary>
    public T Part<T>(Func<T> make) where T : class => (T)_parts.GetOrAdd(typeof(T), static (_, m) => m()!, make);
}
