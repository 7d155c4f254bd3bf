/*
 * Answers play modes through explicit interface members, callable only on an IPlayContext
 * reference; each passes straight to live screen, play or board state, so a mode's write takes
 * effect at once.
 */
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle;

/// <summary>The scene's side of the play mode's context: each answer is one of the parts'.</summary>
public sealed partial class InGameManager : IPlayContext
{
    /// <summary>
    /// A mode must set this by the end of its StageSetting, because BoardSetting then reads it to
    /// deal birds hidden.
    /// </summary>
    bool IPlayContext.mHiddenStage { get => mHiddenStage; set => mHiddenStage = value; }
    bool IPlayContext.mTutorial { get => Play.mTutorial; set => Play.mTutorial = value; }
    int IPlayContext.mMoveCount { get => Play.mMoveCount; set => Play.mMoveCount = value; }
    bool IPlayContext.mClickPrevent { get => Play.mClickPrevent; set => Play.mClickPrevent = value; }
    View? IPlayContext.TutorialFinger => Boards.mTutorialFinger;
    bool IPlayContext.IsGone => View.IsDestroyed;
    IReadOnlyList<PreBird> IPlayContext.HiddenBirds => Boards.mHiddenList;
    int IPlayContext.SolvedBoards() => Boards.SuccessCountCheck();
    bool IPlayContext.BirdsInFlight() => Boards.MoveAniCheck(Enums.AniCheckType.Move);
    /// <summary>
    /// The undo stack lists newest first, so moves pushed A, B, C are reversed back to A, B, C, in
    /// a new list.
    /// </summary>
    IReadOnlyList<Vemko.Rules.PuzzleMove> IPlayContext.StayedMoves() => Play.mRevertList.Reverse().Select(r => r.Move).ToList();
    void IPlayContext.TapBoard(int board) => Play.OnClick_Board(board);
    void IPlayContext.CoverBird(PreBird bird) => Play.MirrorHidden(bird, true);
}
