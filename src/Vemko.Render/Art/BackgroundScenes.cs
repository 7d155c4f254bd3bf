/*
 * Composes each background from back to front: a sky that fills the canvas, then sun, clouds or
 * distant shapes, then ground, and in some scenes loose pieces such as snow or petals over
 * everything. The methods are reached through the Scenes table and use the shared helpers plus a
 * few of their own, such as Cactus, Skyline and Leaves. Heights and many x positions are plain
 * numbers for a 720×1280 canvas, so the scenes do not adapt to another size. Random values come
 * from the Stage's Scatter in call order, so a new draw early in a scene moves the random items
 * after it.
 */
using SkiaSharp;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>The scenes, one method per background number (see <see cref="BackgroundPainter"/>).</summary>
internal static partial class BackgroundPainter
{
    /// <summary>
    /// Sky has to come first because it paints over the whole canvas. Hills fill down to the bottom
    /// edge, so the nearer hill, with the larger baseY, must follow the farther one.
    /// </summary>
    private static void DaySky(Stage s)
    {
        Sky(s, 0xFF5FB8FF, 0xFF9AD6FF, 0xFFD8F2FF);
        Sun(s, 140, 170, 56, 0xFFFFE27A);
        Clouds(s, 7, 120, 760);
        Hills(s, 1080, 40, 120, 0.5f, 0xFFA8E07A, 0xFF7CC85A, 0.3f);
        Hills(s, 1170, 34, 90, 2.1f, 0xFF7CCB5A, 0xFF56A844, 0.3f);
    }

    private static void Dusk(Stage s)
    {
        Sky(s, 0xFF5A4A9E, 0xFFC266A8, 0xFFFF9A7A, 0xFFFFD08A);
        // The halo reaches 90 * 3.2 = 288 units, down to y 1218, and the hills drawn afterwards
        // cover its lower part so that the glow seems to come from behind them.
        Sun(s, 480, 930, 90, 0xFFFFB45A, 3.2f);
        Clouds(s, 5, 200, 640, 0xFFFFB8B0, 0.55f);
        Hills(s, 1020, 50, 140, 1.2f, 0xFF8A5A9A, 0xFF6A4A8A);
        Hills(s, 1140, 40, 100, 3.0f, 0xFF5E3E7E, 0xFF4A306A);
    }

    private static void Night(Stage s)
    {
        Sky(s, 0xFF141A4A, 0xFF26307A, 0xFF4A4E9E);
        // Stars go before the moon and clouds. The lit crescent covers the stars behind it, while
        // clouds at 0.35 alpha let them shine through.
        Stars(s, 160, 1000);
        Moon(s, 560, 200, 58);
        Clouds(s, 3, 300, 700, 0xFF6A70B8, 0.35f);
        Hills(s, 1060, 46, 130, 0.4f, 0xFF2A3A7A, 0xFF1E2A5E);
        Hills(s, 1170, 34, 95, 2.6f, 0xFF1E2C62, 0xFF141E48);
    }

    private static void Forest(Stage s)
    {
        Sky(s, 0xFFB8E8C8, 0xFFE0F6D0, 0xFFFFF6D8);
        Rays(s, 600, -40, 7, 0.22f);
        // Three rows from far and pale to near and dark, each overlapping the feet of the one
        // before. The random step of 60 to 95 from x -30 to 780 gives 9 to 14 trees a row.
        foreach (var (y, shade, h) in new[] { (980f, 0xFF8CC9A0u, 260f), (1080f, 0xFF5EAE78u, 300f), (1200f, 0xFF3E8C5Au, 340f) })
            for (float x = -30; x < s.W + 60; x += s.Rnd.Range(60, 95))
                Pine(s, x, y + s.Rnd.Range(-20, 20), h * s.Rnd.Range(0.7f, 1f), C(shade));
        // Covers the feet of the front row, which stand between 1180 and 1220, and closes the
        // ground below them.
        Band(s, 1210, 1280, 0xFF3E8C5A, 0xFF2E7048);
    }

