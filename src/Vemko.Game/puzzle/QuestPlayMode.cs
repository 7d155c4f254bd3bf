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
    // What this code uses of the game it runs for, from the root of its host context.
    private static DataManager DataManager => App.GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => App.GameRoot.Current.SaveLoad;
    private static GameServices GameServices => App.GameRoot.Current.Services;

    /// <summary>Pause after the last landing before the bookkeeping and the quest-clear screen.</summary>
    public const float WinPauseSeconds = 2f;
    public const float HiddenWaitSeconds = 0.2f, HiddenCoverSeconds = 0.3f;

    public override int ChooseStage(InGameManager game) => DataManager.mQuestStageNumber;

    public override void StageSetting(InGameManager game) => QuestStageSetting(game);

    public override void Tick(InGameManager game, float dt) => Countdown.Step(game, dt);

    public override void AfterMove(InGameManager game)
    {
        if (DataManager.mQuestType == Enums.QuestType.move)
        {
            game.mMoveCount++;
            TextMoveCount(game);
            game.StartRoutine(game.GameOverCheck());
        }
        else if (DataManager.mQuestType == Enums.QuestType.hidden) game.StartRoutine(QuestHidden(game));
    }

    public override void AfterRevert(InGameManager game) => TextMoveCount(game);

    public override IEnumerator<object?> StageSuccess(InGameManager game) => QuestStageSuccess(game);

    /// <summary>The move quest is lost at its limit, the time quest when its clock has run out.</summary>
    public override void GameOverCheck(InGameManager game)
    {
        if (DataManager.mQuestType == Enums.QuestType.move)
        {
            if (game.mMoveCount < game.mStageData.moveModeCount) return;
            PopupManager.Instance.Popup_GameOver();
            AnalyticsSeam.Send(a => a.PlayEndEvent(Enums.pwinType.LOSE, false, 0, 0, game.mStageNumber, 0));
        }
        else if (DataManager.mQuestType == Enums.QuestType.time)
        {
            if (game.mTimeModeStart || game.mTimer > 0) return;
            PopupManager.Instance.Popup_GameOver();
            AnalyticsSeam.Send(a => a.PlayEndEvent(Enums.pwinType.TIMEOUT, false, 0, 0, game.mStageNumber, 0));
        }
    }

    /// <summary>
    /// The quest's top bar: the give-up button and the quest label instead of the normal buttons and the stage label;
    /// then the quest's own rule (the "HIDDEN" label, the clock, or the move counter).
    /// </summary>
    public virtual void QuestStageSetting(InGameManager game)
    {
        game.mBtnQuest?.SetActive(false);
        game.mBtnMenu?.SetActive(false);
        game.mBtnRanking?.SetActive(false);
        game.mBtnTimeGold?.SetActive(false);
        game.mTextStage?.SetActive(false);
        game.mBtnQuestGiveup?.SetActive(true);
        game.mTextQuest?.View.SetActive(true);
        switch (DataManager.mQuestType)
        {
            case Enums.QuestType.hidden:
                if (game.mTextQuest != null) LocalizedLabel.Show(game.mTextQuest, "Text_208");
                break;
            case Enums.QuestType.time:
                // The clock sits under the label, which names the quest.
                if (game.mTextQuest != null) LocalizedLabel.Show(game.mTextQuest, "Text_115");
                game.mTimerObj?.SetActive(true);
                game.mTimer = game.mStageData.TimeModeSec;
                ClockTexts.Prepare(game.mTimer);
                Countdown.SetClock(game, ClockTexts.For(game.mTimer));
                game.StartRoutine(TimeModeStart(game, false));
                break;
            case Enums.QuestType.move:
                TextMoveCount(game);
                break;
        }
    }

    /// <summary>Starts the countdown at once (the endless mode first plays its round intro).</summary>
    public virtual IEnumerator<object?> TimeModeStart(InGameManager game, bool retry)
    {
        game.mTimeModeStart = true;
        yield break;
    }

    /// <summary>
    /// The move counter "made / limit", only in the move quest. At the limit board taps are refused; an undo lowers
    /// the count but does not lift the block.
    /// </summary>
    public virtual void TextMoveCount(InGameManager game)
    {
        if (DataManager.mQuestType != Enums.QuestType.move) return;
        int limit = game.mStageData.moveModeCount;
        if (game.mMoveCount >= limit) game.mClickPrevent = true;
        if (game.mTextQuest != null)
            LocalizedLabel.ShowPlain(game.mTextQuest, string.Format(CultureInfo.InvariantCulture, "{0} / {1}", game.mMoveCount, limit));
    }

    /// <summary>
    /// After a move of the hidden quest: once every bird has landed, one visible bird, not on a solved board and not
    /// flying, chosen at random among all boards, is covered (the rules too, so a replay or an adoption agrees).
    /// </summary>
    public virtual IEnumerator<object?> QuestHidden(InGameManager game)
    {
        yield return Wait.Seconds(HiddenWaitSeconds);
        while (game.MoveAniCheck(Enums.AniCheckType.Move)) yield return Wait.Seconds(HiddenWaitSeconds);
        var candidates = new List<PreBird>();
        foreach (var bird in game.mHiddenList)
            if (!bird.mMatch && !bird.mHidden && !bird.mFly && !bird.View.IsDestroyed) candidates.Add(bird);
        if (candidates.Count == 0) yield break;
        var chosen = candidates[DataManager.Rng.Next(candidates.Count)];
        yield return Wait.Seconds(HiddenCoverSeconds);
        // Looked at again: the bird may have been picked up, solved or covered by another routine meanwhile.
        if (chosen.mHidden || chosen.mMatch || chosen.mFly || chosen.View.IsDestroyed) yield break;
        chosen.OnHidden();
        game.MirrorHidden(chosen, true);
    }

    /// <summary>
    /// A won quest: the clock stops; 2 s later the quest is recorded, the daily reward paid, the achievements
    /// checked and the quest-clear screen opened; then the analytics.
    /// </summary>
    public virtual IEnumerator<object?> QuestStageSuccess(InGameManager game)
    {
        game.mTimeModeStart = false;
        yield return Wait.Seconds(WinPauseSeconds);
        var type = DataManager.mQuestType;
        SaveLoadManager.DailyQuestClearSave(type);
        int gold = DataManager.ParseConstant(DataManager.DAILY_QUEST_GOLD);
        SaveLoadManager.Gold_Save(gold, Enums.GoldType.free, "일일퀘 보상", "DailyQuest", type.ToString());
        try { GameServices.Achievements.DailyQuestAchievementCheck(); }
        catch (Exception e) { App.Debug.LogWarning("The quest achievements could not be checked: " + e.Message); }
        PopupManager.Instance.Popup_QuestStageClear();
        float left = game.mTimer;
        int stage = game.mStageNumber;
        AnalyticsSeam.Send(a => a.AchievementEvent("DailyQuest", type));
        AnalyticsSeam.Send(a => a.PlayEndEvent(Enums.pwinType.WIN, false, 0, gold, stage, left));
    }
}
