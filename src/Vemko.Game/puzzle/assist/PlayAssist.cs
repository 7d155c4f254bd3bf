using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Rules;
using Vemko.Game.Services;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle.Assist;

/// <summary>
/// The hint and the dead-end notice of the play screen. Both plan on a copy of the rules on a worker thread and post
/// the answer back through the main-thread queue; any change of the position (a move, an undo, the extra board)
/// cancels the search under way and throws its answer away. Only normal and hidden stages get them: the tutorial,
/// the quests and the endless mode play as they always did.
/// </summary>
public sealed class PlayAssist : Behaviour, IDisposable, IPlayAssistant
{
    // What this code uses of its game, handed in with the play screen's.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;
    private SaveLoadManager SaveLoadManager => _game.SaveLoad;

    public PlayAssist(GameRoot game) => _game = game;

    public const string HintButtonName = "btn_hint";
    public const string NoticeName = "assist_notice";

    public InGameManager? mManager;
    public View? mHintButton, mHintSource, mHintTarget, mNotice;

    private int _position;
    private CancellationTokenSource? _cancel;
    private HintAnswer? _planned;
    private int _plannedFor = -1;
    private bool _hintWanted;

    /// <summary>The search under way (tests wait on it, then step a frame for its answer to arrive).</summary>
    public Task? Pending { get; private set; }

    /// <summary>The last hint shown, while it is still on screen.</summary>
    public PuzzleMove? ShownHint { get; private set; }

    public bool NoticeShown => mNotice is { ActiveSelf: true };

    /// <summary>Hints and the dead-end notice belong to the normal ladder and its hidden-bird stages.</summary>
    public bool Eligible =>
        mManager?.Play is { mRules: not null, mTutorial: false, mClear: false }
        && DataManager.mStageType is Enums.StageType.normal or Enums.StageType.hidden;

    protected override void Tick(float dt)
    {
        bool eligible = Eligible;
        if (eligible && _position == 0) PositionChanged(); // the deal itself is the first position
        if (mHintButton != null && mHintButton.ActiveSelf != eligible) mHintButton.SetActive(eligible);
        if (!eligible && (ShownHint != null || NoticeShown)) ClearShown();
    }

    /// <summary>The hint button. It costs one undo item, spent only when a move is shown; with none left the item shop opens.</summary>
    public void RequestHint()
    {
        if (!Eligible || mManager!.Play.mRules is not { IsWon: false }) return;
        // A proven dead end has no move to show: the notice that says so answers, and nothing is offered for sale.
        if (NoticeShown) { NudgeNotice(); return; }
        if (DataManager.GetItemCount(Enums.ItemType.revert) <= 0)
        {
            PopupManager.Instance.Popup_ItemBuy(Enums.ItemType.revert, mManager.ItemCountCheck);
            return;
        }
        if (mManager.Play.mRules.AnyHidden)
        {
            Message("Text_801");
            return;
        }
        // The worker looks for the hint as soon as a position appears, so a press usually finds it ready.
        if (_planned is { } ready && _plannedFor == _position) { ShowHint(ready); return; }
        _hintWanted = true;
        if (_plannedFor != _position && (Pending == null || Pending.IsCompleted)) Plan();
    }

    /// <summary>The position changed: the hint on screen and any search under way are stale; plan afresh.</summary>
    public void PositionChanged()
    {
        _position++;
        _hintWanted = false;
        _planned = null;
        ClearShown();
        Plan();
    }

