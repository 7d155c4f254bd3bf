/*
 * Evaluates the bird and branch rigs at chosen moments and checks the part poses they produce. A
 * test allocates a PartPose array, Evaluate fills it for a skin, animation, time and seed, and
 * PartIndex finds the part to examine. An empty animation name gives the rest pose, which several
 * tests use as their baseline. Other tests cover which skins exist, what unknown names fall back
 * to, and path lookups in the sprite catalogue.
 */
using Vemko.Art;
using Xunit;

namespace Vemko.Tests.Art;

public class RigTests
{
    /// <summary>
    /// Builds the cases from the rigs themselves, so a newly added animation is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string, string> Animations()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in new[] { Rigs.Bird, Rigs.Branch })
            foreach (var a in rig.Animations) data.Add(rig.Name, a);
        return data;
    }

    [Theory]
    [MemberData(nameof(Animations))]
    public void Every_animation_gives_finite_poses_at_any_moment(string rigName, string animation)
    {
        var rig = Rigs.Get(rigName)!;
        var poses = new PartPose[rig.Parts.Count];
        float d = rig.Duration(animation);
        // Must come before the loop below: a duration of 0 would make its step 0 and it would
        // never end.
        Assert.True(d > 0);
        // Takes the first six skins and the last to keep the run short. Times start half a second
        // before the animation and end half a second after it, because callers may ask outside the
        // range. A one-second animation is sampled about 47 times for each skin and seed.
        foreach (string skin in rig.Skins.Take(6).Append(rig.Skins[^1]))
            for (float t = -0.5f; t <= d + 0.5f; t += d / 23f)
                foreach (float seed in new[] { 0f, 0.37f, 0.99f, 5.2f })
                {
                    rig.Evaluate(skin, animation, t, seed, poses);
                    foreach (var p in poses)
                    {
                        // NaN or infinity in one part would spread to whatever is drawn from it,
                        // so each number is checked by itself.
                        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Rotation), $"{animation} at {t}: {p}");
                        // Zero would make a part vanish and a negative scale would mirror it;
                        // hiding is done through Visible or Alpha.
                        Assert.True(float.IsFinite(p.ScaleX) && float.IsFinite(p.ScaleY) && p.ScaleY > 0 && p.ScaleX > 0);
                        Assert.InRange(p.Alpha, 0f, 1f);
                    }
                }
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        // One buffer serves both rigs, so it must be long enough for the one with more parts. The
        // round below runs each animation once, so one-time set-up has already allocated before
        // the count is read.
        var poses = new PartPose[16];
        foreach (var rig in new[] { Rigs.Bird, Rigs.Branch })
            foreach (var a in rig.Animations) rig.Evaluate(rig.Skins[0], a, 0.1f, 0.3f, poses);
        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            var rig = i % 2 == 0 ? Rigs.Bird : Rigs.Branch;
            // The loop alternates rigs and walks through their animations and skins. At i = 100 it
            // is the bird's turn, at 1.3 seconds wrapped into the animation's length.
            string anim = rig.Animations[i % rig.Animations.Count];
            rig.Evaluate(rig.Skins[i % rig.Skins.Count], anim, i * 0.013f % rig.Duration(anim), i * 0.07f, poses);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("bird", "match")]
    [InlineData("bird", "00")]
    [InlineData("bird", "01")]
    [InlineData("bird", "02")]
    [InlineData("bird", "03")]
    [InlineData("branch", "branch_A")]
    [InlineData("branch", "branch_idle")]
    public void One_shot_animations_end_at_rest(string rigName, string animation)
    {
        var rig = Rigs.Get(rigName)!;
        string skin = rig.Skins[0];
        var end = new PartPose[rig.Parts.Count];
        var rest = new PartPose[rig.Parts.Count];
        // Read at exactly the full duration, the last moment before the game would go back to
        // rest. A larger gap than the 0.6 allowed below would be seen as a jump.
        rig.Evaluate(skin, animation, rig.Duration(animation), 0, end);
        rig.Evaluate(skin, "", 0, 0, rest);
        for (int i = 0; i < end.Length; i++)
        {
            Assert.Equal(rest[i].X, end[i].X, 0.6f);
            Assert.Equal(rest[i].Y, end[i].Y, 0.6f);
            Assert.Equal(rest[i].Rotation, end[i].Rotation, 0.6f);
            // Visibility has no tolerance: a part left shown or hidden would pop when the
            // animation ends.
            Assert.Equal(rest[i].Visible, end[i].Visible);
        }
    }

    [Fact]
    public void Looping_animations_join_up_and_flocks_do_not_breathe_together()
    {
        var bird = Rigs.Bird;
        var a = new PartPose[bird.Parts.Count];
        var b = new PartPose[bird.Parts.Count];
        foreach (var anim in new[] { "idle", "fly" })
        {
            bird.Evaluate("03", anim, 0, 0.2f, a);
            // Stops just short of the end, because the end itself may already count as the start
            // of the next round. The seed must match the first call, or the two poses would differ
            // for that reason alone.
            bird.Evaluate("03", anim, bird.Duration(anim) - 1e-4f, 0.2f, b);
            int body = bird.PartIndex("body");
            Assert.Equal(a[body].ScaleY, b[body].ScaleY, 0.01f);
            Assert.Equal(a[body].Y, b[body].Y, 0.05f);
        }
        // Skin, animation and time are the same and only the seed differs, so any difference in
        // scale comes from the seed.
        bird.Evaluate("03", "idle", 1, 0.0f, a);
        bird.Evaluate("03", "idle", 1, 0.3f, b);
        Assert.NotEqual(a[bird.PartIndex("body")].ScaleY, b[bird.PartIndex("body")].ScaleY);
    }

    [Fact]
    public void The_bird_blinks_during_idle_and_closes_its_eyes_when_happy()
    {
        var bird = Rigs.Bird;
        var poses = new PartPose[bird.Parts.Count];
        int eyes = bird.PartIndex("eyes"), closed = bird.PartIndex("eyes_closed");
        bool blinked = false;
        // Steps of 0.02 seconds are fine enough to land inside a blink; a much coarser step could
        // jump over it.
        for (float t = 0; t < bird.Duration("idle"); t += 0.02f)
        {
            bird.Evaluate("01", "idle", t, 0, poses);
            // Exactly one of the two eye parts may show at any time, otherwise the bird would have
            // no eyes or both pairs.
            Assert.NotEqual(poses[eyes].Visible, poses[closed].Visible);
            blinked |= poses[closed].Visible;
        }
        Assert.True(blinked);
        bird.Evaluate("01", "match", 0.5f, 0, poses);
        Assert.True(poses[closed].Visible);
    }

    [Theory]
    [InlineData("05_B", true)]
    [InlineData("12", true)]
    [InlineData("12_C", true)]
    [InlineData("13", false)]
    [InlineData("05_D", false)]
    [InlineData("5", false)]
    public void Bird_skins_are_the_twelve_colours_and_their_three_variants(string skin, bool exists)
    {
        // Names must match exactly: the colour has two digits, so "5" is refused, and the variant
        // letter stops at C.
        Assert.Equal(exists, Rigs.Bird.HasSkin(skin));
        // Twelve colours, each plain and in three variants, make 48.
        Assert.Equal(48, Rigs.Bird.Skins.Count);
    }

    [Theory]
    [InlineData("branch_00", true)]
    [InlineData("branch_15", true)]
    [InlineData("branch_012", true)]
    [InlineData("branch_16", false)]
    public void Branch_skins_follow_the_board_costumes(string skin, bool exists) => Assert.Equal(exists, Rigs.Branch.HasSkin(skin));

    [Fact]
    public void Unknown_skin_and_animation_fall_back_to_the_first_skin_at_rest()
    {
        var bird = Rigs.Bird;
        var a = new PartPose[bird.Parts.Count];
        var b = new PartPose[bird.Parts.Count];
        // Time 1 is passed on purpose: an unknown animation must ignore it and still match the
        // rest pose at time 0.
        bird.Evaluate("zz", "dance", 1, 0, a);
        bird.Evaluate("01", "", 0, 0, b);
        Assert.Equal(b, a);
    }

    [Fact]
    public void Landing_bounce_dips_the_perch_tip_then_springs_back()
    {
        var branch = Rigs.Branch;
        var poses = new PartPose[branch.Parts.Count];
        int perch = branch.PartIndex("perch");
        float deepest = 0;
        // deepest starts at 0, so a perch that turned only the other way would fail the range
        // check. The return to rest is covered by One_shot_animations_end_at_rest, which includes
        // branch_A.
        for (float t = 0; t <= 0.5f; t += 0.01f)
        {
            branch.Evaluate("branch_00", "branch_A", t, 0, poses);
            deepest = Math.Max(deepest, poses[perch].Rotation);
        }
        // Positive rotation turns the perch, which runs to the left, tip down.
        Assert.InRange(deepest, 0.8f, 4f);
    }

    [Fact]
    public void Children_follow_their_parents()
    {
        var bird = Rigs.Bird;
        var rest = new PartPose[bird.Parts.Count];
        var hop = new PartPose[bird.Parts.Count];
        bird.Evaluate("06_A", "", 0, 0, rest);
        // A moment in mid-hop. The hat has to rise along with the body; if parent movement were
        // not passed on, it would stay near its rest height.
        bird.Evaluate("06_A", "01", 0.33f, 0, hop);
        int body = bird.PartIndex("body"), hat = bird.PartIndex("acc_head");
        Assert.True(hop[body].Y > rest[body].Y + 10);
        Assert.True(hop[hat].Y > rest[hat].Y + 10);
    }

    [Fact]
    public void Catalogue_lookups_ignore_case_and_unknown_flags_fall_back_to_none()
    {
        // The lookup takes any casing but returns the catalogue's own spelling, as the next line
        // checks.
        Assert.True(SpriteCatalog.TryGet("image/flag/middle/KR", out var kr));
        Assert.Equal("Image/Flag/middle/kr", kr.Path);
        Assert.Equal("Image/Flag/middle/none", SpriteCatalog.FlagPath("zz"));
        Assert.Equal("Image/Flag/middle/none", SpriteCatalog.FlagPath(null));
        Assert.Equal("Image/Flag/middle/jp", SpriteCatalog.FlagPath("JP"));
        // Two paths that differ only in case would be ambiguous for a lookup that ignores case, so
        // the count must not shrink.
        Assert.Equal(SpriteCatalog.Paths.Count, SpriteCatalog.Paths.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Backgrounds are numbered from 0 to 26 without gaps.
        for (int n = 0; n < 27; n++) Assert.True(SpriteCatalog.TryGet($"Image/BG/bg_{n}", out _));
    }
}
