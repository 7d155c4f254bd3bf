/*
 * Builds a fixed table of sprite paths, sizes and slice insets once, when the type is initialised,
 * and answers lookups from it; no image is loaded or drawn here. Build expands the counts and name
 * arrays into paths, a frozen dictionary indexes the result for TryGet, and FlagPath goes through
 * TryGet. Static fields initialise in textual order, so the name arrays must stay above Table, and
 * Table above whatever is derived from it. Otherwise Build would loop over a null array and
 * initialising the type would fail.
 */
namespace Vemko.Art;

/// <summary>
/// Every sprite the game may draw, with its native size. Paths are looked up without regard to case
/// (country codes arrive in either case); <see cref="SpriteInfo.Path"/> gives the canonical spelling.
/// </summary>
public static class SpriteCatalog
{
    /// <summary>
    /// Numbering starts at 0, so a count of 27 gives bg_0 to bg_26. BackgroundCount drives three
    /// families at once: backgrounds, pattern tiles and shop pictures.
    /// </summary>
    public const int BackgroundCount = 27, BranchCount = 16, BirdCostumeCount = 36;

    /// <summary>Icon names: each is a round button "Image/Icon/{name}" and a bare glyph "Image/Icon/Glyph/{name}".</summary>
    public static readonly string[] IconNames =
    [
        "back", "close", "menu", "settings", "undo", "slot", "retry", "hint", "shop", "quest", "ranking",
        "sound_on", "sound_off", "vibration_on", "vibration_off", "play", "next", "ad", "lock", "check",
        "timer", "moves", "gift", "share", "review", "language", "account", "info", "more", "mail",
        "achievement", "home", "plus", "bird", "branch", "background", "giveup", "stage", "reward", "hidden",
        "community", "chart",
    ];

    /// <summary>Country codes with a drawn flag; any other code should fall back to "none".</summary>
    public static readonly string[] FlagCodes =
    [
        "kr", "us", "jp", "cn", "tw", "de", "it", "es", "fr", "id", "br", "vn", "tr", "th", "ru", "in", "gb",
        "ca", "au", "mx", "ph", "my", "sg", "hk", "nl", "se", "pl", "ua", "sa", "ar", "cl", "co", "pt", "at",
        "ch", "be", "dk", "no", "fi", "ie", "nz", "gr", "eg", "za", "ng", "pk", "bd", "ae", "il", "none",
    ];

    /// <summary>
    /// Build tests for "glow" and "ring" by literal name to give them 128×128 instead of 64×64, so
    /// renaming either here alone would shrink it.
    /// </summary>
    public static readonly string[] ParticleNames =
        ["puff", "sparkle", "feather", "confetti", "star", "heart", "leaf", "glow", "ring", "dot", "bubble", "petal"];

    public static readonly string[] ButtonColours = ["green", "blue", "orange", "red", "grey", "yellow", "purple"];

