using System.Runtime.InteropServices;
using SkiaSharp;

namespace Vemko.Render.Art;

/// <summary>Runs a drawing in unit coordinates on a Skia surface and hands back straight-alpha pixels.</summary>
internal static class Raster
{
    public const float MaxPixelsPerUnit = 8;

    public static float SafeScale(float pixelsPerUnit) =>
        float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0 ? Math.Min(pixelsPerUnit, MaxPixelsPerUnit) : 1;

    /// <summary>Paints a sprite of the given native size (units, origin top-left, y down); the pivot is the centre.
    /// With a <paramref name="margin"/>, the picture has that many clear pixels around the sprite's own rectangle
    /// (art is clipped to the rectangle), so that an edge the art reaches is smoothed by the texture's filtering.</summary>
    public static RgbaImage Sprite(float width, float height, float pixelsPerUnit, Action<SKCanvas> draw, int margin = 0)
    {
        float ppu = SafeScale(pixelsPerUnit);
        int w = Math.Max(1, (int)MathF.Round(width * ppu)), h = Math.Max(1, (int)MathF.Round(height * ppu));
        margin = Math.Clamp(margin, 0, 8);
        var pixels = Run(w + 2 * margin, h + 2 * margin, canvas =>
        {
            if (margin > 0)
            {
                canvas.Translate(margin, margin);
                canvas.ClipRect(new SKRect(0, 0, w, h));
            }
            canvas.Scale(w / width, h / height);
            draw(canvas);
        });
        return new RgbaImage(w + 2 * margin, h + 2 * margin, pixels) { Margin = margin };
    }

    /// <summary>
    /// Paints a rig part drawn in part space (units, y down) inside <paramref name="bounds"/>, then trims the
    /// empty margin. The pivot, a point of part space, is kept inside the picture and reported as fractions.
    /// </summary>
    public static RgbaImage Part(SKRect bounds, SKPoint pivot, float pixelsPerUnit, Action<SKCanvas> draw)
    {
        float ppu = SafeScale(pixelsPerUnit);
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * ppu)), h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * ppu));
        using var pixels = Run(w, h, canvas =>
        {
            canvas.Scale(ppu);
            canvas.Translate(-bounds.Left, -bounds.Top);
            draw(canvas);
        });
        float pivotX = (pivot.X - bounds.Left) * ppu, pivotY = (pivot.Y - bounds.Top) * ppu;
        var px = pixels.Span;
        if (!AlphaBounds(px, w, h, out int x0, out int y0, out int x1, out int y1))
            return new RgbaImage(1, 1, new byte[4]) { PivotX = 0.5f, PivotY = 0.5f };

        // Keep one clear pixel around the art and the pivot inside the picture.
        x0 = Math.Max(0, Math.Min(x0 - 1, (int)MathF.Floor(pivotX)));
        y0 = Math.Max(0, Math.Min(y0 - 1, (int)MathF.Floor(pivotY)));
        x1 = Math.Min(w - 1, Math.Max(x1 + 1, (int)MathF.Ceiling(pivotX)));
        y1 = Math.Min(h - 1, Math.Max(y1 + 1, (int)MathF.Ceiling(pivotY)));
        int cw = x1 - x0 + 1, ch = y1 - y0 + 1;
        var cropped = new NativePixels(cw * ch * 4);
        var to = cropped.Span;
        for (int y = 0; y < ch; y++)
            px.Slice(((y0 + y) * w + x0) * 4, cw * 4).CopyTo(to.Slice(y * cw * 4, cw * 4));
        return new RgbaImage(cw, ch, cropped) { PivotX = (pivotX - x0) / cw, PivotY = (pivotY - y0) / ch };
    }

    private static NativePixels Run(int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no {w}×{h} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Save();
        draw(surface.Canvas);
        surface.Canvas.Restore();
        surface.Canvas.Flush();
        var pixels = new NativePixels(w * h * 4);
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (!surface.ReadPixels(straight, pixels.DangerousGetHandle(), w * 4, 0, 0))
        {
            pixels.Dispose();
            throw new InvalidOperationException($"could not read the {w}×{h} surface");
        }
        return pixels;
    }

    private static bool AlphaBounds(ReadOnlySpan<byte> px, int w, int h, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = w; y0 = h; x1 = -1; y1 = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        return x1 >= 0;
    }

    /// <summary>A loud magenta square with a dark cross: what an unknown name paints, so it is noticed.</summary>
    public static RgbaImage Placeholder(float pixelsPerUnit) => Sprite(64, 64, pixelsPerUnit, c =>
    {
        using var fill = new SKPaint { Color = new SKColor(255, 0, 255), IsAntialias = true };
        c.DrawRect(0, 0, 64, 64, fill);
        using var line = new SKPaint { Color = new SKColor(40, 0, 40), StrokeWidth = 6, IsAntialias = true, Style = SKPaintStyle.Stroke };
        c.DrawLine(6, 6, 58, 58, line);
        c.DrawLine(58, 6, 6, 58, line);
        c.DrawRect(3, 3, 58, 58, line);
    });
}
