using Raylib_cs;
using Vemko.Engine;
using Vemko.Render;
using Vemko.Render.Art;

namespace Vemko.Desktop.Platform;

/// <summary>
/// The window's icon: the game's own icon art, painted at the sizes window managers and task bars ask for. It is
/// painted on a worker once the window is open and handed to the window by the frame loop: painting it is Skia's
/// first use, whose native set-up would otherwise hold up the window and the first frame.
/// </summary>
internal static unsafe class AppIcon
{
    private const string Sprite = "Image/Logo/app_icon";
    private const float NativeSize = 256f;
    private static readonly int[] Sizes = [32, 64, 256];
    private static Task<RgbaImage[]>? _painting;

    public static void BeginPaint() =>
        _painting = Task.Run(() => Sizes.Select(px => ArtPainter.PaintSprite(Sprite, px / NativeSize)).Where(i => i.Width > 0).ToArray());

    /// <summary>Gives the window the icon once it is painted (on the thread that owns the window).</summary>
    public static void SetWhenPainted()
    {
        if (_painting is not { IsCompleted: true } painting) return;
        _painting = null;
        try { Set(painting.GetAwaiter().GetResult()); }
        catch (Exception e) { EngineLog.Error("window icon: " + e.Message); }
    }

    private static void Set(RgbaImage[] images)
    {
        if (images.Length == 0) return;
        var handles = images.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            // The window system copies the pixels; the pinned arrays only have to live through this call.
            var icons = new Image[images.Length];
            for (int k = 0; k < images.Length; k++)
                icons[k] = new Image
                {
                    Data = (void*)handles[k].AddrOfPinnedObject(), Width = images[k].Width, Height = images[k].Height,
                    Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            fixed (Image* p = icons) Raylib.SetWindowIcons(p, icons.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
            foreach (var i in images) i.Dispose();
        }
    }
}
