namespace Vemko.Game.Services;

/// <summary>Pages the device opens for the game: web and store pages, and the share sheet.</summary>
public interface IDevicePages
{
    /// <summary>Opens a web page; false when no browser took it.</summary>
    bool OpenUrl(string url);
    /// <summary>Shares a text (the desktop puts it on the clipboard); false when nothing took it.</summary>
    bool ShareText(string subject, string text);
}

/// <summary>No device pages: nothing opens.</summary>
public sealed class NoDevicePages : IDevicePages
{
    public static readonly NoDevicePages Instance = new();
    public bool OpenUrl(string url) => false;
    public bool ShareText(string subject, string text) => false;
}