    /// <summary>
    /// On a worker, one search for both answers: whether the position is a dead end (with the extra-board uses in hand)
    /// and the hint. They are posted back and used only if the position is still the one they were planned for.
    /// </summary>
    private void Plan()
    {
        var token = Restart();
        if (!Eligible || mManager!.Play.mRules is not { IsWon: false } live || live.AnyHidden) return;
        var rules = live.Clone();
        int extra = rules.CanAddExtraBoard ? Math.Max(0, DataManager.GetItemCount(Enums.ItemType.slot)) : 0;
        int par = ParAtDeal(rules);
        int position = _position;
        var queue = GameEngine.Current.MainThread;
        Pending = Task.Run(() =>
        {
            var plan = HintPlanner.PlanPosition(rules, extra, par, token);
            queue.Post(() =>
            {
                if (position != _position || IsDestroyedView) return;
                if (plan.Verdict == WinVerdict.DeadEnd && Eligible) ShowNotice();
                _planned = plan.Hint;
                _plannedFor = position;
                if (_hintWanted) ShowHint(plan.Hint);
            });
        }, token);
    }

    /// <summary>
    /// The stage's par when <paramref name="rules"/> is its row exactly as dealt, as the stage tool solved it (no move
    /// made, no extra board, the par file's own row), else 0: the par is only known to hold there.
    /// </summary>
    private int ParAtDeal(PuzzleState rules)
    {
        int stage = mManager!.mStageNumber;
        int par = StageParTable.Par(_game, stage);
        if (par <= 0) return 0;
        if (_dealtStage != stage)
        {
            // Dealt once per stage, not on every move.
            StageData row = DataManager.GetPlayStageData(stage);
            _dealt = StageDeal.Deal(row.colorAlphabet, row.floor, row.emptyBoard, tutorial: false, 0, out _)?.ToPuzzleState();
            _dealtStage = stage;
        }
        return _dealt != null && _dealt.SameBoardsAs(rules) ? par : 0;
    }

    private int _dealtStage = -1;
    private PuzzleState? _dealt;

    private bool IsDestroyedView => View.IsDestroyed;

    private CancellationToken Restart()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = new CancellationTokenSource();
        return _cancel.Token;
    }

    // The play screen's view going away ends any search still running.
    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = null;
    }

    private void ShowHint(HintAnswer answer)
    {
        _hintWanted = false;
        switch (answer.Outcome)
        {
            case HintOutcome.Move:
                var m = mManager!;
                if (!m.Boards.mBoardList.TryGetValue(answer.Move.From, out var from) || !m.Boards.mBoardList.TryGetValue(answer.Move.To, out var to)) return;
                SaveLoadManager.SetItemUse(Enums.ItemType.revert);
                m.ItemCountCheck("", 0);
                m.ItemUseCount();
                m.ItemEventLog(Enums.ResourceCat.revert, "USE", "", 1, false);
                ShownHint = answer.Move;
                Mark(mHintSource, AssistViews.BirdsCentre(from.View));
                Mark(mHintTarget, to.View.WorldPosition);
                break;
            case HintOutcome.NoWayForward: ShowNotice(); NudgeNotice(); break;
            case HintOutcome.HiddenBirds: Message("Text_801"); break;
            default: Message("Text_802"); break;
        }
    }

    private static void Mark(View? marker, System.Numerics.Vector3 at)
    {
        if (marker == null) return;
        marker.WorldPosition = at;
        marker.SetAsLastSibling();
        marker.SetActive(true);
        marker.GetComponent<ClipPlayer>()?.Play("Pulse");
    }

    private void ShowNotice()
    {
        if (mNotice == null) return;
        mNotice.SetActive(true);
        mNotice.GetComponent<ClipPlayer>()?.Play("In");
    }

    /// <summary>The notice shakes: the hint was asked for where no line of moves wins.</summary>
    private void NudgeNotice()
    {
        if (mNotice?.Find("body") is { } body) UI.Kit.Nudge.Shake(body, AssistSettings.Of(_game).ReducedMotion);
    }

    private void ClearShown()
    {
        ShownHint = null;
        mHintSource?.SetActive(false);
        mHintTarget?.SetActive(false);
        mNotice?.SetActive(false);
    }

    private static void Message(string key) =>
        PopupManager.Instance.Popup_Basic(LocalizationManager.Instance.LocalizingText(key), Enums.BtnType.one, true, null);
}
