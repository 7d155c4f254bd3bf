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
    /// <summary>The cross-promotion image cache: at most this many files (the list's icons beyond it are not taken).</summary>
    public int MoreGamesCacheMaxFiles { get; set; } = 48;
    /// <summary>The cross-promotion image cache: at most this many bytes in all (the oldest files are evicted first).</summary>
    public long MoreGamesCacheMaxBytes { get; set; } = 16L * 1024 * 1024;
    /// <summary>The cross-promotion image cache: a larger image is refused.</summary>
    public int MoreGamesImageMaxBytes { get; set; } = 256 * 1024;

    public string? Check()
    {
        // The game sends to the content server (analytics batches carry the player's id): plain http only to this
        // computer, as for the game server. The policy pages only open in the browser.
        if (ContentServer.Length > 0 && GameSettings.AddressProblem(ContentServer) is { } problem) return "ContentServer " + problem;
        if (TermsPage.Length > 0 && !IsWebAddress(TermsPage)) return "TermsPage must be an http or https address";
        if (PrivacyPage.Length > 0 && !IsWebAddress(PrivacyPage)) return "PrivacyPage must be an http or https address";
        if (MoreGamesCacheMaxFiles is < 18 or > 10_000) return "MoreGamesCacheMaxFiles must be 18 to 10000 (six decorations and twelve icons at least)";
        if (MoreGamesImageMaxBytes is < 1024 or > 4 * 1024 * 1024) return "MoreGamesImageMaxBytes must be 1 KiB to 4 MiB";
        if (MoreGamesCacheMaxBytes < 18L * MoreGamesImageMaxBytes || MoreGamesCacheMaxBytes > 1L << 30)
            return "MoreGamesCacheMaxBytes must hold eighteen images of MoreGamesImageMaxBytes and be at most 1 GiB";
        return InstalledGames == null ? "InstalledGames is required" : null;
    }

    /// <summary>An absolute http(s) address.</summary>
    public static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    /// <summary>The address of a path on the content server; null without a usable server.</summary>
    public string? At(string path) =>
        IsWebAddress(ContentServer) && Uri.TryCreate(new Uri(ContentServer), path, out var u) && IsWebAddress(u.ToString()) ? u.ToString() : null;

    // The settings as read, kept on the root of the game that reads them.
    private sealed class Read { public PlatformSettings? Settings; }

    /// <summary>The shipped settings, read once per game; defaults (no server) when the file is missing or broken (logged).</summary>
    public static PlatformSettings Of(GameRoot game)
    {
        var slot = game.Holder<Read>();
        return slot.Settings ??= OnOverrideServer(game, GameSettings.TryLoad<PlatformSettings>(game, FileName) ?? new PlatformSettings());
    }

    /// <summary>The content server moved to the game server given on the command line, if one was.</summary>
    internal static PlatformSettings OnOverrideServer(GameRoot game, PlatformSettings settings)
    {
        if (GameSettings.ServerOverrideOf(game) is { } server) settings.ContentServer = GameSettings.OnServer(game, settings.ContentServer.Length > 0 ? settings.ContentServer : server);
        return settings;
    }

    internal static void Reset(GameRoot game, PlatformSettings? settings = null) => game.Holder<Read>().Settings = settings;

}
