using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>Costume accessories. Hats are drawn around the head-top pivot, tilted forward a little.</summary>
internal static class BirdAccessories
{
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x3A), Ink = new(0x3A, 0x26, 0x40);
    private const float Line = 2.8f;

    private static void Part(SKCanvas c, SKPath p, SKColor fill, float shade = 0.14f)
    {
        var b = p.Bounds;
        FillLinear(c, p, new SKPoint(b.Left, b.Top), new SKPoint(b.Right * 0.3f + b.Left * 0.7f, b.Bottom),
            [Lighten(fill, 0.28f), fill, Darken(fill, shade)], [0, 0.55f, 1]);
        Stroke(c, p, OutlineFor(fill), Line);
    }

    public static void Head(SKCanvas c, BirdCostume costume)
    {
        var col = C(costume.Colour);
        var (px, py) = BirdRig.Pivot(BirdRig.AccHead);
        c.Save();
        c.Translate(px, -py);
        c.RotateDegrees(costume.Head is HeadAccessory.Headphones or HeadAccessory.Halo ? 0 : -14);
        switch (costume.Head)
        {
            case HeadAccessory.TopHat:
            {
                using var crown = RoundRect(-15, -36, 30, 36, 4);
                Part(c, crown, col);
                using var band = new SKPath(); band.AddRect(new SKRect(-15, -10, 15, -3));
                Fill(c, band, col == C(0xFF2A2A36) ? C(0xFFE8413C) : C(0xFF2A2A36));
                using var brim = Oval(0, 0, 25, 5.5f);
                Part(c, brim, col);
                Gloss(c, new SKRect(-11, -33, -6, -14), 0.35f, 1);
                break;
            }
            case HeadAccessory.PartyHat:
            {
                using var cone = Polygon(new(-17, 2), new(17, 2), new(0, -42));
                Part(c, cone, col);
                c.Save(); c.ClipPath(cone, SKClipOperation.Intersect, true);
                for (int i = 0; i < 3; i++)
                {
                    using var stripe = new SKPath(); stripe.AddRect(new SKRect(-20, -30 + i * 12, 20, -25 + i * 12));
                    Fill(c, stripe, C(0xFFFFE27A));
                }
                c.Restore();
                Stroke(c, cone, OutlineFor(col), Line);
                using var pom = Circle(0, -43, 6);
                Part(c, pom, C(0xFF5BB8FF));
                break;
            }
            case HeadAccessory.Crown:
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
                foreach (var (x, y) in new[] { (-22f, -23f), (0f, -29f), (22f, -23f) })
                {
                    using var ball = Circle(x, y, 3f);
                    Part(c, ball, Gold);
                }
                break;
            }
            case HeadAccessory.Beanie:
            {
                using var dome = new SKPath();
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
                break;
            }
            case HeadAccessory.Flower:
            {
                for (int i = 0; i < 5; i++)
                {
                    c.Save(); c.Translate(0, -8); c.RotateDegrees(i * 72);
                    using var petal = Oval(0, -8, 6, 8.5f);
                    Part(c, petal, col);
                    c.Restore();
                }
                using var mid = Circle(0, -8, 5);
                Part(c, mid, Gold);
                break;
            }
            case HeadAccessory.Bow:
            {
                using var left = new SKPath(); left.MoveTo(0, -6); left.CubicTo(-10, -22, -26, -16, -22, -4); left.CubicTo(-20, 4, -8, 2, 0, -6); left.Close();
                using var right = new SKPath(); right.MoveTo(0, -6); right.CubicTo(10, -22, 26, -16, 22, -4); right.CubicTo(20, 4, 8, 2, 0, -6); right.Close();
                Part(c, left, col); Part(c, right, col);
                using var knot = Oval(0, -6, 5, 5.5f);
                Part(c, knot, Darken(col, 0.1f));
                break;
            }
            case HeadAccessory.Headphones:
            {
                using var band = new SKPath();
                band.MoveTo(-30, 24); band.CubicTo(-34, -14, 42, -18, 44, 18);
                Stroke(c, band, OutlineFor(col), 8.5f);
                Stroke(c, band, col, 5);
                foreach (var (x, y) in new[] { (-29f, 26f), (44f, 20f) })
                {
                    using var cup = RoundRect(x - 7, y - 11, 14, 22, 6);
                    Part(c, cup, C(0xFF3A3A4A));
                    using var pad = RoundRect(x - 5, y - 8, 10, 16, 5);
                    Fill(c, pad, col);
                }
                break;
            }
            case HeadAccessory.Cap:
            {
                using var visor = new SKPath(); visor.MoveTo(-8, 0); visor.QuadTo(-36, -2, -38, 4); visor.QuadTo(-24, 8, -4, 4); visor.Close();
                Part(c, visor, Darken(col, 0.15f));
                using var dome = new SKPath(); dome.MoveTo(-20, 2); dome.CubicTo(-20, -28, 22, -28, 22, 2); dome.Close();
                Part(c, dome, col);
                using var button = Circle(1, -20, 3);
                Part(c, button, Lighten(col, 0.3f));
                break;
            }
            case HeadAccessory.WitchHat:
            {
                using var brim = Oval(0, 0, 30, 6.5f);
                Part(c, brim, col);
                using var cone = new SKPath(); cone.MoveTo(-15, -1); cone.CubicTo(-10, -26, 2, -40, 22, -48); cone.CubicTo(10, -34, 12, -16, 15, -1); cone.Close();
                Part(c, cone, col);
                using var band = RoundRect(-15, -9, 30, 6, 2);
                Fill(c, band, C(0xFFFFC83A));
                using var star = Star(14, -46, 5, 2.2f);
                Part(c, star, Gold);
                break;
            }
            case HeadAccessory.SantaHat:
            {
                using var cone = new SKPath(); cone.MoveTo(-20, 0); cone.CubicTo(-16, -30, 14, -40, 34, -22); cone.CubicTo(24, -20, 18, -12, 20, 0); cone.Close();
                Part(c, cone, col);
                using var trim = RoundRect(-24, -7, 48, 12, 6);
                Part(c, trim, SKColors.White, 0.08f);
                using var pom = Circle(35, -20, 7);
                Part(c, pom, SKColors.White, 0.08f);
                break;
            }
            case HeadAccessory.ChefHat:
            {
                using var band = RoundRect(-15, -12, 30, 14, 3);
                Part(c, band, SKColors.White, 0.1f);
                using var puff = new SKPath();
                puff.AddCircle(-12, -22, 11); puff.AddCircle(0, -30, 13); puff.AddCircle(12, -22, 11);
                using var top = puff.Simplify() ?? new SKPath(puff);
                Part(c, top, SKColors.White, 0.1f);
                break;
            }
            case HeadAccessory.Tiara:
            {
                using var t = new SKPath();
                t.MoveTo(-18, 2); t.QuadTo(0, -6, 18, 2); t.LineTo(14, -6); t.LineTo(8, -4); t.LineTo(0, -20);
                t.LineTo(-8, -4); t.LineTo(-14, -6); t.Close();
                using var rt = Rounded(t, 1.5f);
                Part(c, rt, C(0xFFDDE4F0));
                using var gem = new SKPath(); gem.MoveTo(0, -14); gem.LineTo(4, -8); gem.LineTo(0, -3); gem.LineTo(-4, -8); gem.Close();
                Part(c, gem, col);
                break;
            }
            case HeadAccessory.PropellerCap:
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
                using var blade1 = Oval(-11, -29, 11, 3.5f);
                using var blade2 = Oval(11, -29, 11, 3.5f);
                Part(c, blade1, C(0xFFE8413C)); Part(c, blade2, C(0xFF3FAE5A));
                using var hub = Circle(0, -29, 3);
                Part(c, hub, Gold);
                break;
            }
            case HeadAccessory.Halo:
            {
                using var ring = Oval(10, -18, 22, 6.5f);
                using var glow = StrokePaint(Alpha(col, 0.5f), 9);
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
                c.DrawPath(ring, glow);
                Stroke(c, ring, OutlineFor(col), 6.4f);
                Stroke(c, ring, col, 3.8f);
                break;
            }
            case HeadAccessory.VikingHelmet:
            {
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
                break;
            }
            case HeadAccessory.Beret:
            {
                using var beret = Oval(2, -6, 24, 9);
                Part(c, beret, col);
                using var stalk = new SKPath(); stalk.MoveTo(4, -14); stalk.LineTo(6, -20);
                Stroke(c, stalk, OutlineFor(col), 5); Stroke(c, stalk, col, 2.6f);
                break;
            }
            case HeadAccessory.CowboyHat:
            {
                using var brim = new SKPath(); brim.MoveTo(-32, -6); brim.QuadTo(-26, 6, 0, 4); brim.QuadTo(26, 6, 32, -6); brim.QuadTo(20, -2, 0, -2); brim.QuadTo(-20, -2, -32, -6); brim.Close();
                Part(c, brim, col);
                using var crown = new SKPath(); crown.MoveTo(-15, -2); crown.CubicTo(-18, -26, -4, -26, 0, -20); crown.CubicTo(4, -26, 18, -26, 15, -2); crown.Close();
                Part(c, crown, col);
                using var band = RoundRect(-15, -8, 30, 5, 2);
                Fill(c, band, C(0xFFE8413C));
                break;
            }
            case HeadAccessory.Sprout:
            {
                using var stem = new SKPath(); stem.MoveTo(0, 2); stem.QuadTo(-2, -10, 2, -18);
                Stroke(c, stem, OutlineFor(col), 5.5f); Stroke(c, stem, col, 3);
                foreach (float s in new[] { -1f, 1f })
                {
                    using var leaf = new SKPath(); leaf.MoveTo(2, -18); leaf.CubicTo(2 + s * 6, -30, 2 + s * 18, -28, 2 + s * 18, -20); leaf.CubicTo(2 + s * 12, -16, 2 + s * 6, -16, 2, -18); leaf.Close();
                    Part(c, leaf, col);
                }
                break;
            }
        }
        c.Restore();
    }

    public static void FaceWear(SKCanvas c, BirdCostume costume)
    {
        var col = C(costume.Colour);
        var l = BirdPainter.LeftEye; var r = BirdPainter.RightEye;
        float lr = BirdPainter.LeftEyeR + 2.5f, rr = BirdPainter.RightEyeR + 2.5f;
        switch (costume.Face)
        {
            case FaceAccessory.RoundGlasses:
            {
                Bridge(c, l, r, lr, rr, col);
                foreach (var (e, er) in new[] { (l, lr), (r, rr) })
                {
                    using var lens = Circle(e.X, e.Y, er);
                    Fill(c, lens, Alpha(C(0xFFBFE6FF), 0.28f));
                    Stroke(c, lens, OutlineFor(col), 5);
                    Stroke(c, lens, col, 3);
                    Gloss(c, new SKRect(e.X - er * 0.6f, e.Y - er * 0.7f, e.X - er * 0.1f, e.Y - er * 0.35f), 0.6f, 0.8f);
                }
                break;
            }
            case FaceAccessory.Sunglasses:
            {
                Bridge(c, l, r, lr, rr, col);
                foreach (var (e, er) in new[] { (l, lr), (r, rr) })
                {
                    using var lens = RoundRect(e.X - er, e.Y - er * 0.75f, er * 2, er * 1.55f, er * 0.6f);
                    FillLinear(c, lens, new SKPoint(e.X, e.Y - er), new SKPoint(e.X, e.Y + er), [C(0xFF4A4A66), C(0xFF14141E)]);
                    Stroke(c, lens, C(0xFF101018), 2.6f);
                    using var shine = new SKPath(); shine.MoveTo(e.X - er * 0.6f, e.Y + er * 0.2f); shine.LineTo(e.X - er * 0.1f, e.Y - er * 0.45f);
                    Stroke(c, shine, Alpha(SKColors.White, 0.65f), 2.4f);
                }
                break;
            }
            case FaceAccessory.HeartGlasses:
            case FaceAccessory.StarGlasses:
            {
                Bridge(c, l, r, lr, rr, col);
                foreach (var (e, er) in new[] { (l, lr), (r, rr) })
                {
                    using var lens = costume.Face == FaceAccessory.HeartGlasses
                        ? Heart(e.X, e.Y + 1, er * 1.05f)
                        : Rounded(Star(e.X, e.Y, er * 1.25f, er * 0.62f), 2);
                    Fill(c, lens, Alpha(col, 0.55f));
                    Stroke(c, lens, OutlineFor(col), 5);
                    Stroke(c, lens, col, 3);
                    Gloss(c, new SKRect(e.X - er * 0.55f, e.Y - er * 0.55f, e.X - er * 0.15f, e.Y - er * 0.25f), 0.7f, 0.6f);
                }
                break;
            }
            case FaceAccessory.Monocle:
            {
                using var lens = Circle(r.X, r.Y, rr);
                Fill(c, lens, Alpha(C(0xFFBFE6FF), 0.3f));
                Stroke(c, lens, OutlineFor(Gold), 5);
                Stroke(c, lens, Gold, 3);
                using var chain = new SKPath(); chain.MoveTo(r.X + rr * 0.7f, r.Y + rr * 0.7f); chain.CubicTo(r.X + 20, r.Y + 24, r.X + 10, r.Y + 34, r.X + 22, r.Y + 40);
                using var dash = StrokePaint(Gold, 2);
                dash.PathEffect = SKPathEffect.CreateDash([3, 2.5f], 0);
                c.DrawPath(chain, dash);
                break;
            }
        }
    }

    private static void Bridge(SKCanvas c, SKPoint l, SKPoint r, float lr, float rr, SKColor col)
    {
        using var bridge = new SKPath();
        bridge.MoveTo(l.X + lr * 0.9f, l.Y - 2);
        bridge.QuadTo((l.X + r.X) / 2, Math.Min(l.Y, r.Y) - 7, r.X - rr * 0.9f, r.Y - 2);
        using var temple = new SKPath(); temple.MoveTo(r.X + rr * 0.95f, r.Y - 2); temple.LineTo(r.X + rr + 16, r.Y + 2);
        Stroke(c, bridge, OutlineFor(col), 5); Stroke(c, bridge, col, 3);
        Stroke(c, temple, OutlineFor(col), 5); Stroke(c, temple, col, 3);
    }

    public static void Neck(SKCanvas c, BirdCostume costume)
    {
        var col = C(costume.Colour);
        switch (costume.Neck)
        {
            case NeckAccessory.Scarf:
            {
                using var tail = new SKPath(); tail.MoveTo(14, -42); tail.CubicTo(22, -34, 26, -24, 30, -14); tail.LineTo(18, -12); tail.CubicTo(16, -22, 10, -30, 4, -38); tail.Close();
                Part(c, tail, Darken(col, 0.08f));
                using var band = new SKPath();
                band.MoveTo(-44, -50); band.CubicTo(-20, -38, 20, -38, 42, -52);
                band.LineTo(42, -40); band.CubicTo(20, -26, -20, -26, -44, -38); band.Close();
                Part(c, band, col);
                c.Save(); c.ClipPath(band, SKClipOperation.Intersect, true);
                for (int i = -4; i <= 4; i++)
                {
                    using var st = new SKPath(); st.MoveTo(i * 11 - 3, -56); st.LineTo(i * 11 + 3, -24);
                    Stroke(c, st, Alpha(SKColors.White, 0.55f), 3.2f);
                }
                c.Restore();
                Stroke(c, band, OutlineFor(col), Line);
                break;
            }
            case NeckAccessory.BowTie:
            {
                float x = -12, y = -40;
                using var left = Polygon(new(x, y), new(x - 15, y - 9), new(x - 15, y + 9));
                using var right = Polygon(new(x, y), new(x + 15, y - 9), new(x + 15, y + 9));
                using var rl = Rounded(left, 3); using var rr = Rounded(right, 3);
                Part(c, rl, col); Part(c, rr, col);
                using var knot = RoundRect(x - 4.5f, y - 5.5f, 9, 11, 3);
                Part(c, knot, Darken(col, 0.12f));
                break;
            }
            case NeckAccessory.Pearls:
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
                break;
            }
            case NeckAccessory.Bell:
            {
                using var collar = new SKPath(); collar.MoveTo(-44, -46); collar.CubicTo(-20, -34, 20, -34, 42, -48);
                Stroke(c, collar, OutlineFor(col), 9); Stroke(c, collar, col, 6);
                using var bell = Circle(-10, -30, 8);
                FillRadial(c, bell, new SKPoint(-13, -33), 10, [Lighten(Gold, 0.5f), Gold, Darken(Gold, 0.25f)]);
                Stroke(c, bell, OutlineFor(Gold), 2.4f);
                using var slot = new SKPath(); slot.MoveTo(-14, -27); slot.LineTo(-6, -27);
                Stroke(c, slot, OutlineFor(Gold), 2);
                break;
            }
            case NeckAccessory.Medal:
            {
                using var ribbon = Polygon(new(-30, -46), new(-16, -46), new(-8, -28), new(-14, -26));
                using var ribbon2 = Polygon(new(6, -46), new(-6, -46), new(-14, -28), new(-6, -26));
                Part(c, ribbon, C(0xFF3A78E0)); Part(c, ribbon2, C(0xFFE8413C));
                using var disc = Circle(-10, -22, 9);
                FillRadial(c, disc, new SKPoint(-13, -25), 11, [Lighten(Gold, 0.5f), Gold, Darken(Gold, 0.25f)]);
                Stroke(c, disc, OutlineFor(Gold), 2.4f);
                using var star = Star(-10, -22, 5, 2.2f);
                Fill(c, star, Lighten(Gold, 0.6f));
                break;
            }
            case NeckAccessory.Bandana:
            {
                using var scarf = new SKPath(); scarf.MoveTo(-44, -46); scarf.CubicTo(-20, -38, 16, -38, 40, -48); scarf.LineTo(-8, -14); scarf.Close();
                using var rs = Rounded(scarf, 4);
                Part(c, rs, col);
                c.Save(); c.ClipPath(rs, SKClipOperation.Intersect, true);
                var sc = new Scatter(7);
                for (int i = 0; i < 9; i++)
                {
                    using var dot = Circle(sc.Range(-36, 30), sc.Range(-44, -20), 1.8f);
                    Fill(c, dot, Alpha(SKColors.White, 0.85f));
                }
                c.Restore();
                break;
            }
        }
    }
}
