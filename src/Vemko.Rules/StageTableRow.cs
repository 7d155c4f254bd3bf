using System.Globalization;

namespace Vemko.Rules;

/// <summary>One row of the stage table as the tools read and write it, with the line it came from (1 = header).</summary>
public sealed record StageTableRow(int StageNumber, int HiddenLevel, int EmptyBoard, int Floor, string ColorAlphabet,
    int MoveModeCount, int TimeModeSec, int LineNumber = 0)
{
    public const string Header = "stageNumber,hiddenLevel,emptyBoard,floor,colorAlphabet,moveModeCount,TimeModeSec";

    public bool IsTutorial => StageNumber == StageTableContract.TutorialStage;

    /// <summary>The row's deal; null with a reason when it cannot be dealt.</summary>
    public DealtStage? Deal(out string error) => StageDeal.Deal(ColorAlphabet, Floor, EmptyBoard, IsTutorial, 0, out error);

    public string ToCsv() => string.Join(',',
        StageNumber.ToString(CultureInfo.InvariantCulture), HiddenLevel.ToString(CultureInfo.InvariantCulture),
        EmptyBoard.ToString(CultureInfo.InvariantCulture), Floor.ToString(CultureInfo.InvariantCulture), ColorAlphabet,
        MoveModeCount.ToString(CultureInfo.InvariantCulture), TimeModeSec.ToString(CultureInfo.InvariantCulture));
}

/// <summary>A fault found in a stage table: the line, the stage when known, and why.</summary>
public sealed record StageTableIssue(int LineNumber, int StageNumber, string Reason)
{
    public override string ToString() =>
        StageNumber > 0 ? $"line {LineNumber} (stage {StageNumber}): {Reason}" : $"line {LineNumber}: {Reason}";
}

/// <summary>
/// The tools' strict reader of the stage table: the exact header, seven fields per line, plain decimal integers,
/// no blank lines. Lines end at a line feed, a carriage return and line feed, or a lone carriage return.
/// </summary>
public static class StageTableParser
{
    public static List<StageTableRow> Parse(string text, List<StageTableIssue> issues)
    {
        var rows = new List<StageTableRow>();
        List<string> lines = SplitLines(text);
        if (lines.Count == 0) { issues.Add(new StageTableIssue(1, 0, "the table is empty: no header line")); return rows; }
        if (lines[0] != StageTableRow.Header) issues.Add(new StageTableIssue(1, 0, $"header is \"{lines[0]}\", expected \"{StageTableRow.Header}\""));
        for (int i = 1; i < lines.Count; i++)
        {
            StageTableRow? row = ParseLine(lines[i], i + 1, out string reason);
            if (row is null) issues.Add(new StageTableIssue(i + 1, 0, reason));
            else rows.Add(row);
        }
        return rows;
    }

    public static StageTableRow? ParseLine(string line, int lineNumber, out string reason)
    {
        reason = "";
        if (line.Length == 0) { reason = "blank line"; return null; }
        string[] fields = line.Split(',');
        if (fields.Length != 7) { reason = $"{fields.Length} fields, expected 7"; return null; }
        string[] names = StageTableRow.Header.Split(',');
        var numbers = new int[7];
        foreach (int f in new[] { 0, 1, 2, 3, 5, 6 })
        {
            if (!TryParseStrictInt(fields[f], out numbers[f]))
            {
                reason = $"{names[f]} \"{fields[f]}\" is not a whole number";
                return null;
            }
        }
        return new StageTableRow(numbers[0], numbers[1], numbers[2], numbers[3], fields[4], numbers[5], numbers[6], lineNumber);
    }

    /// <summary>Optional minus sign and ASCII digits only, within 32 bits: what the generator writes.</summary>
    private static bool TryParseStrictInt(string text, out int value)
    {
        value = 0;
        int start = text.StartsWith('-') ? 1 : 0;
        if (text.Length == start || text.Length - start > 10) return false;
        for (int i = start; i < text.Length; i++) if (text[i] < '0' || text[i] > '9') return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch != '\n' && ch != '\r') continue;
            lines.Add(text[start..i]);
            if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        if (start < text.Length) lines.Add(text[start..]);
        return lines;
    }
}
