namespace Vemko.Engine;

/// <summary>What the game may ask of the device it runs on.</summary>
public interface IDevice
{
    string Model { get; }
    /// <summary>System language as a culture name, e.g. "ko-KR", "zh-Hant-TW", "en-US".</summary>
    string SystemLanguage { get; }
    /// <summary>Network country code; empty on the desktop.</summary>
    string NetworkCountryCode { get; }
    string AppId { get; }
    string AppVersion { get; }
    /// <summary>Opens a web page in the device's browser; false when it could not be handed to one.</summary>
    bool OpenUrl(string url);
    /// <summary>Hands a text to the device's way of sharing (the desktop: the clipboard); false when it could not.</summary>
    bool ShareText(string subject, string text);
    void Quit();
    void Vibrate(long milliseconds);
    /// <summary>Safe area in pixels (x, y from the bottom-left, width, height) and the screen size in pixels.</summary>
    (float X, float Y, float Width, float Height) SafeArea { get; }
    (int Width, int Height) ScreenSize { get; }
    bool KeepScreenOn { get; set; }
    int TargetFrameRate { get; set; }
    bool MultiTouch { get; set; }
}

/// <summary>A device that records requests instead of acting on them: headless runs and tests.</summary>
public sealed class RecordingDevice : IDevice
{
    public string Model { get; set; } = "Headless";
    public string SystemLanguage { get; set; } = "en-US";
    public string NetworkCountryCode { get; set; } = "";
    public string AppId { get; set; } = "com.vemko.birdsort";
    public string AppVersion { get; set; } = "1.0.0";
    public List<string> OpenedUrls { get; } = new();
    public List<(string Subject, string Text)> Shared { get; } = new();
    public List<long> Vibrations { get; } = new();
    public bool QuitRequested { get; private set; }
    /// <summary>A device with no browser: every page fails to open.</summary>
    public bool NoBrowser { get; set; }
    public bool OpenUrl(string url)
    {
        if (NoBrowser) return false;
        OpenedUrls.Add(url);
        return true;
    }
    /// <summary>A device that cannot share: every share fails.</summary>
    public bool NoShare { get; set; }
    public bool ShareText(string subject, string text)
    {
        if (NoShare) return false;
        Shared.Add((subject, text));
        return true;
    }
    public void Quit() => QuitRequested = true;
    public void Vibrate(long milliseconds) => Vibrations.Add(milliseconds);
    public (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, 720, 1280);
    public (int Width, int Height) ScreenSize { get; set; } = (720, 1280);
    public bool KeepScreenOn { get; set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool MultiTouch { get; set; } = true;
}
