/*
 * Draws a shop picture from a name made of a kind and a number, such as bird_7. Draw splits the
 * name, sets up the canvas for that kind and leaves the art to ArtPainter or BackgroundPainter,
 * restoring the canvas afterwards. Other kinds draw nothing.
 */
using SkiaSharp;
using Vemko.Art;
using static Vemko.Render.Art.ArtKit;

namespace Vemko.Render.Art;

/// <summary>Shop pictures of costumes: the bird in its costume, a piece of the branch style, a small copy of a background.</summary>
internal static class CostumePainter
{
    public static void Draw(SKCanvas c, string name, float w, float h)
    {
        int under = name.LastIndexOf('_');
        // A suffix that is not a whole number ends the call with nothing drawn.
        if (!int.TryParse(name.AsSpan(under + 1), out int n)) return;
        string kind = name[..under];
        switch (kind)
        {
            case "bird":
            {
                // Costume n is variant n mod 3 of colour n / 3.
                string skin = $"{n / 3 + 1:D2}_{BirdLooks.Variants[n % 3]}";
                c.Save();
                // Translating before scaling keeps the offsets in picture units: the bird's origin
                // stays 14 above the bottom edge at any scale.
                c.Translate(w / 2 - 4, h - 14);
                c.Scale(w / 150f);
                ArtPainter.DrawRig(c, Rigs.Bird, skin, "", 0, 0);
                c.Restore();
                break;
            }
            case "branch":
            {
                // Out of range numbers use the nearest style, so 20 gives branch_15.
                string skin = $"branch_{Math.Clamp(n, 0, 15):D2}";
                using var frame = RoundRect(4, 4, w - 8, h - 8, 24);
                Inside(c, frame, () =>
                {
                    c.Save();
                    // The perch runs left, so the origin sits to the right; at this scale about
                    // 234 units lie left of it.
                    c.Translate(w * 0.78f, h * 0.55f);
                    c.Scale(w / 300f);
                    ArtPainter.DrawRig(c, Rigs.Branch, skin, "", 0, 0);
                    c.Restore();
                });
                break;
            }
            case "bg":
            {
                using var frame = RoundRect(3, 3, w - 6, h - 6, 16);
                Inside(c, frame, () =>
                {
                    c.Save();
                    // Width and height scale separately, so other proportions stretch the
                    // background.
                    c.Scale((w - 6) / 720f, (h - 6) / 1280f);
                    BackgroundPainter.Draw(c, n, 720, 1280);
                    c.Restore();
                });
                Stroke(c, frame, Alpha(SKColors.White, 0.9f), 4);
                break;
            }
        }
    }
}
