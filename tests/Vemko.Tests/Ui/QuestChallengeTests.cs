/*
 * Drives the daily quests and the endless page through the challenge popup, on a clock and a
 * random source the tests control. Open loads a play scene if none is running and returns the
 * popup found on the canvas. Progress lives in the stored keys, so a test writes those, refreshes
 * the popup with QuestSetting or loads a new scene, and reads both back. The daily reset runs as a
 * scene loads, so the clock has to be moved before that load. Ads are answered by FakeServices,
 * which also records the requests.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Vemko.Tests.Fakes;
using Vemko.Tests.Puzzle;
using Xunit;

namespace Vemko.Tests.Ui;

/// <summary>The daily quests through the challenge menu: the draw, the day, the rewards paid once, re-opening, the endless page.</summary>
public sealed class QuestChallengeTests : PlayFixture
{
    /// <summary>
    /// The installed clock reads this field through a lambda, so assigning it moves the game's time
    /// at once. It starts at noon, well away from a day change.
    /// </summary>
    private DateTime _now = new(2024, 5, 10, 12, 0, 0);
    private readonly FakeServices _services;

    public QuestChallengeTests()
    {
        GameClock.Use(new HandClock(() => _now));
        _services = new FakeServices().Install();
        Table("3,0,1,4,aaababbb,25,90");
    }

    /// <summary>
    /// Needs a running play scene and starts stage 3 only when there is none, so a scene loaded
    /// earlier by the test is kept. After a new scene the popup must be fetched again through here.
    /// </summary>
    private PopupQuestChallenge Open()
    {
        if (InGameManager.Find() == null) Play(3);
        PopupManager.Instance.Popup_QustChallenge();
        return PopupManager.Instance.Canvas_Popup!.Find(PopupQuestChallenge.Name)!.GetComponent<PopupQuestChallenge>()!;
    }

    /// <summary>
    /// Goes through the same save call as a real clear, so the day's word and the running count
    /// change along with the three flags.
    /// </summary>
    private void ClearAll()
    {
        foreach (var t in DataManager.DailyQuestTypes) SaveLoadManager.DailyQuestClearSave(t);
    }

    /// <summary>Loads the game scene again, as every stage start does, and lets the daily reset run.</summary>
    private void NewSceneAt(DateTime now)
    {
        // The clock is set first because the reset compares dates while the scene loads; the other
        // order would test the old day.
        _now = now;
        Play(3);
    }

    /// <summary>
    /// From 32 open stages on, the rows fit a window from open - 31 to open + 28, held between 3
    /// and END_STAGE - 1. With 101 open that is 70 to 129; with 32 open the low end would be 1 and
    /// is raised to 3. Up to 31 open the range is fixed at 3 to 30.
    /// </summary>
    [Theory]
    [InlineData(20, 3, 30)]
    [InlineData(31, 3, 30)]
    [InlineData(32, 3, 60)]
    [InlineData(101, 70, 129)]
    [InlineData(DataManager.END_STAGE, DataManager.END_STAGE - 31, DataManager.END_STAGE - 1)]
    public void Quests_are_drawn_near_the_players_progress(int open, int low, int high)
    {
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, open);
        DataManager.Rng = new Random(3);
        // The widest window here has 60 stages, so 3000 draws practically certainly reach both
        // ends, and the fixed seed makes the outcome the same on each run.
        var drawn = Enumerable.Range(0, 3000).Select(_ => DataManager.DailyQuestStageDraw()).ToList();
        Assert.Equal(low, drawn.Min());
        Assert.Equal(high, drawn.Max());
    }

    [Fact]
    public void Starting_a_quest_keeps_its_stage_for_the_day_even_after_a_loss()
    {
        var popup = Open();
        popup.OnClick(1);
        popup.OnClick(1);    // a second press while loading starts nothing more
        int stage = DataManager.mQuestStageNumber;
        Assert.Equal(Enums.QuestType.time, DataManager.mQuestType);
        // The stage is stored as soon as the quest is pressed, before the scene has loaded, so
        // leaving or losing cannot bring a different draw.
        Assert.Equal(stage, Prefs.GetInt(StoredKeys.DailyQuestStageTime, 0));
        Host.Step(4);
        Assert.IsType<QuestPlayMode>(InGameManager.Find()!.mPlayMode);
        // A differently seeded source would most likely draw another stage, so an equal number
        // shows that the stored one is used.
        DataManager.Rng = new Random(99);
        Assert.Equal(stage, DataManager.DailyQuestStage(Enums.QuestType.time));
    }

    /// <summary>
    /// What counts is the calendar date and not the hours passed: one minute past 23:59 resets,
    /// eleven hours within a day do not. An earlier date leaves everything as it was, so turning
    /// the clock back gives no second set of quests.
    /// </summary>
    [Theory]
    [InlineData(2024, 5, 10, 23, 59, false)]  // the same day, just before midnight
    [InlineData(2024, 5, 11, 0, 0, true)]     // just after midnight
    [InlineData(2024, 5, 13, 9, 0, true)]     // days later
    [InlineData(2024, 5, 9, 12, 0, false)]    // the clock set back a day
    public void The_daily_reset_runs_once_on_a_new_calendar_day(int y, int mo, int d, int h, int mi, bool resets)
    {
        Play(3);   // today's reset date is stored
        ClearAll();
        SaveLoadManager.SetBool(StoredKeys.DailyQuestAllClearReward, true);
        Prefs.SetInt(StoredKeys.DailyQuestStageMove, 44);
        NewSceneAt(new DateTime(y, mo, d, h, mi, 0));
        Assert.Equal(resets ? "false,false,false" : "true,true,true", SaveLoadManager.GetString(StoredKeys.DailyQuestAllClear, ""));
        Assert.Equal(!resets, SaveLoadManager.GetBool(StoredKeys.DailyQuestAllClearReward, false));
        Assert.Equal(resets ? 0 : 44, Prefs.GetInt(StoredKeys.DailyQuestStageMove, -1));
        // The count runs across days: the three clears from ClearAll stay counted whether or not
        // the day was reset.
        Assert.Equal(3, SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0));
        // A second start that day changes nothing more.
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.hidden);
        // Thirty seconds keeps even the 23:59 row within the same day, so a cleared flag lost here
        // would mean that the reset ran twice.
        NewSceneAt(_now.AddSeconds(30));
        Assert.True(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearHidden, false));
    }

    [Fact]
    public void The_all_clear_bonus_waits_for_the_three_quests_and_pays_once_a_day()
    {
        var popup = Open();
        long gold = DataManager.GetGold();
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.hidden);
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.move);
        popup.QuestSetting();
        Assert.False(popup.btn_AllClear_Reward.GetComponent<Vemko.Engine.Views.Button>()!.Interactable);
        // The handler is called directly, past the disabled button, so it has to check the three
        // quests itself.
        popup.OnClick_AllClearReward();
        Assert.Equal(gold, DataManager.GetGold());

        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.time);
        popup.QuestSetting();
        Assert.True(popup.btn_AllClear_Reward.GetComponent<Vemko.Engine.Views.Button>()!.Interactable);
        // Two presses in a row must pay 50 once, so the reward is marked as taken by the first
        // call.
        popup.OnClick_AllClearReward();
        popup.OnClick_AllClearReward();
        Assert.Equal(gold + 50, DataManager.GetGold());
        Assert.True(popup.mAllClearBox.ActiveSelf);
        Assert.False(popup.btn_AllClear_Reward.ActiveSelf);

        // A quest re-opened and cleared again counts again, but the bonus stays taken; the clock set back changes nothing.
        _services.Ads.Answer = true;
        // Index 0 is the hidden quest. Re-opening and clearing it brings all three to cleared
        // again, which is the state in which a bonus could be paid a second time.
        popup.OnClick_Retry(0);
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.hidden);
        _now = _now.AddDays(-1);
        NewSceneAt(_now);
        popup = Open();
        popup.OnClick_AllClearReward();
        Assert.Equal(gold + 50, DataManager.GetGold());
        // Three first clears and one repeated clear make four.
        Assert.Equal(4, SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0));
        Assert.Contains(_services.Calls, c => c.Contains("allClear", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both rows send the same ad request; only the earned answer wipes the stored stage to 0 and
    /// drops the clear flag. Without it the stage stays 55 and the retry button stays up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cleared_quest_is_reopened_only_by_a_watched_ad(bool earned)
    {
        var popup = Open();
        Prefs.SetInt(StoredKeys.DailyQuestStageTime, 55);
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.time);
        popup.QuestSetting();
        Assert.True(popup.Btn_Retry[1].ActiveSelf);
        Assert.False(popup.Btn_Challenge[1].ActiveSelf);
        _services.Ads.Answer = earned;
        popup.OnClick_Retry(1);
        Assert.Equal([(Enums.RewardAdType.timereopen, "")], _services.Ads.Requests);
        Assert.Equal(earned ? 0 : 55, Prefs.GetInt(StoredKeys.DailyQuestStageTime, -1));
        Assert.Equal(!earned, SaveLoadManager.GetBool(StoredKeys.DailyQuestClearTime, false));
        Assert.Equal(!earned, popup.Btn_Retry[1].ActiveSelf);
        // The day's word and the count stay.
        Assert.Equal("false,true,false", SaveLoadManager.GetString(StoredKeys.DailyQuestAllClear, ""));
        Assert.Equal(1, SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0));
    }

    /// <summary>
    /// 50 is the first count that opens the page. At 49 the quest page stays, the page choice is
    /// not stored, and the basic popup tells the player.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_endless_page_opens_once_fifty_stages_are_open(int open, bool opens)
    {
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, open);
        var popup = Open();
        popup.OnClick_Tap(Enums.PageType.infinite);
        Assert.Equal(opens, popup.mInfiniteUI.ActiveSelf);
        Assert.Equal(!opens, popup.mQuestUI.ActiveSelf);
        Assert.Equal(opens ? 1 : 0, Prefs.GetInt(StoredKeys.QuestPage, 0));
        Assert.Equal(!opens, PopupManager.Instance.Canvas_Popup!.Find(PopupManager.BasicName) is { ActiveSelf: true });
    }

    [Fact]
    public void The_endless_page_shows_the_scores_and_the_ranking_rows_and_starts_a_fresh_run()
    {
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 80);
        SaveLoadManager.SetInt(StoredKeys.InfiniteHighScore, 12345);
        Prefs.SetInt(StoredKeys.InfiniteWeekScore, 0);
        // The stored page decides which one the popup opens on, so the endless page shows here
        // without a tab press.
        Prefs.SetInt(StoredKeys.QuestPage, 1);
        // One ranking entry fills the first row, and the next row has to fall back to a dash. The
        // values after it are leftovers of an earlier run that the start must clear.
        DataManager.mRankInfo.Add(new RankData { rank = 1, nickname = "Robin", score = 9000 });
        DataManager.mInfinitePlayScore = 700;
        DataManager.mInfiniteAdCount = 2;
        DataManager.mInfinitePlayRedot = true;
        var popup = Open();
        Assert.True(popup.mInfiniteUI.ActiveSelf);
        Assert.Equal(FunctionManager.GetThousandCommaText(12345), popup.mText_HighScore.Content);
        Assert.Equal("0", popup.mText_WeekHighScore.Content);
        Assert.True(popup.mRankingUI.ActiveSelf);
        Assert.Equal("Robin", popup.mRank[0].Nickname.Content);
        Assert.Equal("-", popup.mRank[1].Nickname.Content);

        popup.OnClick_infinite();
        // The three counters are added up so that one check covers them; none of them goes below
        // zero in a fresh run.
        Assert.Equal(0, DataManager.mInfinitePlayScore + DataManager.mInfiniteAdCount + DataManager.mInfiniteRound);
        Assert.Equal(DataManager.INFINITE_PLAY_TIME, DataManager.mInfinitePlayTime);
        Assert.False(DataManager.mInfinitePlayRedot);
        Assert.Equal(Enums.StageType.infinite, DataManager.mStageType);
    }
}
