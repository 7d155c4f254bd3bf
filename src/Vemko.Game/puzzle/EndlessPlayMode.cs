using System.Globalization;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The endless mode: rounds against one clock. Each round is a stage drawn from the pool and played by the normal
/// rules (no hidden birds, no move limit); a cleared round carries its time left over, adds the next stage's bonus and
/// reloads the scene. Every sorted colour scores 150, every cleared round 100 more. When the clock runs out the
/// player may continue with a rewarded ad (100 s, three times a run) or end the run and see the result.
/// </summary>
public class EndlessPlayMode : NormalPlayMode
{
    // What the mode uses of its game, handed in by whoever chose the mode.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private Prefs Prefs => Game.Prefs;
    private GameServices GameServices => Game.Services;

    public EndlessPlayMode(GameRoot game) : base(game) { }

    public const string StartClip = "InfiniteStartAni";
    public const string ScoreClip = "InfiniteScoreAni";
    public const string TimerPlusClip = "InfiniteTimerPlusAni";
    /// <summary>The round intro before the clock starts.</summary>
    public const float IntroSeconds = 2f;
    /// <summary>From the round's last landing to its banking, and from the banking to the next round.</summary>
    public const float BankPauseSeconds = 2f, NextRoundPauseSeconds = 0.5f;

    /// <summary>The run has ended in this scene (result shown): a late ad answer or a second give-up changes nothing.</summary>
    private bool _ended;

    /// <summary>The score of the round's solved boards so far (banked when the round ends).</summary>
    public int mInfiniteSuccessScore { get; private set; }

    /// <summary>The round's stage: kept over a retry, else newly drawn from the pool.</summary>
    public override int ChooseStage(IPlayContext game)
    {
        game.Hud.mInfiniteUI?.SetActive(false);
        // A quest played before must not lend the endless round its hidden-bird rules.
        DataManager.mQuestType = Enums.QuestType.normal;
        if (!DataManager.mRetryStage) DataManager.mInfiniteStageNumber = DataManager.InfiniteStage();
        return DataManager.mInfiniteStageNumber;
    }

    public override void StageSetting(IPlayContext game) => InfiniteStageSetting(game);
    public override void Tick(IPlayContext game, float dt) => Countdown.Step(game, dt);
    public override void BoardSolved(IPlayContext game) => InfiniteSuccessCount(game, true);
    public override void AfterRevert(IPlayContext game) => InfiniteSuccessCount(game, false);
    public override IEnumerator<object?> StageSuccess(IPlayContext game) => InfiniteStageSuccess(game);

    /// <summary>The clock has run out: the time-over panel, or the end of the run.</summary>
    public override void GameOverCheck(IPlayContext game)
    {
        if (!game.Clock.mTimeModeStart && game.Clock.mTimer <= 0) InfiniteTimeOver(game);
    }

    public override void GiveUp(IPlayContext game) => InfiniteResult(game);

    /// <summary>The endless panel stands in for the normal top bar.</summary>
    public override bool ShowsNormalBar => false;

    public override (string Reason, int Detail) ItemUseAnalytics(IPlayContext game) => ("endless_cmpt_mode", DataManager.mInfiniteRound);

    /// <summary>A retried round keeps the time left.</summary>
    public override void Retry(IPlayContext game) => DataManager.mInfinitePlayTime = game.Clock.mTimer;

    /// <summary>
    /// The round's clock (60 s in the first round, a retry too; later the time carried over plus the stage's bonus,
    /// without the bonus on a retry), the round and score labels, and the intro before the countdown.
    /// </summary>
    public virtual void InfiniteStageSetting(IPlayContext game)
    {
        bool retry = DataManager.mRetryStage;
        if (DataManager.mInfiniteRound == 0) game.Clock.mTimer = DataManager.INFINITE_PLAY_TIME;
        else
        {
            if (!retry) DataManager.mInfinitePlayTime += game.mStageData.TimeModeSec;
            game.Clock.mTimer = DataManager.mInfinitePlayTime;
        }
        ClockTexts.Prepare(game.Clock.mTimer);
        int round = DataManager.mInfiniteRound + 1;
        if (game.Hud.mText_InfiniteRound != null) LocalizedLabel.ShowFormat(game.Hud.mText_InfiniteRound, "Text_211", round);
        if (game.Hud.mText_InfiniteRoundAni != null) LocalizedLabel.ShowFormat(game.Hud.mText_InfiniteRoundAni, "Text_211", round);
        int high = SaveLoadManager.GetInt(StoredKeys.InfiniteHighScore, 0);
        int score = DataManager.mInfinitePlayScore;
        SetScoreText(game.Hud.mText_InfiniteHighScore, Math.Max(high, score));
        SetScoreText(game.Hud.mText_InfiniteScore, score);
        if (game.Hud.mText_InfiniteTimer != null) game.Hud.mText_InfiniteTimer.Content = "";
        game.Hud.mInfiniteTimeOverUI?.SetActive(false);
        game.Hud.mInfiniteUI?.Parent?.SetActive(true);
        game.Hud.mInfiniteStartAni?.SetActive(true);
        Play(game.Hud.mInfiniteStartAni, StartClip);
        game.StartRoutine(TimeModeStart(game, retry));
    }

