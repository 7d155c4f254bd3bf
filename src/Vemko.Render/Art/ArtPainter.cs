// Temporary stand-in until the art package lands.
using SkiaSharp;

namespace Vemko.Render.Art;

public static class ArtPainter
{
    public static RgbaImage PaintSprite(string path, float pixelsPerUnit) => Blob(path.Contains("BG") ? 720 : 120, path.Contains("BG") ? 1280 : 120, pixelsPerUnit, path.Contains("BG") ? new SKColor(120, 200, 250) : new SKColor(250, 200, 80));
    public static RgbaImage PaintRigPart(string rig, string skin, string part, float pixelsPerUnit) => Blob(90, 90, pixelsPerUnit, new SKColor(240, 90, 90));

    private static RgbaImage Blob(float w, float h, float ppu, SKColor c)
    {
        int pw = Math.Max(1, (int)(w * ppu)), ph = Math.Max(1, (int)(h * ppu));
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = c, IsAntialias = true };
            canvas.DrawRoundRect(0, 0, pw, ph, pw * 0.2f, ph * 0.2f, paint);
        }
        return new RgbaImage(pw, ph, bmp.Bytes);
    }
}
