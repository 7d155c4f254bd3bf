/*
 * Draw builds a rounded badge shape, lays a shadow under it, clips to it and lets Paint fill the
 * flag, then adds sheen and rim on top. Paint looks the code up in the band table, then the cross
 * table, and only then in a switch of individual designs, whose default is the neutral flag.
 * Designs are built from back to front with small helpers such as Rect, Disc and StarAt, so the
 * order of calls within a design decides what stays visible. Most sizes are fractions of the width
 * and height handed to Paint, and shapes may run over the edge because the clip cuts them.
 */
using SkiaSharp;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>
/// Country flags as small rounded badges (simplified where the real flag has fine detail), and "none":
/// a neutral white flag for unknown countries.
/// </summary>
internal static class FlagPainter
{
    private const uint Red = 0xFFE02A3A, White = 0xFFFFFFFF, Blue = 0xFF1E4AA8, Navy = 0xFF1A2A6E, Green = 0xFF1E9A4A,
        Yellow = 0xFFFFD23A, Black = 0xFF20202A, Orange = 0xFFFF9A2A, Sky = 0xFF5AB4F0;

    /// <summary>Flags that are only equal bands, top to bottom or left to right.</summary>
    private static readonly Dictionary<string, (bool Vertical, uint[] Bands)> Striped = new(StringComparer.Ordinal)
    {
        ["de"] = (false, [Black, 0xFFDD1E2A, 0xFFFFCE1E]),
        ["it"] = (true, [0xFF1E9A4A, White, 0xFFD42A34]),
        ["es"] = (false, [0xFFC8102E, 0xFFFFC400, 0xFFFFC400, 0xFFC8102E]),
        ["fr"] = (true, [0xFF1E3AA0, White, 0xFFE02A3A]),
        ["id"] = (false, [0xFFE02A2A, White]),
        ["th"] = (false, [0xFFE02A3A, White, 0xFF2A2A7A, 0xFF2A2A7A, White, 0xFFE02A3A]),
        ["ru"] = (false, [White, 0xFF1E4AB0, 0xFFD52B1E]),
        ["nl"] = (false, [0xFFAE1C28, White, 0xFF21468B]),
        ["pl"] = (false, [White, 0xFFDC143C]),
        ["ua"] = (false, [0xFF0057B7, 0xFFFFD700]),
        ["at"] = (false, [0xFFED2939, White, 0xFFED2939]),
        ["be"] = (true, [Black, 0xFFFDDA24, 0xFFEF3340]),
        ["ie"] = (true, [0xFF169B62, White, 0xFFFF883E]),
        ["ng"] = (true, [0xFF008751, White, 0xFF008751]),
    };

    /// <summary>Flags that are only a Nordic cross: field, cross and the optional narrower cross inside it.</summary>
    private static readonly Dictionary<string, (uint Field, uint Cross, uint? Inner)> Crosses = new(StringComparer.Ordinal)
    {
        ["se"] = (0xFF006AA7, 0xFFFECC00, null),
        ["dk"] = (0xFFC8102E, White, null),
        ["no"] = (0xFFBA0C2F, White, 0xFF00205B),
        ["fi"] = (White, 0xFF003580, null),
    };

    public static void Draw(SKCanvas c, string code, float w, float h)
    {
        // The inset leaves 3 pixels at the left, right and top and 5 at the bottom, where the
        // shadow needs room. A 100 by 70 badge gives Paint an area of 94 by 62.
        using var shape = RoundRect(3, 3, w - 6, h - 8, 8);
        // Drawn before the clip is set, which would otherwise cut off the part of the shadow
        // outside the shape.
        SoftShadow(c, shape, 0, 3, 2, new SKColor(0, 0, 0, 70));
        c.Save();
        // The clip has to come before the translate, because the shape is already in badge
        // coordinates and would otherwise move by another 3 pixels. After the translate, Paint can
        // treat the flag's corner as 0, 0.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        c.Translate(3, 3);
        Paint(c, code, w - 6, h - 8);
        c.Restore();
        // A soft sheen and a thin rim so every flag reads as a badge.
        Inside(c, shape, () =>
        {
            // Restore has undone the translate, so this is measured from the badge corner again.
            // The white fades from 28 percent to nothing over the upper 45 percent of the height.
            using var sheen = new SKPath(); sheen.AddRect(new SKRect(0, 0, w, h * 0.45f));
            FillLinear(c, sheen, new SKPoint(0, 0), new SKPoint(0, h * 0.45f), [Alpha(SKColors.White, 0.28f), Alpha(SKColors.White, 0)]);
        });
        Stroke(c, shape, new SKColor(0, 0, 0, 60), 2);
    }