    /// <summary>
    /// The endless start of the countdown: the intro plays for 2 s, then the bonus of a later round shows, the panel
    /// replaces the intro and the clock runs.
    /// </summary>
    public virtual IEnumerator<object?> TimeModeStart(IPlayContext game, bool retry)
    {
        yield return Wait.Seconds(IntroSeconds);
        // Given up during the intro: the result is up and the clock must not start behind it.
        if (_ended) yield break;
        if (DataManager.mInfiniteRound != 0 && !retry) InfiniteTimerPlus(game, game.mStageData.TimeModeSec);
        game.Hud.mInfiniteUI?.SetActive(true);
        game.Hud.mInfiniteStartAni?.SetActive(false);
        game.Hud.SetClock(ClockTexts.For(game.Clock.mTimer));
        game.Clock.mTimeModeStart = true;
    }

    /// <summary>Shows a time bonus "+20" with its clip.</summary>
    public virtual void InfiniteTimerPlus(IPlayContext game, float plusTimer)
    {
        if (game.Hud.mText_InfiniteTimerPlus is not { } label) return;
        label.Content = "+" + plusTimer.ToString(CultureInfo.InvariantCulture);
        label.View.SetActive(true);
        Play(label.View, TimerPlusClip);
    }

    /// <summary>
    /// Recounts the round's solved boards: the live score is the banked score plus 150 for each, and the best label
    /// follows it once it passes the stored best. Returns the number of solved boards.
    /// </summary>
    public virtual int InfiniteSuccessCount(IPlayContext game, bool ani)
    {
        int n = game.SolvedBoards();
        mInfiniteSuccessScore = n * DataManager.INFINITE_COLOR_SCORE;
        int shown = DataManager.mInfinitePlayScore + mInfiniteSuccessScore;
        SetScoreText(game.Hud.mText_InfiniteScore, shown);
        if (ani) Play(game.Hud.mText_InfiniteScore?.View, ScoreClip);
        int high = SaveLoadManager.GetInt(StoredKeys.InfiniteHighScore, 0);
        SetScoreText(game.Hud.mText_InfiniteHighScore, high >= shown ? high : shown);
        return n;
    }

    /// <summary>Banks the round: its colours, their score, and the round bonus when the round was cleared.</summary>
    public virtual void InfiniteScoreSum(IPlayContext game, Enums.InfiniteResultType type)
    {
        DataManager.mInfiniteSuccessCount += InfiniteSuccessCount(game, false);
        DataManager.mInfinitePlayScore += mInfiniteSuccessScore
            + (type == Enums.InfiniteResultType.nextRound ? DataManager.INFINITE_ROUND_SCORE : 0);
    }

