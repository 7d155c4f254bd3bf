using Vemko.Rules;

namespace Vemko.Game.PlayerData;

/// <summary>
/// The stage table's contract applied to the game's own rows: all of it when the table loads (for the log), and the
/// part without which the play screen cannot build a stage at all when a row is about to be played.
/// </summary>
internal static class StageRowCheck
{
    private static readonly System.Buffers.SearchValues<char> ColourLetters = System.Buffers.SearchValues.Create(StageTableContract.Letters);

    /// <summary>Board assets exist for these floors.</summary>
    public const int MinFloor = 3, MaxFloor = 6;

    /// <summary>Every way the row breaks the shipped table's contract, in reading order; empty when it keeps it.</summary>
    public static List<string> Faults(StageData row) => KeepsContract(row) ? [] : StageTableContract.CheckRow(new StageTableRow(
        row.stageNumber, row.hiddenLevel, row.emptyBoard, row.floor, row.colorAlphabet, row.moveModeCount, row.TimeModeSec));

    /// <summary>
    /// True only when the row surely keeps <see cref="StageTableContract.CheckRow"/>: one pass without allocations, so
    /// checking the whole table at start-up costs little. Anything doubtful goes to the full check for its reasons.
    /// </summary>
    internal static bool KeepsContract(StageData row)
    {
        if (row.stageNumber < 1 || row.hiddenLevel < 0 || (row.hiddenLevel > 0 && row.stageNumber <= 2)) return false;
        int floor = row.floor;
        bool floorOk = false;
        foreach (int f in StageTableContract.Floors) floorOk |= f == floor;
        if (!floorOk || row.moveModeCount < 1 || row.TimeModeSec < 1) return false;
        var letters = row.colorAlphabet.AsSpan();
        if (letters.Length == 0 || letters.Length % floor != 0) return false;
        bool tutorial = row.stageNumber == StageTableContract.TutorialStage;
        if (tutorial) return letters.Length == floor && !letters.ContainsAnyExcept(ColourLetters);
        int boards = letters.Length / floor;
        if (row.emptyBoard < 1 || boards + row.emptyBoard > StageTableContract.MaxBoards) return false;
        Span<int> counts = stackalloc int[StageTableContract.Letters.Length];
        for (int k = 0; k < boards; k++)
        {
            var board = letters.Slice(k * floor, floor);
            if (!board.ContainsAnyExcept(board[0])) return false; // dealt solved
            foreach (char ch in board)
            {
                int colour = StageTableContract.Letters.IndexOf(ch);
                if (colour < 0) return false;
                counts[colour]++;
            }
        }
        foreach (int count in counts) if (count % floor != 0) return false;
        return true;
    }

    // Rows of the loaded table found unplayable, by identity: rows made elsewhere (tools, tests) are judged afresh.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StageData, string> _refused = new();

    /// <summary>
    /// Judges a row of the loaded table once: why it can never be played, or null. The reason is kept with the row,
    /// so the play screen refuses it without judging it again.
    /// </summary>
    public static string? JudgeLoaded(StageData row, bool tutorial)
    {
        string? why = Structural(row, tutorial) ?? (tutorial ? null : Unsortable(row));
        if (why != null) _refused.AddOrUpdate(row, why);
        return why;
    }

    /// <summary>
    /// Why the play screen cannot play the row, or null when it can: no board asset for the floor, no colour board,
    /// more boards than the screen holds, or a row of the table already judged unplayable when it was loaded.
    /// The tutorial deals its own boards and only needs the floor.
    /// </summary>
    public static string? WhyUnplayable(StageData row, bool tutorial) =>
        Structural(row, tutorial) ?? (_refused.TryGetValue(row, out string? why) ? why : null);

    private static string? Structural(StageData row, bool tutorial)
    {
        if (row.floor < MinFloor || row.floor > MaxFloor) return $"floor {row.floor} has no boards (only {MinFloor} to {MaxFloor})";
        if (tutorial) return null;
        int colourBoards = row.ColorBoardCount;
        if (colourBoards == 0) return "no colour boards";
        if (row.emptyBoard < 0) return $"{row.emptyBoard} empty boards";
        if ((long)colourBoards + row.emptyBoard > StageTableContract.MaxBoards)
            return $"{colourBoards} colour boards and {row.emptyBoard} empty boards exceed the {StageTableContract.MaxBoards} boards the screen holds";
        return null;
    }

    /// <summary>Birds that can never be sorted: letters outside the twelve colours, or a colour that does not fill whole boards.</summary>
    private static string? Unsortable(StageData row)
    {
        Span<int> counts = stackalloc int[StageTableContract.Letters.Length];
        foreach (char ch in row.colorAlphabet.AsSpan(0, row.ColorBoardCount * row.floor))
        {
            int colour = StageTableContract.Letters.IndexOf(ch);
            if (colour < 0) return $"colour letter '{ch}' is not one of a-l";
            counts[colour]++;
        }
        for (int c = 0; c < counts.Length; c++)
            if (counts[c] % row.floor != 0) return $"colour '{StageTableContract.Letters[c]}' has {counts[c]} birds, which do not fill boards of {row.floor}";
        return null;
    }
}
