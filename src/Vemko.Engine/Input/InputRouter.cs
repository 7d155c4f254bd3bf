using System.Numerics;
using Vemko.Engine.Views;

namespace Vemko.Engine.Input;

public enum Key
{
    Escape, Enter, Backspace, F1, F2, F3,
    // Keyboard play: focus between branches and buttons, and number keys to jump to a branch.
    Left, Right, Up, Down, Space, Tab,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    // A number key with Shift held: the second ten of branches.
    ShiftDigit0, ShiftDigit1, ShiftDigit2, ShiftDigit3, ShiftDigit4, ShiftDigit5, ShiftDigit6, ShiftDigit7, ShiftDigit8, ShiftDigit9,
}

/// <summary>
/// Turns pointer and key events from the host into taps, drags and key states. Events queued between frames are
/// handled at the input step of the next frame. A tap goes to the topmost view under the point that takes pointer
/// input (an active view with a button, scroll area, slider, text field or a raycast-target image), then bubbles up
/// to the nearest handler. A button clicks on release over the view it was pressed on; a drag past a few units
/// inside a scroll area turns the press into a scroll.
/// </summary>
public sealed class InputRouter
{
    private enum EvKind { Down, Move, Up, Wheel, Key, Text }
    private readonly record struct Ev(EvKind Kind, Vector2 Pos, float Value, Key Key, string? Text);

    private readonly Scenes.SceneManager _scenes;
    private readonly List<Ev> _queue = new();
    private readonly HashSet<Key> _down = new();
    private readonly List<View> _roots = new();
    private Button? _pressedButton;
    private ScrollArea? _pressedScroll;
    private Slider? _pressedSlider;
    private Vector2 _pressStart;
    private bool _scrolling;
    private TextInput? _focused;

    /// <summary>Canvas units a pointer may travel before a press inside a scroll area becomes a drag.</summary>
    public const float DragThreshold = 12f;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>Only one pointer is ever seen (multi-touch off).</summary>
    public bool MultiTouch { get; set; }

    internal InputRouter(Scenes.SceneManager scenes) => _scenes = scenes;

    // ---- host side -------------------------------------------------------------------------------------------
    public void PointerDown(Vector2 canvas) => _queue.Add(new Ev(EvKind.Down, canvas, 0, default, null));
    public void PointerMove(Vector2 canvas) => _queue.Add(new Ev(EvKind.Move, canvas, 0, default, null));
    public void PointerUp(Vector2 canvas) => _queue.Add(new Ev(EvKind.Up, canvas, 0, default, null));
    public void Wheel(Vector2 canvas, float notches) => _queue.Add(new Ev(EvKind.Wheel, canvas, notches, default, null));
    public void KeyPressed(Key key) => _queue.Add(new Ev(EvKind.Key, default, 0, key, null));
    public void TextTyped(string text) => _queue.Add(new Ev(EvKind.Text, default, 0, default, text));

    /// <summary>Taps a canvas point (press and release in the same frame).</summary>
    public void Tap(Vector2 canvas) { PointerDown(canvas); PointerUp(canvas); }

    // ---- game side -------------------------------------------------------------------------------------------
    /// <summary>True during the frame in which the key was pressed.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);

    public TextInput? FocusedInput => _focused;

