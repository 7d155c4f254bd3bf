/*
 * Draws a round badge with one dark symbol in its middle, chosen by the name of a ColourSymbol
 * value. Draw parses the name, lays down the shadow, disc and ring in that order, then asks Shape
 * for the symbol's outline and fills it. Shape works in fractions of a half-size g around the
 * centre and returns a new path, which the caller must dispose.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>
/// Colour-blind mode's belly badges: a white disc with a soft shadow and a thick dark ring, holding one bold shape.
/// Dark on white reads whatever the bird's colour and at the smallest board scale.
/// </summary>
internal static class SymbolPainter
{
    private static readonly SKColor Ink = C(0xFF2B2140);

    public static void Draw(SKCanvas c, string name, float s)
    {
        // A name that does not parse draws nothing. The match is case-sensitive, but TryParse also
        // accepts numeric text, and a number with no matching member falls to Shape's default
        // case.
        if (!Enum.TryParse<ColourSymbol>(name, out var symbol)) return;
        float cx = s / 2, cy = s / 2, r = s * 0.44f;
        using (var disc = Circle(cx, cy, r))
        {
            SoftShadow(c, disc, 0, s * 0.03f, s * 0.04f, Alpha(SKColors.Black, 0.35f));
            Fill(c, disc, SKColors.White);
            Stroke(c, disc, Ink, s * 0.055f);
        }
        // The half-size handed over is 0.62 of the disc radius: with s = 100, r is 44 and g about
        // 27.3, which keeps the symbol clear of the ring.
        using var shape = Shape(symbol, cx, cy, r * 0.62f);
        Fill(c, shape, Ink);
    }

    private static SKPath Shape(ColourSymbol symbol, float cx, float cy, float g)
    {
        switch (symbol)
        {
            case ColourSymbol.Heart: return Heart(cx, cy + g * 0.05f, g * 0.95f);
            case ColourSymbol.Triangle: return Rounded(Polygon(new(cx, cy - g), new(cx + g * 1.02f, cy + g * 0.8f), new(cx - g * 1.02f, cy + g * 0.8f)), g * 0.18f);
            case ColourSymbol.Star: return Rounded(Star(cx, cy + g * 0.06f, g * 1.05f, g * 0.45f), g * 0.1f);
            case ColourSymbol.Square: return RoundRect(cx - g * 0.8f, cy - g * 0.8f, g * 1.6f, g * 1.6f, g * 0.22f);
            case ColourSymbol.Drop:
            {
                var p = new SKPath();
                p.MoveTo(cx, cy - g * 1.05f);
                p.CubicTo(cx + g * 0.35f, cy - g * 0.45f, cx + g * 0.8f, cy - g * 0.05f, cx + g * 0.8f, cy + g * 0.3f);
                // The arc's box is centred at cy + 0.3 g with radius 0.8 g, so it starts exactly
                // where the first curve ends, sweeps 180 degrees through the bottom and ends where
                // the second curve begins.
                p.ArcTo(new SKRect(cx - g * 0.8f, cy - g * 0.5f, cx + g * 0.8f, cy + g * 1.1f), 0, 180, false);
                p.CubicTo(cx - g * 0.8f, cy - g * 0.05f, cx - g * 0.35f, cy - g * 0.45f, cx, cy - g * 1.05f);
                p.Close();
                return p;
            }
            case ColourSymbol.Moon:
            {
                using var full = Circle(cx, cy, g * 0.95f);
                using var bite = Circle(cx + g * 0.5f, cy - g * 0.3f, g * 0.78f);
                // Op returns null on failure. The fallback must be a copy, because full is
                // disposed when this method returns.
                return full.Op(bite, SKPathOp.Difference) ?? new SKPath(full);
            }
            case ColourSymbol.Diamond: return Rounded(Polygon(new(cx, cy - g * 1.08f), new(cx + g * 0.8f, cy), new(cx, cy + g * 1.08f), new(cx - g * 0.8f, cy)), g * 0.12f);
            case ColourSymbol.Plus:
            {
                float a = g * 0.34f, b = g * 0.95f;
                using var h = RoundRect(cx - b, cy - a, 2 * b, 2 * a, a * 0.5f);
                using var v = RoundRect(cx - a, cy - b, 2 * a, 2 * b, a * 0.5f);
                return h.Op(v, SKPathOp.Union) ?? new SKPath(h);
            }
            case ColourSymbol.Circle:
            {
                // A ring, so it is not read as a plain dot next to the others.
                using var outer = Circle(cx, cy, g * 0.9f);
                using var inner = Circle(cx, cy, g * 0.42f);
                return outer.Op(inner, SKPathOp.Difference) ?? new SKPath(outer);
            }
            case ColourSymbol.Hexagon:
            {
                var pts = new SKPoint[6];
                for (int i = 0; i < 6; i++)
                {
                    // Corners fall at 30, 90, 150 degrees and so on; with y down, 90 is the bottom
                    // and 270 the top, so the hexagon stands on a point.
                    float t = (30 + 60 * i) * MathF.PI / 180;
                    pts[i] = new SKPoint(cx + g * 0.95f * MathF.Cos(t), cy + g * 0.95f * MathF.Sin(t));
                }
                return Rounded(Polygon(pts), g * 0.12f);
            }
            case ColourSymbol.Bolt:
                return Rounded(Polygon(new(cx + g * 0.2f, cy - g * 1.05f), new(cx - g * 0.7f, cy + g * 0.15f), new(cx - g * 0.05f, cy + g * 0.15f),
                    new(cx - g * 0.25f, cy + g * 1.05f), new(cx + g * 0.7f, cy - g * 0.2f), new(cx + g * 0.05f, cy - g * 0.2f)), g * 0.08f);
            default:
            {
                // Values without a case of their own get a chevron, its open line turned into an
                // outline so that Draw can fill it like the others.
                using var line = new SKPath();
                line.MoveTo(cx - g * 0.8f, cy + g * 0.45f);
                line.LineTo(cx, cy - g * 0.4f);
                line.LineTo(cx + g * 0.8f, cy + g * 0.45f);
                return StrokeToPath(line, g * 0.55f);
            }
        }
    }
}
