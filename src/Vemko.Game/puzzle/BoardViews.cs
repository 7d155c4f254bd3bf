using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Rules;
using Vemko.Game.Services;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The boards and birds on screen: lays the boards out, puts the dealt birds on them, flies birds from board to board
/// and away at the win, and skins them. The views mirror the rules (each <see cref="PreBoard"/> is bound to its board
/// of the <see cref="PuzzleState"/>); what is decided is the play controller's.
/// </summary>
public sealed class BoardViews
{
    // What this code uses of its game, handed in by the play screen.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;

    /// <summary>Seconds between the take-offs of one group's birds.</summary>
    public const float FlightSpacing = 0.1f;
    /// <summary>The flight's pace changes once this many seconds after take-off.</summary>
    public const float PaceChangeSeconds = 0.42f;
    public const float FastDuration = 0.5f, SlowDuration = 2.3f;
    /// <summary>With reduced motion a flight is one straight glide of this many seconds, without the slow approach.</summary>
    public const float GlideSeconds = 0.22f;
    public const float FlyAwayDelay = 1f, FlyAwaySeconds = 1.5f, FlyAwaySoundSpacing = 0.12f;

    private readonly Behaviour _host;
    private readonly Dictionary<int, PreBoard> _boards = new();
    private readonly List<PreBird> _hidden = new();

    /// <param name="game">The game the boards are played for.</param>
    /// <param name="host">The behaviour whose routines fly the birds (they end with its scene).</param>
    public BoardViews(GameRoot game, Behaviour host)
    {
        _game = game;
        _host = host;
    }

    // ---- views (wired by the play screen builder) -------------------------------------------------------------
    /// <summary>The board container.</summary>
    public View? mInGameField { get; internal set; }
    /// <summary>The layer birds fly in, above every board.</summary>
    public View? mBirdField { get; internal set; }
    public Image? mBG { get; internal set; }
    public View? mTutorialFinger { get; internal set; }
    public View? mTutorialTouchBox { get; internal set; }

    // ---- what is on screen ------------------------------------------------------------------------------------
    /// <summary>The boards by index 0 … <see cref="mBoardCount"/> − 1.</summary>
    public IReadOnlyDictionary<int, PreBoard> mBoardList => _boards;
    /// <summary>Birds a hidden quest may cover, as they were dealt.</summary>
    public IReadOnlyList<PreBird> mHiddenList => _hidden;
    public int mBoardCount { get; private set; }
    public int mColorBoardCount { get; private set; }
    /// <summary>Birds a board holds (the stage's floor).</summary>
    public int mMaxFloor { get; internal set; }

    /// <summary>Row step between boards for a board count.</summary>
    public static int RowStep(int boardCount) => boardCount switch
    {
        > 14 => 112,
        13 or 14 => 120,
        11 or 12 => 140,
        9 or 10 => 160,
        _ => 180,
    };

    /// <summary>Two columns filled row by row from the top; an odd count makes the left column one longer and half a step higher.</summary>
    public static Vector3 GetBoardPosition(View? BoardObj, int totalSize, int count, int boardHeight)
    {
        float x = count % 2 == 1 ? -200 : 200;
        int lift = (count % 2 == 1 && totalSize % 2 == 1) ? 1 : 0;
        float y = (totalSize / 2 + lift) * boardHeight * 0.5f + 1 - ((count + 1) / 2 - 1) * boardHeight;
        return new Vector3(x, y, 0);
    }

    /// <summary>A stage that cannot be dealt shows no boards.</summary>
    public void NoBoards() => mColorBoardCount = mBoardCount = 0;