    private static void Beach(Stage s)
    {
        Sky(s, 0xFF4FB6FF, 0xFF9EE0FF, 0xFFE6F8FF);
        Sun(s, 560, 200, 60, 0xFFFFE27A);
        Clouds(s, 4, 180, 620);
        Water(s, 860, 0xFF3CC8E0, 0xFF1E96C8);
        // Water has already filled everything from 860 down; the sand is laid over its lower part
        // and so forms the shoreline.
        using (var sand = new SKPath())
        {
            sand.MoveTo(0, 1040); sand.CubicTo(240, 1000, 480, 1060, 720, 1020); sand.LineTo(720, 1280); sand.LineTo(0, 1280); sand.Close();
            FillLinear(s.C, sand, new SKPoint(0, 1000), new SKPoint(0, 1280), [C(0xFFFFE6B0), C(0xFFF2C888)]);
            // Follows the same curve as the top of the sand. Change both together or the foam
            // leaves the water's edge.
            using var foam = new SKPath(); foam.MoveTo(0, 1040); foam.CubicTo(240, 1000, 480, 1060, 720, 1020);
            Stroke(s.C, foam, Alpha(SKColors.White, 0.85f), 6);
        }
        for (int i = 0; i < 10; i++)
        {
            // The shoreline's control points all lie at y 1060 or above, so shells from 1090 down
            // land on sand.
            using var shell = Oval(s.Rnd.Range(20, 700), s.Rnd.Range(1090, 1260), 6, 4);
            Fill(s.C, shell, Alpha(C(0xFFFFC0C8), 0.8f));
        }
    }

    private static void Mountains(Stage s)
    {
        Sky(s, 0xFF7EC4FF, 0xFFBFE4FF, 0xFFEAF6FF);
        Clouds(s, 4, 140, 520);
        // The longer argument list selects the helper that draws a range, not this scene. The far
        // range is paler and taller; the near one is shifted 40 to the right so the peaks do not
        // line up.
        Mountains(s, 900, 4, 420, 0xFF8AA8D8, true);
        Mountains(s, 1000, 5, 300, 0xFF6A8CC4, true, 40);
        Hills(s, 1130, 36, 110, 1.4f, 0xFF7CC28A, 0xFF5AA070);
        Water(s, 1200, 0xFF7ACBEA, 0xFF5AB0D8);
    }

    private static void Snow(Stage s)
    {
        Sky(s, 0xFFA6B8F0, 0xFFD0DCFA, 0xFFF2F6FF);
        Hills(s, 980, 50, 150, 0.8f, 0xFFFFFFFF, 0xFFDCE8FA);
        // The trees stand between the two snow hills, and the flakes come after both, so snow
        // falls in front of the whole scene.
        for (int i = 0; i < 9; i++) Pine(s, s.Rnd.Range(0, s.W), s.Rnd.Range(1000, 1060), s.Rnd.Range(140, 210), C(0xFF3E7A74), true);
        Hills(s, 1140, 40, 100, 2.4f, 0xFFFFFFFF, 0xFFE4EEFC);
        for (int i = 0; i < 90; i++)
        {
            using var flake = Circle(s.Rnd.Range(0, s.W), s.Rnd.Range(0, s.H), s.Rnd.Range(1.5f, 4.5f));
            Fill(s.C, flake, Alpha(SKColors.White, s.Rnd.Range(0.5f, 0.95f)));
        }
    }

    private static void Desert(Stage s)
    {
        Sky(s, 0xFFFFB870, 0xFFFFD89A, 0xFFFFF0C8);
        Sun(s, 520, 260, 80, 0xFFFFF2A0, 2.8f);
        Hills(s, 960, 60, 160, 0.3f, 0xFFF6C27A, 0xFFE8A860);
        // Cacti are painted before the front dune. Its crest can rise to 1120 - 46 = 1074, so a
        // foot near 1080 may be partly buried there.
        for (int i = 0; i < 4; i++) Cactus(s, s.Rnd.Range(40, 680), s.Rnd.Range(1000, 1080), s.Rnd.Range(60, 100));
        Hills(s, 1120, 46, 130, 2.2f, 0xFFFFD494, 0xFFF0B870);
    }

    /// <summary>
    /// Stands on baseY. Each arm is one stroked line that goes out and then up: for h 100 the left
    /// arm leaves at height 45 and ends at 75, 32 units to the side; the right one goes from 60 to
    /// 85, 30 units out.
    /// </summary>
    private static void Cactus(Stage s, float x, float baseY, float h)
    {
        var col = C(0xFF5AAE5A);
        using var trunk = RoundRect(x - h * 0.12f, baseY - h, h * 0.24f, h, h * 0.12f);
        Fill(s.C, trunk, col);
        using var arm1 = new SKPath(); arm1.MoveTo(x - h * 0.1f, baseY - h * 0.45f); arm1.LineTo(x - h * 0.32f, baseY - h * 0.45f); arm1.LineTo(x - h * 0.32f, baseY - h * 0.75f);
        Stroke(s.C, arm1, col, h * 0.16f);
        using var arm2 = new SKPath(); arm2.MoveTo(x + h * 0.1f, baseY - h * 0.6f); arm2.LineTo(x + h * 0.3f, baseY - h * 0.6f); arm2.LineTo(x + h * 0.3f, baseY - h * 0.85f);
        Stroke(s.C, arm2, col, h * 0.15f);
    }

