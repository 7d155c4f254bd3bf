using Vemko.Engine;
using Vemko.Game.Services;

namespace Vemko.Desktop.Platform;

/// <summary>Pages open in the desktop's browser and shares go to the clipboard, both through the window's device.</summary>
internal sealed class DesktopPages(IDevice device) : IDevicePages
{
    public bool OpenUrl(string url) => device.OpenUrl(url);
    public bool ShareText(string subject, string text) => device.ShareText(subject, text);
}
