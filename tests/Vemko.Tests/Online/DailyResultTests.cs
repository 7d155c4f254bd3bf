/*
 * Follows a daily puzzle result from its recording offline, through the pending entry in the
 * prefs, to the server's ranking and the board. Record keeps the day's best result and leaves it
 * pending; a login sends a pending result of today and drops one of another day. Both ways end
 * with PendingKey empty, so the tests wait for that and then count the save requests to tell them
 * apart. Every test starts with Today, which sets the game's clock and supplies a line of moves
 * that solves the day's puzzle.
 */
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>The daily result played offline reaches the real server at the next login of the same day, once.</summary>
public sealed class DailyResultTests : OnlineFixture
{
    private static (long Day, IReadOnlyList<PuzzleMove> Line) Today()
    {
        // The server in process keeps the system's clock; the game's follows it for these tests.
        GameClock.Freeze(DateTime.UtcNow);
        // Read after the freeze, so that the day and its deal agree with the server's clock.
        long day = DailyPlayMode.Today(Vemko.Game.GameRoot.Current);
        return (day, StagePar.BestLine(DailyPuzzle.DealFor(day).Deal())!);
    }

    [Fact]
    public async Task A_result_kept_offline_is_sent_at_the_login_and_ranked_by_the_server()
    {
        var (day, line) = Today();
        // Nothing has been recorded yet, so there is nothing to send.
        Assert.False(DailyPlayMode.SendPending(Vemko.Game.GameRoot.Current, null));
        DailyPlayMode.Record(Vemko.Game.GameRoot.Current, day, line.Count, 30_000, DailyPuzzle.Format(line));
        Assert.NotEqual("", Prefs.GetString(DailyPlayMode.PendingKey, ""));

        SignInNow();
        Pump(() => Prefs.GetString(DailyPlayMode.PendingKey, "") == "", what: "the pending result sent");

        // Asks the server's store directly, so the rank and the moves are what the server kept and
        // not the client's own copy.
        var own = await Store.DailyOwnAsync(Api.GAME_CODE, day, DataManager.mUserID, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Assert.Equal((1L, (long)line.Count, 30_000L), (own!.Rank, own.Moves, own.TimeMs));
        Assert.Equal(1, Server.CountOf(WirePath.DailySave));
        // Sending clears the pending entry but leaves the local best of the day.
        Assert.Equal((day, line.Count, 30_000L), DailyPlayMode.BestToday(Vemko.Game.GameRoot.Current));
    }

    [Fact]
    public void The_board_shows_the_server_s_rows_the_own_row_and_the_par()
    {
        var (day, line) = Today();
        SignInNow();
        DailyPlayMode.Record(Vemko.Game.GameRoot.Current, day, line.Count, 42_000, DailyPuzzle.Format(line));
        // The result was recorded after the login, so it has to be sent explicitly. True says that
        // a send was started; the pump waits for its end.
        Assert.True(DailyPlayMode.SendPending(Vemko.Game.GameRoot.Current, null));
        Pump(() => Prefs.GetString(DailyPlayMode.PendingKey, "") == "", what: "the result sent");

        Vemko.Game.UI.PopupManager.Instance.Popup_DailyBoard();
        var popup = Popup(Vemko.Game.UI.PopupDailyBoard.Name)!;
        // The rows appear only once the server's answer has arrived.
        Pump(() => popup.Find("content/board/row_0")!.ActiveSelf, what: "the board's first row");

        Assert.Equal("1", TextOf(Vemko.Game.UI.PopupDailyBoard.Name, "content/board/row_0/rank"));
        Assert.Equal(line.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(Vemko.Game.UI.PopupDailyBoard.Name, "content/board/row_0/moves"));
        Assert.Equal("0:42.0", TextOf(Vemko.Game.UI.PopupDailyBoard.Name, "content/board/row_0/time"));
        Assert.StartsWith("#1", TextOf(Vemko.Game.UI.PopupDailyBoard.Name, "content/own/text"), StringComparison.Ordinal);
        // The recorded line is the best one for the deal, so its length is also the par.
        Assert.Equal($"Par: {line.Count}", TextOf(Vemko.Game.UI.PopupDailyBoard.Name, "content/par"));
        Assert.False(popup.Find("content/board/row_1")!.ActiveSelf);
    }

    [Fact]
    public void A_result_of_another_day_is_dropped_at_the_login_and_never_sent()
    {
        var (day, line) = Today();
        // Yesterday's result, recorded before the login, must be cleared without a single save
        // request.
        DailyPlayMode.Record(Vemko.Game.GameRoot.Current, day - 1, line.Count, 30_000, DailyPuzzle.Format(line));

        SignInNow();
        Settle();

        Assert.Equal("", Prefs.GetString(DailyPlayMode.PendingKey, ""));
        Assert.Equal(0, Server.CountOf(WirePath.DailySave));
        Assert.Null(DailyPlayMode.BestToday(Vemko.Game.GameRoot.Current));
    }

    [Fact]
    public void A_worse_result_later_the_same_day_is_not_kept_over_the_better_one()
    {
        var (day, line) = Today();
        DailyPlayMode.Record(Vemko.Game.GameRoot.Current, day, line.Count, 30_000, DailyPuzzle.Format(line));
        // Fewer moves win before time is looked at: two extra moves lose although 20,000 ms is
        // faster. With equal moves the time decides, so the third result loses with 40,000 ms
        // against 30,000.
        DailyPlayMode.Record(Vemko.Game.GameRoot.Current, day, line.Count + 2, 20_000, "0-1");
        DailyPlayMode.Record(Vemko.Game.GameRoot.Current, day, line.Count, 40_000, "0-1");

        Assert.Equal((day, line.Count, 30_000L), DailyPlayMode.BestToday(Vemko.Game.GameRoot.Current));
        // The losing results carry "0-1" as their line, so this ending shows that neither replaced
        // the pending one.
        Assert.EndsWith(DailyPuzzle.Format(line), Prefs.GetString(DailyPlayMode.PendingKey, ""), StringComparison.Ordinal);
    }
}
