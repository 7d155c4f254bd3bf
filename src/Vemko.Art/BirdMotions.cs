/*
 * Poses the bird by writing small changes for its parts at a given moment. RigDefinition.Evaluate
 * resets the motions to identity, calls one of the functions listed in All, then adds the result
 * to the rest pose, parents before children. Moves and turns add up and scales multiply, so the
 * helpers and a motion's own lines can layer on the same part, while Show is simply overwritten.
 */
using static Vemko.Art.Curves;

namespace Vemko.Art;

/// <summary>The bird's hand-keyed animations. Indices follow <see cref="BirdRig.Parts"/>.</summary>
internal static class BirdMotions
{
    /// <summary>
    /// Positions in BirdRig.Parts, to be changed together with it. The accessories (7, 11 and 12)
    /// have no constant because they just follow the body or face they hang from.
    /// </summary>
    private const int Shadow = 0, WingBack = 1, Tail = 2, Legs = 3, Crest = 4, Body = 5, Wing = 6,
        Face = 8, Eyes = 9, EyesClosed = 10;

    /// <summary>
    /// IdleLength has to stay a whole multiple of the 1.5 s breath, here four breaths, or the loop
    /// would jump at its seam.
    /// </summary>
    public const float IdleLength = 6f, FlyLength = 0.3f, MatchLength = 1.0f;

    /// <summary>
    /// The names are lookup keys and must be unique, or building the rig throws. One-shots are
    /// clamped to their last moment, so each should end at rest.
    /// </summary>
    public static readonly RigAnimation[] All =
    [
        new("idle", IdleLength, true, Idle),
        new("fly", FlyLength, true, Fly),
        new("match", MatchLength, false, Match),
        new("00", 1.2f, false, LookAround),
        new("01", 0.8f, false, HopInPlace),
        new("02", 1.2f, false, WingStretch),
        new("03", 1.2f, false, Preen),
    ];

    private static void Blink(Span<PartMotion> p)
    {
        // Both switches are needed, as the closed eyes are hidden at rest.
        p[Eyes].Show = -1;
        p[EyesClosed].Show = 1;
    }

    /// <summary>Breathing squash; the body's scale carries the face, wing and tail with it.</summary>
    private static void Breathe(Span<PartMotion> p, float t, float period, float depth, float fade = 1)
    {
        // With depth 0.028, a full breath makes the body 1.028 tall and about 0.978 wide.
        float b = fade * Wave(t, period);
        p[Body].Scale(1 - depth * 0.8f * b, 1 + depth * b);
        p[Tail].Turn(3.5f * fade * Wave(t, period, 0.2f));
        p[Wing].Turn(-1.5f * b);
        p[Crest].Turn(2.5f * fade * Wave(t, period, 0.35f));
    }

    /// <summary>Lifts the whole bird off the perch (feet too), shrinking the shadow beneath it.</summary>
    private static void Lift(Span<PartMotion> p, float height)
    {
        // Body and legs are separate roots, so both must move; the shadow stays on the perch.
        p[Body].Move(0, height);
        p[Legs].Move(0, height);
        // A height of 32 gives about 0.54; from 38.5 up it stays at 0.45.
        float s = Math.Clamp(1 - height / 70f, 0.45f, 1f);
        p[Shadow].Scale(s, s);
        p[Shadow].Alpha *= s;
    }

    private static void Squash(Span<PartMotion> p, float amount)
    {
        // amount > 0 squashes (wider, lower), < 0 stretches.
        p[Body].Scale(1 + amount * 0.8f, 1 - amount);
    }

    private static void Idle(float time, float seed, Span<PartMotion> p)
    {
        // The seed shifts the start: time 4 with seed 0.5 becomes 7 % 6 = 1.
        float t = (time + seed * IdleLength) % IdleLength;
        Breathe(p, t, 1.5f, 0.028f);

        // Head tilts one way, later peeks the other way.
        float tilt = 10f * Window(t, 2.1f, 3.5f, 0.3f) - 6f * Window(t, 4.7f, 5.7f, 0.25f);
        p[Face].Turn(tilt);
        p[Face].Move(-1.5f * Window(t, 2.1f, 3.5f, 0.3f) + 3f * Window(t, 4.7f, 5.7f, 0.25f), 0);
        // The crest inherits the face's turn, so this leaves it 60% of the tilt.
        p[Crest].Turn(-tilt * 0.4f);

        // Blink, and a double blink later on.
        if (Inside(t, 1.2f, 1.33f) || Inside(t, 4.05f, 4.17f) || Inside(t, 4.3f, 4.42f)) Blink(p);

        // A little wiggle of the tail now and then.
        p[Tail].Turn(9f * Bump(t, 0.3f, 0.55f) - 7f * Bump(t, 0.55f, 0.8f));
    }

    private static void Fly(float time, float seed, Span<PartMotion> p)
    {
        float t = time % FlyLength;
        float w = Wave(t, FlyLength);
        // A quarter-period phase puts the bird highest as the wings pass mid-stroke.
        float bob = 3f * Wave(t, FlyLength, 0.25f);
        Lift(p, 10 + bob);
        p[Shadow].Show = -1;
        p[Legs].Scale(0.85f, 0.55f);
        // Adds to the move Lift already made.
        p[Legs].Move(3, 3);
        p[Body].Turn(5);
        p[Body].Scale(1.02f, 0.98f + 0.03f * w);
        p[Wing].Turn(20 + 45 * w);
        p[Wing].Scale(1, 1 - 0.25f * MathF.Abs(w));
        p[WingBack].Show = 1;
        p[WingBack].Turn(25 + 42 * w);
        p[Tail].Turn(-6 + 6 * w);
        p[Crest].Turn(-6 - 4 * w);
        p[Face].Turn(-3);
    }

