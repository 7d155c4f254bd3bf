// Temporary stand-in until the text package lands.
using SkiaSharp;

namespace Vemko.Render.Text;

public enum TextAlign { Left, Center, Right }

public sealed record TextStyle(string FontKey, float Size, uint ColorRgba, TextAlign Align = TextAlign.Center, float MaxWidth = 0, float LineSpacing = 1.15f, float OutlineWidth = 0, uint OutlineRgba = 0, float ShadowOffsetY = 0, uint ShadowRgba = 0, string Language = "en");

public sealed class TextRasterizer
{
    public TextRasterizer(string contentFolder) { }

    public (float Width, float Height) Measure(string text, TextStyle style) => (text.Length * style.Size * 0.6f, style.Size * 1.3f);

    public RgbaImage Render(string text, TextStyle style)
    {
        var (w, h) = Measure(text, style);
        int pw = Math.Max(1, (int)w), ph = Math.Max(1, (int)h);
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            using var font = new SKFont(SKTypeface.Default, style.Size);
            using var paint = new SKPaint { Color = new SKColor((byte)(style.ColorRgba >> 24), (byte)(style.ColorRgba >> 16), (byte)(style.ColorRgba >> 8), (byte)style.ColorRgba), IsAntialias = true };
            canvas.DrawText(text, 0, style.Size, font, paint);
        }
        return new RgbaImage(pw, ph, bmp.Bytes);
    }
}
