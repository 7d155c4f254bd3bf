/*
 * Paints what a bird wears on its head, face and neck onto a Skia canvas. Head, FaceWear and Neck
 * are separate entry points: they look up a painter by the costume's value for that spot, pass it
 * the costume colour, and leave the canvas untouched when nothing matches. Head moves the canvas
 * to the head pivot itself, while FaceWear and Neck draw in whatever frame the caller has set.
 * Within a painter the order of calls is the layering, so pieces at the back come first and
 * outlines or highlights follow the fills. Canvas y grows downwards, so more negative values sit
 * higher.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>Costume accessories. Hats are drawn around the head-top pivot, tilted forward a little.</summary>
internal static partial class BirdAccessories
{
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x3A), Ink = new(0x3A, 0x26, 0x40);
    private const float Line = 2.8f;

    /// <summary>
    /// The gradient runs from the top left corner to a point 30% across the bottom edge, which
    /// slants the light; its ends come from the path's own bounds, so it fits a piece of any size.
    /// The outline goes on last to cover the edge of the fill. The caller keeps ownership of the
    /// path and disposes it.
    /// </summary>
    private static void Part(SKCanvas c, SKPath p, SKColor fill, float shade = 0.14f)
    {
        var b = p.Bounds;
        FillLinear(c, p, new SKPoint(b.Left, b.Top), new SKPoint(b.Right * 0.3f + b.Left * 0.7f, b.Bottom),
            [Lighten(fill, 0.28f), fill, Darken(fill, shade)], [0, 0.55f, 1]);
        Stroke(c, p, OutlineFor(fill), Line);
    }

    /// <summary>
    /// The lookup comes before Save, so the early return leaves no unmatched state on the canvas.
    /// The pivot's y is negated for the translate, and hat painters can then treat the pivot as
    /// their origin.
    /// </summary>
    public static void Head(SKCanvas c, BirdCostume costume)
    {
        if (!Hats.TryGetValue(costume.Head, out var paint)) return;
        var (px, py) = BirdRig.Pivot(BirdRig.AccHead);
        c.Save();
        c.Translate(px, -py);
        // Headphones hug the head and a halo floats level over it; every other hat tips forward a little.
        c.RotateDegrees(costume.Head is HeadAccessory.Headphones or HeadAccessory.Halo ? 0 : -14);
        paint(c, C(costume.Colour));
        c.Restore();
    }

    /// <summary>A lens painter: the eye's centre and the lens radius.</summary>
    private delegate void Lens(SKCanvas c, SKColor col, SKPoint e, float er);

    /// <summary>Glasses are a bridge and a lens per eye; they differ only in the lens.</summary>
    private static readonly Dictionary<FaceAccessory, Lens> GlassLenses = new()
    {
        [FaceAccessory.RoundGlasses] = RoundLens,
        [FaceAccessory.Sunglasses] = SunLens,
        [FaceAccessory.HeartGlasses] = HeartLens,
        [FaceAccessory.StarGlasses] = StarLens,
    };

    /// <summary>
    /// Lens radii are the eye radii plus 2.5, so frames clear the eye and follow any change to its
    /// size. The bridge is painted first because its ends reach inside the rims, where the lenses
    /// then cover them. The monocle is not in the table, as it needs one eye and no bridge.
    /// </summary>
    public static void FaceWear(SKCanvas c, BirdCostume costume)
    {
        var col = C(costume.Colour);
        var l = BirdPainter.LeftEye; var r = BirdPainter.RightEye;
        float lr = BirdPainter.LeftEyeR + 2.5f, rr = BirdPainter.RightEyeR + 2.5f;
        if (GlassLenses.TryGetValue(costume.Face, out var lens))
        {
            Bridge(c, l, r, lr, rr, col);
            lens(c, col, l, lr);
            lens(c, col, r, rr);
        }
        else if (costume.Face == FaceAccessory.Monocle) Monocle(c, r, rr);
    }

    /// <summary>
    /// The rim is two strokes on one path: 5 wide in the outline colour, then 3 wide in the costume
    /// colour, leaving 1 unit of outline showing on either side.
    /// </summary>
    private static void RoundLens(SKCanvas c, SKColor col, SKPoint e, float er)
    {
        using var lens = Circle(e.X, e.Y, er);
        Fill(c, lens, Alpha(C(0xFFBFE6FF), 0.28f));
        Stroke(c, lens, OutlineFor(col), 5);
        Stroke(c, lens, col, 3);
        Gloss(c, new SKRect(e.X - er * 0.6f, e.Y - er * 0.7f, e.X - er * 0.1f, e.Y - er * 0.35f), 0.6f, 0.8f);
    }

    /// <summary>
    /// The box runs from 0.75 radii above the eye's centre to 0.8 below it, so it is wider than
    /// tall. Lens and rim use fixed dark colours; the costume colour shows in the bridge and temple
    /// drawn by Bridge.
    /// </summary>
    private static void SunLens(SKCanvas c, SKColor col, SKPoint e, float er)
    {
        using var lens = RoundRect(e.X - er, e.Y - er * 0.75f, er * 2, er * 1.55f, er * 0.6f);
        FillLinear(c, lens, new SKPoint(e.X, e.Y - er), new SKPoint(e.X, e.Y + er), [C(0xFF4A4A66), C(0xFF14141E)]);
        Stroke(c, lens, C(0xFF101018), 2.6f);
        using var shine = new SKPath(); shine.MoveTo(e.X - er * 0.6f, e.Y + er * 0.2f); shine.LineTo(e.X - er * 0.1f, e.Y - er * 0.45f);
        Stroke(c, shine, Alpha(SKColors.White, 0.65f), 2.4f);
    }

    private static void HeartLens(SKCanvas c, SKColor col, SKPoint e, float er)
    {
        using var lens = Heart(e.X, e.Y + 1, er * 1.05f);
        TintedLens(c, lens, col, e, er);
    }

    /// <summary>
    /// The star's two radii straddle the lens radius: for a radius of 10 they are 12.5 and 6.2. Its
    /// corners are then softened into a second path, and both paths need disposing.
    /// </summary>
    private static void StarLens(SKCanvas c, SKColor col, SKPoint e, float er)
    {
        using var star = Star(e.X, e.Y, er * 1.25f, er * 0.62f);
        using var lens = Rounded(star, 2);
        TintedLens(c, lens, col, e, er);
    }

    /// <summary>
    /// Shared by the heart and star. The fill is translucent so the eye already painted underneath
    /// stays visible.
    /// </summary>
    private static void TintedLens(SKCanvas c, SKPath lens, SKColor col, SKPoint e, float er)
    {
        Fill(c, lens, Alpha(col, 0.55f));
        Stroke(c, lens, OutlineFor(col), 5);
        Stroke(c, lens, col, 3);
        Gloss(c, new SKRect(e.X - er * 0.55f, e.Y - er * 0.55f, e.X - er * 0.15f, e.Y - er * 0.25f), 0.7f, 0.6f);
    }

    /// <summary>A gold monocle over the right eye, its chain hanging down.</summary>
    private static void Monocle(SKCanvas c, SKPoint r, float rr)
    {
        using var lens = Circle(r.X, r.Y, rr);
        Fill(c, lens, Alpha(C(0xFFBFE6FF), 0.3f));
        Stroke(c, lens, OutlineFor(Gold), 5);
        Stroke(c, lens, Gold, 3);
        // The chain starts 0.7 radii right of and below the centre, about 0.99 radii away along
        // the diagonal, so it meets the rim whatever the lens size. The remaining points are fixed
        // offsets from the eye.
        using var chain = new SKPath(); chain.MoveTo(r.X + rr * 0.7f, r.Y + rr * 0.7f); chain.CubicTo(r.X + 20, r.Y + 24, r.X + 10, r.Y + 34, r.X + 22, r.Y + 40);
        using var dash = StrokePaint(Gold, 2);
        dash.PathEffect = SKPathEffect.CreateDash([3, 2.5f], 0);
        c.DrawPath(chain, dash);
    }

    /// <summary>
    /// The control point sits 7 above the higher eye, found with Min because smaller y is higher.
    /// With both eyes at y = 0 the ends are at -2 and the arch peaks at -4.5. A temple arm is drawn
    /// on the right side alone, ending 16 past the rim.
    /// </summary>
    private static void Bridge(SKCanvas c, SKPoint l, SKPoint r, float lr, float rr, SKColor col)
    {
        using var bridge = new SKPath();
        bridge.MoveTo(l.X + lr * 0.9f, l.Y - 2);
        bridge.QuadTo((l.X + r.X) / 2, Math.Min(l.Y, r.Y) - 7, r.X - rr * 0.9f, r.Y - 2);
        using var temple = new SKPath(); temple.MoveTo(r.X + rr * 0.95f, r.Y - 2); temple.LineTo(r.X + rr + 16, r.Y + 2);
        Stroke(c, bridge, OutlineFor(col), 5); Stroke(c, bridge, col, 3);
        Stroke(c, temple, OutlineFor(col), 5); Stroke(c, temple, col, 3);
    }

    /// <summary>One painter per neck accessory, in the neck pivot's frame.</summary>
    private static readonly Dictionary<NeckAccessory, Action<SKCanvas, SKColor>> Neckwear = new()
    {
        [NeckAccessory.Scarf] = Scarf,
        [NeckAccessory.BowTie] = BowTie,
        [NeckAccessory.Pearls] = Pearls,
        [NeckAccessory.Bell] = Bell,
        [NeckAccessory.Medal] = Medal,
        [NeckAccessory.Bandana] = Bandana,
    };

    public static void Neck(SKCanvas c, BirdCostume costume)
    {
        if (Neckwear.TryGetValue(costume.Neck, out var paint)) paint(c, C(costume.Colour));
    }

    /// <summary>
    /// The hanging tail is painted first, slightly darker, so the band covers its top end.
    /// </summary>
    private static void Scarf(SKCanvas c, SKColor col)
    {
        using var tail = new SKPath(); tail.MoveTo(14, -42); tail.CubicTo(22, -34, 26, -24, 30, -14); tail.LineTo(18, -12); tail.CubicTo(16, -22, 10, -30, 4, -38); tail.Close();
        Part(c, tail, Darken(col, 0.08f));
        using var band = new SKPath();
        band.MoveTo(-44, -50); band.CubicTo(-20, -38, 20, -38, 42, -52);
        band.LineTo(42, -40); band.CubicTo(20, -26, -20, -26, -44, -38); band.Close();
        Part(c, band, col);
        c.Save(); c.ClipPath(band, SKClipOperation.Intersect, true);
        // Nine slanted stripes, 11 apart and centred from x = -44 to 44, overrun the band on
        // purpose and rely on the clip to trim them to its curve.
        for (int i = -4; i <= 4; i++)
        {
            using var st = new SKPath(); st.MoveTo(i * 11 - 3, -56); st.LineTo(i * 11 + 3, -24);
            Stroke(c, st, Alpha(SKColors.White, 0.55f), 3.2f);
        }
        c.Restore();
        // The stripes paint over the inner half of the outline, so it is stroked again, after
        // Restore has lifted the clip.
        Stroke(c, band, OutlineFor(col), Line);
    }

    /// <summary>
    /// Both wings come to a point at (x, y); the knot is centred there and painted last to hide the
    /// join.
    /// </summary>
    private static void BowTie(SKCanvas c, SKColor col)
    {
        float x = -12, y = -40;
        using var left = Polygon(new(x, y), new(x - 15, y - 9), new(x - 15, y + 9));
        using var right = Polygon(new(x, y), new(x + 15, y - 9), new(x + 15, y + 9));
        using var rl = Rounded(left, 3); using var rr = Rounded(right, 3);
        Part(c, rl, col); Part(c, rr, col);
        using var knot = RoundRect(x - 4.5f, y - 5.5f, 9, 11, 3);
        Part(c, knot, Darken(col, 0.12f));
    }

    /// <summary>
    /// Eleven beads follow a sine sag with a slight rise to the right: y is -46 at the left end,
    /// -32 in the middle and -50 at the right. Beads near the middle sit closer than their 8 unit
    /// diameter, so each later one overlaps its neighbour.
    /// </summary>
    private static void Pearls(SKCanvas c, SKColor col)
    {
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float x = -40 + 76 * t;
            float y = -46 + 16 * MathF.Sin(MathF.PI * t) - 4 * t;
            using var bead = Circle(x, y, 4);
            FillRadial(c, bead, new SKPoint(x - 1.5f, y - 1.5f), 5, [SKColors.White, col, Darken(col, 0.2f)]);
            Stroke(c, bead, Alpha(OutlineFor(col), 0.7f), 1.2f);
        }
    }

    /// <summary>
    /// The costume colour goes to the collar while the bell stays gold. The collar passes near y =
    /// -37.5 at x = -10, so the bell, whose top is at -38, appears to hang from it. Move the two
    /// together.
    /// </summary>
    private static void Bell(SKCanvas c, SKColor col)
    {
        using var collar = new SKPath(); collar.MoveTo(-44, -46); collar.CubicTo(-20, -34, 20, -34, 42, -48);
        Stroke(c, collar, OutlineFor(col), 9); Stroke(c, collar, col, 6);
        using var bell = Circle(-10, -30, 8);
        FillRadial(c, bell, new SKPoint(-13, -33), 10, [Lighten(Gold, 0.5f), Gold, Darken(Gold, 0.25f)]);
        Stroke(c, bell, OutlineFor(Gold), 2.4f);
        using var slot = new SKPath(); slot.MoveTo(-14, -27); slot.LineTo(-6, -27);
        Stroke(c, slot, OutlineFor(Gold), 2);
    }

    /// <summary>
    /// Ribbons and disc have fixed colours, so the costume colour does not alter the medal. The
    /// ribbons cross towards the disc, and their lower corners lie within its radius of 9, so
    /// painting it afterwards hides them.
    /// </summary>
    private static void Medal(SKCanvas c, SKColor col)
    {
        using var ribbon = Polygon(new(-30, -46), new(-16, -46), new(-8, -28), new(-14, -26));
        using var ribbon2 = Polygon(new(6, -46), new(-6, -46), new(-14, -28), new(-6, -26));
        Part(c, ribbon, C(0xFF3A78E0)); Part(c, ribbon2, C(0xFFE8413C));
        using var disc = Circle(-10, -22, 9);
        FillRadial(c, disc, new SKPoint(-13, -25), 11, [Lighten(Gold, 0.5f), Gold, Darken(Gold, 0.25f)]);
        Stroke(c, disc, OutlineFor(Gold), 2.4f);
        using var star = Star(-10, -22, 5, 2.2f);
        Fill(c, star, Lighten(Gold, 0.6f));
    }

    private static void Bandana(SKCanvas c, SKColor col)
    {
        using var scarf = new SKPath(); scarf.MoveTo(-44, -46); scarf.CubicTo(-20, -38, 16, -38, 40, -48); scarf.LineTo(-8, -14); scarf.Close();
        using var rs = Rounded(scarf, 4);
        Part(c, rs, col);
        // Dots are scattered over a rectangle that extends past the tapering cloth. Clipping to
        // the rounded path, the same one that was filled, cuts off whatever falls outside.
        c.Save(); c.ClipPath(rs, SKClipOperation.Intersect, true);
        var sc = new Scatter(7);
        for (int i = 0; i < 9; i++)
        {
            using var dot = Circle(sc.Range(-36, 30), sc.Range(-44, -20), 1.8f);
            Fill(c, dot, Alpha(SKColors.White, 0.85f));
        }
        c.Restore();
    }
}