    private static void Match(float time, float seed, Span<PartMotion> p)
    {
        float t = time;
        // The hops don't overlap; they peak at 0.35 s and 0.75 s.
        float h = Hop(t, 0.14f, 0.56f, 32f) + Hop(t, 0.66f, 0.84f, 8f);
        Lift(p, h);
        float squash = 0.16f * Bump(t, 0f, 0.16f) - 0.1f * Bump(t, 0.14f, 0.4f) + 0.14f * Bump(t, 0.54f, 0.68f)
                       + 0.06f * Bump(t, 0.82f, 0.95f);
        Squash(p, squash);
        float env = Window(t, 0.12f, 0.85f, 0.1f);
        float flutter = Wave(t, 0.11f);
        p[Wing].Turn(env * (38 + 30 * flutter));
        // Zero means the rest state, which is hidden for the back wing.
        p[WingBack].Show = env > 0.01f ? (sbyte)1 : (sbyte)0;
        p[WingBack].Turn(env * (30 + 28 * flutter));
        p[Body].Turn(7f * Bump(t, 0.2f, 0.5f) - 5f * Bump(t, 0.5f, 0.8f));
        p[Tail].Turn(env * 14 * Wave(t, 0.2f));
        p[Crest].Turn(-10f * Bump(t, 0.14f, 0.6f));
        p[Face].Move(0, 2f * env);
        if (Inside(t, 0.1f, 0.92f)) Blink(p);
    }

    private static void LookAround(float time, float seed, Span<PartMotion> p)
    {
        float t = time;
        // The fade is 0 at both ends, because the tail and crest waves don't start at zero.
        Breathe(p, t, 1.2f, 0.02f, Window(t, 0, 1.2f, 0.2f));
        float left = Window(t, 0.08f, 0.52f, 0.14f), right = Window(t, 0.5f, 1.12f, 0.14f);
        p[Face].Move(-5f * left + 7f * right, 1.5f * left + 1f * right);
        p[Face].Turn(4f * left - 7f * right);
        p[Body].Turn(2.5f * left - 2.5f * right);
        p[Crest].Turn(-5f * left + 5f * right);
        if (Inside(t, 0.5f, 0.6f)) Blink(p);
    }

    private static void HopInPlace(float time, float seed, Span<PartMotion> p)
    {
        float t = time;
        Lift(p, Hop(t, 0.16f, 0.5f, 20f));
        // Crouch, stretch, landing and rebound overlap slightly so the shape never snaps.
        Squash(p, 0.13f * Bump(t, 0f, 0.17f) - 0.09f * Bump(t, 0.15f, 0.38f) + 0.12f * Bump(t, 0.48f, 0.64f)
                  - 0.03f * Bump(t, 0.62f, 0.74f));
        float up = Bump(t, 0.14f, 0.55f);
        p[Wing].Turn(22 * up);
        p[Tail].Turn(-10 * up + 6 * Bump(t, 0.5f, 0.7f));
        p[Crest].Turn(-8 * up + 5 * Bump(t, 0.5f, 0.72f));
    }

    private static void WingStretch(float time, float seed, Span<PartMotion> p)
    {
        float t = time;
        float raise = Window(t, 0.08f, 1.1f, 0.22f);
        // Shifting time by 0.32 starts the wave at zero; three beats fit the window.
        float flap = Window(t, 0.32f, 0.92f, 0.08f) * Wave(t - 0.32f, 0.2f);
        p[Wing].Turn(raise * 58 + flap * 26);
        p[WingBack].Show = raise > 0.05f ? (sbyte)1 : (sbyte)0;
        p[WingBack].Turn(raise * 50 + flap * 24);
        p[Body].Scale(1 - 0.04f * raise, 1 + 0.05f * raise);
        p[Face].Turn(-5 * raise);
        p[Face].Move(1.5f * raise, 0);
        p[Tail].Turn(10 * raise + 6 * flap);
        p[Crest].Turn(6 * flap);
        // Only the positive half lifts, or the feet would sink below the perch.
        Lift(p, 3f * MathF.Max(0, flap) * raise);
    }

    private static void Preen(float time, float seed, Span<PartMotion> p)
    {
        float t = time;
        Breathe(p, t, 1.2f, 0.015f, Window(t, 0, 1.2f, 0.2f));
        float dip = Window(t, 0.1f, 1.15f, 0.22f);
        // The bobbing falls wholly within the time the head is fully down.
        float bob = Window(t, 0.35f, 0.9f, 0.06f) * Wave(t - 0.35f, 0.18f);
        p[Face].Move(12 * dip, -7 * dip + 2.5f * bob);
        p[Face].Turn(-20 * dip + 5 * bob);
        p[Wing].Turn(12 * dip + 4 * bob);
        p[Body].Turn(-3 * dip);
        p[Crest].Turn(8 * dip);
        p[Tail].Turn(5 * bob);
        if (dip > 0.6f) Blink(p);
    }
}
