/*
 * Draws one row per language onto a single Skia surface: a name, an outlined title, a timer with
 * size markup and a wrapped body text. TextRasterizer renders each as a separate image, and
 * ImageChecks.DrawAtPivot places it by its pivot. The count of visible images is asserted first;
 * only then does the environment variable decide whether the surface is saved.
 */
using SkiaSharp;
using Vemko.Render.Text;
using Xunit;

namespace Vemko.Tests.Text;

/// <summary>
/// A sheet of every language drawn the way the game draws its labels, for a person to look at.
/// Always composed (a quick smoke test); written as a PNG only when VEMKO_TEXT_SAMPLE names a file:
/// <c>tools/fonts/render-sample.sh [file.png]</c>.
/// </summary>
public sealed class TextSampleSheet : IClassFixture<RasterizerFixture>
{
    private readonly TextRasterizer _text;

    public TextSampleSheet(RasterizerFixture fixture) => _text = fixture.Rasterizer;

    [Fact]
    [Trait("Category", "TextSample")]
    public void ComposesEveryLanguage()
    {
        const int width = 1700, rowHeight = 190;
        // Sixteen rows of 190 plus 20 above and below make 3080 pixels.
        int height = rowHeight * GameContent.Languages.Length + 40;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                [new SKColor(0x8E, 0xD3, 0xF5), new SKColor(0xFF, 0xF1, 0xC9)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, sky);
        }

        int drawn = 0;
        for (int row = 0; row < GameContent.Languages.Length; row++)
        {
            var language = GameContent.Languages[row];
            var table = GameContent.Table(language);
            var font = GameContent.FontKeyOf(language);
            float top = 20 + row * rowHeight;

            // The key moves with the row, from Text_300 for the first language to Text_315 for the
            // last, so reordering GameContent.Languages changes which entry each row shows.
            var name = _text.Render($"{language}  {table[$"Text_{300 + row}"]}", new TextStyle(font, 26, 0x33415CFF, TextAlign.Left, Language: language));
            var title = _text.Render(table["Text_230"], new TextStyle(font, 56, 0xFFFFFFFF, TextAlign.Left, OutlineWidth: 5,
                OutlineRgba: 0x8A4B14FF, ShadowOffsetY: 5, ShadowRgba: 0x00000066, Language: language));
            var timer = _text.Render("09<size=33>.45</size>", new TextStyle(font, 56, 0xFF4343FF, TextAlign.Right, OutlineWidth: 3,
                OutlineRgba: 0xFFFFFFFF, Language: language));
            var body = _text.Render(table["Text_214"] + " " + table["Text_32"].Replace("{0}", "1,500"),
                new TextStyle(font, 24, 0x222222FF, TextAlign.Left, MaxWidth: 760, LineSpacing: 1.3f, Language: language));

            ImageChecks.DrawAtPivot(canvas, name, 24, top + 20);
            ImageChecks.DrawAtPivot(canvas, title, 24, top + 80);
            // The timer is right-aligned, so 900 is its right edge. The body starts at 920 and
            // wraps at 760, ending by 1680 on a sheet 1700 wide.
            ImageChecks.DrawAtPivot(canvas, timer, 900, top + 80);
            ImageChecks.DrawAtPivot(canvas, body, 920, top + 80);
            foreach (var image in new[] { name, title, timer, body })
                if (ImageChecks.OpaquePixels(image) > 0) drawn++;
        }
        // Four images per language, 64 in all, must each hold at least one pixel of alpha 128 or
        // more.
        Assert.Equal(GameContent.Languages.Length * 4, drawn);

        var target = Environment.GetEnvironmentVariable("VEMKO_TEXT_SAMPLE");
        if (string.IsNullOrEmpty(target)) return;
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(target);
        png.SaveTo(file);
    }
}
