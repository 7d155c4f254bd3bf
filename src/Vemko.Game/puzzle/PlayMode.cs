using Vemko.Game.Services;
using System.Globalization;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

/// <summary>
/// What a kind of play adds to a normal stage, at the moments the play screen reaches: the one extension point of
/// the quest stages and the endless mode, and the one place that asks which kind of stage is played. The play
/// controller keeps the rules, the taps, the flights, undo, the extra board and the win test; the scene picks one
/// mode when it starts (<see cref="InGameManager.ModeFor"/>) and calls it at the moments below, always on the main
/// thread, never while a rules change is half made. A mode sees the play screen only through its
/// <see cref="IPlayContext"/>. <see cref="NormalPlayMode"/> is the normal (and hidden) stage and the base of the
/// others: a mode overrides only the moments where it differs.
/// </summary>
public interface IPlayMode
{
    /// <summary>Set-up, step 1: the stage number to play (before the row is looked up).</summary>
    int ChooseStage(IPlayContext game);

    /// <summary>Set-up, step 1b: the row played for the chosen stage (the table's, unless the mode deals its own).</summary>
    StageData RowFor(int stage);

    /// <summary>Set-up, <c>StageSetting</c> step 2: the mode's preparation (labels, clock, hidden birds, tutorial).</summary>
    void StageSetting(IPlayContext game);

    /// <summary>Every frame of the play (the countdown of the timed modes).</summary>
    void Tick(IPlayContext game, float dt);

    /// <summary>After each move is issued: the rules and the board lists are final, the birds are in flight.</summary>
    void AfterMove(IPlayContext game);

    /// <summary>After each undo is issued (the birds are flying back).</summary>
    void AfterRevert(IPlayContext game);

    /// <summary>A group landing solved a board (before the win test).</summary>
    void BoardSolved(IPlayContext game);

    /// <summary>The stage is won: the mode's win routine, started together with the birds' fly-away.</summary>
    IEnumerator<object?> StageSuccess(IPlayContext game);

    /// <summary>The game-over check, once every bird has landed and the stage is not won: the mode decides a loss.</summary>
    void GameOverCheck(IPlayContext game);

    /// <summary>The player confirmed giving up (the play-end event follows).</summary>
    void GiveUp(IPlayContext game);

    /// <summary>The retry button was pressed, before the retry question opens.</summary>
    void Retry(IPlayContext game);

    /// <summary>The continue button of the time-over panel (only the endless mode has one).</summary>
    void OnClick_InfiniteAd(IPlayContext game);

    /// <summary>Set-up: the stage is the tutorial (its row is checked as such before anything is built).</summary>
    bool IsTutorialStage(int stage);

    /// <summary>Set-up: the normal top bar shows (outside the tutorial; the endless mode has its own).</summary>
    bool ShowsNormalBar { get; }

    /// <summary>Set-up: the dealt birds are listed for covering during play (the hidden quest).</summary>
    bool ListsBirdsForCover { get; }

    /// <summary>Set-up is done (boards, costumes and item counts in place), before the first frame is saved.</summary>
    void AfterSetup(IPlayContext game);

    /// <summary>
    /// The stage's row could not be played: what the refusal's button does, chosen now (the player may answer after
    /// the stage type has moved on).
    /// </summary>
    Action LeaveRefusedStage();

    /// <summary>What an item used here is logged under: the reason and the stage or round number.</summary>
    (string Reason, int Detail) ItemUseAnalytics(IPlayContext game);
}

/// <summary>The normal stage (also played with hidden birds): the default of every moment.</summary>
public class NormalPlayMode : IPlayMode
{
    /// <summary>The game this stage is played for, handed in by whoever chose the mode.</summary>
    protected GameRoot Game { get; }

    // What the mode uses of its game.
    private DataManager DataManager => Game.Data;

    public NormalPlayMode(GameRoot game) => Game = game;

    public virtual int ChooseStage(IPlayContext game) => DataManager.mStageNumber;

    public virtual StageData RowFor(int stage) => DataManager.GetPlayStageData(stage);

    /// <summary>Hidden birds unless removed for this stage, the stage label, and the two tutorial stages.</summary>
    public virtual void StageSetting(IPlayContext game)
    {
        game.mHiddenStage = game.mStageData.hiddenLevel > 0 && !DataManager.mNoHidden;
        // The stage type follows: a stage with hidden birds is played (and retried) as a hidden stage.
        if (game.mHiddenStage) DataManager.mStageType = Enums.StageType.hidden;
        game.Hud.ShowStageNumber(game.mStageNumber);
        if (game.mStageNumber == 2) game.Hud.mTutorialText_2?.SetActive(true);
        if (game.mStageNumber == 1)
        {
            game.mTutorial = true;
            game.TutorialFinger?.SetActive(true);
            game.Hud.mTutorialText_1?.SetActive(true);
        }
    }

    public virtual void Tick(IPlayContext game, float dt) { }
    public virtual void AfterMove(IPlayContext game) { }
    public virtual void AfterRevert(IPlayContext game) { }
    public virtual void BoardSolved(IPlayContext game) { }

    /// <summary>2 s after the last landing, the clear-result step (stars, progress, gauge, the stage-clear screen).</summary>
    public virtual IEnumerator<object?> StageSuccess(IPlayContext game) => game.NormalStageSuccess();

    public virtual void GameOverCheck(IPlayContext game) { }

    /// <summary>Back to the normal stage.</summary>
    public virtual void GiveUp(IPlayContext game) => Services.MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);

    public virtual void Retry(IPlayContext game) { }

    public virtual void OnClick_InfiniteAd(IPlayContext game) { }

    public virtual bool IsTutorialStage(int stage) =>
        DataManager.mStageType == Enums.StageType.normal && stage == Rules.StageTableContract.TutorialStage;

    public virtual bool ShowsNormalBar => true;

    public virtual bool ListsBirdsForCover => false;

    /// <summary>The quest challenge asked for by the previous screen opens over a normal stage.</summary>
    public virtual void AfterSetup(IPlayContext game)
    {
        if (DataManager.mQuestPopup && DataManager.mStageType is Enums.StageType.normal or Enums.StageType.hidden)
        {
            DataManager.mQuestPopup = false;
            PopupManager.Instance.Popup_QustChallenge();
        }
    }

    /// <summary>A normal stage offers the stage list; any other goes back to the normal stage.</summary>
    public virtual Action LeaveRefusedStage()
    {
        var kind = DataManager.mStageType;
        return () =>
        {
            if (kind == Enums.StageType.normal) PopupManager.Instance.Popup_Stage();
            else Services.MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
        };
    }

    public virtual (string Reason, int Detail) ItemUseAnalytics(IPlayContext game) => ("stage", game.mStageNumber);
}
