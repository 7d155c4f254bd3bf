/*
 * Paints catalogue sprites and rig parts through ArtPainter and checks the raw pixels: size,
 * coverage, pivot, clear margin, repeatability, edge colour and how far apart the bird colours
 * lie. Pixels holds four bytes per pixel, red, green, blue, alpha, row after row, and the index
 * arithmetic throughout depends on that. SpritePaths and RigParts feed the theories from the
 * catalogue and the rig definitions, so new art is tested as soon as it is registered.
 * OpaquePixels and IsPlaceholder judge a picture by counting pixels, while MeanLab and ToLab
 * reduce one to a colour.
 */
using Vemko.Art;
using Vemko.Render;
using Vemko.Render.Art;
using Xunit;

namespace Vemko.Tests.Art;

public class ArtPainterTests
{
    /// <summary>
    /// Pixels painted per catalogue unit: a sprite 100 units wide comes out 25 pixels wide.
    /// </summary>
    private const float Ppu = 0.25f;

    public static TheoryData<string> SpritePaths()
    {
        var data = new TheoryData<string>();
        foreach (var p in SpriteCatalog.Paths) data.Add(p);
        return data;
    }

    /// <summary>
    /// Starts at byte 3, the first alpha, and steps by whole pixels. Alpha of 16 or less counts as
    /// empty, so a faint haze does not pass for art.
    /// </summary>
    private static int OpaquePixels(RgbaImage img)
    {
        int n = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] > 16) n++;
        return n;
    }

    /// <summary>
    /// More than a fifth of the pixels must be strong, nearly opaque magenta. A single transparent
    /// pixel gives 0 &gt; 0 and is not a placeholder, which the rig test needs for parts a skin
    /// does not wear.
    /// </summary>
    private static bool IsPlaceholder(RgbaImage img)
    {
        // The placeholder is mostly pure magenta.
        int magenta = 0, total = img.Width * img.Height;
        for (int i = 0; i < img.Pixels.Length; i += 4)
            if (img.Pixels[i] > 200 && img.Pixels[i + 1] < 80 && img.Pixels[i + 2] > 200 && img.Pixels[i + 3] > 200) magenta++;
        return magenta > total / 5;
    }

    [Theory]
    [MemberData(nameof(SpritePaths))]
    public void Every_catalogue_sprite_paints_visible_art_at_its_native_size(string path)
    {
        Assert.True(SpriteCatalog.TryGet(path, out var info));
        var img = ArtPainter.PaintSprite(path, Ppu);
        // The expected size must round as the painter does: MathF.Round takes halves to the even
        // number, so 10 units give 2.5 and then 2 pixels. The floor of 1 keeps tiny sprites from
        // vanishing.
        Assert.Equal(Math.Max(1, (int)MathF.Round(info.Width * Ppu)), img.Width);
        Assert.Equal(Math.Max(1, (int)MathF.Round(info.Height * Ppu)), img.Height);
        Assert.False(IsPlaceholder(img), $"{path} painted the placeholder");
        // Pattern tiles are sparse faint motifs by design; everything else fills a good part of its box.
        int least = path.Contains("pattern_") ? 1 : img.Width * img.Height / 50;
        Assert.True(OpaquePixels(img) >= least, $"{path} is nearly empty");
        Assert.Equal(0.5f, img.PivotX);
        Assert.Equal(0.5f, img.PivotY);
    }

    [Theory]
    [InlineData("Image/UI/ribbon")]       // its tails reach both sides
    [InlineData("Image/UI/gauge_fill")]   // fills its whole box
    [InlineData("Image/UI/medal_1")]
    [InlineData("Image/UI/button_green")]
    public void A_sprite_painted_with_a_margin_is_the_same_picture_inside_a_clear_frame(string path)
    {
        var plain = ArtPainter.PaintSprite(path, 0.75f);
        var framed = ArtPainter.PaintSprite(path, 0.75f, margin: 1);
        Assert.Equal((plain.Width + 2, plain.Height + 2, 1), (framed.Width, framed.Height, framed.Margin));
        int w = framed.Width, h = framed.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int f = (y * w + x) * 4;
                // Only alpha is checked on the frame, as colour means nothing where a pixel is
                // fully clear.
                if (x == 0 || y == 0 || x == w - 1 || y == h - 1) { Assert.Equal(0, framed.Pixels[f + 3]); continue; }
                // Shifts back by the one-pixel margin: with a plain width of 10, framed pixel (3,
                // 2) matches plain pixel (2, 1), at byte (1 * 10 + 2) * 4 = 48.
                int p = ((y - 1) * plain.Width + x - 1) * 4;
                // Gradients are dithered by device pixel: one step either way.
                for (int c = 0; c < 4; c++) Assert.InRange(framed.Pixels[f + c] - plain.Pixels[p + c], -2, 2);
            }
    }

    [Fact]
    public void Backgrounds_cover_the_whole_screen()
    {
        var img = ArtPainter.PaintSprite("Image/BG/bg_2", Ppu);
        // One pixel with alpha of 16 or less is enough to fail.
        Assert.Equal(img.Width * img.Height, OpaquePixels(img));
    }

    [Theory]
    [InlineData("Image/BG/bg_99")]
    [InlineData("Image/UI/nothing")]
    [InlineData("")]
    public void Unknown_paths_paint_a_loud_placeholder_without_throwing(string path)
    {
        var img = ArtPainter.PaintSprite(path, Ppu);
        Assert.True(IsPlaceholder(img));
    }

    [Theory]
    [InlineData("bird", "01", "nope")]
    [InlineData("tree", "01", "body")]
    public void Unknown_rig_parts_paint_the_placeholder(string rig, string skin, string part) =>
        Assert.True(IsPlaceholder(ArtPainter.PaintRigPart(rig, skin, part, Ppu)));

    /// <summary>
    /// Crosses every skin with every part, including parts a skin lacks, so the theory below has to
    /// expect two outcomes.
    /// </summary>
    public static TheoryData<string, string, string> RigParts()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var rig in new[] { Rigs.Bird, Rigs.Branch })
            foreach (var skin in rig.Skins)
                foreach (var part in rig.Parts)
                    data.Add(rig.Name, skin, part);
        return data;
    }

    [Theory]
    [MemberData(nameof(RigParts))]
    public void Every_skin_and_part_paints_with_its_pivot_inside_the_picture(string rig, string skin, string part)
    {
        var def = Rigs.Get(rig)!;
        var img = ArtPainter.PaintRigPart(rig, skin, part, Ppu);
        Assert.False(IsPlaceholder(img));
        // Pivots are fractions of the picture's size, not pixels.
        Assert.InRange(img.PivotX, 0f, 1f);
        Assert.InRange(img.PivotY, 0f, 1f);
        // Any rig other than the bird is looked up in BranchRig, so adding a third rig to RigParts
        // needs a branch here. A part that is not worn must come back as a single pixel.
        bool worn = rig == "bird" ? BirdRig.HasPart(skin, part) : BranchRig.HasPart(skin, part);
        if (worn) Assert.True(OpaquePixels(img) > 0, $"{rig}/{skin}/{part} is empty");
        else Assert.Equal(1, img.Width * img.Height);
        Assert.NotNull(def);
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        var a = ArtPainter.PaintRigPart("bird", "05_B", "body", 0.5f);
        var b = ArtPainter.PaintRigPart("bird", "05_B", "body", 0.5f);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.Equal(ArtPainter.PaintSprite("Image/BG/bg_12", Ppu).Pixels, ArtPainter.PaintSprite("Image/BG/bg_12", Ppu).Pixels);
    }

    [Fact]
    public void Soft_edges_come_out_unpremultiplied()
    {
        // A half-covered edge pixel of a white cloud stays white rather than turning grey.
        var img = ArtPainter.PaintSprite("Image/Particle/glow", 1f);
        int centreRow = img.Height / 2;
        for (int x = 0; x < img.Width; x++)
        {
            int i = (centreRow * img.Width + x) * 4;
            byte a = img.Pixels[i + 3];
            // White left premultiplied would store its alpha as its colour, 128 at alpha 128, and
            // fall far below 240. Very low alphas are skipped because eight bits hold too little
            // colour there to recover.
            if (a is > 10 and < 200) Assert.True(img.Pixels[i] > 240, $"edge pixel darkened to {img.Pixels[i]} at alpha {a}");
        }
    }

    [Fact]
    public void The_twelve_plain_birds_have_clearly_different_body_colours()
    {
        // Uses the painted body rather than the listed colour, so shading and markings on that
        // part count too.
        var labs = BirdLooks.Colours.Select(c => MeanLab(ArtPainter.PaintRigPart("bird", c.Skin, "body", 0.5f))).ToArray();
        for (int i = 0; i < labs.Length; i++)
            for (int j = i + 1; j < labs.Length; j++)
            {
                // Straight-line distance in Lab (CIE 1976 ΔE), taken once for each pair; twelve
                // colours make 66 pairs.
                double de = Math.Sqrt(Math.Pow(labs[i].L - labs[j].L, 2) + Math.Pow(labs[i].A - labs[j].A, 2) + Math.Pow(labs[i].B - labs[j].B, 2));
                Assert.True(de > 15, $"birds {i + 1:D2} and {j + 1:D2} are too alike (ΔE {de:0.0})");
            }
    }

    /// <summary>
    /// Averages the sRGB bytes of nearly opaque pixels only, so soft edges do not pull the mean.
    /// With no such pixel the result is NaN, and the distance check fails because NaN &gt; 15 is
    /// false.
    /// </summary>
    private static (double L, double A, double B) MeanLab(RgbaImage img)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        for (int i = 0; i < img.Pixels.Length; i += 4)
        {
            if (img.Pixels[i + 3] < 250) continue;
            r += img.Pixels[i]; g += img.Pixels[i + 1]; b += img.Pixels[i + 2]; n++;
        }
        return ToLab(r / n / 255, g / n / 255, b / n / 255);
    }

    /// <summary>
    /// Takes sRGB channels from 0 to 1, makes them linear, then goes through XYZ scaled to the D65
    /// white point. White gives L of 100 with A and B near 0; black gives 0 for all three.
    /// </summary>
    private static (double, double, double) ToLab(double r, double g, double b)
    {
        static double Lin(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        r = Lin(r); g = Lin(g); b = Lin(b);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight line replaces the cube root near zero, where that grows too steep; both
        // give about 0.207 at the switch.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
