using Vemko.Art;
using Vemko.Render;
using Vemko.Render.Art;
using Xunit;
using Xunit.Abstractions;

namespace Vemko.Tests.Art;

/// <summary>
/// The twelve body colours as players with a colour-vision deficiency see them (Machado, Oliveira and Fernandes
/// 2009, full severity, applied to linear sRGB), and colour-blind mode's symbols, which must tell apart every pair
/// that falls together.
/// </summary>
public class ColourVisionTests(ITestOutputHelper output)
{
    /// <summary>Two body colours closer than this (CIE 1976 ΔE in Lab) are taken for one another at a glance.</summary>
    private const double ConfusableDistance = 20;

    private static readonly Dictionary<string, double[,]> Deficiencies = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Lab(double r, double g, double b)
    {
        // Linear sRGB to XYZ (D65), then CIELAB.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static (double L, double A, double B) Seen(uint argb, double[,]? m)
    {
        double[] lin = [ToLinear((argb >> 16 & 0xFF) / 255.0), ToLinear((argb >> 8 & 0xFF) / 255.0), ToLinear((argb & 0xFF) / 255.0)];
        if (m == null) return Lab(lin[0], lin[1], lin[2]);
        var s = new double[3];
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        return Lab(s[0], s[1], s[2]);
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));

    private static List<(int I, int J, string Kind, double Distance)> ConfusablePairs()
    {
        var colours = BirdLooks.Colours;
        var pairs = new List<(int, int, string, double)>();
        foreach (var (kind, m) in Deficiencies)
            for (int i = 0; i < colours.Count; i++)
                for (int j = i + 1; j < colours.Count; j++)
                {
                    double d = Distance(Seen(colours[i].Body, m), Seen(colours[j].Body, m));
                    if (d < ConfusableDistance) pairs.Add((i, j, kind, d));
                }
        return pairs;
    }

    [Fact]
    public void The_simulation_finds_the_red_green_and_blue_purple_groups()
    {
        var pairs = ConfusablePairs();
        foreach (var (i, j, kind, d) in pairs)
            output.WriteLine($"{kind}: {BirdLooks.Colours[i].Name} ~ {BirdLooks.Colours[j].Name} (ΔE {d:0.0})");
        string Name(int k) => BirdLooks.Colours[k].Name;
        bool Has(string a, string b) => pairs.Any(p => (Name(p.I), Name(p.J)) == (a, b) || (Name(p.I), Name(p.J)) == (b, a));
        // The groups the markings alone do not tell apart well enough: without these the test would prove nothing.
        Assert.True(Has("yellow", "green") || Has("orange", "green") || Has("red", "brown") || Has("orange", "yellow"));
        Assert.True(Has("sky", "navy") || Has("purple", "navy") || Has("teal", "sky") || Has("purple", "sky"));
        // With full colour vision no two colours are that close.
        var colours = BirdLooks.Colours;
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
                Assert.True(Distance(Seen(colours[i].Body, null), Seen(colours[j].Body, null)) >= ConfusableDistance, $"{colours[i].Name} ~ {colours[j].Name}");
    }

    /// <summary>The symbol's dark shape as painted at the smallest board scale (about 24 pixels across).</summary>
    private static bool[] InkMask(ColourSymbol symbol, out int size)
    {
        RgbaImage img = ArtPainter.PaintSprite(ColourSymbols.SpritePrefix + symbol, 24f / 64f);
        size = img.Width;
        var mask = new bool[img.Width * img.Height];
        for (int p = 0; p < mask.Length; p++)
        {
            int r = img.Pixels[4 * p], g = img.Pixels[4 * p + 1], b = img.Pixels[4 * p + 2], a = img.Pixels[4 * p + 3];
            mask[p] = a > 128 && r + g + b < 3 * 110;
        }
        return mask;
    }

    [Fact]
    public void Symbol_mode_separates_every_pair_that_falls_together()
    {
        var pairs = ConfusablePairs();
        Assert.NotEmpty(pairs);
        Assert.Equal(BirdLooks.Colours.Count, ColourSymbols.ByColour.Count);
        foreach (var (i, j, kind, _) in pairs)
        {
            ColourSymbol a = ColourSymbols.ByColour[i], b = ColourSymbols.ByColour[j];
            Assert.NotEqual(a, b);
            // Different in the picture too: a good share of the ink differs at 24 pixels.
            bool[] ma = InkMask(a, out _), mb = InkMask(b, out _);
            int differ = 0, ink = 0;
            for (int p = 0; p < ma.Length; p++)
            {
                if (ma[p] != mb[p]) differ++;
                if (ma[p] || mb[p]) ink++;
            }
            Assert.True(ink > 0 && differ >= 0.25 * ink,
                $"{kind}: {BirdLooks.Colours[i].Name} ({a}) and {BirdLooks.Colours[j].Name} ({b}) differ in {differ} of {ink} ink pixels");
        }
    }

    [Fact]
    public void Every_colour_letter_has_its_own_symbol_sprite()
    {
        var sprites = "abcdefghijkl".Select(c => ColourSymbols.SpriteFor(c.ToString())).ToList();
        Assert.Equal(12, sprites.Distinct().Count());
        Assert.All(sprites, s => Assert.True(SpriteCatalog.TryGet(s!, out _)));
        Assert.Null(ColourSymbols.SpriteFor("z"));
    }
}
