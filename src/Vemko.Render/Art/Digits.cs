/*
 * Draws a short number centred in a box as thick outlined strokes: Draw takes each character's
 * centreline from Shape, thickens it with StrokeToPath and paints the outline first, then the fill
 * over it.
 */
using SkiaSharp;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>Chunky stroke-built digits and a few letters for art that carries a number (medals), independent of fonts.</summary>
internal static class Digits
{
    // Strokes in a 60×100 box.
    private static SKPath Shape(char ch)
    {
        // Characters other than 1, 2, 3 and 0 end in the default case and become a small dot.
        var p = new SKPath();
        switch (ch)
        {
            case '1': p.MoveTo(16, 22); p.LineTo(34, 8); p.LineTo(34, 92); break;
            case '2': p.MoveTo(10, 28); p.CubicTo(10, 0, 54, 0, 52, 30); p.CubicTo(50, 52, 12, 70, 8, 92); p.LineTo(54, 92); break;
            case '3': p.MoveTo(10, 20); p.CubicTo(22, 0, 54, 6, 50, 28); p.CubicTo(48, 44, 30, 48, 26, 48); p.MoveTo(26, 48); p.CubicTo(56, 48, 58, 92, 28, 92); p.CubicTo(18, 92, 10, 86, 8, 80); break;
            case '0': p.AddOval(new SKRect(8, 8, 52, 92)); break;
            default: p.AddOval(new SKRect(18, 40, 42, 64)); break;
        }
        return p;
    }

    public static void Draw(SKCanvas c, string text, SKRect box, SKColor fill, SKColor outline)
    {
        // Each character takes a 60-unit cell: in a box 50 high, unit is 0.5 and "12" is 60 wide,
        // centred on MidX even if that overruns the box.
        float unit = box.Height / 100f, width = text.Length * 60 * unit;
        c.Save();
        c.Translate(box.MidX - width / 2, box.Top);
        c.Scale(unit);
        for (int i = 0; i < text.Length; i++)
        {
            using var raw = Shape(text[i]);
            raw.Offset(i * 60, 0);
            using var solid = StrokeToPath(raw, 18);
            Stroke(c, solid, outline, 8);
            Fill(c, solid, fill);
        }
        c.Restore();
    }
}
