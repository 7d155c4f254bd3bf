/*
 * Paints a numbered background by running one scene method from a table between a clip and a
 * closing vignette. The scene gets a Stage holding the canvas, the size and one Scatter seeded
 * from the number, and builds its picture from the helpers below. The helpers paint straight onto
 * the canvas with y pointing down, so call order is depth order: what is drawn later covers what
 * came before. They also take their random numbers from that one Scatter in sequence, so adding,
 * removing or reordering a draw changes the placement of what follows in the same scene.
 */
using SkiaSharp;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>
/// The 27 play-field backgrounds (720×1280 units) and their tileable drifting patterns. Kept soft and low in
/// contrast: birds and branches are drawn on top and must stand out.
/// </summary>
internal static partial class BackgroundPainter
{
    /// <summary>
    /// The number is clamped for the table but not for the seed: 30 runs the last scene, index 26,
    /// with seed 1030, so its layout differs from that of number 26.
    /// </summary>
    public static void Draw(SKCanvas c, int n, float w, float h)
    {
        // The scenes draw past the edges on purpose, such as clouds centred at x -40 and hills
        // starting at -10. The clip cuts that off, and the Restore at the end takes the clip away
        // again for the caller.
        c.Save();
        c.ClipRect(new SKRect(0, 0, w, h));
        var s = new Stage(c, w, h, new Scatter(1000 + n));
        Scenes[Math.Clamp(n, 0, Scenes.Length - 1)](s);
        // A gentle vignette pulls the eye to the middle.
        using var vignette = new SKPaint();
        // At 720×1280 the centre is (360, 576) and the radius 960. The first 0.6 of it, 576 units,
        // stays clear; a bottom corner lies about 791 units out and gets roughly 22 of the 40
        // alpha.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h * 0.45f), h * 0.75f,
            [SKColors.Transparent, new SKColor(10, 10, 40, 40)], [0.6f, 1f], SKShaderTileMode.Clamp);
        vignette.Shader = shader;
        c.DrawRect(0, 0, w, h, vignette);
        c.Restore();
    }

    /// <summary>The drawing context of one background: canvas, size and its own deterministic scatter.</summary>
    private readonly record struct Stage(SKCanvas C, float W, float H, Scatter Rnd);

    /// <summary>
    /// The position in this list is the background number, and PatternMotifs is indexed by the same
    /// kind of number, so inserting or moving an entry renumbers the scenes and breaks the pairing.
    /// Mountains binds to the overload that takes only a Stage, because the element type is
    /// Action&lt;Stage&gt;.
    /// </summary>
    private static readonly Action<Stage>[] Scenes =
    [
        DaySky, Dusk, Night, Forest, Beach, Mountains, Snow, Desert, City, Autumn, Meadow, Underwater, Aurora,
        Sunrise, CherryPark, Rainbow, CandyLand, Space, Lake, Jungle, Lavender, Savanna, BambooGrove, Countryside,
        IceCave, LanternNight, DreamClouds,
    ];

    // ── building blocks ─────────────────────────────────────────────────────────

    private static void Sky(Stage s, params uint[] colours)
    {
        var cols = colours.Select(C).ToArray();
        using var p = new SKPath(); p.AddRect(new SKRect(0, 0, s.W, s.H));
        FillLinear(s.C, p, new SKPoint(0, 0), new SKPoint(0, s.H), cols);
    }

    /// <summary>
    /// The halo goes down first and fades to alpha 0 at r * glow, so it shows no rim; the disc then
    /// covers its middle. With r 56 and the default glow the halo reaches 145.6 units.
    /// </summary>
    private static void Sun(Stage s, float x, float y, float r, uint colour, float glow = 2.6f)
    {
        var col = C(colour);
        using var halo = Circle(x, y, r * glow);
        FillRadial(s.C, halo, new SKPoint(x, y), r * glow, [Alpha(col, 0.55f), Alpha(col, 0.18f), Alpha(col, 0)], [0, 0.5f, 1]);
        using var disc = Circle(x, y, r);
        FillRadial(s.C, disc, new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, [Lighten(col, 0.7f), col]);
    }

    private static void Moon(Stage s, float x, float y, float r)
    {
        using var halo = Circle(x, y, r * 3);
        FillRadial(s.C, halo, new SKPoint(x, y), r * 3, [Alpha(C(0xFFFFF6D0), 0.35f), Alpha(C(0xFFFFF6D0), 0)]);
        using var disc = new SKPath(); disc.AddCircle(x, y, r);
        using var bite = new SKPath(); bite.AddCircle(x + r * 0.45f, y - r * 0.25f, r * 0.85f);
        // Op gives null when the path operation fails, and the moon is then drawn full. The
        // fallback is a copy because disc and crescent are each disposed at the end of the method.
        using var crescent = disc.Op(bite, SKPathOp.Difference) ?? new SKPath(disc);
        FillRadial(s.C, crescent, new SKPoint(x - r * 0.4f, y), r * 1.2f, [C(0xFFFFFFF0), C(0xFFFFE9A8)]);
    }

    private static void Stars(Stage s, int count, float yMax, float alpha = 1)
    {
        for (int i = 0; i < count; i++)
        {
            float x = s.Rnd.Range(0, s.W), y = s.Rnd.Range(0, yMax), r = s.Rnd.Range(0.8f, 2.6f);
            float a = s.Rnd.Range(0.35f, 1f) * alpha;
            if (r > 2.2f)
            {
                using var star = Star(x, y, r * 2.4f, r * 0.5f, 4, 0);
                Fill(s.C, star, Alpha(SKColors.White, a));
            }
            else
            {
                using var dot = Circle(x, y, r);
                Fill(s.C, dot, Alpha(C(0xFFFFF8E0), a));
            }
        }
    }

    /// <summary>
    /// Here size is a scale, not a width: the shape spans about 1.89 × 1.12 times it, so 100 gives
    /// a cloud some 189 wide and 112 high, with (x, y) near its middle.
    /// </summary>
    private static void Cloud(Stage s, float x, float y, float size, SKColor colour, float alpha)
    {
        using var p = new SKPath();
        p.AddCircle(x, y, size * 0.5f);
        p.AddCircle(x - size * 0.55f, y + size * 0.15f, size * 0.36f);
        p.AddCircle(x + size * 0.58f, y + size * 0.12f, size * 0.4f);
        p.AddCircle(x + size * 0.2f, y - size * 0.22f, size * 0.38f);
        p.AddRoundRect(new SKRect(x - size * 0.9f, y + size * 0.05f, x + size * 0.98f, y + size * 0.5f), size * 0.22f, size * 0.22f);
        using var cloud = p.Simplify() ?? new SKPath(p);
        SoftShadow(s.C, cloud, 0, size * 0.08f, size * 0.05f, Alpha(Darken(colour, 0.35f), alpha * 0.25f));
        FillLinear(s.C, cloud, new SKPoint(x, y - size * 0.6f), new SKPoint(x, y + size * 0.5f),
            [Alpha(Lighten(colour, 0.5f), alpha), Alpha(colour, alpha), Alpha(Darken(colour, 0.08f), alpha)]);
    }

    /// <summary>
    /// The random sizes of 60 to 110 are multiplied by size, so 1.8 gives 108 to 198. Centres may
    /// lie 40 units outside the sides, which lets clouds hang over the edge.
    /// </summary>
    private static void Clouds(Stage s, int count, float y0, float y1, uint colour = 0xFFFFFFFF, float alpha = 0.9f, float size = 1)
    {
        for (int i = 0; i < count; i++)
            Cloud(s, s.Rnd.Range(-40, s.W + 40), s.Rnd.Range(y0, y1), s.Rnd.Range(60, 110) * size, C(colour), alpha);
    }

    /// <summary>Rolling ground from a sum of sines; filled down to the bottom with a gradient.</summary>
    private static void Hills(Stage s, float baseY, float amplitude, float wavelength, float phase, uint top, uint bottom, float outlineAlpha = 0)
    {
        // The outline runs 10 units beyond the sides and the bottom so that its straight edges
        // stay out of view. At width 720 the last sample is at x 722, still past the edge.
        using var p = new SKPath();
        p.MoveTo(-10, s.H + 10);
        for (float x = -10; x <= s.W + 10; x += 12)
        {
            // The weights 0.6 and 0.4 add up to 1, so the ground stays within amplitude of baseY.
            // The sine repeats after 2π times wavelength: 120 means a main wave about 754 units
            // long. It must not be zero.
            float y = baseY - amplitude * (0.6f * MathF.Sin(x / wavelength + phase) + 0.4f * MathF.Sin(x / (wavelength * 0.43f) + phase * 2.1f));
            p.LineTo(x, y);
        }
        p.LineTo(s.W + 10, s.H + 10);
        p.Close();
        FillLinear(s.C, p, new SKPoint(0, baseY - amplitude), new SKPoint(0, s.H), [C(top), C(bottom)]);
        // The rim walks the same curve again, so both formulas have to change together. Shifted
        // down by 2 and 3 wide, the line lies just inside the hill's edge.
        if (outlineAlpha > 0)
        {
            using var rim = new SKPath();
            bool first = true;
            for (float x = -10; x <= s.W + 10; x += 12)
            {
                float y = baseY - amplitude * (0.6f * MathF.Sin(x / wavelength + phase) + 0.4f * MathF.Sin(x / (wavelength * 0.43f) + phase * 2.1f));
                if (first) { rim.MoveTo(x, y + 2); first = false; } else rim.LineTo(x, y + 2);
            }
            Stroke(s.C, rim, Alpha(SKColors.White, outlineAlpha), 3);
        }
    }

    /// <summary>
    /// Needs at least 2 peaks, since the spacing divides by peaks - 1. Summits rise 0.6 to 1 times
    /// height above baseY, and the dips between them sit at 0.15.
    /// </summary>
    private static void Mountains(Stage s, float baseY, int peaks, float height, uint colour, bool snow, float phase = 0)
    {
        var col = C(colour);
        float step = s.W / (peaks - 1);
        var pts = new List<SKPoint> { new(-20, s.H) };
        var tops = new List<SKPoint>();
        for (int i = 0; i < peaks; i++)
        {
            // A quarter step of jitter is the most that keeps the outline running left to right.
            // With step 240 a peak moves up to 60 either way, and the dip 120 before it can at
            // worst line up with the previous peak.
            float x = i * step + s.Rnd.Range(-step * 0.25f, step * 0.25f) + phase;
            float peak = baseY - height * s.Rnd.Range(0.6f, 1f);
            pts.Add(new SKPoint(x - step * 0.5f, baseY - height * 0.15f));
            pts.Add(new SKPoint(x, peak));
            tops.Add(new SKPoint(x, peak));
        }
        pts.Add(new SKPoint(s.W + 20, baseY - height * 0.1f));
        pts.Add(new SKPoint(s.W + 20, s.H));
        using var raw = Polygon(pts.ToArray());
        using var m = Rounded(raw, 26);
        FillLinear(s.C, m, new SKPoint(0, baseY - height), new SKPoint(0, baseY + 200), [Lighten(col, 0.15f), col, Darken(col, 0.1f)]);
        if (!snow) return;
        Inside(s.C, m, () =>
        {
            foreach (var t in tops)
            {
                float cap = height * 0.28f;
                using var sc = Polygon(new(t.X - cap * 0.9f, t.Y + cap), new(t.X - cap * 0.3f, t.Y + cap * 0.75f), new(t.X, t.Y + cap * 1.05f),
                    new(t.X + cap * 0.35f, t.Y + cap * 0.8f), new(t.X + cap * 0.95f, t.Y + cap), new(t.X, t.Y - 10));
                Fill(s.C, sc, Alpha(SKColors.White, 0.92f));
            }
        });
    }

    /// <summary>
    /// The foot is at baseY and the crown tops out 2.6 r above it, 130 units for r 50. The trunk is
    /// painted first, so the crown hides its upper half.
    /// </summary>
    private static void RoundTree(Stage s, float x, float baseY, float r, SKColor crown, SKColor trunk)
    {
        using var t = RoundRect(x - r * 0.12f, baseY - r * 1.2f, r * 0.24f, r * 1.2f, r * 0.08f);
        Fill(s.C, t, trunk);
        using var p = new SKPath();
        p.AddCircle(x, baseY - r * 1.6f, r);
        p.AddCircle(x - r * 0.6f, baseY - r * 1.25f, r * 0.65f);
        p.AddCircle(x + r * 0.6f, baseY - r * 1.3f, r * 0.7f);
        using var crownPath = p.Simplify() ?? new SKPath(p);
        FillRadial(s.C, crownPath, new SKPoint(x - r * 0.4f, baseY - r * 2.1f), r * 2.2f, [Lighten(crown, 0.25f), crown, Darken(crown, 0.12f)]);
    }

    /// <summary>
    /// The tiers go from top to bottom, each wider and painted over the one above. For h 200 they
    /// span 200 to 50, 156 to 26 and 112 to 2 units above baseY; the trunk comes last, over the
    /// lowest tier.
    /// </summary>
    private static void Pine(Stage s, float x, float baseY, float h, SKColor colour, bool snowy = false)
    {
        for (int i = 0; i < 3; i++)
        {
            float top = baseY - h + i * h * 0.22f, bottom = baseY - h * 0.25f + i * h * 0.12f;
            float half = h * (0.22f + i * 0.08f);
            using var tier = Polygon(new(x, top), new(x + half, bottom), new(x - half, bottom));
            using var rounded = Rounded(tier, 6);
            Fill(s.C, rounded, Darken(colour, i * 0.05f));
            if (snowy)
            {
                using var cap = Polygon(new(x, top), new(x + half * 0.45f, top + (bottom - top) * 0.45f), new(x, top + (bottom - top) * 0.36f), new(x - half * 0.45f, top + (bottom - top) * 0.45f));
                Fill(s.C, cap, Alpha(SKColors.White, 0.9f));
            }
        }
        using var trunk = new SKPath(); trunk.AddRect(new SKRect(x - h * 0.03f, baseY - h * 0.15f, x + h * 0.03f, baseY));
        Fill(s.C, trunk, Darken(colour, 0.4f));
    }

    private static void Water(Stage s, float y, uint top, uint bottom)
    {
        using var p = new SKPath(); p.AddRect(new SKRect(0, y, s.W, s.H));
        FillLinear(s.C, p, new SKPoint(0, y), new SKPoint(0, s.H), [C(top), C(bottom)]);
        for (int i = 0; i < 26; i++)
        {
            // The i * i term widens the gaps towards the viewer, from y + 8 to about y + 446. On
            // shallow water the later lines fall below the canvas, but they still use up random
            // numbers.
            float yy = y + 8 + i * i * 0.7f + s.Rnd.Range(0, 6), x = s.Rnd.Range(0, s.W), len = s.Rnd.Range(20, 70);
            using var line = new SKPath(); line.MoveTo(x, yy); line.LineTo(x + len, yy);
            Stroke(s.C, line, Alpha(SKColors.White, 0.25f), 2.2f);
        }
    }

    private static void Band(Stage s, float y0, float y1, uint top, uint bottom)
    {
        using var p = new SKPath(); p.AddRect(new SKRect(0, y0, s.W, y1));
        FillLinear(s.C, p, new SKPoint(0, y0), new SKPoint(0, y1), [C(top), C(bottom)]);
    }

    private static void Flowers(Stage s, float y0, float y1, int count, uint[] colours)
    {
        for (int i = 0; i < count; i++)
        {
            // Flowers grow from 0.6 to nearly 1.6 times their random radius as y nears y1, which
            // reads as depth. The + 1 keeps the division valid when y0 equals y1.
            float x = s.Rnd.Range(0, s.W), y = s.Rnd.Range(y0, y1), r = s.Rnd.Range(3, 6) * (0.6f + (y - y0) / (y1 - y0 + 1));
            var col = C(colours[i % colours.Length]);
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.PI * 2 / 5;
                using var petal = Circle(x + MathF.Cos(a) * r * 0.7f, y + MathF.Sin(a) * r * 0.7f, r * 0.55f);
                Fill(s.C, petal, col);
            }
            using var mid = Circle(x, y, r * 0.35f);
            Fill(s.C, mid, C(0xFFFFE066));
        }
    }

    private static void Rays(Stage s, float x, float y, int count, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            // With y down, 90 degrees is straight down, so the rays fan out from 60 to about 120.
            // For count 7 they start 8.6 degrees apart, give or take 3, and are 2.5 to 5 wide.
            float a0 = 60 + i * (60f / count) + s.Rnd.Range(-3, 3), a1 = a0 + s.Rnd.Range(2.5f, 5);
            float len = s.H * 1.4f;
            using var ray = Polygon(new(x, y),
                new(x + MathF.Cos(a0 * MathF.PI / 180) * len, y + MathF.Sin(a0 * MathF.PI / 180) * len),
                new(x + MathF.Cos(a1 * MathF.PI / 180) * len, y + MathF.Sin(a1 * MathF.PI / 180) * len));
            FillLinear(s.C, ray, new SKPoint(x, y), new SKPoint(x, y + len * 0.8f), [Alpha(SKColors.White, alpha), Alpha(SKColors.White, 0)]);
        }
    }

    private static void Glow(Stage s, float x, float y, float r, uint colour, float alpha)
    {
        using var g = Circle(x, y, r);
        FillRadial(s.C, g, new SKPoint(x, y), r, [Alpha(C(colour), alpha), Alpha(C(colour), 0)]);
    }
}
