/*
 * Paints one named part of the bird per call, for a given skin. Draw resolves the skin to a colour
 * scheme and an optional costume, wraps the scheme in a Look and switches on the part name; crests
 * and accessories are passed on to BirdCrests and BirdAccessories. The painters share fixed
 * coordinates rather than state: BodyPath is both the body's shape and the clip for the face
 * marks. A marking can be spread over Body, Face, WingShape and Tail, so changing one means
 * checking those four.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>
/// Draws the bird's rig parts in bird space: units, y down, origin at the feet, facing left.
/// Each part is drawn where it sits at rest; the rasteriser cuts it out around its pivot.
/// </summary>
internal static class BirdPainter
{
    public const float CX = 0, CY = -BirdRig.BodyCentreY, RX = BirdRig.BodyRadiusX, RY = BirdRig.BodyRadiusY;
    /// <summary>
    /// Open and closed eyes both read these centres and radii, so a blink stays in register. The
    /// face marks use literal coordinates and have to be moved by hand if an eye moves.
    /// </summary>
    public static readonly SKPoint LeftEye = new(-25, -67), RightEye = new(5, -69);
    public const float LeftEyeR = 11f, RightEyeR = 12f;
    private static readonly SKColor Ink = new(0x2E, 0x22, 0x40);

    public static void Draw(SKCanvas c, string skin, string part)
    {
        // An unknown skin is painted as "01". The second lookup's result is not tested, so "01"
        // has to stay in BirdLooks.
        if (!BirdLooks.TryGet(skin, out var colour, out var costume)) BirdLooks.TryGet("01", out colour, out costume);
        if (!BirdRig.HasPart(skin, part)) return;
        var look = new Look(colour);
        switch (part)
        {
            case BirdRig.Shadow: Shadow(c); break;
            case BirdRig.WingBack: WingShape(c, look, back: true); break;
            case BirdRig.Tail: Tail(c, look); break;
            case BirdRig.Legs: Legs(c, look); break;
            case BirdRig.Crest: BirdCrests.Draw(c, look); break;
            case BirdRig.Body: Body(c, look); break;
            case BirdRig.Wing: WingShape(c, look, back: false); break;
            case BirdRig.Face: Face(c, look); break;
            case BirdRig.Eyes: Eyes(c); break;
            case BirdRig.EyesClosed: EyesClosed(c); break;
            // A look may carry no costume, and the three accessory parts then leave the canvas
            // untouched.
            case BirdRig.AccNeck: if (costume != null) BirdAccessories.Neck(c, costume); break;
            case BirdRig.AccFace: if (costume != null) BirdAccessories.FaceWear(c, costume); break;
            case BirdRig.AccHead: if (costume != null) BirdAccessories.Head(c, costume); break;
        }
    }

    /// <summary>The colour's palette as Skia colours, with its derived outline.</summary>
    internal readonly struct Look(BirdColour colour)
    {
        public readonly BirdColour Colour = colour;
        public readonly SKColor Body = C(colour.Body), Belly = C(colour.Belly), Wing = C(colour.Wing),
            Beak = C(colour.Beak), Mark = C(colour.MarkColour);
        public SKColor Outline => OutlineFor(Body);
        /// <summary>
        /// Base outline width. The wing takes 0.9 of it (2.88) and the tail feathers 0.85 (2.72),
        /// so the smaller shapes get finer lines.
        /// </summary>
        public float Line => 3.2f;
    }

    /// <summary>
    /// Builds a new path on each call, which the caller must dispose.
    /// </summary>
    public static SKPath BodyPath() => Oval(CX, CY, RX, RY);

    private static void Shadow(SKCanvas c)
    {
        using var path = Oval(0, 1, 34, 6.5f);
        SoftShadow(c, path, 0, 0, 2.5f, new SKColor(30, 20, 40, 70));
    }

    private static void Body(SKCanvas c, Look k)
    {
        using var body = BodyPath();
        // The gradient is centred up and to the left, so the light seems to come from there. With
        // a radius of 92, the plain body colour is reached 0.45 * 92, about 41 units out, and the
        // darkest shade at 92.
        FillRadial(c, body, new SKPoint(-16, -76), 92,
            [Lighten(k.Body, 0.38f), k.Body, Darken(k.Body, 0.16f)], [0f, 0.45f, 1f]);
        // Inside confines what the callback draws to the body. The outline has to follow, because
        // marks that touch the edge would cover the line's inner half.
        Inside(c, body, () =>
        {
            BellyPatch(c, k);
            BodyMarks(c, k);
            // Ambient shade towards the lower back, and a rim of light along the top.
            using var shade = Oval(20, -14, 52, 30);
            SoftShadow(c, shade, 0, 0, 12, Alpha(Darken(k.Body, 0.5f), 0.28f));
            using var rim = Oval(-6, -98, 40, 14);
            SoftShadow(c, rim, 0, 0, 6, Alpha(SKColors.White, 0.1f));
        });
        Stroke(c, body, k.Outline, k.Line);
        c.Save();
        // Turns the highlight about (-30, -84), close to the middle of its rectangle, so it tilts
        // almost in place. Restore comes before the second highlight, which stays level.
        c.RotateDegrees(-28, -30, -84);
        Gloss(c, new SKRect(-42, -90, -20, -78), 0.6f, 2.2f);
        c.Restore();
        Gloss(c, new SKRect(-14, -93, -7, -88), 0.45f, 1.2f);
    }

    /// <summary>
    /// Relies on the clip set by Body, which trims the shirt-front's square lower corners to the
    /// body's curve. Either branch creates a path, and the using block below disposes it.
    /// </summary>
    private static void BellyPatch(SKCanvas c, Look k)
    {
        SKPath belly;
        if (k.Colour.Marking == BirdMarking.Tuxedo)
        {
            // A crisp white shirt-front: a V from the throat opening down to the belly.
            belly = new SKPath();
            belly.MoveTo(-50, -60);
            belly.LineTo(-18, -58);
            belly.LineTo(-8, -34);
            belly.LineTo(4, -56);
            belly.LineTo(34, -46);
            belly.LineTo(34, 0);
            belly.LineTo(-50, 0);
            belly.Close();
        }
        else
        {
            belly = Oval(-11, -28, 31, 25);
        }
        using (belly)
        {
            FillRadial(c, belly, new SKPoint(-16, -40), 40, [Lighten(k.Belly, 0.5f), k.Belly, Mix(k.Belly, k.Body, 0.22f)], [0f, 0.6f, 1f]);
            if (k.Colour.Marking == BirdMarking.Tuxedo)
            {
                using var stud1 = Circle(-8, -28, 2.4f);
                using var stud2 = Circle(-8, -18, 2.4f);
                Fill(c, stud1, k.Wing); Fill(c, stud2, k.Wing);
            }
        }
    }

    /// <summary>
    /// Handles the markings that show on the body; others draw nothing in this method. It runs
    /// after BellyPatch so that speckles and the heart lie on top of the belly.
    /// </summary>
    private static void BodyMarks(SKCanvas c, Look k)
    {
        switch (k.Colour.Marking)
        {
            case BirdMarking.Spots:
                foreach (var (x, y, r) in new[] { (24f, -84f, 6.5f), (38f, -66f, 5.5f), (10f, -93f, 4.2f), (40f, -46f, 4.5f), (28f, -24f, 4.8f), (-30f, -22f, 4f) })
                {
                    using var spot = Circle(x, y, r);
                    Fill(c, spot, k.Mark);
                    using var glint = Circle(x - r * 0.3f, y - r * 0.3f, r * 0.32f);
                    Fill(c, glint, Alpha(SKColors.White, 0.35f));
                }
                break;
            case BirdMarking.Speckles:
                foreach (var (x, y) in new[] { (-22f, -38f), (-8f, -42f), (-28f, -24f), (-14f, -26f), (0f, -30f), (-20f, -12f), (-6f, -14f) })
                {
                    using var v = new SKPath();
                    v.MoveTo(x - 4, y - 2); v.LineTo(x, y + 2.5f); v.LineTo(x + 4, y - 2);
                    Stroke(c, v, k.Mark, 2.6f);
                }
                break;
            case BirdMarking.Hearts:
                using (var heart = Heart(-12, -28, 11))
                {
                    Fill(c, heart, k.Mark);
                    using var glint = Oval(-17, -32, 2.6f, 2);
                    Fill(c, glint, Alpha(SKColors.White, 0.6f));
                }
                break;
        }
    }

    /// <summary>
    /// Runs from the shoulder at (8, -60) over the top to the tip at (36, -24) and back along the
    /// lower edge. Front and back wing share it; the caller disposes the result.
    /// </summary>
    private static SKPath WingPath()
    {
        var p = new SKPath();
        p.MoveTo(8, -60);
        p.CubicTo(20, -67, 38, -58, 39, -42);
        p.CubicTo(40, -35, 39, -29, 36, -24);
        p.CubicTo(28, -29, 17, -33, 10, -42);
        p.CubicTo(5, -48, 4, -56, 8, -60);
        p.Close();
        return p;
    }

    private static void WingShape(SKCanvas c, Look k, bool back)
    {
        using var wing = WingPath();
        if (back)
        {
            // The back wing is the same shape, darkened and moved 4 units up and left. This Save
            // pairs with the Restore at the end of the method under the same test; changing one
            // without the other would leave the canvas shifted for later drawing.
            c.Save();
            c.Translate(-4, -4);
        }
        var main = back ? Darken(k.Wing, 0.18f) : k.Wing;
        FillLinear(c, wing, new SKPoint(10, -70), new SKPoint(38, -24), [Lighten(main, 0.22f), main, Darken(main, 0.12f)]);
        Inside(c, wing, () =>
        {
            // Feather tips along the trailing edge.
            using var f1 = new SKPath(); f1.MoveTo(17, -42); f1.QuadTo(27, -40, 35, -31);
            using var f2 = new SKPath(); f2.MoveTo(21, -51); f2.QuadTo(31, -48, 38, -40);
            Stroke(c, f1, Alpha(Darken(main, 0.35f), 0.55f), 2.2f);
            Stroke(c, f2, Alpha(Darken(main, 0.35f), 0.45f), 2.2f);
            if (k.Colour.Marking == BirdMarking.Spots)
            {
                using var s = Circle(24, -52, 4f);
                Fill(c, s, k.Mark);
            }
            if (k.Colour.Marking == BirdMarking.Brows)
            {
                using var tip = Oval(35, -27, 8, 6);
                Fill(c, tip, Alpha(k.Mark, 0.6f));
            }
        });
        Stroke(c, wing, k.Outline, k.Line * 0.9f);
        Gloss(c, new SKRect(14, -62, 26, -57), 0.4f, 1.4f);
        if (back) c.Restore();
    }

    /// <summary>
    /// The root is at (px, py) and the feather lies along +x before the turn; a positive angle
    /// swings it down, as y grows downwards. width is not the widest span: the cubics bulge to
    /// about 0.68 of it on either side, so 16 gives roughly 22 units across.
    /// </summary>
    private static void Feather(SKCanvas c, Look k, float px, float py, float angleDeg, float length, float width, SKColor colour)
    {
        c.Save();
        c.Translate(px, py);
        c.RotateDegrees(angleDeg);
        using var f = new SKPath();
        f.MoveTo(0, -width * 0.5f);
        f.CubicTo(length * 0.5f, -width * 0.9f, length, -width * 0.6f, length, 0);
        f.CubicTo(length, width * 0.6f, length * 0.5f, width * 0.9f, 0, width * 0.5f);
        f.Close();
        FillLinear(c, f, new SKPoint(0, -width), new SKPoint(0, width), [Lighten(colour, 0.2f), Darken(colour, 0.1f)]);
        Stroke(c, f, k.Outline, k.Line * 0.85f);
        c.Restore();
    }

    private static void Tail(SKCanvas c, Look k)
    {
        const float px = 30, py = -36;
        if (k.Colour.Marking == BirdMarking.LongTail)
        {
            // Two long racket-tipped streamers behind the ordinary tail.
            foreach (var (ex, ey) in new[] { (48f, -62f), (58f, -40f) })
            {
                // The end points are offsets from the tail's root: (48, -62) finishes at (78,
                // -98), with the racket centred at (80, -101).
                using var stem = new SKPath();
                stem.MoveTo(px, py);
                stem.CubicTo(px + 24, py + 4, px + ex * 0.7f, py + ey * 0.4f, px + ex, py + ey);
                Stroke(c, stem, k.Outline, 6.4f);
                Stroke(c, stem, Darken(k.Mark, 0.05f), 3.4f);
                var tip = new SKPoint(px + ex + 2, py + ey - 3);
                using var racket = Oval(tip.X, tip.Y, 8, 8);
                FillLinear(c, racket, new SKPoint(tip.X, tip.Y - 6), new SKPoint(tip.X, tip.Y + 6), [Lighten(k.Mark, 0.35f), k.Mark]);
                Stroke(c, racket, k.Outline, 2.6f);
                using var eye = Oval(tip.X + 1, tip.Y, 4, 2.6f);
                Fill(c, eye, Lighten(k.Body, 0.5f));
            }
        }
        // Painted from the lowest feather, 24 degrees down, to the highest, 30 degrees up, so a
        // higher and lighter one overlaps the one below it.
        Feather(c, k, px, py, 24, 30, 15, Darken(k.Wing, 0.08f));
        Feather(c, k, px, py, -4, 34, 16, k.Wing);
        Feather(c, k, px, py, -30, 30, 15, Lighten(k.Wing, 0.08f));
    }

    private static void Legs(SKCanvas c, Look k)
    {
        var leg = Darken(k.Beak, 0.12f);
        var line = OutlineFor(k.Beak);
        foreach (float x in new[] { -12f, 9f })
        {
            // Shank and toes are subpaths of one path. Stroking the whole in the outline colour
            // and then in the leg colour keeps outline from crossing the joints, which it would do
            // if the pieces were stroked pair by pair.
            using var p = new SKPath();
            p.MoveTo(x, -14);
            p.LineTo(x - 1, -2);
            p.MoveTo(x - 1, -1.5f); p.LineTo(x - 9, 0);
            p.MoveTo(x - 1, -1.5f); p.LineTo(x - 6, 2);
            p.MoveTo(x - 1, -1.5f); p.LineTo(x + 4, 0);
            Stroke(c, p, line, 6.2f);
            Stroke(c, p, leg, 3.4f);
        }
    }

    private static SKPath BeakPath()
    {
        var p = new SKPath();
        p.MoveTo(-4, -61);
        p.CubicTo(-14, -63, -25, -59, -31, -53);
        p.CubicTo(-24, -48, -14, -45, -6, -46);
        p.CubicTo(-1, -49, -1, -58, -4, -61);
        p.Close();
        return p;
    }

    private static void Face(SKCanvas c, Look k)
    {
        using var body = BodyPath();
        // The face is a part of its own and cannot lean on Body's clip, so it clips to a fresh
        // copy of the same oval. The marks go first so that the beak lies over them.
        Inside(c, body, () => FaceMarks(c, k));
        using var beak = BeakPath();
        SoftShadow(c, beak, 1.5f, 2.5f, 2, Alpha(Darken(k.Body, 0.5f), 0.35f));
        FillLinear(c, beak, new SKPoint(-14, -62), new SKPoint(-14, -45), [Lighten(k.Beak, 0.35f), k.Beak, Darken(k.Beak, 0.18f)], [0, 0.5f, 1]);
        using var mouth = new SKPath();
        mouth.MoveTo(-4, -53.5f); mouth.QuadTo(-16, -52, -29, -53);
        Stroke(c, mouth, Alpha(OutlineFor(k.Beak), 0.8f), 1.8f);
        Stroke(c, beak, OutlineFor(k.Beak), 2.4f);
        Gloss(c, new SKRect(-20, -61, -9, -57.5f), 0.6f, 1);
    }

    /// <summary>
    /// Markings without a case draw nothing on the face. Some do more elsewhere: Hearts also puts a
    /// heart on the belly, and Brows also tints the wing tip.
    /// </summary>
    private static void FaceMarks(SKCanvas c, Look k)
    {
        switch (k.Colour.Marking)
        {
            case BirdMarking.Mask:
            {
                using var mask = new SKPath();
                mask.MoveTo(-42, -64);
                mask.CubicTo(-40, -82, -8, -84, 4, -80);
                mask.CubicTo(18, -78, 22, -66, 16, -58);
                mask.CubicTo(8, -48, -6, -42, -16, -42);
                mask.CubicTo(-30, -44, -42, -52, -42, -64);
                mask.Close();
                FillLinear(c, mask, new SKPoint(0, -84), new SKPoint(0, -42), [Lighten(k.Mark, 0.12f), k.Mark]);
                break;
            }
            case BirdMarking.EyeStripe:
            {
                using var stripe = new SKPath();
                stripe.MoveTo(-44, -78);
                stripe.CubicTo(-30, -88, 0, -90, 22, -82);
                stripe.CubicTo(34, -78, 44, -72, 48, -66);
                stripe.CubicTo(36, -70, 20, -74, 4, -78);
                stripe.CubicTo(-14, -80, -30, -78, -44, -72);
                stripe.Close();
                Fill(c, stripe, k.Mark);
                using var line = new SKPath();
                line.MoveTo(14, -68); line.CubicTo(24, -66, 34, -62, 44, -60);
                Stroke(c, line, Alpha(Darken(k.Body, 0.45f), 0.8f), 3.2f);
                break;
            }
            case BirdMarking.Blush:
                Cheek(c, -39, -54, 8, 5, k.Mark, 0.85f);
                Cheek(c, 15, -56, 9, 5.5f, k.Mark, 0.85f);
                break;
            case BirdMarking.Hearts:
                foreach (var (x, y, s) in new[] { (-38f, -53f, 5.2f), (16f, -55f, 5.8f) })
                {
                    using var h = Heart(x, y, s);
                    Fill(c, h, Alpha(k.Mark, 0.9f));
                }
                break;
            case BirdMarking.Brows:
                foreach (var (x0, y0, x1, y1) in new[] { (-36f, -81f, -20f, -83f), (-5f, -85f, 11f, -82f) })
                {
                    using var b = new SKPath();
                    // The control point is halfway along and 4 units above the higher end; y grows
                    // downwards, so Min picks that end. For the first brow, ends at y = -81 and
                    // -83 give a control at (-28, -87).
                    b.MoveTo(x0, y0); b.QuadTo((x0 + x1) / 2, Math.Min(y0, y1) - 4, x1, y1);
                    Stroke(c, b, k.Mark, 4.2f);
                }
                Cheek(c, -38, -54, 6, 3.8f, new SKColor(0xFF, 0xA8, 0xB8), 0.55f);
                Cheek(c, 15, -56, 6.5f, 4f, new SKColor(0xFF, 0xA8, 0xB8), 0.55f);
                break;
        }
    }

    private static void Cheek(SKCanvas c, float x, float y, float rx, float ry, SKColor colour, float alpha)
    {
        using var path = Oval(x, y, rx, ry);
        SoftShadow(c, path, 0, 0, 1.6f, Alpha(colour, alpha));
        Gloss(c, new SKRect(x - rx * 0.5f, y - ry * 0.6f, x - rx * 0.1f, y - ry * 0.2f), 0.7f, 0.6f);
    }

    private static void Eyes(SKCanvas c)
    {
        Eye(c, LeftEye, LeftEyeR);
        Eye(c, RightEye, RightEyeR);
    }

    /// <summary>
    /// Sizes scale from r. The pupil's radius is 0.66r and its centre is shifted about 0.21r,
    /// mostly to the left, so its edge stays 0.13r inside the white, about 1.6 units for r = 12.
    /// Raising either factor can push the pupil over the outline.
    /// </summary>
    private static void Eye(SKCanvas c, SKPoint e, float r)
    {
        using var white = Circle(e.X, e.Y, r);
        FillRadial(c, white, new SKPoint(e.X - r * 0.2f, e.Y - r * 0.35f), r * 1.3f, [SKColors.White, new SKColor(0xE4, 0xE6, 0xF2)]);
        Stroke(c, white, Ink, 2.2f);
        float pr = r * 0.66f;
        var pc = new SKPoint(e.X - r * 0.2f, e.Y + r * 0.06f);
        using var pupil = Circle(pc.X, pc.Y, pr);
        // This gradient is centred below the pupil's middle, so the pupil is lighter at the
        // bottom, away from the large highlight at its upper right.
        FillRadial(c, pupil, new SKPoint(pc.X, pc.Y + pr * 0.4f), pr, [new SKColor(0x5A, 0x40, 0x70), new SKColor(0x1E, 0x14, 0x2C)]);
        using var big = Circle(pc.X + pr * 0.32f, pc.Y - pr * 0.38f, pr * 0.42f);
        Fill(c, big, SKColors.White);
        using var small = Circle(pc.X - pr * 0.38f, pc.Y + pr * 0.4f, pr * 0.17f);
        Fill(c, small, Alpha(SKColors.White, 0.9f));
    }

    private static void EyesClosed(SKCanvas c)
    {
        foreach (var (e, r) in new[] { (LeftEye, LeftEyeR), (RightEye, RightEyeR) })
        {
            using var arc = new SKPath();
            arc.MoveTo(e.X - r * 0.85f, e.Y + r * 0.2f);
            // The curve's middle lies halfway between its ends' level and the control point: 0.2r
            // and -0.8r give -0.3r. The right eye, with r = 12, thus rises from y = -66.6 to
            // -72.6.
            arc.QuadTo(e.X, e.Y - r * 0.8f, e.X + r * 0.85f, e.Y + r * 0.2f);
            Stroke(c, arc, Ink, 3.4f);
        }
    }
}
