using System.Globalization;
using Vemko.Engine.Routines;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Puzzle;

/// <summary>
/// A daily quest: a stage of the table played under the hidden, time or move rule (<see cref="DataManager.mQuestType"/>).
/// No bird starts hidden; the hidden quest covers one more visible bird after each move, the time quest runs the
/// countdown, the move quest refuses taps at its limit. A won quest pays the daily reward and opens the quest-clear
/// screen; it gives no stars and leaves the normal progress alone.
/// </summary>
public class QuestPlayMode : NormalPlayMode
{
    // What the mode uses of its game, handed in by whoever chose the mode.
    private DataManager DataManager => Game.Data;
    private GameServices GameServices => Game.Services;

    public QuestPlayMode(GameRoot game) : base(game) { }

    /// <summary>Pause after the last landing before the bookkeeping and the quest-clear screen.</summary>
    public const float WinPauseSeconds = 2f;
    public const float HiddenWaitSeconds = 0.2f, HiddenCoverSeconds = 0.3f;

    public override int ChooseStage(IPlayContext game) => DataManager.mQuestStageNumber;

    public override void StageSetting(IPlayContext game) => QuestStageSetting(game);

    public override void Tick(IPlayContext game, float dt) => Countdown.Step(game, dt);

    /// <summary>The hidden quest covers dealt birds during play.</summary>
    public override bool ListsBirdsForCover => DataManager.mQuestType == Enums.QuestType.hidden;

    public override void AfterMove(IPlayContext game)
    {
        if (DataManager.mQuestType == Enums.QuestType.move)
        {
            game.mMoveCount++;
            TextMoveCount(game);
            game.StartRoutine(game.GameOverCheck());
        }
        else if (DataManager.mQuestType == Enums.QuestType.hidden) game.StartRoutine(QuestHidden(game));
    }

    public override void AfterRevert(IPlayContext game) => TextMoveCount(game);

    public override IEnumerator<object?> StageSuccess(IPlayContext game) => QuestStageSuccess(game);

    /// <summary>The move quest is lost at its limit, the time quest when its clock has run out.</summary>
    public override void GameOverCheck(IPlayContext game)
    {
        if (DataManager.mQuestType == Enums.QuestType.move)
        {
            if (game.mMoveCount < game.mStageData.moveModeCount) return;
            PopupManager.Instance.Popup_GameOver();
            AnalyticsSeam.Send(Game.Services, a => a.PlayEndEvent(Enums.pwinType.LOSE, false, 0, 0, game.mStageNumber, 0));
        }
        else if (DataManager.mQuestType == Enums.QuestType.time)
        {
            if (game.Clock.mTimeModeStart || game.Clock.mTimer > 0) return;
            PopupManager.Instance.Popup_GameOver();
            AnalyticsSeam.Send(Game.Services, a => a.PlayEndEvent(Enums.pwinType.TIMEOUT, false, 0, 0, game.mStageNumber, 0));
        }
    }

    /// <summary>
    /// The quest's top bar: the give-up button and the quest label instead of the normal buttons and the stage label;
    /// then the quest's own rule (the "HIDDEN" label, the clock, or the move counter).
    /// </summary>
    public virtual void QuestStageSetting(IPlayContext game)
    {
        game.Hud.mBtnQuest?.SetActive(false);
        game.Hud.mBtnMenu?.SetActive(false);
        game.Hud.mBtnRanking?.SetActive(false);
        game.Hud.mBtnTimeGold?.SetActive(false);
        game.Hud.mTextStage?.SetActive(false);
        game.Hud.mBtnQuestGiveup?.SetActive(true);
        game.Hud.mTextQuest?.View.SetActive(true);
        switch (DataManager.mQuestType)
        {
            case Enums.QuestType.hidden:
                if (game.Hud.mTextQuest != null) LocalizedLabel.Show(game.Hud.mTextQuest, "Text_208");
                break;
            case Enums.QuestType.time:
                // The clock sits under the label, which names the quest.
                if (game.Hud.mTextQuest != null) LocalizedLabel.Show(game.Hud.mTextQuest, "Text_115");
                game.Hud.mTimerObj?.SetActive(true);
                game.Clock.mTimer = game.mStageData.TimeModeSec;
                ClockTexts.Prepare(game.Clock.mTimer);
                game.Hud.SetClock(ClockTexts.For(game.Clock.mTimer));
                game.StartRoutine(TimeModeStart(game, false));
                break;
            case Enums.QuestType.move:
                TextMoveCount(game);
                break;
        }
    }

