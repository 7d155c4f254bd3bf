using System.Globalization;

namespace Vemko.Game.PlayerData;

/// <summary>
/// Parses the stage table text: a header line, then one row per line of comma-separated fields
/// (stage, hidden level, empty boards, floor, colour letters, move limit, seconds; further fields ignored).
/// A row that cannot be read is reported with its line number and skipped; a row that breaks the table's contract or
/// repeats a stage number is reported with its line and kept (the first row for a number wins, and the row count the
/// play-time lookup uses stays as shipped); the play screen refuses the rows it cannot play.
/// </summary>
internal static class StageFileParser
{
    /// <summary>Lines reported one by one before the rest are only counted.</summary>
    private const int MaxReportedLines = 20;

    public readonly record struct Result(int RowsAdded, int LinesSkipped, int RowsFaulty);

    /// <param name="report">Where the problems go; the error log when not given.</param>
    public static Result Read(string text, Action<StageData> add, Action<string>? report = null)
    {
        report ??= Debug.LogError;
        if (text.Length == 0)
        {
            report("The stage table is empty: no header line and no rows; no stage can be played.");
            return default;
        }
        int added = 0, skipped = 0, faulty = 0, reported = 0, lineNumber = 0;
        var firstLine = new Dictionary<int, int>();
        void Report(string message)
        {
            if (++reported <= MaxReportedLines) report(message);
        }

        int pos = 0;
        while (pos < text.Length)
        {
            int end = text.AsSpan(pos).IndexOfAny('\r', '\n');
            int lineEnd = end < 0 ? text.Length : pos + end;
            var line = text.AsSpan(pos, lineEnd - pos);
            pos = lineEnd;
            if (pos < text.Length)
            {
                pos += text[pos] == '\r' && pos + 1 < text.Length && text[pos + 1] == '\n' ? 2 : 1;
            }
            lineNumber++;
            if (lineNumber == 1)
            {
                // The header is not inspected, but a table that lost it must not lose its first stage as well.
                if (!TryParseRow(line, out _, out _)) continue;
                Report("Stage table line 1 is a row, not the header line; it is read as a row.");
            }
            if (line.IsWhiteSpace()) continue;

            if (!TryParseRow(line, out var row, out string problem))
            {
                skipped++;
                Report($"Stage table line {lineNumber} skipped: {problem}.");
                continue;
            }
            if (firstLine.TryGetValue(row.stageNumber, out int first))
            {
                faulty++;
                Report($"Stage table line {lineNumber} (stage {row.stageNumber}): stage number repeated (first at line {first}); the first row is kept.");
            }
            else
            {
                firstLine[row.stageNumber] = lineNumber;
                var faults = StageRowCheck.Faults(row);
                if (faults.Count > 0)
                {
                    faulty++;
                    bool tutorial = row.stageNumber == Rules.StageTableContract.TutorialStage;
                    string unplayable = StageRowCheck.JudgeLoaded(row, tutorial) != null ? "; it cannot be played" : "";
                    Report($"Stage table line {lineNumber} (stage {row.stageNumber}): {string.Join("; ", faults)}{unplayable}.");
                }
            }
            add(row);
            added++;
        }
        if (reported > MaxReportedLines)
            report($"Stage table: {reported - MaxReportedLines} more bad lines ({skipped} unreadable, {faulty} breaking the table's rules in all).");
        // Unreadable lines have been named already; a table of nothing but its header has not.
        if (added == 0 && skipped == 0) report("The stage table has no rows; no stage can be played.");
        return new Result(added, skipped, faulty);
    }

    private static readonly string[] FieldNames = ["stage number", "hidden level", "empty boards", "floor", "colours", "move limit", "seconds"];

    internal static bool TryParseRow(ReadOnlySpan<char> line, out StageData row, out string problem)
    {
        row = new StageData();
        Span<Range> fields = stackalloc Range[8];
        int count = line.Split(fields, ',');
        if (count < 7)
        {
            problem = $"{count} fields where 7 are needed";
            return false;
        }
        Span<int> numbers = stackalloc int[7];
        foreach (int i in (ReadOnlySpan<int>)[0, 1, 2, 3, 5, 6])
        {
            if (!int.TryParse(line[fields[i]], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
            {
                problem = $"the {FieldNames[i]} is not a whole number";
                return false;
            }
        }
        row.stageNumber = numbers[0];
        row.hiddenLevel = numbers[1];
        row.emptyBoard = numbers[2];
        row.floor = numbers[3];
        row.colorAlphabet = line[fields[4]].ToString();
        row.moveModeCount = numbers[5];
        row.TimeModeSec = numbers[6];
        problem = "";
        return true;
    }
}
