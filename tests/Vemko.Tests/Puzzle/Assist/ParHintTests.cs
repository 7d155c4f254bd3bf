using Vemko.Benchmarks;
using Vemko.Game.Puzzle.Assist;
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle.Assist;

/// <summary>
/// The hint at the deal with the par table's word on the shortest length: a true par gives the answer the exact
/// search gives, a par the position cannot hold leaves the answer to the exact search, and a par too high never
/// gives a move that does not win or a line shorter than the par claimed as anything.
/// </summary>
public class ParHintTests
{
    private const int Rows = 6;
    private static readonly List<PuzzleState> Hardest = InstanceSets.Make("hardest");
    private static readonly int[] Pars = InstanceSets.Pars("hardest", Hardest.Count);

    /// <summary>(row of the hardest set, par offset): the shipped par, too low, far too low, too high.</summary>
    public static TheoryData<int, int> Cases()
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i < Rows; i++)
            foreach (int offset in new[] { 0, -1, -20, 2 }) data.Add(i, offset);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_par_changes_no_answer_it_cannot_back(int row, int offset)
    {
        PuzzleState deal = Hardest[row];
        int par = Pars[row];
        Assert.True(par > 0);
        PositionPlan exact = HintPlanner.PlanPosition(deal, 1);
        PositionPlan withPar = HintPlanner.PlanPosition(deal, 1, Math.Max(1, par + offset));
        Assert.Equal(exact.Verdict, withPar.Verdict);
        Assert.Equal(HintOutcome.Move, withPar.Hint.Outcome);
        Assert.True(withPar.Hint.Shortest);
        if (offset <= 0) Assert.Equal(exact.Hint with { Move = default }, withPar.Hint with { Move = default });
        // Too high: the exact answer (a shorter line showed the par wrong), or a line of exactly the par's length.
        else Assert.True(withPar.Hint.MovesLeft == par || withPar.Hint.MovesLeft == par + offset);

        // The move starts a winning line of the length the hint gives.
        var after = deal.Clone();
        Assert.True(after.TryApply(withPar.Hint.Move.From, withPar.Hint.Move.To, out _));
        SolveResult rest = PuzzleSolver.FindShortest(after, 2_000_000);
        Assert.True(rest.IsShortest);
        Assert.True(rest.Moves.Count <= withPar.Hint.MovesLeft - 1);
        if (offset <= 0) Assert.Equal(withPar.Hint.MovesLeft - 1, rest.Moves.Count);
    }

    [Fact]
    public void A_search_at_the_par_stops_when_cancelled()
    {
        // The slowest row of the set at its par: thousands of states, so the token is looked at on the way.
        int row = Enumerable.Range(0, Hardest.Count).MaxBy(i => WinCheck.Assess(Hardest[i], 0, Pars[i], 400_000).Line.Nodes);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => HintPlanner.PlanPosition(Hardest[row], 1, Pars[row], cancel.Token));
    }

    [Fact]
    public void Only_the_deal_itself_has_the_same_boards_as_the_deal()
    {
        PuzzleState deal = Hardest[0];
        Assert.True(deal.SameBoardsAs(deal.Clone()));
        Assert.True(Hardest[0].SameBoardsAs(InstanceSets.Make("hardest")[0]));
        Assert.False(deal.SameBoardsAs(Hardest[1]));

        var moved = deal.Clone();
        var moves = new List<PuzzleMove>();
        moved.DistinctMoves(moves);
        Assert.True(moved.TryApply(moves[0].From, moves[0].To, out PuzzleMove made));
        Assert.False(deal.SameBoardsAs(moved));
        moved.Undo(made);
        Assert.True(deal.SameBoardsAs(moved));

        var extra = deal.Clone();
        Assert.True(extra.AddExtraBoard());
        Assert.False(deal.SameBoardsAs(extra));
        Assert.False(extra.SameBoardsAs(deal));
    }
}