    /// <summary>
    /// Lays the dealt boards out in two columns; re-run when the extra board grows, which moves the boards already
    /// there and adds the new one. Each new board view is bound to its board of the rules, reports its taps to
    /// <paramref name="onTap"/> and holds the dealt birds.
    /// </summary>
    public void LayOut(DealtStage deal, PuzzleState? rules, bool tutorial, bool listForCover, int slotAdd, Action<int> onTap)
    {
        bool relayout = _boards.Count > 0;
        mColorBoardCount = deal.ColorBoardCount;
        mBoardCount = deal.BoardCount;
        string asset = "Prefab/PreBoard_" + deal.Floor.ToString(CultureInfo.InvariantCulture);
        if (mInGameField != null)
            mInGameField.LocalPosition = mInGameField.LocalPosition with { Y = mBoardCount <= 14 ? -30 : 0 };
        int h = RowStep(mBoardCount);
        if (mBoardCount <= 0) return;
        bool compact = mBoardCount > 12 || mMaxFloor == 5;

        for (int k = 0; k < mBoardCount; k++)
        {
            var pos = GetBoardPosition(null, mBoardCount, k + 1, h);
            if (_boards.TryGetValue(k, out var existing))
            {
                existing.View.LocalPosition = pos;
                if (existing.mSlot) existing.SlotAdd();
                if (mBoardCount > 12) existing.ResetBirdPosition();
                continue;
            }
            var board = CreateBoard(asset, deal.Floor, k, pos, rules, onTap);
            if (board == null) return;
            var list = new List<BirdData>();
            DealBirds(board, k, deal.BoardLetters[k], list, rules, tutorial ? 1f : compact ? 0.85f : 1f, listForCover);
            if (tutorial && k == 0 && mTutorialFinger != null) mTutorialFinger.WorldPosition = board.View.WorldPosition;
            board.SetBirdSetting(list);
            if (compact) board.ResetBirdPosition();
            if (slotAdd >= 1 && k == mBoardCount - 1) board.SlotAdd();
            _boards[k] = board;
        }
        // Clear of the bars: at once while the stage is set up, gliding when a board is added during play.
        mInGameField?.Parent?.GetComponent<PlayFieldFit>()?.Fit(glide: relayout);
    }

    /// <summary>Board k's view: named k, at its place, its branch mirrored in the left column, bound to the rules and the tap.</summary>
    private PreBoard? CreateBoard(string asset, int floor, int k, Vector3 pos, PuzzleState? rules, Action<int> onTap)
    {
        var view = GameEngine.Current.Assets.Instantiate(asset, mInGameField);
        if (view == null) { Debug.LogError($"No board asset '{asset}' for floor {floor}."); return null; }
        view.Name = k.ToString(CultureInfo.InvariantCulture);
        view.LocalPosition = pos;
        view.LocalScale = Vector3.One;
        view.SetActive(true);
        var board = view.GetComponent<PreBoard>()!;
        bool right = k % 2 == 0;
        PuzzlePrefabs.PlaceSpots(view, mMaxFloor, right);
        board.SetBoardSetting(mMaxFloor, right);
        board.BindRules(rules, k);
        int index = k;
        var button = view.GetComponent<Button>();
        if (button != null) { button.RemoveAllListeners(); button.AddListener(() => onTap(index)); }
        if (right && view.ChildCount > 0 && view.GetChild(0).ChildCount > 0)
        {
            var branch = view.GetChild(0);
            branch.LocalPosition = branch.LocalPosition with { X = -PuzzlePrefabs.BranchX };
            var spine = branch.GetChild(0);
            spine.LocalPosition = new Vector3(-162, spine.LocalPosition.Y, 0);
            spine.LocalScale = spine.LocalScale with { X = -1 };
        }
        return board;
    }

    /// <summary>
    /// The birds of board k as dealt, lowest first: bird i (1 = lowest) is named i + floor × k, sits on landing spot
    /// i − 1 and is hidden exactly when the rules dealt it hidden. Birds a hidden quest may cover are listed.
    /// </summary>
    private void DealBirds(PreBoard board, int k, string lettersBottomFirst, List<BirdData> list, PuzzleState? rules, float scale, bool listForCover)
    {
        for (int i = 1; i <= lettersBottomFirst.Length; i++)
        {
            var bird = CreateBird(board, i + mMaxFloor * k, i - 1, scale);
            if (bird == null) continue;
            var data = new BirdData(lettersBottomFirst[i - 1].ToString(), bird);
            bird.InitBird(data, rules != null && rules.IsHidden(k, i - 1), board.mRight);
            list.Add(data);
            if (listForCover) _hidden.Add(bird);
        }
    }

