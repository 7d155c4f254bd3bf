using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    /// <summary>Seconds between the take-offs of one group's birds.</summary>
    public const float FlightSpacing = 0.1f;
    /// <summary>The flight's pace changes once this many seconds after take-off.</summary>
    public const float PaceChangeSeconds = 0.42f;
    public const float FastDuration = 0.5f, SlowDuration = 2.3f;
    /// <summary>With reduced motion a flight is one straight glide of this many seconds, without the slow approach.</summary>
    public const float GlideSeconds = 0.22f;

    /// <summary>
    /// A tap on board <paramref name="num"/>: picks up its top run, or sends the picked-up run there when the rules
    /// take it, or picks this board's run up instead. The rules judge the move; the controller adds what belongs to
    /// the screen: boards with birds in flight towards them cannot be picked up, taps may be blocked, and the
    /// tutorial lets only board 0 be picked up.
    /// </summary>
    public void OnClick_Board(int num)
    {
        if (!mBoardList.TryGetValue(num, out var target) || mRules == null) return;
        if (target.mStatusBoard == Enums.StatusBoard.Success || mClickPrevent) return;

        if (num == mSelectNumber)
        {
            target.OnCancel();
            mSelectNumber = -1;
            // Put down again: the pointer goes back to the one board the tutorial lets the player pick up.
            if (mTutorial) PointTutorialAt(0, touchBox: false);
            return;
        }

        if (mSelectNumber >= 0 && mSelectList.Count > 0)
        {
            mTutorialFinger?.SetActive(false);
            mTutorialTouchBox?.SetActive(false);
            var source = mBoardList[mSelectNumber];
            if (mRules.MovableCount(mSelectNumber, num) > 0)
            {
                IssueMove(mSelectNumber, source, num, target);
                return;
            }
            if (target.mStatusBoard != Enums.StatusBoard.Receive)
            {
                source.OnCancel();
                mSelectList = target.OnSelect();
                mSelectNumber = num;
            }
            return;
        }

        if (target.mStatusBoard != Enums.StatusBoard.Receive && mRules.Height(num) > 0)
        {
            if (mTutorial && num != 0) return;
            mSelectNumber = num;
            mSelectList = target.OnSelect();
            if (mTutorial) PointTutorialAt(1, touchBox: true);
        }
    }

    /// <summary>The tutorial's hand (and, for the target, its highlight) over board <paramref name="board"/>.</summary>
    private void PointTutorialAt(int board, bool touchBox)
    {
        if (!mBoardList.TryGetValue(board, out var b)) return;
        if (mTutorialFinger != null) { mTutorialFinger.WorldPosition = b.View.WorldPosition; mTutorialFinger.SetActive(true); }
        if (mTutorialTouchBox == null) return;
        mTutorialTouchBox.WorldPosition = b.View.WorldPosition;
        mTutorialTouchBox.SetActive(touchBox);
    }

    /// <summary>
    /// A legal move: the rules make it (as many birds as fit), the lists follow, the birds that found no room are put
    /// down, and only then do the flights start, 0.1 s apart — so the put-down never overrides a flight, even the
    /// first one, which takes off at once.
    /// </summary>
    private void IssueMove(int from, PreBoard source, int to, PreBoard target)
    {
        var free = target.OnReceivePosition();
        if (!mRules!.TryApply(from, to, out var move)) return;
        // The run list is the source board's own and OnCancel empties it, so walk a snapshot.
        var run = mSelectList.ToArray();
        int moving = Math.Min(move.Count, Math.Min(run.Length, free.Count));
        if (moving != move.Count) Debug.LogError($"Board {to} shows room for {free.Count} birds, the rules moved {move.Count}.");
        var stack = new Stack<BirdData>();
        var flights = new List<IEnumerator<object?>>(moving);
        float delay = 0;
        bool sameline = MathF.Abs(source.View.LocalPosition.X - target.View.LocalPosition.X) < 0.001f;
        for (int i = 0; i < moving; i++)
        {
            var bird = run[i];
            if (bird.bird != null && mBirdField != null) bird.bird.View.SetParent(mBirdField, keepWorldPosition: true);
            target.OnReceive(bird);
            source.OnSelectRemove(bird);
            stack.Push(bird);
            flights.Add(BirdMove(delay, bird, target, free[i], sameline, i + 1 == moving));
            delay += FlightSpacing;
        }
        // A partial move ends the pick-up: the rest of the run is put down (the birds sent get the put-down too, and
        // their take-off overrides it).
        if (moving < run.Length) source.OnCancel();
        foreach (var flight in flights) StartRoutine(flight);
        if (move.Revealed != 0) source.OnHiddenDelete();
        mRevertList.Push(new RevertData(target, source, stack) { Move = move });
        mSelectNumber = -1;
        mPlayMode.AfterMove(this);
        mAssist?.PositionChanged();
    }

    private static Vector3 Bezier(Vector3 a, Vector3 c, Vector3 b, float t) => Vector3.Lerp(Vector3.Lerp(a, c, t), Vector3.Lerp(c, b, t), t);

    /// <summary>One bird's flight: a quadratic curve, fast for 0.42 s and then a slow approach, then the landing.</summary>
    public IEnumerator<object?> BirdMove(float delay, BirdData moveData, PreBoard reciveBoard, Vector3 receivePos, bool sameline, bool landAni)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        var preBird = moveData.bird;
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.obj_move);
        bool reverse = false;
        Vector3 startPos = receivePos, endPos = receivePos;
        if (preBird != null)
        {
            preBird.SelectFlyAniStop();
            preBird.StartingAnimation(Strings.mAniFly, true);
            GameEngine.Current.Tweens.StopAll(preBird.View);
            startPos = preBird.View.WorldPosition;
            if (sameline && ((preBird.mRight && startPos.X > endPos.X) || (!preBird.mRight && startPos.X < endPos.X)))
            {
                preBird.InitialFlip(!preBird.mRight);
                reverse = true;
            }
        }
        bool glide = Assist.AssistSettings.ReducedMotion;
        var focus = new Vector2((startPos.X + endPos.X) / 2, MathF.Max(startPos.Y, endPos.Y) + 1.5f);
        var control = glide ? (startPos + endPos) / 2 : new Vector3(focus.X, focus.Y, 0);
        float duration = glide ? GlideSeconds : FastDuration, movePos = 0, slowPos = 0;
        bool slow = false, roop = true;
        while (roop)
        {
            float dt = GameEngine.Current.Time.DeltaTime;
            movePos += dt / duration;
            if (!glide) slowPos += dt / PaceChangeSeconds;
            var p = Bezier(startPos, control, endPos, Math.Clamp(movePos, 0, 1));
            if (preBird != null) preBird.View.WorldPosition = p;
            if (!slow && Vector3.DistanceSquared(Bezier(startPos, control, endPos, Math.Clamp(slowPos, 0, 1)), endPos) < 1e-10f)
            {
                slow = true;
                duration = SlowDuration;
                if (preBird != null)
                {
                    if (reverse) preBird.InitialFlip(!preBird.mRight);
                    else if (!sameline) preBird.InitialFlip(endPos.X < startPos.X);
                }
            }
            if (Vector3.DistanceSquared(p, endPos) < 1e-10f)
            {
                roop = false;
                if (glide && preBird != null)
                {
                    // The glide has no slow approach to turn in: the bird faces the target board's way on landing.
                    if (reverse) preBird.InitialFlip(!preBird.mRight);
                    else if (!sameline) preBird.InitialFlip(endPos.X < startPos.X);
                }
                if (preBird != null)
                {
                    preBird.View.SetParent(reciveBoard.View, keepWorldPosition: true);
                    preBird.View.SetSiblingIndex(mMaxFloor + 1);
                    preBird.IdelAnimation();
                    preBird.RandingParticle();
                }
                reciveBoard.OnMoveRemove(moveData);
                if (landAni)
                {
                    reciveBoard.OnLandAni();
                    if (reciveBoard.SuccessCheck(mMaxFloor))
                    {
                        reciveBoard.SuccessAnimation();
                        mPlayMode.BoardSolved(this);
                        StageClearCheck();
                    }
                }
            }
            yield return null;
        }
    }

    public bool MoveAniCheck(Enums.AniCheckType type)
    {
        foreach (var board in mBoardList.Values)
        {
            if (board.mStatusBoard == Enums.StatusBoard.Receive) return true;
            if (type == Enums.AniCheckType.All && board.mStatusBoard == Enums.StatusBoard.Select) return true;
        }
        return false;
    }
}
