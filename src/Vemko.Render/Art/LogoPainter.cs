/*
 * Draws the coloured word with a bird on its last letter, or the square app icon, as Draw decides.
 * Title sizes the word from the advances that Letter reports, then draws letter by letter with x
 * as a running pen position, which afterwards places the bird.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>The title lettering "Vemko" (chunky, hand-built strokes, no font needed) with a bird, and the app icon.</summary>
internal static class LogoPainter
{
    public static void Draw(SKCanvas c, string name, float w, float h)
    {
        // The icon is square and uses w alone; any other name gives the title.
        if (name == "app_icon") AppIcon(c, w);
        else Title(c, w, h);
    }

    // Letter strokes in a box 100 high (cap top 0, x-height 34, baseline 100), with their advance widths.
    private static (SKPath Path, float Advance) Letter(char ch)
    {
        var p = new SKPath();
        switch (ch)
        {
            case 'V': p.MoveTo(0, 4); p.LineTo(32, 96); p.LineTo(64, 4); return (p, 76);
            case 'e':
                p.MoveTo(6, 62); p.LineTo(58, 62);
                p.CubicTo(58, 42, 48, 32, 32, 32); p.CubicTo(14, 32, 4, 46, 4, 64); p.CubicTo(4, 84, 18, 96, 34, 96); p.CubicTo(46, 96, 54, 90, 58, 84);
                return (p, 70);
            case 'm':
                p.MoveTo(4, 96); p.LineTo(4, 40); p.MoveTo(4, 54); p.CubicTo(4, 38, 14, 32, 24, 32); p.CubicTo(36, 32, 40, 40, 40, 54); p.LineTo(40, 96);
                p.MoveTo(40, 54); p.CubicTo(40, 38, 50, 32, 60, 32); p.CubicTo(72, 32, 76, 40, 76, 54); p.LineTo(76, 96);
                return (p, 90);
            case 'k': p.MoveTo(4, 2); p.LineTo(4, 96); p.MoveTo(50, 34); p.LineTo(8, 70); p.MoveTo(22, 60); p.LineTo(52, 96); return (p, 62);
            // Letters without a case are drawn as a round o, and the word's own 'o' relies on
            // this.
            default: p.AddOval(new SKRect(2, 32, 62, 96)); return (p, 66);
        }
    }

    private static void Title(SKCanvas c, float w, float h)
    {
        const string word = "Vemko";
        // Indexed by letter, like fills below, so a longer word needs more entries or the loop
        // runs out of range.
        float[] tilt = [-6, 4, -3, 5, -4], lift = [0, 6, -2, 4, 0];
        var fills = new[] { C(0xFFFF6A5A), C(0xFFFFB23A), C(0xFF5ACB46), C(0xFF4AA8F0), C(0xFFA070F0) };
        float total = word.Sum(ch => Letter(ch).Advance);
        // The advances add up to 364. At 1000 by 450 the scale is the smaller of 910 / 364 = 2.5
        // and 360 / 112 = 3.2, so the word is 910 wide and starts at x = 45. Both w and h must
        // exceed 90.
        float scale = Math.Min((w - 90) / total, (h - 90) / 112f);
        float x = (w - total * scale) / 2, baseTop = (h - 100 * scale) / 2 + 10;
        for (int i = 0; i < word.Length; i++)
        {
            var (raw, advance) = Letter(word[i]);
            using (raw)
            {
                c.Save();
                c.Translate(x, baseTop - lift[i] * scale);
                c.Scale(scale);
                c.RotateDegrees(tilt[i], advance / 2, 64);
                using var solid = StrokeToPath(raw, 26);
                SoftShadow(c, solid, 3, 9, 2, new SKColor(40, 20, 60, 110));
                // The strokes go from wide to narrow, so each layer leaves a rim of the one
                // before: 3 units of dark and 3 of white around the fill.
                Stroke(c, solid, C(0xFF3A2248), 12);
                Stroke(c, solid, SKColors.White, 6);
                FillLinear(c, solid, new SKPoint(0, 0), new SKPoint(0, 100), [Lighten(fills[i], 0.45f), fills[i], Darken(fills[i], 0.2f)], [0, 0.5f, 1]);
                using var shine = StrokeToPath(raw, 7);
                c.Save(); c.Translate(-2, -4);
                Fill(c, shine, Alpha(SKColors.White, 0.35f));
                c.Restore();
                c.Restore();
                x += advance * scale;
            }
        }
        // A bird perched on the "o", looking at the word.
        float ox = x - Letter('o').Advance * scale * 0.5f, oy = baseTop + 34 * scale - 6;
        // After the loop x is the end of the word, so half an advance back is the middle of the o,
        // and 34 letter units below baseTop is its top.
        c.Save();
        c.Translate(ox + 6, oy);
        c.Scale(scale * 0.62f);
        ArtPainter.DrawRig(c, Rigs.Bird, "06", "", 0, 0);
        c.Restore();
        foreach (var (sx, sy, r) in new[] { (0.06f, 0.2f, 14f), (0.9f, 0.82f, 11f), (0.12f, 0.84f, 9f) })
            BranchPainter.Sparkle(c, new SKPoint(w * sx, h * sy), r, SKColors.White);
    }

    private static void AppIcon(SKCanvas c, float s)
    {
        using var tile = RoundRect(0, 0, s, s, s * 0.22f);
        FillLinear(c, tile, new SKPoint(0, 0), new SKPoint(0, s), [C(0xFF6AC8FF), C(0xFFB8E8FF), C(0xFFE8F8FF)]);
        Inside(c, tile, () =>
        {
            // The ellipse's centre lies below the tile, so only its top shows, from 0.78 s down.
            using var hill = Oval(s * 0.5f, s * 1.08f, s * 0.8f, s * 0.3f);
            FillVertical(c, hill, C(0xFF9ADC6A), C(0xFF5AB044));
            using var sun = Circle(s * 0.8f, s * 0.2f, s * 0.1f);
            FillRadial(c, sun, new SKPoint(s * 0.78f, s * 0.18f), s * 0.12f, [C(0xFFFFF6B0), C(0xFFFFD84A)]);
            c.Save();
            c.Translate(s * 1.02f, s * 0.74f);
            // Dividing by 256 ties the rig's size to s, so the scene keeps its proportions. The
            // branch is drawn first so that the bird covers it.
            c.Scale(s / 256f * 0.62f);
            ArtPainter.DrawRig(c, Rigs.Branch, "branch_00", "", 0, 0);
            c.Restore();
            c.Save();
            c.Translate(s * 0.5f, s * 0.745f);
            c.Scale(s / 256f * 1.3f);
            ArtPainter.DrawRig(c, Rigs.Bird, "01", "", 0, 0);
            c.Restore();
        });
    }
}
