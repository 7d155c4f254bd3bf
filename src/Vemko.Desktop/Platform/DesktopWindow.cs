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
    /// </summary>
    public static DesktopWindow Open(Options options)
    {
        var window = new DesktopWindow(options.WindowSizeGiven ? null : Path.Combine(UserDataFolder.Path, WindowPlacement.FileName));
        WindowPlacement? saved = null;
        if (window._stateFile != null)
        {
            saved = WindowPlacement.Load(window._stateFile, out var problem);
            if (problem != null) Console.Error.WriteLine("vemko: window state: " + problem + "; opening at the default size");
        }
        int width = saved?.Width ?? options.WindowWidth, height = saved?.Height ?? options.WindowHeight;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until placed, so the window does not jump from the default place to the remembered one.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow |
                              (options.Deterministic ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(width, height, Title);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close the window".
        Raylib.SetTargetFPS(options.Deterministic ? 0 : 60);
        AppIcon.Set();
        if (saved != null)
        {
            var fitted = saved.FitTo(Monitors());
            if (fitted.Width != width || fitted.Height != height) Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        window.Track();
        if (saved is { Fullscreen: true }) window.ToggleFullscreen();
        return window;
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

    /// <summary>Framebuffer pixels per window unit: 2 on a doubled high-density screen, 1 elsewhere.</summary>
    public static float PixelDensity()
    {
        int w = Raylib.GetScreenWidth(), rw = Raylib.GetRenderWidth();
        return w > 0 && rw > 0 ? Math.Clamp(rw / (float)w, 1f, 4f) : 1f;
    }
}
