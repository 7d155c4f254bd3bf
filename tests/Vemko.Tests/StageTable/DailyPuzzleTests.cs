/*
 * Follows the daily puzzle from a date to a day number, from that number to a deal, and from a
 * submitted move list to a verdict. The deal tests compare repeated and neighbouring days and run
 * a whole year through the stage table's own contract. The verdict tests feed Judge broken lists,
 * the solver's shortest line, and that line with one move missing or added.
 */
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.StageTable;

/// <summary>The daily deal: fixed by the date alone, winnable, and judged by replaying the move list.</summary>
public class DailyPuzzleTests
{
    [Fact]
    public void A_day_always_gives_the_same_deal_and_days_differ()
    {
        // The last second and the first second of a UTC day share a number, and the next midnight
        // adds exactly one.
        long day = DailyPuzzle.DayOf(new DateTimeOffset(2027, 1, 2, 23, 59, 59, TimeSpan.Zero));
        Assert.Equal(day, DailyPuzzle.DayOf(new DateTimeOffset(2027, 1, 2, 0, 0, 0, TimeSpan.Zero)));
        Assert.Equal(day + 1, DailyPuzzle.DayOf(new DateTimeOffset(2027, 1, 3, 0, 0, 0, TimeSpan.Zero)));
        Assert.Equal("2027-01-02", DailyPuzzle.DateText(day));
        // Pinned: a changed generator would hand players and the server different deals across versions.
        Assert.Equal(DailyPuzzle.DealFor(day), DailyPuzzle.DealFor(day));
        Assert.Equal("hahghcbbafdccdbgdeahefgeedfbafcg", DailyPuzzle.DealFor(day).ColorAlphabet);
        Assert.NotEqual(DailyPuzzle.DealFor(day).ColorAlphabet, DailyPuzzle.DealFor(day + 1).ColorAlphabet);
    }

    [Fact]
    public void Every_day_of_a_year_deals_eight_colours_none_dealt_solved_with_a_proven_par()
    {
        long first = DailyPuzzle.DayOf(new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // Days are checked in parallel because each needs a full search for its par, so DealFor
        // and StagePar.Of must tolerate concurrent calls.
        Parallel.For(0, 365, i =>
        {
            var deal = DailyPuzzle.DealFor(first + i);
            // Wrapping the deal in a row lets the table's checks judge it. The wide limits, 99
            // moves and 999 for time, keep them from being the reason for a failure.
            var row = new StageTableRow(20_000, 0, deal.EmptyBoards, deal.Floor, deal.ColorAlphabet, 99, 999);
            Assert.Empty(StageTableContract.CheckRow(row));
            Assert.Equal(DailyPuzzle.Colors, deal.ColorAlphabet.Distinct().Count());
            Assert.InRange(StagePar.Of(row), 1, 99);
        });
    }

    /// <summary>
    /// Malformed means the text cannot be read as moves, Illegal that a readable move breaks the
    /// rules. The size of a number counts as well: 0-100 is malformed, while 0-55 is read and then
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("", DailyVerdict.Malformed)]
    [InlineData("0-1,", DailyVerdict.Malformed)]
    [InlineData("0-1;2-3", DailyVerdict.Malformed)]
    [InlineData("0-100", DailyVerdict.Malformed)]
    [InlineData("0-0", DailyVerdict.Illegal)]
    [InlineData("0-55", DailyVerdict.Illegal)]
    [InlineData("8-9", DailyVerdict.Illegal)]
    public void A_list_that_is_not_a_win_is_named_for_what_it_is(string list, DailyVerdict verdict)
    {
        var deal = DailyPuzzle.DealFor(20_000);
        Assert.Equal(verdict, DailyPuzzle.Judge(deal, list, out int moves));
        Assert.Equal(0, moves);
    }

    [Fact]
    public void The_best_line_wins_and_a_move_after_the_win_or_one_short_does_not()
    {
        var deal = DailyPuzzle.DealFor(20_000);
        var line = StagePar.BestLine(deal.Deal())!;
        string text = DailyPuzzle.Format(line);
        Assert.Equal(DailyVerdict.Wins, DailyPuzzle.Judge(deal, text, out int moves));
        Assert.Equal(line.Count, moves);
        // The line is a shortest one, so no shorter prefix can already have won.
        Assert.Equal(DailyVerdict.NotWon, DailyPuzzle.Judge(deal, DailyPuzzle.Format(line.Take(line.Count - 1)), out _));
        // 8-9 is Illegal as an opening move, yet after the win it yields NotWon: a list must end
        // with the winning move.
        Assert.Equal(DailyVerdict.NotWon, DailyPuzzle.Judge(deal, text + ",8-9", out _));
    }
}
