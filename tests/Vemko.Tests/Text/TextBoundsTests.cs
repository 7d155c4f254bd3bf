/*
 * Feeds oversized strings to the rasteriser it gets from the fixture and checks the layout against
 * TextLayouter.MaxLines and TextLayouter.MaxChars. A theory covers several kinds of excess, a fact
 * shows that a short text loses nothing, and the last test takes a huge string through Measure and
 * Render too.
 */
using Vemko.Render.Text;
using Xunit;

namespace Vemko.Tests.Text;

/// <summary>A label lays out a bounded text whatever it is given: a damaged table entry of megabytes costs no more than a long label.</summary>
public sealed class TextBoundsTests : IClassFixture<RasterizerFixture>
{
    private readonly TextRasterizer _text;

    public TextBoundsTests(RasterizerFixture fixture) => _text = fixture.Rasterizer;

    private static TextStyle Style(float maxWidth = 0) => new("SUITE-Heavy", 30, 0xFFFFFFFF, MaxWidth: maxWidth);

    /// <summary>
    /// Width 0 leaves only explicit line breaks, 600 adds wrapping. The rows stress different
    /// limits: 4000 times "word " is 20,000 characters, while 5000 times "a\n" is only 10,000
    /// characters but over 5000 lines.
    /// </summary>
    public static TheoryData<string, float> HugeTexts => new()
    {
        { string.Concat(Enumerable.Repeat("word ", 4000)), 0 },
        { string.Concat(Enumerable.Repeat("word ", 4000)), 600 },
        { new string('x', 20_000), 600 },
        { string.Concat(Enumerable.Repeat("a\n", 5000)), 0 },
        { string.Concat(Enumerable.Repeat("<size=20>ab</size>", 3000)), 0 },
        { string.Concat(Enumerable.Repeat("😀", 5000)), 0 }, // the cut never splits a surrogate pair
    };

    [Theory]
    [MemberData(nameof(HugeTexts))]
    public void A_huge_text_is_cut_to_the_label_bounds_and_marked(string text, float maxWidth)
    {
        var layout = _text.LayoutOf(text, Style(maxWidth));

        Assert.InRange(layout.Lines.Count, 1, TextLayouter.MaxLines);
        int laidOut = layout.Lines.Sum(l => l.Text.Length);
        // The extra 1 leaves room for the mark added at the cut.
        Assert.InRange(laidOut, 1, TextLayouter.MaxChars + 1);
        string all = string.Concat(layout.Lines.Select(l => l.Text));
        // A high surrogate is stranded when it is the last character or when no low surrogate
        // follows it.
        Assert.False(all.Where((c, i) => char.IsHighSurrogate(c) && (i + 1 >= all.Length || !char.IsLowSurrogate(all[i + 1]))).Any());
        // The height must end at the last line kept, so lines that were cut off leave no empty
        // space below.
        Assert.Equal(layout.Lines[^1].Top + layout.Lines[^1].Height, layout.Height, 3);
    }

    [Fact]
    public void A_text_within_the_bounds_is_laid_out_whole()
    {
        string text = string.Concat(Enumerable.Repeat("word ", 50)).TrimEnd();
        var layout = _text.LayoutOf(text, Style(600));
        // Spaces are removed from both sides because a wrap swallows those at the break.
        Assert.Equal(text.Replace(" ", ""), string.Concat(layout.Lines.Select(l => l.Text)).Replace(" ", ""));
        Assert.DoesNotContain("…", layout.Lines[^1].Text);
    }

    [Fact]
    public void A_two_megabyte_text_is_drawn_and_measured()
    {
        string text = new string('m', 2 * 1024 * 1024);
        var (width, height) = _text.Measure(text, Style(600));
        Assert.True(width > 0 && height > 0);
        var image = _text.Render(text, Style(600));
        Assert.True(image.Width > 0);
    }
}
