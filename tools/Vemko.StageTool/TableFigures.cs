/*
 * Condenses the measured rows of a stage table into a markdown table with one line per stage
 * range. Markdown filters the rows for each range in turn, and its local functions Range and Share
 * summarise whichever rows are current.
 */
using System.Globalization;
using System.Text;
using Vemko.Rules;

namespace Vemko.StageTool;

/// <summary>Per stage range: colours, boards, floor, solution length, difficulty and the quest limits, as a markdown table.</summary>
internal static class TableFigures
{
    /// <summary>
    /// Both ends are inclusive and the ranges join without gaps; a stage above 19999 would appear
    /// in no line.
    /// </summary>
    private static readonly (int From, int To)[] Ranges =
    {
        (1, 1), (2, 10), (11, 30), (31, 60), (61, 100), (101, 200), (201, 300), (301, 500), (501, 1000),
        (1001, 2000), (2001, 5000), (5001, 9999), (10000, 19999),
    };

    public static string Markdown(IReadOnlyList<(StageTableRow Row, Difficulty Difficulty)> measured)
    {
        var text = new StringBuilder();
        text.AppendLine("| Stages | Colours | Boards | Floor 5 | 1 empty | Hidden | Moves (mean, max) | Trap share | Rating | Move limit | Time (s) |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (from, to) in Ranges)
        {
            var rows = measured.Where(m => m.Row.StageNumber >= from && m.Row.StageNumber <= to).ToList();
            // Min, Max and Average throw on an empty sequence, so a range without rows must be
            // skipped before they run.
            if (rows.Count == 0) continue;
            string Range(Func<(StageTableRow Row, Difficulty Difficulty), double> f, string format)
            {
                double min = rows.Min(f), max = rows.Max(f);
                // Equal extremes collapse to one number: colours of 3 to 5 print as a span, but 4
                // to 4 prints as 4.
                return min == max ? min.ToString(format, CultureInfo.InvariantCulture)
                    : $"{min.ToString(format, CultureInfo.InvariantCulture)}–{max.ToString(format, CultureInfo.InvariantCulture)}";
            }
            string Share(Func<StageTableRow, bool> f) => $"{100.0 * rows.Count(m => f(m.Row)) / rows.Count:F0} %";
            string label = from == to ? $"{from}" : $"{from}–{to}";
            // Boards are the filled ones plus the empty ones: 48 letters on a floor of 4 with 2
            // empty boards give 14. Tutorial rows are counted as 2 directly.
            text.Append(CultureInfo.InvariantCulture,
                $"| {label} | {Range(m => m.Row.ColorAlphabet.Distinct().Count(), "0")} | {Range(m => m.Row.IsTutorial ? 2 : m.Row.ColorAlphabet.Length / m.Row.Floor + m.Row.EmptyBoard, "0")} " +
                $"| {Share(r => r.Floor == 5)} | {Share(r => r.EmptyBoard == 1)} | {Share(r => r.HiddenLevel > 0)} " +
                $"| {rows.Average(m => m.Difficulty.Moves):F1}, {rows.Max(m => m.Difficulty.Moves)} | {rows.Average(m => m.Difficulty.TrapShare):F2} " +
                $"| {rows.Average(m => m.Difficulty.Rating):F1} | {Range(m => m.Row.MoveModeCount, "0")} | {Range(m => m.Row.TimeModeSec, "0")} |");
            text.AppendLine();
        }
        return text.ToString();
    }
}