    private static void City(Stage s)
    {
        Sky(s, 0xFF6FB0FF, 0xFFB8D8FF, 0xFFFFE0EA);
        Clouds(s, 5, 140, 560, 0xFFFFFFFF, 0.8f);
        Skyline(s, 1000, 0xFFA8B8E0, 0.5f, 260);
        Skyline(s, 1100, 0xFF7A8CC4, 0.8f, 320);
        Band(s, 1200, 1280, 0xFF6A7AB0, 0xFF5A6A9E);
    }

    /// <summary>
    /// Lays buildings side by side from x -10 until the right edge is passed. The loop header has
    /// no step: x advances by the building's width at the end of the body, and the minimum of 50 is
    /// what makes the loop finish. Heights run from 0.4 of maxH to maxH.
    /// </summary>
    private static void Skyline(Stage s, float baseY, uint colour, float windows, float maxH)
    {
        var col = C(colour);
        for (float x = -10; x < s.W;)
        {
            float w = s.Rnd.Range(50, 100), h = s.Rnd.Range(maxH * 0.4f, maxH);
            using var b = RoundRect(x, baseY - h, w - 6, h + 200, 6);
            // The block is drawn 6 units narrower than its slot, which leaves a gap to the next
            // one, and runs 200 below baseY so that no sky shows under the row. In City the first
            // row thus ends at 1200, where the ground band begins.
            FillLinear(s.C, b, new SKPoint(0, baseY - h), new SKPoint(0, baseY), [Lighten(col, 0.1f), col]);
            // Windows sit on a 16 × 22 grid inside the walls and stop 10 above baseY. A higher
            // windows value lights more of them. Lit ones take an extra random number for their
            // brightness, so changing this value also alters the buildings after it.
            for (float wy = baseY - h + 16; wy < baseY - 10; wy += 22)
                for (float wx = x + 10; wx < x + w - 18; wx += 16)
                    if (s.Rnd.Next() < windows)
                    {
                        using var win = RoundRect(wx, wy, 8, 11, 2);
                        Fill(s.C, win, Alpha(C(0xFFFFF2C0), s.Rnd.Range(0.4f, 0.9f)));
                    }
            x += w;
        }
    }

    private static void Autumn(Stage s)
    {
        Sky(s, 0xFF8CC8F0, 0xFFFFE0B0, 0xFFFFD090);
        Sun(s, 160, 220, 54, 0xFFFFD86A);
        Clouds(s, 4, 160, 560, 0xFFFFF2E0, 0.8f);
        Hills(s, 1040, 40, 130, 0.9f, 0xFFE8A04A, 0xFFC87A34);
        for (int i = 0; i < 8; i++)
        {
            uint[] crowns = [0xFFFF8A3A, 0xFFFFB43A, 0xFFE85A3A, 0xFFFFC850];
            RoundTree(s, s.Rnd.Range(0, s.W), s.Rnd.Range(1060, 1110), s.Rnd.Range(40, 64), C(crowns[i % 4]), C(0xFF7A4A2A));
        }
        Hills(s, 1170, 30, 90, 2.8f, 0xFFD88A3A, 0xFFB86A2A);
        // Drawn last, so these leaves drift in front of trees and hills.
        Leaves(s, 24, [0xFFFF8A3Au, 0xFFFFB43Au, 0xFFE85A3Au]);
    }

    /// <summary>
    /// Scatters leaves over the top 85 percent of the canvas, down to y 1088. The colours repeat in
    /// turn, so the array must not be empty.
    /// </summary>
    private static void Leaves(Stage s, int count, uint[] colours)
    {
        for (int i = 0; i < count; i++)
        {
            float x = s.Rnd.Range(0, s.W), y = s.Rnd.Range(0, s.H * 0.85f), r = s.Rnd.Range(6, 11);
            // Each leaf is built around the origin and placed by this transform. Without the
            // matching Restore the shifts and turns would add up from leaf to leaf.
            s.C.Save(); s.C.Translate(x, y); s.C.RotateDegrees(s.Rnd.Range(0, 360));
            using var leaf = new SKPath(); leaf.MoveTo(-r, 0); leaf.QuadTo(0, -r * 0.8f, r, 0); leaf.QuadTo(0, r * 0.8f, -r, 0);
            Fill(s.C, leaf, Alpha(C(colours[i % colours.Length]), 0.75f));
            s.C.Restore();
        }
    }