    private PreBird? CreateBird(PreBoard board, int name, int spotIndex, float scale)
    {
        var view = GameEngine.Current.Assets.Instantiate("Prefab/PreBird", board.View);
        if (view == null) { Debug.LogError("No bird asset 'Prefab/PreBird'."); return null; }
        view.Name = name.ToString(CultureInfo.InvariantCulture);
        if (spotIndex < board.mLandingPosList.Count) view.LocalPosition = board.mLandingPosList[spotIndex].LocalPosition;
        view.LocalScale = new Vector3(scale, scale, 1);
        view.SetSiblingIndex(mMaxFloor + 1);
        view.SetActive(true);
        return view.GetComponent<PreBird>();
    }

    /// <summary>Boards and birds take the worn skins, the background the worn picture.</summary>
    public void CostumeSetting()
    {
        for (int k = 0; k < mBoardCount; k++)
        {
            if (!_boards.TryGetValue(k, out var board)) continue;
            board.SkinSetting();
            foreach (var d in board.mBirdDataList) d.bird?.SkinSetting();
        }
        if (mBG != null)
        {
            int bg = DataManager.GetApplyCostumeCheck(Enums.ShopPage.background, "");
            mBG.Sprite = "Image/BG/" + string.Format(CultureInfo.InvariantCulture, "bg_{0}", bg);
        }
    }

    /// <summary>The tutorial's hand (and, for the target, its highlight) over board <paramref name="board"/>.</summary>
    public void PointTutorialAt(int board, bool touchBox)
    {
        if (!_boards.TryGetValue(board, out var b)) return;
        if (mTutorialFinger != null) { mTutorialFinger.WorldPosition = b.View.WorldPosition; mTutorialFinger.SetActive(true); }
        if (mTutorialTouchBox == null) return;
        mTutorialTouchBox.WorldPosition = b.View.WorldPosition;
        mTutorialTouchBox.SetActive(touchBox);
    }

    public void HideTutorialPointer()
    {
        mTutorialFinger?.SetActive(false);
        mTutorialTouchBox?.SetActive(false);
    }

    /// <summary>Birds are landing somewhere (<see cref="Enums.AniCheckType.Move"/>), or also a run is picked up (<see cref="Enums.AniCheckType.All"/>).</summary>
    public bool MoveAniCheck(Enums.AniCheckType type)
    {
        foreach (var board in _boards.Values)
        {
            if (board.mStatusBoard == Enums.StatusBoard.Receive) return true;
            if (type == Enums.AniCheckType.All && board.mStatusBoard == Enums.StatusBoard.Select) return true;
        }
        return false;
    }

    public int SuccessCountCheck()
    {
        int n = 0;
        foreach (var b in _boards.Values) if (b.mStatusBoard == Enums.StatusBoard.Success) n++;
        return n;
    }

    /// <summary>
    /// The birds of a move leave <paramref name="source"/> for <paramref name="target"/>: each is lifted into the
    /// flight layer and handed from one board's list to the other's. The flights are the caller's to start.
    /// </summary>
    public void Hand(BirdData bird, PreBoard source, PreBoard target)
    {
        if (bird.bird != null && mBirdField != null) bird.bird.View.SetParent(mBirdField, keepWorldPosition: true);
        target.OnReceive(bird);
        source.OnSelectRemove(bird);
    }

    /// <summary>Boards in the same column: the birds turn round on the way.</summary>
    public static bool SameLine(PreBoard a, PreBoard b) => MathF.Abs(a.View.LocalPosition.X - b.View.LocalPosition.X) < 0.001f;

