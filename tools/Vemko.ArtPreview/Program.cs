using System.Diagnostics;
using SkiaSharp;

namespace Vemko.ArtPreview;

/// <summary>
/// Writes contact sheets of all procedural art into a folder (default "art-preview"):
/// birds, bird animation strips, branches with birds, backgrounds, the UI kit, icons, flags, particles, logo.
/// Usage: Vemko.ArtPreview [output folder] [sheet name …]; Vemko.ArtPreview moregame [folder] paints the
/// cross-promotion overlay's buttons the content server ships.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "moregame")
            return MoreGameArt.Write(args.Length > 1 ? args[1] : Path.Combine(MoreGameArt.RepoRoot(), "src", "Vemko.Server", "content", "moregame", "etc"));
        string dir = args.Length > 0 ? args[0] : "art-preview";
        var only = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
        Directory.CreateDirectory(dir);
        var sheets = new (string Name, Func<SKBitmap> Make)[]
        {
            ("birds", Sheets.Birds),
            ("bird_anims", Sheets.BirdAnimations),
            ("bird_closeup", Sheets.BirdCloseup),
            ("branches", Sheets.Branches),
            ("board", Sheets.Board),
            ("backgrounds", Sheets.Backgrounds),
            ("ui", Sheets.Ui),
            ("icons", Sheets.Icons),
            ("flags", Sheets.Flags),
            ("particles", Sheets.Particles),
            ("logo", Sheets.Logo),
            ("costumes", Sheets.Costumes),
        };
        foreach (var (name, make) in sheets)
        {
            if (only.Count > 0 && !only.Contains(name)) continue;
            var sw = Stopwatch.StartNew();
            using var bmp = make();
            string file = Path.Combine(dir, name + ".png");
            using (var data = bmp.Encode(SKEncodedImageFormat.Png, 90))
            using (var stream = File.Create(file))
                data.SaveTo(stream);
            Console.WriteLine($"{file}: {bmp.Width}×{bmp.Height} in {sw.ElapsedMilliseconds} ms");
        }
        return 0;
    }
}