    private static void Meadow(Stage s)
    {
        Sky(s, 0xFF76C8FF, 0xFFB6E6FF, 0xFFF0FFF0);
        Sun(s, 580, 180, 52, 0xFFFFEA80);
        Clouds(s, 6, 140, 640);
        Hills(s, 1000, 44, 140, 0.2f, 0xFFB8EA80, 0xFF90D060, 0.3f);
        // Planted between the two hills, so the front hill can cover flowers that fall below its
        // crest; the second, denser batch goes on top of the front hill.
        Flowers(s, 990, 1100, 40, [0xFFFFFFFF, 0xFFFFB0D0, 0xFFFFE070]);
        Hills(s, 1130, 36, 100, 2.5f, 0xFF8ED25E, 0xFF6AB84A, 0.3f);
        Flowers(s, 1140, 1270, 60, [0xFFFF7AA8, 0xFFFFFFFF, 0xFFFFD84A, 0xFFB088FF]);
    }

    private static void Underwater(Stage s)
    {
        Sky(s, 0xFF6FE0F0, 0xFF2AA8D8, 0xFF1A6AB0);
        Rays(s, 360, -80, 9, 0.16f);
        for (int i = 0; i < 40; i++)
        {
            float x = s.Rnd.Range(0, s.W), y = s.Rnd.Range(0, s.H), r = s.Rnd.Range(3, 12);
            using var b = Circle(x, y, r);
            Fill(s.C, b, Alpha(SKColors.White, 0.12f));
            Stroke(s.C, b, Alpha(SKColors.White, 0.4f), 1.6f);
            Gloss(s.C, new SKRect(x - r * 0.55f, y - r * 0.6f, x - r * 0.1f, y - r * 0.2f), 0.6f, 0);
        }
        // Weeds are rooted at the bottom edge and sway up to 10 units sideways. The seabed drawn
        // after them has its surface between 1180 and 1220, so it hides at least their lowest 60
        // units.
        for (int i = 0; i < 9; i++)
        {
            float x = s.Rnd.Range(0, s.W), h = s.Rnd.Range(120, 260);
            using var weed = new SKPath(); weed.MoveTo(x, 1280);
            for (float y = 0; y < h; y += 20) weed.LineTo(x + 10 * MathF.Sin(y / 24), 1280 - y);
            Stroke(s.C, weed, Alpha(C(0xFF2E9A6A), 0.8f), 9);
        }
        Hills(s, 1200, 20, 120, 1, 0xFFF2D8A0, 0xFFD8B880);
    }

