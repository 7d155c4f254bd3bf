/*
 * Checks on which frame, and in what order, the engine resumes its routines. Starting a routine
 * runs its iterator up to the first yield before Start returns; after that each harness Step
 * advances the frame count by one and resumes the routines whose waits are over. The iterator
 * bodies record their progress, mostly as text stamped with the frame number, and the test
 * compares that record with an exact list. Later tests cover routines that are stopped, lose their
 * owner view or throw, and the reuse of a finished routine's slot. xUnit builds a new instance for
 * each test case, so harness and log start fresh at frame 0.
 */
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Xunit;

namespace Vemko.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Belongs to the shared harness. A test that builds its own harness with another frame time
    /// must go through that harness's engine instead, or its routine would never be stepped.
    /// </summary>
    private RoutineRunner Routines => _h.Engine.Routines;

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Stamps the entry with the current frame, so one list comparison checks both order and
    /// timing: "b@1" means b ran during the first Step.
    /// </summary>
    private void Mark(string what) => _log.Add($"{what}@{_h.Frame}");

    [Fact]
    public void First_step_runs_inside_start_and_null_resumes_on_each_following_frame()
    {
        IEnumerator<object?> Run()
        {
            Mark("a"); yield return null;
            Mark("b"); yield return null;
            Mark("c");
        }

        var handle = Routines.Start(null, Run());
        Assert.Equal(new[] { "a@0" }, _log);
        Assert.True(Routines.IsRunning(handle));

        _h.Step();
        Assert.Equal(new[] { "a@0", "b@1" }, _log);
        _h.Step();
        Assert.Equal(new[] { "a@0", "b@1", "c@2" }, _log);
        Assert.False(Routines.IsRunning(handle));
    }

    [Fact]
    public void A_routine_started_by_a_script_that_yields_null_resumes_on_the_next_frame()
    {
        var view = _h.Root.AddChild("script");
        var probe = view.AddComponent(new Probe());
        IEnumerator<object?> Run() { Mark("a"); yield return null; Mark("b"); }
        // The script tick comes before the routine step of the same frame, so a routine started
        // here could be resumed again in frame 3. The test requires "b" to wait for frame 4.
        probe.OnTick = _ => { if (_h.Frame == 3) probe.StartRoutine(Run()); };

        _h.Step(3);
        Assert.Equal(new[] { "a@3" }, _log);
        _h.Step();
        Assert.Equal(new[] { "a@3", "b@4" }, _log);
    }

    [Fact]
    public void Frames_of_zero_length_still_count_as_frames()
    {
        // The desktop's first frame can report no elapsed time; waiting a frame must not stall on it.
        using var h = new EngineHarness(frameTime: 0f);
        var steps = 0;
        IEnumerator<object?> Run() { while (true) { steps++; yield return null; } }
        h.Engine.Routines.Start(null, Run());

        h.Step(3);
        // One pass inside Start plus one for each of the three frames.
        Assert.Equal(4, steps);
        Assert.Equal(3, h.Frame);
    }

    /// <summary>
    /// The expected count is seconds divided by frameTime, rounded up: 0.11 s at 60 frames a second
    /// is 6.6 frames, so 7, and 0.25 s at 0.1 s is 2.5, so 3. Rows that divide evenly, such as 0.1
    /// s in 6 frames, catch float rounding that would push the wait one frame late.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(0.05f, 0.1f, 2)]
    [InlineData(1f / 60f, 0.11f, 7)]
    [InlineData(1f / 30f, 0.5f, 15)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(1f / 60f, 2f, 120)]
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_after_the_boundary(float frameTime, float seconds, int frames)
    {
        using var h = new EngineHarness(frameTime);
        h.Step(7); // the wait starts from a clock that has already run
        bool resumed = false;
        IEnumerator<object?> Run() { yield return new WaitForSeconds(seconds); resumed = true; }
        h.Engine.Routines.Start(null, Run());

        // Stops one frame short of the expected one, so resuming early and resuming late fail on
        // different assertions.
        h.Step(frames - 1);
        Assert.False(resumed, $"resumed before frame {frames}");
        h.Step();
        Assert.True(resumed, $"not resumed at frame {frames}");
    }

    [Fact]
    public void Realtime_waits_run_on_while_time_is_stopped_and_scaled_waits_do_not()
    {
        bool scaled = false, realtime = false;
        IEnumerator<object?> Scaled() { yield return Wait.Seconds(0.1f); scaled = true; }
        IEnumerator<object?> Realtime() { yield return Wait.Realtime(0.1f); realtime = true; }
        _h.Engine.Time.TimeScale = 0;
        Routines.Start(null, Scaled());
        Routines.Start(null, Realtime());

        // At the harness's default frame time 0.1 s takes six steps, so the realtime wait is still
        // pending after five and over after the sixth, although the time scale is 0.
        _h.Step(5);
        Assert.False(realtime);
        _h.Step();
        Assert.True(realtime);

        _h.Step(600);
        Assert.False(scaled);

        // The 600 stopped frames must not count towards the scaled wait. It still needs its full
        // 0.1 s, hence six more steps once time runs again.
        _h.Engine.Time.TimeScale = 1;
        _h.Step(5);
        Assert.False(scaled);
        _h.Step();
        Assert.True(scaled);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_animations()
    {
        using var h = new EngineHarness(frameTime: 1f / 16f);
        var view = h.Root.AddChild("animated");
        // The key values run linearly from 0 to 160 in one second, so at 1/16 s a frame the view
        // moves exactly 10 units per frame and X shows whether the frame's animation has been
        // applied yet.
        var clip = AnimationClip.Create("slide", 1f, false,
            new ClipTrack("", ClipProperty.PositionX, new[] { new ClipKey(0, 0), new ClipKey(1, 160, Ease.Linear) }));
        view.AddComponent(new ClipPlayer()).AddClip(clip).Play("slide");

        var seen = new List<(string When, long Frame, float X)>();
        IEnumerator<object?> Run()
        {
            // Resumed in the routine step, before animations: X is still 0 in frame 1. The
            // end-of-frame wait then resumes in the same frame with X at 10.
            yield return null;
            seen.Add(("step", h.Frame, view.LocalPosition.X));
            yield return Wait.EndOfFrame;
            seen.Add(("end", h.Frame, view.LocalPosition.X));
            // Yielded while end-of-frame waits are already being resumed, so it must hold until
            // the end of the next frame, where X is 20. Resuming at once would add a third entry
            // in frame 1.
            yield return Wait.EndOfFrame;
            seen.Add(("end", h.Frame, view.LocalPosition.X));
        }
        h.Engine.Routines.Start(null, Run());

        h.Step();
        Assert.Equal(new[] { ("step", 1L, 0f), ("end", 1L, 10f) }, seen);
        h.Step();
        Assert.Equal(("end", 2L, 20f), seen[^1]);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_resume_on_the_first_routine_step_after_the_condition_changes()
    {
        bool open = false, busy = true;
        var order = new List<string>();
        IEnumerator<object?> Until() { yield return Wait.Until(() => open); order.Add($"until@{_h.Frame}"); }
        IEnumerator<object?> While() { yield return Wait.While(() => busy); order.Add($"while@{_h.Frame}"); }
        Routines.Start(null, Until());
        Routines.Start(null, While());

        _h.Step(10);
        Assert.Empty(order);

        // The flag changes between frames, and the condition is polled in the next routine step,
        // so frame 11 is the first that can see it.
        open = true;
        _h.Step();
        Assert.Equal(new[] { "until@11" }, order);

        busy = false;
        _h.Step();
        Assert.Equal(new[] { "until@11", "while@12" }, order);
    }

    [Fact]
    public void Nested_iterators_run_as_children_and_the_parent_continues_at_once_when_a_child_ends()
    {
        IEnumerator<object?> Leaf() { Mark("leaf"); yield return null; Mark("leaf-end"); }
        IEnumerator<object?> Empty() { Mark("empty"); yield break; }
        // A non-generic IEnumerator has to be accepted as a child just like the generic one.
        System.Collections.IEnumerator Legacy() { Mark("legacy"); yield return null; Mark("legacy-end"); }
        IEnumerator<object?> Middle() { yield return Leaf(); Mark("middle"); yield return Empty(); yield return Legacy(); }
        IEnumerator<object?> Parent() { Mark("parent"); yield return Middle(); Mark("parent-end"); }

        var handle = Routines.Start(null, Parent());
        Assert.Equal(new[] { "parent@0", "leaf@0" }, _log);

        // One frame carries the chain through several hand-overs: Leaf ends, Middle goes on, Empty
        // starts and ends without costing a frame, and Legacy runs to its first yield. Only a real
        // wait ends the frame's work.
        _h.Step();
        Assert.Equal(new[] { "parent@0", "leaf@0", "leaf-end@1", "middle@1", "empty@1", "legacy@1" }, _log);
        // Legacy's end finishes Middle, which has nothing left to do, and so Parent too, all
        // within frame 2.
        _h.Step();
        Assert.Equal(new[] { "legacy-end@2", "parent-end@2" }, _log.Skip(6));
        Assert.False(Routines.IsRunning(handle));
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_when_that_one_ends()
    {
        IEnumerator<object?> Worker() { yield return null; yield return null; Mark("worker-end"); }
        var worker = Routines.Start(null, Worker());
        IEnumerator<object?> Waiter() { yield return worker; Mark("waiter"); }
        // Started after the worker, so it comes later in the step and sees the worker's end in the
        // same frame, 2.
        Routines.Start(null, Waiter());

        _h.Step();
        Assert.Empty(_log);
        _h.Step();
        Assert.Equal(new[] { "worker-end@2", "waiter@2" }, _log);
    }

    [Fact]
    public void Waiting_on_a_stopped_or_finished_routine_resumes_on_the_next_step()
    {
        IEnumerator<object?> Forever() { while (true) yield return null; }
        IEnumerator<object?> Instant() { yield break; }
        var forever = Routines.Start(null, Forever());
        // Ends inside Start, so the handle is already finished when a routine begins to wait on
        // it. The other handle is stopped only after its waiter has begun. Neither waiter may
        // hang.
        var instant = Routines.Start(null, Instant());
        IEnumerator<object?> WaitOn(Vemko.Engine.Routines.RoutineHandle h, string name) { yield return h; Mark(name); }
        Routines.Start(null, WaitOn(forever, "stopped"));
        Routines.Start(null, WaitOn(instant, "finished"));

        Routines.Stop(forever);
        _h.Step();
        Assert.Equal(new[] { "stopped@1", "finished@1" }, _log);
    }

    /// <summary>
    /// Each wait is one that could be satisfied at once, which would expose a runner that visits a
    /// newly started routine in the step that started it. The flag repeats each case with the new
    /// routine placed in a slot freed during that step.
    /// </summary>
    public static TheoryData<string, bool> StartedDuringStepCases => new()
    {
        { "null", false }, { "null", true },
        { "until-true", false }, { "until-true", true },
        { "zero-seconds", false }, { "zero-seconds", true },
        { "end-of-frame", false }, { "end-of-frame", true },
    };

    [Theory]
    [MemberData(nameof(StartedDuringStepCases))]
    public void A_routine_started_during_the_routine_step_is_not_resumed_in_that_step(string yields, bool reusesStoppedSlot)
    {
        object? FirstWait() => yields switch
        {
            "null" => null,
            "until-true" => Wait.Until(() => true),
            "zero-seconds" => Wait.Seconds(0),
            _ => Wait.EndOfFrame,
        };
        var steps = new List<string>();
        IEnumerator<object?> Started()
        {
            steps.Add($"first@{_h.Frame}");
            yield return FirstWait();
            steps.Add($"second@{_h.Frame}");
        }
        IEnumerator<object?> Forever() { while (true) yield return null; }

        // Declared ahead of the iterators because they capture them. Starter begins before victim
        // is assigned, which works only because it yields once before reading it.
        RoutineHandle victim = RoutineHandle.None, started = RoutineHandle.None;
        IEnumerator<object?> Starter()
        {
            yield return null;
            // Stopping a routine that runs later in this step frees its slot for the new one.
            if (reusesStoppedSlot) Routines.Stop(victim);
            started = Routines.Start(null, Started());
        }
        Routines.Start(null, Starter());
        victim = Routines.Start(null, Forever());

        _h.Step();
        // Proves that the slot really was reused; otherwise the case would pass without testing
        // reuse.
        if (reusesStoppedSlot) Assert.Equal(victim.Slot, started.Slot);
        // The end of frame 1 comes after its routine step, so only that wait may resume in the
        // starting frame.
        string secondAt = yields == "end-of-frame" ? "second@1" : "second@2";
        Assert.Equal(yields == "end-of-frame" ? new[] { "first@1", secondAt } : new[] { "first@1" }, steps);
        _h.Step();
        Assert.Equal(new[] { "first@1", secondAt }, steps);
    }

    public static TheoryData<string> InsideStops => new() { "self", "owner", "everything" };

    [Theory]
    [MemberData(nameof(InsideStops))]
    public void A_routine_stopped_from_inside_never_resumes_and_a_new_one_in_its_slot_runs(string how)
    {
        var owner = _h.Root.AddChild("owner");
        RoutineHandle self = RoutineHandle.None, replacement = RoutineHandle.None;
        IEnumerator<object?> Run()
        {
            Mark("run");
            yield return null;
            // Stopping does not abort the code that is running: the body carries on to its next
            // yield and is dropped there, so "after-stop" is logged and "resumed" is not.
            switch (how)
            {
                case "self": Routines.Stop(self); break;
                case "owner": Routines.StopAll(owner); break;
                default: Routines.StopEverything(); break;
            }
            // Takes over the slot while the old iterator is still executing. What the old body
            // yields next must not be stored as the replacement's wait, nor end it. "new@1" comes
            // before "after-stop@1" because Start runs the first step inside the call.
            replacement = Routines.Start(owner, Replacement());
            Mark("after-stop");
            yield return null;
            Mark("resumed");
        }
        IEnumerator<object?> Replacement() { while (true) { Mark("new"); yield return null; } }
        self = Routines.Start(owner, Run());

        _h.Step(3);
        Assert.Equal(self.Slot, replacement.Slot);
        Assert.False(Routines.IsRunning(self));
        Assert.True(Routines.IsRunning(replacement));
        Assert.Equal(new[] { "run@0", "new@1", "after-stop@1", "new@2", "new@3" }, _log);
    }

    [Fact]
    public void Stopping_a_stale_handle_does_not_stop_the_routine_that_reused_its_slot()
    {
        IEnumerator<object?> Short() { yield return null; }
        var old = Routines.Start(null, Short());
        _h.Step();
        Assert.False(Routines.IsRunning(old));

        int ticks = 0;
        IEnumerator<object?> Long() { while (true) { ticks++; yield return null; } }
        var reused = Routines.Start(null, Long());
        Assert.Equal(old.Slot, reused.Slot);
        // The generation is what tells two users of one slot apart, so Stop with the old handle
        // must do nothing. Ticks then reach 3: one in Start and two from the steps.
        Assert.NotEqual(old.Generation, reused.Generation);

        Routines.Stop(old);
        _h.Step(2);
        Assert.True(Routines.IsRunning(reused));
        Assert.Equal(3, ticks);
    }

    public static TheoryData<string> OwnerEnds => new() { "destroy", "destroy-parent", "deactivate-parent", "destroy-in-script", "scene-swap" };

    [Theory]
    [MemberData(nameof(OwnerEnds))]
    public void A_routine_whose_owner_view_goes_away_never_resumes(string how)
    {
        _h.Engine.Scenes.Register("Other", _ => { });
        var parent = _h.Root.AddChild("parent");
        var owner = parent.AddChild("owner");
        // Sits beside parent, not under it, so it outlives the destruction of the owner and can
        // carry it out from a script tick.
        var killer = _h.Root.AddChild("killer").AddComponent(new Probe());
        int steps = 0;
        // A wait of zero seconds resumes once per frame, giving two passes after Start and one
        // step.
        IEnumerator<object?> Run() { while (true) { steps++; yield return Wait.Seconds(0); } }
        var handle = Routines.Start(owner, Run());
        _h.Step();
        Assert.Equal(2, steps);

        switch (how)
        {
            case "destroy": owner.Destroy(); break;
            case "destroy-parent": parent.Destroy(); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy-in-script": killer.OnTick = _ => owner.Destroy(); break;
            case "scene-swap": _h.Engine.Scenes.LoadAsync("Other"); _h.Step(); break;
        }
        // Read after the scene swap's own step, so only later resumptions count. In the script
        // case the owner is destroyed during the first step below, and the routine must already be
        // skipped in that same frame.
        int before = steps;
        _h.Step(3);
        // Deactivation ends the routine for good; activating the parent again must not revive it.
        if (how == "deactivate-parent") { parent.SetActive(true); _h.Step(3); }

        Assert.Equal(before, steps);
        Assert.False(Routines.IsRunning(handle));
    }

    [Fact]
    public void An_exception_is_logged_and_ends_only_the_routine_that_threw()
    {
        int before = 0, after = 0;
        IEnumerator<object?> Counter(Action tick) { while (true) { tick(); yield return null; } }
        IEnumerator<object?> Faulty() { yield return null; throw new InvalidOperationException("bird lost"); }
        // The condition holds whenever this runs. The yield makes the method an iterator, so the
        // exception is thrown in the first step inside Start, which must log it and still return a
        // handle.
        IEnumerator<object?> FaultyAtOnce() { if (_h.Frame >= 0) throw new InvalidOperationException("no branch"); yield break; }

        // The counters are started on either side of the faulty routine, so a throw that cut the
        // step short would leave the second one behind. Each reaches 4: one pass in Start and
        // three frames.
        var a = Routines.Start(null, Counter(() => before++));
        var faulty = Routines.Start(null, Faulty());
        var b = Routines.Start(null, Counter(() => after++));
        var atOnce = Routines.Start(null, FaultyAtOnce());

        Assert.False(Routines.IsRunning(atOnce));
        _h.Step(3);

        Assert.False(Routines.IsRunning(faulty));
        Assert.True(Routines.IsRunning(a));
        Assert.True(Routines.IsRunning(b));
        Assert.Equal(4, before);
        Assert.Equal(4, after);
        Assert.Equal(2, _h.Errors.Count);
        Assert.Contains(_h.Errors, e => e.Contains("no branch"));
        Assert.Contains(_h.Errors, e => e.Contains("bird lost"));
    }
}