    internal void ProcessFrame(float dt)
    {
        _down.Clear();
        if (_queue.Count == 0) return;
        var events = _queue.ToArray();
        _queue.Clear();
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case EvKind.Down: Down(e.Pos); break;
                case EvKind.Move: Move(e.Pos, dt); break;
                case EvKind.Up: Up(e.Pos); break;
                case EvKind.Wheel: WheelAt(e.Pos, e.Value); break;
                case EvKind.Key: KeyEvent(e.Key); break;
                case EvKind.Text: _focused?.Type(e.Text!); break;
            }
        }
    }

    private void KeyEvent(Key key)
    {
        if (_focused != null && !_focused.View.ActiveInHierarchy) _focused = null;
        if (_focused != null)
        {
            if (key == Key.Backspace) { _focused.Backspace(); return; }
            if (key == Key.Enter || key == Key.Escape) { var f = _focused; _focused = null; f.Submit(); return; }
        }
        _down.Add(key);
    }

    private void Down(Vector2 p)
    {
        PointerPosition = p; PointerHeld = true;
        _pressStart = p; _scrolling = false;
        _pressedButton = null; _pressedScroll = null; _pressedSlider = null;
        var hit = HitTest(p);
        if (_focused != null && (hit == null || hit.GetComponent<TextInput>() != _focused)) { var f = _focused; _focused = null; f.Submit(); }
        for (var v = hit; v != null; v = v.Parent)
        {
            if (_pressedButton == null && v.GetComponent<Button>() is { Interactable: true, Enabled: true } b) _pressedButton = b;
            if (_pressedSlider == null && v.GetComponent<Slider>() is { Interactable: true } sl) { _pressedSlider = sl; sl.DragTo(sl.View.CanvasToLocal(p).X); }
            if (v.GetComponent<TextInput>() is { Interactable: true } ti && _focused == null && _pressedButton == null) { _focused = ti; ti.Focused = true; }
            if (_pressedScroll == null && v.GetComponent<ScrollArea>() is { } sa) { _pressedScroll = sa; sa.PointerDown(p); }
        }
        if (_pressedButton != null) _pressedButton.Pressed = true;
    }

    private void Move(Vector2 p, float dt)
    {
        PointerPosition = p;
        if (!PointerHeld) return;
        if (_pressedSlider != null) { _pressedSlider.DragTo(_pressedSlider.View.CanvasToLocal(p).X); return; }
        if (_pressedScroll != null)
        {
            if (!_scrolling && Vector2.Distance(p, _pressStart) > DragThreshold)
            {
                _scrolling = true;
                if (_pressedButton != null) { _pressedButton.Pressed = false; _pressedButton = null; }
            }
            if (_scrolling) _pressedScroll.PointerDrag(p, dt);
        }
    }

    private void Up(Vector2 p)
    {
        PointerPosition = p; PointerHeld = false;
        _pressedScroll?.PointerUp();
        var b = _pressedButton;
        _pressedButton = null; _pressedScroll = null; _pressedSlider = null;
        if (b == null) return;
        b.Pressed = false;
        if (_scrolling) return;
        if (b.View.ActiveInHierarchy && b.View.ContainsCanvasPoint(p)) b.Click();
    }

    private void WheelAt(Vector2 p, float notches)
    {
        for (var v = HitTest(p); v != null; v = v.Parent)
            if (v.GetComponent<ScrollArea>() is { } sa) { sa.Wheel(notches); return; }
    }

    /// <summary>The topmost active view under the canvas point that takes pointer input, or null.</summary>
    public View? HitTest(Vector2 canvas)
    {
        _scenes.FillRoots(_roots);
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTestTree(_roots[i], canvas);
            if (hit != null) return hit;
        }
        return null;
    }

    private static View? HitTestTree(View v, Vector2 canvas)
    {
        if (!v.ActiveSelf || v.IsDestroyed || v.Alpha <= 0.001f) return null;
        // A scroll area shows its content only inside its own rectangle: what is scrolled out of sight takes no taps.
        if (v.GetComponent<ScrollArea>() != null && !v.ContainsCanvasPoint(canvas)) return null;
        for (int i = v.ChildCount - 1; i >= 0; i--)
        {
            var r = HitTestTree(v.GetChild(i), canvas);
            if (r != null) return r;
        }
        return TakesPointer(v) && v.ContainsCanvasPoint(canvas) ? v : null;
    }

    private static bool TakesPointer(View v)
    {
        foreach (var c in v.Components)
            switch (c)
            {
                case Button: case ScrollArea: case Slider: case TextInput: return true;
                case Image img when img.RaycastTarget: return true;
            }
        return false;
    }

    internal void Reset()
    {
        _queue.Clear(); _down.Clear(); _pressedButton = null; _pressedScroll = null; _pressedSlider = null; _focused = null; PointerHeld = false;
    }
}
