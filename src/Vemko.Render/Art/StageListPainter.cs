using SkiaSharp;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>The stage list's pieces: the stage tiles (ordinary and newest), the lock veil, its badge and the row of earned stars.</summary>
internal static class StageListPainter
{
    public static bool TryDraw(SKCanvas c, string name, float w, float h)
    {
        switch (name)
        {
            case "stage_btn": Tile(c, w, h, C(0xFFFFF6E2), C(0xFFFFD98A), C(0xFFE0963A)); return true;
            case "stage_btn_new": Tile(c, w, h, C(0xFFF2FFE2), C(0xFFB8F08A), C(0xFF4CB02E)); return true;
            case "stage_lock": Veil(c, w, h); return true;
            case "stage_lock_badge": Badge(c, w, h); return true;
            case "stars_0": Stars(c, w, h, 0); return true;
            case "stars_1": Stars(c, w, h, 1); return true;
            case "stars_2": Stars(c, w, h, 2); return true;
            case "stars_3": Stars(c, w, h, 3); return true;
            default: return false;
        }
    }

    /// <summary>A chunky rounded tile: soft shadow, a darker lip below, a gradient face and a gloss along the top.</summary>
    private static void Tile(SKCanvas c, float w, float h, SKColor top, SKColor bottom, SKColor rim)
    {
        const float m = 6, lip = 8;
        float r = w * 0.24f;
        using var body = RoundRect(m, m + lip, w - 2 * m, h - 2 * m - lip, r);
        SoftShadow(c, body, 0, 4, 3, new SKColor(80, 40, 10, 80));
        Fill(c, body, Darken(rim, 0.15f));
        using var face = RoundRect(m, m, w - 2 * m, h - 2 * m - lip, r);
        FillLinear(c, face, new SKPoint(0, m), new SKPoint(0, h - lip), [Lighten(top, 0.4f), top, bottom]);
        Stroke(c, face, rim, 4);
        using var inner = RoundRect(m + 7, m + 7, w - 2 * m - 14, h - 2 * m - lip - 14, r - 7);
        Stroke(c, inner, Alpha(SKColors.White, 0.7f), 2.5f);
        Gloss(c, new SKRect(m + r * 0.5f, m + 8, w - m - r * 0.5f, m + (h - lip) * 0.26f), 0.45f, 2);
    }

    /// <summary>A cool grey veil over a locked tile; its padlock badge is a piece of its own, placed clear of the number.</summary>
    private static void Veil(SKCanvas c, float w, float h)
    {
        const float m = 6;
        using var veil = RoundRect(m, m, w - 2 * m, h - 2 * m, w * 0.24f);
        Fill(c, veil, new SKColor(110, 120, 140, 120));
    }

    /// <summary>A round steel padlock badge filling its square.</summary>
    private static void Badge(SKCanvas c, float w, float h)
    {
        float s = Math.Min(w, h) - 6, cx = w / 2, cy = h / 2 - 1;
        using var badge = Circle(cx, cy, s / 2);
        SoftShadow(c, badge, 0, 2, 2, new SKColor(0, 0, 0, 90));
        FillRadial(c, badge, new SKPoint(cx - s * 0.15f, cy - s * 0.2f), s * 0.8f, [C(0xFFD8DCE6), C(0xFF9AA2B4), C(0xFF6E7688)]);
        Stroke(c, badge, SKColors.White, 3);
        float g = s * 0.34f;
        IconPainter.Glyph(c, "lock", new SKRect(cx - g, cy - g - 1, cx + g, cy + g - 1), SKColors.White, C(0xFF4A5266));
    }

    /// <summary>Three small stars side by side, the middle one raised, the first <paramref name="earned"/> filled.</summary>
    private static void Stars(SKCanvas c, float w, float h, int earned)
    {
        float s = h;
        for (int i = 0; i < 3; i++)
        {
            float x = w / 2 + (i - 1) * (w - s) / 2;
            float lift = i == 1 ? -2 : 2;
            bool filled = i < earned;
            c.Save();
            c.Translate(x - s / 2, lift);
            if (filled) UiPainter.StarIcon(c, s, true);
            else
            {
                using var star = Rounded(Star(s / 2, s * 0.53f, s * 0.45f, s * 0.22f), s * 0.05f);
                Fill(c, star, new SKColor(150, 110, 70, 70));
                Stroke(c, star, new SKColor(150, 110, 70, 110), s * 0.05f);
            }
            c.Restore();
        }
    }
}
