using System.Globalization;
using Vemko.Render.Text;
using Xunit;

namespace Vemko.Tests.Text;

/// <summary>Size markup, explicit line breaks and wrapping, as tables of cases.</summary>
public sealed class TextLayoutTests : IClassFixture<RasterizerFixture>
{
    private const float Size = 60;
    private readonly TextRasterizer _text;

    public TextLayoutTests(RasterizerFixture fixture) => _text = fixture.Rasterizer;

    private static TextStyle Style(string language = "en", float maxWidth = 0, float markupScale = 1) =>
        new(GameContent.FontKeyOf(language), Size, 0xFFFFFFFF, MaxWidth: maxWidth, Language: language, MarkupScale: markupScale);

    /// <summary>Each case: markup, the visible text, the font size of each run ("60,33").</summary>
    [Theory]
    [InlineData("09<size=33>.45</size>", "09.45", "60,33")]
    [InlineData("1:05<size=33>.30</size>", "1:05.30", "60,33")]
    [InlineData("a<size=30>b</size>c", "abc", "60,30,60")]
    [InlineData("<size=50%>ab</size>c", "abc", "30,60")]
    [InlineData("<SIZE=30>ab</Size>", "ab", "30")]                 // tags ignore letter case
    [InlineData("<size=30>ab", "ab", "30")]                        // unclosed: to the end
    [InlineData("a</size>b", "ab", "60")]                          // stray closing tag: dropped
    [InlineData("<b>x</b>", "<b>x</b>", "60")]                     // not our markup: shown as written
    [InlineData("<size=big>x", "<size=big>x", "60")]               // unreadable size: shown as written
    [InlineData("5 < 6 > 4", "5 < 6 > 4", "60")]
    [InlineData("a\tb\u0007c", "a bc", "60")]                      // tab as a space, bell dropped
    public void SizeMarkup(string markup, string visible, string runSizes)
    {
        var line = Assert.Single(_text.LayoutOf(markup, Style()).Lines);
        Assert.Equal(visible, line.Text);
        Assert.Equal(runSizes, string.Join(",", line.Runs.Select(r => r.Run.Size.ToString("0", CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void MarkupSizesFollowTheMarkupScale()
    {
        var line = Assert.Single(_text.LayoutOf("09<size=33>.45</size>", Style(markupScale: 2)).Lines);
        Assert.Equal("60,66", string.Join(",", line.Runs.Select(r => r.Run.Size.ToString("0", CultureInfo.InvariantCulture))));
        Assert.Equal(Size * 1.15f, _text.Measure("09<size=33>.45</size>", Style()).Height, 0.01f);
    }

    [Theory]
    [InlineData("a\nb", "a|b")]
    [InlineData("a\r\nb\rc", "a|b|c")]
    [InlineData("a\n\nb", "a||b")]
    [InlineData("a\n", "a|")]
    public void ExplicitLineBreaks(string text, string lines)
    {
        var layout = _text.LayoutOf(text, Style());
        Assert.Equal(lines, string.Join("|", layout.Lines.Select(l => l.Text)));
        Assert.Equal(layout.Lines.Count * Size * 1.15f, layout.Height, 0.01f);
    }

    /// <summary>Each case: language, text, the text that just fits the width, the expected lines.</summary>
    [Theory]
    [InlineData("en", "aaa bbb ccc", "aaa bbb", "aaa bbb|ccc")]
    [InlineData("en", "ab ab ab", "ab", "ab|ab|ab")]
    [InlineData("en", "ab   ab", "ab", "ab|ab")]                       // the spaces of a wrap vanish
    [InlineData("en", "well-known words", "well-kn", "well-|known|words")]  // after a hyphen inside a word
    [InlineData("en", "abcdefgh", "abcd", "abcd|efgh")]                      // a word wider than the line
    [InlineData("fr", "Abandonner ce défi\u00a0?", "Abandonner ce défi", "Abandonner ce|défi\u00a0?")] // no-break space before "?"
    [InlineData("jp", "ステージクリア！次へ", "ステージクリア", "ステージクリ|ア！次へ")]  // "！" never starts a line
    [InlineData("jp", "「次へ」進む", "「次", "「次|へ」|進む")]                         // nor "」"; "「" never ends one
    [InlineData("zhHans", "点击树枝拿起小鸟", "点击树枝", "点击树枝|拿起小鸟")]
    [InlineData("kr", "다른 나뭇가지를 눌러", "다른 나뭇가지를", "다른 나뭇가지를|눌러")] // Korean wraps at spaces
    [InlineData("th", "เล่นต่อ ดูวิดีโอ", "เล่นต่อ", "เล่นต่อ|ดูวิดีโอ")]              // Thai prefers its spaces
    public void WrapsAtTheRightPlaces(string language, string text, string fits, string lines)
    {
        float width = _text.Measure(fits, Style(language)).Width + 0.5f;
        var layout = _text.LayoutOf(text, Style(language, width));
        Assert.Equal(lines, string.Join("|", layout.Lines.Select(l => l.Text)));
        Assert.All(layout.Lines.Skip(1).SkipLast(1), l => Assert.True(l.Width <= width + 0.01f, $"'{l.Text}' is wider than the line"));
    }

    /// <summary>Squeezed to one cluster per line, scripts without spaces still never split a cluster.</summary>
    [Theory]
    [InlineData("hi", "क्षमा करें", "्")]                          // no line ends inside a conjunct
    [InlineData("th", "แล้วแตะกิ่งอื่นเพื่อย้ายนก", "")]
    [InlineData("vi", "Chuyển", "")]
    [InlineData("jp", "ゴールドを受け取りました", "")]
    public void NarrowLinesNeverSplitAGraphemeCluster(string language, string text, string neverAtLineEnd)
    {
        var layout = _text.LayoutOf(text, Style(language, maxWidth: 1));
        Assert.Equal(text.Replace(" ", ""), string.Concat(layout.Lines.Select(l => l.Text)));
        foreach (var line in layout.Lines)
        {
            Assert.NotEmpty(line.Text);
            Assert.False(char.GetUnicodeCategory(line.Text[0]) is System.Globalization.UnicodeCategory.NonSpacingMark
                or System.Globalization.UnicodeCategory.SpacingCombiningMark, $"'{line.Text}' starts with a mark");
            Assert.False("ะาำๆ".Contains(line.Text[0]), $"'{line.Text}' starts with a following Thai vowel");
            Assert.False("เแโใไ".Contains(line.Text[^1]), $"'{line.Text}' ends with a leading Thai vowel");
            if (neverAtLineEnd.Length > 0) Assert.False(line.Text.EndsWith(neverAtLineEnd, StringComparison.Ordinal), $"'{line.Text}' splits a conjunct");
        }
    }

    [Theory]
    [MemberData(nameof(GameContent.LanguageCases), MemberType = typeof(GameContent))]
    public void LongTextsWrapWithinTheWidthInEveryLanguage(string language)
    {
        var text = GameContent.Table(language)["Text_145"];
        const float width = 600;
        var layout = _text.LayoutOf(text, Style(language, width));
        Assert.True(layout.Lines.Count > text.Split('\n').Length, "the paragraphs wrap");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f, $"'{l.Text}' is {l.Width} wide"));
        Assert.All(layout.Lines, l => Assert.DoesNotContain((ushort)0, l.Runs.SelectMany(r => r.Run.Glyphs)));
    }
}
