namespace Vemko.Game.Services;

/// <summary>Opens web pages in the device's browser; anything but an http(s) address is refused, so a bad setting cannot launch another program.</summary>
public static class WebPage
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>
    /// Opens <paramref name="url"/>. When it is not a web address, or no browser takes it, the player is told in the
    /// window of <paramref name="game"/>, with the address so it can be typed elsewhere; <paramref name="afterNotice"/>
    /// runs once that is closed.
    /// </summary>
    public static bool Open(GameRoot game, string? url, Action? afterNotice = null)
    {
        if (!IsWebAddress(url)) Debug.LogError($"Refused to open \"{url}\": not a web address.");
        else if (game.Services.Pages.OpenUrl(url!)) return true;
        string message = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Get("Text_601"), url);
        game.Screens.Message(message, _ => afterNotice?.Invoke());
        return false;
    }

}
