namespace Vemko.Game.Services;

/// <summary>Pages the device opens for the game: web and store pages, and the share sheet.</summary>
public interface IDevicePages
{
    void OpenUrl(string url);
    void ShareText(string subject, string text);
}

/// <summary>No device pages: nothing opens.</summary>
public sealed class NoDevicePages : IDevicePages
{
    public static readonly NoDevicePages Instance = new();
    public void OpenUrl(string url) { }
    public void ShareText(string subject, string text) { }
}
