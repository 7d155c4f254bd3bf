/*
 * Plays endless runs with real taps and stepped time, checking the clock, score, continues, retry
 * and stored bests. Pool gives the stages one known row, Start begins a run, Win solves a round
 * and Next waits for the following round's screen. Run state lives in DataManager's static members
 * and outlasts each InGameManager, so tests read it there across rounds. Each round opens with an
 * intro of about two seconds during which the clock stands still, hence the 2.1-second steps
 * before play.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Vemko.Tests.Fakes;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>The endless run: the clock over rounds, the bonus, the scores, the continues and their limit, the end of the run.</summary>
public sealed class EndlessModeTests : PlayFixture
{
    /// <summary>
    /// Records the service calls and ad requests, and lets a test choose how the next ad ends
    /// through Ads.Answer.
    /// </summary>
    private readonly FakeServices _services;

    // Installed after the fixture's process reset, which puts the do-nothing services back.
    public EndlessModeTests() => _services = new FakeServices().Install();

    /// <summary>Every stage of the pool plays the same two-colour row (won by 0→2, 1→2, 1→0) with this bonus.</summary>
    private void Pool(int bonus)
    {
        // Rows are added once: the pool's rows go in before the fixture's filling.
        for (int n = 10; n <= 100; n++)
            DataManager.SetStageData(n, new StageData { stageNumber = n, floor = 4, emptyBoard = 1, colorAlphabet = "aaababbb", TimeModeSec = bonus });
        Table("3,0,1,4,aaababbb,0,0");
    }

    private InGameManager Start()
    {
        // The run must begin before Play is called, because the argument reads the stage number
        // from DataManager.
        DataManager.InfiniteRunStart();
        var m = Play(DataManager.mStageNumber, Enums.StageType.infinite);
        Assert.IsType<EndlessPlayMode>(m.mPlayMode);
        return m;
    }

    private InGameManager Next(InGameManager old)
    {
        // A new round has a new InGameManager, so the change of instance marks its arrival; the
        // old reference must not be used afterwards.
        Host.StepUntil(() => InGameManager.Find() is { } m && m != old, 600);
        Host.Step(2);
        return InGameManager.Find()!;
    }

    private void Win(InGameManager m)
    {
        // The row deals aaab and abbb, top bird first. Three a's go to the empty board 2, board
        // 1's single a completes them, then its three b's join the b left on board 0. The first
        // colour is thus sorted by the second move and the other by the third.
        Tap(m, 0); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 0); Settle(m);
    }

    private static EndlessPlayMode Mode(InGameManager m) => (EndlessPlayMode)m.mPlayMode;

    [Fact]
    public void A_cleared_round_banks_its_colours_and_the_bonus_and_the_next_round_adds_its_time()
    {
        Pool(bonus: 40);
        var m = Start();
        Assert.Equal(60f, m.Clock.mTimer);
        Assert.False(m.Clock.mTimeModeStart);
        Assert.True(m.Hud.mInfiniteStartAni!.ActiveSelf);
        Host.StepSeconds(2.1f);
        Assert.True(m.Clock.mTimeModeStart);
        Assert.True(m.Hud.mInfiniteUI!.ActiveSelf);
        Assert.False(m.Hud.mInfiniteStartAni.ActiveSelf);
        Host.StepSeconds(10f);
        Win(m);
        // The clock no longer runs once the round is won; the next round's time is checked against
        // this value.
        float left = m.Clock.mTimer;
        Assert.Equal("300", m.Hud.mText_InfiniteScore!.Content);
        Assert.Equal(1, DataManager.mInfiniteRound);
        // The live label already shows 2 × 150 = 300 while the banked score is still 0; banking
        // follows about two seconds later and adds 100 for the round, making 400.
        Assert.Equal(0, DataManager.mInfinitePlayScore);
        Host.StepSeconds(2.1f);
        Assert.Equal(2 * 150 + 100, DataManager.mInfinitePlayScore);
        Assert.Equal(2, DataManager.mInfiniteSuccessCount);

        var next = Next(m);
        // The time left carries over and the bonus is added to it, so 45 seconds left would open
        // the next round at 85.
        Assert.Equal(left + 40, next.Clock.mTimer, 3);
        Assert.Equal(left + 40, DataManager.mInfinitePlayTime, 3);
        LocalizationCheck(next);
        Host.StepSeconds(2.1f);
        Assert.Equal("+40", next.Hud.mText_InfiniteTimerPlus!.Content);
        Assert.True(next.Clock.mTimeModeStart);
    }

    /// <summary>
    /// The round counter starts at 0 and the label at 1, so after one cleared round the label must
    /// contain 2.
    /// </summary>
    private static void LocalizationCheck(InGameManager m) => Assert.Contains("2", m.Hud.mText_InfiniteRound!.Content);

    [Fact]
    public void An_undo_that_unsolves_a_board_lowers_the_live_score_at_once()
    {
        Pool(bonus: 20);
        var m = Start();
        Host.StepSeconds(2.1f);
        // Undo spends an item, so some are granted before it is pressed.
        SaveLoadManager.SetItemBuy(Enums.ItemType.revert, 3);
        Tap(m, 0); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 2); Settle(m);
        Assert.Equal("150", m.Hud.mText_InfiniteScore!.Content);
        m.OnRevert(); Settle(m);
        // The undone move had completed the only sorted colour, so its 150 points go with it.
        Assert.Equal("0", m.Hud.mText_InfiniteScore.Content);
        Assert.Equal(0, Mode(m).mInfiniteSuccessScore);
    }

    [Theory]
    [InlineData(0, true, "(0/3)")]
    [InlineData(2, true, "(2/3)")]
    [InlineData(3, false, "")]
    public void When_the_clock_runs_out_the_panel_offers_a_continue_until_three_were_used(int used, bool panel, string count)
    {
        Pool(bonus: 20);
        var m = Start();
        // Sets the continues already used directly, which spares playing through that many
        // timeouts.
        DataManager.mInfiniteAdCount = used;
        Host.StepSeconds(2.1f);
        Tap(m, 0); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 2); Settle(m);      // one of the two colours sorted
        // Cuts the clock to half a second so that the two-second step runs it out.
        m.Clock.mTimer = 0.5f;
        Host.StepSeconds(2f);
        Assert.Equal(panel, m.Hud.mInfiniteTimeOverUI!.ActiveSelf);
        // Exactly one of the two appears: the continue panel while fewer than three were used,
        // otherwise the result popup.
        Assert.Equal(!panel, PopupManager.Instance.Canvas_Popup!.Find("Popup_InfiniteResult") is { ActiveSelf: true });
        if (panel) Assert.EndsWith(count, m.Hud.mText_InfiniteAdCount!.Content);
        else
        {
            // Ended with the solved board banked and no round bonus.
            Assert.Equal(150, DataManager.mInfinitePlayScore);
            Assert.Contains(_services.Calls, c => c.Contains("TIMEOUT", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_continue_sets_the_clock_to_100_counts_once_and_a_failed_ad_changes_nothing()
    {
        Pool(bonus: 20);
        var m = Start();
        Host.StepSeconds(2.1f);
        m.Clock.mTimer = 0.5f;
        Host.StepSeconds(2f);
        Assert.True(m.Hud.mInfiniteTimeOverUI!.ActiveSelf);

        // A refused ad must leave the panel open and the count at 0, so the player can try again.
        _services.Ads.Answer = false;
        m.OnClick(PlayButtons.InfiniteAd);
        Assert.True(m.Hud.mInfiniteTimeOverUI.ActiveSelf);
        Assert.Equal(0, DataManager.mInfiniteAdCount);

        _services.Ads.Answer = true;
        m.OnClick(PlayButtons.InfiniteAd);
        m.OnClick(PlayButtons.InfiniteAd);   // the panel is gone: a second press asks nothing more
        Assert.False(m.Hud.mInfiniteTimeOverUI.ActiveSelf);
        Assert.Equal(1, DataManager.mInfiniteAdCount);
        // The clock is set to 100, not raised by it, and the low-time colour is cleared along with
        // it.
        Assert.Equal(100f, m.Clock.mTimer);
        Assert.True(m.Clock.mTimeModeStart);
        Assert.False(m.Play.mClickPrevent);
        Assert.False(m.Clock.mLackOfTimeColor);
        Assert.Equal(Countdown.EndlessColor, m.Hud.mText_InfiniteTimer!.Color);
        Assert.Equal("+100", m.Hud.mText_InfiniteTimerPlus!.Content);
        // Two requests for three presses: the refused one and the granted one.
        Assert.Equal(2, _services.Ads.Requests.Count(r => r.Type == Enums.RewardAdType.infiniteretry));
    }

    [Theory]
    [InlineData(1000, 100, 1000, 150)]   // beats the week's best only
    [InlineData(100, 100, 150, 150)]     // beats both
    [InlineData(1000, 1000, 1000, 1000)] // beats neither
    public void The_end_of_the_run_keeps_the_best_and_the_weeks_best(int high, int week, int newHigh, int newWeek)
    {
        Pool(bonus: 20);
        // The all-time best is kept through SaveLoadManager and the week's best through Prefs, so
        // each is prepared and read in its own store.
        SaveLoadManager.SetInt(StoredKeys.InfiniteHighScore, high);
        Prefs.SetInt(StoredKeys.InfiniteWeekScore, week);
        var m = Start();
        Host.StepSeconds(2.1f);
        Tap(m, 0); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 0);                // the last move is still flying: only one board is solved
        // The run is worth 150, one sorted colour without the round bonus. Against bests of 1000
        // and 100, it replaces the week's best alone.
        Mode(m).InfiniteResult(m);
        Mode(m).InfiniteResult(m);           // a second end banks nothing more
        Assert.Equal(newHigh, SaveLoadManager.GetInt(StoredKeys.InfiniteHighScore, 0));
        Assert.Equal(newWeek, Prefs.GetInt(StoredKeys.InfiniteWeekScore, 0));
        // The leaderboard is written to just when the week's best changed.
        Assert.Equal(newWeek != week, _services.Calls.Contains("infinite leaderboard save"));
        Assert.True(PopupManager.Instance.Canvas_Popup!.Find("Popup_InfiniteResult") is { ActiveSelf: true });
    }

    [Fact]
    public void A_run_given_up_during_the_intro_never_starts_its_clock()
    {
        Pool(bonus: 20);
        var m = Start();
        Host.StepSeconds(1f);
        Mode(m).GiveUp(m);
        // Steps well beyond the moment the intro would have started the clock; it must stay
        // stopped at its full 60 seconds.
        Host.StepSeconds(3f);
        Assert.True(PopupManager.Instance.Canvas_Popup!.Find("Popup_InfiniteResult") is { ActiveSelf: true });
        Assert.False(m.Clock.mTimeModeStart);
        Assert.Equal(60f, m.Clock.mTimer);
    }

    [Fact]
    public void The_ranking_answer_keeps_its_first_three_rows_and_an_empty_answer_changes_nothing()
    {
        // A marker row: it must survive the empty answer and be gone after the full one.
        DataManager.mRankInfo.Add(new RankData { rank = 9 });
        EndlessPlayMode.KeepRankRows(GameRoot.Current.Data, new LeaderboardInfo());
        Assert.Equal(9, Assert.Single(DataManager.mRankInfo).rank);
        var info = new LeaderboardInfo { rank_list = [.. Enumerable.Range(1, 5).Select(r => new RankData { rank = r })] };
        EndlessPlayMode.KeepRankRows(GameRoot.Current.Data, info);
        Assert.Equal([1, 2, 3], DataManager.mRankInfo.Select(r => r.rank));
    }

    [Theory]
    [InlineData(0, 60f)]
    [InlineData(2, 33.5f)]
    public void A_retried_round_keeps_its_stage_and_time_without_a_bonus_and_the_first_round_restarts_at_60(int round, float expected)
    {
        Pool(bonus: 20);
        var m = Start();
        DataManager.mInfiniteRound = round;
        Host.StepSeconds(2.1f);
        int stage = m.mStageNumber;
        // Set by hand after the intro, so the stored and restored times can be compared exactly.
        m.Clock.mTimer = 33.5f;
        m.OnRetry();
        // Pressing retry saves the clock at once, before the question is answered.
        Assert.Equal(33.5f, DataManager.mInfinitePlayTime);
        m.RetryAnswer("Retry");
        var again = Next(m);
        Assert.Equal(stage, again.mStageNumber);
        // Round 0 ignores the saved 33.5 and restarts at 60. Round 2 resumes at 33.5; adding the
        // stage's bonus of 20 would give 53.5.
        Assert.Equal(expected, again.Clock.mTimer);
        Host.StepSeconds(2.1f);
        // Checked at the moment when a normally reached round shows its bonus label.
        Assert.False(again.Hud.mText_InfiniteTimerPlus!.View.ActiveSelf);
    }
}
