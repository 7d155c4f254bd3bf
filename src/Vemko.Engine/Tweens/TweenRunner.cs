/*
 * Animates a view's position, height, scale or opacity by interpolating from the value it had at
 * the start to a target as the clock advances. The starting methods go through Add, which records
 * a Tween in the active list; Update recomputes each entry from the current time, writes the
 * result to the view and drops the entry once its end time is reached. Whether a tween runs out,
 * is stopped, is replaced or loses its view, it is marked finished and leaves the list, which also
 * releases a routine waiting on it.
 */
using System.Numerics;
using Vemko.Engine.Timing;
using Vemko.Engine.Views;

namespace Vemko.Engine.Tweens;

/// <summary>A running movement; its value depends only on the clock (absolute start and end times).</summary>
public sealed class Tween : Routines.IRoutineWait
{
    internal View Target = null!;
    internal TweenKind Kind;
    /// <summary>
    /// Single-number kinds use one component: WorldHeight keeps its value in Y, Alpha in X.
    /// </summary>
    internal Vector3 From, To;
    internal double StartTime, EndTime;
    internal Ease Ease;
    /// <summary>
    /// Selects the clock that StartTime and EndTime are measured on; the two must agree.
    /// </summary>
    internal bool Unscaled;
    internal Action? OnComplete;
    public bool Finished { get; internal set; }
    public bool KeepWaiting => !Finished;
}

internal enum TweenKind { WorldPosition, LocalPosition, WorldHeight, LocalScale, Alpha }

/// <summary>Moves views over time: to a position, to a height, to a scale or an opacity; stops a view's movements.</summary>
public sealed class TweenRunner
{
    private readonly GameTime _time;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _snapshot = new();

    public TweenRunner(GameTime time) => _time = time;

    public int ActiveCount => _active.Count;

    /// <summary>Moves the view's pivot to a world position over <paramref name="duration"/> seconds.</summary>
    public Tween MoveTo(View view, Vector3 worldTarget, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null) =>
        Add(view, TweenKind.WorldPosition, view.WorldPosition, worldTarget, duration, ease, onComplete);

    public Tween MoveLocalTo(View view, Vector3 localTarget, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null) =>
        Add(view, TweenKind.LocalPosition, view.LocalPosition, localTarget, duration, ease, onComplete);

    /// <summary>Moves the view vertically to a world height, keeping x and depth.</summary>
    public Tween MoveYTo(View view, float worldY, float duration, Ease ease = Ease.OutQuad, Action? onComplete = null) =>
        Add(view, TweenKind.WorldHeight, new Vector3(0, view.WorldPosition.Y, 0), new Vector3(0, worldY, 0), duration, ease, onComplete);

    public Tween ScaleTo(View view, Vector3 scale, float duration, Ease ease = Ease.OutBack, Action? onComplete = null) =>
        Add(view, TweenKind.LocalScale, view.LocalScale, scale, duration, ease, onComplete);

    public Tween FadeTo(View view, float alpha, float duration, Ease ease = Ease.Linear, Action? onComplete = null, bool unscaled = false)
    {
        var t = Add(view, TweenKind.Alpha, new Vector3(view.Alpha, 0, 0), new Vector3(alpha, 0, 0), duration, ease, onComplete);
        // Add stamped scaled times, so both are rewritten on the unscaled clock. With scaled time
        // 10, unscaled time 14 and duration 2, the fade runs from 14 to 16; left at 10 to 12 it
        // would end on the next Update.
        if (unscaled) { t.Unscaled = true; t.StartTime = _time.UnscaledTime; t.EndTime = t.StartTime + Math.Max(0, duration); }
        return t;
    }

    /// <summary>Stops every movement of the view where it is; their completion actions do not run.</summary>
    public void StopAll(View view)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i].Target == view) { _active[i].Finished = true; _active.RemoveAt(i); }
    }

    public bool IsMoving(View view)
    {
        foreach (var t in _active) if (t.Target == view) return true;
        return false;
    }

    /// <summary>
    /// Does not touch the view: even a zero or negative duration takes effect, and completes, in
    /// the next Update. A replaced tween's completion action does not run.
    /// </summary>
    private Tween Add(View view, TweenKind kind, Vector3 from, Vector3 to, float duration, Ease ease, Action? done)
    {
        // A new movement of the same kind replaces the old one, as a second "move to" would.
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i].Target == view && _active[i].Kind == kind) { _active[i].Finished = true; _active.RemoveAt(i); }
        var t = new Tween { Target = view, Kind = kind, From = from, To = to, StartTime = _time.Time, EndTime = _time.Time + Math.Max(0, duration), Ease = ease, OnComplete = done };
        _active.Add(t);
        return t;
    }

    internal void Update()
    {
        if (_active.Count == 0) return;
        _snapshot.Clear();
        // Completion actions may start or stop tweens, which changes the active list, so the loop
        // walks a copy. A tween started there is first applied by the next Update.
        _snapshot.AddRange(_active);
        foreach (var t in _snapshot)
        {
            // An earlier completion action in this pass may have stopped or replaced this one.
            if (t.Finished) continue;
            if (t.Target.IsDestroyed) { t.Finished = true; _active.Remove(t); continue; }
            double now = t.Unscaled ? _time.UnscaledTime : _time.Time;
            double span = t.EndTime - t.StartTime;
            // Start 10, end 12 and now 10.5 give 0.25; an empty span goes straight to 1, avoiding
            // a division by zero.
            float u = span <= 0 ? 1f : (float)Math.Clamp((now - t.StartTime) / span, 0, 1);
            Apply(t, Easing.Apply(t.Ease, u));
            if (u >= 1f)
            {
                // Retired before its action runs, so the action sees this movement as over and can
                // start another of the same kind.
                t.Finished = true;
                _active.Remove(t);
                t.OnComplete?.Invoke();
            }
        }
    }

    private static void Apply(Tween t, float e)
    {
        var v = Vector3.Lerp(t.From, t.To, e);
        var view = t.Target;
        switch (t.Kind)
        {
            case TweenKind.WorldPosition: view.WorldPosition = v; break;
            case TweenKind.LocalPosition: view.LocalPosition = v; break;
            // Rereads x and depth at each step, so changes made to them meanwhile are kept.
            case TweenKind.WorldHeight: { var w = view.WorldPosition; view.WorldPosition = new Vector3(w.X, v.Y, w.Z); break; }
            case TweenKind.LocalScale: view.LocalScale = v; break;
            case TweenKind.Alpha: view.Alpha = v.X; break;
        }
    }
}
