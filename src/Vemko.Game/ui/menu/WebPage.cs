using Vemko.Game.Services;
using Vemko.Game.App;
using Vemko.Game.Puzzle;

namespace Vemko.Game.UI;

/// <summary>Opens web pages in the device's browser; anything but an http(s) address is refused, so a bad setting cannot launch another program.</summary>
public static class WebPage
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>Opens <paramref name="url"/>; false (and an error in the log) when it is not a web address.</summary>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogError($"Refused to open \"{url}\": not a web address.");
            return false;
        }
        GameServices.Current.Pages.OpenUrl(url!);
        return true;
    }
}
