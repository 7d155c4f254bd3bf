using System.Globalization;
using System.Text;

namespace Vemko.Rules;

/// <summary>
/// Par: the length of a proven shortest solution of a stage row, without items. The stage tool writes one par per
/// row of the table into a small file beside it (<see cref="Format"/>); the game reads it to show the player's moves
/// against par, and plays <see cref="BestLine"/> when the player asks to watch it.
/// </summary>
public static class StagePar
{
    public const string Header = "stageNumber,par";

    /// <summary>Stored states an exact search may use for one row; the hardest shipped rows need a few tens of thousands.</summary>
    public const long NodeBudget = 3_000_000;

    /// <summary>
    /// A proven shortest solution of a dealt stage, or null when none was proven within the budget (or the deal
    /// cannot be won). The tutorial's line is its one allowed move.
    /// </summary>
    public static IReadOnlyList<PuzzleMove>? BestLine(DealtStage deal, long nodeBudget = NodeBudget)
    {
        PuzzleState? state = deal.ToPuzzleState();
        if (state is null) return null;
        if (deal.Tutorial)
        {
            var copy = state.Clone();
            return copy.TryApply(0, 1, out PuzzleMove move) && copy.IsWon ? new[] { move } : null;
        }
        SolveResult result = PuzzleSolver.FindShortest(state, nodeBudget);
        return result.IsSolved && result.IsShortest ? result.Moves : null;
    }

    /// <summary>The par of one row, or -1 when it could not be proven.</summary>
    public static int Of(StageTableRow row, long nodeBudget = NodeBudget)
    {
        DealtStage? deal = row.Deal(out _);
        return deal is null ? -1 : BestLine(deal, nodeBudget)?.Count ?? -1;
    }

    /// <summary>The par file's text: the header, then "stage,par" per row in the order given, each line ending in a line feed.</summary>
    public static string Format(IReadOnlyList<(int Stage, int Par)> pars)
    {
        var text = new StringBuilder(Header.Length + pars.Count * 10).Append(Header).Append('\n');
        foreach (var (stage, par) in pars)
        {
            text.Append(stage.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(par.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads a par file strictly: the exact header, two plain whole numbers a line, a stage number at least 1 and
    /// seen once, a par from 1 to 999. Each bad line is reported (1 = the header) and skipped.
    /// </summary>
    public static Dictionary<int, int> Parse(string text, List<StageTableIssue> issues)
    {
        var pars = new Dictionary<int, int>();
        List<string> lines = StageTableParser.SplitLines(text);
        if (lines.Count == 0 || lines[0] != Header)
        {
            issues.Add(new StageTableIssue(1, 0, $"the par file does not start with \"{Header}\""));
            return pars;
        }
        for (int i = 1; i < lines.Count; i++)
        {
            string[] fields = lines[i].Split(',');
            if (fields.Length != 2 || !Plain(fields[0], out int stage) || !Plain(fields[1], out int par) || stage < 1 || par < 1 || par > 999)
            {
                issues.Add(new StageTableIssue(i + 1, 0, $"\"{lines[i]}\" is not a stage number and a par"));
                continue;
            }
            if (!pars.TryAdd(stage, par)) issues.Add(new StageTableIssue(i + 1, stage, "the stage is listed twice"));
        }
        return pars;
    }

    private static bool Plain(string text, out int value)
    {
        value = 0;
        if (text.Length is 0 or > 9) return false;
        foreach (char c in text) if (c is < '0' or > '9') return false;
        value = int.Parse(text, CultureInfo.InvariantCulture);
        return true;
    }
}
