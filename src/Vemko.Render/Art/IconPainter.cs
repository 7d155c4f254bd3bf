/*
 * Builds every icon as one filled path in a 100×100 box and paints it either bare or on a round
 * button. DrawButton paints the button and DrawGlyph only picks a box and colours; both hand over
 * to Glyph, which other painters also call directly with a box of their own. Glyph asks Build for
 * the path, scales the canvas so that the 100×100 box fills the target, and paints shadow, outline
 * and fill in that order. Build composes its paths with Line, Union and Minus, which create new
 * native paths and dispose the ones they are given, so a path must not be used again after it is
 * passed to Union or Minus.
 */
using SkiaSharp;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>
/// Icons: bold rounded glyphs built in a 100×100 box, shown bare ("Image/Icon/Glyph/{name}") or on a
/// round candy button ("Image/Icon/{name}") whose colour suits the action.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Picks the base colour that DrawButton shades into lip, face and rim and that DrawGlyph
    /// darkens for its outline. A name without an entry, such as "back" or "menu", gets the blue of
    /// the last arm, so a new icon works before it is given a colour here.
    /// </summary>
    private static uint ButtonColour(string name) => name switch
    {
        "close" or "giveup" or "sound_off" or "vibration_off" => 0xFFFF6A5A,
        "undo" or "retry" or "reward" or "gift" => 0xFFFFA83A,
        "slot" or "play" or "next" or "check" or "sound_on" or "vibration_on" or "plus" or "branch" => 0xFF5ACB46,
        "hint" or "ranking" or "achievement" or "review" or "timer" or "chart" => 0xFFFFC83A,
        "shop" or "bird" => 0xFFFF7AB8,
        "quest" or "ad" or "hidden" or "background" => 0xFFA070F0,
        "lock" => 0xFFA0A6B4,
        _ => 0xFF4AA8F0,
    };

    /// <summary>
    /// Paints from back to front: the dark lip 5 units lower, the face over it, the rim, the gloss
    /// and then the glyph. A name that Build does not know still yields a complete button, only
    /// with nothing on it.
    /// </summary>
    public static void DrawButton(SKCanvas c, string name, float size)
    {
        var col = C(ButtonColour(name));
        // The centre is 2 units above the middle to make room for the lip. At size 100 the centre
        // is (50, 48) and r is 43, so the face spans 5 to 91 down and the lip ends at 96.
        float cx = size / 2, cy = size / 2 - 2, r = size * 0.43f;
        using var lip = Circle(cx, cy + 5, r);
        SoftShadow(c, lip, 0, 3, 3, new SKColor(20, 20, 40, 90));
        Fill(c, lip, Darken(col, 0.35f));
        using var face = Circle(cx, cy, r);
        FillRadial(c, face, new SKPoint(cx - r * 0.3f, cy - r * 0.5f), r * 1.8f, [Lighten(col, 0.45f), col, Darken(col, 0.15f)]);
        Stroke(c, face, Alpha(Lighten(col, 0.6f), 0.8f), 3);
        // One circle has to edge both face and lip, so its centre lies halfway between theirs (2.5
        // of the 5 units) and its radius is 1.5 larger. At size 100 it runs from 6 to 95 down,
        // against 5 to 96 for the two discs together.
        using var rim = new SKPath(); rim.AddCircle(cx, cy + 2.5f, r + 1.5f);
        Stroke(c, rim, Darken(col, 0.55f), 3.5f);
        Gloss(c, new SKRect(cx - r * 0.6f, cy - r * 0.85f, cx + r * 0.6f, cy - r * 0.35f), 0.38f, 2);
        // Half the side of the glyph's square. Its corners lie 0.62 × √2 ≈ 0.88 r from the centre,
        // so even a glyph that fills its box stays on the face.
        float g = r * 0.62f;
        Glyph(c, name, new SKRect(cx - g, cy - g, cx + g, cy + g), SKColors.White, Darken(col, 0.5f));
    }

    /// <summary>
    /// Leaves 8% of the size free on each side, which gives the outline room outside the glyph's
    /// box. The "is var col" test always matches and serves only to name the colour inside the
    /// expression.
    /// </summary>
    public static void DrawGlyph(SKCanvas c, string name, float size) =>
        Glyph(c, name, new SKRect(size * 0.08f, size * 0.08f, size * 0.92f, size * 0.92f), SKColors.White, C(ButtonColour(name)) is var col ? Darken(col, 0.35f) : SKColors.Black);

    /// <summary>Draws a glyph into <paramref name="box"/>: filled, with an optional outline behind the fill.</summary>
    public static void Glyph(SKCanvas c, string name, SKRect box, SKColor fill, SKColor? outline)
    {
        // The path belongs to this call and is disposed at its end. An unknown name gives null and
        // returns before Save, so the canvas is left untouched.
        using var shape = Build(name);
        if (shape == null) return;
        c.Save();
        c.Translate(box.Left, box.Top);
        // Width and height scale separately, so a box that is not square stretches the glyph.
        // Stroke widths and shadow offsets below are in the same 100-unit space and scale along:
        // the 9-unit outline is about 2.9 units wide in a 32-unit box.
        c.Scale(box.Width / 100f, box.Height / 100f);
        // The outline is centred on the path's edge and the fill is painted over its inner half,
        // so about 4.5 of its 9 units show. With a null outline the shadow is left out as well and
        // only the fill is painted.
        if (outline is { } o)
        {
            SoftShadow(c, shape, 0, 4, 2, Alpha(o, 0.35f));
            Stroke(c, shape, o, 9);
        }
        Fill(c, shape, fill);
        c.Restore();
    }

    /// <summary>
    /// Turns an open line into a closed area of the given width, so that Union, Minus and the
    /// outline in Glyph can treat it like any other shape. The centre line is disposed here; the
    /// returned path is the caller's.
    /// </summary>
    private static SKPath Line(float width, Action<SKPath> draw)
    {
        using var p = new SKPath();
        draw(p);
        return StrokeToPath(p, width);
    }

    /// <summary>
    /// Merges the parts into one area, so that an outline runs round the whole and not across the
    /// seams. It needs at least one part, takes ownership of all of them and returns a new path.
    /// </summary>
    private static SKPath Union(params SKPath[] parts)
    {
        // Starts from a copy, because the parts are all disposed at the end while the result must
        // live on.
        var result = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // Op returns null when Skia cannot combine the paths. The result so far is then kept
            // and that part is left out; the reference check stops the kept path from being
            // disposed.
            var next = result.Op(parts[i], SKPathOp.Union) ?? result;
            if (!ReferenceEquals(next, result)) result.Dispose();
            result = next;
        }
        foreach (var p in parts) p.Dispose();
        return result;
    }

    /// <summary>
    /// Cuts b out of a, which makes a real hole that shows whatever lies behind the glyph. Both
    /// inputs are disposed; if Op fails, the result is a copy of a without the cut.
    /// </summary>
    private static SKPath Minus(SKPath a, SKPath b)
    {
        var r = a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
        a.Dispose(); b.Dispose();
        return r;
    }

    /// <summary>
    /// Draws a shaft and a head whose two barbs go back from the tip by head and sideways by head,
    /// so at 45 degrees. For "back", from (78, 50) to (22, 50) with head 24, the direction is (-1,
    /// 0) and the barbs end at (46, 26) and (46, 74). The two points must differ, because their
    /// distance is a divisor.
    /// </summary>
    private static SKPath Arrow(float x0, float y0, float x1, float y1, float head)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len;
        return Line(14, p =>
        {
            p.MoveTo(x0, y0); p.LineTo(x1, y1);
            p.MoveTo(x1 - ux * head - uy * head, y1 - uy * head + ux * head); p.LineTo(x1, y1); p.LineTo(x1 - ux * head + uy * head, y1 - uy * head - ux * head);
        });
    }

    /// <summary>
    /// Returns a fresh path that the caller must dispose, or null for an unknown name. Details such
    /// as a keyhole or text lines are cut out with Minus and not painted, because Glyph has a
    /// single fill colour. Arms with "is var" only name a half-built shape so that Minus can take
    /// it.
    /// </summary>
    private static SKPath? Build(string name) => name switch
    {
        "back" => Arrow(78, 50, 22, 50, 24),
        "next" => Union(Line(14, p => { p.MoveTo(28, 24); p.LineTo(52, 50); p.LineTo(28, 76); }), Line(14, p => { p.MoveTo(54, 24); p.LineTo(78, 50); p.LineTo(54, 76); })),
        "close" => Line(16, p => { p.MoveTo(26, 26); p.LineTo(74, 74); p.MoveTo(74, 26); p.LineTo(26, 74); }),
        "menu" => Line(13, p => { foreach (float y in (ReadOnlySpan<float>)[28f, 50f, 72f]) { p.MoveTo(24, y); p.LineTo(76, y); } }),
        "plus" => Line(16, p => { p.MoveTo(50, 22); p.LineTo(50, 78); p.MoveTo(22, 50); p.LineTo(78, 50); }),
        "check" => Line(15, p => { p.MoveTo(22, 52); p.LineTo(42, 72); p.LineTo(78, 30); }),
        "settings" => Gear(),
        "undo" => Union(Line(13, p => { p.AddArc(new SKRect(26, 30, 80, 84), 200, 250); }), Polygon(new(12, 38), new(44, 22), new(40, 56))),
        "retry" => Union(Line(13, p => { p.AddArc(new SKRect(20, 20, 80, 80), -60, 290); }), Polygon(new(56, 6), new(84, 30), new(52, 40))),
        "slot" => Union(Line(12, p => { p.MoveTo(14, 70); p.LineTo(62, 70); }), Line(11, p => { p.MoveTo(72, 24); p.LineTo(72, 56); p.MoveTo(56, 40); p.LineTo(88, 40); }), Oval(30, 52, 14, 12)),
        "hint" => Union(Circle(50, 40, 24), RoundRect(38, 58, 24, 16, 4), RoundRect(41, 76, 18, 9, 4)),
        "shop" => Union(Minus(RoundRect(20, 36, 60, 50, 10), Circle(50, 58, 0.1f)), Line(9, p => { p.AddArc(new SKRect(34, 16, 66, 50), 180, 180); })),
        "quest" => Union(RoundRect(24, 18, 52, 66, 8), Line(10, p => { p.MoveTo(50, 94); p.LineTo(50, 84); })) is var q ? Minus(q, Line(8, p => { p.MoveTo(36, 38); p.LineTo(64, 38); p.MoveTo(36, 54); p.LineTo(64, 54); p.MoveTo(36, 70); p.LineTo(54, 70); })) : null,
        "ranking" or "achievement" => Trophy(),
        "sound_on" => Union(Speaker(), Line(9, p => { p.AddArc(new SKRect(44, 34, 72, 66), -50, 100); p.AddArc(new SKRect(44, 22, 92, 78), -50, 100); })),
        "sound_off" => Union(Speaker(), Line(10, p => { p.MoveTo(62, 38); p.LineTo(86, 62); p.MoveTo(86, 38); p.LineTo(62, 62); })),
        "vibration_on" => Union(Minus(RoundRect(34, 16, 32, 68, 8), RoundRect(40, 24, 20, 46, 3)), Line(8, p => { p.MoveTo(22, 34); p.LineTo(16, 42); p.LineTo(22, 50); p.LineTo(16, 58); p.LineTo(22, 66); p.MoveTo(78, 34); p.LineTo(84, 42); p.LineTo(78, 50); p.LineTo(84, 58); p.LineTo(78, 66); })),
        "vibration_off" => Union(Minus(RoundRect(34, 16, 32, 68, 8), RoundRect(40, 24, 20, 46, 3)), Line(9, p => { p.MoveTo(18, 20); p.LineTo(82, 84); })),
        "play" => Rounded(Polygon(new(32, 20), new(80, 50), new(32, 80)), 8),
        "ad" => Minus(Union(RoundRect(12, 28, 62, 46, 10), Rounded(Polygon(new(70, 42), new(90, 30), new(90, 72), new(70, 60)), 3)), Rounded(Polygon(new(36, 40), new(54, 51), new(36, 62)), 3)),
        "lock" => Union(Minus(RoundRect(24, 44, 52, 42, 10), Circle(50, 62, 6)), Line(11, p => { p.AddArc(new SKRect(32, 18, 68, 56), 180, 180); p.MoveTo(32, 37); p.LineTo(32, 46); p.MoveTo(68, 37); p.LineTo(68, 46); })),
        "timer" => Union(Minus(Circle(50, 56, 32), Circle(50, 56, 22)), RoundRect(42, 12, 16, 12, 4), Line(8, p => { p.MoveTo(50, 56); p.LineTo(50, 40); p.MoveTo(50, 56); p.LineTo(62, 62); })),
        "chart" => Union(RoundRect(16, 54, 18, 30, 5), RoundRect(41, 34, 18, 50, 5), RoundRect(66, 16, 18, 68, 5)),
        "moves" => Union(Arrow(18, 36, 80, 36, 14), Arrow(82, 66, 20, 66, 14)),
        "gift" => Union(RoundRect(20, 44, 60, 42, 6), RoundRect(14, 32, 72, 16, 5), Line(9, p => { p.MoveTo(50, 30); p.CubicTo(30, 6, 18, 28, 48, 32); p.MoveTo(50, 30); p.CubicTo(70, 6, 82, 28, 52, 32); })) is var gift ? Minus(gift, RoundRect(46, 30, 8, 60, 0)) : null,
        "share" => Union(Circle(72, 26, 12), Circle(28, 50, 12), Circle(72, 74, 12), Line(8, p => { p.MoveTo(72, 26); p.LineTo(28, 50); p.LineTo(72, 74); })),
        "review" => Rounded(Star(50, 53, 40, 19), 6),
        "language" => Minus(Circle(50, 50, 36), Line(6, p => { p.AddOval(new SKRect(34, 14, 66, 86)); p.MoveTo(14, 50); p.LineTo(86, 50); p.MoveTo(22, 32); p.LineTo(78, 32); p.MoveTo(22, 68); p.LineTo(78, 68); })),
        "account" => Union(Circle(50, 34, 18), Rounded(Polygon(new(18, 88), new(24, 60), new(76, 60), new(82, 88)), 14)),
        "info" => Union(Circle(50, 24, 9), RoundRect(41, 40, 18, 46, 7)),
        "question" => Union(Line(14, p => { p.MoveTo(30, 34); p.CubicTo(30, 10, 72, 10, 70, 34); p.CubicTo(68, 50, 50, 50, 50, 64); }), Circle(50, 84, 9)),
        "more" => Union(RoundRect(18, 18, 28, 28, 8), RoundRect(54, 18, 28, 28, 8), RoundRect(18, 54, 28, 28, 8), RoundRect(54, 54, 28, 28, 8)),
        "mail" => Minus(RoundRect(14, 26, 72, 50, 8), Line(6, p => { p.MoveTo(18, 32); p.LineTo(50, 56); p.LineTo(82, 32); })),
        "home" => Union(Rounded(Polygon(new(50, 14), new(88, 48), new(12, 48)), 5), Minus(RoundRect(24, 44, 52, 42, 6), RoundRect(42, 60, 16, 30, 4))),
        "bird" => BirdGlyph(),
        "branch" => Union(Line(11, p => { p.MoveTo(10, 66); p.QuadTo(50, 56, 90, 62); p.MoveTo(58, 60); p.LineTo(72, 40); }), Oval(74, 30, 12, 8), Oval(34, 78, 10, 7)),
        "background" => Minus(RoundRect(12, 20, 76, 60, 10), Union(Polygon(new(18, 76), new(42, 44), new(60, 66), new(70, 54), new(84, 76)), Circle(66, 38, 8))),
        "giveup" => Union(Line(9, p => { p.MoveTo(26, 14); p.LineTo(26, 90); }), Rounded(Polygon(new(30, 16), new(82, 22), new(70, 38), new(82, 54), new(30, 50)), 4)),
        "stage" => Union(Minus(Circle(50, 40, 28), Circle(50, 40, 11)), Polygon(new(28, 54), new(72, 54), new(50, 92))),
        "reward" => Union(RoundRect(16, 46, 68, 38, 8), Rounded(Polygon(new(14, 48), new(18, 26), new(82, 26), new(86, 48)), 6)) is var box ? Minus(box, RoundRect(42, 40, 16, 18, 4)) : null,
        "hidden" => Union(Line(12, p => { p.MoveTo(34, 36); p.CubicTo(34, 16, 68, 16, 66, 36); p.CubicTo(64, 50, 50, 50, 50, 62); }), Circle(50, 80, 8)),
        "community" => Community(),
        _ => null,
    };

    /// <summary>Two overlapping speech bubbles: a conversation with the players.</summary>
    private static SKPath Community()
    {
        // The back bubble is cut with a rectangle larger than the front one, otherwise the last
        // Union would fuse them into one blob. The cut reaches x 76 and starts at y 34, while the
        // front bubble ends at x 68 and starts at y 36, so a gap stays between them.
        var back = Minus(Union(RoundRect(38, 14, 52, 38, 14), Rounded(Polygon(new(72, 48), new(84, 62), new(64, 50)), 2)), RoundRect(30, 34, 46, 40, 16));
        var front = Union(RoundRect(10, 36, 58, 42, 15), Rounded(Polygon(new(20, 72), new(16, 90), new(36, 74)), 2));
        var dots = Union(Circle(26, 57, 5), Circle(39, 57, 5), Circle(52, 57, 5));
        return Union(back, Minus(front, dots));
    }

    /// <summary>
    /// Places eight copies of one tooth round the centre, joins them to a disc of radius 30 and
    /// cuts a hole of radius 12.
    /// </summary>
    private static SKPath Gear()
    {
        var teeth = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // The tooth spans y 8 to 30 and the disc's top is at y 20, so 12 units stick out and
            // 10 overlap, which lets Union join them.
            using var t = RoundRect(43, 8, 14, 22, 4);
            // Turns the top tooth about the box's centre: i = 2 gives 90 degrees and puts it on
            // the right. AddPath then copies it into teeth, so the tooth can be disposed in each
            // round.
            t.Transform(SKMatrix.CreateRotationDegrees(i * 45, 50, 50));
            teeth.AddPath(t);
        }
        return Minus(Union(teeth, Circle(50, 50, 30)), Circle(50, 50, 12));
    }

    /// <summary>
    /// The handles are the outer halves of two circles: 90 plus 180 degrees runs from the bottom
    /// over the left to the top, and -90 plus 180 mirrors it. Cup, stem and base overlap by a few
    /// units so that they become one shape.
    /// </summary>
    private static SKPath Trophy() => Union(
        Line(8, p => { p.AddArc(new SKRect(10, 24, 36, 50), 90, 180); p.AddArc(new SKRect(64, 24, 90, 50), -90, 180); }),
        Rounded(Polygon(new(24, 16), new(76, 16), new(70, 48), new(50, 62), new(30, 48)), 8),
        RoundRect(44, 58, 12, 16, 2), RoundRect(30, 72, 40, 14, 5));

    /// <summary>
    /// Shared by "sound_on" and "sound_off", so the speaker keeps its place when the icon toggles.
    /// It ends at x 52, which leaves the right side for the waves or the cross.
    /// </summary>
    private static SKPath Speaker() => Rounded(Polygon(new(14, 38), new(30, 38), new(52, 18), new(52, 82), new(30, 62), new(14, 62)), 5);

    /// <summary>
    /// Tail, beak and crest each reach into the body circle, which spans x 16 to 76, so that Union
    /// leaves no gaps. The eye is a hole, cut last so that no part can cover it.
    /// </summary>
    private static SKPath BirdGlyph()
    {
        var tail = Rounded(Polygon(new(70, 52), new(94, 36), new(90, 64)), 4);
        var beak = Rounded(Polygon(new(20, 40), new(4, 48), new(20, 54)), 2);
        var body = Circle(46, 54, 30);
        var crest = Rounded(Polygon(new(40, 30), new(52, 6), new(58, 30)), 3);
        return Minus(Union(body, tail, beak, crest), Circle(34, 46, 6));
    }
}
