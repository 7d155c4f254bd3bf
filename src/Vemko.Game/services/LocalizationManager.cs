using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Services;

/// <summary>
/// The interface language: picked at start (the stored choice, else the device's language), switched from the menu,
/// and the source of every display text ("Text_N" keys) and of the font that suits the language.
/// </summary>
public sealed partial class LocalizationManager : Singleton<LocalizationManager>
{
    // The encrypted preferences of its game, the one this shared instance was resolved from.
    private Prefs Prefs => Game.Prefs;

    /// <summary>The sixteen languages; the value is also the locale's index and the stored choice.</summary>
    public enum LanguageType { kr, en, jp, zhHans, zhHant, de, it, es, fr, id, ptBr, vi, tr, th, ru, hi }

    public const int LanguageCount = 16;
    /// <summary>The string table the texts live in.</summary>
    public const string TableName = "LanguageTable";

    /// <summary>A switch is waiting to be applied; further switches are dropped meanwhile.</summary>
    public bool isChanging;
    private string? _font = "";
    private LanguageTable? _table;

    /// <summary>Where <paramref name="game"/>'s string tables are read from; null for the content folder's "localization" (tests point elsewhere).</summary>
    internal static string? TableFolderOf(GameRoot game) => game.Holder<Tables>().Folder;
    internal static void SetTableFolder(GameRoot game, string? folder) => game.Holder<Tables>().Folder = folder;
    private sealed class Tables { public string? Folder; }

    /// <summary>The font of the current language: "" for the built-in font, null when the named font asset is missing.</summary>
    public string? mFont => _font;

    /// <summary>The locale whose texts are shown now.</summary>
    public LanguageType SelectedLocale { get; private set; } = LanguageType.en;

    /// <summary>The language code of the selected locale ("kr", "jp", "zhHant" …), the one text labels are tagged with.</summary>
    public string LanguageCode => SelectedLocale.ToString();

    protected override void Awake() => GameEngine.Current.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (GameEngine.TryCurrent is { } engine) engine.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Engine.Views.Scene scene) => ApplyTo(scene.Root);

    /// <summary>Chooses and applies the language at start: the stored choice wins, else the device's system language.</summary>
    public void Intit()
    {
        int stored = Prefs.GetInt(StoredKeys.Language, -1);
        if (stored >= LanguageCount)
        {
            Debug.LogError($"Stored language {stored} is not one of the {LanguageCount}; choosing from the system language.");
            stored = -1;
        }
        var type = stored >= 0 ? (LanguageType)stored : FromSystemLanguage(GameEngine.Current.Device.SystemLanguage);
        ChangeLocale(type);
    }

    /// <summary>
    /// Switches the language: the font and the stored choice change at once, the texts when the switch is applied
    /// (within the frame, or the next). A switch requested while another is waiting is dropped.
    /// </summary>
    public void ChangeLocale(LanguageType type)
    {
        if (isChanging) return;
        if ((int)type < 0 || (int)type >= LanguageCount)
        {
            Debug.LogError($"Unknown language {(int)type}; the language stays {SelectedLocale}.");
            return;
        }
        string name = FontName(type);
        _font = name.Length == 0 || GameEngine.Current.Assets.HasFont(name) ? name : null;
        Prefs.SetInt(StoredKeys.Language, (int)type);
        isChanging = true;
        StartRoutine(Switch(type));
    }

    private IEnumerator<object?> Switch(LanguageType type)
    {
        // The tables are applied at the routine step, as a localization package applies a selected locale: the font
        // and the stored choice have changed already, the texts change now.
        yield return Wait.NextFrame;
        SelectedLocale = type;
        _table = LanguageTable.Load(type.ToString(), Folder);
        isChanging = false;
        foreach (var root in GameEngine.Current.Scenes.DrawRoots()) ApplyTo(root);
    }

    /// <summary>The display text of <paramref name="key"/> in the selected locale; English when the locale lacks it, else the key.</summary>
    public string LocalizingText(string key) => (_table ??= LanguageTable.Load(LanguageCode, Folder)).Get(key);

    private string Folder => TableFolderOf(Game) ?? Path.Combine(GameEngine.Current.Assets.ContentFolder, "localization");

    /// <summary>Shorthand for <see cref="LocalizingText"/> on the shared instance.</summary>
    public static string Get(string key) => Instance.LocalizingText(key);

    /// <summary>The localized format <paramref name="key"/> with its placeholders filled; the bare text when it does not fit the arguments.</summary>
    public static string Format(string key, params object[] args)
    {
        string pattern = Get(key);
        try { return string.Format(System.Globalization.CultureInfo.CurrentCulture, pattern, args); }
        catch (FormatException)
        {
            Debug.LogError($"Text {key} of {Instance.LanguageCode} does not take {args.Length} values: \"{pattern}\"");
            return pattern;
        }
    }

    /// <summary>Puts every label of a tree in the current language: its font, its glyph forms and its fixed captions.</summary>
    public static void ApplyTo(View root)
    {
        LanguageFontChange.Apply(root);
        LocalizedLabel.RefreshTree(root);
    }
}