    private static readonly SpriteInfo[] Table = Build();
    /// <summary>
    /// Two paths differing only in case count as the same key, and building from a key selector
    /// throws on a duplicate, so a repeated name in the arrays above stops the type from
    /// initialising.
    /// </summary>
    private static readonly System.Collections.Frozen.FrozenDictionary<string, SpriteInfo> ByPath =
        System.Collections.Frozen.FrozenDictionary.ToFrozenDictionary(Table, s => s.Path, StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyCollection<string> Paths { get; } = Table.Select(s => s.Path).ToArray();
    public static IReadOnlyList<SpriteInfo> All => Table;

    /// <summary>
    /// Null is tested first because a dictionary lookup throws on a null key. On a miss info is
    /// only the default value, so check the result before reading it.
    /// </summary>
    public static bool TryGet(string path, out SpriteInfo info)
    {
        if (path != null && ByPath.TryGetValue(path, out info)) return true;
        info = default;
        return false;
    }

    /// <summary>The flag of a country code in either case, or the "none" flag when the code has no picture.</summary>
    public static string FlagPath(string? countryCode)
    {
        // A null code becomes an empty one, which matches no entry and so ends at "none"; " KR "
        // becomes "Image/Flag/middle/kr".
        string path = "Image/Flag/middle/" + (countryCode ?? "").Trim().ToLowerInvariant();
        // The fallback path is returned without a lookup, so it relies on "none" staying in
        // FlagCodes.
        return TryGet(path, out var info) ? info.Path : "Image/Flag/middle/none";
    }

    private static SpriteInfo[] Build()
    {
        var t = new List<SpriteInfo>();
        // Slice insets left out are 0, as for sprites listed with a size only.
        void Add(string path, float w, float h, float l = 0, float top = 0, float r = 0, float b = 0) =>
            t.Add(new SpriteInfo(path, w, h, l, top, r, b));

        // ── Backgrounds and their drifting pattern tiles ──────────────────────────── width height  slices L T R B
        for (int n = 0; n < BackgroundCount; n++) Add($"Image/BG/bg_{n}", 720, 1280);
        for (int n = 0; n < BackgroundCount; n++) Add($"Image/BG/pattern_{n}", 256, 256);

        // ── Popup kit ───────────────────────────────────────────────────────────────
        Add("Image/UI/popup_panel", 220, 220, 72, 72, 72, 72);
        Add("Image/UI/popup_inner", 140, 140, 44, 44, 44, 44);
        Add("Image/UI/ribbon", 560, 124, 140, 0, 140, 0);
        // Each colour shares one size and one set of slices, which leave 240 − 54 − 54 = 132 by
        // 108 − 44 − 52 = 12 units between them.
        foreach (var c in ButtonColours) Add($"Image/UI/button_{c}", 240, 108, 54, 44, 54, 52);
        Add("Image/UI/panel_row", 600, 100, 44, 44, 44, 44);
        Add("Image/UI/panel_row_me", 600, 100, 44, 44, 44, 44);
        Add("Image/UI/text_input", 480, 88, 40, 40, 40, 40);
        Add("Image/UI/bubble", 320, 150, 60, 50, 60, 64);
        Add("Image/UI/highlight_box", 220, 220, 70, 70, 70, 70);
        Add("Image/UI/focus_ring", 220, 220, 70, 70, 70, 70);
        Add("Image/UI/tab_off", 135, 71, 36, 30, 36, 20);
        Add("Image/UI/tab_on", 230, 88, 38, 34, 38, 20);
        Add("Image/UI/cell_locked", 170, 170, 44, 44, 44, 44);
        Add("Image/UI/cell_owned", 170, 170, 44, 44, 44, 44);
        Add("Image/UI/cell_worn", 170, 170, 44, 44, 44, 44);
        Add("Image/UI/switch_on", 150, 76);
        Add("Image/UI/switch_off", 150, 76);
        Add("Image/UI/checkbox_on", 64, 64);
        Add("Image/UI/checkbox_off", 64, 64);
        Add("Image/UI/stage_btn", 132, 140);
        Add("Image/UI/stage_btn_new", 132, 140);
        Add("Image/UI/stage_lock", 132, 140);
        Add("Image/UI/stage_lock_badge", 56, 56);
        // The upper bound is inclusive: stars_0 to stars_3, four sprites.
        for (int s = 0; s <= 3; s++) Add($"Image/UI/stars_{s}", 110, 36);

        // ── Gold, stars, gauge, rewards ────────────────────────────────────────────
        Add("Image/UI/coin", 72, 72);
        Add("Image/UI/gold_counter", 250, 76, 84, 0, 40, 0);
        Add("Image/UI/star_filled", 96, 96);
        Add("Image/UI/star_empty", 96, 96);
        Add("Image/UI/star_large", 200, 200);
        Add("Image/UI/star_small", 40, 40);
        Add("Image/UI/gauge_frame", 420, 60, 30, 0, 30, 0);
        // 16 units smaller than the frame both ways, so 8 remain on each side when centred. The
        // end slices are half the height in both, 22 of 44 and 30 of 60.
        Add("Image/UI/gauge_fill", 404, 44, 22, 0, 22, 0);
        Add("Image/UI/goldbox_closed", 230, 210);
        Add("Image/UI/goldbox_open", 230, 230);
        for (int m = 1; m <= 3; m++) Add($"Image/UI/medal_{m}", 84, 100);

        // ── Play-field sprites ─────────────────────────────────────────────────────
        Add("Image/Sprite/notice_item_count", 52, 52);
        Add("Image/Sprite/notice_buy", 52, 52);
        Add("Image/Sprite/red_dot", 30, 30);
        Add("Image/Sprite/free_badge", 88, 46);
        Add("Image/Sprite/cost_badge", 88, 46);
        Add("Image/Sprite/hidden_cover", 104, 116);
        Add("Image/Sprite/select_glow", 130, 60);
        Add("Image/Sprite/tutorial_finger", 100, 124);
        // The enum member's name ends the path, as in "Image/Symbol/Heart".
        // ColourSymbols.SpriteFor joins the same prefix and name, so the two agree even after a
        // member is renamed.
        foreach (var symbol in Enum.GetValues<ColourSymbol>()) Add(ColourSymbols.SpritePrefix + symbol, 64, 64);

        // ── Icons: round buttons and bare glyphs ───────────────────────────────────
        foreach (var name in IconNames) Add($"Image/Icon/{name}", 112, 112);
        foreach (var name in IconNames) Add($"Image/Icon/Glyph/{name}", 80, 80);

        // ── Particles (mostly white, tinted by the effect) ─────────────────────────
        foreach (var name in ParticleNames) Add($"Image/Particle/{name}", name is "glow" or "ring" ? 128 : 64, name is "glow" or "ring" ? 128 : 64);

        // ── Flags ──────────────────────────────────────────────────────────────────
        foreach (var code in FlagCodes) Add($"Image/Flag/middle/{code}", 90, 60);

        // ── Costume pictures for the shop grid ─────────────────────────────────────
        for (int n = 0; n < BirdCostumeCount; n++) Add($"Image/Costume/bird_{n}", 140, 140);
        for (int n = 0; n < BranchCount; n++) Add($"Image/Costume/branch_{n}", 160, 160);
        for (int n = 0; n < BackgroundCount; n++) Add($"Image/Costume/bg_{n}", 120, 200);

        // ── Logo and application icon ──────────────────────────────────────────────
        Add("Image/Logo/title", 640, 320);
        Add("Image/Logo/app_icon", 256, 256);
        // The order of the Add calls becomes the order of All and Paths.
        return t.ToArray();
    }
}
