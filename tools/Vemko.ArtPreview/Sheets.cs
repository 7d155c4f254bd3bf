/*
 * Paints the contact sheets that Program encodes as PNG files. Each public method picks a cell
 * size and a pixels-per-unit scale, then has Sheet create the bitmap and run a drawing callback
 * over it. Birds and branches go through a RigComposer, which caches painted parts, while single
 * sprites are painted by ArtPainter and copied on by DrawImage. Grid serves the sheets that list
 * catalogue sprites by path prefix. The only state shared between sheets is the label font, and
 * the caller owns the returned bitmap and must dispose it.
 */
using System.Diagnostics;
using SkiaSharp;
using Vemko.Art;
using Vemko.Render;
using Vemko.Render.Art;

namespace Vemko.ArtPreview;

/// <summary>
/// A sheet is produced only if Program lists its method; the name given there is both the file name
/// and the command-line filter.
/// </summary>
internal static class Sheets
{
    /// <summary>
    /// Loaded once for the whole run; null when neither font file exists, and then sheets are drawn
    /// without text.
    /// </summary>
    private static readonly SKTypeface? Font = LoadFont();

    /// <summary>
    /// The first existing file wins. These are Linux paths, so where they are absent the result is
    /// null instead of an error.
    /// </summary>
    private static SKTypeface? LoadFont()
    {
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf" })
            if (File.Exists(f)) return SKTypeface.FromFile(f);
        return null;
    }

    /// <summary>
    /// Here y is the text baseline, not its top, so callers pass a value below the spot where the
    /// letters should start.
    /// </summary>
    private static void Label(SKCanvas c, string text, float x, float y, float size = 16, SKColor? colour = null)
    {
        if (Font == null) return;
        using var font = new SKFont(Font, size);
        using var paint = new SKPaint { Color = colour ?? new SKColor(40, 40, 60), IsAntialias = true };
        c.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }

    /// <summary>
    /// The callback runs to its end before this returns, so callbacks may use locals of the calling
    /// method. The canvas is disposed here, but the bitmap passes to the caller.
    /// </summary>
    private static SKBitmap Sheet(int w, int h, SKColor bg, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(bg);
        draw(c);
        return bmp;
    }

    /// <summary>
    /// Fills the rectangle with the darker grey, then lays lighter 16-pixel squares on it, cutting
    /// those at the right and bottom edges to fit.
    /// </summary>
    private static void Checker(SKCanvas c, SKRect r)
    {
        using var a = new SKPaint { Color = new SKColor(235, 235, 240) };
        using var b = new SKPaint { Color = new SKColor(250, 250, 252) };
        c.DrawRect(r, a);
        // Odd rows start one square further right: at y = Top + 16 the row index is 1, so x starts
        // at Left + 16 and steps by 32.
        for (float y = r.Top; y < r.Bottom; y += 16)
            for (float x = r.Left + ((int)((y - r.Top) / 16) % 2) * 16; x < r.Right; x += 32)
                c.DrawRect(new SKRect(x, y, Math.Min(x + 16, r.Right), Math.Min(y + 16, r.Bottom)), b);
    }

    /// <summary>
    /// Places the top-left corner at (x, y). The target size comes from the image and not the
    /// bitmap, because ToBitmap makes at least one pixel even for an empty image.
    /// </summary>
    private static void DrawImage(SKCanvas c, RgbaImage img, float x, float y, float scale = 1)
    {
        using var bmp = RigComposer.ToBitmap(img);
        using var image = SKImage.FromBitmap(bmp);
        var dst = new SKRect(x, y, x + img.Width * scale, y + img.Height * scale);
        c.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
    }

    /// <summary>
    /// Draws at the painted size without fitting it to a cell; the label baseline lies 14 pixels
    /// under the picture, so it moves with the sprite's height.
    /// </summary>
    private static void Sprite(SKCanvas c, string path, float x, float y, float ppu, bool label = true)
    {
        var img = ArtPainter.PaintSprite(path, ppu);
        DrawImage(c, img, x, y);
        if (label) Label(c, path.Replace("Image/", ""), x, y + img.Height + 14, 12);
    }

