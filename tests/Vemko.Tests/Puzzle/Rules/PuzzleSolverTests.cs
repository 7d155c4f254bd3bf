/*
 * Checks the solver's searches against each other and against a deliberately plain breadth-first
 * search. Each test builds a position, either from a seeded shuffle or from board strings, runs
 * one or more searches on it, and replays the returned moves through AssertWins. The replay works
 * on a clone, so the same start can feed several searches in one test. BreadthFirstMinimum
 * supplies the true minimum move count. RandomDeal and its seeds are shared with SearchPartsTests,
 * so changing how it shuffles changes the positions checked there too.
 */
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle.Rules;

public class PuzzleSolverTests
{
    /// <summary>Small deals of every shape the searches must agree on: (colours, floor, empty boards, seed).</summary>
    public static TheoryData<int, int, int, int> SmallDeals()
    {
        var data = new TheoryData<int, int, int, int>();
        // Six shapes times six seeds give 36 cases. The shapes stay tiny because the reference
        // search clones a state for every pair of boards and does not merge reordered boards.
        foreach ((int colors, int floor, int empty) in new[] { (3, 3, 1), (3, 4, 1), (4, 3, 1), (3, 4, 2), (4, 4, 1), (2, 5, 1) })
        {
            for (int seed = 1; seed <= 6; seed++) data.Add(colors, floor, empty, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SmallDeals))]
    public void Every_search_agrees_with_a_plain_breadth_first_search(int colors, int floor, int empty, int seed)
    {
        PuzzleState state = RandomDeal(colors, floor, empty, seed);
        // Null means that every reachable state was visited without a win, so the deal is proved
        // unsolvable, not merely abandoned.
        int? fewest = BreadthFirstMinimum(state);

        SolveResult shortest = PuzzleSolver.FindShortest(state);
        SolveResult any = PuzzleSolver.FindSolution(state);
        SolveResult weighted = PuzzleSolver.FindShort(state, 2.0, 1_000_000);
        if (fewest is null)
        {
            // Giving up is not accepted here: on deals this small each search has to finish its
            // proof.
            Assert.All(new[] { shortest, any, weighted }, r => Assert.Equal(SolveOutcome.Unsolvable, r.Outcome));
            return;
        }
        Assert.True(shortest.IsShortest);
        Assert.Equal(fewest, shortest.Moves.Count);
        Assert.All(new[] { shortest, any, weighted }, r => AssertWins(state, r.Moves));
        // The bound follows the weight of 2.0 passed above: if the true minimum is 7 moves, the
        // weighted search may return at most 14.
        Assert.True(weighted.Moves.Count <= 2 * fewest);
    }

    [Fact]
    public void Solve_combines_the_searches_and_is_deterministic()
    {
        PuzzleState state = RandomDeal(12, 4, 2, seed: 3);
        // With so few nodes for the exact search, the result need not be the shortest, so the
        // checks below ask only for a win and a valid lower bound.
        var tight = new SolverLimits(ShortestNodes: 50, ShortNodes: 50_000);
        SolveResult first = PuzzleSolver.Solve(state, tight);
        SolveResult again = PuzzleSolver.Solve(state, tight);
        Assert.Equal(SolveOutcome.Solved, first.Outcome);
        Assert.Equal(first.Moves, again.Moves);
        Assert.True(first.LowerBound > 0 && first.LowerBound <= first.Moves.Count);
        AssertWins(state, first.Moves);

        SolveResult exact = PuzzleSolver.Solve(state);
        Assert.True(exact.IsShortest);
        // The first run's bound and length must bracket the exact answer: a bound of 30 with a
        // 36-move solution allows only 30 to 36 here.
        Assert.True(exact.Moves.Count >= first.LowerBound && exact.Moves.Count <= first.Moves.Count);
    }

    [Fact]
    public void A_board_given_sorted_does_not_make_a_winnable_deal_unsolvable()
    {
        // Free-form entry: the sorted board counts as solved; b and c are sorted with the two empty boards.
        PuzzleState given = PuzzleState.FromBoards(4, new[] { "aaaa", "bcbc", "cbcb", "", "" }, out _)!;
        SolveResult result = PuzzleSolver.FindSolution(given);
        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        AssertWins(given, result.Moves);
        Assert.Equal(SolveOutcome.Solved, PuzzleSolver.FindShortest(given).Outcome);

        // Play semantics (a board is solved by the landing that fills it): the search pours the sorted board once.
        PuzzleState dealt = PuzzleState.FromBoards(4, new[] { "aaaa", "bcbc", "cbcb", "", "" }, out _, fullBoardsSolved: false)!;
        SolveResult poured = PuzzleSolver.FindShortest(dealt);
        Assert.Equal(SolveOutcome.Solved, poured.Outcome);
        AssertWins(dealt, poured.Moves);
        // All four birds must leave board 0 in one move, because under these rules only a landing
        // marks a board solved.
        Assert.Contains(poured.Moves, m => m.From == 0 && m.Count == 4);
        var moves = new List<PuzzleMove>();
        dealt.DistinctMoves(moves);
        // Pouring a one-colour board into an empty one is normally left out as a mere swap. A full
        // unsolved board must stay an exception, or this deal could not be won. Only board 3, the
        // first empty one, is looked for.
        Assert.Contains(moves, m => m.From == 0 && m.To == 3);
    }

