/*
 * Draws one branch part at a time for a skin. Draw looks up the style, leaves at once if the skin
 * has no such part, picks the palette and sends the part to its painter: trunk, perch and twig
 * here, Foliage for leaves and Deco for ornaments. Top and Thickness define the perch's shape, and
 * the outline, rim light, snow, moss and vine all follow them, so a change there moves them
 * together. Painters build up from back to front, and their scatter has fixed seeds, so repeated
 * calls paint the same picture.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>
/// Draws the branch's rig parts in branch space: units, y down, origin on top of the perch at the trunk,
/// perch running to the left (negative x). Foliage and hanging decorations depend on the style.
/// </summary>
internal static partial class BranchPainter
{
    /// <summary>
    /// The names tell the usual role only. Leaf also colours petals, stars and glows, and Accent
    /// serves as birch marks, candy stripes, bamboo nodes, mushroom caps or lantern paper, so check
    /// the uses in a style before changing a colour.
    /// </summary>
    private sealed record Palette(SKColor Bark, SKColor Leaf, SKColor Leaf2, SKColor Accent);

    private static Palette For(BranchKind k) => k switch
    {
        BranchKind.Oak => new(C(0xFFA56B40), C(0xFF5CBF45), C(0xFF8EDB5A), C(0xFF8A5230)),
        BranchKind.Birch => new(C(0xFFF4F0E8), C(0xFFA8D84E), C(0xFFD8EC6A), C(0xFF3A3434)),
        BranchKind.Blossom => new(C(0xFF7A4E44), C(0xFFFFB3CF), C(0xFFFFE0EC), C(0xFFFF7FAE)),
        BranchKind.Snowy => new(C(0xFF7E5C4A), C(0xFF2F7A5C), C(0xFF4E9C74), C(0xFFFFFFFF)),
        BranchKind.Bamboo => new(C(0xFF8FC25A), C(0xFF5DAE3C), C(0xFF94D45E), C(0xFF5E8C34)),
        BranchKind.Autumn => new(C(0xFF8C5636), C(0xFFFF7A2A), C(0xFFFFC23A), C(0xFFE2442E)),
        BranchKind.Palm => new(C(0xFFC9A070), C(0xFF4DB847), C(0xFF86D65A), C(0xFF7A5230)),
        BranchKind.Mossy => new(C(0xFF6E5238), C(0xFF6DBE3C), C(0xFF9AD450), C(0xFFE8413C)),
        BranchKind.Candy => new(C(0xFFFFF6FA), C(0xFFFF6FA8), C(0xFF7FD8FF), C(0xFFFF4A6A)),
        BranchKind.Golden => new(C(0xFFE8B232), C(0xFFFFD54A), C(0xFFFFF0A0), C(0xFFB8801A)),
        BranchKind.Coral => new(C(0xFFFF8A76), C(0xFFFF6F91), C(0xFF6FD6C6), C(0xFFFFC76A)),
        BranchKind.Lantern => new(C(0xFF8E3A2C), C(0xFF3F8F4A), C(0xFF66B35A), C(0xFFFF4A3A)),
        BranchKind.Crystal => new(C(0xFF9FDFFF), C(0xFFB89CFF), C(0xFFDFF6FF), C(0xFF6AB8F0)),
        BranchKind.Vine => new(C(0xFF86603E), C(0xFF3FAE4A), C(0xFF7BD060), C(0xFFFFD23A)),
        BranchKind.Wisteria => new(C(0xFF6E5464), C(0xFFB58CF0), C(0xFFE0CCFF), C(0xFF7E5AD0)),
        _ => new(C(0xFF414A8C), C(0xFFFFE27A), C(0xFFFFFFFF), C(0xFF8FA0FF)),
    };

    public static void Draw(SKCanvas c, string skin, string part)
    {
        BranchLooks.TryGet(skin, out var look);
        // A part the skin does not wear leaves the canvas untouched, which gives the transparent
        // picture. The look is used only after this test.
        if (!BranchRig.HasPart(skin, part)) return;
        var pal = For(look.Kind);
        var (px, py) = BranchRig.Pivot(part);
        // Pivots are stored with y up and the painters work with y down, hence the sign. Only
        // leaves and ornament use this point; trunk and perch have fixed coordinates and Twig
        // reads its own pivot.
        var at = new SKPoint(px, -py);
        switch (part)
        {
            case BranchRig.Trunk: Trunk(c, look.Kind, pal); break;
            case BranchRig.Perch: Perch(c, look.Kind, pal); break;
            case BranchRig.Twig: Twig(c, look.Kind, pal); break;
            case BranchRig.Leaves1: Foliage(c, look.Kind, pal, at, 1, 0.9f); break;
            case BranchRig.Leaves2: Foliage(c, look.Kind, pal, at, 2, 0.8f, hanging: true); break;
            case BranchRig.Leaves3: Foliage(c, look.Kind, pal, at, 3, 1f); break;
            case BranchRig.Leaves4: Foliage(c, look.Kind, pal, at, 4, 0.75f); break;
            case BranchRig.Deco: Deco(c, look.Kind, pal, at); break;
        }
    }

    // ── perch ─────────────────────────────────────────────────────────────────────

    private static float Top(float x) => -1.6f * MathF.Sin(x / 55f) - (x < -265 ? MathF.Pow((-265 - x) / 70f, 2) * 10 : 0);
    /// <summary>
    /// Tapers from 28 units at the trunk to 16 at the tip, 22 halfway. The clamp keeps 28 for
    /// positive x, on the trunk side.
    /// </summary>
    private static float Thickness(float x) => 28 - 12 * Math.Clamp(-x / BranchRig.PerchLength, 0, 1);

    /// <summary>
    /// Traces the top edge from trunk to tip, rounds the end and returns along the bottom. It
    /// starts and ends at x 24, inside the trunk. The caller owns the path and must dispose it.
    /// </summary>
    private static SKPath PerchPath()
    {
        var p = new SKPath();
        const float tip = -BranchRig.PerchLength;
        p.MoveTo(24, Top(0) - 2);
        // Top waves by up to 1.6 units and, beyond x -265, bends the tip upwards: 2.5 units at
        // -300, 10 at -335. The square makes the bend begin without a kink.
        for (float x = 0; x >= tip; x -= 10) p.LineTo(x, Top(x));
        float tipY = Top(tip) + Thickness(tip) / 2;
        p.QuadTo(tip - 9, Top(tip), tip - 8, tipY);
        p.QuadTo(tip - 6, Top(tip) + Thickness(tip) + 1, tip + 4, Top(tip) + Thickness(tip));
        for (float x = tip + 10; x <= 0; x += 10) p.LineTo(x, Top(x) + Thickness(x));
        p.LineTo(24, Top(0) + Thickness(0) + 4);
        p.Close();
        return p;
    }

    private static void Perch(SKCanvas c, BranchKind kind, Palette pal)
    {
        using var perch = PerchPath();
        SoftShadow(c, perch, 2, 9, 6, new SKColor(20, 30, 60, 60));
        var bark = pal.Bark;
        FillLinear(c, perch, new SKPoint(0, -2), new SKPoint(0, 28), [Lighten(bark, 0.3f), bark, Darken(bark, 0.32f)], [0, 0.42f, 1]);
        // The surface marks run past the perch on purpose, some from y -10 to 40, and the clip
        // trims them to its shape. The outline follows so that it covers the trimmed ends.
        Inside(c, perch, () => PerchSurface(c, kind, pal));
        Stroke(c, perch, OutlineFor(kind == BranchKind.Crystal ? C(0xFF4A90D0) : bark), 3.2f);
        // A bright edge along the top where the light falls.
        using var rim = new SKPath();
        rim.MoveTo(-4, Top(-4) + 3);
        for (float x = -14; x > -BranchRig.PerchLength + 14; x -= 10) rim.LineTo(x, Top(x) + 3);
        Stroke(c, rim, Alpha(SKColors.White, kind is BranchKind.Golden or BranchKind.Crystal ? 0.6f : 0.28f), 2.6f);
        // The coverings come after outline and rim because they overhang the edge and must hide
        // both.
        if (kind == BranchKind.Snowy) SnowCap(c);
        if (kind == BranchKind.Mossy) MossCap(c, pal);
        if (kind == BranchKind.Vine) VineWrap(c, pal);
    }

    // The bark, grain and marks of every branch style in one pass, so their seeded scatter stays in step.
    private static void PerchSurface(SKCanvas c, BranchKind kind, Palette pal)
    {
        // A style that returns from the switch has its whole surface there; one that breaks, or
        // has no case, also gets the wood grain and knots below. Draws are taken in written order,
        // so reordering them moves the marks.
        var rnd = new Scatter((int)kind * 31 + 7);
        var dark = Alpha(Darken(pal.Bark, 0.45f), 0.4f);
        switch (kind)
        {
            case BranchKind.Birch:
                for (int i = 0; i < 16; i++)
                {
                    float x = rnd.Range(-320, -10), y = rnd.Range(2, 22), w = rnd.Range(8, 22);
                    using var mark = RoundRect(x, y, w, rnd.Range(2.5f, 4.5f), 2);
                    Fill(c, mark, Alpha(pal.Accent, 0.75f));
                }
                return;
            case BranchKind.Bamboo:
                for (float x = -20; x > -340; x -= 78)
                {
                    using var node = new SKPath(); node.MoveTo(x, -6); node.LineTo(x, 34);
                    Stroke(c, node, Alpha(pal.Accent, 0.9f), 3.4f);
                    using var hl = new SKPath(); hl.MoveTo(x - 4, -6); hl.LineTo(x - 4, 34);
                    Stroke(c, hl, Alpha(SKColors.White, 0.35f), 2);
                }
                return;
            case BranchKind.Candy:
                for (float x = 30; x > -380; x -= 26)
                {
                    // Each stripe is 12 wide in a step of 26 and slants 30 units left on its way
                    // down, so the loop starts beyond the trunk end to fill that corner.
                    using var stripe = Polygon(new(x, -10), new(x + 12, -10), new(x - 18, 40), new(x - 30, 40));
                    Fill(c, stripe, pal.Accent);
                }
                return;
            case BranchKind.Golden:
            case BranchKind.Crystal:
                for (int i = 0; i < 10; i++)
                {
                    float x = rnd.Range(-320, -10);
                    using var facet = Polygon(new(x, -4), new(x + 26, -4), new(x + 8, 34), new(x - 14, 34));
                    Fill(c, facet, Alpha(SKColors.White, rnd.Range(0.08f, 0.22f)));
                }
                return;
            case BranchKind.Palm:
                for (float x = -8; x > -340; x -= 16)
                {
                    using var ring = new SKPath(); ring.MoveTo(x, -6); ring.QuadTo(x - 5, 12, x, 34);
                    Stroke(c, ring, dark, 2.2f);
                }
                return;
            case BranchKind.Lantern:
                for (float x = -60; x > -340; x -= 120)
                {
                    using var band = new SKPath(); band.AddRect(new SKRect(x - 5, -6, x + 5, 34));
                    Fill(c, band, C(0xFFF0B840));
                }
                // Lantern breaks instead of returning: its bands lie on wood, and the grain is
                // drawn over them.
                break;
            case BranchKind.Starlight:
                for (int i = 0; i < 18; i++)
                {
                    using var star = Star(rnd.Range(-320, -10), rnd.Range(4, 20), rnd.Range(1.6f, 3.2f), 0.9f, 4, 0);
                    Fill(c, star, Alpha(pal.Leaf, rnd.Range(0.5f, 0.95f)));
                }
                return;
            case BranchKind.Coral:
                for (int i = 0; i < 26; i++)
                {
                    using var pore = Circle(rnd.Range(-330, -4), rnd.Range(3, 22), rnd.Range(1.2f, 2.4f));
                    Fill(c, pore, Alpha(Darken(pal.Bark, 0.3f), 0.45f));
                }
                return;
        }
        // Wooden bark: long wavy grain lines and a few knots.
        for (int i = 0; i < 7; i++)
        {
            // Seven lines, from y 5 to 24.2. The lower ones leave the perch where it gets thinner
            // and the clip ends them there.
            float y = 5 + i * 3.2f;
            using var grain = new SKPath();
            float x0 = rnd.Range(-60, 10);
            grain.MoveTo(x0, y);
            for (float x = x0 - 30; x > -350; x -= 30) grain.QuadTo(x + 15, y + rnd.Range(-2.4f, 2.4f), x, y + rnd.Range(-1, 1));
            using var paint = StrokePaint(dark, 1.6f);
            // Each line gets its own dash, gap and phase, so the breaks in the grain do not line
            // up.
            paint.PathEffect = SKPathEffect.CreateDash([rnd.Range(30, 70), rnd.Range(12, 30)], rnd.Range(0, 40));
            c.DrawPath(grain, paint);
        }
        foreach (float kx in new[] { -108f, -236f })
        {
            using var knot = Oval(kx, 13, 7, 4.2f);
            Fill(c, knot, Alpha(Darken(pal.Bark, 0.4f), 0.7f));
            Stroke(c, knot, Alpha(Lighten(pal.Bark, 0.3f), 0.6f), 1.4f);
        }
    }

    private static void SnowCap(SKCanvas c)
    {
        using var snow = new SKPath();
        snow.MoveTo(20, Top(0) + 3);
        // The upper edge stays 2.5 to 7.5 units above the perch. The way back below runs 5 to 8
        // units under the top edge, in scallops made by the absolute sine.
        for (float x = 10; x >= -330; x -= 10) snow.LineTo(x, Top(x) - 5 - 2.5f * MathF.Sin(x / 23f) * MathF.Sin(x / 7f));
        for (float x = -330; x <= 20; x += 12) snow.LineTo(x, Top(x) + 5 + 3 * MathF.Abs(MathF.Sin(x / 17f)));
        snow.Close();
        Shape(c, snow, SKColors.White, C(0xFF9CC4E4), 2.2f);
        using var shade = new SKPath();
        for (float x = 10; x >= -320; x -= 10) { if (x == 10) shade.MoveTo(x, Top(x) + 3); else shade.LineTo(x, Top(x) + 3); }
        Stroke(c, shade, Alpha(C(0xFFBFDDF4), 0.8f), 2.2f);
    }

    private static void MossCap(SKCanvas c, Palette pal)
    {
        var rnd = new Scatter(77);
        // The step is itself random and is drawn after the tuft's own three values. Tufts are 16
        // to 28 wide and 14 to 26 apart, so they mostly merge into a ragged cover.
        for (float x = 6; x > -320; x -= rnd.Range(14, 26))
        {
            using var tuft = Oval(x, Top(x) + 2, rnd.Range(8, 14), rnd.Range(3.5f, 5.5f));
            Shape(c, tuft, Mix(pal.Leaf, pal.Leaf2, rnd.Next()), OutlineFor(pal.Leaf), 1.6f);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = -50 - i * 72 + rnd.Range(-10, 10);
            using var drip = Oval(x, Top(x) + 24, 7, 4);
            Shape(c, drip, pal.Leaf, OutlineFor(pal.Leaf), 1.6f);
        }
    }

    private static void VineWrap(SKCanvas c, Palette pal)
    {
        using var vine = new SKPath();
        vine.MoveTo(10, 0);
        for (float x = 10; x > -320; x -= 36)
        {
            // One turn covers 36 units: down across the front, then a short hop over the top to
            // where the next turn starts. The handles reach 34 down but the curve only about 24.
            // The loop step must stay equal to that 36.
            vine.CubicTo(x - 8, Top(x) + 34, x - 22, Top(x) + 30, x - 18, Top(x) - 2);
            vine.CubicTo(x - 16, Top(x) - 6, x - 28, Top(x) - 4, x - 36, Top(x) + 4);
        }
        Stroke(c, vine, OutlineFor(pal.Leaf), 5.5f);
        Stroke(c, vine, pal.Leaf, 3);
        for (float x = -40; x > -320; x -= 72)
        {
            // A leaf on every second turn, pointing down and left.
            Leaf(c, new SKPoint(x, Top(x) + 28), 150, 11, pal.Leaf, pal.Leaf2);
        }
    }

    // ── trunk and twig ────────────────────────────────────────────────────────────

    private static void Trunk(SKCanvas c, BranchKind kind, Palette pal)
    {
        const float x0 = 8, x1 = 64, top = -150, bottom = 120;
        using var trunk = new SKPath();
        trunk.MoveTo(x0 + 4, top);
        trunk.CubicTo(x0 - 4, -60, x0 + 8, -20, x0 - 2, 10);
        trunk.CubicTo(x0 - 6, 40, x0 + 6, 80, x0 + 2, bottom);
        trunk.LineTo(x1 + 20, bottom);
        trunk.LineTo(x1 + 20, top);
        trunk.Close();
        var bark = kind switch
        {
            BranchKind.Candy => C(0xFFFFB8D8),
            BranchKind.Crystal => C(0xFF7CC8F0),
            BranchKind.Coral => Darken(pal.Bark, 0.1f),
            BranchKind.Bamboo => C(0xFF7DB24A),
            _ => Darken(pal.Bark, 0.08f),
        };
        // Fade both ends so trunk stubs of stacked boards run into each other.
        c.SaveLayer();
        FillLinear(c, trunk, new SKPoint(x0, 0), new SKPoint(x1 + 20, 0), [Lighten(bark, 0.22f), bark, Darken(bark, 0.35f)], [0, 0.35f, 1]);
        Inside(c, trunk, () =>
        {
            var rnd = new Scatter((int)kind + 3);
            // Grain draws come before the birch marks, so changing the number of lines also moves
            // the marks.
            for (int i = 0; i < 7; i++)
            {
                float x = x0 + 8 + i * 9 + rnd.Range(-2, 2);
                using var line = new SKPath();
                line.MoveTo(x, top);
                for (float y = top + 30; y <= bottom; y += 30) line.QuadTo(x + rnd.Range(-4, 4), y - 15, x + rnd.Range(-2, 2), y);
                Stroke(c, line, Alpha(Darken(bark, 0.5f), 0.32f), 2);
            }
            if (kind == BranchKind.Bamboo)
                foreach (float y in new[] { -96f, 30f })
                {
                    using var node = new SKPath(); node.MoveTo(x0 - 4, y); node.LineTo(x1 + 20, y);
                    Stroke(c, node, pal.Accent, 4);
                }
            if (kind == BranchKind.Birch)
                for (int i = 0; i < 6; i++)
                {
                    using var mark = RoundRect(x0 + rnd.Range(0, 40), rnd.Range(top, bottom), rnd.Range(10, 24), 4, 2);
                    Fill(c, mark, Alpha(pal.Accent, 0.7f));
                }
        });
        // Repeats the trunk's left curves as an open path, so only that side is outlined. Change
        // both together, or the line leaves the fill.
        using var edge = new SKPath();
        edge.MoveTo(x0 + 4, top);
        edge.CubicTo(x0 - 4, -60, x0 + 8, -20, x0 - 2, 10);
        edge.CubicTo(x0 - 6, 40, x0 + 6, 80, x0 + 2, bottom);
        Stroke(c, edge, OutlineFor(bark), 3.2f);
        // DstIn keeps what is already there in proportion to the mask's alpha. It works on the
        // layer opened above; without that layer it would also fade whatever the canvas held
        // before.
        using var fade = new SKPaint { BlendMode = SKBlendMode.DstIn };
        // Over the 270 units of height, the trunk is fully opaque from y -82.5 to about 60.6 and
        // fades to nothing at -150 and 120.
        using var mask = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
            [SKColors.Transparent, SKColors.Black, SKColors.Black, SKColors.Transparent], [0, 0.25f, 0.78f, 1], SKShaderTileMode.Clamp);
        fade.Shader = mask;
        // Only pixels under this rectangle are masked, so it is wider than the trunk and its
        // outline.
        c.DrawRect(new SKRect(x0 - 20, top, x1 + 30, bottom), fade);
        c.Restore();
        // The collar where the perch leaves the trunk.
        using var collar = Oval(10, 12, 10, 18);
        // Drawn after the layer is restored, so the fade does not touch it.
        FillLinear(c, collar, new SKPoint(0, -6), new SKPoint(0, 30), [Lighten(bark, 0.15f), Darken(bark, 0.25f)]);
        Stroke(c, collar, Alpha(OutlineFor(bark), 0.6f), 2);
    }

    private static void Twig(SKCanvas c, BranchKind kind, Palette pal)
    {
        var (px, py) = BranchRig.Pivot(BranchRig.Twig);
        // The twig starts 2 units below its pivot and grows up and left, to 50 across and 40 up.
        var start = new SKPoint(px, -py + 2);
        using var twig = new SKPath();
        twig.MoveTo(start);
        twig.CubicTo(start.X - 16, start.Y - 10, start.X - 36, start.Y - 22, start.X - 50, start.Y - 40);
        // Candy takes its accent here, the colour of its perch stripes, and not its bark.
        var bark = kind == BranchKind.Candy ? pal.Accent : pal.Bark;
        Stroke(c, twig, OutlineFor(bark), 10);
        Stroke(c, twig, bark, 6.5f);
        using var hl = new SKPath();
        hl.MoveTo(start.X - 4, start.Y - 4);
        hl.CubicTo(start.X - 18, start.Y - 13, start.X - 34, start.Y - 24, start.X - 46, start.Y - 38);
        Stroke(c, hl, Alpha(SKColors.White, 0.3f), 1.8f);
    }
}