    /// <summary>A cleared round: the clock stops and its time left is carried; 2 s later it is banked; then the next round.</summary>
    public virtual IEnumerator<object?> InfiniteStageSuccess(IPlayContext game)
    {
        game.Clock.mTimeModeStart = false;
        DataManager.mInfiniteRound++;
        DataManager.mInfinitePlayTime = game.Clock.mTimer;
        yield return Wait.Seconds(BankPauseSeconds);
        InfiniteScoreSum(game, Enums.InfiniteResultType.nextRound);
        yield return Wait.Seconds(NextRoundPauseSeconds);
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.infinite);
    }

    /// <summary>The clock ran out: the time-over panel with the continues used, or, with none left, the end of the run.</summary>
    public virtual void InfiniteTimeOver(IPlayContext game)
    {
        if (_ended) return;
        if (DataManager.mInfiniteAdCount >= DataManager.INFINITE_AD_COUNT)
        {
            InfiniteResult(game);
            int stage = game.mStageNumber;
            AnalyticsSeam.Send(Game.Services, a => a.PlayEndEvent(Enums.pwinType.TIMEOUT, false, 0, 0, stage, 0));
            return;
        }
        if (game.Hud.mText_InfiniteAdCount != null)
            LocalizedLabel.ShowPlain(game.Hud.mText_InfiniteAdCount, string.Format(CultureInfo.CurrentCulture, "{0} ({1}/{2})",
                LocalizationManager.Get("Text_146"), DataManager.mInfiniteAdCount, DataManager.INFINITE_AD_COUNT));
        game.Hud.mInfiniteTimeOverUI?.SetActive(true);
    }

    /// <summary>
    /// The continue button: a rewarded ad; once earned, the clock is set to 100 s and runs again, taps are allowed
    /// and one continue is used. A failed ad leaves the panel up. An answer that arrives after the panel has gone
    /// (the run ended, or an earlier answer already continued) changes nothing.
    /// </summary>
    public override void OnClick_InfiniteAd(IPlayContext game)
    {
        if (_ended || game.Hud.mInfiniteTimeOverUI is not { ActiveSelf: true }) return;
        GameServices.Ads.ShowRewardAd(Enums.RewardAdType.infiniteretry, ok =>
        {
            if (!ok || _ended || game.IsGone || game.Hud.mInfiniteTimeOverUI is not { ActiveSelf: true }) return;
            if (game.Hud.mText_InfiniteTimer != null) game.Hud.mText_InfiniteTimer.Color = Countdown.EndlessColor;
            game.Hud.mInfiniteTimeOverUI.SetActive(false);
            game.mClickPrevent = false;
            game.Clock.mTimer = DataManager.INFINITE_AD_TIME;
            ClockTexts.Prepare(game.Clock.mTimer);
            DataManager.mInfiniteAdCount++;
            game.Clock.mTimeModeStart = true;
            game.Clock.mLackOfTimeColor = false;
            InfiniteTimerPlus(game, DataManager.INFINITE_AD_TIME);
        }, "");
    }

    /// <summary>
    /// Ends the run once: the unfinished round is banked without the round bonus, the best and the week's best are
    /// kept (the week's with the leaderboard and the ranking rows), and the result opens at once.
    /// </summary>
    public virtual void InfiniteResult(IPlayContext game)
    {
        if (_ended) return;
        _ended = true;
        game.Clock.mTimeModeStart = false;
        game.mClickPrevent = true;
        game.Hud.mInfiniteTimeOverUI?.SetActive(false);
        InfiniteScoreSum(game, Enums.InfiniteResultType.GameOver);
        int score = DataManager.mInfinitePlayScore;
        if (score > SaveLoadManager.GetInt(StoredKeys.InfiniteHighScore, 0)) SaveLoadManager.SetInt(StoredKeys.InfiniteHighScore, score);
        ProgressLog.AddEndless(Game, score);
        if (score > Prefs.GetInt(StoredKeys.InfiniteWeekScore, 0))
        {
            Prefs.SetInt(StoredKeys.InfiniteWeekScore, score);
            try
            {
                var boards = GameServices.Leaderboards;
                boards.InfiniteLeaderBoardSave();
                boards.LeaderBoardList(Enums.RankType.infinite, info => KeepRankRows(DataManager, info));
            }
            catch (Exception e) { Debug.LogWarning("The endless ranking could not be reached: " + e.Message); }
        }
        PopupManager.Instance.Popup_InfiniteResult();
    }

    /// <summary>The endless ranking's first three rows; an answer without rows leaves the rows as they were.</summary>
    public static void KeepRankRows(DataManager data, LeaderboardInfo? info)
    {
        if (info?.rank_list is not { Count: > 0 } rows) return;
        data.mRankInfo.Clear();
        for (int i = 0; i < rows.Count && i < 3; i++) data.mRankInfo.Add(rows[i]);
    }

    private static void SetScoreText(Text? label, int score)
    {
        if (label != null) label.Content = FunctionManager.GetThousandCommaText(score);
    }

    private static void Play(View? view, string clip) => view?.GetComponent<ClipPlayer>()?.Play(clip);
}
