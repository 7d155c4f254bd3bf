using Vemko.Game.PlayerData;

namespace Vemko.Game.Services;

/// <summary>
/// content/settings/platform.json: the game server's content address (policy file, cross-promotion list and icons,
/// analytics batches) and the base addresses of the two policy pages. Only http and https addresses are used.
/// </summary>
public sealed class PlatformSettings : GameSettings.IChecked
{
    public const string FileName = "platform.json";

    public string ContentServer { get; set; } = "";
    public string PolicyPath { get; set; } = "/content/policy.json";
    public string MoreGamesPath { get; set; } = "/content/moregame/main.json";
    public string AnalyticsBatchPath { get; set; } = "/analytics/batch";
    /// <summary>Send analytics batches to the server too (besides the local log).</summary>
    public bool SendAnalyticsBatches { get; set; }
    /// <summary>The terms-of-service page; the application id, "&amp;lang=ko&amp;os=" and the os follow.</summary>
    public string TermsPage { get; set; } = "";
    public string PrivacyPage { get; set; } = "";
    /// <summary>The games counted as installed on this computer (their package names), for the cross-promotion marks.</summary>
    public List<string> InstalledGames { get; set; } = [];

    public string? Check()
    {
        if (ContentServer.Length > 0 && !IsWebAddress(ContentServer)) return "ContentServer must be an http or https address";
        if (TermsPage.Length > 0 && !IsWebAddress(TermsPage)) return "TermsPage must be an http or https address";
        if (PrivacyPage.Length > 0 && !IsWebAddress(PrivacyPage)) return "PrivacyPage must be an http or https address";
        return InstalledGames == null ? "InstalledGames is required" : null;
    }

    /// <summary>An absolute http(s) address.</summary>
    public static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    /// <summary>The address of a path on the content server; null without a usable server.</summary>
    public string? At(string path) =>
        IsWebAddress(ContentServer) && Uri.TryCreate(new Uri(ContentServer), path, out var u) && IsWebAddress(u.ToString()) ? u.ToString() : null;

    private static PlatformSettings? _current;
    static PlatformSettings() => App.SharedInstances.Register(() => _current = null);

    /// <summary>The shipped settings, read once; defaults (no server) when the file is missing or broken (logged).</summary>
    public static PlatformSettings Current => _current ??= OnOverrideServer(GameSettings.TryLoad<PlatformSettings>(FileName) ?? new PlatformSettings());

    /// <summary>The content server moved to the game server given on the command line, if one was.</summary>
    internal static PlatformSettings OnOverrideServer(PlatformSettings settings)
    {
        if (GameSettings.ServerOverride != null) settings.ContentServer = GameSettings.OnServer(settings.ContentServer.Length > 0 ? settings.ContentServer : GameSettings.ServerOverride);
        return settings;
    }

    internal static void Reset(PlatformSettings? settings = null) => _current = settings;
}
