using Vemko.Benchmarks;
using Vemko.Game.Puzzle.Assist;
using Vemko.Rules;
using Xunit;
using Before = Vemko.Benchmarks.Reference.ReferenceAssist;

namespace Vemko.Tests.Puzzle.Assist;

/// <summary>
/// The one search per position against the searches it replaced, on the first positions of every seeded instance set:
/// the same verdicts with and without extra-board uses, the same hint outcome and line length, and the hinted move on a
/// shortest line. (The whole sets: the benchmarks' --assist command.)
/// </summary>
public class OneSearchTests
{
    private const int PerSet = 8;
    private static readonly Dictionary<string, List<PuzzleState>> Sets =
        InstanceSets.Names.ToDictionary(n => n, n => InstanceSets.Make(n).Take(PerSet).ToList());

    public static TheoryData<string, int> Positions()
    {
        var data = new TheoryData<string, int>();
        foreach (string set in InstanceSets.Names)
            for (int i = 0; i < PerSet; i++) data.Add(set, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void Verdicts_and_lines_are_those_of_the_searches_it_replaced(string set, int index)
    {
        PuzzleState position = Sets[set][index];
        for (int uses = 0; uses <= 1; uses++)
            Assert.Equal(Before.WinCheckDecide(position, uses), WinCheck.Decide(position, uses).ToString());

        HintAnswer before = Before.Hint(position);
        PositionPlan plan = HintPlanner.PlanPosition(position, 1);
        Assert.Equal(Before.WinCheckDecide(position, 1), plan.Verdict.ToString());
        Assert.Equal(before with { Move = default }, plan.Hint with { Move = default });
        Assert.Equal(plan.Hint, HintPlanner.Plan(position));
        if (plan.Hint.Outcome != HintOutcome.Move) return;

        var after = position.Clone();
        Assert.True(after.TryApply(plan.Hint.Move.From, plan.Hint.Move.To, out _));
        SolveResult rest = Before.FindShortest(after, 2_000_000);
        Assert.True(rest.IsShortest);
        Assert.Equal(plan.Hint.MovesLeft - 1, rest.Moves.Count);
    }
}
