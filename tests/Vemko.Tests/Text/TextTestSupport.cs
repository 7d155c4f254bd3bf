using System.Text.Json;
using SkiaSharp;
using Vemko.Render;
using Vemko.Render.Text;

namespace Vemko.Tests.Text;

/// <summary>The game's content folder as copied beside the test binaries, and its tables.</summary>
internal static class GameContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");
    public static string LocalizationFolder => Path.Combine(Folder, "localization");

    /// <summary>The sixteen languages in <c>LanguageType</c> order.</summary>
    public static readonly string[] Languages = ["kr", "en", "jp", "zhHans", "zhHant", "de", "it", "es", "fr", "id", "ptBr", "vi", "tr", "th", "ru", "hi"];

    public static IEnumerable<object[]> LanguageCases => Languages.Select(l => new object[] { l });

    /// <summary>The font each language's labels take ("BuiltIn" is the built-in font).</summary>
    public static string FontKeyOf(string language) => language switch
    {
        "kr" or "en" => "SUITE-Heavy",
        "th" => "NotoSansThai-Bold",
        _ => "BuiltIn",
    };

    public static Dictionary<string, string> Table(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(LocalizationFolder, language + ".json")))!;
}

/// <summary>One rasteriser per test class (it is not thread-safe; xunit runs classes in parallel).</summary>
public sealed class RasterizerFixture : IDisposable
{
    public TextRasterizer Rasterizer { get; } = new(GameContent.Folder);
    public void Dispose() => Rasterizer.Dispose();
}

internal static class ImageChecks
{
    public static int OpaquePixels(RgbaImage image, byte minAlpha = 128)
    {
        int count = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4) if (image.Pixels[i] >= minAlpha) count++;
        return count;
    }

    /// <summary>Draws a straight-alpha image onto a canvas with its pivot at (x, y).</summary>
    public static void DrawAtPivot(SKCanvas canvas, RgbaImage image, float x, float y)
    {
        if (image.Width == 0) return;
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
        canvas.DrawBitmap(bitmap, x - image.PivotX * image.Width, y - image.PivotY * image.Height);
    }
}

internal static class Problems
{
    /// <summary>Fails with every problem listed, one per line.</summary>
    public static void None(IReadOnlyCollection<string> problems) =>
        Xunit.Assert.True(problems.Count == 0, $"{problems.Count} problem(s):\n" + string.Join("\n", problems.Take(60)));
}
