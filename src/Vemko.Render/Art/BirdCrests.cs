/*
 * Paints a bird's crest, with Draw choosing one painter from the crest set on the look's colour
 * and drawing nothing for a value without a case. The painters take their colours from the look
 * and use fixed coordinates in the caller's frame, where y is negative above the origin: bases lie
 * roughly between -80 and -92 and tips reach up to -132. Overlaps depend on paint order, so
 * reordering shapes or array entries changes which one is in front.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>The crest on each colour's head, drawn behind the body so its base tucks in.</summary>
internal static class BirdCrests
{
    public static void Draw(SKCanvas c, BirdPainter.Look k)
    {
        switch (k.Colour.Crest)
        {
            case BirdCrest.Pointed: Pointed(c, k); break;
            case BirdCrest.Curl: Curl(c, k); break;
            case BirdCrest.Fan: Fan(c, k); break;
            case BirdCrest.Antennae: Antennae(c, k); break;
            case BirdCrest.EarTufts: EarTufts(c, k); break;
            case BirdCrest.Puff: Puff(c, k); break;
            case BirdCrest.Mohawk: Mohawk(c, k); break;
        }
    }

    /// <summary>
    /// The darker back feather goes first so the taller front one overlaps it. The front's gradient
    /// is tied to its height, lightest near the tip and plain body colour at the base.
    /// </summary>
    private static void Pointed(SKCanvas c, BirdPainter.Look k)
    {
        using var back = new SKPath();
        back.MoveTo(-2, -88); back.CubicTo(4, -100, 16, -110, 30, -114);
        back.CubicTo(26, -104, 26, -96, 30, -84); back.Close();
        Shape(c, back, Darken(k.Body, 0.12f), k.Outline, k.Line);
        using var front = new SKPath();
        front.MoveTo(-20, -86); front.CubicTo(-16, -104, -2, -122, 14, -132);
        front.CubicTo(10, -118, 14, -104, 22, -88); front.Close();
        FillLinear(c, front, new SKPoint(0, -130), new SKPoint(0, -86), [Lighten(k.Body, 0.3f), k.Body]);
        Stroke(c, front, k.Outline, k.Line);
    }

    /// <summary>
    /// These are open strokes, not filled shapes: a wide outline stroke with a narrower coloured
    /// one on top. Widths of 9 and 5.4, then 8 and 4.4, both leave 1.8 of outline per side, so
    /// change them in pairs.
    /// </summary>
    private static void Curl(SKCanvas c, BirdPainter.Look k)
    {
        using var curl = new SKPath();
        curl.MoveTo(-6, -90);
        curl.CubicTo(-12, -106, -6, -122, 8, -122);
        curl.CubicTo(18, -122, 20, -110, 12, -106);
        curl.CubicTo(6, -103, 2, -110, 6, -113);
        Stroke(c, curl, k.Outline, 9);
        Stroke(c, curl, Darken(k.Body, 0.06f), 5.4f);
        using var small = new SKPath();
        small.MoveTo(6, -90); small.CubicTo(8, -100, 16, -104, 22, -100);
        Stroke(c, small, k.Outline, 8);
        Stroke(c, small, k.Body, 4.4f);
    }

    private static void Fan(SKCanvas c, BirdPainter.Look k)
    {
        var angles = new[] { -132f, -112f, -92f, -72f };
        for (int i = 0; i < angles.Length; i++)
        {
            // Each feather is drawn along the x axis from a shared root and turned into place;
            // Save and Restore stop the turns from adding up. At -92 degrees a 38 long feather
            // points almost straight up, its tip near (-7, -126).
            c.Save();
            c.Translate(-6, -88);
            c.RotateDegrees(angles[i]);
            float len = i is 1 or 2 ? 38 : 32;
            using var f = Oval(len / 2, 0, len / 2, 7.5f);
            var col = i % 2 == 0 ? k.Body : k.Mark;
            FillLinear(c, f, new SKPoint(0, 0), new SKPoint(len, 0), [Darken(col, 0.05f), Lighten(col, 0.35f)]);
            Stroke(c, f, k.Outline, k.Line * 0.9f);
            c.Restore();
        }
    }

    private static void Antennae(SKCanvas c, BirdPainter.Look k)
    {
        foreach (var (x0, x1, y1) in new[] { (-12f, -26f, -126f), (6f, 16f, -130f) })
        {
            using var stalk = new SKPath();
            stalk.MoveTo(x0, -88);
            // The control point is 6 right of the midpoint for both stalks, so they bow the same
            // way instead of mirroring. The bob comes later and covers the stalk's end.
            stalk.QuadTo((x0 + x1) / 2 + 6, -110, x1, y1);
            Stroke(c, stalk, k.Outline, 6.5f);
            Stroke(c, stalk, k.Body, 3.2f);
            using var bob = Circle(x1, y1, 8);
            FillRadial(c, bob, new SKPoint(x1 - 2, y1 - 3), 10, [Lighten(k.Mark, 0.5f), k.Mark, Darken(k.Mark, 0.2f)]);
            Stroke(c, bob, OutlineFor(k.Mark), 2.6f);
            using var gem = Circle(x1, y1, 3.4f);
            Fill(c, gem, Lighten(k.Body, 0.1f));
        }
    }

    /// <summary>
    /// Each tuple holds the base's left and right x, then the tip. The right-hand curve leans out
    /// by 0.4 of the base width, 8.8 for these 22 wide tufts. Shading is darkest at the tip.
    /// </summary>
    private static void EarTufts(SKCanvas c, BirdPainter.Look k)
    {
        foreach (var (bx0, bx1, tx, ty) in new[] { (-40f, -18f, -40f, -114f), (10f, 32f, 34f, -116f) })
        {
            using var t = new SKPath();
            t.MoveTo(bx0, -80);
            t.CubicTo(bx0, -96, tx - 2, -106, tx, ty);
            t.CubicTo(tx + (bx1 - bx0) * 0.4f, -104, bx1, -96, bx1, -86);
            t.Close();
            FillLinear(c, t, new SKPoint(0, ty), new SKPoint(0, -82), [Darken(k.Body, 0.25f), k.Body]);
            Stroke(c, t, k.Outline, k.Line);
        }
    }

    private static void Puff(SKCanvas c, BirdPainter.Look k)
    {
        // The largest ball is last so that it sits in front of the two side balls it overlaps.
        foreach (var (x, y, r) in new[] { (12f, -98f, 9f), (-16f, -98f, 9.5f), (-2f, -106f, 11.5f) })
        {
            using var ball = Circle(x, y, r);
            FillRadial(c, ball, new SKPoint(x - r * 0.3f, y - r * 0.4f), r * 1.4f, [SKColors.White, k.Body, Darken(k.Body, 0.1f)]);
            Stroke(c, ball, k.Outline, k.Line * 0.9f);
        }
    }

    /// <summary>
    /// Each tuple is a base centre and a tip. Bases are 18 wide and overlap their neighbours by 2
    /// to 4 units, which leaves no gaps, with later spikes in front. Fill and outline both derive
    /// from the mark colour rather than the body's.
    /// </summary>
    private static void Mohawk(SKCanvas c, BirdPainter.Look k)
    {
        var spikes = new[] { (-24f, -82f, -34f, -108f), (-10f, -90f, -14f, -122f), (6f, -92f, 8f, -126f), (20f, -86f, 30f, -114f) };
        foreach (var (bx, by, tx, ty) in spikes)
        {
            using var s = new SKPath();
            s.MoveTo(bx - 9, by + 4);
            s.QuadTo(bx - 4, by - 10, tx, ty);
            s.QuadTo(bx + 6, by - 8, bx + 9, by + 4);
            s.Close();
            FillLinear(c, s, new SKPoint(tx, ty), new SKPoint(bx, by), [Lighten(k.Mark, 0.3f), k.Mark, Darken(k.Mark, 0.15f)]);
            Stroke(c, s, OutlineFor(k.Mark), k.Line * 0.9f);
        }
    }
}
