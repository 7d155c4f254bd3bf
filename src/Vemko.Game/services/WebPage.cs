namespace Vemko.Game.Services;

/// <summary>Opens web pages in the device's browser; anything but an http(s) address is refused, so a bad setting cannot launch another program.</summary>
public static class WebPage
{
    // The platform services installed on the game this code runs for.
    private static GameServices GameServices => GameRoot.Current.Services;

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>
    /// Opens <paramref name="url"/>. When it is not a web address, or no browser takes it, the player is told in the
    /// window, with the address so it can be typed elsewhere; <paramref name="afterNotice"/> runs once that is closed.
    /// </summary>
    public static bool Open(string? url, Action? afterNotice = null)
    {
        if (!IsWebAddress(url)) Debug.LogError($"Refused to open \"{url}\": not a web address.");
        else if (GameServices.Pages.OpenUrl(url!)) return true;
        string message = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Get("Text_601"), url);
        GameRoot.Current.Screens.Message(message, _ => afterNotice?.Invoke());
        return false;
    }
}
