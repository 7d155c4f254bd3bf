/*
 * Paints the interface sprites by name, in sprite units with the origin at the top left. Draw
 * takes the name from the sprite's path and sends it to one painter method; names it does not list
 * go to StageListPainter and then to the button colour table. Each painter layers from back to
 * front, usually shadow, fill, stroke and gloss, so the order of the calls is part of the picture.
 * Coin, StarIcon and Badge serve several sprites, and the symbols on top come from
 * IconPainter.Glyph. Nothing is remembered between calls; only the canvas is changed.
 */
using System.Globalization;
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>The popup kit, buttons, gold, stars, gauge, boxes, medals and the play-field sprites.</summary>
internal static class UiPainter
{
    private static readonly SKColor Ink = new(0x5A, 0x34, 0x2A), Cream = new(0xFF, 0xF8, 0xEA), Gold = new(0xFF, 0xC8, 0x3A);

    /// <summary>
    /// The keys are what follows "button_" in a sprite name, so a new entry is enough to make a new
    /// button sprite paintable. Button derives lip, rim and outline from the two colours given
    /// here.
    /// </summary>
    internal static readonly Dictionary<string, (uint Top, uint Bottom)> ButtonColours = new()
    {
        ["green"] = (0xFF7EE05A, 0xFF3FAE3A), ["blue"] = (0xFF6AC8FF, 0xFF2E86E0), ["orange"] = (0xFFFFC24A, 0xFFFF8A1E),
        ["red"] = (0xFFFF7A6A, 0xFFE03A3A), ["grey"] = (0xFFD0D4DE, 0xFF9298A8), ["yellow"] = (0xFFFFE66A, 0xFFF2B81E),
        ["purple"] = (0xFFC09AFF, 0xFF8A5AE0),
    };

    /// <summary>
    /// Paints one sprite at its native size and expects a canvas already scaled to units. A name
    /// that matches nothing paints nothing and raises no error.
    /// </summary>
    public static void Draw(SKCanvas c, SpriteInfo info)
    {
        // Drops the first two path segments. The search starts at index 6, just after "Image/": in
        // "Image/A/coin" the next slash is at 7, so the name is "coin". Without a second slash
        // IndexOf gives -1 and the whole path becomes the name. Further slashes stay in the name.
        string name = info.Path[(info.Path.IndexOf('/', 6) + 1)..];
        float w = info.Width, h = info.Height;
        switch (name)
        {
            case "popup_panel": Panel(c, w, h, 60); break;
            case "popup_inner": Inner(c, w, h, 36); break;
            case "ribbon": Ribbon(c, w, h); break;
            case "panel_row": Row(c, w, h, C(0xFFFFFBF2), C(0xFFE8D2B0)); break;
            case "panel_row_me": Row(c, w, h, C(0xFFFFF2B8), C(0xFFF2B83A)); break;
            case "text_input": TextInput(c, w, h); break;
            case "bubble": Bubble(c, w, h); break;
            case "highlight_box": Highlight(c, w, h); break;
            case "focus_ring": FocusRing(c, w, h); break;
            case "tab_off": Tab(c, w, h, C(0xFFE8D8C0), C(0xFFC8A880)); break;
            case "tab_on": Tab(c, w, h, C(0xFFFFF8EA), C(0xFFFFB84A)); break;
            case "cell_locked": Cell(c, w, h, C(0xFFD8DCE4), C(0xFFA8AEBC), false); break;
            case "cell_owned": Cell(c, w, h, C(0xFFFFF8EA), C(0xFFE8C890), false); break;
            case "cell_worn": Cell(c, w, h, C(0xFFE8FFD8), C(0xFF5AC83A), true); break;
            case "switch_on": Switch(c, w, h, true); break;
            case "switch_off": Switch(c, w, h, false); break;
            case "checkbox_on": Checkbox(c, w, true); break;
            case "checkbox_off": Checkbox(c, w, false); break;
            case "coin": Coin(c, w / 2, h / 2, w * 0.44f); break;
            case "gold_counter": GoldCounter(c, w, h); break;
            case "star_filled": StarIcon(c, w, true); break;
            case "star_empty": StarIcon(c, w, false); break;
            case "star_large": StarIcon(c, w, true, glow: true); break;
            case "star_small": StarIcon(c, w, true); break;
            case "gauge_frame": GaugeFrame(c, w, h); break;
            case "gauge_fill": GaugeFill(c, w, h); break;
            case "goldbox_closed": Chest(c, w, h, false); break;
            case "goldbox_open": Chest(c, w, h, true); break;
            case "medal_1": Medal(c, w, h, C(0xFFFFD23A), 1); break;
            case "medal_2": Medal(c, w, h, C(0xFFD8DEE8), 2); break;
            case "medal_3": Medal(c, w, h, C(0xFFE0965A), 3); break;
            case "notice_item_count": Badge(c, w, C(0xFFFF5A4A), null); break;
            case "notice_buy": Badge(c, w, C(0xFF4CC43A), "plus"); break;
            case "red_dot": Badge(c, w, C(0xFFFF3A3A), null); break;
            case "free_badge": FreeBadge(c, w, h, C(0xFF8AF06A), C(0xFF36B02E), new SKColor(0, 40, 0, 80)); break;
            case "cost_badge": FreeBadge(c, w, h, C(0xFFFFC46A), C(0xFFF08A1E), new SKColor(60, 30, 0, 80)); break;
            case "hidden_cover": HiddenCover(c, w, h); break;
            case "select_glow": SelectGlow(c, w, h); break;
            case "tutorial_finger": Finger(c, w, h); break;
            default:
                // TryDraw reports whether it knew the name, so the button lookup runs only for
                // names that neither switch handles.
                if (StageListPainter.TryDraw(c, name, w, h)) break;
                // The 7 is the length of "button_". TryGetValue lets an unknown colour fall
                // through without painting.
                if (name.StartsWith("button_", StringComparison.Ordinal) && ButtonColours.TryGetValue(name[7..], out var bc))
                    Button(c, w, h, C(bc.Top), C(bc.Bottom));
                break;
        }
    }