    /// <summary>Every colour (rows) plain and in its three costumes, idle at rest, and at a blink.</summary>
    public static SKBitmap Birds()
    {
        const float ppu = 1.6f, cell = 200;
        // One composer serves all cells, so a part is painted once per skin and reused in later
        // columns. Its cache is tied to this scale.
        var comp = new RigComposer(ppu);
        var bird = Rigs.Bird;
        return Sheet((int)(cell * 6), (int)(cell * 12), new SKColor(0xCF, 0xEB, 0xFF), c =>
        {
            for (int i = 0; i < 12; i++)
            {
                string s = BirdLooks.Colours[i].Skin;
                // Runs parallel to anims: column j takes skins[j] and anims[j], so both need six
                // entries to match the loop and the sheet width.
                var skins = new[] { s, s, s + "_A", s + "_B", s + "_C", s };
                var anims = new[] { ("idle", 0f), ("idle", 1.25f), ("idle", 0.6f), ("idle", 2.8f), ("idle", 5.2f), ("fly", 0.05f) };
                for (int j = 0; j < 6; j++)
                {
                    // The rig origin is the cell's middle and the top of the perch: row 0, column
                    // 1 gives (300, 170), leaving 30 pixels below for the perch.
                    float x = j * cell + cell / 2, y = i * cell + cell - 30;
                    using var perch = new SKPaint { Color = new SKColor(0x9A, 0x6A, 0x44), IsAntialias = true };
                    c.DrawRoundRect(new SKRect(x - 80, y, x + 80, y + 14), 7, 7, perch);
                    comp.Draw(c, bird, skins[j], anims[j].Item1, anims[j].Item2, 0, x, y);
                    Label(c, $"{skins[j]} {anims[j].Item1} {anims[j].Item2:0.##}", j * cell + 6, i * cell + 16, 12);
                }
            }
        });
    }

    /// <summary>One bird through every animation, and a mirrored copy, frame by frame.</summary>
    public static SKBitmap BirdAnimations()
    {
        const float ppu = 1.2f, cell = 150;
        var comp = new RigComposer(ppu);
        var bird = Rigs.Bird;
        var anims = bird.Animations;
        const int frames = 8;
        // An 80-pixel margin on the left holds the animation names, and each animation takes two
        // rows of 150 pixels.
        return Sheet((int)(cell * frames + 80), (int)(cell * anims.Count * 2), new SKColor(0xE8, 0xF6, 0xE0), c =>
        {
            for (int a = 0; a < anims.Count; a++)
            {
                float dur = bird.Duration(anims[a]);
                for (int row = 0; row < 2; row++)
                {
                    string skin = row == 0 ? "03" : "10_C";
                    for (int f = 0; f < frames; f++)
                    {
                        // Samples start at 0 and stop one step short of the end: a 1.2-second
                        // animation is shown at 0, 0.15 and so on up to 1.05. In a loop the end
                        // would only repeat the first frame.
                        float t = dur * f / frames;
                        float x = 80 + f * cell + cell / 2, y = (a * 2 + row) * cell + cell - 20;
                        using var perch = new SKPaint { Color = new SKColor(0x9A, 0x6A, 0x44), IsAntialias = true };
                        c.DrawRect(new SKRect(x - 60, y, x + 60, y + 8), perch);
                        comp.Draw(c, bird, skin, anims[a], t, 0, x, y, mirror: row == 1);
                        Label(c, $"{t:0.00}", x - 60, (a * 2 + row) * cell + 14, 11);
                    }
                    Label(c, anims[a], 4, (a * 2 + row) * cell + cell / 2, 16);
                }
            }
        });
    }

    /// <summary>
    /// Three birds at 4 pixels per unit, with origins at x = 240, 700 and 1160 on one baseline, to
    /// show detail the smaller sheets lose.
    /// </summary>
    public static SKBitmap BirdCloseup()
    {
        const float ppu = 4f;
        var comp = new RigComposer(ppu);
        return Sheet(1400, 620, new SKColor(0xCF, 0xEB, 0xFF), c =>
        {
            string[] skins = ["01", "06_B", "12_C"];
            for (int i = 0; i < skins.Length; i++)
                comp.Draw(c, Rigs.Bird, skins[i], "idle", 0, 0, 240 + i * 460, 560);
        });
    }

