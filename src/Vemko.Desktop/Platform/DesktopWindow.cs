using System.Numerics;
using Raylib_cs;
using Vemko.Engine.Storage;

namespace Vemko.Desktop.Platform;

/// <summary>
/// The raylib window as a desktop user expects it: titled, with the game's icon, sharp on high-density screens,
/// opened where it was last closed (when that is still on a screen), and switching to borderless fullscreen and back.
/// </summary>
internal sealed class DesktopWindow
{
    public const string Title = "Vemko";
    private readonly string? _stateFile;
    private WindowPlacement? _windowed;

    private DesktopWindow(string? stateFile) => _stateFile = stateFile;

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Opens the window. Its size and place come from the last run unless <c>--window</c> gave a size; then nothing
    /// is restored or remembered, so automation runs stay the same from run to run and leave the player's place alone.
    /// A deterministic run neither waits for the display's refresh nor caps its frame rate.
    /// </summary>
    public static DesktopWindow Open(int windowWidth, int windowHeight, bool sizeGiven, bool deterministic)
    {
        var window = new DesktopWindow(sizeGiven ? null : Path.Combine(UserDataFolder.Path, WindowPlacement.FileName));
        WindowPlacement? saved = null;
        if (window._stateFile != null)
        {
            saved = WindowPlacement.Load(window._stateFile, out var problem);
            if (problem != null) Console.Error.WriteLine("vemko: window state: " + problem + "; opening at the default size");
        }
        int width = saved?.Width ?? windowWidth, height = saved?.Height ?? windowHeight;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until placed, so the window does not jump from the default place to the remembered one. No
        // multisampling: every picture is painted with a clear pixel around its art, so its edges are smoothed by
        // the texture's filtering; four samples a pixel would cost a third of the frame and 30 MB under software GL.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | HighDensityFlag |
                              (deterministic ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(width, height, Title);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close the window".
        Raylib.SetTargetFPS(deterministic ? 0 : 60);
        if (saved != null)
        {
            var fitted = saved.FitTo(Monitors());
            if (fitted.Width != width || fitted.Height != height) Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }
        else if (!sizeGiven) GrowToContentScale(width, height);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        window.Track();
        if (saved is { Fullscreen: true }) window.ToggleFullscreen();
        return window;
    }

    /// <summary>
    /// The window's units. On macOS they are points and the framebuffer has the screen's pixels (raylib's high-density
    /// flag). On Windows and X11 they are pixels: raylib's flag there scales drawing by a factor it fixes at start and
    /// loses track of once the window is resized (the canvas overflowed the window), so the window is simply drawn
    /// pixel for pixel, which is as sharp as the screen is.
    /// </summary>
    private static ConfigFlags HighDensityFlag => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>A first start on a high-density Windows or X11 screen: the default size, in pixels, grows by the screen's scale.</summary>
    private static void GrowToContentScale(int width, int height)
    {
        if (OperatingSystem.IsMacOS()) return;
        float scale = Raylib.GetWindowScaleDPI().X;
        if (!float.IsFinite(scale) || scale < 1.1f) return;
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        float fit = MathF.Min(scale, MathF.Min(mw * 0.9f / width, mh * 0.9f / height));
        if (fit <= 1f) return;
        int w = (int)(width * fit), h = (int)(height * fit);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            Vector2 p = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Remembers the windowed size and place each frame; fullscreen and minimised frames keep the last one.</summary>
    public void Track()
    {
        if (Fullscreen || Raylib.IsWindowMinimized()) return;
        Vector2 p = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < WindowPlacement.MinWidth || h < WindowPlacement.MinHeight) return;
        _windowed = new WindowPlacement((int)p.X, (int)p.Y, w, h, false);
    }

    /// <summary>Borderless fullscreen on the window's monitor and back; the canvas stays letterboxed either way.</summary>
    public void ToggleFullscreen()
    {
        Track();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Writes the size and place for the next run; a folder that cannot take it costs only this line.</summary>
    public void Save()
    {
        if (_stateFile == null || _windowed == null) return;
        if (!(_windowed with { Fullscreen = Fullscreen }).TrySave(_stateFile, out var problem))
            Console.Error.WriteLine("vemko: window state: " + problem);
    }

    /// <summary>Framebuffer pixels per window unit: 2 on a Retina screen, 1 elsewhere (see <see cref="HighDensityFlag"/>).</summary>
    public static float PixelDensity()
    {
        int w = Raylib.GetScreenWidth(), rw = Raylib.GetRenderWidth();
        return w > 0 && rw > 0 ? Math.Clamp(rw / (float)w, 1f, 4f) : 1f;
    }
}
