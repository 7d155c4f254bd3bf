namespace Vemko.Game.PlayerData;

/// <summary>
/// The stage table read and parsed on a worker, begun as soon as the window is open, and handed to the start-up's table
/// read (<see cref="FunctionManager.StageFileReadNow"/>) on the main thread: that read then only files the rows and
/// passes on the reader's messages. A read asked for before the worker is done waits for it; one for another path,
/// or after the preload was taken, reads the file itself.
/// </summary>
public static class StageTablePreload
{
    /// <summary>The reader's outcome: the rows in table order, its messages in order, and the rows it counted.</summary>
    public sealed record Outcome(IReadOnlyList<StageData> Rows, IReadOnlyList<string> Messages, int RowsAdded);

    // The read under way belongs to the game's root (the process's, or a test's own).
    private sealed class Pending
    {
        public (string Path, Task<Outcome> Work)? Work;
    }

    private static Pending State(GameRoot game) => game.Holder<Pending>();

    public static void Begin(GameRoot game, string path)
    {
        var state = State(game);
        lock (state) state.Work = (path, Task.Run(() => Read(path)));
    }


    /// <summary>The outcome preloaded for <paramref name="game"/> from <paramref name="path"/>, once; null when none was begun for it.</summary>
    public static Outcome? Take(GameRoot game, string path)
    {
        (string Path, Task<Outcome> Work)? pending;
        var state = State(game);
        lock (state)
        {
            pending = state.Work;
            state.Work = null;
        }
        if (pending is not { } p || !string.Equals(p.Path, path, StringComparison.Ordinal)) return null;
        try { return p.Work.GetAwaiter().GetResult(); }
        // Read reports its own I/O failures; anything else the worker met is met again by reading here.
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }


    /// <summary>Drops a preload nobody took (a reset between tests).</summary>
    public static void Discard(GameRoot game)
    {
        var state = State(game);
        lock (state) state.Work = null;
    }


    /// <summary>Reads and parses the table at <paramref name="path"/> without touching the game's state.</summary>
    public static Outcome Read(string path)
    {
        var messages = new List<string>();
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            messages.Add($"Stage table {path} could not be read: {e.Message}");
            return new Outcome([], messages, 0);
        }
        var rows = new List<StageData>(capacity: 1024);
        var result = StageFileParser.Read(text, rows.Add, messages.Add);
        return new Outcome(rows, messages, result.RowsAdded);
    }
}