    /// <summary>Starts the countdown at once (the endless mode first plays its round intro).</summary>
    public virtual IEnumerator<object?> TimeModeStart(IPlayContext game, bool retry)
    {
        game.Clock.mTimeModeStart = true;
        yield break;
    }

    /// <summary>
    /// The move counter "made / limit", only in the move quest. At the limit board taps are refused; an undo lowers
    /// the count but does not lift the block.
    /// </summary>
    public virtual void TextMoveCount(IPlayContext game)
    {
        if (DataManager.mQuestType != Enums.QuestType.move) return;
        int limit = game.mStageData.moveModeCount;
        if (game.mMoveCount >= limit) game.mClickPrevent = true;
        if (game.Hud.mTextQuest != null)
            LocalizedLabel.ShowPlain(game.Hud.mTextQuest, string.Format(CultureInfo.InvariantCulture, "{0} / {1}", game.mMoveCount, limit));
    }

    /// <summary>
    /// After a move of the hidden quest: once every bird has landed, one visible bird, not on a solved board and not
    /// flying, chosen at random among all boards, is covered (the rules too, so a replay or an adoption agrees).
    /// </summary>
    public virtual IEnumerator<object?> QuestHidden(IPlayContext game)
    {
        yield return Wait.Seconds(HiddenWaitSeconds);
        while (game.BirdsInFlight()) yield return Wait.Seconds(HiddenWaitSeconds);
        var candidates = new List<PreBird>();
        foreach (var bird in game.HiddenBirds)
            if (!bird.mMatch && !bird.mHidden && !bird.mFly && !bird.View.IsDestroyed) candidates.Add(bird);
        if (candidates.Count == 0) yield break;
        var chosen = candidates[DataManager.Rng.Next(candidates.Count)];
        yield return Wait.Seconds(HiddenCoverSeconds);
        // Looked at again: the bird may have been picked up, solved or covered by another routine meanwhile.
        if (chosen.mHidden || chosen.mMatch || chosen.mFly || chosen.View.IsDestroyed) yield break;
        chosen.OnHidden();
        game.CoverBird(chosen);
    }

    /// <summary>
    /// A won quest: the clock stops; 2 s later the quest is recorded, the daily reward paid, the achievements
    /// checked and the quest-clear screen opened; then the analytics.
    /// </summary>
    public virtual IEnumerator<object?> QuestStageSuccess(IPlayContext game)
    {
        game.Clock.mTimeModeStart = false;
        var type = DataManager.mQuestType;
        PendingWin.Quest(Game, type);
        yield return Wait.Seconds(WinPauseSeconds);
        int gold = PendingWin.RecordQuest(Game, type);
        try { GameServices.Achievements.DailyQuestAchievementCheck(); }
        catch (Exception e) { Debug.LogWarning("The quest achievements could not be checked: " + e.Message); }
        PopupManager.Instance.Popup_QuestStageClear();
        float left = game.Clock.mTimer;
        int stage = game.mStageNumber;
        AnalyticsSeam.Send(Game.Services, a => a.AchievementEvent("DailyQuest", type));
        AnalyticsSeam.Send(Game.Services, a => a.PlayEndEvent(Enums.pwinType.WIN, false, 0, gold, stage, left));
    }
}
