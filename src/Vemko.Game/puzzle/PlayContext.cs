using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle;

/// <summary>
/// What a play mode may see and change of the play screen: the stage being played, the bars, the clock, the move
/// count and the tap block, the birds a hidden quest may cover, and the routines it runs on the screen. The play
/// controller's rules, boards and undo stack stay out of reach: a mode changes play only through these.
/// </summary>
public interface IPlayContext
{
    /// <summary>The stage's row as played (the number the mode chose).</summary>
    StageData mStageData { get; }

    int mStageNumber { get; }

    /// <summary>Birds start hidden (a normal stage with hidden birds); set by the mode's preparation.</summary>
    bool mHiddenStage { get; set; }

    /// <summary>The tutorial stage: one board to pick up, one target; set by the mode's preparation.</summary>
    bool mTutorial { get; set; }

    /// <summary>Moves made (the move quest's count; an undo lowers it).</summary>
    int mMoveCount { get; set; }

    /// <summary>Board taps are refused (the move limit, a clock at 0, the end of a run).</summary>
    bool mClickPrevent { get; set; }

    PlayHud Hud { get; }

    PlayClock Clock { get; }

    /// <summary>The tutorial's pointing hand over the boards.</summary>
    View? TutorialFinger { get; }

    /// <summary>The play screen is gone (its scene was unloaded): a late answer must change nothing.</summary>
    bool IsGone { get; }

    /// <summary>Birds a hidden quest may cover, listed as they were dealt.</summary>
    IReadOnlyList<PreBird> HiddenBirds { get; }

    /// <summary>Boards solved so far (the extra board included).</summary>
    int SolvedBoards();

    /// <summary>Some bird is still flying.</summary>
    bool BirdsInFlight();

    /// <summary>The moves of the play that stayed (undone ones taken out), first move first.</summary>
    IReadOnlyList<Rules.PuzzleMove> StayedMoves();

    /// <summary>A tap on board <paramref name="board"/>, as the player's would be (a mode that plays by itself).</summary>
    void TapBoard(int board);

    /// <summary>Covers a bird on screen and in the rules alike.</summary>
    void CoverBird(PreBird bird);

    RoutineHandle StartRoutine(IEnumerator<object?> routine);

    /// <summary>Once every bird has landed and the stage is not won, asks the mode whether play is lost.</summary>
    IEnumerator<object?> GameOverCheck();

    /// <summary>The normal stage's win: the pause, then the clear-result step.</summary>
    IEnumerator<object?> NormalStageSuccess();
}
