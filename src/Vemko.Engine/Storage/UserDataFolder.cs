using Vemko.Engine.Core;

namespace Vemko.Engine.Storage;

/// <summary>The application's persistent data folder: <c>VEMKO_DATA_DIR</c> when set, else the XDG data folder (<c>~/.local/share/vemko</c>).</summary>
public static class UserDataFolder
{
    /// <summary>Held by the host context. Set by the desktop's <c>--data-dir</c> option and by tests; null returns to the environment's choice.</summary>
    public static void Override(string? folder) => HostContext.Current.DataFolder = folder;

    public static string Path
    {
        get
        {
            string dir = HostContext.Current.DataFolder ?? Resolve();
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>
    /// Makes sure the folder exists and can be used; on failure returns a sentence naming the folder and the reason
    /// (the desktop prints it and exits instead of failing later in the middle of start-up).
    /// </summary>
    public static string? Check()
    {
        string dir = HostContext.Current.DataFolder ?? Resolve();
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot use the data folder '{dir}': {e.Message}";
        }
    }

    private static string Resolve()
    {
        string? env = Environment.GetEnvironmentVariable("VEMKO_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !System.IO.Path.IsPathRooted(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "vemko");
    }
}
