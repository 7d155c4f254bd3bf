/*
 * Plays quest stages on one small board set and checks them through the controller, the HUD, the
 * popups and the stored keys. Quest sets up and loads a stage, and Win plays its three solving
 * moves. A win is recorded and paid only after a pause, so the tests step the fake clock past it
 * before they look at the results. The quest clear tests go on from there, pressing the popup's
 * buttons and checking the gold and the normal stage that follows.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Vemko.Tests.Fakes;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>The quest stages: the countdown and its pause, the move counter, the hidden quest, the win and the losses.</summary>
public sealed class QuestModeTests : PlayFixture
{
    // bottom first: b a a a | b b b a | empty; won by 0→2, 1→2, 1→0.
    private const string Row = "aaababbb";

    /// <summary>
    /// Both limits go into the stage row and the quest type decides which one counts. The type and
    /// quest number must be set before Play, because the mode is set up while the scene loads.
    /// </summary>
    private InGameManager Quest(Enums.QuestType type, int moves = 25, int seconds = 90)
    {
        Table($"3,0,1,4,{Row},{moves},{seconds}");
        DataManager.mQuestType = type;
        DataManager.mQuestStageNumber = 3;
        return Play(3, Enums.StageType.quest);
    }

    /// <summary>
    /// After the first move board 0 holds b and board 2 a a a; the second makes board 2 a a a a;
    /// the third makes board 0 b b b b and empties board 1. It returns once the last birds land,
    /// while the win's pause is still running.
    /// </summary>
    private void Win(InGameManager m)
    {
        Tap(m, 0); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 0); Settle(m);
    }

    /// <summary>
    /// False as well when there is no popup canvas yet or the popup has not been created, since the
    /// pattern does not match null.
    /// </summary>
    private static bool Shown(string popup) => PopupManager.Instance.Canvas_Popup?.Find(popup) is { ActiveSelf: true };

    /// <summary>
    /// From one minute up the minutes have no leading zero but the seconds do: 65.25 gives 1:05 and
    /// .25. The fractions are halves and quarters, which a float holds exactly, so the expected
    /// hundredths do not hang on rounding.
    /// </summary>
    [Theory]
    [InlineData(89f, "1:29<size=33>.00</size>")]
    [InlineData(65.25f, "1:05<size=33>.25</size>")]
    [InlineData(59.5f, "59<size=33>.50</size>")]
    [InlineData(9.75f, "09<size=33>.75</size>")]
    [InlineData(0.5f, "00<size=33>.50</size>")]
    public void The_clock_text_has_a_minute_form_and_a_seconds_form(float timer, string text) =>
        Assert.Equal(text, ClockTexts.For(timer));

    [Fact]
    public void A_time_quest_counts_down_turns_red_below_ten_and_stops_at_zero()
    {
        var analytics = new FakeAnalytics();
        // Installed before the stage starts, so the calls of the whole play are caught.
        FakeServices.Use(s => s with { Analytics = analytics });
        var m = Quest(Enums.QuestType.time, seconds: 12);
        Assert.True(m.Clock.mTimeModeStart);
        Assert.True(m.Hud.mTimerObj!.ActiveSelf);
        Assert.False(m.Hud.mBtnMenu!.ActiveSelf);
        Assert.True(m.Hud.mBtnQuestGiveup!.ActiveSelf);
        Host.StepSeconds(1f);
        // Starting from 12, a little more than one second has run off, so the timer is just under
        // 11 and shows 10. That is not yet low; one more second takes it below ten.
        Assert.StartsWith("10<size=33>", m.Hud.mText_Timer!.Content);
        Assert.False(m.Clock.mLackOfTimeColor);
        Host.StepSeconds(1f);
        Assert.True(m.Clock.mLackOfTimeColor);
        Assert.Equal(Countdown.LowColor, m.Hud.mText_Timer.Color);
        // 12.2 seconds have now been stepped, past the 12 given. The timer must end at exactly 0
        // and not at the overshoot, and the text becomes a bare 0 without the small hundredths.
        Host.StepSeconds(10.2f);
        Assert.Equal("0", m.Hud.mText_Timer.Content);
        Assert.False(m.Clock.mTimeModeStart);
        Assert.True(m.Play.mClickPrevent);
        Assert.Equal(0f, m.Clock.mTimer);
        Host.StepSeconds(1f);
        Assert.True(Shown("Popup_GameOver"));
        Assert.Contains(analytics.Calls, c => c.Contains("TIMEOUT", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clock_stands_still_while_a_popup_is_open()
    {
        var m = Quest(Enums.QuestType.time, seconds: 90);
        Host.StepSeconds(1f);
        float before = m.Clock.mTimer;
        PopupManager.Instance.Popup_GameExit();
        Host.StepSeconds(5f);
        // Exact equality holds because a stopped clock subtracts nothing. After closing, the range
        // allows 0.05 s, which is three frames.
        Assert.Equal(before, m.Clock.mTimer);
        PopupManager.Instance.BackButtonPopupClose();
        Host.StepSeconds(1f);
        Assert.InRange(m.Clock.mTimer, before - 1.05f, before - 0.95f);
    }

    [Fact]
    public void A_move_quest_refuses_taps_at_its_limit_and_an_undo_lowers_the_count_but_keeps_the_block()
    {
        // The row needs three moves to win, so a limit of 2 is reached with the stage still
        // unsolved.
        var m = Quest(Enums.QuestType.move, moves: 2);
        Assert.Equal("0 / 2", m.Hud.mTextQuest!.Content);
        Tap(m, 0); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 2); Settle(m);
        Assert.Equal("2 / 2", m.Hud.mTextQuest.Content);
        Assert.True(m.Play.mClickPrevent);
        Tap(m, 0);
        Assert.Equal(-1, m.Play.mSelectNumber);
        Host.StepSeconds(1f);
        Assert.True(Shown("Popup_GameOver"));
        SaveLoadManager.SetItemBuy(Enums.ItemType.revert, 3);
        m.OnRevert(); Settle(m);
        // The count drops below the limit again, yet the tap block set on reaching it stays, so an
        // undo does not reopen the lost quest.
        Assert.Equal("1 / 2", m.Hud.mTextQuest.Content);
        Assert.True(m.Play.mClickPrevent);
    }

    [Fact]
    public void A_move_quest_won_on_its_last_move_is_won()
    {
        // Three is exactly the length of the winning line, so the limit and the win fall on the
        // same move and the win has to take precedence.
        var m = Quest(Enums.QuestType.move, moves: 3);
        Win(m);
        Host.StepSeconds(3f);
        Assert.True(m.Play.mClear);
        Assert.False(Shown("Popup_GameOver"));
        Assert.True(Shown(PopupQuestClear.Name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_hidden_quest_covers_one_visible_bird_after_each_move_never_on_a_solved_board(int seed)
    {
        var m = Quest(Enums.QuestType.hidden);
        // Set after loading, so the seed governs the picks made after each move.
        DataManager.Rng = new Random(seed);   // which bird is covered
        Assert.Equal(8, m.Boards.mHiddenList.Count);
        // Unlike a normal hidden stage, the quest starts with all eight birds listed but none
        // covered.
        Assert.All(m.Boards.mHiddenList, b => Assert.False(b.mHidden));
        Tap(m, 0); Tap(m, 2); Settle(m);
        Host.StepSeconds(1f);
        var first = Assert.Single(m.Boards.mHiddenList, b => b.mHidden);
        Tap(m, 1); Tap(m, 2); Settle(m);
        Host.StepSeconds(1f);
        // One more cover; the first one came off if its bird now sits on the board this move solved.
        bool firstOnSolvedBoard = m.Boards.mBoardList[2].mBirdDataList.Any(d => d.bird == first);
        // If the first covered bird is one of the four a's now on board 2, its cover came off and
        // just the new one is left, giving 1; otherwise both remain, giving 2.
        Assert.Equal(firstOnSolvedBoard ? 1 : 2, m.Boards.mHiddenList.Count(b => b.mHidden));
        // Board 2 is solved (four a's): none of its birds is covered, and the rules know every cover.
        Assert.Equal(Enums.StatusBoard.Success, m.Boards.mBoardList[2].mStatusBoard);
        Assert.All(m.Boards.mBoardList[2].mBirdDataList, d => Assert.False(d.bird!.mHidden));
        foreach (var (k, board) in m.Boards.mBoardList)
            for (int j = 0; j < board.mBirdDataList.Count; j++)
                Assert.Equal(board.mBirdDataList[j].bird!.mHidden, m.Play.mRules!.IsHidden(k, j));
        // A covered bird is still picked up with the run of its real colour.
        Tap(m, 1); Tap(m, 0); Settle(m);
        Assert.True(m.Play.mClear);
    }

    [Fact]
    public void A_won_time_quest_stops_the_clock_records_pays_and_opens_the_quest_clear_screen()
    {
        var services = new FakeServices().Install();
        services.Ads.Answer = null;
        long gold = DataManager.GetGold();
        var m = Quest(Enums.QuestType.time, seconds: 90);
        Win(m);
        // Read right after the last landing: the clock stops with the win itself, not when the
        // pause ends.
        float left = m.Clock.mTimer;
        Assert.False(m.Clock.mTimeModeStart);
        Host.StepSeconds(1.5f);
        Assert.Equal(left, m.Clock.mTimer);
        // 1.5 s after the win nothing is stored yet; at 2.5 s the record, the gold and the quest
        // count are all there.
        Assert.False(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearTime, false));
        Host.StepSeconds(1f);
        Assert.True(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearTime, false));
        // One flag per daily quest in a fixed order, with the time quest in the second place.
        Assert.Equal("false,true,false", SaveLoadManager.GetString(StoredKeys.DailyQuestAllClear, ""));
        Assert.Equal(gold + 20, DataManager.GetGold());
        Assert.Equal(1, SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0));
        Assert.True(Shown(PopupQuestClear.Name));
        Assert.Contains("quest achievements", services.Calls);
        Assert.Contains(services.Calls, c => c.Contains("WIN", StringComparison.Ordinal));
        // No stars and no progress from a quest.
        Assert.Equal(0, DataManager.GetStarScore(3));
    }

    [Fact]
    public void Leaving_the_quest_clear_screen_right_after_the_video_keeps_the_doubled_reward()
    {
        new FakeServices().Install();
        var m = Quest(Enums.QuestType.hidden);
        Win(m);
        Host.StepSeconds(2.5f);
        var popup = PopupManager.Instance.Canvas_Popup!.Find(PopupQuestClear.Name)!.GetComponent<PopupQuestClear>()!;
        // Read after the win has paid its 20, so the 20 expected below is the video's share alone.
        long gold = DataManager.GetGold();
        popup.OnClick(PopupQuestClear.AdsName);
        // Pressed with no frame stepped after the video button, so the extra reward must survive
        // the popup closing and the scene being replaced.
        popup.OnClick("btn_ok");
        Host.Step(4);
        Assert.Equal(gold + 20, DataManager.GetGold());
        Assert.IsType<NormalPlayMode>(InGameManager.Find()!.mPlayMode);
    }

    [Fact]
    public void Quest_clear_doubles_the_reward_once_even_if_the_ad_answers_twice_and_leaves_once()
    {
        var services = new FakeServices().Install();
        var m = Quest(Enums.QuestType.move);
        Win(m);
        Host.StepSeconds(2.5f);
        var popup = PopupManager.Instance.Canvas_Popup!.Find(PopupQuestClear.Name)!.GetComponent<PopupQuestClear>()!;
        long gold = DataManager.GetGold();
        // The popup opens showing the balance from before the win, although the 20 is already in
        // the stored gold.
        Assert.Equal((gold - 20).ToString(System.Globalization.CultureInfo.InvariantCulture), popup.mText_Gold.Content);
        popup.OnClick(PopupQuestClear.AdsName);
        popup.OnClick(PopupQuestClear.AdsName);
        Host.StepSeconds(0.5f);
        Assert.Equal(gold + 20, DataManager.GetGold());
        Assert.Equal("40", popup.mText_rewardGold.Content);
        // Two presses still make one ad request. The reward text reads 40, the win's 20 plus the
        // video's 20, and the gold rises by 20 once.
        Assert.Equal([(Enums.RewardAdType.moveclear, "20")], services.Ads.Requests);
        Assert.False(popup.mBtnReward.ActiveSelf);
        Assert.True(popup.mBtnClear.ActiveSelf);

        popup.OnClick(PopupQuestClear.ClearName);
        popup.OnClick(PopupQuestClear.ClearName);
        // Set on leaving the popup and used by the normal stage that loads next, which opens the
        // quest challenge popup.
        Assert.True(DataManager.mQuestPopup);
        Host.Step(4);
        var normal = InGameManager.Find()!;
        Assert.IsType<NormalPlayMode>(normal.mPlayMode);
        Assert.Equal(Enums.QuestType.normal, DataManager.mQuestType);
        Assert.True(Shown(PopupQuestChallenge.Name));
    }
}
