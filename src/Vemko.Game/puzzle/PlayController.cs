using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Rules;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The play over the rules: turns taps into moves, keeps the selection, the undo stack and the tap block, grows the
/// extra board and decides the win. Every rules decision — the top run, whether a target takes birds and how many,
/// solved boards, the win — is asked of the stage's rules (<see cref="mRules"/>, the same <see cref="PuzzleState"/>
/// the solver and the stage tools use); the board views mirror it. The play mode is told at its moments.
/// </summary>
public sealed class PlayController
{
    // What this code uses of its game, handed in by the play screen.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;

    private readonly Behaviour _host;
    private readonly IPlayContext _context;
    private readonly BoardViews _boards;
    private readonly PlayHud _hud;
    private readonly Stack<RevertData> _revertList = new();

    /// <param name="game">The game the stage is played for.</param>
    /// <param name="host">The behaviour whose routines fly the birds and run the win.</param>
    /// <param name="context">What the play mode is handed at its moments.</param>
    public PlayController(GameRoot game, Behaviour host, IPlayContext context, BoardViews boards, PlayHud hud)
    {
        _game = game;
        mPlayMode = new NormalPlayMode(game);
        _host = host;
        _context = context;
        _boards = boards;
        _hud = hud;
    }

    /// <summary>
    /// The stage's rules: the birds of every board, capacities, solved boards and hidden birds, changed at the moment
    /// a move or an undo is issued. Null until the boards are dealt, and for a stage without boards.
    /// </summary>
    public PuzzleState? mRules { get; private set; }

    /// <summary>The kind of play (normal, quest, endless), chosen from the stage type when the scene starts.</summary>
    public IPlayMode mPlayMode { get; internal set; }

    /// <summary>The hint and the dead-end notice; told whenever the rules state changes.</summary>
    public IPlayAssistant? Assistant { get; internal set; }

    /// <summary>The picked-up board, −1 when nothing is picked up.</summary>
    public int mSelectNumber { get; private set; } = -1;

    /// <summary>The picked-up run: the source board's own list.</summary>
    public List<BirdData> mSelectList { get; private set; } = new();

    /// <summary>The undo entries, the last move on top.</summary>
    public IReadOnlyCollection<RevertData> mRevertList => _revertList;

    /// <summary>The undo entry of the last move, null when there is none.</summary>
    public RevertData? LastMove => _revertList.TryPeek(out var last) ? last : null;

    public int mMoveCount { get; internal set; }
    public int mRevertCount { get; private set; }
    public bool mClickPrevent { get; internal set; }
    public bool mTutorial { get; internal set; }

    /// <summary>The stage is won (set once; never cleared during the play).</summary>
    public bool mClear { get; internal set; }

    /// <summary>The rules of a fresh deal, taken on the first deal only (the extra board re-lays the same stage).</summary>
    public void TakeDeal(DealtStage deal, bool hiddenRules, int stageNumber)
    {
        if (mRules != null || deal.BoardCount <= 0) return;
        mRules = deal.ToPuzzleState(hiddenRules);
        if (mRules == null) Debug.LogError($"Stage {stageNumber}: the deal has more colours or boards than the rules hold.");
    }

    /// <summary>
    /// A tap on board <paramref name="num"/>: picks up its top run, or sends the picked-up run there when the rules
    /// take it, or picks this board's run up instead. The rules judge the move; the controller adds what belongs to
    /// the screen: boards with birds in flight towards them cannot be picked up, taps may be blocked, and the
    /// tutorial lets only board 0 be picked up.
    /// </summary>
    public void OnClick_Board(int num)
    {
        if (!_boards.mBoardList.TryGetValue(num, out var target) || mRules == null) return;
        if (target.mStatusBoard == Enums.StatusBoard.Success || mClickPrevent) return;

        if (num == mSelectNumber)
        {
            target.OnCancel();
            mSelectNumber = -1;
            // Put down again: the pointer goes back to the one board the tutorial lets the player pick up.
            if (mTutorial) _boards.PointTutorialAt(0, touchBox: false);
            return;
        }

        if (mSelectNumber >= 0 && mSelectList.Count > 0)
        {
            _boards.HideTutorialPointer();
            var source = _boards.mBoardList[mSelectNumber];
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
            if (mTutorial) _boards.PointTutorialAt(1, touchBox: true);
        }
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
        bool sameline = BoardViews.SameLine(source, target);
        for (int i = 0; i < moving; i++)
        {
            var bird = run[i];
            _boards.Hand(bird, source, target);
            stack.Push(bird);
            flights.Add(_boards.BirdMove(delay, bird, target, free[i], sameline, i + 1 == moving, OnBoardSolved));
            delay += BoardViews.FlightSpacing;
        }
        // A partial move ends the pick-up: the rest of the run is put down (the birds sent get the put-down too, and
        // their take-off overrides it).
        if (moving < run.Length) source.OnCancel();
        foreach (var flight in flights) _host.StartRoutine(flight);
        if (move.Revealed != 0) source.OnHiddenDelete();
        _revertList.Push(new RevertData(target, source, stack) { Move = move });
        mSelectNumber = -1;
        mPlayMode.AfterMove(_context);
        Assistant?.PositionChanged();
    }

