using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle.Rules;

public class PuzzleStateTests
{
    /// <summary>Boards as letters, lowest bird first; "" is an empty board.</summary>
    private static PuzzleState State(int floor, params string[] boards) =>
        PuzzleState.FromBoards(floor, boards, out string error) ?? throw new InvalidOperationException(error);

    [Theory]
    // A run of three a's onto b, a: two spots free, two birds go, the third stays behind.
    [InlineData(new[] { "caaa", "ba" }, 0, 1, 2, "ca baaa")]
    // The same run onto an empty board: all three go.
    [InlineData(new[] { "caaa", "" }, 0, 1, 3, "c aaa")]
    // Onto a full board topped with a, or onto a different colour: refused.
    [InlineData(new[] { "caaa", "bbba" }, 0, 1, 0, "caaa bbba")]
    [InlineData(new[] { "caaa", "ab" }, 0, 1, 0, "caaa ab")]
    // A move is never from a board onto itself, nor from an empty board.
    [InlineData(new[] { "caaa", "" }, 0, 0, 0, "caaa -")]
    [InlineData(new[] { "caaa", "" }, 1, 0, 0, "caaa -")]
    public void Move_carries_the_smaller_of_run_and_free_spots(string[] boards, int from, int to, int carried, string after)
    {
        PuzzleState state = State(4, boards);
        Assert.Equal(carried, state.MovableCount(from, to));
        Assert.Equal(carried > 0, state.TryApply(from, to, out PuzzleMove move));
        Assert.Equal(carried, move.Count);
        Assert.Equal(after, state.ToString());
    }

    [Fact]
    public void Solved_board_neither_gives_nor_receives_and_the_stage_is_won_when_every_colour_board_is_solved()
    {
        PuzzleState state = State(4, "bbba", "aaa", "b", "");
        Assert.Equal(2, state.SolvedBoardsToWin);
        Assert.True(state.TryApply(0, 1, out _));   // a joins a, a, a: solved
        Assert.True(state.IsSolved(1));
        Assert.False(state.IsWon);
        Assert.Equal(0, state.MovableCount(1, 3));   // cannot give
        Assert.Equal(0, state.MovableCount(2, 1));   // cannot receive
        Assert.True(state.TryApply(2, 0, out _));
        Assert.True(state.IsSolved(0));
        Assert.True(state.IsWon);
        Assert.Equal("bbbb* aaaa* - -", state.ToString());
    }

    [Fact]
    public void Undo_restores_the_exact_state_and_revert_follows_the_undo_item()
    {
        PuzzleState state = State(4, "bbba", "aaa", "");
        string before = state.ToString();
        Assert.True(state.TryApply(0, 1, out PuzzleMove solving));
        state.Undo(solving);
        Assert.Equal(before, state.ToString());

        // The undo item takes a solved board apart again and the birds land back where they came from.
        Assert.True(state.TryApply(0, 1, out solving));
        Assert.True(state.TryRevert(solving));
        Assert.Equal(before, state.ToString());
        Assert.False(state.IsSolved(1));
        // A record that no longer matches the boards is refused.
        Assert.False(state.TryRevert(solving));
    }

    [Fact]
    public void Revert_solves_the_board_the_birds_return_to_when_it_fills_with_one_colour()
    {
        // On the play screen a board dealt full of one colour is not solved until birds land on it; the undo item lands them.
        PuzzleState state = PuzzleState.FromBoards(4, new[] { "aaaa", "", "b" }, out _, fullBoardsSolved: false)!;
        Assert.False(state.IsSolved(0));
        Assert.True(state.TryApply(0, 1, out PuzzleMove move));
        Assert.True(state.IsSolved(1));
        Assert.True(state.TryRevert(move));
        Assert.True(state.IsSolved(0));
    }

    [Fact]
    public void Free_form_boards_given_full_of_one_colour_are_solved()
    {
        PuzzleState state = PuzzleState.FromBoards(4, new[] { "aaaa", "bcbc", "cbcb", "", "" }, out _)!;
        Assert.True(state.IsSolved(0));
        Assert.Equal(1, state.SolvedCount);
        Assert.Equal(0, state.MovableCount(0, 3));
        Assert.False(state.IsSolved(1));
    }

