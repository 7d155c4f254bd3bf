namespace Vemko.Rules;

/// <summary>
/// What a row of the shipped stage table promises, apart from being winnable: letters of the twelve bird colours,
/// whole boards, each colour filling whole boards, a layout the play screen shows well, no board dealt solved,
/// and a table that serves every stage number the game can reach.
/// </summary>
public static class StageTableContract
{
    public const int TutorialStage = 1;
    /// <summary>The highest stage number progress can reach.</summary>
    public const int LastPlayableStage = 99999;
    /// <summary>Stage numbers beyond the table's row count are served by row (n mod 10000) + 10000.</summary>
    public const int OverflowBase = 10000;
    /// <summary>
    /// Colour boards plus empty boards; the extra board may make one more. The layout's tightest row step (112, for more
    /// than 14 boards) holds 16 with the extra board in the play field.
    /// </summary>
    public const int MaxBoards = 16;
    public const string Letters = "abcdefghijkl";
    public static readonly IReadOnlyList<int> Floors = new[] { 4, 5 };

    /// <summary>The row the game plays for stage <paramref name="stage"/> when the table holds <paramref name="rowCount"/> rows.</summary>
    public static int RowNumberFor(int stage, int rowCount) => stage > rowCount ? stage % OverflowBase + OverflowBase : stage;

    /// <summary>
    /// The smallest table that serves every stage: rows 1 to n must all exist (any of them may be asked for
    /// directly), and beyond n every residue mod 10000 is asked for, so rows 10000 to 19999 must exist as well.
    /// </summary>
    public const int RequiredRowCount = 2 * OverflowBase - 1;

    /// <summary>The static faults of one row, in reading order; empty when it keeps the contract.</summary>
    public static List<string> CheckRow(StageTableRow row)
    {
        var faults = new List<string>();
        if (row.StageNumber < 1) faults.Add($"stageNumber {row.StageNumber} is below 1");
        if (row.HiddenLevel < 0) faults.Add($"hiddenLevel {row.HiddenLevel} is negative");
        if (row.HiddenLevel > 0 && row.StageNumber <= 2) faults.Add("stages 1 and 2 never hide birds");
        if (!Floors.Contains(row.Floor)) { faults.Add($"floor {row.Floor} is not one of {string.Join(", ", Floors)}"); return faults; }
        if (row.MoveModeCount < 1) faults.Add($"moveModeCount {row.MoveModeCount} is below 1");
        if (row.TimeModeSec < 1) faults.Add($"TimeModeSec {row.TimeModeSec} is below 1");
        string letters = row.ColorAlphabet;
        foreach (char ch in letters)
        {
            if (!Letters.Contains(ch)) { faults.Add($"colour letter '{ch}' is not one of a-l"); return faults; }
        }
        if (letters.Length == 0 || letters.Length % row.Floor != 0)
        {
            faults.Add($"{letters.Length} letters do not make whole boards of {row.Floor}");
            return faults;
        }
        if (row.IsTutorial)
        {
            if (letters.Length != row.Floor) faults.Add($"the tutorial deals exactly {row.Floor} letters, the row has {letters.Length}");
            return faults;
        }
        if (row.EmptyBoard < 1) faults.Add($"emptyBoard {row.EmptyBoard}: at least one board must start empty");
        int boards = letters.Length / row.Floor;
        if (boards + row.EmptyBoard > MaxBoards) faults.Add($"{boards} colour boards and {row.EmptyBoard} empty boards exceed {MaxBoards}");
        foreach (char ch in letters.Distinct())
        {
            int count = letters.Count(c => c == ch);
            if (count % row.Floor != 0) faults.Add($"colour '{ch}' has {count} birds, not a multiple of {row.Floor}");
        }
        for (int k = 0; k < boards; k++)
        {
            string board = letters.Substring(k * row.Floor, row.Floor);
            if (board.All(c => c == board[0])) faults.Add($"colour board {k} is dealt solved (\"{board}\")");
        }
        return faults;
    }

    /// <summary>
    /// Faults of the table as a whole: stage numbers must run 1, 2, 3, … without gaps or repeats, and every stage
    /// from 1 to <see cref="LastPlayableStage"/> must find its row through the play-time lookup.
    /// </summary>
    public static List<StageTableIssue> CheckTable(IReadOnlyList<StageTableRow> rows)
    {
        var issues = new List<StageTableIssue>();
        var firstLine = new Dictionary<int, int>();
        foreach (StageTableRow row in rows)
        {
            if (firstLine.TryGetValue(row.StageNumber, out int first))
                issues.Add(new StageTableIssue(row.LineNumber, row.StageNumber, $"stage number repeated (first at line {first})"));
            else
                firstLine[row.StageNumber] = row.LineNumber;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].StageNumber != i + 1)
            {
                issues.Add(new StageTableIssue(rows[i].LineNumber, rows[i].StageNumber, $"expected stage {i + 1} on this line: stages run 1, 2, 3, …"));
                break;
            }
        }
        int rowCount = firstLine.Count;
        int missing = 0;
        for (int stage = 1; stage <= LastPlayableStage; stage++)
        {
            int wanted = RowNumberFor(stage, rowCount);
            if (firstLine.ContainsKey(wanted)) continue;
            if (missing++ < 5) issues.Add(new StageTableIssue(0, stage, $"stage {stage} looks up row {wanted}, which the table lacks"));
        }
        if (missing > 5) issues.Add(new StageTableIssue(0, 0, $"{missing} stages in all find no row"));
        return issues;
    }
}