    /// <summary>Every branch style with birds on its landing spots.</summary>
    public static SKBitmap Branches()
    {
        const float ppu = 0.8f;
        var comp = new RigComposer(ppu);
        var birdComp = new RigComposer(ppu);
        // At 0.8 pixels per unit a cell is 404 by 240 pixels, so two columns of eight hold the 16
        // styles.
        float cellW = 480 * ppu + 20, cellH = 300 * ppu;
        return Sheet((int)(cellW * 2), (int)(cellH * 8), new SKColor(0xBF, 0xE3, 0xFF), c =>
        {
            for (int n = 0; n < 16; n++)
            {
                // The branch origin lies 312 pixels right of and 136 below the cell's corner; n =
                // 3 is column 1, row 1, giving (716, 376).
                float ox = (n % 2) * cellW + 390 * ppu, oy = (n / 2) * cellH + 170 * ppu;
                string skin = BranchLooks.Styles[n].Skin;
                comp.Draw(c, Rigs.Branch, skin, "branch_idle", 0, 0, ox, oy);
                for (int j = 0; j < 4; j++)
                {
                    var (sx, sy) = BranchRig.LandingSpot(j, 4);
                    // Stepping by 5 through 12 colours keeps the four birds different: n = 0 gives
                    // 0, 5, 10 and 3. Time and seed vary with j so the birds are not in the same
                    // pose. Landing spots count y upwards, hence the minus.
                    birdComp.Draw(c, Rigs.Bird, BirdLooks.Colours[(n + j * 5) % 12].Skin, "idle", j * 1.3f, j * 0.3f, ox + sx * ppu, oy - sy * ppu);
                }
                Label(c, $"{skin} {BranchLooks.Styles[n].Name}", (n % 2) * cellW + 8, (n / 2) * cellH + 18, 14);
            }
        });
    }

    /// <summary>A play screen mock-up: background, six boards in two columns with birds, at 0.5 px per unit.</summary>
    public static SKBitmap Board()
    {
        // At 0.75 pixels per unit each 720 by 1280 screen takes 540 by 960 pixels; two of them and
        // a 20-pixel gap make 1100 across.
        const float ppu = 0.75f;
        var comp = new RigComposer(ppu);
        return Sheet((int)(720 * ppu * 2 + 20), (int)(1280 * ppu), SKColors.White, c =>
        {
            for (int screen = 0; screen < 2; screen++)
            {
                float sx0 = screen * (720 * ppu + 20);
                c.Save();
                // Keeps branches and birds that reach past the screen edge out of the gap and the
                // other screen. The Restore at the end of the loop body must stay paired with the
                // Save above.
                c.ClipRect(new SKRect(sx0, 0, sx0 + 720 * ppu, 1280 * ppu));
                DrawImage(c, ArtPainter.PaintSprite($"Image/BG/bg_{(screen == 0 ? 0 : 2)}", ppu), sx0, 0);
                string branchSkin = screen == 0 ? "branch_00" : "branch_02";
                for (int k = 0; k < 6; k++)
                {
                    bool left = k % 2 == 0;
                    // Integer division gives both boards of a pair the same height: 301, 121 and
                    // -59 units, measured upwards from the screen centre.
                    float boardX = left ? -200 : 200, boardY = 271 - (k / 2) * 180 + 30;
                    // Trunk at the screen edge: x = ±360 in canvas units.
                    float edge = left ? -340 : 340;
                    // Converts centred, y-up units to canvas pixels: the first left board lands at
                    // sx0 + 15 and y = 284.25.
                    float originX = sx0 + (360 + edge) * ppu, originY = (640 - (boardY - 40)) * ppu;
                    comp.Draw(c, Rigs.Branch, branchSkin, "branch_idle", 0, 0, originX, originY, mirror: left);
                    for (int j = 0; j < 4; j++)
                    {
                        var (sx, _) = BranchRig.LandingSpot(j, 4);
                        // A mirrored branch flips around its origin, so the spot's offset must
                        // change sign with it or the birds would land off the branch.
                        float bx = originX + (left ? -sx : sx) * ppu;
                        // Since 7 and 12 share no factor, the four birds on a board differ: the
                        // first board has colours 0, 7, 2 and 9.
                        int colour = (k * 3 + j * 7 + screen) % 12;
                        comp.Draw(c, Rigs.Bird, BirdLooks.Colours[colour].Skin + (screen == 1 && j == 1 ? "_A" : ""), "idle", j * 0.9f + k, k * 0.17f, bx, originY, mirror: left);
                    }
                }
                c.Restore();
            }
        });
    }