    /// <summary>A big candy button: glossy top, darker lip below, white inner rim.</summary>
    internal static void Button(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        // The face and the base under it have the same size, with the base 9 units lower. At h =
        // 100 the face covers y 6 to 85 and the base 15 to 94, so 9 units of the darker base show
        // as the lip.
        const float m = 6, lip = 9;
        // Just under half the face's height, which makes the ends almost semicircles: at h = 100
        // the face is 79 high and r is about 37.9.
        float r = (h - 2 * m - lip) * 0.48f;
        using var baseShape = RoundRect(m, m + lip, w - 2 * m, h - 2 * m - lip, r);
        SoftShadow(c, baseShape, 0, 3, 3, new SKColor(20, 20, 40, 80));
        Fill(c, baseShape, Darken(bottom, 0.3f));
        using var face = RoundRect(m, m, w - 2 * m, h - 2 * m - lip, r);
        FillVertical(c, face, top, bottom);
        Stroke(c, face, Alpha(Lighten(top, 0.5f), 0.8f), 3);
        // Taller than the face by the lip, so a single line encloses both.
        using var outline = RoundRect(m, m, w - 2 * m, h - 2 * m, r);
        Stroke(c, outline, Darken(bottom, 0.5f), 3.5f);
        // The sides move in by 0.6 r to keep clear of the round ends. The radius is half the
        // shine's own height, which makes it a pill.
        using var shine = RoundRect(m + r * 0.6f, m + 6, w - 2 * m - r * 1.2f, (h - 2 * m - lip) * 0.3f, (h - 2 * m - lip) * 0.15f);
        Fill(c, shine, Alpha(SKColors.White, 0.42f));
    }

    // ── panels ──────────────────────────────────────────────────────────────────

    internal static void Panel(SKCanvas c, float w, float h, float r)
    {
        // The margin leaves room for the shadow, and the outer shape ends another 4 units higher
        // at the bottom because the shadow falls downwards. At h = 200 it covers y 10 to 186.
        const float m = 10;
        using var outer = RoundRect(m, m, w - 2 * m, h - 2 * m - 4, r);
        SoftShadow(c, outer, 0, 6, 6, new SKColor(40, 20, 10, 90));
        FillLinear(c, outer, new SKPoint(0, m), new SKPoint(0, h - m), [C(0xFFFFD27A), C(0xFFF2A548)]);
        Stroke(c, outer, Ink, 4);
        // Leaves a frame 12 units wide on all sides: the 28 is twice 12 plus the 4 already taken
        // off the outer height, so at h = 200 the inner sheet covers y 22 to 174. The radius
        // shrinks by the same 12 to keep the corners parallel, so r has to be larger than 12.
        using var inner = RoundRect(m + 12, m + 12, w - 2 * m - 24, h - 2 * m - 28, r - 12);
        FillLinear(c, inner, new SKPoint(0, m), new SKPoint(0, h - m), [Cream, C(0xFFFFEFD2)]);
        Stroke(c, inner, C(0xFFD88A3A), 3);
        Gloss(c, new SKRect(m + 20, m + 4, w - m - 20, m + 10), 0.5f, 1.5f);
    }

    /// <summary>
    /// A sunken area: the shade along the top edge makes it look pressed into the panel. The border
    /// is stroked last so that the shade does not dull it.
    /// </summary>
    private static void Inner(SKCanvas c, float w, float h, float r)
    {
        using var p = RoundRect(4, 4, w - 8, h - 8, r);
        Fill(c, p, C(0xFFF6E6C8));
        Inside(c, p, () =>
        {
            // Only the lower edge of this slab, at y 14, is meant to show. It sticks out by 10 at
            // the top and sides, which keeps its blurred ends there out of the picture.
            using var shade = RoundRect(-10, -10, w + 20, 24, 0);
            SoftShadow(c, shade, 0, 0, 6, new SKColor(150, 100, 50, 70));
        });
        Stroke(c, p, C(0xFFE0C49A), 3);
    }

