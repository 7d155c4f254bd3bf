namespace Vemko.Game.PlayerData;

/// <summary>The build's fixed texts and developer switches. Web addresses are settings of the build (content/settings/links.json).</summary>
public static class Strings
{
    // The switches are the game root's own (GameRoot.StageOpen, GameRoot.QA), read there by whoever holds the game.

    /// <summary>Developer switch: every stage counts as open. Start-up forces it off.</summary>
    /// <summary>Developer switch; start-up forces it off and nothing else reads it.</summary>

    public const string PACKAGE_NAME = "com.quillon.vemko";
    /// <summary>The application id of the alternative-store edition; this build is that edition when it equals <see cref="PACKAGE_NAME"/>.</summary>
    public const string PACKAGE_NAME_SGS = "com.quillon.vemkosgs";

    public const string LB_CODE_ALL = "24080815nb";
    public const string LB_CODE_WEEK = "240808kyp5";
    public const string LB_CODE_INFINITE = "240808rvtl";

    public const string STAGE_FILE_NAME = "stage_map";

    public const string mAniFly = "fly";
    public const string mAniMatch = "match";
    public const string mAniIdle = "idle";

    /// <summary>Whether this build is the alternative-store edition.</summary>
    public static bool IsSubStoreEdition => string.Equals(PACKAGE_NAME, PACKAGE_NAME_SGS, StringComparison.Ordinal);

    /// <summary>
    /// The web addresses of <paramref name="game"/>'s build, read from its settings on first use; a part of its root.
    /// A missing links file must not stop the game: the pages simply do not open (the error is logged once).
    /// </summary>
    internal static LinkSettings LinksOf(GameRoot game) =>
        game.Part(static r => GameSettings.TryLoad<LinkSettings>(r, LinkSettings.FileName) ?? LinkSettings.None);


    internal sealed class LinkSettings : GameSettings.IChecked
    {
        public const string FileName = "links.json";

        public static readonly LinkSettings None = new() { storePage = "", inquiryPage = "", drawOddsPage = "" };
        public required string storePage { get; init; }
        public required string inquiryPage { get; init; }
        public required string drawOddsPage { get; init; }
        public string socialPage { get; init; } = "";
        public string developerPage { get; init; } = "";

        /// <summary>The game's page in the application store.</summary>
        public string MARKEY_URL => storePage;
        /// <summary>The customer inquiry page.</summary>
        public string INQUIRY_URL => inquiryPage;
        /// <summary>The costume draw odds page.</summary>
        public string PROBABILITY_URL => drawOddsPage;
        /// <summary>The maker's page on the social network.</summary>
        public string SOCIAL_URL => socialPage;
        /// <summary>The maker's developer page in the store: all of its games.</summary>
        public string DEVELOPER_URL => developerPage;

        /// <summary>The store page of a game by its package name, on the web; empty without a store page.</summary>
        public string StorePageOf(string packageName) =>
            MARKEY_URL.Length == 0 ? "" : MARKEY_URL + "?id=" + Uri.EscapeDataString(packageName);

        // A page is an absolute web address, or empty when the build has none.
        public string? Check() =>
            new[] { (nameof(storePage), storePage), (nameof(inquiryPage), inquiryPage), (nameof(drawOddsPage), drawOddsPage), (nameof(socialPage), socialPage), (nameof(developerPage), developerPage) }
                .Where(p => p.Item2.Length != 0 && !(Uri.TryCreate(p.Item2, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp)))
                .Select(p => $"field {p.Item1} is not a web address")
                .FirstOrDefault();
    }
}