    /// <summary>
    /// Shows 27 backgrounds as 180 by 320 thumbnails, nine to a row, then prints how long one takes
    /// at full size.
    /// </summary>
    public static SKBitmap Backgrounds()
    {
        const float ppu = 0.25f;
        float w = 720 * ppu, h = 1280 * ppu;
        var times = new List<long>();
        var bmp = Sheet((int)((w + 10) * 9), (int)((h + 24) * 3), SKColors.White, c =>
        {
            for (int n = 0; n < 27; n++)
            {
                float x = (n % 9) * (w + 10), y = (n / 9) * (h + 24);
                var sw = Stopwatch.StartNew();
                var img = ArtPainter.PaintSprite($"Image/BG/bg_{n}", ppu);
                times.Add(sw.ElapsedMilliseconds);
                DrawImage(c, img, x, y);
                // The drifting pattern over a corner, as the game lays it.
                var pat = ArtPainter.PaintSprite($"Image/BG/pattern_{n}", ppu);
                // The shader draws from this bitmap, so both stay alive until the rectangle is
                // drawn.
                using (var pb = RigComposer.ToBitmap(pat))
                using (var shader = SKShader.CreateBitmap(pb, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat))
                using (var paint = new SKPaint { Shader = shader })
                {
                    // The shader follows the canvas transform, so translating first starts the
                    // tiling at each thumbnail's own corner. The strip covers the full width and
                    // the top 112 pixels.
                    c.Save(); c.Translate(x, y); c.DrawRect(0, 0, w, h * 0.35f, paint); c.Restore();
                }
                Label(c, $"bg_{n}", x + 4, y + h + 16, 12);
            }
        });
        // Timed after the sheet, when the painter has already run many times, so first-call costs
        // weigh less. The picture itself is discarded.
        var full = Stopwatch.StartNew();
        ArtPainter.PaintSprite("Image/BG/bg_0", 1f);
        Console.WriteLine($"bg_0 at 1 px/unit: {full.ElapsedMilliseconds} ms");
        return bmp;
    }

    /// <summary>
    /// Sprites are not scaled to their cells, so a caller must choose cells large enough for its
    /// biggest sprite at ppu plus the label, or neighbours overlap.
    /// </summary>
    private static SKBitmap Grid(IEnumerable<string> paths, float ppu, int columns, float cellW, float cellH, SKColor bg, bool checker = true)
    {
        var list = paths.ToList();
        // Rounds up so a part-filled last row gets its space: 13 paths in 6 columns give 18 / 6 =
        // 3 rows.
        int rows = (list.Count + columns - 1) / columns;
        return Sheet((int)(columns * cellW), (int)(rows * cellH), bg, c =>
        {
            for (int i = 0; i < list.Count; i++)
            {
                float x = (i % columns) * cellW, y = (i / columns) * cellH;
                if (checker) Checker(c, new SKRect(x + 4, y + 4, x + cellW - 4, y + cellH - 22));
                Sprite(c, list[i], x + 8, y + 8, ppu);
            }
        });
    }

    /// <summary>
    /// Filters the catalogue by prefix, so a new sprite under either folder appears without a
    /// change here and the sheet grows by rows.
    /// </summary>
    public static SKBitmap Ui() =>
        Grid(SpriteCatalog.Paths.Where(p => p.StartsWith("Image/UI/", StringComparison.Ordinal) || p.StartsWith("Image/Sprite/", StringComparison.Ordinal)), 1f, 6, 260, 260, SKColors.White);

    public static SKBitmap Icons() =>
        Grid(SpriteCatalog.Paths.Where(p => p.StartsWith("Image/Icon/", StringComparison.Ordinal)), 1f, 10, 130, 150, SKColors.White);

    /// <summary>
    /// The picture starts 8 pixels down and its label baseline is 14 below it, so a flag up to 88
    /// pixels high keeps its baseline inside the 110-pixel cell.
    /// </summary>
    public static SKBitmap Flags() =>
        Grid(SpriteCatalog.Paths.Where(p => p.StartsWith("Image/Flag/", StringComparison.Ordinal)), 1.2f, 10, 130, 110, SKColors.White, checker: false);

    /// <summary>
    /// Without the checkerboard, translucent particles blend straight into the dark blue fill.
    /// </summary>
    public static SKBitmap Particles() =>
        Grid(SpriteCatalog.Paths.Where(p => p.StartsWith("Image/Particle/", StringComparison.Ordinal)), 1f, 6, 170, 180, new SKColor(0x40, 0x50, 0x80), checker: false);

    public static SKBitmap Costumes() =>
        Grid(SpriteCatalog.Paths.Where(p => p.StartsWith("Image/Costume/", StringComparison.Ordinal)), 1f, 12, 180, 240, SKColors.White);

    /// <summary>
    /// The app icon is painted twice at different scales, not shrunk from one picture, so the small
    /// one shows what the painter really gives at that size.
    /// </summary>
    public static SKBitmap Logo() => Sheet(1400, 760, new SKColor(0x9F, 0xD8, 0xFF), c =>
    {
        Sprite(c, "Image/Logo/title", 20, 20, 1.4f);
        Sprite(c, "Image/Logo/app_icon", 960, 20, 1.4f);
        Sprite(c, "Image/Logo/app_icon", 960, 420, 0.5f);
    });
}
