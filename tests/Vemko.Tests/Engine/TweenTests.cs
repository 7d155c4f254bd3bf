/*
 * Checks that tweens reach the right position on the right frame, and how they end when they
 * finish, are stopped, are replaced or lose their view. The constructor places a bird view under a
 * moved and scaled parent, and the helpers let one theory run world, height and local movements
 * through the same steps. Frames last 1/16 s, so a duration turns directly into a number of steps:
 * 0.5 s is 8 and 1 s is 16. A tween can be finished without having called its completion, so the
 * two are asserted separately.
 */
using System.Numerics;
using Vemko.Engine.Tweens;
using Vemko.Engine.Views;
using Xunit;

namespace Vemko.Tests.Engine;

public sealed class TweenTests : IDisposable
{
    // 1/16 s frames keep the clock exact, so "the end time" is a frame boundary.
    private const float FrameTime = 1f / 16f;
    private readonly EngineHarness _h = new(FrameTime);
    private readonly View _parent;
    private readonly View _view;

    public TweenTests()
    {
        // A moved, scaled parent makes world and local positions differ.
        _parent = EngineHarness.AddView(_h.Root, "parent", x: 120, y: -60);
        _parent.LocalScale = new Vector3(2, 2, 1);
        _parent.LocalPosition = _parent.LocalPosition with { Z = 1 };
        // Seen from the root, the bird is at (140, -20, 1): 120 + 2 * 10, -60 + 2 * 20, and the
        // parent's Z. Mixing up the two spaces therefore gives a clearly wrong position.
        _view = EngineHarness.AddView(_parent, "bird", x: 10, y: 20);
        // Lets the clock run first, so a tween that measured from time zero instead of from its
        // own start would fail.
        _h.Step(3);
    }

    private TweenRunner Tweens => _h.Engine.Tweens;

    public void Dispose() => _h.Dispose();

    public enum Movement { World, Height, Local }

    /// <summary>
    /// Height is read in world space as well, so the Y given to MoveYTo is a world height.
    /// </summary>
    private Vector3 Current(Movement m) => m == Movement.Local ? _view.LocalPosition : _view.WorldPosition;

    private Tween Start(Movement m, Vector3 target, float duration, Ease ease, Action? done) => m switch
    {
        Movement.World => Tweens.MoveTo(_view, target, duration, ease, done),
        Movement.Height => Tweens.MoveYTo(_view, target.Y, duration, ease, done),
        _ => Tweens.MoveLocalTo(_view, target, duration, ease, done),
    };