    /// <summary>
    /// Paints the two tails and their folds first and the band over them, so the band hides where
    /// they begin. The tails sit 22 units lower than the band, which makes them look as if they
    /// hang behind it.
    /// </summary>
    private static void Ribbon(SKCanvas c, float w, float h)
    {
        var red = C(0xFFFF5A6A); var dark = C(0xFFC8344A);
        float bandTop = 12, bandBottom = h - 30, tailTop = 34, tailBottom = h - 8;
        // One pass per side, with s = -1 for the left and 1 for the right. At w = 400 the tails
        // cover x 0 to 90 and 310 to 400 and the band 60 to 340, so 30 units of each tail are
        // tucked under it.
        foreach (float s in new[] { -1f, 1f })
        {
            float x0 = s < 0 ? 0 : w, x1 = s < 0 ? 90 : w - 90;
            using var tail = Polygon(new(x0, tailTop), new(x1, tailTop), new(x1, tailBottom), new(x0, tailBottom), new(x0 - s * -26, (tailTop + tailBottom) / 2));
            using var rt = Rounded(tail, 4);
            FillVertical(c, rt, dark, Darken(dark, 0.2f));
            Stroke(c, rt, Darken(dark, 0.5f), 3);
            // The dark triangle between the band's lower edge and the tail's inner end, seen as
            // the ribbon's turned back side. Its mirrored offset s * -30 always points towards the
            // middle.
            using var fold = Polygon(new(x1, bandBottom), new(x1 + s * -30, bandBottom), new(x1, tailBottom));
            Fill(c, fold, Darken(dark, 0.45f));
        }
        using var band = new SKPath();
        // The middle of a quadratic curve moves by half the control point's offset, so 8 units
        // here raise the band by 4. Top and bottom use the same offset, which keeps the band
        // equally high along its length.
        band.MoveTo(60, bandTop); band.QuadTo(w / 2, bandTop - 8, w - 60, bandTop);
        band.LineTo(w - 60, bandBottom); band.QuadTo(w / 2, bandBottom - 8, 60, bandBottom); band.Close();
        SoftShadow(c, band, 0, 4, 3, new SKColor(60, 10, 20, 70));
        FillLinear(c, band, new SKPoint(0, bandTop), new SKPoint(0, bandBottom), [Lighten(red, 0.3f), red, dark]);
        Stroke(c, band, Darken(dark, 0.5f), 3.5f);
        using var shine = new SKPath(); shine.MoveTo(76, bandTop + 9); shine.QuadTo(w / 2, bandTop + 1, w - 76, bandTop + 9);
        Stroke(c, shine, Alpha(SKColors.White, 0.5f), 4);
    }

    private static void Row(SKCanvas c, float w, float h, SKColor fill, SKColor line)
    {
        // Leaves 4 units free above and 8 below, since the shadow is shifted 4 units down.
        using var p = RoundRect(4, 4, w - 8, h - 12, 28);
        SoftShadow(c, p, 0, 4, 2, new SKColor(80, 50, 20, 60));
        FillVertical(c, p, Lighten(fill, 0.3f), fill);
        Stroke(c, p, line, 3);
    }

    /// <summary>
    /// Uses the same trick as Inner: a blurred slab reaching to y 12 shades the top of the white
    /// field, and the border goes over it.
    /// </summary>
    private static void TextInput(SKCanvas c, float w, float h)
    {
        using var p = RoundRect(4, 4, w - 8, h - 8, 30);
        Fill(c, p, SKColors.White);
        Inside(c, p, () => { using var s = RoundRect(-10, -10, w + 20, 22, 0); SoftShadow(c, s, 0, 0, 5, new SKColor(90, 70, 50, 70)); });
        Stroke(c, p, C(0xFFD8B888), 3);
    }

    private static void Bubble(SKCanvas c, float w, float h)
    {
        using var b = new SKPath();
        b.AddRoundRect(new SKRect(6, 6, w - 6, h - 34), 40, 40);
        // The tail starts at h - 40, 6 units inside the body that ends at h - 34. This overlap
        // lets the union join them.
        using var tail = Polygon(new(w / 2 - 22, h - 40), new(w / 2 + 22, h - 40), new(w / 2, h - 8));
        // With one merged path the border runs round body and tail without a line across the
        // tail's base. If Op fails, the bubble is painted without a tail.
        using var all = b.Op(Rounded(tail, 4), SKPathOp.Union) ?? new SKPath(b);
        SoftShadow(c, all, 0, 4, 4, new SKColor(40, 40, 80, 70));
        Fill(c, all, SKColors.White);
        Stroke(c, all, C(0xFF6A8AC8), 4);
    }

