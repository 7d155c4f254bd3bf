using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vemko.Engine;

namespace Vemko.Desktop.Platform;

/// <summary>The desktop as the game's device: the browser opens addresses, the clipboard stands in for the share sheet, vibration shakes the window.</summary>
internal sealed class DesktopDevice : IDevice
{
    public string Model { get; } = "Desktop " + Environment.OSVersion.Platform;
    public string SystemLanguage { get; } = DetectLanguage();
    /// <summary>
    /// A desktop has no phone network: the system's region stands in for the network's country, as it does for the
    /// consent region (two lower-case letters, empty when none is set).
    /// </summary>
    public string NetworkCountryCode { get; } = DetectCountry(Environment.GetEnvironmentVariable, RegionInfo.CurrentRegion.Name);
    public string AppId { get; init; } = "com.quillon.vemko";
    public string AppVersion { get; } = typeof(DesktopDevice).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public bool QuitRequested { get; private set; }
    /// <summary>Seconds of window shake left (vibration stand-in).</summary>
    public float ShakeRemaining { get; set; }
    public bool KeepScreenOn { get; set; }
    public int TargetFrameRate { get => _fps; set { _fps = value; if (Raylib.IsWindowReady()) Raylib.SetTargetFPS(value); } }
    private int _fps = 60;
    public bool MultiTouch { get; set; }
    public (int Width, int Height) ScreenSize => Raylib.IsWindowReady() ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : (720, 1280);
    public (float X, float Y, float Width, float Height) SafeArea { get { var (w, h) = ScreenSize; return (0, 0, w, h); } }

    /// <summary>
    /// The region of the first locale variable that names one (LC_ALL, LC_MESSAGES, LANG: "de_AT.UTF-8" is "at"), else
    /// the runtime's region; the invariant region ("IV") and anything not two letters count as none.
    /// </summary>
    internal static string DetectCountry(Func<string, string?> env, string runtimeRegion)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v) || v is "C" or "POSIX") continue;
            var locale = v.Split('.')[0].Split('@')[0];
            int cut = locale.IndexOfAny(['_', '-']);
            return cut > 0 ? TwoLetters(locale[(cut + 1)..]) : "";
        }
        return TwoLetters(runtimeRegion);
    }

    private static string TwoLetters(string code) =>
        code.Length == 2 && code.All(char.IsAsciiLetter) && !code.Equals("IV", StringComparison.OrdinalIgnoreCase) ? code.ToLowerInvariant() : "";

    private static string DetectLanguage()
    {
        // LANGUAGE / LC_ALL / LANG win over the runtime's idea, as desktop apps on Linux do.
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(v) || v is "C" or "POSIX") continue;
            // Takes the first entry of a list and drops the encoding: "de_DE.UTF-8:en" becomes
            // "de-DE". "C.UTF-8" shrinks to "C", fails the length test below, and the next
            // variable is tried.
            var first = v.Split(':')[0].Split('.')[0].Replace('_', '-');
            if (first.Length >= 2) return first;
        }
        return CultureInfo.CurrentUICulture.Name is { Length: > 0 } n ? n : "en-US";
    }

    /// <summary>
    /// A scripted run (automation, smoke tests) opens no browser: a page asked for is named on the output instead, and
    /// the game tells the player in the window as when no browser takes it.
    /// </summary>
    public bool Scripted { get; init; }

    /// <summary>How long a launcher is given to say it found no browser (it exits with a failure at once when so).</summary>
    private static readonly TimeSpan LauncherVerdict = TimeSpan.FromMilliseconds(800);

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            EngineLog.Error("Refused to open a non-web address.");
            return false;
        }
        if (Scripted)
        {
            Console.WriteLine("page: " + uri.AbsoluteUri + " (a scripted run opens no browser)");
            return false;
        }
        try
        {
            // Windows hands a web address to the default browser itself.
            if (OperatingSystem.IsWindows())
            {
                using var shell = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
                return true;
            }
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var launcher = Process.Start(psi);
            if (launcher == null) return false;
            // A launcher that finds no browser fails at once; one still running has handed the page on.
            return !launcher.WaitForExit(LauncherVerdict) || launcher.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No launcher on this machine: the window says the page could not be opened; nothing for the console.
            return false;
        }
    }

    public bool ShareText(string subject, string text)
    {
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(string.IsNullOrEmpty(subject) ? text : subject + "\n" + text);
        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Converts to seconds and caps at half a second: 200 gives 0.2, 2000 gives 0.5, negatives give
    /// 0. A new call replaces the time left rather than adding to it.
    /// </summary>
    public void Vibrate(long milliseconds) => ShakeRemaining = Math.Clamp(milliseconds / 1000f, 0f, 0.5f);
}
