/*
 * Checks the hint planner against the exact solver on shipped stages, and on positions where no
 * move may be given. ShippedPositions supplies the deals and seeded walks; the solver's shortest
 * line before and after the hinted move shows whether that move makes progress.
 */
using Vemko.Game.Puzzle.Assist;
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle.Assist;

public class HintPlannerTests
{
    /// <summary>(stage, walk seed, moves already made): starts and mid-game positions, two empty boards and one, floor 4 and 5.</summary>
    public static TheoryData<int, int, int> Positions()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int stage in new[] { 2, 12, 40, 123, 480, 1234, 5003, 19999 })
        {
            // With zero steps the deal is used as it stands and the seed has no effect; the second
            // row walks up to three moves seeded by the stage number, so each run sees the same
            // sixteen positions.
            data.Add(stage, 0, 0);
            data.Add(stage, stage, 3);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_hinted_move_lies_on_a_shortest_winning_line(int stage, int seed, int steps)
    {
        PuzzleState position = ShippedPositions.Walk(stage, seed, steps);
        SolveResult before = PuzzleSolver.FindShortest(position, 2_000_000);
        HintAnswer hint = HintPlanner.Plan(position);
        // A random walk can end in a lost position, and there the right answer is a refusal.
        if (before.Outcome == SolveOutcome.Unsolvable)
        {
            Assert.Equal(HintOutcome.NoWayForward, hint.Outcome);
            return;
        }
        Assert.True(before.IsShortest);
        Assert.Equal(HintOutcome.Move, hint.Outcome);
        Assert.True(hint.Shortest);
        Assert.Equal(before.Moves.Count, hint.MovesLeft);

        var after = position.Clone();
        Assert.True(after.TryApply(hint.Move.From, hint.Move.To, out var made));
        Assert.Equal(hint.Move.Count, made.Count);
        SolveResult rest = PuzzleSolver.FindShortest(after, 2_000_000);
        Assert.True(rest.IsShortest);
        // Shortest lines can tie, so the moves themselves are not compared: from a 9-move
        // position, a good hint must leave exactly 8.
        Assert.Equal(before.Moves.Count - 1, rest.Moves.Count);
    }

    [Fact]
    public void A_hint_is_refused_while_birds_are_hidden_and_given_once_all_are_uncovered()
    {
        var deal = ShippedPositions.Row(12).Deal(out _)!;
        var hidden = deal.ToPuzzleState(hiddenRules: true)!;
        Assert.Equal(HintOutcome.HiddenBirds, HintPlanner.Plan(hidden).Outcome);
        hidden.RevealAll();
        Assert.Equal(HintOutcome.Move, HintPlanner.Plan(hidden).Outcome);
    }

    [Fact]
    public void A_position_with_no_way_forward_gets_no_move()
    {
        // Two colours crossed over with nowhere to put anything.
        var stuck = PuzzleState.FromBoards(4, ["abab", "baba"], out _)!;
        Assert.Equal(HintOutcome.NoWayForward, HintPlanner.Plan(stuck).Outcome);
    }
}