    /// <summary>A group landing solved a board: the mode hears of it, then the win test.</summary>
    private void OnBoardSolved()
    {
        mPlayMode.BoardSolved(_context);
        StageClearCheck();
    }

    /// <summary>There is a move to take back and nothing is moving or picked up.</summary>
    public bool CanRevert => _revertList.Count > 0 && !_boards.MoveAniCheck(Enums.AniCheckType.All);

    /// <summary>
    /// Takes the last move back: the rules first, then the birds fly back, 0.1 s apart. False (nothing changed) when
    /// the rules refuse.
    /// </summary>
    public bool Revert()
    {
        var record = _revertList.Peek();
        // The boards' free spots before the rules take the move back (the lists still hold the birds where they are).
        var free = record.reciveBoard.OnReceivePosition();
        if (mRules == null || !mRules.TryRevert(record.Move))
        {
            Debug.LogError($"The rules refuse to take back {record.Move}.");
            return false;
        }
        mMoveCount--;
        mRevertCount++;
        DataManager.mItemRevertCount = mRevertCount;
        _revertList.Pop();
        var a = record.selectBoard;
        var b = record.reciveBoard;
        var birds = record.birdDataList;
        int n = birds.Count;
        a.IdelAnimation();
        a.OnMatchRevert();
        bool sameline = BoardViews.SameLine(a, b);
        int landing = Math.Min(n, free.Count);
        for (int i = 0; i < n; i++)
        {
            var bird = birds.Pop();
            _boards.Hand(bird, a, b);
            if (i < free.Count) _host.StartRoutine(_boards.BirdMove(BoardViews.FlightSpacing * i, bird, b, free[i], sameline, i + 1 == landing, OnBoardSolved));
        }
        return true;
    }

    /// <summary>The rules can grow the extra board (up to the stage's floor) and nothing is moving or picked up.</summary>
    public bool CanAddExtraBoard => mRules is { CanAddExtraBoard: true } && !_boards.MoveAniCheck(Enums.AniCheckType.All);

    public void AddExtraBoard() => mRules?.AddExtraBoard();

    /// <summary>Whether the extra board's button still has a use (no rules yet counts as yes).</summary>
    public bool ExtraBoardCanGrow => mRules is not { CanAddExtraBoard: false };

    /// <summary>Every hidden bird shown, in the rules and on screen (the retry question's ad answer).</summary>
    public void RevealAll()
    {
        mRules?.RevealAll();
        foreach (var b in _boards.mBoardList.Values) b.OnHiddenAllDelete();
    }

    /// <summary>
    /// The rules' win (every colour board, or one board in the tutorial), counted with the boards whose solving
    /// landing has been seen; the first time it holds, the win starts.
    /// </summary>
    public void StageClearCheck()
    {
        int n = _boards.SuccessCountCheck();
        if (mRules != null && mRules.WinsWith(n) && !mClear)
        {
            mClear = true;
            StageClear();
        }
    }

    /// <summary>The play mode's win routine (result screen, quest bookkeeping or next round) and the fly-away, together.</summary>
    public void StageClear()
    {
        _hud.HideTutorialTexts();
        _host.StartRoutine(mPlayMode.StageSuccess(_context));
        _host.StartRoutine(_boards.ClearFlyAnimation());
    }

    /// <summary>Covers or uncovers a bird in the rules as on screen (the hidden quest covers birds between moves).</summary>
    public void MirrorHidden(PreBird bird, bool hidden)
    {
        if (mRules == null) return;
        foreach (var (k, board) in _boards.mBoardList)
        {
            var list = board.mBirdDataList;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j].bird != bird) continue;
                mRules.SetHidden(k, j, hidden);
                return;
            }
        }
    }

    /// <summary>
    /// Makes the rules take over the boards as their lists now hold them (colours, hidden birds, solved statuses, the
    /// extra board): a position set up by hand, as tests and tools do. The undo stack is emptied (its moves belong
    /// to the old rules). Refused (false) when the boards cannot be represented.
    /// </summary>
    public bool AdoptBoards()
    {
        if (mRules == null) return false;
        int extra = mRules.ExtraBoard;
        var letters = new List<string>();
        for (int k = 0; k < _boards.mBoardCount; k++)
        {
            if (k == extra) continue;
            letters.Add(_boards.mBoardList.TryGetValue(k, out var b) ? string.Concat(b.mBirdDataList.Select(d => d.color)) : "");
        }
        var rules = PuzzleState.FromBoards(_boards.mMaxFloor, letters, out string error, mRules.SolvedBoardsToWin, mRules.HiddenRules,
            fullBoardsSolved: false);
        if (rules == null) { Debug.LogError("The boards cannot be adopted: " + error); return false; }
        if (extra >= 0)
        {
            for (int grown = 0; grown < mRules.Capacity(extra); grown++) rules.AddExtraBoard();
        }
        foreach (var (k, board) in _boards.mBoardList)
        {
            var birds = board.mBirdDataList;
            for (int j = 0; j < birds.Count; j++) rules.SetHidden(k, j, birds[j].bird is { mHidden: true });
            if (board.mStatusBoard == Enums.StatusBoard.Success) rules.MarkSolved(k);
            board.BindRules(rules, k);
        }
        mRules = rules;
        _revertList.Clear();
        Assistant?.PositionChanged();
        return true;
    }
}
