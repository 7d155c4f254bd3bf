using SkiaSharp;

namespace Vemko.Render;

/// <summary>
/// Loads Skia and HarfBuzz ahead of the first picture. Skia's first use also builds its default font manager, which
/// scans the system's font folders (hundreds of files on a desktop); done on a worker from the moment the window is
/// open, the first frame does not wait for it.
/// </summary>
public static class NativeWarmup
{
    public static void Run()
    {
        using (var surface = SKSurface.Create(new SKImageInfo(1, 1)))
            surface?.Canvas.Clear(SKColors.Transparent);
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16("a");
    }
}
