using System.Diagnostics;
using Raylib_cs;
using Vemko.Render.Text;

// A window as the game opens it (540×960, resizable, shown once placed, no frame cap when scripted), drawing one
// texture a frame: what the GL driver, the runtime and raylib cost before the game draws anything. With --text,
// SkiaSharp and HarfBuzz are loaded and the texture is one shaped line, as the game's libraries would be.
//   dotnet Vemko.PerfFloor.dll [--frames N] [--msaa] [--text]
int frames = 600;
bool msaa = false, text = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 60: frames = n; i++; break;
        case "--msaa": msaa = true; break;
        case "--text": text = true; break;
        default: Console.Error.WriteLine($"floor: unknown argument '{args[i]}'"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(540, 960, "floor");
Raylib.SetTargetFPS(0);
Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
Console.Error.WriteLine($"floor: window open, {Resident()} MB resident");

Texture2D texture;
unsafe
{
    if (text)
    {
        using var rasterizer = new TextRasterizer(Path.Combine(AppContext.BaseDirectory, "content"));
        using var line = rasterizer.Render("Vemko 1234", new TextStyle("SUITE-Heavy", 48, 0xFFFFFFFF, OutlineWidth: 4, OutlineRgba: 0x5A342AFF));
        fixed (byte* p = line.Span)
            texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = line.Width, Height = line.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
    else
    {
        var image = Raylib.GenImageChecked(256, 256, 32, 32, Color.White, Color.Gray);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }
}

var process = Process.GetCurrentProcess();
TimeSpan cpuAtSecond = default;
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    if (f == 60) { process.Refresh(); cpuAtSecond = process.TotalProcessorTime; }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(24, 28, 40, 255));
    Raylib.DrawTexture(texture, 100, 200, Color.White);
    Raylib.EndDrawing();
}
process.Refresh();
double perFrame = (process.TotalProcessorTime - cpuAtSecond).TotalMilliseconds / (frames - 60);
Console.Error.WriteLine($"floor: {frames} frames, cpu_ms_per_frame={perFrame:0.00}, {Resident()} MB resident");
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
return 0;

static long Resident()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024;
    return 0;
}
