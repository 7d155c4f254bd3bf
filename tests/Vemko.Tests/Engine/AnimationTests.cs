/*
 * Checks clip playback on views and the skeleton animation that runs beside it, both driven frame
 * by frame through a headless engine. The constructor puts one player on a "popup" view with an
 * "icon" child and logs each raised event with the clip time it was raised at. Tests add clips,
 * play one, step a known number of frames and compare positions and events with hand-worked
 * values. Skeleton tests build their own skeleton and count its completions instead. The harness
 * steps at 1/16 s, so the numbers expected here hold only for that frame time.
 */
using System.Globalization;
using Vemko.Engine.Views;
using Xunit;

namespace Vemko.Tests.Engine;

public sealed class AnimationTests : IDisposable
{
    // 1/16 s frames keep clip times exact: a one-second clip is sixteen frames.
    private readonly EngineHarness _h = new(frameTime: 1f / 16f);
    private readonly View _view;
    private readonly ClipPlayer _player;
    private readonly List<string> _events = new();

    public AnimationTests()
    {
        _view = _h.Root.AddChild("popup");
        _view.AddChild("icon");
        _player = _view.AddComponent(new ClipPlayer());
        // The time is read while the event is being raised, so "end@1" proves the handler still
        // sees the end of the pass and not the wrapped time. The invariant culture keeps the
        // decimal point a dot on every machine.
        _player.EventRaised += e => _events.Add(string.Create(CultureInfo.InvariantCulture, $"{e}@{_player.CurrentTime}"));
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A linear slide along X from 0 at time zero. With the defaults it covers 160 units in 16
    /// frames, so 10 units a frame.
    /// </summary>
    private static ClipTrack Slide(string path = "", float to = 160f, float length = 1f) =>
        new(path, ClipProperty.PositionX, new[] { new ClipKey(0, 0), new ClipKey(length, to, Ease.Linear) });

    /// <summary>
    /// Moves two views at once: the player's own view (empty path) to 160 and its child "icon" to
    /// 40.
    /// </summary>
    private static AnimationClip Clip(string name, bool loop, params ClipEvent[] events) =>
        new(name, 1f, loop, new[] { Slide(), Slide("icon", 40f) }, events);

    [Fact]
    public void A_looping_clip_raises_each_event_once_per_pass_including_time_zero()
    {
        _player.AddClip(Clip("idle", loop: true,
            new ClipEvent(0f, "start"), new ClipEvent(0.25f, "quarter"), new ClipEvent(0.3f, "between"), new ClipEvent(1f, "end")));

        _player.Play("idle");
        Assert.Equal(new[] { "start@0" }, _events);

        // Events are raised on the first frame at or past their time: 0.25 is frame 4 exactly,
        // while 0.3 falls between frames 4 and 5 and comes at 5/16 = 0.3125. Frame 16 raises both
        // the end of this pass and the start of the next.
        _h.Step(16);
        Assert.Equal(new[] { "start@0", "quarter@0.25", "between@0.3125", "end@1", "start@0" }, _events);

        // Now 48 frames, three whole passes. "start" has one more than the others because Play
        // raised it once before any frame ran.
        _h.Step(32);
        foreach (var (name, count) in new[] { ("start", 4), ("quarter", 3), ("between", 3), ("end", 3) })
            Assert.Equal(count, _events.Count(e => e.StartsWith(name + "@", StringComparison.Ordinal)));
        Assert.Equal(0f, _view.LocalPosition.X);
        Assert.True(_player.IsPlaying("idle"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_on_its_last_key()
    {
        var landed = 0;
        _player.AddClip(Clip("show", loop: false, new ClipEvent(1f, "shown")));
        _player.OnEvent("shown", () => landed++);
        _player.Play("show");

        // Half of the one-second clip: 160 × 0.5 = 80 and 40 × 0.5 = 20.
        _h.Step(8);
        Assert.Equal(80f, _view.LocalPosition.X);
        Assert.Equal(20f, _view.Find("icon")!.LocalPosition.X);

        // Frame 15 of 16, the last one on which the clip must still be playing.
        _h.Step(7);
        Assert.True(_player.IsPlaying());
        Assert.Equal(0, landed);

        _h.Step();
        Assert.False(_player.IsPlaying());
        Assert.Equal(160f, _view.LocalPosition.X);
        Assert.Equal(40f, _view.Find("icon")!.LocalPosition.X);
        Assert.Equal(1, landed);

        // Another clip length later the view must hold its last key and the event must not be
        // raised again.
        _h.Step(16);
        Assert.Equal(160f, _view.LocalPosition.X);
        Assert.Equal(1, landed);
    }

    [Theory]
    [InlineData("next")]
    [InlineData("idle")]
    public void A_clip_played_from_an_end_of_pass_event_starts_from_its_beginning(string played)
    {
        _player.AddClip(Clip("idle", loop: true, new ClipEvent(0f, "start"), new ClipEvent(1f, "end")));
        _player.AddClip(Clip("next", loop: false, new ClipEvent(0f, "start")));
        _player.OnEvent("end", () => _player.Play(played));
        _player.Play("idle");

        // Frame 16 raises "end", whose handler plays a clip in the middle of the player's update.
        // The new clip must stand at zero after it, also when it is the same clip being restarted,
        // with no leftover time and no second "start".
        _h.Step(16);
        Assert.Equal(played, _player.CurrentClip);
        Assert.Equal(0f, _player.CurrentTime);
        Assert.Equal(0f, _view.LocalPosition.X);

        _h.Step();
        Assert.Equal(10f, _view.LocalPosition.X);
        Assert.Equal(1f / 16f, _player.CurrentTime);
        Assert.Equal(new[] { "start@0", "end@1", "start@0" }, _events);
    }

    [Fact]
    public void A_clip_on_unscaled_time_plays_on_while_the_game_is_paused()
    {
        var other = _h.Root.AddChild("board").AddComponent(new ClipPlayer());
        other.AddClip(new AnimationClip("sway", 1f, false, new[] { Slide() }, Array.Empty<ClipEvent>())).Play("sway");
        _player.UnscaledTime = true;
        _player.AddClip(Clip("show", loop: false)).Play("show");
        // Set after both clips are playing, so only the choice of clock tells them apart: the
        // unscaled one moves 4 × 10 = 40, the other stays at 0.
        _h.Engine.Time.TimeScale = 0;

        _h.Step(4);

        Assert.Equal(40f, _view.LocalPosition.X);
        Assert.Equal(0f, other.View.LocalPosition.X);
    }

    /// <summary>
    /// Lengths in seconds: at 1/16 s a frame, "land" takes 8 frames, "idle" 16 and "fly" 4.
    /// </summary>
    private static SkeletonData Bird() => new("bird", new[] { "default", "red", "blue" },
        new Dictionary<string, float> { ["land"] = 0.5f, ["idle"] = 1f, ["fly"] = 0.25f });

    [Fact]
    public void A_one_shot_animation_completes_once_at_its_end()
    {
        var skeleton = _h.Root.AddChild("bird").AddComponent(new Skeleton(Bird()));
        var completed = new List<string>();
        skeleton.Complete += e => completed.Add($"{e.Animation}@{_h.Frame}");
        skeleton.SetAnimation(0, "land", loop: false);

        _h.Step(7);
        Assert.Empty(completed);
        _h.Step();
        Assert.Equal(new[] { "land@8" }, completed);
        _h.Step(40);
        Assert.Single(completed);
        // Long after the end, the finished animation is still current and its local time is held
        // at its length.
        Assert.Equal(0.5f, skeleton.Current!.LocalTime);
    }

    /// <summary>
    /// Seconds played are frames / 16 × time scale: 48 frames give 3 s, one frame at 40 gives 2.5
    /// s, and 31 frames at 0.5 give 0.96875 s, just short of a pass.
    /// </summary>
    [Theory]
    [InlineData(1f, 48, 3)]
    [InlineData(40f, 1, 2)]   // one frame of 2.5 s spans two passes
    [InlineData(0.5f, 31, 0)]
    public void A_looping_animation_completes_at_the_end_of_every_pass(float timeScale, int frames, int passes)
    {
        var skeleton = _h.Root.AddChild("bird").AddComponent(new Skeleton(Bird()) { TimeScale = timeScale });
        int completed = 0;
        skeleton.Complete += _ => completed++;
        skeleton.SetAnimation(0, "idle", loop: true);

        _h.Step(frames);

        Assert.Equal(passes, completed);
        Assert.True(skeleton.Current!.Loop);
    }

    [Fact]
    public void An_animation_set_from_a_completion_handler_starts_fresh()
    {
        var skeleton = _h.Root.AddChild("bird").AddComponent(new Skeleton(Bird()) { TimeScale = 20f });
        var completed = new List<string>();
        skeleton.Complete += e =>
        {
            completed.Add(e.Animation);
            if (e.Animation == "fly") skeleton.SetAnimation(0, "idle", loop: true);
        };
        skeleton.SetAnimation(0, "fly", loop: true);

        _h.Step(); // 1.25 s of a 0.25 s loop: the handler switches on the first completion
        Assert.Equal(new[] { "fly" }, completed);
        Assert.Equal("idle", skeleton.Current!.Animation);
        // The rest of the long frame is not carried into "idle". Without the switch, 1.25 s would
        // have completed "fly" five times.
        Assert.Equal(0f, skeleton.Current.Time);
    }

    [Fact]
    public void Skins_apply_only_when_the_skeleton_has_them()
    {
        var skeleton = _h.Root.AddChild("bird").AddComponent(new Skeleton(Bird()));
        Assert.Equal("default", skeleton.Skin);

        Assert.True(skeleton.SetSkin("red"));
        Assert.Equal("red", skeleton.Skin);
        Assert.Equal(1, skeleton.SetupPoseCount);

        // An unknown skin returns false and leaves both the skin and the setup pose count as they
        // were.
        Assert.False(skeleton.SetSkin("green"));
        Assert.Equal("red", skeleton.Skin);
        Assert.Equal(1, skeleton.SetupPoseCount);

        Assert.Null(skeleton.SetAnimation(0, "dance", loop: true));
    }
}
