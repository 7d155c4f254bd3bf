using System.Numerics;

namespace Vemko.Engine.Views;

/// <summary>
/// Scrolls its <see cref="Content"/> child inside its own rectangle: drag with the pointer (with inertia after release)
/// or turn the wheel. The content's local position is the scroll offset; it is clamped to the content's extent.
/// </summary>
public sealed class ScrollArea : Component
{
    public View? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;
    public float DecelerationRate { get; set; } = 0.135f;
    public event Action<Vector2>? Scrolled;
    /// <summary>
    /// The raw pointer as the area hears it: a press inside it, each drag movement (canvas units, y up), the release, a
    /// wheel turn (notches). Raised whether or not the area has content of its own to move, so a screen can scroll its
    /// own way (the stage list re-labels a few rows instead of moving a long list).
    /// </summary>
    public event Action? PointerPressed;
    public event Action<Vector2>? Dragged;
    public event Action? PointerReleased;
    public event Action<float>? WheelTurned;

    private bool _dragging;
    private Vector2 _lastPointer;
    private Vector2 _velocity;

    public bool Dragging => _dragging;
    public Vector2 Velocity => _velocity;

    public override bool WantsUpdate => !_dragging && _velocity != Vector2.Zero;

    /// <summary>Content offset range: 0 at the start, up to content size minus viewport size.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var vp = View.RectSize; var cs = Content.RectSize;
            return new Vector2(Horizontal ? Math.Max(0, cs.X - vp.X) : 0, Vertical ? Math.Max(0, cs.Y - vp.Y) : 0);
        }
    }

    /// <summary>Current offset (x grows leftward scrolling right, y grows as content moves up).</summary>
    public Vector2 Offset
    {
        get => Content == null ? Vector2.Zero : new Vector2(-Content.LocalPosition.X, Content.LocalPosition.Y);
        set
        {
            if (Content == null) return;
            var max = MaxOffset;
            var o = Vector2.Clamp(value, Vector2.Zero, max);
            var lp = Content.LocalPosition;
            Content.LocalPosition = new Vector3(Horizontal ? -o.X : lp.X, Vertical ? o.Y : lp.Y, lp.Z);
            Scrolled?.Invoke(o);
        }
    }

    internal void PointerDown(Vector2 canvas)
    {
        _dragging = true; _lastPointer = canvas; _velocity = Vector2.Zero;
        PointerPressed?.Invoke();
    }

    internal void PointerDrag(Vector2 canvas, float dt)
    {
        if (!_dragging) return;
        var delta = canvas - _lastPointer;
        _lastPointer = canvas;
        Dragged?.Invoke(delta);
        var move = new Vector2(Horizontal ? -delta.X : 0, Vertical ? delta.Y : 0);
        Offset += move;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, move / dt, 0.5f);
    }

    internal void PointerUp()
    {
        _dragging = false;
        PointerReleased?.Invoke();
    }

    internal void Wheel(float notches)
    {
        WheelTurned?.Invoke(notches);
        _velocity = Vector2.Zero;
        Offset += new Vector2(Horizontal && !Vertical ? -notches * WheelStep : 0, Vertical ? -notches * WheelStep : 0);
    }

    public override void Update(float dt)
    {
        if (_dragging || dt <= 0) return;
        var before = Offset;
        Offset = before + _velocity * dt;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f || Offset == before) _velocity = Vector2.Zero;
    }
}
