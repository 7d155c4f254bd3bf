using System.Globalization;
using Vemko.Render.Text;
using Xunit;

namespace Vemko.Tests.Text;

/// <summary>Headless shaping of every language with the shipped fonts: no tofu, complex scripts composed.</summary>
public sealed class TextShapingTests : IClassFixture<RasterizerFixture>
{
    private const float Size = 40;
    private readonly TextRasterizer _text;

    public TextShapingTests(RasterizerFixture fixture) => _text = fixture.Rasterizer;

    private static TextStyle Style(string language, string? font = null) =>
        new(font ?? GameContent.FontKeyOf(language), Size, 0xFFFFFFFF, Language: language);

    private IEnumerable<ShapedRun> Runs(string text, TextStyle style) =>
        _text.LayoutOf(text, style).Lines.SelectMany(l => l.Runs).Select(r => r.Run);

    [Theory]
    [MemberData(nameof(GameContent.LanguageCases), MemberType = typeof(GameContent))]
    public void OneLineInEveryLanguageRendersWithoutMissingGlyphs(string language)
    {
        var table = GameContent.Table(language);
        var line = $"{table["Text_230"]} {string.Format(CultureInfo.InvariantCulture, table["Text_200"], 12)} {table["Text_214"].Split('\n')[0]}";
        var style = Style(language);

        var glyphs = Runs(line, style).SelectMany(r => r.Glyphs).ToList();
        Assert.NotEmpty(glyphs);
        Assert.DoesNotContain((ushort)0, glyphs);

        var image = _text.Render(line, style);
        var (width, height) = _text.Measure(line, style);
        Assert.InRange(height, Size, Size * 1.5f);                  // one line
        Assert.InRange(width, Size * 4, line.Length * Size * 1.1f);
        Assert.True(image.Width >= width && image.Height >= height, "the image holds the whole block");
        Assert.True(ImageChecks.OpaquePixels(image) > line.Length * 10, "the glyphs are drawn");
    }

    [Fact]
    public void DevanagariConjunctShapesToFewerGlyphsThanCodePoints()
    {
        const string ksha = "क्ष"; // KA + VIRAMA + SSA
        var glyphs = Runs(ksha, Style("hi")).SelectMany(r => r.Glyphs).ToList();
        Assert.InRange(glyphs.Count, 1, 2);
        Assert.DoesNotContain((ushort)0, glyphs);
        Assert.All(Runs(ksha, Style("hi")), r => Assert.Equal("NotoSansDevanagari-Bold.ttf", r.Face.FileName));
    }

    [Theory]
    [InlineData("th", "ท", "ที่")]                 // vowel above and tone mark stacked on one consonant
    [InlineData("th", "ป", "ปั้")]
    [InlineData("vi", "e", "e\u0302\u0301")]      // ế typed decomposed: both marks stack on the base
    [InlineData("vi", "A", "A\u0323\u0302")]      // Ậ decomposed
    [InlineData("hi", "क", "कि")]                  // the i-matra is placed before the consonant, not after
    public void MarksAttachToTheirBaseWithoutAdvancing(string language, string baseLetter, string withMarks)
    {
        var style = Style(language);
        var marked = Runs(withMarks, style).ToList();
        Assert.DoesNotContain((ushort)0, marked.SelectMany(r => r.Glyphs));
        float baseAdvance = Runs(baseLetter, style).Sum(r => r.Advance);
        float markedAdvance = marked.Sum(r => r.Advance);
        if (language == "hi") Assert.True(markedAdvance > baseAdvance); // the matra has a width of its own
        else Assert.Equal(baseAdvance, markedAdvance, 0.01f);
        Assert.True(_text.Render(withMarks, style).Height > 0);
    }

    [Fact]
    public void SharedHanCharactersTakeTheLanguagesRegionalForms()
    {
        const string text = "最新";
        var faces = new Dictionary<string, string>();
        var images = new Dictionary<string, byte[]>();
        foreach (var language in new[] { "jp", "zhHans", "zhHant" })
        {
            faces[language] = Runs(text, Style(language)).Single().Face.FileName;
            images[language] = _text.Render(text, Style(language)).Pixels;
        }
        Assert.Equal("NotoSansCJKjp-Bold.otf", faces["jp"]);
        Assert.Equal("NotoSansCJKsc-Bold.otf", faces["zhHans"]);
        Assert.Equal("NotoSansCJKtc-Bold.otf", faces["zhHant"]);
        Assert.False(images["jp"].AsSpan().SequenceEqual(images["zhHans"]), "JP and SC forms differ");
        Assert.False(images["zhHans"].AsSpan().SequenceEqual(images["zhHant"]), "SC and TC forms differ");

        // A Korean label (its font falls back to the KR face) showing Japanese text still gets the JP forms.
        Assert.Equal("NotoSansCJKjp-Bold.otf", Runs(text, Style("jp", "SUITE-Heavy")).Single().Face.FileName);
    }

    [Theory]
    [InlineData("jp", "ロード中…", "NotoSansCJKjp-Bold.otf")]       // the ellipsis stays with the Japanese face
    [InlineData("th", "รับ 2 เท่า", null)]                          // digits come from Noto Sans, Thai from the Thai face
    [InlineData("kr", "골드 1,500개를 받았어요!", null)]
    [InlineData("en", "Stage 5 — 한국어 日本語 ไทย हिन्दी", null)]     // any script in any label falls back cleanly
    public void FallbackPicksAFaceWithTheGlyphForEveryCluster(string language, string text, string? onlyFace)
    {
        var runs = Runs(text, Style(language)).ToList();
        Assert.DoesNotContain((ushort)0, runs.SelectMany(r => r.Glyphs));
        if (onlyFace != null) Assert.All(runs, r => Assert.Equal(onlyFace, r.Face.FileName));
    }
}
