/*
 * Paints the leaf clusters and the hanging ornament of a branch. Draw calls Foliage once for a
 * leaf cluster and Deco once for the ornament, with the style, its palette and the part's pivot;
 * both choose by BranchKind and pass the shapes to small helpers. Positions are in branch space, y
 * down. A helper that takes an angle moves and turns the canvas, draws along its own axis and
 * restores it, so Save and Restore must stay paired. No state outlives a call: the scatter is
 * seeded from the arguments, so the number and order of random draws decide the picture.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>Leaves, blossoms, crystals and hanging decorations of the branch styles.</summary>
internal static partial class BranchPainter
{
    /// <summary>An almond leaf with a midrib, its stem at <paramref name="at"/>, pointing along <paramref name="angle"/> (degrees, y down).</summary>
    private static void Leaf(SKCanvas c, SKPoint at, float angle, float length, SKColor colour, SKColor light, float width = 0.42f)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(angle);
        // This is the reach of the curve handles, not the half-width of the leaf. With length 24
        // and width 0.42, w is 10.08, but the curve only bulges to about 0.675 of that, near 6.8
        // units at its middle.
        float w = length * width;
        using var leaf = new SKPath();
        leaf.MoveTo(0, 0);
        leaf.CubicTo(length * 0.3f, -w, length * 0.8f, -w * 0.8f, length, 0);
        leaf.CubicTo(length * 0.8f, w * 0.8f, length * 0.3f, w, 0, 0);
        leaf.Close();
        // The gradient lies in the turned frame, so the light edge turns with the leaf: it is on
        // the left of a leaf that points straight up and on the right of one that hangs straight
        // down.
        FillLinear(c, leaf, new SKPoint(0, -w), new SKPoint(0, w), [light, colour, Darken(colour, 0.18f)], [0, 0.45f, 1]);
        using var rib = new SKPath(); rib.MoveTo(1, 0); rib.QuadTo(length * 0.5f, -w * 0.1f, length * 0.9f, 0);
        Stroke(c, rib, Alpha(Darken(colour, 0.35f), 0.6f), 1.4f);
        Stroke(c, leaf, OutlineFor(colour), 2);
        c.Restore();
    }

    /// <summary>
    /// Five petals sit 72 degrees apart, the first straight up. Their centres are at 0.62 r and
    /// their radius is 0.52 r, so neighbours overlap and the bloom reaches 1.14 r: a flower of r 10
    /// is 11.4 units from centre to edge.
    /// </summary>
    private static void Flower(SKCanvas c, SKPoint at, float r, SKColor petal, SKColor centre)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72 - 90) * MathF.PI / 180;
            using var p = Circle(at.X + MathF.Cos(a) * r * 0.62f, at.Y + MathF.Sin(a) * r * 0.62f, r * 0.52f);
            // The gradient is centred on the flower and not on the petal, so the petals share one
            // light heart.
            FillRadial(c, p, at, r * 1.2f, [Lighten(petal, 0.6f), petal]);
            Stroke(c, p, Alpha(OutlineFor(petal), 0.7f), 1.4f);
        }
        // Drawn last, to cover the place where the petals meet.
        using var mid = Circle(at.X, at.Y, r * 0.3f);
        Shape(c, mid, centre, OutlineFor(centre), 1.2f);
    }

    /// <summary>
    /// Size is the radius of the star, not the length of the leaf. The star's centre is 0.9 size
    /// from the stem foot, so the shape can reach 1.9 size away; Foliage therefore passes only 0.55
    /// of its leaf length.
    /// </summary>
    private static void Maple(SKCanvas c, SKPoint at, float angle, float size, SKColor colour)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(angle);
        using var star = Star(size * 0.9f, 0, size, size * 0.45f, 5, 0);
        using var leaf = Rounded(star, 2);
        FillRadial(c, leaf, new SKPoint(size * 0.8f, -size * 0.3f), size * 1.3f, [Lighten(colour, 0.35f), colour, Darken(colour, 0.2f)]);
        Stroke(c, leaf, OutlineFor(colour), 1.8f);
        using var stem = new SKPath(); stem.MoveTo(0, 0); stem.LineTo(size * 0.9f, 0);
        Stroke(c, stem, Alpha(Darken(colour, 0.4f), 0.8f), 1.4f);
        c.Restore();
    }

    /// <summary>
    /// The shard starts as a blunt stub, widens to w on each side at three quarters of its length
    /// and then closes to a point. With length 34, w is 9.52 and the widest place is 25.5 units
    /// out.
    /// </summary>
    private static void Crystal(SKCanvas c, SKPoint at, float angle, float length, SKColor colour)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(angle);
        float w = length * 0.28f;
        using var shard = Polygon(new(0, -w * 0.6f), new(length * 0.75f, -w), new(length, 0), new(length * 0.75f, w), new(0, w * 0.6f));
        FillLinear(c, shard, new SKPoint(0, -w), new SKPoint(0, w), [Lighten(colour, 0.7f), colour, Darken(colour, 0.2f)], [0, 0.5f, 1]);
        using var facet = new SKPath(); facet.MoveTo(0, 0); facet.LineTo(length, 0);
        Stroke(c, facet, Alpha(SKColors.White, 0.7f), 1.4f);
        Stroke(c, shard, OutlineFor(colour), 1.8f);
        c.Restore();
    }

    /// <summary>
    /// Draws one cluster in two passes from a single random sequence: first the fan of leaves, then
    /// what lies over them. The index takes part in the seed and picks the cluster where Oak gets
    /// its flower; hanging turns the fan and the toppings downwards.
    /// </summary>
    private static void Foliage(SKCanvas c, BranchKind kind, Palette pal, SKPoint at, int index, float scale, bool hanging = false)
    {
        // The seed mixes style and cluster, so clusters differ from each other but repaint the
        // same. An added, removed or reordered draw changes everything drawn after it in the
        // cluster, toppings included.
        var rnd = new Scatter((int)kind * 13 + index * 101);
        // Leaves fan out upwards, or hang down under the perch.
        float baseAngle = hanging ? 90 : -90;
        int count = hanging ? 7 : 9;
        float spread = hanging ? 120 : 160;
        // The enlarged scale holds for the rest of the method. A cluster asked for at 0.9 works at
        // 1.215, which gives leaf lengths from 24.3 to 34 units.
        scale *= 1.35f;
        for (int i = 0; i < count; i++)
        {
            // Runs from 0 at the first leaf to 1 at the last. Upright, nine leaves cover -170 to
            // -10 degrees; hanging, seven cover 30 to 150. Both are 20 degrees apart before the
            // jitter. The test for a count of 1 avoids dividing zero by zero.
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            float angle = baseAngle - spread / 2 + spread * t + rnd.Range(-10, 10);
            float len = scale * rnd.Range(20, 28);
            var p = new SKPoint(at.X + rnd.Range(-6, 6) * scale, at.Y + rnd.Range(-4, 4) * scale);
            var col = Mix(pal.Leaf, pal.Leaf2, rnd.Next() * 0.6f);
            // The five draws above happen for every leaf, even in styles that paint none here, so
            // the toppings of those styles depend on them too.
            switch (kind)
            {
                case BranchKind.Blossom:
                    // Only even leaves are drawn, five of nine or four of seven. Their colours are
                    // fixed because this palette's leaf colours go to the flowers below.
                    if (i % 2 == 0) Leaf(c, p, angle, len * 0.8f, C(0xFF6CC24A), C(0xFFB8E88A));
                    break;
                case BranchKind.Autumn:
                    Maple(c, p, angle, len * 0.55f, Mix(pal.Leaf, i % 3 == 0 ? pal.Accent : pal.Leaf2, rnd.Next()));
                    break;
                case BranchKind.Crystal:
                    Crystal(c, p, angle, len * 1.1f, i % 2 == 0 ? pal.Bark : pal.Leaf);
                    break;
                case BranchKind.Candy:
                    // Candy grows no leaves; its gumdrops come in the second pass.
                    break;
                case BranchKind.Bamboo:
                    // Halving the angle narrows the fan and the last term opens it again around a
                    // new middle. Without jitter the upright blades run from -190 to -20 degrees
                    // with the middle one at -105; the hanging ones run from 30 to 180.
                    Leaf(c, p, angle * 0.5f + (hanging ? 60 : -60) + 90 * (t - 0.5f), len * 1.5f, col, Lighten(col, 0.4f), 0.2f);
                    break;
                case BranchKind.Palm:
                    PalmFrond(c, p, angle, len * 2.2f, col);
                    break;
                // Only the hanging cluster goes without leaves. The guard fails for an upright
                // one, which falls to the default leaf.
                case BranchKind.Wisteria when hanging:
                    break;
                case BranchKind.Starlight:
                    Leaf(c, p, angle, len * 0.8f, C(0xFF3E6E9E), C(0xFF7EA8D8));
                    break;
                case BranchKind.Golden:
                    Leaf(c, p, angle, len, Mix(pal.Leaf, pal.Accent, rnd.Next() * 0.4f), pal.Leaf2);
                    break;
                case BranchKind.Vine:
                    Ivy(c, p, angle, len * 0.7f, col);
                    break;
                case BranchKind.Snowy:
                    Needles(c, p, angle, len * 1.1f, pal.Leaf);
                    break;
                default:
                    Leaf(c, p, angle, len, col, Lighten(col, 0.45f));
                    break;
            }
        }
        // Things that sit on top of the leaves.
        switch (kind)
        {
            case BranchKind.Blossom:
                for (int i = 0; i < 5; i++)
                    Flower(c, new SKPoint(at.X + rnd.Range(-18, 18) * scale, at.Y + (hanging ? 1 : -1) * rnd.Range(4, 22) * scale),
                        scale * rnd.Range(8, 11), Mix(pal.Leaf, pal.Leaf2, rnd.Next()), C(0xFFFFD24A));
                break;
            case BranchKind.Vine:
            // The guard belongs to the Oak label alone: Vine gets a flower in each cluster, Oak
            // only in cluster 3.
            case BranchKind.Oak when index == 3:
                Flower(c, new SKPoint(at.X + 4, at.Y + (hanging ? 14 : -14)), 7 * scale, kind == BranchKind.Vine ? C(0xFFFF8AC0) : C(0xFFFFFFFF), C(0xFFFFD24A));
                break;
            case BranchKind.Snowy:
                for (int i = 0; i < 3; i++)
                {
                    using var clump = Oval(at.X + rnd.Range(-14, 14) * scale, at.Y + (hanging ? 6 : -10) * scale + rnd.Range(-6, 6), 9 * scale, 6 * scale);
                    Shape(c, clump, SKColors.White, C(0xFF9CC4E4), 1.8f);
                }
                break;
            case BranchKind.Candy:
                for (int i = 0; i < 4; i++)
                {
                    // The sign puts the sweets on the side the cluster grows to, above the pivot
                    // when upright and below it when hanging.
                    var p = new SKPoint(at.X + rnd.Range(-20, 20) * scale, at.Y + (hanging ? 1 : -1) * rnd.Range(6, 24) * scale);
                    Gumdrop(c, p, 9 * scale, i % 2 == 0 ? pal.Leaf : (i == 1 ? pal.Leaf2 : C(0xFFFFD84A)));
                }
                break;
            case BranchKind.Mossy when !hanging:
                Mushroom(c, new SKPoint(at.X + 6, at.Y + 6), 12 * scale, pal.Accent);
                break;
            case BranchKind.Wisteria:
                // The length is scaled but the 14 unit spacing is not. The hanging cluster, at
                // scale 1.08, gets strands of about 52 units.
                for (int i = 0; i < 3; i++)
                    Raceme(c, new SKPoint(at.X - 14 + i * 14, at.Y + (hanging ? 0 : -6)), (hanging ? 48 : 26) * scale, pal);
                break;
            case BranchKind.Starlight:
                for (int i = 0; i < 4; i++)
                    Glow(c, new SKPoint(at.X + rnd.Range(-20, 20), at.Y + (hanging ? 1 : -1) * rnd.Range(4, 24)), rnd.Range(4, 6.5f), pal.Leaf);
                break;
            case BranchKind.Golden:
                Sparkle(c, new SKPoint(at.X + 8, at.Y - 16), 8, SKColors.White);
                break;
            case BranchKind.Coral:
                CoralFingers(c, at, hanging, scale, pal);
                break;
        }
    }

    /// <summary>
    /// Lays seven pairs of leaflets from one eighth to seven eighths of the way along, leaving base
    /// and tip bare. They shorten towards the tip, the upper ones from 0.30 to 0.18 of the frond's
    /// length, and lean further forward as they go.
    /// </summary>
    private static void PalmFrond(SKCanvas c, SKPoint at, float angle, float length, SKColor colour)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(angle);
        using var spine = new SKPath(); spine.MoveTo(0, 0); spine.QuadTo(length * 0.5f, -length * 0.12f, length, length * 0.1f);
        for (int i = 1; i <= 7; i++)
        {
            float t = i / 8f;
            float x = length * t, y = -length * 0.12f * 4 * t * (1 - t) + length * 0.1f * t * t;
            Leaf(c, new SKPoint(x, y), -50 + t * 20, length * 0.32f * (1 - t * 0.5f), colour, Lighten(colour, 0.4f), 0.25f);
            Leaf(c, new SKPoint(x, y), 50 - t * 10, length * 0.3f * (1 - t * 0.5f), Darken(colour, 0.1f), Lighten(colour, 0.3f), 0.25f);
        }
        // The same path is stroked wide and dark, then narrow, which leaves an edge of 1 unit on
        // each side. The other stems and strands here get their outline this way.
        Stroke(c, spine, OutlineFor(colour), 4);
        Stroke(c, spine, Darken(colour, 0.1f), 2);
        c.Restore();
    }

    private static void Ivy(SKCanvas c, SKPoint at, float angle, float size, SKColor colour)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(angle - 90);
        using var heart = Heart(0, size * 0.9f, size * 0.75f);
        // Turns the heart half round about its own centre, so it stays 0.9 size from the stem
        // along the angle. The gradient centre turns with it: for size 10 it moves from 6 to 12
        // units out.
        c.RotateDegrees(180, 0, size * 0.9f);
        FillRadial(c, heart, new SKPoint(0, size * 0.6f), size, [Lighten(colour, 0.4f), colour, Darken(colour, 0.2f)]);
        Stroke(c, heart, OutlineFor(colour), 1.8f);
        c.Restore();
    }

    private static void Needles(SKCanvas c, SKPoint at, float angle, float length, SKColor colour)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        c.RotateDegrees(angle);
        // Shaft and needles share one path so that the whole dark stroke lies under the whole
        // coloured one, with no dark seams at the joints.
        using var sprig = new SKPath();
        sprig.MoveTo(0, 0); sprig.LineTo(length, 0);
        for (int i = 1; i < 7; i++)
        {
            // The needles keep a fixed size whatever the length, so on a sprig shorter than 56
            // units the last pair reaches past the shaft: at length 30 it starts at 25.7 and ends
            // at 33.7.
            float x = length * i / 7f;
            sprig.MoveTo(x, 0); sprig.LineTo(x + 8, -7);
            sprig.MoveTo(x, 0); sprig.LineTo(x + 8, 7);
        }
        Stroke(c, sprig, OutlineFor(colour), 4.4f);
        Stroke(c, sprig, colour, 2.2f);
        c.Restore();
    }

    private static void Gumdrop(SKCanvas c, SKPoint at, float r, SKColor colour)
    {
        using var drop = new SKPath();
        drop.MoveTo(at.X - r, at.Y + r * 0.6f);
        // The handles stand at 1.2 r above the centre but the dome only rises to 0.75 r; the flat
        // base is 0.6 r below it.
        drop.CubicTo(at.X - r, at.Y - r * 1.2f, at.X + r, at.Y - r * 1.2f, at.X + r, at.Y + r * 0.6f);
        drop.Close();
        FillRadial(c, drop, new SKPoint(at.X - r * 0.3f, at.Y - r * 0.4f), r * 1.6f, [Lighten(colour, 0.6f), colour, Darken(colour, 0.15f)]);
        Stroke(c, drop, OutlineFor(colour), 1.8f);
        // Seeding from the x position gives sweets at different places their own sugar grains
        // while a repaint keeps them.
        var rnd = new Scatter((int)(at.X * 7));
        for (int i = 0; i < 4; i++)
        {
            using var sugar = Circle(at.X + rnd.Range(-r * 0.6f, r * 0.6f), at.Y + rnd.Range(-r * 0.5f, r * 0.3f), 1.1f);
            Fill(c, sugar, Alpha(SKColors.White, 0.85f));
        }
    }

    /// <summary>
    /// The position is the foot of the stem. The cap is painted after the stem and its flat
    /// underside lies 0.2 r below the stem's top, which hides the join; the dome rises to 1.6 r
    /// above the foot.
    /// </summary>
    private static void Mushroom(SKCanvas c, SKPoint at, float r, SKColor cap)
    {
        using var stem = RoundRect(at.X - r * 0.3f, at.Y - r * 0.9f, r * 0.6f, r * 0.9f, r * 0.25f);
        Shape(c, stem, C(0xFFFFF4E0), C(0xFF9A7A5A), 1.6f);
        using var top = new SKPath();
        top.MoveTo(at.X - r, at.Y - r * 0.7f);
        top.CubicTo(at.X - r, at.Y - r * 1.9f, at.X + r, at.Y - r * 1.9f, at.X + r, at.Y - r * 0.7f);
        top.Close();
        FillRadial(c, top, new SKPoint(at.X - r * 0.3f, at.Y - r * 1.4f), r * 1.5f, [Lighten(cap, 0.4f), cap]);
        foreach (var (dx, dy) in new[] { (-0.4f, -1.1f), (0.35f, -1.25f), (0.1f, -0.9f) })
        {
            using var dot = Circle(at.X + dx * r, at.Y + dy * r, r * 0.16f);
            Fill(c, dot, SKColors.White);
        }
        Stroke(c, top, OutlineFor(cap), 1.8f);
    }

    /// <summary>
    /// Seven buds shrink from radius 7 to 3.15 on the way down and sway up to 3 units sideways. The
    /// length changes only their spacing, a sixth of it each, so a short raceme is denser and not
    /// smaller.
    /// </summary>
    private static void Raceme(SKCanvas c, SKPoint at, float length, Palette pal)
    {
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            float r = 7 * (1 - t * 0.55f);
            var p = new SKPoint(at.X + MathF.Sin(i * 1.7f) * 3, at.Y + t * length);
            using var bud = Oval(p.X, p.Y, r, r * 0.85f);
            FillRadial(c, bud, new SKPoint(p.X - r * 0.3f, p.Y - r * 0.3f), r * 1.4f, [pal.Leaf2, pal.Leaf, pal.Accent]);
            Stroke(c, bud, Alpha(OutlineFor(pal.Leaf), 0.7f), 1.3f);
        }
    }

    private static void Glow(SKCanvas c, SKPoint at, float r, SKColor colour)
    {
        using var halo = Circle(at.X, at.Y, r * 2.6f);
        // The halo fades to zero alpha exactly at the circle's edge, so no rim shows.
        FillRadial(c, halo, at, r * 2.6f, [Alpha(colour, 0.55f), Alpha(colour, 0)]);
        using var bulb = Circle(at.X, at.Y, r);
        FillRadial(c, bulb, new SKPoint(at.X - r * 0.3f, at.Y - r * 0.3f), r * 1.2f, [SKColors.White, colour]);
    }

    internal static void Sparkle(SKCanvas c, SKPoint at, float r, SKColor colour)
    {
        using var s = Star(at.X, at.Y, r, r * 0.22f, 4, 0);
        Fill(c, s, colour);
    }

    /// <summary>
    /// Each finger is a thick stroke along a curve, so its width comes from the stroke: 11 over 7.5
    /// leaves an edge of 1.75, times scale. The leaf at the end points just left of straight up or
    /// down.
    /// </summary>
    private static void CoralFingers(SKCanvas c, SKPoint at, bool hanging, float scale, Palette pal)
    {
        float dir = hanging ? 1 : -1;
        foreach (var (dx, len, bend) in new[] { (-14f, 26f, -8f), (0f, 34f, 4f), (14f, 24f, 10f) })
        {
            using var finger = new SKPath();
            finger.MoveTo(at.X + dx * scale, at.Y);
            finger.QuadTo(at.X + (dx + bend) * scale, at.Y + dir * len * 0.5f * scale, at.X + (dx + bend * 0.5f) * scale, at.Y + dir * len * scale);
            Stroke(c, finger, OutlineFor(pal.Leaf), 11 * scale);
            Stroke(c, finger, pal.Leaf, 7.5f * scale);
        }
        Leaf(c, new SKPoint(at.X, at.Y), hanging ? 100 : -100, 30 * scale, pal.Leaf2, Lighten(pal.Leaf2, 0.4f), 0.25f);
    }

    // ── hanging decorations ──────────────────────────────────────────────────────

    // One case per branch style: each style's hanging decoration is a short drawing of its own.
    private static void Deco(SKCanvas c, BranchKind kind, Palette pal, SKPoint at)
    {
        // A style without a case has no ornament and draws nothing. Offsets are from the pivot;
        // positive ones lie towards the trunk.
        switch (kind)
        {
            case BranchKind.Snowy:
                foreach (var (dx, len) in new[] { (-30f, 26f), (-12f, 40f), (6f, 22f), (24f, 32f), (90f, 28f), (110f, 18f) })
                {
                    using var icicle = Polygon(new(at.X + dx - 5, at.Y - 4), new(at.X + dx + 5, at.Y - 4), new(at.X + dx, at.Y + len));
                    // Both gradient ends have the same y, so the colour changes only across the
                    // icicle and zero serves at any height.
                    FillLinear(c, icicle, new SKPoint(at.X + dx - 5, 0), new SKPoint(at.X + dx + 5, 0), [C(0xFFFFFFFF), C(0xFFBFE6FF)]);
                    Stroke(c, icicle, C(0xFF8CC0E4), 1.6f);
                }
                break;
            case BranchKind.Palm:
                // The middle nut comes last and sits lower, so it overlaps the two behind it.
                foreach (var dx in new[] { -8f, 10f, 1f })
                {
                    var p = new SKPoint(at.X + dx, at.Y + (dx == 1 ? 14 : 6));
                    using var nut = Circle(p.X, p.Y, 11);
                    FillRadial(c, nut, new SKPoint(p.X - 4, p.Y - 4), 14, [C(0xFFB88A5A), C(0xFF7A5230), C(0xFF5A3A20)]);
                    Stroke(c, nut, C(0xFF3E2814), 2);
                }
                break;
            case BranchKind.Mossy:
                for (int i = 0; i < 5; i++)
                {
                    using var strand = new SKPath();
                    strand.MoveTo(at.X - 20 + i * 10, at.Y - 4);
                    strand.QuadTo(at.X - 24 + i * 10, at.Y + 20, at.X - 18 + i * 10, at.Y + 28 + (i % 2) * 12);
                    Stroke(c, strand, OutlineFor(pal.Leaf), 5);
                    Stroke(c, strand, pal.Leaf, 3);
                }
                break;
            case BranchKind.Candy:
                Hanger(c, at, 30);
                // The disc's centre is 44 below the pivot and its radius 15, so its top at 29
                // meets the string that ends at 30. Change the two lengths together.
                Lollipop(c, new SKPoint(at.X, at.Y + 44), 15, pal);
                break;
            case BranchKind.Golden:
                Hanger(c, at, 22);
                Bell(c, new SKPoint(at.X, at.Y + 34), 14);
                break;
            case BranchKind.Coral:
                Starfish(c, new SKPoint(at.X, at.Y + 10), 16, pal.Accent);
                using (var shell = Oval(at.X + 40, at.Y + 4, 9, 7))
                    Shape(c, shell, C(0xFFFFE8F0), C(0xFFC08090), 1.6f);
                break;
            case BranchKind.Lantern:
                foreach (var (dx, len) in new[] { (0f, 26f), (130f, 16f) })
                {
                    Hanger(c, new SKPoint(at.X + dx, at.Y), len);
                    // The upper cap begins 24 units above the lantern's centre, 2 above the end of
                    // the string, so string and cap overlap for either length.
                    PaperLantern(c, new SKPoint(at.X + dx, at.Y + len + 22), 20, pal.Accent);
                }
                break;
            case BranchKind.Crystal:
                Hanger(c, at, 20);
                Crystal(c, new SKPoint(at.X, at.Y + 20), 90, 34, pal.Leaf);
                break;
            case BranchKind.Vine:
                using (var vine = new SKPath())
                {
                    vine.MoveTo(at.X, at.Y - 4);
                    vine.CubicTo(at.X - 10, at.Y + 20, at.X + 10, at.Y + 36, at.X - 2, at.Y + 56);
                    Stroke(c, vine, OutlineFor(pal.Leaf), 5); Stroke(c, vine, pal.Leaf, 3);
                    Ivy(c, new SKPoint(at.X - 4, at.Y + 20), 160, 10, pal.Leaf);
                    Ivy(c, new SKPoint(at.X + 3, at.Y + 38), 20, 10, pal.Leaf2);
                    Flower(c, new SKPoint(at.X - 2, at.Y + 58), 8, C(0xFFFF8AC0), pal.Accent);
                }
                break;
            case BranchKind.Wisteria:
                foreach (var dx in new[] { -30f, -6f, 20f, 120f, 146f })
                    Raceme(c, new SKPoint(at.X + dx, at.Y), 40 + MathF.Abs(dx % 30), pal);
                break;
            case BranchKind.Starlight:
                Hanger(c, at, 26);
                using (var star = Rounded(Star(at.X, at.Y + 40, 15, 7), 2))
                {
                    using var halo = Circle(at.X, at.Y + 40, 30);
                    FillRadial(c, halo, new SKPoint(at.X, at.Y + 40), 30, [Alpha(pal.Leaf, 0.5f), Alpha(pal.Leaf, 0)]);
                    FillRadial(c, star, new SKPoint(at.X - 3, at.Y + 36), 18, [SKColors.White, pal.Leaf, Darken(pal.Leaf, 0.15f)]);
                    Stroke(c, star, C(0xFFC89A2A), 2);
                }
                Hanger(c, new SKPoint(at.X + 140, at.Y), 14);
                using (var moon = new SKPath())
                {
                    var m = new SKPoint(at.X + 140, at.Y + 30);
                    moon.AddCircle(m.X, m.Y, 12);
                    using var bite = new SKPath(); bite.AddCircle(m.X + 6, m.Y - 4, 10);
                    // Cutting a circle of 10, shifted up and right, from one of 12 leaves a
                    // crescent that is thickest at the lower left. Op gives null when it fails; a
                    // copy of the full disc is then drawn, and being a copy it can be disposed
                    // separately from moon.
                    using var crescent = moon.Op(bite, SKPathOp.Difference) ?? new SKPath(moon);
                    FillRadial(c, crescent, m, 14, [SKColors.White, C(0xFFFFE27A)]);
                    Stroke(c, crescent, C(0xFFC89A2A), 1.8f);
                }
                break;
        }
    }

    /// <summary>
    /// The string starts 4 units above the given point and ends length below it, so callers place
    /// the ornament by that lower end.
    /// </summary>
    private static void Hanger(SKCanvas c, SKPoint at, float length)
    {
        using var s = new SKPath(); s.MoveTo(at.X, at.Y - 4); s.LineTo(at.X, at.Y + length);
        Stroke(c, s, C(0xFF5A4030), 2);
    }

    private static void Lollipop(SKCanvas c, SKPoint at, float r, Palette pal)
    {
        using var disc = Circle(at.X, at.Y, r);
        Fill(c, disc, pal.Bark);
        using var swirl = new SKPath();
        for (int i = 0; i <= 40; i++)
        {
            // Radius grows evenly with the angle: 40 steps of 22.5 degrees make two and a half
            // turns. With r 15 the turns are 6 units apart, so the 3.4 stroke leaves 2.6 of the
            // base colour between them. The outline drawn later covers the spiral's end at the
            // rim.
            float t = i / 40f, a = t * MathF.PI * 5, rr = r * t;
            var p = new SKPoint(at.X + MathF.Cos(a) * rr, at.Y + MathF.Sin(a) * rr);
            if (i == 0) swirl.MoveTo(p); else swirl.LineTo(p);
        }
        Stroke(c, swirl, pal.Leaf, 3.4f);
        Gloss(c, new SKRect(at.X - r * 0.6f, at.Y - r * 0.7f, at.X - r * 0.1f, at.Y - r * 0.35f), 0.8f, 1);
        Stroke(c, disc, OutlineFor(pal.Leaf), 2);
    }

    private static void Bell(SKCanvas c, SKPoint at, float r)
    {
        using var bell = new SKPath();
        bell.MoveTo(at.X - r, at.Y + r * 0.6f);
        bell.CubicTo(at.X - r * 0.8f, at.Y - r * 1.2f, at.X + r * 0.8f, at.Y - r * 1.2f, at.X + r, at.Y + r * 0.6f);
        bell.Close();
        FillRadial(c, bell, new SKPoint(at.X - r * 0.3f, at.Y - r * 0.4f), r * 1.6f, [C(0xFFFFF2A0), C(0xFFFFC83A), C(0xFFB8801A)]);
        Stroke(c, bell, C(0xFF8A5A10), 2);
        // Painted over the bell, with its centre below the rim at 0.6 r, so it hangs out by 0.4 r.
        using var clapper = Circle(at.X, at.Y + r * 0.75f, r * 0.25f);
        Shape(c, clapper, C(0xFFB8801A), C(0xFF8A5A10), 1.4f);
    }

    private static void Starfish(SKCanvas c, SKPoint at, float r, SKColor colour)
    {
        using var star = Rounded(Star(at.X, at.Y, r, r * 0.45f), 3);
        FillRadial(c, star, new SKPoint(at.X - 3, at.Y - 3), r, [Lighten(colour, 0.4f), colour]);
        Stroke(c, star, OutlineFor(colour), 2);
    }

    private static void PaperLantern(SKCanvas c, SKPoint at, float r, SKColor colour)
    {
        using var glow = Circle(at.X, at.Y, r * 2);
        FillRadial(c, glow, at, r * 2, [Alpha(C(0xFFFFC060), 0.45f), Alpha(C(0xFFFFC060), 0)]);
        using var cap = RoundRect(at.X - r * 0.5f, at.Y - r - 4, r, 6, 2);
        Shape(c, cap, C(0xFF3A2A2A), C(0xFF1A1010), 1.4f);
        using var cap2 = RoundRect(at.X - r * 0.5f, at.Y + r - 2, r, 6, 2);
        Shape(c, cap2, C(0xFF3A2A2A), C(0xFF1A1010), 1.4f);
        using var body = Oval(at.X, at.Y, r, r * 0.95f);
        FillRadial(c, body, new SKPoint(at.X - r * 0.2f, at.Y - r * 0.1f), r * 1.2f, [C(0xFFFFE080), colour, Darken(colour, 0.3f)], [0, 0.45f, 1]);
        Inside(c, body, () =>
        {
            for (int i = -2; i <= 2; i++)
            {
                // The half-widths for r 20 are 0.5, 6.9 and 13.3, which look like hoops on a round
                // body. The added 0.5 keeps the middle one from having no width. The ribs are
                // taller than the body, so the clip cuts off their ends.
                using var rib = Oval(at.X, at.Y, MathF.Abs(i) * r * 0.32f + 0.5f, r);
                Stroke(c, rib, Alpha(Darken(colour, 0.45f), 0.45f), 1.2f);
            }
        });
        Stroke(c, body, Darken(colour, 0.5f), 2);
        // Starts where the lower cap ends, r + 4 below the centre.
        using var tassel = new SKPath(); tassel.MoveTo(at.X, at.Y + r + 4); tassel.LineTo(at.X, at.Y + r + 16);
        Stroke(c, tassel, C(0xFFFFC83A), 3);
    }
}