    /// <summary>
    /// The 18-unit glow reaches 9 units to each side of the ring before its blur, so the inset of
    /// 16 keeps most of it inside the sprite.
    /// </summary>
    private static void Highlight(SKCanvas c, float w, float h) => GlowRing(c, w, h, 16, 44, Alpha(C(0xFFFFE25A), 0.8f), 18, [(C(0xFFFFF2A0), 6)]);

    /// <summary>The keyboard focus: a bright white ring edged in deep blue with a blue glow, unlike the hint's warm glow.</summary>
    private static void FocusRing(SKCanvas c, float w, float h) =>
        GlowRing(c, w, h, 18, 40, Alpha(C(0xFF3FA4FF), 0.75f), 20, [(C(0xFF1E4FA8), 11), (SKColors.White, 6)]);

    /// <summary>A rounded ring inset by <paramref name="inset"/>: a blurred glow, then solid strokes from widest to narrowest.</summary>
    private static void GlowRing(SKCanvas c, float w, float h, float inset, float radius, SKColor glowColour, float glowWidth, (SKColor Colour, float Width)[] strokes)
    {
        // Glow and strokes all follow this one path, so each later and narrower stroke leaves an
        // edge of the one before. FocusRing passes 11 and then 6, which leaves 2.5 units of blue
        // on either side of the white; in reverse order the blue would cover the white.
        using var p = RoundRect(inset, inset, w - 2 * inset, h - 2 * inset, radius);
        using var glow = StrokePaint(glowColour, glowWidth);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawPath(p, glow);
        foreach (var (colour, width) in strokes) Stroke(c, p, colour, width);
    }

    /// <summary>
    /// Only the upper corners are round. The sides run down to y = h and the lower half of the
    /// bottom line falls outside the sprite, so the tab can sit flush on what is below it.
    /// </summary>
    private static void Tab(SKCanvas c, float w, float h, SKColor fill, SKColor line)
    {
        using var p = new SKPath();
        p.MoveTo(4, h); p.LineTo(4, 24); p.QuadTo(4, 4, 24, 4); p.LineTo(w - 24, 4); p.QuadTo(w - 4, 4, w - 4, 24); p.LineTo(w - 4, h); p.Close();
        FillVertical(c, p, Lighten(fill, 0.4f), fill);
        Stroke(c, p, line, 4);
    }

    /// <summary>
    /// The three states share one shape and differ in colour; worn adds a thicker border and a tick
    /// in the upper right corner.
    /// </summary>
    private static void Cell(SKCanvas c, float w, float h, SKColor fill, SKColor line, bool worn)
    {
        using var p = RoundRect(6, 6, w - 12, h - 14, 30);
        SoftShadow(c, p, 0, 5, 3, new SKColor(80, 50, 20, 70));
        FillVertical(c, p, Lighten(fill, 0.5f), fill);
        Stroke(c, p, line, worn ? 6 : 4);
        if (worn)
        {
            using var tick = Circle(w - 28, 28, 18);
            Shape(c, tick, C(0xFF4CC43A), SKColors.White, 3.5f);
            // This 32-unit square has the same centre as the green disc, (w - 28, 28), so the two
            // must be moved together. The null outline keeps the small tick plain.
            IconPainter.Glyph(c, "check", new SKRect(w - 44, 12, w - 12, 44), SKColors.White, null);
        }
    }

    /// <summary>
    /// Both states share all sizes, so swapping the sprites moves only the knob and changes the
    /// colours.
    /// </summary>
    private static void Switch(SKCanvas c, float w, float h, bool on)
    {
        using var track = RoundRect(4, 6, w - 8, h - 12, (h - 12) / 2);
        FillVertical(c, track, on ? C(0xFF5AD84A) : C(0xFFB8BCC8), on ? C(0xFF36A836) : C(0xFF8A90A0));
        Stroke(c, track, on ? C(0xFF207A28) : C(0xFF5A6070), 3);
        // The knob's edge stays 10 units from the sprite's side in either state. With w = 100 and
        // h = 60, r is 20 and x is 30 when off and 70 when on.
        float r = (h - 20) / 2, x = on ? w - 10 - r : 10 + r;
        using var knob = Circle(x, h / 2, r);
        SoftShadow(c, knob, 0, 3, 2, new SKColor(0, 0, 0, 70));
        FillRadial(c, knob, new SKPoint(x - r * 0.3f, h / 2 - r * 0.3f), r * 1.4f, [SKColors.White, C(0xFFE0E4EC)]);
        Stroke(c, knob, C(0xFF8A90A0), 2);
    }

    /// <summary>
    /// Takes a single side length, so the box is square whatever the sprite's height.
    /// </summary>
    private static void Checkbox(SKCanvas c, float s, bool on)
    {
        using var box = RoundRect(6, 6, s - 12, s - 12, 12);
        FillVertical(c, box, SKColors.White, C(0xFFEDE4D4));
        Stroke(c, box, C(0xFFB88A5A), 3.5f);
        // The tick's square is shifted 2 units right and 2 up from the middle and reaches past the
        // box, so the tick breaks out of the frame. Its white outline separates it from the
        // border.
        if (on) IconPainter.Glyph(c, "check", new SKRect(8, 4, s - 4, s - 8), C(0xFF3FB83A), SKColors.White);
    }

