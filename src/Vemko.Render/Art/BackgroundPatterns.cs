/*
 * Draws one faint white motif several times over a square tile, for the pattern that goes with a
 * background number. DrawPattern picks the motif from a table, places it with a Scatter seeded by
 * the number, and repeats each placement at the eight neighbouring tile offsets so that shapes cut
 * by one edge continue at the opposite one. DrawMotif only knows shapes around the origin;
 * position, turn and size come from the canvas transform set before it is called.
 */
using SkiaSharp;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>The drifting pattern tiles: faint white motifs that wrap at the tile edges so the tile repeats seamlessly.</summary>
internal static partial class BackgroundPainter
{
    /// <summary>
    /// A new motif also needs a case in DrawMotif; the switch has no default, so without one it
    /// paints nothing.
    /// </summary>
    private enum Motif { Cloud, Sparkle, Star, Leaf, Snow, Petal, Bubble, Dot, Heart }

    private static readonly Motif[] PatternMotifs =
    [
        Motif.Cloud, Motif.Sparkle, Motif.Star, Motif.Leaf, Motif.Cloud, Motif.Dot, Motif.Snow, Motif.Dot, Motif.Cloud,
        Motif.Leaf, Motif.Petal, Motif.Bubble, Motif.Star, Motif.Cloud, Motif.Petal, Motif.Cloud, Motif.Heart, Motif.Star,
        Motif.Bubble, Motif.Leaf, Motif.Petal, Motif.Dot, Motif.Leaf, Motif.Cloud, Motif.Snow, Motif.Star, Motif.Heart,
    ];

    public static void DrawPattern(SKCanvas c, int n, float size)
    {
        var motif = PatternMotifs[Math.Clamp(n, 0, PatternMotifs.Length - 1)];
        var rnd = new Scatter(500 + n);
        // Clouds are far larger than the other motifs, about 79 units wide before scaling, so a
        // tile gets 3 of them instead of 7.
        int count = motif == Motif.Cloud ? 3 : 7;
        for (int i = 0; i < count; i++)
        {
            // Place on a jittered grid so motifs never clump.
            float cell = size / (count == 3 ? 2 : 3);
            // Seven motifs fill a 3×3 grid row by row and leave its last two cells empty. The 0.2
            // to 0.8 jitter keeps centres in neighbouring cells at least 0.4 of a cell apart.
            float x = (i % 3) * cell + rnd.Range(0.2f, 0.8f) * cell, y = (i / 3) * cell + rnd.Range(0.2f, 0.8f) * cell;
            // Replaces the grid position for clouds. For size 300 the starting points are x 0,
            // 111, 222 and y 0, 100, 200 before jitter, so the three spread along a diagonal.
            if (count == 3) { x = (i * 0.37f % 1) * size + rnd.Range(0, 30); y = i * size / 3 + rnd.Range(10, 60); }
            float scale = rnd.Range(0.7f, 1.2f), angle = rnd.Range(0, 360);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    c.Save();
                    c.Translate(x + dx * size, y + dy * size);
                    // Clouds and hearts have a right way up and stay level. The angle was drawn
                    // for them all the same.
                    c.RotateDegrees(motif is Motif.Cloud or Motif.Heart ? 0 : angle);
                    c.Scale(scale);
                    DrawMotif(c, motif);
                    c.Restore();
                }
        }
    }

    private static void DrawMotif(SKCanvas c, Motif motif)
    {
        var white = Alpha(SKColors.White, 0.28f);
        switch (motif)
        {
            case Motif.Cloud:
            {
                using var p = new SKPath();
                p.AddCircle(0, 0, 22); p.AddCircle(-24, 8, 15); p.AddCircle(24, 8, 16);
                p.AddRoundRect(new SKRect(-38, 4, 40, 24), 10, 10);
                using var cloud = p.Simplify() ?? new SKPath(p);
                Fill(c, cloud, Alpha(SKColors.White, 0.22f));
                break;
            }
            case Motif.Sparkle:
            {
                using var s = Star(0, 0, 10, 2.2f, 4, 0);
                Fill(c, s, white);
                break;
            }
            case Motif.Star:
            {
                using var s = Rounded(Star(0, 0, 9, 4), 1.5f);
                Fill(c, s, white);
                break;
            }
            case Motif.Leaf:
            {
                // A quadratic curve reaches only halfway to its control point, so this leaf is 24
                // long and 9 high.
                using var leaf = new SKPath(); leaf.MoveTo(-12, 0); leaf.QuadTo(0, -9, 12, 0); leaf.QuadTo(0, 9, -12, 0);
                Fill(c, leaf, white);
                break;
            }
            case Motif.Snow:
            {
                // Three lines through the centre, 60 degrees apart, make the six arms.
                using var flake = new SKPath();
                for (int k = 0; k < 3; k++)
                {
                    float a = k * MathF.PI / 3;
                    flake.MoveTo(-MathF.Cos(a) * 10, -MathF.Sin(a) * 10); flake.LineTo(MathF.Cos(a) * 10, MathF.Sin(a) * 10);
                }
                Stroke(c, flake, Alpha(SKColors.White, 0.35f), 2.4f);
                break;
            }
            case Motif.Petal:
            {
                using var petal = Oval(0, 0, 8, 5);
                Fill(c, petal, Alpha(SKColors.White, 0.3f));
                break;
            }
            case Motif.Bubble:
            {
                using var b = Circle(0, 0, 9);
                Stroke(c, b, Alpha(SKColors.White, 0.32f), 2);
                break;
            }
            case Motif.Dot:
            {
                using var d = Circle(0, 0, 5);
                Fill(c, d, white);
                break;
            }
            case Motif.Heart:
            {
                using var h = Heart(0, 0, 9);
                Fill(c, h, white);
                break;
            }
        }
    }
}
