using Vemko.Engine.Timing;
using Vemko.Engine.Core;

namespace Vemko.Engine.Routines;

/// <summary>
/// Identifies a running routine. Handles carry a generation, so stopping a routine that already ended
/// (or whose slot was reused) is harmless.
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}

/// <summary>
/// Cooperative routines: C# iterators that yield null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, an <see cref="IRoutineWait"/>,
/// another iterator (run as a child and waited for) or a <see cref="RoutineHandle"/> (waited for).
/// Rules: a new routine's first step runs at once, inside <see cref="Start"/>; a frame resumes only routines
/// that were running before the frame's routine step began; a routine whose owner view is destroyed or inactive
/// never resumes.
/// </summary>
public sealed class RoutineRunner
{
    private enum WaitKind { None, NextFrame, Seconds, Realtime, EndOfFrame, Condition, Handle }

    private sealed class Slot
    {
        public int Generation;
        public bool Alive;
        public object? Owner;
        public readonly Stack<IEnumerator<object?>> Stack = new();
        public WaitKind Wait;
        public double WaitUntilTime;
        public IRoutineWait? Condition;
        public RoutineHandle WaitHandle;
        public long StartedFrame;
        public long Order;
    }

    private readonly GameTime _time;
    private readonly List<Slot> _slots = new();
    private readonly Stack<int> _free = new();
    private readonly List<int> _runOrder = new();
    private readonly List<int> _snapshot = new();
    private long _orderCounter;

    public RoutineRunner(GameTime time) => _time = time;

    public int RunningCount { get { int n = 0; foreach (var s in _slots) if (s.Alive) n++; return n; } }

    /// <summary>Starts a routine owned by <paramref name="owner"/> (a view, or any object for manager-lifetime routines).</summary>
    public RoutineHandle Start(object? owner, IEnumerator<object?> routine)
    {
        int index;
        if (_free.Count > 0) index = _free.Pop();
        else { index = _slots.Count; _slots.Add(new Slot()); }
        var s = _slots[index];
        s.Generation++;
        s.Alive = true;
        s.Owner = owner;
        s.Stack.Clear();
        s.Stack.Push(routine);
        s.Wait = WaitKind.None;
        s.Condition = null;
        s.StartedFrame = _time.FrameCount;
        s.Order = _orderCounter++;
        _runOrder.Add(index);
        var handle = new RoutineHandle(index, s.Generation);
        Step(index);
        return handle;
    }

    public bool IsRunning(RoutineHandle h) =>
        h.Slot >= 0 && h.Slot < _slots.Count && _slots[h.Slot].Alive && _slots[h.Slot].Generation == h.Generation;

    public void Stop(RoutineHandle h)
    {
        if (IsRunning(h)) Kill(h.Slot);
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(object owner)
    {
        for (int i = 0; i < _slots.Count; i++) if (_slots[i].Alive && ReferenceEquals(_slots[i].Owner, owner)) Kill(i);
    }

    /// <summary>Stops every routine (scene teardown in tests).</summary>
    public void StopEverything()
    {
        for (int i = 0; i < _slots.Count; i++) if (_slots[i].Alive) Kill(i);
    }

    private void Kill(int index)
    {
        var s = _slots[index];
        s.Alive = false;
        s.Owner = null;
        s.Condition = null;
        s.Stack.Clear();
        _runOrder.Remove(index);
        _free.Push(index);
    }

    private static bool OwnerGone(Slot s) => s.Owner is IRoutineOwner { RoutinesEnded: true };

    /// <summary>The frame's routine step: resumes routines whose wait is over (end-of-frame waits excepted).</summary>
    internal void RunFrame() => Run(endOfFrame: false);

    /// <summary>The end-of-frame step: resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_runOrder);
        // A slot freed and reused during this step is still in the snapshot; its new routine started too late.
        long startedBefore = _orderCounter;
        foreach (int index in _snapshot)
        {
            var s = _slots[index];
            if (!s.Alive || s.Order >= startedBefore) continue;
            int gen = s.Generation;
            if (OwnerGone(s)) { Kill(index); continue; }
            if (endOfFrame != (s.Wait == WaitKind.EndOfFrame)) continue;
            if (!endOfFrame && s.StartedFrame == _time.FrameCount && s.Wait == WaitKind.NextFrame) continue;
            if (!Ready(s)) continue;
            if (s.Generation != gen) continue;
            Step(index);
        }
    }

    private bool Ready(Slot s) => s.Wait switch
    {
        WaitKind.None or WaitKind.NextFrame or WaitKind.EndOfFrame => true,
        WaitKind.Seconds => _time.Time >= s.WaitUntilTime - 1e-9,
        WaitKind.Realtime => _time.UnscaledTime >= s.WaitUntilTime - 1e-9,
        WaitKind.Condition => !SafeKeepWaiting(s.Condition!),
        WaitKind.Handle => !IsRunning(s.WaitHandle),
        _ => true,
    };

    private static bool SafeKeepWaiting(IRoutineWait c)
    {
        try { return c.KeepWaiting; }
        catch (Exception e) { EngineLog.Error("Routine wait condition failed: " + e); return false; }
    }

    /// <summary>Advances a routine to its next yield.</summary>
    private void Step(int index)
    {
        var s = _slots[index];
        int gen = s.Generation;
        while (s.Alive && s.Generation == gen && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Error("Routine failed: " + e);
                if (s.Alive && s.Generation == gen) Kill(index);
                return;
            }
            if (!s.Alive || s.Generation != gen) return; // stopped from inside
            if (!moved) { s.Stack.Pop(); continue; }
            if (SetWait(s, top.Current)) return;
        }
        if (s.Alive && s.Generation == gen && s.Stack.Count == 0) Kill(index);
    }

    /// <summary>Interprets a yielded value; returns false when the routine should continue at once (a child iterator).</summary>
    private bool SetWait(Slot s, object? y)
    {
        s.Condition = null;
        switch (y)
        {
            case null: s.Wait = WaitKind.NextFrame; s.StartedFrame = _time.FrameCount; return true;
            case WaitForSeconds w: s.Wait = WaitKind.Seconds; s.WaitUntilTime = _time.Time + w.Seconds; return true;
            case WaitForSecondsRealtime w: s.Wait = WaitKind.Realtime; s.WaitUntilTime = _time.UnscaledTime + w.Seconds; return true;
            case WaitForEndOfFrame: s.Wait = WaitKind.EndOfFrame; return true;
            case IRoutineWait c: s.Wait = WaitKind.Condition; s.Condition = c; return true;
            case RoutineHandle h: s.Wait = WaitKind.Handle; s.WaitHandle = h; return true;
            case IEnumerator<object?> child: s.Stack.Push(child); return false;
            case System.Collections.IEnumerator legacy: s.Stack.Push(Wrap(legacy)); return false;
            default: s.Wait = WaitKind.NextFrame; s.StartedFrame = _time.FrameCount; return true;
        }
    }

    private static IEnumerator<object?> Wrap(System.Collections.IEnumerator e) { while (e.MoveNext()) yield return e.Current; }
}