    private static void Rect(SKCanvas c, float x, float y, float w, float h, uint colour)
    {
        using var p = new SKPaint { Color = C(colour), IsAntialias = true };
        c.DrawRect(x, y, w, h, p);
    }

    private static void Horizontal(SKCanvas c, float w, float h, params uint[] bands)
    {
        // Each band is half a pixel taller than its share, so that no seam shows between
        // antialiased edges; the next band paints over the excess and the clip trims the last one.
        // Repeating a colour makes a wider band: with height 60, the six "th" bands are 10 each
        // and the two equal middle ones read as one of 20.
        for (int i = 0; i < bands.Length; i++) Rect(c, 0, h * i / bands.Length, w, h / bands.Length + 0.5f, bands[i]);
    }

    private static void Vertical(SKCanvas c, float w, float h, params uint[] bands)
    {
        for (int i = 0; i < bands.Length; i++) Rect(c, w * i / bands.Length, 0, w / bands.Length + 0.5f, h, bands[i]);
    }

    /// <summary>
    /// The upright's width is taken from the height, like the bar's, so both arms are equally thick
    /// at any badge shape. The inner cross is centred in the outer one: 0.06 + 0.1 + 0.06 of the
    /// height makes up the full 0.22.
    /// </summary>
    private static void NordicCross(SKCanvas c, float w, float h, uint field, uint cross, uint? inner = null)
    {
        Rect(c, 0, 0, w, h, field);
        Rect(c, w * 0.28f, 0, h * 0.22f, h, cross);
        Rect(c, 0, h * 0.39f, w, h * 0.22f, cross);
        if (inner is { } i) { Rect(c, w * 0.28f + h * 0.06f, 0, h * 0.1f, h, i); Rect(c, 0, h * 0.45f, w, h * 0.1f, i); }
    }

    private static void Disc(SKCanvas c, float x, float y, float r, uint colour)
    {
        using var p = Circle(x, y, r);
        Fill(c, p, C(colour));
    }

    private static void StarAt(SKCanvas c, float x, float y, float r, uint colour, int points = 5)
    {
        // The inner radius is fixed at 42 percent of the outer one whatever the number of points,
        // so more points give narrower rays of the same depth.
        using var s = Star(x, y, r, r * 0.42f, points);
        Fill(c, s, C(colour));
    }

