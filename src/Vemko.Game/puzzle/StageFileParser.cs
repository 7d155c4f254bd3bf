using System.Globalization;
using Vemko.Game.App;

namespace Vemko.Game.Puzzle;

/// <summary>
/// Parses the stage table text: a header line, then one row per line of comma-separated fields
/// (stage, hidden level, empty boards, floor, colour letters, move limit, seconds; further fields ignored).
/// A row that cannot be read is reported with its line number and skipped.
/// </summary>
internal static class StageFileParser
{
    /// <summary>Errors reported one by one before the rest are only counted.</summary>
    private const int MaxReportedLines = 20;

    public readonly record struct Result(int RowsAdded, int LinesSkipped);

    public static Result Read(string text, Action<StageData> add)
    {
        int added = 0, skipped = 0, lineNumber = 0;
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
            if (lineNumber == 1) continue; // header
            if (line.IsWhiteSpace()) continue;

            if (TryParseRow(line, out var row, out string problem))
            {
                add(row);
                added++;
            }
            else
            {
                skipped++;
                if (skipped <= MaxReportedLines)
                    Debug.LogError($"Stage table line {lineNumber} skipped: {problem}.");
            }
        }
        if (skipped > MaxReportedLines)
            Debug.LogError($"Stage table: {skipped - MaxReportedLines} more malformed lines skipped ({skipped} in all).");
        return new Result(added, skipped);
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