    // ── gold, stars, gauge ────────────────────────────────────────────────────────

    internal static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        // The darker disc lies 0.08 r lower and is painted first, so a thin crescent of it shows
        // below the face as the coin's thickness.
        using var edge = Circle(cx, cy + r * 0.08f, r);
        Fill(c, edge, C(0xFFC8860E));
        using var face = Circle(cx, cy, r);
        FillRadial(c, face, new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.6f, [C(0xFFFFF2A0), Gold, C(0xFFE89A14)]);
        Stroke(c, face, C(0xFFA8680A), r * 0.09f);
        using var rim = Circle(cx, cy, r * 0.74f);
        Stroke(c, rim, Alpha(C(0xFFC8860E), 0.8f), r * 0.07f);
        using var star = Rounded(Star(cx, cy + r * 0.03f, r * 0.48f, r * 0.22f), r * 0.05f);
        Fill(c, star, C(0xFFFFE88A));
        Stroke(c, star, C(0xFFD8900E), r * 0.05f);
        Gloss(c, new SKRect(cx - r * 0.65f, cy - r * 0.72f, cx - r * 0.1f, cy - r * 0.42f), 0.7f, r * 0.04f);
    }

    /// <summary>
    /// The pill starts at x 30 and the coin is painted last, over its left end. The coin's centre
    /// is fixed at x 38 while its radius is 0.42 h, so it stays inside the left edge up to a height
    /// of about 90.
    /// </summary>
    private static void GoldCounter(SKCanvas c, float w, float h)
    {
        using var pill = RoundRect(30, 10, w - 34, h - 20, (h - 20) / 2);
        FillVertical(c, pill, C(0xFF5A3A5A), C(0xFF3A2440));
        Stroke(c, pill, C(0xFF2A1830), 3);
        using var shine = RoundRect(44, 14, w - 70, 8, 4);
        Fill(c, shine, Alpha(SKColors.White, 0.15f));
        // At h = 80 the radius is 33.6, so the coin covers x 4.4 to 71.6.
        Coin(c, 38, h / 2, h * 0.42f);
    }

    internal static void StarIcon(SKCanvas c, float s, bool filled, bool glow = false)
    {
        // The centre lies a little below the middle of the square. With a glow the star shrinks
        // from 0.45 s to 0.38 s to leave room for the rays: at s = 100 they run from 39.9 to 50
        // units from the centre.
        float cx = s / 2, cy = s * 0.53f, r = s * (glow ? 0.38f : 0.45f);
        if (glow)
        {
            using var halo = Circle(cx, cy, s * 0.5f);
            // Fades to full transparency exactly at the halo's edge, so no rim of the circle is
            // visible.
            FillRadial(c, halo, new SKPoint(cx, cy), s * 0.5f, [Alpha(C(0xFFFFF2A0), 0.9f), Alpha(C(0xFFFFE27A), 0)]);
            for (int i = 0; i < 8; i++)
            {
                // Each ray is drawn pointing up while the canvas is turned about the star's
                // centre. Save and Restore bracket each turn, otherwise the angles would add up.
                // The 22 degrees keep the rays off the vertical and horizontal axes.
                c.Save(); c.RotateDegrees(i * 45 + 22, cx, cy);
                using var ray = Polygon(new(cx - s * 0.03f, cy - r * 1.05f), new(cx + s * 0.03f, cy - r * 1.05f), new(cx, cy - s * 0.5f));
                Fill(c, ray, Alpha(C(0xFFFFF6C0), 0.8f));
                c.Restore();
            }
        }
        // Filled and empty stars use the same outline and shadow, so one can replace the other
        // without a shift; only the colours and the inner highlights differ.
        using var star = Rounded(Star(cx, cy, r, r * 0.5f), r * 0.12f);
        SoftShadow(c, star, 0, s * 0.03f, s * 0.02f, new SKColor(80, 40, 0, 60));
        if (filled)
        {
            FillRadial(c, star, new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.6f, [C(0xFFFFF6A0), C(0xFFFFD23A), C(0xFFFFA41E)]);
            Stroke(c, star, C(0xFFC8700E), s * 0.045f);
            using var inner = Rounded(Star(cx, cy + r * 0.04f, r * 0.55f, r * 0.28f), r * 0.06f);
            Fill(c, inner, Alpha(SKColors.White, 0.25f));
            Gloss(c, new SKRect(cx - r * 0.45f, cy - r * 0.5f, cx - r * 0.05f, cy - r * 0.25f), 0.75f, s * 0.01f);
        }
        else
        {
            FillVertical(c, star, C(0xFFD8CCC0), C(0xFFB8A898));
            Stroke(c, star, C(0xFF8A7A6A), s * 0.045f);
        }
    }

    /// <summary>
    /// The radius is half the height, which gives semicircular ends. The dark groove is lighter
    /// towards the bottom, so it looks hollow.
    /// </summary>
    private static void GaugeFrame(SKCanvas c, float w, float h)
    {
        using var p = RoundRect(4, 6, w - 8, h - 12, (h - 12) / 2);
        SoftShadow(c, p, 0, 3, 2, new SKColor(60, 30, 10, 70));
        FillVertical(c, p, C(0xFF5A3A2A), C(0xFF7A5A44));
        Stroke(c, p, C(0xFF3A2418), 3.5f);
    }

    /// <summary>
    /// A bar with its own round ends, inset by only 2 units. The border is stroked after the shine
    /// so that it stays even.
    /// </summary>
    private static void GaugeFill(SKCanvas c, float w, float h)
    {
        using var p = RoundRect(2, 2, w - 4, h - 4, (h - 4) / 2);
        FillVertical(c, p, C(0xFFB8F060), C(0xFF4CB82E));
        using var shine = RoundRect(12, 6, w - 24, h * 0.28f, h * 0.14f);
        Fill(c, shine, Alpha(SKColors.White, 0.5f));
        Stroke(c, p, C(0xFF2E7A1E), 2.5f);
    }

    /// <summary>
    /// Paints both states from the same body, straps and lock. An open lid stands behind the body
    /// and is painted before it; a closed lid lies over the body and is painted after it.
    /// </summary>
    private static void Chest(SKCanvas c, float w, float h, bool open)
    {
        // The open body starts lower to leave height for the raised lid. At h = 200 bodyTop is 100
        // when open and 90 when closed, and the bottom is 186.
        float x0 = 22, x1 = w - 22, bodyTop = h * (open ? 0.5f : 0.45f), bottom = h - 14;
        var wood = C(0xFFC2703A); var band = C(0xFFFFC83A);
        using var shadow = Oval(w / 2, bottom, (x1 - x0) * 0.55f, 10);
        SoftShadow(c, shadow, 0, 0, 5, new SKColor(40, 20, 10, 80));
        if (open)
        {
            // The arch peaks 90 units above bodyTop, halfway between its ends at 70 and its
            // control point at 110. At h = 200 that is y 10, so a much lower sprite would cut the
            // lid off.
            using var lid = new SKPath(); lid.MoveTo(x0 + 6, bodyTop - 4); lid.LineTo(x0 - 4, bodyTop - 70); lid.QuadTo(w / 2, bodyTop - 110, x1 + 4, bodyTop - 70); lid.LineTo(x1 - 6, bodyTop - 4); lid.Close();
            FillVertical(c, lid, Darken(wood, 0.25f), Darken(wood, 0.45f));
            Stroke(c, lid, Darken(wood, 0.6f), 4);
            using var glow = Oval(w / 2, bodyTop, (x1 - x0) * 0.45f, 40);
            FillRadial(c, glow, new SKPoint(w / 2, bodyTop), (x1 - x0) * 0.5f, [Alpha(C(0xFFFFF6B0), 0.95f), Alpha(C(0xFFFFE27A), 0)]);
            // Spreads six coins evenly about the middle, from w/2 - 52 to w/2 + 52, at heights
            // that repeat every three coins so that the pile looks loose. The lowest reach below
            // bodyTop, and the body painted next hides their lower edges.
            for (int i = 0; i < 6; i++) Coin(c, w / 2 - 52 + i * 20 + (i % 2) * 4, bodyTop - 6 - (i % 3) * 8, 14);
        }
        using var body = RoundRect(x0, bodyTop, x1 - x0, bottom - bodyTop, 14);
        FillVertical(c, body, Lighten(wood, 0.15f), Darken(wood, 0.2f));
        Inside(c, body, () =>
        {
            // One line every 26 units: with h = 200 and the chest closed they lie at y 116, 142
            // and 168. Drawing them through Inside keeps their ends within the rounded corners.
            for (float y = bodyTop + 26; y < bottom; y += 26)
            {
                using var plank = new SKPath(); plank.MoveTo(x0, y); plank.LineTo(x1, y);
                Stroke(c, plank, Alpha(Darken(wood, 0.5f), 0.35f), 2);
            }
        });
        Stroke(c, body, Darken(wood, 0.6f), 4);
        foreach (float bx in new[] { x0 + 26, x1 - 26 })
        {
            using var strap = RoundRect(bx - 9, bodyTop - 2, 18, bottom - bodyTop + 2, 4);
            Shape(c, strap, band, C(0xFFA8680A), 3);
        }
        if (!open)
        {
            // Overhangs the body by 4 units at each side and below bodyTop, which covers the seam
            // and the tops of the body's straps.
            using var lid = new SKPath(); lid.MoveTo(x0 - 4, bodyTop + 4); lid.LineTo(x0 - 4, bodyTop - 28); lid.QuadTo(w / 2, bodyTop - 80, x1 + 4, bodyTop - 28); lid.LineTo(x1 + 4, bodyTop + 4); lid.Close();
            FillVertical(c, lid, Lighten(wood, 0.25f), wood);
            Stroke(c, lid, Darken(wood, 0.6f), 4);
            foreach (float bx in new[] { x0 + 26, x1 - 26 })
            {
                // Starts lower the farther the strap is from the middle, to follow the arch. At w
                // = 200 the straps are 52 from the middle, so their tops drop by 10.4 to bodyTop -
                // 45.6. Being 60 high, they end over the body's straps and look continuous.
                using var strap = RoundRect(bx - 9, bodyTop - 56 + MathF.Abs(bx - w / 2) * 0.2f, 18, 60, 4);
                Shape(c, strap, band, C(0xFFA8680A), 3);
            }
            Gloss(c, new SKRect(x0 + 20, bodyTop - 46, x1 - 60, bodyTop - 32), 0.4f, 3);
        }
        // Painted last in both states, because it straddles the seam from 12 units above bodyTop
        // to 28 below and must cover lid and body alike.
        using var lockPlate = RoundRect(w / 2 - 18, bodyTop - 12, 36, 40, 8);
        Shape(c, lockPlate, band, C(0xFFA8680A), 3);
        using var keyhole = Circle(w / 2, bodyTop + 6, 5);
        Fill(c, keyhole, C(0xFF6A3A0A));
    }

    /// <summary>
    /// The two ribbons cross, the red over the blue, and the disc covers their lower ends. At w =
    /// 100 and h = 120 the ribbons end between y 54 and 60 and the disc begins at about 39.
    /// </summary>
    private static void Medal(SKCanvas c, float w, float h, SKColor metal, int place)
    {
        using var r1 = Polygon(new(w * 0.22f, 0), new(w * 0.46f, 0), new(w * 0.6f, h * 0.45f), new(w * 0.38f, h * 0.5f));
        using var r2 = Polygon(new(w * 0.78f, 0), new(w * 0.54f, 0), new(w * 0.4f, h * 0.45f), new(w * 0.62f, h * 0.5f));
        Shape(c, r1, C(0xFF3A78E0), C(0xFF1E4AA0), 2.5f);
        Shape(c, r2, C(0xFFE8413C), C(0xFFA02020), 2.5f);
        // The disc's lower edge is at 0.64 h + 0.38 w, so the sprite has to be about 1.06 times as
        // high as wide for it to fit.
        float cx = w / 2, cy = h * 0.64f, r = w * 0.38f;
        using var disc = Circle(cx, cy, r);
        SoftShadow(c, disc, 0, 3, 2, new SKColor(40, 20, 0, 80));
        FillRadial(c, disc, new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.6f, [Lighten(metal, 0.6f), metal, Darken(metal, 0.25f)]);
        Stroke(c, disc, Darken(metal, 0.5f), 3);
        using var inner = Circle(cx, cy, r * 0.72f);
        Stroke(c, inner, Alpha(Darken(metal, 0.3f), 0.7f), 2.5f);
        Digits.Draw(c, place.ToString(CultureInfo.InvariantCulture), new SKRect(cx - r * 0.5f, cy - r * 0.55f, cx + r * 0.5f, cy + r * 0.55f), SKColors.White, Darken(metal, 0.55f));
    }

    // ── play-field sprites ────────────────────────────────────────────────────────

    private static void Badge(SKCanvas c, float s, SKColor colour, string? glyph)
    {
        using var disc = Circle(s / 2, s / 2, s / 2 - 3);
        SoftShadow(c, disc, 0, 1.5f, 1.5f, new SKColor(0, 0, 0, 70));
        FillRadial(c, disc, new SKPoint(s * 0.38f, s * 0.32f), s * 0.7f, [Lighten(colour, 0.35f), colour, Darken(colour, 0.15f)]);
        Stroke(c, disc, SKColors.White, s * 0.07f);
        Gloss(c, new SKRect(s * 0.25f, s * 0.16f, s * 0.6f, s * 0.34f), 0.5f, s * 0.02f);
        if (glyph != null) IconPainter.Glyph(c, glyph, new SKRect(s * 0.2f, s * 0.2f, s * 0.8f, s * 0.8f), SKColors.White, null);
    }

    /// <summary>A pill-shaped tag under a button: "free" on green, a price on amber.</summary>
    private static void FreeBadge(SKCanvas c, float w, float h, SKColor top, SKColor bottom, SKColor shadow)
    {
        // Paints only the empty tag; the caller picks the shadow colour to suit the fill. The
        // radius of half the height gives round ends.
        using var tag = RoundRect(4, 4, w - 8, h - 8, (h - 8) / 2);
        SoftShadow(c, tag, 0, 2, 2, shadow);
        FillVertical(c, tag, top, bottom);
        Stroke(c, tag, SKColors.White, 3.5f);
        using var shine = RoundRect(14, 9, w - 28, 7, 3.5f);
        Fill(c, shine, Alpha(SKColors.White, 0.45f));
    }

    /// <summary>The cover of a hidden bird: a round cloud-egg with a question mark, the size of a bird's body.</summary>
    private static void HiddenCover(SKCanvas c, float w, float h)
    {
        // Only the centre follows the sprite's size, while the shapes have fixed units. The cloud
        // needs 50 units to either side of the centre, 68 above and 44 below.
        float cx = w / 2, cy = h * 0.56f;
        using var p = new SKPath();
        p.AddOval(new SKRect(cx - 46, cy - 48, cx + 46, cy + 44));
        p.AddCircle(cx - 30, cy - 34, 20);
        p.AddCircle(cx + 4, cy - 46, 22);
        p.AddCircle(cx + 32, cy - 30, 18);
        // Merges the four overlapping shapes into one outline; otherwise the stroke would also
        // trace their edges inside the cloud. The copy serves as a fallback when Simplify returns
        // null.
        using var cloud = p.Simplify() ?? new SKPath(p);
        SoftShadow(c, cloud, 0, 4, 3, new SKColor(40, 40, 90, 70));
        FillRadial(c, cloud, new SKPoint(cx - 18, cy - 34), 96, [C(0xFFFFFFFF), C(0xFFE6E8FA), C(0xFFC0C4EA)], [0, 0.55f, 1]);
        Stroke(c, cloud, C(0xFF7A80C0), 3.2f);
        Gloss(c, new SKRect(cx - 36, cy - 50, cx - 14, cy - 38), 0.8f, 2);
        IconPainter.Glyph(c, "question", new SKRect(cx - 28, cy - 34, cx + 28, cy + 30), C(0xFF8A7AE8), C(0xFF4A3A9A));
        // Two sparkles, one at the upper right and one at the left. They come last so that the
        // cloud does not cover them.
        foreach (var (x, y, r) in new[] { (cx + 34f, cy - 46f, 5f), (cx - 40f, cy + 10f, 3.5f) })
            BranchPainter.Sparkle(c, new SKPoint(x, y), r * 2, C(0xFFFFE27A));
    }

    private static void SelectGlow(SKCanvas c, float w, float h)
    {
        using var g = Oval(w / 2, h / 2, w / 2 - 2, h / 2 - 2);
        // The opacity falls from 0.9 in the middle to 0.5 halfway and 0 at w/2, just beyond the
        // oval's side, so the glow ends there without a visible edge.
        FillRadial(c, g, new SKPoint(w / 2, h / 2), w / 2, [Alpha(C(0xFFFFF6A0), 0.9f), Alpha(C(0xFFFFE25A), 0.5f), Alpha(C(0xFFFFE25A), 0)], [0, 0.5f, 1]);
    }

    /// <summary>
    /// Draws a pointing hand in fixed coordinates, about 15 to 94 across and 8 to 118 down, with
    /// the fingertip at (46, 8). Anything that aims the finger at a target has to go by that point.
    /// </summary>
    private static void Finger(SKCanvas c, float w, float h)
    {
        var skin = C(0xFFFFE0C8); var line = C(0xFF8A5A4A);
        using var hand = new SKPath();
        hand.MoveTo(36, 24); hand.QuadTo(36, 8, 46, 8); hand.QuadTo(56, 8, 56, 24);
        hand.LineTo(56, 56); hand.QuadTo(66, 50, 72, 58); hand.QuadTo(80, 56, 84, 66); hand.QuadTo(94, 66, 94, 78);
        hand.LineTo(92, 96); hand.QuadTo(88, 116, 66, 118); hand.LineTo(50, 118); hand.QuadTo(30, 116, 24, 96);
        // Close draws the finger's left side, from (36, 76) back up to the start at (36, 24).
        hand.LineTo(16, 76); hand.QuadTo(14, 64, 26, 66); hand.LineTo(36, 76); hand.Close();
        SoftShadow(c, hand, 3, 5, 3, new SKColor(0, 0, 0, 70));
        FillRadial(c, hand, new SKPoint(44, 40), 90, [SKColors.White, skin, C(0xFFF2B89A)]);
        Stroke(c, hand, line, 3.2f);
        // The creases start just below the dips between the fingers, at (56, 56) and (72, 58) in
        // the outline, and have to move with them.
        foreach (var (x0, y0, x1, y1) in new[] { (56f, 58f, 56f, 72f), (72f, 60f, 72f, 74f) })
        {
            using var crease = new SKPath(); crease.MoveTo(x0, y0); crease.LineTo(x1, y1);
            Stroke(c, crease, Alpha(line, 0.6f), 2.2f);
        }
        // Centred on x 46 like the fingertip, and narrower than the finger, which spans 36 to 56.
        using var nail = RoundRect(40, 11, 12, 10, 5);
        Fill(c, nail, C(0xFFFFF2EA));
    }
}
