/*
 * Checks the ranking popup against leaderboards that answer only when a test calls the stored
 * callback. Opening the popup or changing tab adds an entry to Requests, and the test answers by
 * index, so it can deliver a board late, while another tab is selected, or after a round has
 * ended. What the popup draws is then read from its views, from DataManager and from the stored
 * keys. Most checks step the host between the answer and the assertion, because part of the
 * popup's work is done on later frames.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Ranking;
using Vemko.Tests.Ui;
using Xunit;

namespace Vemko.Tests.Ranking;

/// <summary>Boards that answer only when a test says so, as a slow server would.</summary>
public sealed class PendingLeaderboards : ILeaderboards
{
    private static DataManager DataManager => Vemko.Game.GameRoot.Current.Data;

    /// <summary>
    /// Kept in the order asked and never removed, so index 0 is the request made by the first
    /// opening and ^1 the newest. An answer may be given at any time, even after the tab has
    /// changed.
    /// </summary>
    public readonly List<(Enums.RankType Type, Action<LeaderboardInfo> Answer)> Requests = [];
    public void LeaderboardCheck() { }
    public void LeaderBoardList(Enums.RankType type, Action<LeaderboardInfo> callback) => Requests.Add((type, callback));
    public void LeaderBoardSave() { }
    public void InfiniteLeaderBoardSave() { }

    /// <summary>
    /// Ranks come from the arguments and scores fall by one from 100, so Board(week, 1, 2) gives P0
    /// with 100 and P1 with 99. The player's own row has rank 42 and is not in the list, so a test
    /// can tell the two sources apart.
    /// </summary>
    public static LeaderboardInfo Board(Enums.RankType type, params int[] ranks) => new()
    {
        lb_code = DataManager.mLeaderboardCode[(int)type],
        boardData = new BoardData(4, 0, 0),
        rank_list = [.. ranks.Select((r, i) => new RankData { rank = r, score = 100 - i, nickname = "P" + i, user_nation = "KR" })],
        rank_info = new RankData { rank = 42, score = 7, nickname = "Me", user_nation = "FR" },
    };
}

public sealed class RankingPopupTests : PopupSceneFixture
{
    private readonly PendingLeaderboards _boards = new();

    /// <summary>
    /// The fake must be in place before a test opens the popup, since opening it already sends the
    /// first request.
    /// </summary>
    public RankingPopupTests() => FakeServices.Use(s => s with { Leaderboards = _boards });

    private PopupRanking Ranking => Screen<PopupRanking>("Popup_Ranking");

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(Vemko.Engine.Views.View v)
    {
        // The corners are measured from the pivot: a 100 by 40 view with pivot (0.5, 1) runs from
        // (-50, -40) to (50, 0) in its own space. Min and Max are taken again afterwards because a
        // mirrored view swaps its corners on the canvas.
        var a = v.LocalToCanvas(-v.Pivot * v.RectSize);
        var b = v.LocalToCanvas((System.Numerics.Vector2.One - v.Pivot) * v.RectSize);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    [Fact]
    public void The_nickname_finger_covers_neither_the_my_rank_row_nor_the_button_it_points_at()
    {
        Popups.Popup_Rangking();
        _boards.Requests[^1].Answer(PendingLeaderboards.Board(Enums.RankType.week, 1, 2));
        Host.Step(30);
        Assert.True(Ranking.btn_NickNameChange.ActiveSelf);
        Assert.True(Ranking.mTutorialFinger.ActiveSelf);
        var finger = Box(Ranking.mTutorialFinger);
        var content = Ranking.mTutorialFinger.Parent!;
        Assert.True(finger.Max.X <= Box(content).Max.X, "the finger leaves the panel");
        foreach (var covered in new[] { Ranking.mMyRanking.View, Ranking.btn_NickNameChange })
        {
            var o = Box(covered);
            // Two boxes overlap only if they overlap on both axes. The comparisons are strict, so
            // boxes that merely share an edge pass.
            Assert.False(finger.Min.X < o.Max.X && o.Min.X < finger.Max.X && finger.Min.Y < o.Max.Y && o.Min.Y < finger.Max.Y,
                $"the finger covers {covered.Name}");
        }
    }

    [Fact]
    public void Before_any_board_answers_no_finger_points_at_the_missing_nickname_button()
    {
        // The popup must already exist with its button off before it is opened again; no request
        // is answered here, so nothing but the opening itself could switch the finger on.
        Ranking_first_shown_hidden();
        Popups.Popup_Rangking();
        Host.Step(2);
        Assert.False(Ranking.btn_NickNameChange.ActiveSelf);
        Assert.False(Ranking.mTutorialFinger.ActiveSelf);
    }

    /// <summary>A popup built hidden, as the first opening finds it, with its nickname button off.</summary>
    private void Ranking_first_shown_hidden()
    {
        Popups.Popup_Rangking();
        Ranking.btn_NickNameChange.SetActive(false);
        Ranking.Hide();
    }

    [Fact]
    public void Each_tab_is_fetched_once_per_popup_and_an_answer_for_another_tab_is_dropped()
    {
        Popups.Popup_Rangking();
        Ranking.OnClickTap("btn_StarRanking");
        // The star tab is selected by now, so this weekly board is neither drawn nor kept. That is
        // why going back to the weekly tab sends a third request, while the star tab, whose answer
        // was kept, sends none.
        _boards.Requests[0].Answer(PendingLeaderboards.Board(Enums.RankType.week, 1));  // the weekly answer arrives late
        _boards.Requests[1].Answer(PendingLeaderboards.Board(Enums.RankType.all, 1, 2));
        Ranking.OnClickTap("btn_WeeklyRanking");
        Ranking.OnClickTap("btn_StarRanking");
        Host.Step();

        Assert.Equal([Enums.RankType.week, Enums.RankType.all, Enums.RankType.week], _boards.Requests.Select(r => r.Type));
        Assert.Equal([Enums.RankType.all], Ranking.mBoardInfo.Keys);
        Assert.False(Ranking.mText_NoRanking.ActiveSelf);
    }

    [Fact]
    public void Every_drawn_board_empties_the_endless_top_three_and_only_the_endless_tab_fills_it()
    {
        Popups.Popup_Rangking();
        Ranking.OnClickTap("btn_InfiniteRanking");
        _boards.Requests[^1].Answer(PendingLeaderboards.Board(Enums.RankType.infinite, 1, 2, 3, 4));
        // Four rows were answered, but only the first three are copied to DataManager.
        Assert.Equal([1, 2, 3], DataManager.mRankInfo.Select(r => r.rank));

        Ranking.OnClickTap("btn_WeeklyRanking");
        // This is the request from the opening, still unanswered. The weekly tab is selected
        // again, so its board is drawn, and drawing it clears the endless rows.
        _boards.Requests[0].Answer(PendingLeaderboards.Board(Enums.RankType.week, 1));
        Assert.Empty(DataManager.mRankInfo);
    }

    [Fact]
    public void A_round_that_ends_while_the_board_is_shown_is_fetched_again_once()
    {
        // The game clock stands still while the host steps frames, so the round ends only when the
        // test moves the clock. The old round ends at now + 10, and the second freeze is at now +
        // 11, one second past it.
        GameClock.Freeze(new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc));
        long now = GameClock.UnixSeconds;
        Popups.Popup_Rangking();
        var old = PendingLeaderboards.Board(Enums.RankType.week, 1);
        old.boardData = new BoardData(4, now - 100, now + 10);
        _boards.Requests[0].Answer(old);
        Host.StepSeconds(2);
        Assert.Single(_boards.Requests);                         // the round is still on

        GameClock.Freeze(new DateTime(2026, 3, 2, 12, 0, 11, DateTimeKind.Utc));
        Host.StepSeconds(2);
        Assert.Equal(2, _boards.Requests.Count);
        var next = PendingLeaderboards.Board(Enums.RankType.week, 1, 2);
        next.boardData = new BoardData(5, now + 10, now + 1000);
        _boards.Requests[1].Answer(next);
        // The new round runs to now + 1000, so these ten seconds of frames must not cause a third
        // request.
        Host.StepSeconds(10);

        Assert.Equal(2, _boards.Requests.Count);
        Assert.Equal(5, Ranking.mBoardInfo[Enums.RankType.week].boardData.round);
        Assert.True(Ranking.PreRanking[1].View.ActiveSelf);
    }

    [Theory]
    [InlineData("btn_WeeklyRanking", 0f, -103f)]
    [InlineData("btn_StarRanking", 1f, 103f)]
    [InlineData("btn_InfiniteRanking", 1f, 103f)]
    public void The_middle_tab_hangs_from_its_left_corner_while_selected_and_its_right_one_otherwise(string tab, float pivotX, float x)
    {
        Popups.Popup_Rangking();
        Ranking.OnClickTap(tab);
        var middle = Ranking.btn_RankingTap[1].View;
        // Pivot and position have to change together; changing one alone would shift the tab
        // sideways.
        Assert.Equal((pivotX, 1f, x), (middle.Pivot.X, middle.Pivot.Y, middle.LocalPosition.X));
    }

    [Theory]
    [InlineData(1, "1", true)]
    [InlineData(3, "3", true)]
    [InlineData(4, "4", false)]
    [InlineData(9999, "9999", false)]
    [InlineData(10000, "---", false)]
    [InlineData(0, "---", false)]
    public void A_row_shows_its_rank_a_medal_for_the_top_three_and_dashes_when_out_of_range(int rank, string text, bool medal)
    {
        // The cases sit on both edges: 3 is the last rank with a medal and 9999 the last one
        // written out, while 0 and 10000 give dashes.
        Popups.Popup_Rangking();
        _boards.Requests[0].Answer(PendingLeaderboards.Board(Enums.RankType.week, rank));
        Host.Step();

        var row = Ranking.PreRanking[0];
        Assert.Equal((text, medal), (row.Text_Rank.Content, row.Image_Rank.ActiveSelf));
        Assert.Equal(("42", "Me", "Image/Flag/middle/fr"), (Ranking.mMyRanking.Text_Rank.Content, Ranking.mMyRanking.Text_NicName.Content, Ranking.mMyRanking.Image_NationalFlag.Sprite));
        // The default of 1 makes a missing key fail too, so this proves that showing the weekly
        // board wrote 0 to the red dot.
        Assert.Equal(0, Prefs.Store.GetInt(StoredKeys.WeekRankRedot, 1));
    }

    [Fact]
    public void A_finished_rounds_result_shows_once_and_its_gold_is_paid_once()
    {
        // The flag marks a result as waiting and must be set before the board is answered. The
        // finished round itself comes in pre_list and pre_info, apart from the running round's
        // rows.
        SaveLoadManager.SetBool(StoredKeys.WeekRankReward, true);
        long gold = DataManager.GetGold();
        var board = PendingLeaderboards.Board(Enums.RankType.week, 1, 2, 3);
        board.pre_list = [new RankData { rank = 1, nickname = "Top" }];
        board.pre_info = new RankData { rank = 10, score = 3 };

        Popups.Popup_Rangking();
        _boards.Requests[0].Answer(board);
        Host.Step();
        // Read before the clicks, because the result popup is gone by the end of the test.
        bool resultShown = Shown("Popup_WeekRankingIden");
        var iden = Screen<PopupWeekRankingIden>("Popup_WeekRankingIden");
        iden.OnClick();
        iden.OnClick();  // looked at twice
        Host.Step();
        // Leaving the weekly tab and returning gives the popup a chance to show the result again,
        // which it must not do.
        Ranking.OnClickTap("btn_StarRanking");
        Ranking.OnClickTap("btn_WeeklyRanking");
        Host.Step();

        Assert.True(resultShown);
        Assert.Equal((10, "300"), (iden.mMyRanking, iden.mRewardGold));
        Assert.Equal(gold + 300, DataManager.GetGold());
        Assert.True(Shown("Popup_WeekRankingReward"));
        Assert.False(Shown("Popup_WeekRankingIden"));
        Assert.False(WeekRankingReward.Waiting(GameRoot.Current, Enums.RankType.week));
    }
}
