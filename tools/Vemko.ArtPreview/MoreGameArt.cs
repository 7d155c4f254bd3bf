using SkiaSharp;
using Vemko.Render.Art;

namespace Vemko.ArtPreview;

/// <summary>
/// The cross-promotion overlay's buttons as the content server ships them (etc/more.png, etc/start.png,
/// etc/close.png), painted like the game's own buttons: the kit's rounded button art, its bold face, a white label
/// with the colour's outline. Usage: Vemko.ArtPreview moregame [folder], default the server's content folder.
/// </summary>
internal static class MoreGameArt
{
    // Twice the overlay's size in canvas units, so the images stay sharp on a dense screen.
    private const float Density = 2f;

    // The game's bold face; kept for the run, as Skia holds on to it while fonts made from it live.
    private static readonly SKTypeface Face = SKTypeface.FromFile(Path.Combine(RepoRoot(), "content", "fonts", "NotoSans-Bold.ttf"));

    public static int Write(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(Button("Image/UI/button_blue", "MORE", new SKColor(0x1F, 0x5A, 0xA0), 270, 100), Path.Combine(folder, "more.png"));
        Save(Button("Image/UI/button_green", "START", new SKColor(0x2E, 0x7A, 0x28), 270, 100), Path.Combine(folder, "start.png"));
        using (var close = RigComposer.ToBitmap(ArtPainter.PaintSprite("Image/Icon/close", 84 * Density / 96f)))
            Save(close.Copy(), Path.Combine(folder, "close.png"));
        return 0;
    }

    private static SKBitmap Button(string sprite, string label, SKColor outline, float width, float height)
    {
        var info = Vemko.Art.SpriteCatalog.TryGet(sprite, out var s) ? s : throw new InvalidOperationException(sprite);
        using var art = RigComposer.ToBitmap(ArtPainter.PaintSprite(sprite, Density));
        using var image = SKImage.FromBitmap(art);
        var bmp = new SKBitmap((int)(width * Density), (int)(height * Density), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // The art is nine-sliced like the game draws it: corners kept, edges and middle stretched.
        float[] sx = [0, info.SliceLeft * Density, art.Width - info.SliceRight * Density, art.Width];
        float[] sy = [0, info.SliceTop * Density, art.Height - info.SliceBottom * Density, art.Height];
        float[] dx = [0, sx[1], bmp.Width - (art.Width - sx[2]), bmp.Width];
        float[] dy = [0, sy[1], bmp.Height - (art.Height - sy[2]), bmp.Height];
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                c.DrawImage(image, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), sampling);

        using var font = new SKFont(Face, 38 * Density);
        float x = bmp.Width / 2f, y = bmp.Height / 2f + 3 * Density + font.Size * 0.35f;
        using var stroke = new SKPaint { Color = outline, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 * Density * 2, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        c.DrawText(label, x, y, SKTextAlign.Center, font, stroke);
        c.DrawText(label, x, y, SKTextAlign.Center, font, fill);
        return bmp;
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vemko.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    private static void Save(SKBitmap bmp, string file)
    {
        Console.WriteLine($"{file}: {bmp.Width}×{bmp.Height}");
        using (bmp)
        using (var img = SKImage.FromBitmap(bmp))
        using (var data = img.Encode(SKEncodedImageFormat.Png, 100))
        using (var stream = File.Create(file))
            data.SaveTo(stream);
    }
}
