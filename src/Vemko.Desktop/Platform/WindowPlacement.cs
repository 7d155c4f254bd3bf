using System.Text.Json;
using Vemko.Engine.Storage;

namespace Vemko.Desktop.Platform;

/// <summary>A rectangle of the desktop in screen coordinates: a monitor, or a window's client area.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long OverlapArea(ScreenRect o)
    {
        long w = Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X);
        long h = Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// The window's size and place between runs, kept in a small JSON file of the user data folder. The size is the
/// window's own (the one <c>--window</c> takes); the place is its client area's top-left corner on the desktop.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 270, MinHeight = 480;
    public const int MaxSize = 8192;
    /// <summary>How much of the window's top edge must lie on some monitor for the player to grab it.</summary>
    private const int GrabWidth = 120, GrabHeight = 24;
    private const int MaxCoordinate = 1_000_000;

    public ScreenRect Rect => new(X, Y, Width, Height);

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["x"] = X, ["y"] = Y, ["width"] = Width, ["height"] = Height, ["fullscreen"] = Fullscreen,
    });

    /// <summary>Reads a saved placement; null and a reason when the text is not one (nothing is guessed from a damaged file).</summary>
    public static WindowPlacement? Parse(string json, out string? error)
    {
        string? reason = null;
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return null; }
            int? Int(string name, int min, int max)
            {
                if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
                { reason ??= $"'{name}' is missing or not a whole number"; return null; }
                if (n < min || n > max) { reason ??= $"'{name}' is {n}, outside {min}..{max}"; return null; }
                return n;
            }
            int? x = Int("x", -MaxCoordinate, MaxCoordinate), y = Int("y", -MaxCoordinate, MaxCoordinate);
            int? w = Int("width", MinWidth, MaxSize), h = Int("height", MinHeight, MaxSize);
            bool full = false;
            if (root.TryGetProperty("fullscreen", out var f))
            {
                if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) reason ??= "'fullscreen' is not true or false";
                else full = f.GetBoolean();
            }
            error = reason;
            if (error != null) return null;
            return new WindowPlacement(x!.Value, y!.Value, w!.Value, h!.Value, full);
        }
        catch (JsonException e) { error = "not valid JSON (" + e.Message.Split('.')[0] + ")"; return null; }
    }

    /// <summary>
    /// The placement as it can be shown on these monitors: a window too large for its monitor shrinks to fit it, and
    /// one whose top edge lies on no monitor (a screen was unplugged, the layout changed) is centred on the first.
    /// With no monitors known the placement is left as it is.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenRect> monitors)
    {
        if (monitors.Count == 0) return this;
        var grab = new ScreenRect(X + Math.Max(0, (Width - GrabWidth) / 2), Y, Math.Min(GrabWidth, Width), GrabHeight);
        ScreenRect? home = null;
        long best = 0;
        foreach (var m in monitors)
        {
            if (m.OverlapArea(grab) < GrabWidth / 2 * GrabHeight) continue;
            long area = m.OverlapArea(Rect);
            if (home == null || area > best) { home = m; best = area; }
        }
        var screen = home ?? monitors[0];
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, screen.Width));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, screen.Height));
        if (home == null)
            return this with { X = screen.X + (screen.Width - w) / 2, Y = screen.Y + Math.Max(0, (screen.Height - h) / 2), Width = w, Height = h };
        // Still on its screen: keep the place, but pull a shrunk window back inside.
        int x = w == Width ? X : Math.Clamp(X, screen.X, screen.X + screen.Width - w);
        int y = h == Height ? Y : Math.Clamp(Y, screen.Y, screen.Y + screen.Height - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>The saved placement, or null when there is none or it cannot be read (then <paramref name="problem"/> says why).</summary>
    public static WindowPlacement? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = $"cannot read {path}: {e.Message}"; return null; }
        var placement = Parse(text, out var error);
        if (placement == null) problem = $"ignoring {path}: {error}";
        return placement;
    }

    /// <summary>Writes the placement atomically; false (and the reason) when the folder cannot take it.</summary>
    public bool TrySave(string path, out string? problem)
    {
        problem = null;
        try { AtomicFile.WriteAllText(path, ToJson()); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = $"cannot write {path}: {e.Message}"; return false; }
    }
}