    [Theory]
    // Bottom to top b (hidden), b, b: a normal hidden stage takes two; with full knowledge (the hidden quest) all three.
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void Hidden_bird_cuts_the_run(bool hiddenRules, int run)
    {
        PuzzleState state = PuzzleState.FromBoards(4, new[] { "bbb", "" }, out _, hiddenRules: hiddenRules)!;
        state.SetHidden(0, 0, true);
        state.SetHidden(0, 1, false);
        Assert.Equal(run, state.TopRunLength(0));
        Assert.Equal(run, state.MovableCount(0, 1));
    }

    [Fact]
    public void Hidden_stage_uncovers_the_sources_new_top_run_after_each_move()
    {
        // Dealt bottom to top c, a, a, d: everything but d starts hidden.
        PuzzleState state = PuzzleState.FromBoards(4, new[] { "caad", "", "" }, out _, hiddenRules: true)!;
        Assert.True(state.IsHidden(0, 0) && state.IsHidden(0, 1) && state.IsHidden(0, 2) && !state.IsHidden(0, 3));
        Assert.True(state.TryApply(0, 1, out PuzzleMove move));
        // The two a's are uncovered, c stays hidden.
        Assert.Equal(0b0110, move.Revealed);
        Assert.True(state.IsHidden(0, 0));
        Assert.False(state.IsHidden(0, 1) || state.IsHidden(0, 2));
        Assert.Equal(2, state.TopRunLength(0));

        // Exact undo covers them again; the undo item leaves them uncovered.
        state.Undo(move);
        Assert.True(state.IsHidden(0, 1) && state.IsHidden(0, 2));
        state.TryApply(0, 1, out move);
        state.TryRevert(move);
        Assert.False(state.IsHidden(0, 1) || state.IsHidden(0, 2));
    }

    [Fact]
    public void Hidden_reveal_stops_at_a_bird_that_shows()
    {
        // Bottom to top a (hidden), a, a (hidden), b: after b leaves, only the top a is uncovered by the walk.
        PuzzleState state = PuzzleState.FromBoards(4, new[] { "aaab", "" }, out _, hiddenRules: true)!;
        state.TryApply(0, 1, out PuzzleMove move);
        Assert.Equal(0b0111, move.Revealed); // dealt: a, a, a all hidden under b, so the whole run shows
        PuzzleState mixed = PuzzleState.FromBoards(4, new[] { "abab", "" }, out _, hiddenRules: true)!;
        mixed.TryApply(0, 1, out move);
        Assert.Equal(0b0100, move.Revealed); // a at height 2 shows; b below it differs
    }

    [Fact]
    public void Extra_board_grows_spot_by_spot_and_is_solved_only_when_full_grown()
    {
        PuzzleState state = State(4, "baaa", "bbba", "");
        Assert.True(state.AddExtraBoard());
        Assert.Equal(3, state.ExtraBoard);
        Assert.Equal(1, state.Capacity(3));
        Assert.True(state.AddExtraBoard());
        Assert.Equal(2, state.MovableCount(0, 3)); // three a's, two spots
        state.TryApply(0, 3, out _);
        Assert.False(state.IsSolved(3));           // a, a on a board of two spots never counts
        Assert.True(state.AddExtraBoard());
        Assert.True(state.AddExtraBoard());
        Assert.False(state.AddExtraBoard());       // full grown at floor
        state.TryApply(0, 3, out _);
        state.TryApply(1, 3, out _);
        Assert.True(state.IsSolved(3));
    }

    [Fact]
    public void Distinct_moves_leave_out_moves_that_only_swap_boards()
    {
        PuzzleState state = State(4, "aaa", "bbba", "", "");
        var moves = new List<PuzzleMove>();
        state.DistinctMoves(moves);
        // Board 0 is one colour: pouring it into an empty board changes nothing. Board 1's a goes to 0 or the first empty board.
        Assert.Equal(new[] { (1, 0), (1, 2) }, moves.Select(m => (m.From, m.To)));
    }
}
