/*
 * Paints the bird's headwear as layered vector shapes. The Hats table pairs a HeadAccessory value
 * with a static painter that takes a canvas and a colour and keeps no state between calls. In the
 * painters' frame y grows downwards, so a hat's base sits near y = 0 and its height goes into
 * negative y. Depth comes from paint order alone: moving a call changes what covers what. Helpers
 * such as RoundRect and Oval return paths that the painter owns and disposes through using.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

// The hats, one painter each, drawn around the head-top pivot (already tilted by Head).
internal static partial class BirdAccessories
{
    /// <summary>One painter per hat; None has none.</summary>
    private static readonly Dictionary<HeadAccessory, Action<SKCanvas, SKColor>> Hats = new()
    {
        [HeadAccessory.TopHat] = TopHat,
        [HeadAccessory.PartyHat] = PartyHat,
        [HeadAccessory.Crown] = Crown,
        [HeadAccessory.Beanie] = Beanie,
        [HeadAccessory.Flower] = Flower,
        [HeadAccessory.Bow] = Bow,
        [HeadAccessory.Headphones] = Headphones,
        [HeadAccessory.Cap] = Cap,
        [HeadAccessory.WitchHat] = WitchHat,
        [HeadAccessory.SantaHat] = SantaHat,
        [HeadAccessory.ChefHat] = ChefHat,
        [HeadAccessory.Tiara] = Tiara,
        [HeadAccessory.PropellerCap] = PropellerCap,
        [HeadAccessory.Halo] = Halo,
        [HeadAccessory.VikingHelmet] = VikingHelmet,
        [HeadAccessory.Beret] = Beret,
        [HeadAccessory.CowboyHat] = CowboyHat,
        [HeadAccessory.Sprout] = Sprout,
    };

    /// <summary>
    /// The brim goes last because its oval spans y = -5.5 to 5.5 and so hides the crown's flat
    /// bottom at 0 and the band's lower edge at -3.
    /// </summary>
    private static void TopHat(SKCanvas c, SKColor col)
    {
        using var crown = RoundRect(-15, -36, 30, 36, 4);
        Part(c, crown, col);
        using var band = new SKPath(); band.AddRect(new SKRect(-15, -10, 15, -3));
        // The band turns red when the hat is exactly the dark 0xFF2A2A36, since a dark band would
        // vanish on it. A slightly different dark colour still gets the dark band.
        Fill(c, band, col == C(0xFF2A2A36) ? C(0xFFE8413C) : C(0xFF2A2A36));
        using var brim = Oval(0, 0, 25, 5.5f);
        Part(c, brim, col);
        Gloss(c, new SKRect(-11, -33, -6, -14), 0.35f, 1);
    }

    private static void PartyHat(SKCanvas c, SKColor col)
    {
        using var cone = Polygon(new(-17, 2), new(17, 2), new(0, -42));
        Part(c, cone, col);
        // The stripes are rectangles 40 units wide against a cone of 34, so it is the clip that
        // gives them slanted ends.
        c.Save(); c.ClipPath(cone, SKClipOperation.Intersect, true);
        for (int i = 0; i < 3; i++)
        {
            using var stripe = new SKPath(); stripe.AddRect(new SKRect(-20, -30 + i * 12, 20, -25 + i * 12));
            Fill(c, stripe, C(0xFFFFE27A));
        }
        c.Restore();
        // The stripes run up to the cone's edge and cover the inner half of a line there, so the
        // outline is stroked again once the clip is lifted.
        Stroke(c, cone, OutlineFor(col), Line);
        using var pom = Circle(0, -43, 6);
        Part(c, pom, C(0xFF5BB8FF));
    }

    private static void Crown(SKCanvas c, SKColor col)
    {
        using var crown = new SKPath();
        crown.MoveTo(-20, 2); crown.LineTo(-22, -22); crown.LineTo(-10, -10); crown.LineTo(0, -28);
        crown.LineTo(10, -10); crown.LineTo(22, -22); crown.LineTo(20, 2); crown.Close();
        using var rc = Rounded(crown, 2.5f);
        Part(c, rc, Gold);
        foreach (var (x, y, g) in new[] { (-10f, -4f, 0xFFE8413Cu), (0f, -5f, 0xFF3A78E0u), (10f, -4f, 0xFF3FAE5Au) })
        {
            using var gem = Circle(x, y, 3.2f);
            Part(c, gem, C(g));
        }
        // The balls sit one unit above the zigzag's three peaks at (-22, -22), (0, -28) and (22,
        // -22); if a peak moves, its ball must move too.
        foreach (var (x, y) in new[] { (-22f, -23f), (0f, -29f), (22f, -23f) })
        {
            using var ball = Circle(x, y, 3f);
            Part(c, ball, Gold);
        }
    }

    private static void Beanie(SKCanvas c, SKColor col)
    {
        using var dome = new SKPath();
        // A cubic stops short of its control points: ends at y = 2 and controls at -30 put the top
        // at 0.25 * 2 + 0.75 * -30 = -22. The pompom reaches down to -18.5 and so overlaps the
        // dome.
        dome.MoveTo(-24, 2); dome.CubicTo(-24, -30, 24, -30, 24, 2); dome.Close();
        Part(c, dome, col);
        c.Save(); c.ClipPath(dome, SKClipOperation.Intersect, true);
        for (int i = -3; i <= 3; i++)
        {
            using var rib = new SKPath(); rib.MoveTo(i * 7, -30); rib.LineTo(i * 7, 2);
            Stroke(c, rib, Alpha(Darken(col, 0.3f), 0.35f), 1.6f);
        }
        c.Restore();
        using var cuff = RoundRect(-26, -6, 52, 10, 5);
        Part(c, cuff, C(0xFFE8413C));
        using var pom = Circle(0, -26, 7.5f);
        Part(c, pom, C(0xFFE8413C));
    }

    private static void Flower(SKCanvas c, SKColor col)
    {
        for (int i = 0; i < 5; i++)
        {
            // Save and Restore wrap the petal so that the 72-degree turns start from the upright
            // frame instead of adding up. The petal is drawn straight above the flower's centre,
            // and the rotation moves it round.
            c.Save(); c.Translate(0, -8); c.RotateDegrees(i * 72);
            using var petal = Oval(0, -8, 6, 8.5f);
            Part(c, petal, col);
            c.Restore();
        }
        using var mid = Circle(0, -8, 5);
        Part(c, mid, Gold);
    }

    private static void Bow(SKCanvas c, SKColor col)
    {
        // Both loops begin and end at (0, -6), and the right one is the left with x negated, so
        // edit them as a pair. The knot is painted last to hide the join.
        using var left = new SKPath(); left.MoveTo(0, -6); left.CubicTo(-10, -22, -26, -16, -22, -4); left.CubicTo(-20, 4, -8, 2, 0, -6); left.Close();
        using var right = new SKPath(); right.MoveTo(0, -6); right.CubicTo(10, -22, 26, -16, 22, -4); right.CubicTo(20, 4, 8, 2, 0, -6); right.Close();
        Part(c, left, col); Part(c, right, col);
        using var knot = Oval(0, -6, 5, 5.5f);
        Part(c, knot, Darken(col, 0.1f));
    }

    private static void Headphones(SKCanvas c, SKColor col)
    {
        using var band = new SKPath();
        band.MoveTo(-30, 24); band.CubicTo(-34, -14, 42, -18, 44, 18);
        // Two strokes along one path make an outlined band: 8.5 wide below and 5 above leaves (8.5
        // - 5) / 2 = 1.75 units of outline on either side. The cups then cover the ends.
        Stroke(c, band, OutlineFor(col), 8.5f);
        Stroke(c, band, col, 5);
        foreach (var (x, y) in new[] { (-29f, 26f), (44f, 20f) })
        {
            using var cup = RoundRect(x - 7, y - 11, 14, 22, 6);
            Part(c, cup, C(0xFF3A3A4A));
            using var pad = RoundRect(x - 5, y - 8, 10, 16, 5);
            Fill(c, pad, col);
        }
    }

    /// <summary>
    /// The visor extends to negative x, the way the bird faces, and goes first so the dome overlaps
    /// its root. The button sits on the dome's top, which the cubic puts at (1, -20.5).
    /// </summary>
    private static void Cap(SKCanvas c, SKColor col)
    {
        using var visor = new SKPath(); visor.MoveTo(-8, 0); visor.QuadTo(-36, -2, -38, 4); visor.QuadTo(-24, 8, -4, 4); visor.Close();
        Part(c, visor, Darken(col, 0.15f));
        using var dome = new SKPath(); dome.MoveTo(-20, 2); dome.CubicTo(-20, -28, 22, -28, 22, 2); dome.Close();
        Part(c, dome, col);
        using var button = Circle(1, -20, 3);
        Part(c, button, Lighten(col, 0.3f));
    }

    private static void WitchHat(SKCanvas c, SKColor col)
    {
        using var brim = Oval(0, 0, 30, 6.5f);
        Part(c, brim, col);
        using var cone = new SKPath(); cone.MoveTo(-15, -1); cone.CubicTo(-10, -26, 2, -40, 22, -48); cone.CubicTo(10, -34, 12, -16, 15, -1); cone.Close();
        Part(c, cone, col);
        using var band = RoundRect(-15, -9, 30, 6, 2);
        Fill(c, band, C(0xFFFFC83A));
        using var star = Star(14, -46, 5, 2.2f);
        Part(c, star, Gold);
    }

    private static void SantaHat(SKCanvas c, SKColor col)
    {
        using var cone = new SKPath(); cone.MoveTo(-20, 0); cone.CubicTo(-16, -30, 14, -40, 34, -22); cone.CubicTo(24, -20, 18, -12, 20, 0); cone.Close();
        Part(c, cone, col);
        using var trim = RoundRect(-24, -7, 48, 12, 6);
        Part(c, trim, SKColors.White, 0.08f);
        using var pom = Circle(35, -20, 7);
        Part(c, pom, SKColors.White, 0.08f);
    }

    private static void ChefHat(SKCanvas c, SKColor col)
    {
        using var band = RoundRect(-15, -12, 30, 14, 3);
        Part(c, band, SKColors.White, 0.1f);
        using var puff = new SKPath();
        puff.AddCircle(-12, -22, 11); puff.AddCircle(0, -30, 13); puff.AddCircle(12, -22, 11);
        // Simplify merges the three circles into one silhouette, so no outline runs through the
        // inside where they overlap. It returns null on failure; the fallback is a copy rather
        // than puff itself, so that each using disposes its own path.
        using var top = puff.Simplify() ?? new SKPath(puff);
        Part(c, top, SKColors.White, 0.1f);
    }

    private static void Tiara(SKCanvas c, SKColor col)
    {
        using var t = new SKPath();
        t.MoveTo(-18, 2); t.QuadTo(0, -6, 18, 2); t.LineTo(14, -6); t.LineTo(8, -4); t.LineTo(0, -20);
        t.LineTo(-8, -4); t.LineTo(-14, -6); t.Close();
        using var rt = Rounded(t, 1.5f);
        Part(c, rt, C(0xFFDDE4F0));
        using var gem = new SKPath(); gem.MoveTo(0, -14); gem.LineTo(4, -8); gem.LineTo(0, -3); gem.LineTo(-4, -8); gem.Close();
        Part(c, gem, col);
    }

    private static void PropellerCap(SKCanvas c, SKColor col)
    {
        using var dome = new SKPath(); dome.MoveTo(-20, 2); dome.CubicTo(-20, -26, 20, -26, 20, 2); dome.Close();
        Part(c, dome, col);
        c.Save(); c.ClipPath(dome, SKClipOperation.Intersect, true);
        using var seg = Polygon(new(0, -24), new(-8, 4), new(8, 4));
        Fill(c, seg, C(0xFF3A78E0));
        c.Restore();
        Stroke(c, dome, OutlineFor(col), Line);
        using var stick = new SKPath(); stick.MoveTo(0, -19); stick.LineTo(0, -28);
        Stroke(c, stick, Ink, 3);
        // The blades are centred at x = -11 and 11 with a half-width of 11, so they meet at 0
        // above the stick, where the hub hides the joint.
        using var blade1 = Oval(-11, -29, 11, 3.5f);
        using var blade2 = Oval(11, -29, 11, 3.5f);
        Part(c, blade1, C(0xFFE8413C)); Part(c, blade2, C(0xFF3FAE5A));
        using var hub = Circle(0, -29, 3);
        Part(c, hub, Gold);
    }

    private static void Halo(SKCanvas c, SKColor col)
    {
        using var ring = Oval(10, -18, 22, 6.5f);
        using var glow = StrokePaint(Alpha(col, 0.5f), 9);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawPath(ring, glow);
        Stroke(c, ring, OutlineFor(col), 6.4f);
        Stroke(c, ring, col, 3.8f);
    }

    private static void VikingHelmet(SKCanvas c, SKColor col)
    {
        // s mirrors the horn: 1 puts the tip at (30, -36) and -1 at (-30, -36). The horns come
        // before the dome so that it covers their lower roots.
        foreach (float s in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(s * 14, -10); horn.CubicTo(s * 26, -12, s * 32, -22, s * 30, -36);
            horn.CubicTo(s * 24, -26, s * 18, -20, s * 12, -20); horn.Close();
            Part(c, horn, C(0xFFFFF2D8), 0.2f);
        }
        using var dome = new SKPath(); dome.MoveTo(-20, 2); dome.CubicTo(-20, -28, 20, -28, 20, 2); dome.Close();
        Part(c, dome, col);
        using var rim = RoundRect(-22, -4, 44, 8, 4);
        Part(c, rim, C(0xFFB07A48));
        foreach (float x in new[] { -12f, 0f, 12f })
        {
            using var rivet = Circle(x, 0, 1.8f);
            Fill(c, rivet, Gold);
        }
    }

    private static void Beret(SKCanvas c, SKColor col)
    {
        using var beret = Oval(2, -6, 24, 9);
        Part(c, beret, col);
        using var stalk = new SKPath(); stalk.MoveTo(4, -14); stalk.LineTo(6, -20);
        Stroke(c, stalk, OutlineFor(col), 5); Stroke(c, stalk, col, 2.6f);
    }

    private static void CowboyHat(SKCanvas c, SKColor col)
    {
        using var brim = new SKPath(); brim.MoveTo(-32, -6); brim.QuadTo(-26, 6, 0, 4); brim.QuadTo(26, 6, 32, -6); brim.QuadTo(20, -2, 0, -2); brim.QuadTo(-20, -2, -32, -6); brim.Close();
        Part(c, brim, col);
        // Two cubics meeting at (0, -20) give the pinched crown: the humps peak near y = -22,
        // about two units above the crease.
        using var crown = new SKPath(); crown.MoveTo(-15, -2); crown.CubicTo(-18, -26, -4, -26, 0, -20); crown.CubicTo(4, -26, 18, -26, 15, -2); crown.Close();
        Part(c, crown, col);
        using var band = RoundRect(-15, -8, 30, 5, 2);
        Fill(c, band, C(0xFFE8413C));
    }

    private static void Sprout(SKCanvas c, SKColor col)
    {
        using var stem = new SKPath(); stem.MoveTo(0, 2); stem.QuadTo(-2, -10, 2, -18);
        Stroke(c, stem, OutlineFor(col), 5.5f); Stroke(c, stem, col, 3);
        foreach (float s in new[] { -1f, 1f })
        {
            // The leaves mirror about x = 2, where the stem ends, not about x = 0: their outer
            // ends are at 2 + 18 = 20 and 2 - 18 = -16.
            using var leaf = new SKPath(); leaf.MoveTo(2, -18); leaf.CubicTo(2 + s * 6, -30, 2 + s * 18, -28, 2 + s * 18, -20); leaf.CubicTo(2 + s * 12, -16, 2 + s * 6, -16, 2, -18); leaf.Close();
            Part(c, leaf, col);
        }
    }
}
