using Vemko.Game.Services;
using System.Globalization;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

/// <summary>
/// What a kind of play adds to a normal stage, at the moments the play controller reaches: the one extension point
/// of the quest stages and the endless mode. The controller keeps the rules, the taps, the
/// flights, undo, the extra board and the win test; it picks one mode when the scene starts
/// (<see cref="InGameManager.ModeFor"/>) and calls it at the moments below, always on the main thread, never while a
/// rules change is half made. <see cref="NormalPlayMode"/> is the normal (and hidden) stage and the base of the others:
/// a mode overrides only the moments where it differs.
/// </summary>
public interface IPlayMode
{
    /// <summary>Set-up, step 1: the stage number to play (before the row is looked up).</summary>
    int ChooseStage(InGameManager game);

    /// <summary>Set-up, <c>StageSetting</c> step 2: the mode's preparation (labels, clock, hidden birds, tutorial).</summary>
    void StageSetting(InGameManager game);

    /// <summary>Every frame of the play (the countdown of the timed modes).</summary>
    void Tick(InGameManager game, float dt);

    /// <summary>After each move is issued: the rules and the board lists are final, the birds are in flight.</summary>
    void AfterMove(InGameManager game);

    /// <summary>After each undo is issued (the birds are flying back).</summary>
    void AfterRevert(InGameManager game);

    /// <summary>A group landing solved a board (before the win test).</summary>
    void BoardSolved(InGameManager game);

    /// <summary>The stage is won: the mode's win routine, started together with the birds' fly-away.</summary>
    IEnumerator<object?> StageSuccess(InGameManager game);

    /// <summary>The game-over check, once every bird has landed and the stage is not won: the mode decides a loss.</summary>
    void GameOverCheck(InGameManager game);

    /// <summary>The player confirmed giving up (the play-end event follows).</summary>
    void GiveUp(InGameManager game);

    /// <summary>The retry button was pressed, before the retry question opens.</summary>
    void Retry(InGameManager game);
}

/// <summary>The normal stage (also played with hidden birds): the default of every moment.</summary>
public class NormalPlayMode : IPlayMode
{
    public virtual int ChooseStage(InGameManager game) => DataManager.mStageNumber;

    /// <summary>Hidden birds unless removed for this stage, the stage label, and the two tutorial stages.</summary>
    public virtual void StageSetting(InGameManager game)
    {
        game.mHiddenStage = game.mStageData.hiddenLevel > 0 && !DataManager.mNoHidden;
        if (game.mTextStageNumber != null) game.mTextStageNumber.Content = game.mStageNumber.ToString(CultureInfo.InvariantCulture);
        if (game.mStageNumber == 2) game.mTutorialText_2?.SetActive(true);
        if (game.mStageNumber == 1)
        {
            game.mTutorial = true;
            game.mTutorialFinger?.SetActive(true);
            game.mTutorialText_1?.SetActive(true);
        }
    }

    public virtual void Tick(InGameManager game, float dt) { }
    public virtual void AfterMove(InGameManager game) { }
    public virtual void AfterRevert(InGameManager game) { }
    public virtual void BoardSolved(InGameManager game) { }

    /// <summary>2 s after the last landing, the clear-result step (stars, progress, gauge, the stage-clear screen).</summary>
    public virtual IEnumerator<object?> StageSuccess(InGameManager game) => game.NormalStageSuccess();

    public virtual void GameOverCheck(InGameManager game) { }

    /// <summary>Back to the normal stage.</summary>
    public virtual void GiveUp(InGameManager game) => App.MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);

    public virtual void Retry(InGameManager game) { }
}

/// <summary>
/// A daily quest (hidden, time or move rule, <see cref="DataManager.mQuestType"/>). Built so far: the move count and
/// the game-over of the move and time quests. Still to come: the quest labels and the countdown
/// (<c>QuestStageSetting</c>, <c>TimeModeStart</c>), the move counter label and its tap block (<c>TextMoveCount</c>),
/// the re-hiding of the hidden quest (<c>QuestHidden</c>) and the quest's win (<c>QuestStageSuccess</c>).
/// </summary>
public class QuestPlayMode : NormalPlayMode
{
    public override int ChooseStage(InGameManager game) => DataManager.mQuestStageNumber;

    /// <summary>Quest labels, the clock of the time quest, the move counter (no bird of a quest starts hidden).</summary>
    public override void StageSetting(InGameManager game) => QuestStageSetting(game);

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

    /// <summary>Quest preparation: filled in by the quest stages.</summary>
    public virtual void QuestStageSetting(InGameManager game) { }

    /// <summary>The move quest's counter label and tap block: filled in by the quest stages.</summary>
    public virtual void TextMoveCount(InGameManager game) { }

    /// <summary>The hidden quest hides one more bird after each move: filled in by the quest stages.</summary>
    public virtual IEnumerator<object?> QuestHidden(InGameManager game) { yield break; }

    /// <summary>A won quest's bookkeeping and screen: filled in by the quest stages.</summary>
    public virtual IEnumerator<object?> QuestStageSuccess(InGameManager game) { yield break; }
}

/// <summary>
/// The endless mode: rounds against one clock. Built so far: the stage draw and the time kept over a
/// retry. Still to come: the round's preparation and countdown, the live score
/// (<c>InfiniteSuccessCount</c>), the round's win (<c>InfiniteStageSuccess</c>), the time-over panel
/// (<c>InfiniteTimeOver</c>) and the end of the run (<c>InfiniteResult</c>).
/// </summary>
public class EndlessPlayMode : NormalPlayMode
{
    /// <summary>The round's stage: kept over a retry, else newly drawn from the pool.</summary>
    public override int ChooseStage(InGameManager game)
    {
        game.mInfiniteUI?.SetActive(false);
        if (!DataManager.mRetryStage) DataManager.mInfiniteStageNumber = DataManager.InfiniteStage();
        return DataManager.mInfiniteStageNumber;
    }

    public override void StageSetting(InGameManager game) => InfiniteStageSetting(game);
    public override void BoardSolved(InGameManager game) => InfiniteSuccessCount(game, true);
    public override void AfterRevert(InGameManager game) => InfiniteSuccessCount(game, false);
    public override IEnumerator<object?> StageSuccess(InGameManager game) => InfiniteStageSuccess(game);

    /// <summary>The clock has run out: the time-over panel, or the end of the run.</summary>
    public override void GameOverCheck(InGameManager game)
    {
        if (!game.mTimeModeStart && game.mTimer <= 0) InfiniteTimeOver(game);
    }

    public override void GiveUp(InGameManager game) => InfiniteResult(game);

    /// <summary>A retried round keeps the time left.</summary>
    public override void Retry(InGameManager game) => DataManager.mInfinitePlayTime = game.mTimer;

    /// <summary>Round preparation: clock, round and score labels, intro: filled in by the endless mode.</summary>
    public virtual void InfiniteStageSetting(InGameManager game) { }

    /// <summary>Recounts the round's solved boards for the live score; returns their number: to be filled.</summary>
    public virtual int InfiniteSuccessCount(InGameManager game, bool ani) => 0;

    /// <summary>A won round: filled in by the endless mode.</summary>
    public virtual IEnumerator<object?> InfiniteStageSuccess(InGameManager game) { yield break; }

    /// <summary>The clock ran out: filled in by the endless mode.</summary>
    public virtual void InfiniteTimeOver(InGameManager game) { }

    /// <summary>The end of the run: filled in by the endless mode.</summary>
    public virtual void InfiniteResult(InGameManager game) { }
}