    [Theory]
    [InlineData(new[] { "aabb", "bbaa" }, "no empty board and no matching top")]
    [InlineData(new[] { "aab", "bba", "" }, "colours that cannot fill whole boards")]
    public void Proves_unsolvable(string[] boards, string why)
    {
        // The win target is given explicitly. In the second case there are three a's and three b's
        // for boards of four, so no board can ever be filled.
        PuzzleState state = PuzzleState.FromBoards(4, boards, out _, solvedBoardsToWin: 2)!;
        Assert.True(PuzzleSolver.Solve(state).Outcome == SolveOutcome.Unsolvable, why);
        Assert.Null(PuzzleSolver.Hint(state));
    }

    [Fact]
    public void Moves_name_the_real_boards_even_though_the_search_treats_boards_as_interchangeable()
    {
        // Board order differs from the sorted order the search keys on; the moves must still replay.
        PuzzleState state = PuzzleState.FromBoards(4, new[] { "", "abab", "", "baba" }, out _)!;
        SolveResult result = PuzzleSolver.FindShortest(state);
        AssertWins(state, result.Moves);
        // The reference keeps board orders apart while the search merges them, so equal counts
        // show that the merging loses no shorter solution.
        Assert.Equal(BreadthFirstMinimum(state), result.Moves.Count);
        PuzzleMove? hint = PuzzleSolver.Hint(state);
        Assert.NotNull(hint);
        Assert.True(state.MovableCount(hint.Value.From, hint.Value.To) > 0);
    }

    [Fact]
    public void Move_limit_bounds_the_weighted_search()
    {
        PuzzleState state = RandomDeal(6, 4, 2, seed: 11);
        int fewest = PuzzleSolver.FindShortest(state).Moves.Count;
        // A weight of 3.0 alone would allow a longer answer; the move limit is what forces the
        // minimum length.
        Assert.True(PuzzleSolver.FindShort(state, 3.0, 1_000_000, maxMoves: fewest).Moves.Count <= fewest);
        SolveResult tooTight = PuzzleSolver.FindShort(state, 3.0, 1_000_000, maxMoves: fewest - 1);
        // Running out of moves under a limit does not prove the deal unsolvable, so the outcome is
        // GaveUp. Ruling out every solution of fewest - 1 moves still raises the lower bound to
        // exactly fewest.
        Assert.Equal(SolveOutcome.GaveUp, tooTight.Outcome);
        Assert.Equal(fewest, tooTight.LowerBound);
    }

    /// <summary>
    /// Builds floor birds of each colour, shuffles them with a seeded generator and deals them. For
    /// example, 3 colours with floor 3 and 1 empty board give nine letters on three boards, plus
    /// the empty one.
    /// </summary>
    internal static PuzzleState RandomDeal(int colors, int floor, int empty, int seed)
    {
        var random = new Random(seed);
        var birds = Enumerable.Range(0, colors).SelectMany(c => Enumerable.Repeat((char)('a' + c), floor)).ToArray();
        random.Shuffle(birds);
        return StageDeal.Deal(new string(birds), floor, empty, false, 0, out _)!.ToPuzzleState()!;
    }

    /// <summary>
    /// Replays the moves by the ordinary rules and requires a won position at the end. An empty
    /// list passes only if the start is already won.
    /// </summary>
    internal static void AssertWins(PuzzleState start, IReadOnlyList<PuzzleMove> moves)
    {
        PuzzleState state = start.Clone();
        foreach (PuzzleMove move in moves)
        {
            Assert.True(state.TryApply(move.From, move.To, out PuzzleMove made), $"{move} refused on {state}");
            // TryApply works out the count itself, so this catches a solver move that names the
            // right boards but the wrong number of birds.
            Assert.Equal(move.Count, made.Count);
        }
        Assert.True(state.IsWon, state.ToString());
    }

    /// <summary>The textbook search over every move and every board order: slow, simple, and the reference.</summary>
    private static int? BreadthFirstMinimum(PuzzleState start)
    {
        // The state's text lists boards in their real order, so two positions that differ only by
        // swapped boards count as different here.
        var seen = new HashSet<string> { start.ToString() };
        var frontier = new List<PuzzleState> { start };
        // Each round holds the states first reached in exactly depth moves, so the first win found
        // is a minimum. A start that is already won returns 0.
        for (int depth = 0; frontier.Count > 0; depth++)
        {
            var next = new List<PuzzleState>();
            foreach (PuzzleState state in frontier)
            {
                if (state.IsWon) return depth;
                for (int from = 0; from < state.BoardCount; from++)
                {
                    for (int to = 0; to < state.BoardCount; to++)
                    {
                        PuzzleState child = state.Clone();
                        // Pairs with from equal to to need no special case, since TryApply refuses
                        // them. Adding to seen on discovery queues a state once, at its lowest
                        // depth.
                        if (child.TryApply(from, to, out _) && seen.Add(child.ToString())) next.Add(child);
                    }
                }
            }
            frontier = next;
        }
        return null;
    }
}
