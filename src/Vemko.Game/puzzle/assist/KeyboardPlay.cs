using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Views;
using Vemko.Game.UI;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Puzzle.Assist;

/// <summary>
/// Play without a pointer. Arrow keys move a focus ring to the nearest branch that way, number keys jump to branch
/// 1 to 10 and, with Shift held, 11 to 20 (a row of 16 boards and the extra branch make 17), Enter or Space taps
/// the focused branch, Backspace is undo; Escape stays the back key. While a popup is
/// up the same keys walk its buttons instead (Tab too) and Enter or Space presses one. The ring shows once a key is
/// used and hides when the pointer is pressed, so mouse and keyboard mix freely.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    public const string PopupFocusName = "keyboard_focus_popup";

    public InGameManager? mManager;
    public View? mFocusRing;

    /// <summary>The focused board, -1 before any key was used.</summary>
    public int FocusedBoard { get; private set; } = -1;

    /// <summary>The focused button of the popup on top, when one is up.</summary>
    public Button? FocusedButton { get; private set; }

    private View? _popupRing;
    private View? _popup;
    private bool _visible;

    protected override void Tick(float dt)
    {
        var input = GameEngine.Current.Input;
        if (input.PointerHeld) _visible = false;
        var popup = TopPopup();
        if (popup != null) PopupKeys(input, popup);
        else
        {
            ForgetPopup();
            BoardKeys(input);
        }
        Place();
    }

    // ---- the play field --------------------------------------------------------------------------------------

    private void BoardKeys(InputRouter input)
    {
        var m = mManager;
        if (m == null || m.Boards.mBoardList.Count == 0) return;
        if (FocusedBoard >= 0 && !m.Boards.mBoardList.ContainsKey(FocusedBoard)) FocusedBoard = -1;
        Vector2? way = Direction(input);
        if (way is { } d) Focus(FocusedBoard < 0 ? StartBoard(m) : Nearest(m, FocusedBoard, d));
        for (int k = 0; k <= 9; k++)
        {
            int tens = input.GetKeyDown(Key.Digit0 + k) ? 0 : input.GetKeyDown(Key.ShiftDigit0 + k) ? 10 : -1;
            if (tens < 0) continue;
            int board = tens + (k == 0 ? 9 : k - 1);
            if (m.Boards.mBoardList.ContainsKey(board)) Focus(board);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            if (FocusedBoard < 0 || !_visible) Focus(FocusedBoard < 0 ? StartBoard(m) : FocusedBoard);
            else m.OnClick_Board(FocusedBoard);
        }
        if (input.GetKeyDown(Key.Backspace)) m.OnClick(PlayButtons.Revert);
    }

    private void Focus(int board)
    {
        FocusedBoard = board;
        _visible = true;
    }

    private static int StartBoard(InGameManager m) => m.Play.mSelectNumber >= 0 ? m.Play.mSelectNumber : m.Boards.mBoardList.Keys.Min();

    private static Vector2? Direction(InputRouter input)
    {
        if (input.GetKeyDown(Key.Left)) return new Vector2(-1, 0);
        if (input.GetKeyDown(Key.Right)) return new Vector2(1, 0);
        if (input.GetKeyDown(Key.Up)) return new Vector2(0, 1);
        if (input.GetKeyDown(Key.Down)) return new Vector2(0, -1);
        return null;
    }

    /// <summary>The board nearest to <paramref name="from"/> that way, keeping to its row or column where it can; itself when there is none.</summary>
    public static int Nearest(InGameManager m, int from, Vector2 way)
    {
        if (!m.Boards.mBoardList.TryGetValue(from, out var start)) return from;
        var p = Flat(start.View.WorldPosition);
        int best = from;
        float bestScore = float.MaxValue;
        foreach (var (k, board) in m.Boards.mBoardList)
        {
            if (k == from) continue;
            var d = Flat(board.View.WorldPosition) - p;
            float along = Vector2.Dot(d, way);
            if (along <= 0.01f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + 3 * across;
            if (score < bestScore) { bestScore = score; best = k; }
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // ---- popups ----------------------------------------------------------------------------------------------

    private static View? TopPopup()
    {
        var layer = PopupManager.Instance.Canvas_Popup;
        if (layer is not { IsDestroyed: false }) return null;
        var children = layer.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].ActiveSelf) return children[i];
        return null;
    }

    private void PopupKeys(InputRouter input, View popup)
    {
        if (popup != _popup) { ForgetPopup(); _popup = popup; }
        var buttons = new List<Button>();
        Collect(popup, buttons);
        if (FocusedButton != null && !buttons.Contains(FocusedButton)) FocusedButton = null;
        int step = input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab) ? 1
            : input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up) ? -1 : 0;
        if (step != 0 && buttons.Count > 0)
        {
            int at = FocusedButton == null ? (step > 0 ? -1 : 0) : buttons.IndexOf(FocusedButton);
            FocusedButton = buttons[((at + step) % buttons.Count + buttons.Count) % buttons.Count];
            _visible = true;
        }
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && buttons.Count > 0)
        {
            if (FocusedButton == null || !_visible) { FocusedButton ??= buttons[0]; _visible = true; }
            else FocusedButton.Click();
        }
    }

    /// <summary>The popup's live buttons in drawing order, leaving out the backdrop that closes it.</summary>
    private static void Collect(View v, List<Button> into)
    {
        if (!v.ActiveSelf || v.Name == PopupFocusName) return;
        if (v.Name != Dialog.ClosableBackdropName && v.GetComponent<Button>() is { Interactable: true, Enabled: true } b) into.Add(b);
        foreach (var child in v.Children) Collect(child, into);
    }

    private void ForgetPopup()
    {
        _popupRing?.SetActive(false);
        _popup = null;
        FocusedButton = null;
    }

    private void Place()
    {
        var m = mManager;
        bool onBoard = _visible && _popup == null && m != null && FocusedBoard >= 0 && m.Boards.mBoardList.ContainsKey(FocusedBoard)
            && m.Boards.mInGameField is { ActiveInHierarchy: true };
        if (mFocusRing != null)
        {
            if (onBoard)
            {
                mFocusRing.WorldPosition = AssistViews.BirdsCentre(m!.Boards.mBoardList[FocusedBoard].View);
                mFocusRing.SetAsLastSibling();
            }
            if (mFocusRing.ActiveSelf != onBoard) mFocusRing.SetActive(onBoard);
        }
        bool onButton = _visible && _popup != null && FocusedButton != null;
        if (onButton)
        {
            _popupRing ??= MakePopupRing();
            if (_popupRing.Parent != _popup) _popupRing.SetParent(_popup!);
            var target = FocusedButton!.View;
            _popupRing.SetAsLastSibling();
            _popupRing.WorldPosition = target.WorldPosition;
            _popupRing.Size = target.RectSize + new Vector2(36, 36);
        }
        if (_popupRing != null && _popupRing.ActiveSelf != onButton) _popupRing.SetActive(onButton);
    }

    private static View MakePopupRing()
    {
        var v = new View(PopupFocusName);
        v.AddComponent(new Image("Image/UI/focus_ring"));
        return v;
    }

    protected override void OnDestroy()
    {
        if (_popupRing is { IsDestroyed: false }) _popupRing.Destroy();
    }
}