    /// <summary>
    /// A height movement must leave X and Z at their start values. The eased fraction can exceed 1
    /// for an overshooting ease such as OutBack, which works because Vector3.Lerp does not clamp.
    /// </summary>
    private static Vector3 Expected(Movement m, Vector3 start, Vector3 target, float eased) => m == Movement.Height
        ? start with { Y = start.Y + (target.Y - start.Y) * eased }
        : Vector3.Lerp(start, target, eased);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(Movement.World, Ease.OutQuad)]
    [InlineData(Movement.World, Ease.Linear)]
    [InlineData(Movement.Height, Ease.OutQuad)]
    [InlineData(Movement.Height, Ease.InOutSine)]
    [InlineData(Movement.Local, Ease.OutQuad)]
    [InlineData(Movement.Local, Ease.OutBack)]
    public void A_movement_is_at_the_eased_value_midway_and_exactly_at_the_target_at_the_end_time(Movement m, Ease ease)
    {
        var target = m == Movement.Local ? new Vector3(-50, 80, 0) : new Vector3(-1.25f, 3.5f, 0);
        var start = Current(m);
        int completions = 0;
        var tween = Start(m, target, 0.5f, ease, () => completions++);

        _h.Step(4); // a quarter of the way
        // Four frames are 0.25 s of the 0.5 s duration, so the ease is evaluated at 0.5.
        Near(Expected(m, start, target, Easing.Apply(ease, 0.5f)), Current(m));

        // Seven of eight frames have now passed, one short of the end. Only Y is compared below,
        // as a height movement never brings X or Z to the target.
        _h.Step(3);
        Assert.False(tween.Finished);
        Assert.Equal(0, completions);
        Assert.NotEqual(target.Y, Current(m).Y);

        _h.Step();
        Assert.True(tween.Finished);
        Assert.Equal(1, completions);
        // A local target must be hit exactly. World positions are worked out through the parent's
        // transform, so they get a small tolerance for rounding.
        if (m == Movement.Local) Assert.Equal(target, Current(m));
        else Near(Expected(m, start, target, 1f), Current(m), 1e-5f);

        _h.Step(10);
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsMoving(_view));
    }

    [Fact]
    public void A_movement_of_no_duration_lands_on_the_next_frame()
    {
        int completions = 0;
        Tweens.MoveLocalTo(_view, new Vector3(7, 8, 0), 0f, onComplete: () => completions++);
        _h.Step();
        Assert.Equal(new Vector3(7, 8, 0), _view.LocalPosition);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void StopAll_leaves_the_view_where_it_is_and_skips_the_completion()
    {
        // A control under the same parent: it must run to its end, which shows that StopAll
        // touches only the given view.
        var other = EngineHarness.AddView(_parent, "other");
        bool stoppedDone = false, otherDone = false;
        var tween = Tweens.MoveLocalTo(_view, new Vector3(300, 300, 0), 1f, Ease.Linear, () => stoppedDone = true);
        Tweens.ScaleTo(_view, new Vector3(3, 3, 1), 1f, Ease.Linear, () => stoppedDone = true);
        Tweens.MoveLocalTo(other, new Vector3(40, 0, 0), 1f, Ease.Linear, () => otherDone = true);

        _h.Step(4);
        var position = _view.LocalPosition;
        var scale = _view.LocalScale;
        Tweens.StopAll(_view);
        Assert.True(tween.Finished); // routines waiting on it are released
        Assert.False(Tweens.IsMoving(_view));

        // With the 4 frames before, this passes the 16 that a one-second tween needs, so a tween
        // that was not really stopped would show up.
        _h.Step(20);
        Assert.Equal(position, _view.LocalPosition);
        Assert.Equal(scale, _view.LocalScale);
        Assert.False(stoppedDone);
        Assert.True(otherDone);
        Assert.Equal(new Vector3(40, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void A_new_movement_of_the_same_kind_replaces_the_old_one_and_other_kinds_run_alongside()
    {
        var done = new List<string>();
        var first = Tweens.MoveLocalTo(_view, new Vector3(100, 0, 0), 1f, Ease.Linear, () => done.Add("first"));
        Tweens.ScaleTo(_view, new Vector3(2, 2, 1), 1f, Ease.Linear, () => done.Add("scale"));
        _h.Step(4);
        var second = Tweens.MoveLocalTo(_view, new Vector3(0, -100, 0), 0.5f, Ease.Linear, () => done.Add("second"));
        // Being replaced counts as finished, yet the list of completions below never contains
        // "first".
        Assert.True(first.Finished);

        // The second movement ends at frame 12 of the test, 4 + 8, and the scale at frame 16, so
        // its completion comes four steps later, undisturbed by the replacement.
        _h.Step(8);
        Assert.True(second.Finished);
        Assert.Equal(new Vector3(0, -100, 0), _view.LocalPosition);
        Assert.Equal(new[] { "second" }, done);

        _h.Step(4);
        Assert.Equal(new[] { "second", "scale" }, done);
        Assert.Equal(new Vector3(2, 2, 1), _view.LocalScale);
    }

    [Fact]
    public void A_movement_of_a_destroyed_view_ends_without_its_completion()
    {
        bool done = false;
        var tween = Tweens.MoveTo(_view, Vector3.Zero, 0.5f, onComplete: () => done = true);
        // The view is destroyed 2 frames into an 8-frame movement. The 10 that follow run past the
        // planned end, where a leftover tween would have called its completion.
        _h.Step(2);
        _view.Destroy();
        _h.Step(10);
        Assert.True(tween.Finished);
        Assert.False(done);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