    private static Vector3 Bezier(Vector3 a, Vector3 c, Vector3 b, float t) => Vector3.Lerp(Vector3.Lerp(a, c, t), Vector3.Lerp(c, b, t), t);

    /// <summary>
    /// One bird's flight: a quadratic curve, fast for 0.42 s and then a slow approach, then the landing. The last bird
    /// of a group plays the board's landing; when that solves the board, <paramref name="solved"/> is told.
    /// </summary>
    public IEnumerator<object?> BirdMove(float delay, BirdData moveData, PreBoard reciveBoard, Vector3 receivePos, bool sameline, bool landAni, Action solved)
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
        bool glide = AssistSettings.Of(_game).ReducedMotion;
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
                if (preBird != null) FaceOnApproach(preBird, reverse, sameline, startPos, endPos);
            }
            if (Vector3.DistanceSquared(p, endPos) < 1e-10f)
            {
                roop = false;
                // The glide has no slow approach to turn in: the bird faces the target board's way on landing.
                if (glide && preBird != null) FaceOnApproach(preBird, reverse, sameline, startPos, endPos);
                Land(moveData, reciveBoard, landAni, solved);
            }
            yield return null;
        }
    }

    private static void FaceOnApproach(PreBird bird, bool reverse, bool sameline, Vector3 startPos, Vector3 endPos)
    {
        if (reverse) bird.InitialFlip(!bird.mRight);
        else if (!sameline) bird.InitialFlip(endPos.X < startPos.X);
    }

    private void Land(BirdData moveData, PreBoard reciveBoard, bool landAni, Action solved)
    {
        if (moveData.bird is { } preBird)
        {
            preBird.View.SetParent(reciveBoard.View, keepWorldPosition: true);
            preBird.View.SetSiblingIndex(mMaxFloor + 1);
            preBird.IdelAnimation();
            preBird.RandingParticle();
        }
        reciveBoard.OnMoveRemove(moveData);
        if (!landAni) return;
        reciveBoard.OnLandAni();
        if (!reciveBoard.SuccessCheck(mMaxFloor)) return;
        reciveBoard.SuccessAnimation();
        solved();
    }

    /// <summary>The win's fly-away: 1 s after the win every bird flies off to its side of the screen.</summary>
    public IEnumerator<object?> ClearFlyAnimation()
    {
        yield return Wait.Seconds(FlyAwayDelay);
        _host.StartRoutine(ClearFlySound());
        // Screen corners in world units: the canvas is 720×1280 around the origin.
        float cornerX = GameEngine.CanvasWidth / 2 * View.WorldUnitsPerCanvasUnit;
        float cornerY = GameEngine.CanvasHeight / 2 * View.WorldUnitsPerCanvasUnit;
        var rng = GameEngine.Current.Random;
        for (int k = 0; k < mBoardCount; k++)
        {
            if (!_boards.TryGetValue(k, out var board)) continue;
            float targetX = board.mRight ? cornerX : -cornerX;
            float w = 0;
            if (board.mBirdDataList.Count > 0 && board.mBirdDataList[0].bird is { } first)
                w = first.View.RectSize.X * MathF.Abs(first.View.LossyScale.X) * View.WorldUnitsPerCanvasUnit;
            foreach (var d in board.mBirdDataList)
            {
                if (d.bird == null) continue;
                d.bird.StartingAnimation(Strings.mAniFly, true);
                var to = new Vector3(board.mRight ? targetX + w : targetX - w, rng.Range(-cornerY, cornerY), 0);
                GameEngine.Current.Tweens.MoveTo(d.bird.View, to, FlyAwaySeconds, Ease.InSine);
            }
        }
    }

    public IEnumerator<object?> ClearFlySound()
    {
        for (int i = 0; i < mMaxFloor; i++)
        {
            if (i > 0) yield return Wait.Seconds(FlyAwaySoundSpacing);
            SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.obj_move);
        }
    }
}
