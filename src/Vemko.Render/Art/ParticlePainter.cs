/*
 * Paints small particle sprites, each looked up by name in a table and drawn inside a square of
 * side s. Draw finds the painter for the name and hands it the canvas, the side and the centre,
 * and the painter builds its paths as fractions of s around that centre. Nothing is kept between
 * calls except the table. Painters that rotate the canvas wrap the turn in Save and Restore, so
 * the caller's transform comes back unchanged.
 */
using SkiaSharp;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>Particle sprites, drawn white or near-white so effects can tint them (feathers take the bird's colour).</summary>
internal static class ParticlePainter
{
    /// <summary>Paints one sprite into the s × s square at the origin; (cx, cy) is its centre.</summary>
    private delegate void Sprite(SKCanvas c, float s, float cx, float cy);

    /// <summary>
    /// Keys compare ordinally, so "Puff" does not find "puff". A new particle needs an entry here
    /// and a method with the Sprite signature.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal)
    {
        ["puff"] = Puff,
        ["sparkle"] = Sparkle,
        ["feather"] = Feather,
        ["confetti"] = Confetti,
        ["star"] = RoundStar,
        ["heart"] = SoftHeart,
        ["leaf"] = Leaf,
        ["glow"] = Glow,
        ["ring"] = Ring,
        ["dot"] = Dot,
        ["bubble"] = Bubble,
        ["petal"] = Petal,
    };

    public static void Draw(SKCanvas c, string name, float s)
    {
        // An unknown name paints nothing and raises no error, leaving the canvas as it was.
        if (Sprites.TryGetValue(name, out var paint)) paint(c, s, s / 2, s / 2);
    }

    private static void Puff(SKCanvas c, float s, float cx, float cy)
    {
        // Four overlapping circles make the cloud. Simplify merges them into one outline and
        // returns null on failure; the fallback is a copy, so each using disposes its own path.
        using var p = new SKPath();
        p.AddCircle(cx, cy + 2, s * 0.3f); p.AddCircle(cx - s * 0.18f, cy + s * 0.06f, s * 0.2f);
        p.AddCircle(cx + s * 0.18f, cy + s * 0.04f, s * 0.22f); p.AddCircle(cx + s * 0.04f, cy - s * 0.16f, s * 0.22f);
        using var puff = p.Simplify() ?? new SKPath(p);
        FillRadial(c, puff, new SKPoint(cx - s * 0.1f, cy - s * 0.15f), s * 0.5f, [SKColors.White, Alpha(SKColors.White, 0.85f), Alpha(C(0xFFE0E4F0), 0.7f)]);
    }

    private static void Sparkle(SKCanvas c, float s, float cx, float cy)
    {
        // The halo goes down first and fades to nothing at its own edge, so the thin four-pointed
        // star stays crisp on top.
        using var glow = Circle(cx, cy, s * 0.45f);
        FillRadial(c, glow, new SKPoint(cx, cy), s * 0.45f, [Alpha(SKColors.White, 0.7f), Alpha(SKColors.White, 0)]);
        using var star = Star(cx, cy, s * 0.46f, s * 0.08f, 4, 0);
        Fill(c, star, SKColors.White);
    }

    private static void Feather(SKCanvas c, float s, float cx, float cy)
    {
        // The feather is built upright around the centre and the canvas turn tilts it, which keeps
        // the left and right curves mirror images.
        c.Save(); c.RotateDegrees(-30, cx, cy);
        using var f = new SKPath();
        f.MoveTo(cx, cy + s * 0.44f);
        f.CubicTo(cx - s * 0.26f, cy + s * 0.1f, cx - s * 0.2f, cy - s * 0.3f, cx, cy - s * 0.44f);
        f.CubicTo(cx + s * 0.2f, cy - s * 0.3f, cx + s * 0.26f, cy + s * 0.1f, cx, cy + s * 0.44f);
        FillLinear(c, f, new SKPoint(cx - s * 0.2f, 0), new SKPoint(cx + s * 0.2f, 0), [SKColors.White, C(0xFFE8EAF2)]);
        // The quill starts at 0.46 s below the centre, 0.02 s past the vane's tip, so a short stub
        // shows.
        using var quill = new SKPath(); quill.MoveTo(cx, cy + s * 0.46f); quill.LineTo(cx, cy - s * 0.36f);
        Stroke(c, quill, C(0xFFC8CCD8), 1.6f);
        Stroke(c, f, C(0xFFD0D4E0), 1.2f);
        c.Restore();
    }

    private static void Confetti(SKCanvas c, float s, float cx, float cy)
    {
        c.Save(); c.RotateDegrees(20, cx, cy);
        // Width and height scale with s, but the corner radius stays 3 units at any size.
        using var r = RoundRect(cx - s * 0.14f, cy - s * 0.3f, s * 0.28f, s * 0.6f, 3);
        FillLinear(c, r, new SKPoint(cx - s * 0.14f, 0), new SKPoint(cx + s * 0.14f, 0), [SKColors.White, C(0xFFDADDE8)]);
        c.Restore();
    }

    private static void RoundStar(SKCanvas c, float s, float cx, float cy)
    {
        // The star's centre sits 0.03 s below the middle of the square, and the highlight lies up
        // and to the left.
        using var st = Rounded(Star(cx, cy + s * 0.03f, s * 0.45f, s * 0.21f), s * 0.05f);
        FillRadial(c, st, new SKPoint(cx - s * 0.1f, cy - s * 0.1f), s * 0.5f, [SKColors.White, C(0xFFF0F0F6)]);
    }

    private static void SoftHeart(SKCanvas c, float s, float cx, float cy)
    {
        using var h = Heart(cx, cy, s * 0.42f);
        FillRadial(c, h, new SKPoint(cx - s * 0.12f, cy - s * 0.12f), s * 0.5f, [SKColors.White, C(0xFFF0EEF4)]);
    }

    private static void Leaf(SKCanvas c, float s, float cx, float cy)
    {
        c.Save(); c.RotateDegrees(-35, cx, cy);
        // A quadratic curve reaches only half way to its control point: with s = 100 the control
        // lies 32 units off the axis and the leaf bulges 16 on each side.
        using var l = new SKPath(); l.MoveTo(cx - s * 0.42f, cy); l.QuadTo(cx, cy - s * 0.32f, cx + s * 0.42f, cy); l.QuadTo(cx, cy + s * 0.32f, cx - s * 0.42f, cy);
        Fill(c, l, SKColors.White);
        using var rib = new SKPath(); rib.MoveTo(cx - s * 0.4f, cy); rib.LineTo(cx + s * 0.36f, cy);
        Stroke(c, rib, C(0xFFD8DCE4), 1.6f);
        c.Restore();
    }

    private static void Glow(SKCanvas c, float s, float cx, float cy)
    {
        // Opacity drops to 0.35 at 35% of the radius, then to zero at the rim, so the circle shows
        // no edge. With s = 100 that middle stop lies 17.5 units out.
        using var g = Circle(cx, cy, s * 0.5f);
        FillRadial(c, g, new SKPoint(cx, cy), s * 0.5f, [SKColors.White, Alpha(SKColors.White, 0.35f), Alpha(SKColors.White, 0)], [0, 0.35f, 1]);
    }

    private static void Ring(SKCanvas c, float s, float cx, float cy)
    {
        using var r = Circle(cx, cy, s * 0.4f);
        // The wide blurred stroke must come before the sharp one. Its outer edge is at 0.45 s,
        // which leaves 0.05 s for the blur to spread inside the square.
        using var glow = StrokePaint(Alpha(SKColors.White, 0.6f), s * 0.1f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.03f);
        c.DrawPath(r, glow);
        Stroke(c, r, SKColors.White, s * 0.04f);
    }

    private static void Dot(SKCanvas c, float s, float cx, float cy)
    {
        using var d = Circle(cx, cy, s * 0.3f);
        // Unlike the glow, the dot is still 80% opaque at its rim, so it reads as a solid disc.
        FillRadial(c, d, new SKPoint(cx, cy), s * 0.3f, [SKColors.White, Alpha(SKColors.White, 0.8f)]);
    }

    private static void Bubble(SKCanvas c, float s, float cx, float cy)
    {
        using var b = Circle(cx, cy, s * 0.42f);
        Fill(c, b, Alpha(SKColors.White, 0.18f));
        Stroke(c, b, Alpha(SKColors.White, 0.85f), s * 0.05f);
        Gloss(c, new SKRect(cx - s * 0.26f, cy - s * 0.3f, cx - s * 0.04f, cy - s * 0.14f), 0.9f, 0.5f);
    }

    private static void Petal(SKCanvas c, float s, float cx, float cy)
    {
        c.Save(); c.RotateDegrees(25, cx, cy);
        using var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.36f);
        p.CubicTo(cx - s * 0.36f, cy + s * 0.1f, cx - s * 0.26f, cy - s * 0.34f, cx - s * 0.04f, cy - s * 0.3f);
        // These two lines cut the notch in the petal's tip, 0.08 s deep and 0.08 s wide.
        p.LineTo(cx, cy - s * 0.22f); p.LineTo(cx + s * 0.04f, cy - s * 0.3f);
        p.CubicTo(cx + s * 0.26f, cy - s * 0.34f, cx + s * 0.36f, cy + s * 0.1f, cx, cy + s * 0.36f);
        FillRadial(c, p, new SKPoint(cx, cy + s * 0.3f), s * 0.6f, [C(0xFFF6F0F4), SKColors.White]);
        c.Restore();
    }
}