    private static void Aurora(Stage s)
    {
        Sky(s, 0xFF0E1A3A, 0xFF1A3A5E, 0xFF2A5A7A);
        Stars(s, 140, 900);
        // Each ribbon is a closed shape: its upper edge is walked left to right, its lower edge
        // about 170 further down from right to left. Walking both the same way would make the
        // outline cross itself. Using y as the phase gives the three ribbons different waves, and
        // the extra 0.6 varies their thickness.
        foreach (var (y, colour, amp) in new[] { (300f, 0xFF5AFFB0u, 60f), (420f, 0xFF7AE0FFu, 50f), (360f, 0xFFC08AFFu, 40f) })
        {
            using var band = new SKPath();
            band.MoveTo(-20, y);
            for (float x = -20; x <= s.W + 20; x += 20) band.LineTo(x, y + amp * MathF.Sin(x / 110 + y));
            for (float x = s.W + 20; x >= -20; x -= 20) band.LineTo(x, y + 170 + amp * MathF.Sin(x / 110 + y + 0.6f));
            band.Close();
            using var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) };
            // The colour peaks at 0.35 of the way and fades to nothing at both ends. For the
            // ribbon at 300 that is from y 240 to 500, brightest at 331.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y - amp), new SKPoint(0, y + 200),
                [Alpha(C(colour), 0), Alpha(C(colour), 0.55f), Alpha(C(colour), 0)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
            paint.Shader = shader;
            s.C.DrawPath(band, paint);
        }
        Hills(s, 1080, 44, 130, 1.1f, 0xFFDDEAF8, 0xFFB8CCE8);
        for (int i = 0; i < 6; i++) Pine(s, s.Rnd.Range(0, s.W), s.Rnd.Range(1110, 1170), s.Rnd.Range(110, 170), C(0xFF1E4A5A), true);
        Hills(s, 1190, 26, 100, 2.7f, 0xFFEAF2FC, 0xFFD0DEF2);
    }

    private static void Sunrise(Stage s)
    {
        Sky(s, 0xFF7AB0F0, 0xFFFFC0C0, 0xFFFFE6A0);
        Sun(s, 360, 900, 100, 0xFFFFE27A, 3);
        Clouds(s, 5, 200, 700, 0xFFFFE0E8, 0.7f);
        Hills(s, 920, 30, 160, 0.5f, 0xFF9A8AC8, 0xFF8A7AB8);
        // The sun's disc spans 800 to 1000, and the opaque water from 930 down cuts it off at the
        // horizon. Sun, hill and water have to stay in this order.
        Water(s, 930, 0xFFFFD0A0, 0xFF9AB0E0);
        // The reflection is centred on x 360 under the sun and fades out at 1250. A corner radius
        // of 60, half its width, rounds the ends fully.
        using var glint = RoundRect(300, 950, 120, 300, 60);
        FillLinear(s.C, glint, new SKPoint(0, 950), new SKPoint(0, 1250), [Alpha(C(0xFFFFF2B0), 0.7f), Alpha(C(0xFFFFF2B0), 0)]);
    }

    private static void CherryPark(Stage s)
    {
        Sky(s, 0xFF9AD0FF, 0xFFFFD8EA, 0xFFFFF0F6);
        Clouds(s, 5, 140, 600, 0xFFFFFFFF, 0.8f);
        Hills(s, 1040, 40, 130, 0.7f, 0xFFB8E890, 0xFF98D070);
        for (int i = 0; i < 7; i++)
            RoundTree(s, s.Rnd.Range(0, s.W), s.Rnd.Range(1070, 1120), s.Rnd.Range(44, 66), C(i % 2 == 0 ? 0xFFFFB8D4 : 0xFFFFD0E2), C(0xFF8A5A5A));
        Hills(s, 1170, 30, 100, 2.2f, 0xFF9ADA78, 0xFF7CC060);
        // Petals come last so that they float in front of the trees and hills.
        for (int i = 0; i < 40; i++)
        {
            using var petal = Oval(s.Rnd.Range(0, s.W), s.Rnd.Range(0, s.H), s.Rnd.Range(4, 7), s.Rnd.Range(2.5f, 4));
            Fill(s.C, petal, Alpha(C(0xFFFFA8C8), 0.8f));
        }
    }

    private static void Rainbow(Stage s)
    {
        Sky(s, 0xFF8AB8E8, 0xFFC0DCF4, 0xFFEAF4FF);
        uint[] bands = [0xFFFF6A6A, 0xFFFFB05A, 0xFFFFE66A, 0xFF7ADB6A, 0xFF5AB8FF, 0xFF9A7AFF];
        for (int i = 0; i < bands.Length; i++)
        {
            // The ovals shrink by 18 on each side around the centre (360, 860), giving radii of
            // 480 down to 390, and the sweep from 180 over 180 degrees is the upper half. Strokes
            // 19 wide at a spacing of 18 overlap by 1, so no gap shows between bands.
            using var arc = new SKPath(); arc.AddArc(new SKRect(-120 + i * 18, 380 + i * 18, 840 - i * 18, 1340 - i * 18), 180, 180);
            Stroke(s.C, arc, Alpha(C(bands[i]), 0.45f), 19);
        }
        Clouds(s, 6, 200, 900, 0xFFFFFFFF, 0.95f, 1.2f);
        Hills(s, 1090, 40, 120, 1.6f, 0xFFA0DC78, 0xFF80C45E, 0.3f);
        Hills(s, 1180, 30, 90, 0.4f, 0xFF80C85E, 0xFF60AC48, 0.3f);
    }

    private static void CandyLand(Stage s)
    {
        Sky(s, 0xFFFFC8E8, 0xFFFFE6F4, 0xFFD8FFF4);
        Clouds(s, 7, 140, 760, 0xFFFFE0F4, 0.95f);
        Hills(s, 1040, 44, 120, 0.6f, 0xFFB8F0E0, 0xFF90E0C8);
        for (int i = 0; i < 6; i++)
        {
            // Here y is the foot of the stick and h its length; the sweet is centred on the upper
            // end and drawn over it. For h 100 the disc has radius 30 and the white ring 18.
            float x = s.Rnd.Range(30, 690), y = s.Rnd.Range(1040, 1100), h = s.Rnd.Range(80, 130);
            using var stick = new SKPath(); stick.MoveTo(x, y); stick.LineTo(x, y - h);
            Stroke(s.C, stick, C(0xFFFFFFFF), 6);
            using var disc = Circle(x, y - h, h * 0.3f);
            Fill(s.C, disc, C(i % 2 == 0 ? 0xFFFF8AC0 : 0xFF8AD8FF));
            using var swirl = Circle(x, y - h, h * 0.18f);
            Stroke(s.C, swirl, Alpha(SKColors.White, 0.8f), 5);
        }
        Hills(s, 1170, 30, 90, 2.1f, 0xFFFFB8D8, 0xFFFF98C4);
    }

    private static void Space(Stage s)
    {
        Sky(s, 0xFF1A0E3A, 0xFF2E1A5E, 0xFF4A2A7A);
        // Both glows lie under the stars, so the haze tints the sky without dulling them.
        Glow(s, 200, 400, 320, 0xFFB05AFF, 0.35f);
        Glow(s, 560, 820, 300, 0xFF5A8AFF, 0.3f);
        Stars(s, 220, 1280);
        using (var planet = Circle(560, 260, 70))
        {
            // The gradient centre is 30 units up and left of the planet's centre; the small
            // planet's is 12 off in the same direction, so both look lit from one side.
            FillRadial(s.C, planet, new SKPoint(530, 230), 100, [C(0xFFFFC89A), C(0xFFE8805A), C(0xFF9A4A5A)]);
            using var ring = Oval(560, 260, 120, 22);
            Stroke(s.C, ring, Alpha(C(0xFFFFE0B0), 0.7f), 6);
        }
        using var small = Circle(140, 780, 34);
        FillRadial(s.C, small, new SKPoint(128, 768), 46, [C(0xFFA0F0FF), C(0xFF4A9AD8), C(0xFF2A5A9A)]);
        Hills(s, 1190, 40, 140, 0.8f, 0xFF6A5A9A, 0xFF4A3A7A);
    }

    private static void Lake(Stage s)
    {
        Sky(s, 0xFF5AA0E0, 0xFF9ACCF0, 0xFFD0ECFA);
        Clouds(s, 5, 160, 600);
        Mountains(s, 820, 5, 220, 0xFF6AA8C8, false);
        Hills(s, 860, 26, 110, 0.7f, 0xFF5AB078, 0xFF4A9A6A);
        // Painted over the feet of the mountains and the hill, which makes a level shoreline at
        // 880.
        Water(s, 880, 0xFF7ACCEA, 0xFF3A9AD0);
        Hills(s, 1180, 30, 110, 2.0f, 0xFF78C870, 0xFF58A858);
    }

    private static void Jungle(Stage s)
    {
        Sky(s, 0xFF9AE0B0, 0xFFC8F0C0, 0xFFE8FAD0);
        Rays(s, 500, -60, 6, 0.18f);
        for (int i = 0; i < 18; i++)
        {
            float x = s.Rnd.Range(-40, s.W + 40), y = s.Rnd.Range(0, 1280), len = s.Rnd.Range(120, 220);
            bool side = x < s.W / 2;
            // Keeps the middle clear above y 1000, where only leaves at the sides remain. The skip
            // comes before Save, so no Restore is missed, and the three numbers already drawn are
            // simply used up.
            if (x > 140 && x < 580 && y < 1000) continue;
            // Leaves grow along +x, so those on the left half point inwards as they are and those
            // on the right are turned by 180; up to 40 degrees either way is added.
            s.C.Save(); s.C.Translate(x, y); s.C.RotateDegrees(s.Rnd.Range(-40, 40) + (side ? 0 : 180));
            using var leaf = new SKPath(); leaf.MoveTo(0, 0); leaf.CubicTo(len * 0.3f, -len * 0.35f, len * 0.8f, -len * 0.25f, len, 0); leaf.CubicTo(len * 0.8f, len * 0.25f, len * 0.3f, len * 0.35f, 0, 0);
            Fill(s.C, leaf, Alpha(C(i % 2 == 0 ? 0xFF3E9A5A : 0xFF5AB86A), 0.75f));
            s.C.Restore();
        }
        for (int i = 0; i < 5; i++)
        {
            float x = s.Rnd.Range(0, s.W);
            using var vine = new SKPath(); vine.MoveTo(x, -10); vine.QuadTo(x + 30, 200, x - 10, s.Rnd.Range(250, 420));
            Stroke(s.C, vine, Alpha(C(0xFF2E7A4A), 0.7f), 5);
        }
        Hills(s, 1180, 30, 100, 1.5f, 0xFF4EA860, 0xFF3A8A4E);
    }

    private static void Lavender(Stage s)
    {
        Sky(s, 0xFF8A9AE8, 0xFFE0B0E0, 0xFFFFD8C0);
        Sun(s, 520, 760, 70, 0xFFFFE0A0, 3);
        Hills(s, 880, 30, 160, 0.4f, 0xFF9A8AC8, 0xFF8A7AB8);
        for (int row = 0; row < 9; row++)
        {
            // The rows move apart towards the viewer: y runs 920, 935, 960, 995, with each gap 10
            // larger than the last. Width grows from 8 to 40 and the colour gets deeper with it.
            float y = 920 + row * row * 5 + row * 10;
            using var stripe = new SKPath(); stripe.MoveTo(-10, y); stripe.QuadTo(360, y - 24, 730, y);
            Stroke(s.C, stripe, Lighten(C(0xFF8A5AD0), 0.5f - row * 0.05f), 8 + row * 4);
        }
    }

    private static void Savanna(Stage s)
    {
        Sky(s, 0xFFFF9A5A, 0xFFFFC070, 0xFFFFE6A0);
        Sun(s, 360, 780, 130, 0xFFFFE27A, 2.4f);
        Hills(s, 960, 20, 200, 0.5f, 0xFFD0884A, 0xFFB8703A);
        foreach (var (x, h) in new[] { (140f, 150f), (560f, 120f) })
        {
            // The foot at 980 is the lowest the hill's surface can get, 960 + 20, so the trunk
            // does not hang in the air. A side branch leaves at 0.6 of the height and ends 30 to
            // the right at the top.
            using var trunk = new SKPath(); trunk.MoveTo(x, 980); trunk.LineTo(x, 980 - h); trunk.MoveTo(x, 980 - h * 0.6f); trunk.LineTo(x + 30, 980 - h);
            Stroke(s.C, trunk, C(0xFF5A3A2A), 8);
            using var crown = Oval(x + 10, 980 - h - 8, h * 0.6f, 18);
            Fill(s.C, crown, C(0xFF5A3A2A));
        }
        Hills(s, 1120, 30, 120, 2.4f, 0xFFE8A050, 0xFFC8803A);
    }

    private static void BambooGrove(Stage s)
    {
        Sky(s, 0xFFD0F0D0, 0xFFE8F8E0, 0xFFF6FFF0);
        // The first pass is thin and pale for the distance, the second wider and stronger in front
        // of it.
        foreach (var (alpha, width) in new[] { (0.35f, 16f), (0.6f, 22f) })
            for (int i = 0; i < 9; i++)
            {
                float x = s.Rnd.Range(-20, s.W + 20);
                // Moves stalks out of the middle: x 200 becomes 60 and 400 becomes 540. Left edges
                // therefore end up at 220 or less, or at 500 or more, and the centre stays open.
                if (x > 150 && x < 570) x = x < 360 ? x - 140 : x + 140;
                using var stalk = new SKPath(); stalk.AddRect(new SKRect(x, 0, x + width, s.H));
                Fill(s.C, stalk, Alpha(C(0xFF6AAE4A), alpha));
                for (float y = s.Rnd.Range(40, 120); y < s.H; y += 150)
                {
                    using var node = new SKPath(); node.AddRect(new SKRect(x - 1, y, x + width + 1, y + 4));
                    Fill(s.C, node, Alpha(C(0xFF3E7A34), alpha));
                }
            }
        Hills(s, 1180, 20, 120, 1.0f, 0xFFA8D890, 0xFF88C070);
    }

    private static void Countryside(Stage s)
    {
        Sky(s, 0xFF6AB8FF, 0xFFA8DAFF, 0xFFE0F4FF);
        Sun(s, 150, 200, 50, 0xFFFFE680);
        Clouds(s, 5, 160, 620);
        Hills(s, 1010, 50, 150, 1.0f, 0xFFC8E888, 0xFFA8D468);
        float wx = 560, wy = 1000;
        using (var tower = Polygon(new(wx - 24, wy), new(wx + 24, wy), new(wx + 14, wy - 110), new(wx - 14, wy - 110)))
            Fill(s.C, tower, C(0xFFFFF2E0));
        using (var roof = Polygon(new(wx - 18, wy - 108), new(wx + 18, wy - 108), new(wx, wy - 132)))
            Fill(s.C, roof, C(0xFFE8604A));
        // Four blades a quarter turn apart around the hub at (560, 888), tilted by 20 degrees. A
        // blade lies 8 to 88 units above the origin before turning, and Save and Restore keep the
        // turns from adding up.
        for (int i = 0; i < 4; i++)
        {
            s.C.Save(); s.C.Translate(wx, wy - 112); s.C.RotateDegrees(20 + i * 90);
            using var blade = RoundRect(-6, -88, 12, 80, 3);
            Fill(s.C, blade, Alpha(C(0xFFFFFFFF), 0.9f));
            s.C.Restore();
        }
        Hills(s, 1140, 36, 110, 2.3f, 0xFFFFE08A, 0xFFF0C860);
        for (int i = 0; i < 8; i++)
        {
            using var row = new SKPath(); row.MoveTo(0, 1160 + i * 16); row.QuadTo(360, 1140 + i * 16, 720, 1170 + i * 16);
            Stroke(s.C, row, Alpha(C(0xFFD8A840), 0.5f), 3);
        }
    }

    private static void IceCave(Stage s)
    {
        Sky(s, 0xFF2A5AA0, 0xFF5AA8E0, 0xFFB8E8FF);
        Glow(s, 360, 640, 420, 0xFFE0FAFF, 0.45f);
        for (int i = 0; i < 16; i++)
        {
            bool top = i % 2 == 0;
            float x = s.Rnd.Range(-20, s.W + 20), len = s.Rnd.Range(90, 220), w = s.Rnd.Range(30, 60);
            // Even shards hang from the top and odd ones rise from the bottom. Those rising in the
            // middle are cut to 0.4 of their length, 36 to 88 units, to leave the centre open.
            if (!top && x > 160 && x < 560) len *= 0.4f;
            using var shard = top
                ? Polygon(new(x - w / 2, -10), new(x + w / 2, -10), new(x + s.Rnd.Range(-8, 8), len))
                : Polygon(new(x - w / 2, s.H + 10), new(x + w / 2, s.H + 10), new(x + s.Rnd.Range(-8, 8), s.H - len));
            FillLinear(s.C, shard, new SKPoint(x - w / 2, 0), new SKPoint(x + w / 2, 0), [Alpha(C(0xFFE8FAFF), 0.8f), Alpha(C(0xFF7AC8F0), 0.8f)]);
        }
    }

    private static void LanternNight(Stage s)
    {
        Sky(s, 0xFF1E1A4E, 0xFF3A2A6E, 0xFF7A4A8A);
        Stars(s, 90, 700, 0.7f);
        for (int i = 0; i < 22; i++)
        {
            float x = s.Rnd.Range(0, s.W), y = s.Rnd.Range(80, 1000), r = s.Rnd.Range(8, 18);
            // The glow goes under the lantern's body and reaches three times r, fading to nothing
            // there.
            Glow(s, x, y, r * 3, 0xFFFFB050, 0.45f);
            using var lantern = RoundRect(x - r * 0.7f, y - r, r * 1.4f, r * 2, r * 0.5f);
            FillLinear(s.C, lantern, new SKPoint(0, y - r), new SKPoint(0, y + r), [C(0xFFFFE08A), C(0xFFFF8A3A)]);
        }
        using var roofs = new SKPath();
        roofs.MoveTo(0, 1280);
        // Each step adds a roof 120 wide, with eaves at 1120 and the ridge at 1080. The round at x
        // 720 runs on to 840, outside the clip, before the path returns to the bottom right
        // corner.
        for (float x = 0; x <= s.W; x += 120)
        {
            roofs.LineTo(x, 1120); roofs.QuadTo(x + 30, 1090, x + 60, 1080); roofs.QuadTo(x + 90, 1090, x + 120, 1120);
        }
        roofs.LineTo(s.W, 1280); roofs.Close();
        Fill(s.C, roofs, C(0xFF1A1436));
    }

    private static void DreamClouds(Stage s)
    {
        Sky(s, 0xFFB8A8FF, 0xFFFFC8E8, 0xFFFFE8D8);
        Glow(s, 360, 500, 360, 0xFFFFFFFF, 0.35f);
        Stars(s, 40, 800, 0.8f);
        Clouds(s, 8, 120, 1000, 0xFFFFF0F8, 0.9f, 1.3f);
        // Larger clouds, 108 to 198 in size, take the place of ground along the bottom edge; they
        // are drawn last to cover the ones above.
        Clouds(s, 5, 1080, 1240, 0xFFFFFFFF, 1f, 1.8f);
    }
}
