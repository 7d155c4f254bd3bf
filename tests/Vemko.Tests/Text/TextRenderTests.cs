using Vemko.Engine;
using Vemko.Render;
using Vemko.Render.Text;
using Xunit;

namespace Vemko.Tests.Text;

/// <summary>The pixels and placement of rendered texts.</summary>
public sealed class TextRenderTests : IClassFixture<RasterizerFixture>
{
    private readonly TextRasterizer _text;

    public TextRenderTests(RasterizerFixture fixture) => _text = fixture.Rasterizer;

    private static TextStyle White(TextAlign align = TextAlign.Center) => new("SUITE-Heavy", 48, 0xFFFFFFFF, align);

    [Fact]
    public void AntialiasedEdgesKeepTheTextColour()
    {
        // Premultiplied pixels read as straight alpha would make every soft edge of white text grey.
        var image = _text.Render("Wg 골드", White());
        // Counts partly transparent pixels, so that the loop can't pass on an empty or hard-edged
        // image.
        int edges = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            byte alpha = image.Pixels[i + 3];
            // A fully transparent pixel shows no colour, so its colour bytes don't matter.
            if (alpha == 0) continue;
            if (alpha < 255) edges++;
            // White at alpha 128 must read about (255,255,255,128); premultiplied it would be
            // (128,128,128,128) and fail. The limit of 250 allows for rounding.
            Assert.True(image.Pixels[i] >= 250 && image.Pixels[i + 1] >= 250 && image.Pixels[i + 2] >= 250,
                $"pixel {i / 4} is ({image.Pixels[i]},{image.Pixels[i + 1]},{image.Pixels[i + 2]},{alpha})");
        }
        Assert.True(edges > 50, "the text is anti-aliased");
    }

    [Fact]
    public void OutlineAndShadowSurroundTheFill()
    {
        var plain = _text.Render("OK", White());
        var styled = _text.Render("OK", White() with { OutlineWidth = 4, OutlineRgba = 0x000000FF, ShadowOffsetY = 6, ShadowRgba = 0x0000FF80 });
        // An outline of 4 adds 4 on both sides, hence 8 in width. The height gains the same 8 plus
        // the shadow offset of 6, less 2 pixels of tolerance.
        Assert.True(styled.Width >= plain.Width + 8 && styled.Height >= plain.Height + 6 + 8 - 2, "room for outline and shadow");
        Assert.True(styled.PivotY < plain.PivotY, "the shadow hangs below the block, so the block centre moves up in the image");
        Assert.Contains(Colours(styled), c => c == (0, 0, 0, 255));          // outline
        Assert.Contains(Colours(styled), c => c == (255, 255, 255, 255));    // fill
        // The shadow's alpha is 0x80, or 128. Two such layers on top of each other would give
        // about 192, outside the accepted 120 to 136.
        Assert.Contains(Colours(styled), c => c is (0, 0, 255, >= 120 and <= 136)); // half-transparent shadow, not doubled
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void PivotIsTheBlocksAnchorForTheAlignment(TextAlign align, float blockFraction)
    {
        // The pivot is a fraction of the image, so multiplying by the image size gives the anchor
        // in pixels; taking away the block's share leaves the margin. With a centred block 100
        // wide in an image 104 wide, 0.5 * 104 - 0.5 * 100 = 2, within 0.5 to 4. Vertically the
        // anchor is the block's middle for all three alignments.
        const string text = "Stage Clear!\nNext";
        var image = _text.Render(text, White(align));
        var (width, height) = _text.Measure(text, White(align));
        // The block sits inside the image with at least the anti-aliasing margin around it.
        float blockLeft = image.PivotX * image.Width - blockFraction * width;
        float blockTop = image.PivotY * image.Height - height / 2;
        Assert.InRange(blockLeft, 0.5f, 4f);
        Assert.InRange(blockTop, 0.5f, 4f);
    }

    [Fact]
    public void AlignmentMovesShortLinesInsideTheBlock()
    {
        // The wide first line sets the block width and the short second line moves within it. With
        // widths of 200 and 40, the short line starts at 0 for left, 160 for right and 80 for
        // centre.
        var left = _text.LayoutOf("Wide line\nab", White(TextAlign.Left)).Lines;
        var right = _text.LayoutOf("Wide line\nab", White(TextAlign.Right)).Lines;
        var centre = _text.LayoutOf("Wide line\nab", White()).Lines;
        Assert.Equal(0, left[1].X);
        Assert.Equal(left[0].Width - left[1].Width, right[1].X, 0.01f);
        Assert.Equal((left[0].Width - left[1].Width) / 2, centre[1].X, 0.01f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<size=30></size>")]
    public void NothingToDrawGivesAnEmptyImage(string text)
    {
        // The product is zero as soon as either dimension is, so the test doesn't demand that both
        // are.
        var image = _text.Render(text, White());
        Assert.Equal(0, image.Width * image.Height);
    }

    [Fact]
    public void InvalidSizesDrawNothing()
    {
        Assert.Equal(0, _text.Render("OK", White() with { Size = 0 }).Width);
        // NaN must come back as a plain zero size, since a NaN width or height would spread
        // through any layout sum that used it.
        Assert.Equal((0f, 0f), _text.Measure("OK", White() with { Size = float.NaN }));
    }

    [Fact]
    public void FontKeysAcceptAssetPaths()
    {
        // The folder part of a font key makes no difference to the result, and an empty key means
        // the same as "BuiltIn". Equal measurements stand in for equal fonts here.
        Assert.Equal(_text.Measure("Vemko 골드", White()), _text.Measure("Vemko 골드", White() with { FontKey = "Fonts/SUITE-Heavy" }));
        Assert.Equal(_text.Measure("Vemko", White() with { FontKey = "" }), _text.Measure("Vemko", White() with { FontKey = "BuiltIn" }));
    }

    [Fact]
    public void MeasureMatchesTheRenderedBlockAndScalesWithSize()
    {
        var (w1, h1) = _text.Measure("Gold Box", White());
        var (w2, h2) = _text.Measure("Gold Box", White() with { Size = 96 });
        // Width gets a looser tolerance than height, which is simply size times line spacing: 48 *
        // 1.15 = 55.2 for one line, and 2 * 48 * 1.5 = 144 for two lines at a spacing of 1.5.
        Assert.Equal(2 * w1, w2, 0.5f);
        Assert.Equal(2 * h1, h2, 0.01f);
        Assert.Equal(48 * 1.15f, h1, 0.01f);
        Assert.Equal(2 * 48 * 1.5f, _text.Measure("a\nb", White() with { LineSpacing = 1.5f }).Height, 0.01f);
    }

    private static IEnumerable<(byte, byte, byte, byte)> Colours(RgbaImage image)
    {
        for (int i = 0; i < image.Pixels.Length; i += 4)
            yield return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }
}

/// <summary>Problems with the fonts themselves: clear errors, reported once.</summary>
public sealed class TextFontErrorTests : IDisposable
{
    private readonly List<string> _errors = new();
    /// <summary>
    /// A fresh GUID in the name keeps runs from meeting each other's files. The folder comes into
    /// being only in the tests that create it, so Dispose checks for it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vemko-fonts-" + Guid.NewGuid().ToString("N"));

    public TextFontErrorTests() { HostContext.Begin(); EngineLog.SetSink(_errors.Add); }

    public void Dispose()
    {
        EngineLog.SetSink(null);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void UnknownFontKeyUsesTheBuiltInFontAndIsReportedOnce()
    {
        using var text = new TextRasterizer(GameContent.Folder);
        var style = new TextStyle("Comic-Sans", 40, 0xFFFFFFFF);
        var builtIn = text.Measure("Hello", style with { FontKey = "BuiltIn" });
        Assert.Equal(builtIn, text.Measure("Hello", style));
        // A second text with the same unknown key must not add a second error. Its width differs
        // from that of "Hello", so the expected width is swapped in and only the height is
        // compared.
        Assert.Equal(builtIn, text.Measure("Hello again", style) with { Width = builtIn.Width });
        Assert.Single(_errors);
        Assert.Contains("Comic-Sans", _errors[0]);
    }

    [Fact]
    public void CharacterWithoutAnyGlyphIsReportedOnce()
    {
        using var text = new TextRasterizer(GameContent.Folder);
        var style = new TextStyle("SUITE-Heavy", 40, 0xFFFFFFFF);
        text.Render("a\U0001F99Cb", style);   // no shipped font has the parrot emoji
        // Asks for the same missing character in a different text, so a report per text rather
        // than per character would give two errors.
        text.Render("\U0001F99C", style);
        Assert.Single(_errors);
        Assert.Contains("U+1F99C", _errors[0]);
    }

    [Fact]
    public void MissingOrDamagedFontTableIsAClearError()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "fonts"));
        // The order matters: the folder exists but holds no table yet, which gives the first
        // error. The truncated JSON written next gives the second, and its message must name the
        // file.
        Assert.Throws<FileNotFoundException>(() => new TextRasterizer(_folder));
        File.WriteAllText(Path.Combine(_folder, "fonts", "fonts.json"), "{ \"fonts\": ");
        var damaged = Assert.Throws<InvalidDataException>(() => new TextRasterizer(_folder));
        Assert.Contains("fonts.json", damaged.Message);
    }

    [Fact]
    public void MissingFontFileIsSkippedAndReported()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "fonts"));
        File.Copy(Path.Combine(GameContent.Folder, "fonts", "NotoSans-Bold.ttf"), Path.Combine(_folder, "fonts", "NotoSans-Bold.ttf"));
        // The missing file is listed first, so text appears only if loading carries on to the next
        // entry. The empty font key below resolves to this "BuiltIn" list.
        File.WriteAllText(Path.Combine(_folder, "fonts", "fonts.json"),
            """{ "fonts": { "BuiltIn": ["Missing.ttf", "NotoSans-Bold.ttf"] } }""");
        using var text = new TextRasterizer(_folder);
        Assert.True(text.Render("Still drawn", new TextStyle("", 30, 0xFFFFFFFF)).Width > 0);
        Assert.Contains(_errors, e => e.Contains("Missing.ttf"));
    }
}
