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
    // The player state of the game this code runs for (the root of its host context).
    private static DataManager DataManager => App.GameRoot.Current.Data;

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
