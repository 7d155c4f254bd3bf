using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle.Rules;

public class StageDealTests
{
    [Theory]
    // Letters list each board from the top down; boards come back lowest bird first, empty boards after them.
    [InlineData("abcdbacd", 4, 2, new[] { "dcba", "dcab", "", "" })]
    // Ten letters with floor 4: two boards, letters 8 and 9 are never dealt.
    [InlineData("abcdefghij", 4, 0, new[] { "dcba", "hgfe" })]
    [InlineData("abcdeabcde", 5, 1, new[] { "edcba", "edcba", "" })]
    public void Colour_board_k_takes_its_letters_top_down(string letters, int floor, int empty, string[] expected)
    {
        DealtStage deal = StageDeal.Deal(letters, floor, empty, tutorial: false, 0, out _)!;
        Assert.Equal(expected, deal.BoardLetters);
        Assert.Equal(letters.Length / floor, deal.ColorBoardCount);
        Assert.Equal(deal.ColorBoardCount, deal.SolvedBoardsToWin);
    }

    [Fact]
    public void Tutorial_deals_two_boards_and_one_move_wins()
    {
        // Board 0 takes letters 3, 2, 1 from the bottom up, board 1 letter 0 alone; empty boards are not dealt.
        DealtStage deal = StageDeal.Deal("abcd", 4, 2, tutorial: true, 0, out _)!;
        Assert.Equal(new[] { "dcb", "a" }, deal.BoardLetters);
        Assert.Equal(1, deal.SolvedBoardsToWin);

        PuzzleState state = StageDeal.Deal("aaaa", 4, 0, tutorial: true, 0, out _)!.ToPuzzleState()!;
        Assert.True(state.TryApply(0, 1, out PuzzleMove move));
        Assert.Equal(3, move.Count);
        Assert.True(state.IsWon);
    }

    [Fact]
    public void Extra_board_kept_over_a_retry_comes_last_with_its_size()
    {
        DealtStage deal = StageDeal.Deal("abababab", 4, 1, tutorial: false, 2, out _)!;
        Assert.Equal(new[] { "baba", "baba", "", "" }, deal.BoardLetters);
        PuzzleState state = deal.ToPuzzleState()!;
        Assert.Equal(3, state.ExtraBoard);
        Assert.Equal(2, state.Capacity(3));
        Assert.Equal(4, state.Capacity(2));
    }

    [Theory]
    [InlineData("", 0, 0, true, "")]                          // a blank row: no boards at all
    [InlineData("abcd", 0, 2, true, "")]
    [InlineData("abcd", 4, -1, false, "emptyBoard -1 is negative")]
    [InlineData("ab", 4, 0, false, "tutorial needs 4 letters, the row has 2")]
    public void Rows_without_a_deal(string letters, int floor, int empty, bool dealt, string reason)
    {
        DealtStage? deal = StageDeal.Deal(letters, floor, empty, tutorial: reason.StartsWith("tutorial", StringComparison.Ordinal), 0, out string error);
        Assert.Equal(dealt, deal is not null);
        Assert.Equal(reason, error);
        if (deal is not null) Assert.Equal(0, deal.BoardCount);
    }
}
