/*
 * Checks WinCheck's verdicts against slower searches that settle each position by exploring it.
 * Positions close to the shipped stages' solutions are compared with PuzzleSolver.FindSolution,
 * while small shuffled deals go through BruteForceWins, which also tries extra-board uses at any
 * moment. The theory data fixes the stages and random seeds, so a failing case can be run again by
 * its arguments. Positions are cloned before a move or an added board changes them, because
 * TryApply and AddExtraBoard alter the state they are called on.
 */
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle.Assist;

public class WinCheckTests
{
    /// <summary>
    /// Every position one move away from points along a shipped row's shortest solution, on one-empty-board rows
    /// (where a third of all moves are fatal): the verdict must match an exhaustive search, dead ends and near misses alike.
    /// </summary>
    public static TheoryData<int> Stages()
    {
        var data = new TheoryData<int>();
        foreach (int stage in ShippedPositions.OneEmptyStages(30, 3).Concat(ShippedPositions.OneEmptyStages(600, 2))
                     .Concat(ShippedPositions.OneEmptyStages(15000, 1)))
            data.Add(stage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_verdict_agrees_with_an_exhaustive_search_next_to_the_winning_line(int stage)
    {
        var state = ShippedPositions.Start(stage);
        var line = PuzzleSolver.FindSolution(state).Moves;
        var moves = new List<PuzzleMove>();
        int deadEnds = 0, checkedPositions = 0;
        // Samples the line at about seven points instead of all of them: 40 moves give a stride of
        // 6 and steps 0, 6, up to 36. Math.Max keeps the stride at 1 for lines under six moves,
        // where a stride of 0 would loop for ever.
        for (int step = 0; step < line.Count; step += Math.Max(1, line.Count / 6))
        {
            var at = state.Clone();
            // Replays the line from the start on a fresh clone, so state stays the stage's opening
            // for the next sample.
            for (int i = 0; i < step; i++) at.TryApply(line[i].From, line[i].To, out _);
            at.DistinctMoves(moves);
            foreach (var move in moves)
            {
                var next = at.Clone();
                next.TryApply(move.From, move.To, out _);
                SolveResult truth = PuzzleSolver.FindSolution(next, 5_000_000);
                // The reference has to be conclusive. A search that gave up is not solved either,
                // and the comparison below would then wrongly expect DeadEnd.
                Assert.NotEqual(SolveOutcome.GaveUp, truth.Outcome);
                WinVerdict verdict = WinCheck.Decide(next, 0, 5_000_000);
                Assert.Equal(truth.IsSolved ? WinVerdict.Winnable : WinVerdict.DeadEnd, verdict);
                if (verdict == WinVerdict.DeadEnd) deadEnds++;
                checkedPositions++;
            }
        }
        // These two checks guard against an empty pass: a verdict that always said Winnable would
        // survive a stage with no losing neighbour.
        Assert.True(checkedPositions > 10);
        Assert.True(deadEnds > 0, $"stage {stage}: no dead end next to the line, so the test proves little");
    }

    [Fact]
    public void A_dead_end_that_the_extra_board_rescues_is_not_called_one()
    {
        // Full boards crossed over and no empty board: stuck, unless one more spot appears.
        var stuck = PuzzleState.FromBoards(3, ["aab", "bba", "ccc"], out _, solvedBoardsToWin: 3, fullBoardsSolved: false)!;
        Assert.Equal(WinVerdict.DeadEnd, WinCheck.Decide(stuck, 0));
        Assert.Equal(WinVerdict.Winnable, WinCheck.Decide(stuck, 3));

        // The rescue is real: grow the board as the player would and win.
        var rescued = stuck.Clone();
        // Three additions match the three uses granted to Decide above.
        for (int i = 0; i < 3; i++) rescued.AddExtraBoard();
        Assert.True(PuzzleSolver.FindSolution(rescued).IsSolved);
    }

    /// <summary>Small crowded deals (no empty board, or one) with 0 to 3 extra-board uses: (seed, empty boards, uses).</summary>
    public static TheoryData<int, int, int> SmallDeals()
    {
        var data = new TheoryData<int, int, int>();
        // Gives 8 seeds times 4 use counts, 32 cases; odd seeds get one empty board and even seeds
        // none.
        for (int seed = 1; seed <= 8; seed++)
            for (int uses = 0; uses <= 3; uses++) data.Add(seed, seed % 2, uses);
        return data;
    }

    [Theory]
    [MemberData(nameof(SmallDeals))]
    public void Extra_board_uses_between_any_two_moves_are_counted(int seed, int empty, int uses)
    {
        var rng = new Random(seed);
        // OrderBy computes one random key per letter and sorts by it, so the seed alone fixes the
        // shuffle.
        var letters = "aaabbbccc".OrderBy(_ => rng.Next()).ToArray();
        var boards = new List<string> { new(letters[0..3]), new(letters[3..6]), new(letters[6..9]) };
        for (int e = 0; e < empty; e++) boards.Add("");
        var state = PuzzleState.FromBoards(3, boards, out _, solvedBoardsToWin: 3, fullBoardsSolved: false)!;
        Assert.Equal(BruteForceWins(state, uses) ? WinVerdict.Winnable : WinVerdict.DeadEnd, WinCheck.Decide(state, uses));
    }

    /// <summary>Crowded deals of three and four colours × 3 (no empty board, or one) with one to three uses: (seed, colours, uses).</summary>
    public static TheoryData<int, int, int> CrowdedDeals()
    {
        var data = new TheoryData<int, int, int>();
        // Odd seeds deal four colours and even seeds three. Uses start at 1 because the test
        // spends one before searching.
        for (int seed = 1; seed <= 12; seed++)
            for (int uses = 1; uses <= 3; uses++) data.Add(seed, 3 + seed % 2, uses);
        return data;
    }

    [Theory]
    [MemberData(nameof(CrowdedDeals))]
    public void Adding_the_extra_board_at_once_wins_whenever_a_later_first_use_does(int seed, int colours, int uses)
    {
        var rng = new Random(seed);
        // Integer division gives three letters per colour: i = 0 to 2 is a, 3 to 5 is b, and so on
        // before the shuffle.
        var letters = Enumerable.Range(0, colours * 3).Select(i => (char)('a' + i / 3)).OrderBy(_ => rng.Next()).ToArray();
        var boards = Enumerable.Range(0, colours).Select(b => new string(letters, b * 3, 3)).ToList();
        // Seeds 3, 6, 9 and 12 get the empty board; the other eight deals start full.
        if (seed % 3 == 0) boards.Add("");
        var state = PuzzleState.FromBoards(3, boards, out _, solvedBoardsToWin: colours, fullBoardsSolved: false)!;
        var added = state.Clone();
        Assert.True(added.AddExtraBoard());

        bool wins = BruteForceWins(state, uses);
        // The search from state also tries adding the board first, so a win from added is a win
        // from state too. Equality can therefore break in one direction: when spending the first
        // use at once loses a win that waiting would have kept.
        Assert.Equal(wins, BruteForceWins(added, uses - 1));
        var expected = wins ? WinVerdict.Winnable : WinVerdict.DeadEnd;
        Assert.Equal(expected, WinCheck.Decide(state, uses));
        Assert.Equal(expected, WinCheck.Assess(state, uses).Verdict);
    }

    /// <summary>The plain reference: every move of the rules and every extra-board use, in any order, breadth first.</summary>
    private static bool BruteForceWins(PuzzleState start, int uses)
    {
        // Holds the positions already expanded. Moves can lead back to an earlier position, so
        // without it the queue might never run dry.
        var seen = new HashSet<string>();
        var queue = new Queue<(PuzzleState State, int Uses)>();
        queue.Enqueue((start, uses));
        while (queue.Count > 0)
        {
            var (state, left) = queue.Dequeue();
            // The extra board's capacity and the uses left belong to the key: the same birds with
            // more room or more uses can still reach wins that the poorer position cannot.
            string key = state + "|" + (state.ExtraBoard >= 0 ? state.Capacity(state.ExtraBoard) : 0) + "|" + left;
            if (!seen.Add(key)) continue;
            if (state.IsWon) return true;
            for (int from = 0; from < state.BoardCount; from++)
                for (int to = 0; to < state.BoardCount; to++)
                {
                    // Each attempt needs its own clone, since a successful TryApply changes the
                    // board and the other pairs must start from the same position.
                    var next = state.Clone();
                    if (next.TryApply(from, to, out _)) queue.Enqueue((next, left));
                }
            if (left > 0)
            {
                var grown = state.Clone();
                // A refused addition queues nothing, so a use is spent just when the board really
                // grew.
                if (grown.AddExtraBoard()) queue.Enqueue((grown, left - 1));
            }
        }
        return false;
    }

    [Fact]
    public void A_search_cut_by_its_budget_claims_nothing()
    {
        var state = ShippedPositions.Start(ShippedPositions.OneEmptyStages(5000, 1).First());
        var stuckish = state.Clone();
        // DeadEnd claims that no way to win exists, which three nodes cannot establish here. The
        // check rules out that one verdict and leaves the others open.
        Assert.NotEqual(WinVerdict.DeadEnd, WinCheck.Decide(stuckish, 0, nodeBudget: 3));
    }
}