    // One branch per flag design, kept side by side so the designs can be compared and checked at a glance.
    private static void Paint(SKCanvas c, string code, float w, float h)
    {
        // Both tables compare ordinally, so codes must be lower case: "DE" matches nothing and
        // ends at the neutral flag. A null code throws here. A code found in a table returns
        // before the switch, so a case for it there would have no effect.
        if (Striped.TryGetValue(code, out var striped))
        {
            if (striped.Vertical) Vertical(c, w, h, striped.Bands);
            else Horizontal(c, w, h, striped.Bands);
            return;
        }
        if (Crosses.TryGetValue(code, out var cross))
        {
            NordicCross(c, w, h, cross.Field, cross.Cross, cross.Inner);
            return;
        }
        switch (code)
        {
            case "kr":
                Rect(c, 0, 0, w, h, White);
                using (var top = new SKPath())
                {
                    float r = h * 0.25f, cx = w / 2, cy = h / 2;
                    // The two-colour disc is built in layers: a full blue disc, a red upper half,
                    // then two discs of half the radius, red at the left and blue at the right,
                    // which bend the straight border into an S. Changing the order breaks the
                    // curve.
                    Disc(c, cx, cy, r, Blue);
                    // Angles run clockwise from the right, so starting at 180 and sweeping 180
                    // passes over the top; Close adds the straight lower edge.
                    top.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180);
                    top.Close();
                    Fill(c, top, C(Red));
                    Disc(c, cx - r / 2, cy, r / 2, Red);
                    Disc(c, cx + r / 2, cy, r / 2, Blue);
                }
                // Position as fractions of the flag, and tilt in degrees. Opposite corners share a
                // tilt, which makes the four groups symmetrical about the centre.
                foreach (var (x, y, a) in new[] { (0.2f, 0.25f, 33f), (0.8f, 0.75f, 33f), (0.8f, 0.25f, -33f), (0.2f, 0.75f, -33f) })
                {
                    // Moving first and rotating second turns the three bars about their own middle
                    // instead of the flag's corner.
                    c.Save(); c.Translate(w * x, h * y); c.RotateDegrees(a);
                    for (int i = -1; i <= 1; i++) Rect(c, -w * 0.07f, i * h * 0.06f - h * 0.02f, w * 0.14f, h * 0.035f, Black);
                    c.Restore();
                }
                break;
            case "us":
                for (int i = 0; i < 13; i++) Rect(c, 0, h * i / 13, w, h / 13 + 0.5f, i % 2 == 0 ? Red : White);
                // Seven thirteenths of the height ends exactly at the lower edge of the seventh
                // stripe.
                Rect(c, 0, 0, w * 0.42f, h * 7 / 13, Navy);
                // Twenty stars in four rows of five, with a radius in pixels that does not grow
                // with the badge.
                for (int r = 0; r < 4; r++) for (int k = 0; k < 5; k++) StarAt(c, w * 0.05f + k * w * 0.08f, h * 0.07f + r * h * 0.12f, 2.2f, White);
                break;
            case "jp": Rect(c, 0, 0, w, h, White); Disc(c, w / 2, h / 2, h * 0.3f, 0xFFD21E3A); break;
            case "cn":
                Rect(c, 0, 0, w, h, 0xFFDE2A1E);
                StarAt(c, w * 0.17f, h * 0.27f, h * 0.15f, Yellow);
                foreach (var (x, y) in new[] { (0.33f, 0.12f), (0.4f, 0.24f), (0.4f, 0.4f), (0.33f, 0.5f) }) StarAt(c, w * x, h * y, h * 0.05f, Yellow);
                break;
            case "tw":
                Rect(c, 0, 0, w, h, 0xFFE02A2A); Rect(c, 0, 0, w / 2, h / 2, 0xFF1E2A9A);
                // The blue disc separates the rays from the white centre; the difference of the
                // two radii leaves a ring of 0.015 of the height.
                StarAt(c, w / 4, h / 4, h * 0.15f, White, 12); Disc(c, w / 4, h / 4, h * 0.08f, 0xFF1E2A9A); Disc(c, w / 4, h / 4, h * 0.065f, White);
                break;
            case "br":
                Rect(c, 0, 0, w, h, 0xFF1E9A3A);
                using (var d = Polygon(new(w * 0.08f, h / 2), new(w / 2, h * 0.1f), new(w * 0.92f, h / 2), new(w / 2, h * 0.9f))) Fill(c, d, C(0xFFFFD83A));
                Disc(c, w / 2, h / 2, h * 0.24f, 0xFF1E3A8A);
                // The arc is the top of a large oval centred below the disc. From 230 it sweeps 80
                // degrees to 310, evenly to both sides of the highest point at 270.
                using (var band = new SKPath()) { band.AddArc(new SKRect(w / 2 - h * 0.4f, h * 0.36f, w / 2 + h * 0.4f, h * 1.1f), 230, 80); Stroke(c, band, SKColors.White, 2.5f); }
                break;
            case "vn": Rect(c, 0, 0, w, h, 0xFFDA251D); StarAt(c, w / 2, h / 2 + 1, h * 0.3f, Yellow); break;
            case "tr":
                Rect(c, 0, 0, w, h, 0xFFE30A17);
                // The crescent is a white disc partly covered by a smaller one moved right, which
                // must have exactly the field's colour. At 90 by 60 the discs span 19.2 to 49.2
                // and 26.7 to 50.7, so the shape is 7.5 thick at the left and open at the right.
                Disc(c, w * 0.38f, h / 2, h * 0.25f, White); Disc(c, w * 0.43f, h / 2, h * 0.2f, 0xFFE30A17);
                StarAt(c, w * 0.58f, h / 2, h * 0.11f, White);
                break;
            case "in":
                Horizontal(c, w, h, 0xFFFF9933, White, 0xFF138808);
                using (var wheel = Circle(w / 2, h / 2, h * 0.12f)) Stroke(c, wheel, C(0xFF000080), 1.6f);
                Disc(c, w / 2, h / 2, 1.5f, 0xFF000080);
                break;
            case "gb":
                Rect(c, 0, 0, w, h, 0xFF1E2A7A);
                // One path is stroked twice, wide white and then narrow red, so the diagonals get
                // white borders. The upright cross must follow, since it covers the point where
                // they meet.
                using (var x = new SKPath()) { x.MoveTo(0, 0); x.LineTo(w, h); x.MoveTo(w, 0); x.LineTo(0, h); Stroke(c, x, SKColors.White, h * 0.2f); Stroke(c, x, C(0xFFD02A3A), h * 0.07f); }
                Rect(c, w / 2 - h * 0.16f, 0, h * 0.32f, h, White); Rect(c, 0, h * 0.34f, w, h * 0.32f, White);
                // The red arms are centred on the white ones and leave 0.07 of the height white on
                // either side.
                Rect(c, w / 2 - h * 0.09f, 0, h * 0.18f, h, 0xFFD02A3A); Rect(c, 0, h * 0.41f, w, h * 0.18f, 0xFFD02A3A);
                break;
            case "ca":
                // White is listed twice to make the middle band half the width and the outer ones
                // a quarter each.
                Vertical(c, w, h, 0xFFE02A2A, White, White, 0xFFE02A2A);
                using (var leaf = Rounded(Star(w / 2, h * 0.5f, h * 0.3f, h * 0.14f, 7), 1)) Fill(c, leaf, C(0xFFE02A2A));
                Rect(c, w / 2 - 1, h * 0.6f, 2, h * 0.18f, 0xFFE02A2A);
                break;
            // Both codes share the field, the small crossed canton in the upper left quarter and
            // the four star positions. They differ in the star colour and in the seven-pointed
            // star below the canton, which only "au" gets.
            case "au":
            case "nz":
                Rect(c, 0, 0, w, h, 0xFF1E2A7A);
                using (var x = new SKPath()) { x.MoveTo(0, 0); x.LineTo(w / 2, h / 2); x.MoveTo(w / 2, 0); x.LineTo(0, h / 2); Stroke(c, x, SKColors.White, h * 0.1f); Stroke(c, x, C(0xFFD02A3A), h * 0.035f); }
                Rect(c, w / 4 - h * 0.07f, 0, h * 0.14f, h / 2, White); Rect(c, 0, h / 4 - h * 0.07f, w / 2, h * 0.14f, White);
                Rect(c, w / 4 - h * 0.04f, 0, h * 0.08f, h / 2, 0xFFD02A3A); Rect(c, 0, h / 4 - h * 0.04f, w / 2, h * 0.08f, 0xFFD02A3A);
                uint starColour = code == "au" ? White : 0xFFD02A3A;
                foreach (var (sx, sy) in new[] { (0.75f, 0.2f), (0.65f, 0.45f), (0.85f, 0.42f), (0.76f, 0.75f) }) StarAt(c, w * sx, h * sy, h * 0.07f, starColour);
                if (code == "au") StarAt(c, w * 0.25f, h * 0.76f, h * 0.11f, White, 7);
                break;
            case "mx":
                Vertical(c, w, h, 0xFF006847, White, 0xFFCE1126);
                // The emblem is reduced to a brown disc with a smaller green one on top, leaving a
                // brown ring.
                Disc(c, w / 2, h / 2, h * 0.13f, 0xFF8A5A2A); Disc(c, w / 2, h / 2, h * 0.08f, 0xFF3A8A3A);
                break;
            case "ph":
                Horizontal(c, w, h, 0xFF0038A8, 0xFFCE1126);
                using (var tri = Polygon(new(0, 0), new(w * 0.45f, h / 2), new(0, h))) Fill(c, tri, SKColors.White);
                Disc(c, w * 0.15f, h / 2, h * 0.1f, Yellow);
                break;
            case "my":
                for (int i = 0; i < 14; i++) Rect(c, 0, h * i / 14, w, h / 14 + 0.5f, i % 2 == 0 ? 0xFFCC0001 : White);
                // Eight fourteenths of the height covers the upper eight stripes exactly.
                Rect(c, 0, 0, w / 2, h * 8 / 14, 0xFF010066);
                // The covering disc repeats the canton's colour, so the two values have to change
                // together.
                Disc(c, w * 0.2f, h * 0.28f, h * 0.17f, Yellow); Disc(c, w * 0.24f, h * 0.28f, h * 0.14f, 0xFF010066);
                StarAt(c, w * 0.37f, h * 0.28f, h * 0.1f, Yellow, 14);
                break;
            case "sg":
                Horizontal(c, w, h, 0xFFEF3340, White);
                Disc(c, w * 0.2f, h * 0.25f, h * 0.15f, White); Disc(c, w * 0.24f, h * 0.25f, h * 0.14f, 0xFFEF3340);
                // Steps of 1.256 radians, about 72 degrees, spread five stars round a circle.
                // Subtracting a quarter turn puts the first one straight above the centre, since y
                // grows downwards.
                for (int i = 0; i < 5; i++) StarAt(c, w * 0.3f + MathF.Cos(i * 1.256f - 1.57f) * h * 0.08f, h * 0.25f + MathF.Sin(i * 1.256f - 1.57f) * h * 0.08f, h * 0.03f, White);
                break;
            case "hk":
                Rect(c, 0, 0, w, h, 0xFFDE2910);
                for (int i = 0; i < 5; i++)
                {
                    // Save and Restore surround each petal, so every angle counts from upright and
                    // the turns do not add up.
                    c.Save(); c.Translate(w / 2, h / 2); c.RotateDegrees(i * 72);
                    using var petal = Oval(0, -h * 0.16f, h * 0.08f, h * 0.16f); Fill(c, petal, SKColors.White);
                    c.Restore();
                }
                break;
            case "sa":
                Rect(c, 0, 0, w, h, 0xFF006C35);
                Rect(c, w * 0.2f, h * 0.3f, w * 0.6f, h * 0.12f, White); Rect(c, w * 0.25f, h * 0.62f, w * 0.5f, h * 0.05f, White);
                break;
            case "ae":
                Horizontal(c, w, h, 0xFF00732F, White, Black);
                // Must follow the bands, because it covers their left ends.
                Rect(c, 0, 0, w * 0.26f, h, 0xFFFF0000);
                break;
            case "ar":
                Horizontal(c, w, h, 0xFF74ACDF, White, 0xFF74ACDF);
                Disc(c, w / 2, h / 2, h * 0.12f, 0xFFF6B40E);
                break;
            case "cl":
                Horizontal(c, w, h, White, 0xFFD52B1E);
                Rect(c, 0, 0, w / 3, h / 2, 0xFF0039A6); StarAt(c, w / 6, h / 4, h * 0.13f, White);
                break;
            // Not in the band table as bands of 2, 1 and 1, but drawn directly: half the height,
            // then two quarters.
            case "co": Rect(c, 0, 0, w, h / 2, 0xFFFCD116); Rect(c, 0, h / 2, w, h / 4, 0xFF003893); Rect(c, 0, h * 0.75f, w, h / 4, 0xFFCE1126); break;
            case "pt":
                Rect(c, 0, 0, w, h, 0xFFFF0000); Rect(c, 0, 0, w * 0.4f, h, 0xFF006600);
                Disc(c, w * 0.4f, h / 2, h * 0.2f, 0xFFFFCC00); Disc(c, w * 0.4f, h / 2, h * 0.12f, White);
                break;
            case "ch":
                Rect(c, 0, 0, w, h, 0xFFDA291C);
                // Both arms are measured from the height alone, 0.6 long and 0.18 thick, so the
                // cross stays regular on a wide badge.
                Rect(c, w / 2 - h * 0.09f, h * 0.2f, h * 0.18f, h * 0.6f, White); Rect(c, w / 2 - h * 0.3f, h / 2 - h * 0.09f, h * 0.6f, h * 0.18f, White);
                break;
            case "gr":
                for (int i = 0; i < 9; i++) Rect(c, 0, h * i / 9, w, h / 9 + 0.5f, i % 2 == 0 ? 0xFF0D5EAF : White);
                // The canton is a square as high as five of the nine stripes, and its white cross
                // is one stripe thick, with two stripes of blue on each side.
                Rect(c, 0, 0, h * 5 / 9, h * 5 / 9, 0xFF0D5EAF);
                Rect(c, h * 2 / 9, 0, h / 9, h * 5 / 9, White); Rect(c, 0, h * 2 / 9, h * 5 / 9, h / 9, White);
                break;
            case "eg":
                Horizontal(c, w, h, 0xFFCE1126, White, Black);
                Disc(c, w / 2, h / 2, h * 0.1f, 0xFFC09300);
                break;
            case "za":
                Rect(c, 0, 0, w, h / 2, 0xFFE03C31); Rect(c, 0, h / 2, w, h / 2, 0xFF001489);
                // The green bar lies centred on the white one, so 0.07 of the height stays white
                // above and below it.
                Rect(c, 0, h * 0.33f, w, h * 0.34f, White); Rect(c, 0, h * 0.4f, w, h * 0.2f, 0xFF007749);
                // The stroke is centred on the triangle's edge, and the black fill then hides its
                // inner half. A yellow border of 0.05 of the height remains.
                using (var tri = Polygon(new(0, 0), new(w * 0.42f, h / 2), new(0, h))) { Stroke(c, tri, C(0xFFFFB612), h * 0.1f); Fill(c, tri, C(Black)); }
                break;
            case "pk":
                Rect(c, 0, 0, w, h, 0xFF01411C); Rect(c, 0, 0, w * 0.25f, h, White);
                // The covering disc is moved right and slightly up, which turns the crescent's
                // opening towards the star at the upper right.
                Disc(c, w * 0.6f, h / 2, h * 0.28f, White); Disc(c, w * 0.65f, h * 0.45f, h * 0.24f, 0xFF01411C);
                StarAt(c, w * 0.72f, h * 0.36f, h * 0.09f, White);
                break;
            case "bd": Rect(c, 0, 0, w, h, 0xFF006A4E); Disc(c, w * 0.45f, h / 2, h * 0.3f, 0xFFF42A41); break;
            case "il":
                Rect(c, 0, 0, w, h, White); Rect(c, 0, h * 0.12f, w, h * 0.12f, 0xFF0038B8); Rect(c, 0, h * 0.76f, w, h * 0.12f, 0xFF0038B8);
                // The second triangle mirrors the first about the middle of the height, 0.3 and
                // 0.6 becoming 0.7 and 0.4. Both are only stroked, so the outlines cross and the
                // white stays visible inside.
                using (var t1 = Polygon(new(w / 2, h * 0.3f), new(w / 2 + h * 0.17f, h * 0.6f), new(w / 2 - h * 0.17f, h * 0.6f)))
                using (var t2 = Polygon(new(w / 2, h * 0.7f), new(w / 2 + h * 0.17f, h * 0.4f), new(w / 2 - h * 0.17f, h * 0.4f)))
                { Stroke(c, t1, C(0xFF0038B8), 2.2f); Stroke(c, t2, C(0xFF0038B8), 2.2f); }
                break;
            default:
                // "none": a soft neutral flag with a globe, for countries without a picture.
                FillRectGradient(c, w, h);
                // The icon's box is a centred square with sides of 0.64 of the height. This branch
                // also serves codes that match no design.
                IconPainter.Glyph(c, "language", new SKRect(w / 2 - h * 0.32f, h * 0.18f, w / 2 + h * 0.32f, h * 0.82f), C(0xFFB8C4D8), null);
                break;
        }
    }

    private static void FillRectGradient(SKCanvas c, float w, float h)
    {
        using var p = new SKPath(); p.AddRect(new SKRect(0, 0, w, h));
        FillVertical(c, p, C(0xFFF4F6FA), C(0xFFDCE2EC));
    }
}
