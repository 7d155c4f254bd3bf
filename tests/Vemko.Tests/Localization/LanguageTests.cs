/*
 * Checks how the game picks, stores and switches its language, and how labels follow. A switch has
 * two stages: ChangeLocale marks it as waiting and sets the font at once, and the next host step
 * applies the new texts, which is why tests call Host.Step before they look at texts or labels.
 * Start-up takes the stored choice first, then the system language, then English. The scene,
 * popups, stored values and error list come from the base fixture.
 */
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Tests.Ui;
using Xunit;
using EText = Vemko.Engine.Views.Text;
using L = Vemko.Game.Services.LocalizationManager.LanguageType;

namespace Vemko.Tests.Localization;

public sealed class LanguageTests : PopupSceneFixture
{
    /// <summary>
    /// Looked up anew at each use, not kept in a field.
    /// </summary>
    private static LocalizationManager Loc => LocalizationManager.Instance;

    /// <summary>
    /// The rows hold the less obvious matches: any Portuguese gives ptBr, Chinese is decided by
    /// script or region while a bare "zh" gives English, "in" counts as Indonesian, and a form such
    /// as "ko_KR.UTF-8" is understood too. Languages without a table give English.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", L.ptBr)]
    [InlineData("pt-PT", L.ptBr)]
    [InlineData("en-US", L.en)]
    [InlineData("nl-NL", L.en)]
    [InlineData("zh", L.en)]
    [InlineData("zh-Hans", L.zhHans)]
    [InlineData("zh-Hans-CN", L.zhHans)]
    [InlineData("zh-CN", L.zhHans)]
    [InlineData("zh-Hant-TW", L.zhHant)]
    [InlineData("zh-TW", L.zhHant)]
    [InlineData("zh-HK", L.zhHant)]
    [InlineData("ko-KR", L.kr)]
    [InlineData("ko_KR.UTF-8", L.kr)]
    [InlineData("ja-JP", L.jp)]
    [InlineData("de-AT", L.de)]
    [InlineData("fr-CA", L.fr)]
    [InlineData("es-419", L.es)]
    [InlineData("it", L.it)]
    [InlineData("id-ID", L.id)]
    [InlineData("in-ID", L.id)]
    [InlineData("vi-VN", L.vi)]
    [InlineData("tr-TR", L.tr)]
    [InlineData("th-TH", L.th)]
    [InlineData("ru-RU", L.ru)]
    [InlineData("hi-IN", L.hi)]
    [InlineData("", L.en)]
    [InlineData("xx-YY", L.en)]
    public void A_fresh_installation_takes_the_system_language(string system, L expected)
    {
        Host.Device.SystemLanguage = system;
        Loc.Intit();
        Host.Step();

        Assert.Equal(expected, Loc.SelectedLocale);
        // The detected language is stored as well, so the next start finds a choice. The default
        // of -1 belongs to no language and makes a missing value fail the test.
        Assert.Equal((int)expected, Prefs.GetInt(StoredKeys.Language, -1));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_system_language()
    {
        // The stored value is the number of the enum member, so renumbering LanguageType would
        // change the language of existing players.
        Prefs.SetInt(StoredKeys.Language, (int)L.th);
        Host.Device.SystemLanguage = "ja-JP";
        Loc.Intit();
        Host.Step();
        Assert.Equal(L.th, Loc.SelectedLocale);
        Assert.Equal("ออกจากเกมใช่ไหม?", Loc.LocalizingText("Text_262"));
    }

    [Fact]
    public void A_damaged_stored_choice_falls_back_to_the_system_language()
    {
        // 42 is no member of LanguageType. It must be reported once and then treated as if nothing
        // were stored.
        Prefs.SetInt(StoredKeys.Language, 42);
        Host.Device.SystemLanguage = "ru-RU";
        Loc.Intit();
        Host.Step();
        Assert.Equal(L.ru, Loc.SelectedLocale);
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData(L.th, "NotoSansThai-Bold", "th")]
    [InlineData(L.jp, "", "jp")]
    [InlineData(L.kr, "SUITE-Heavy", "kr")]
    [InlineData(L.zhHant, "", "zhHant")]
    public void Labels_take_the_font_and_glyph_forms_of_the_language(L type, string font, string code)
    {
        // This popup is opened before the switch and the other one after it, because labels get
        // their font in two ways: those on screen are updated, later ones must start with the new
        // font.
        Popups.Popup_GameExit();
        Loc.ChangeLocale(type);
        Host.Step();
        var title = Popup("Popup_GameExit")!.Find("content/ribbon/title")!.GetComponent<EText>()!;
        Assert.Equal(font, title.Font);
        Assert.Equal(code, title.Language);

        Popups.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { });
        var shownLater = Popup("Popup_ItemBuy")!.Find("content/btn_ads/label")!.GetComponent<EText>()!;
        Assert.Equal(font, shownLater.Font);
        Assert.Equal(LocalizationManager.Get("Text_251"), shownLater.Content);
    }

    [Fact]
    public void Captions_already_on_screen_change_with_the_language()
    {
        Popups.Popup_GameExit();
        // The caption is read before the switch too, which proves that the same open popup changed
        // its text without being opened again.
        Assert.Equal("Quit the game?", TextOf("Popup_GameExit", "content/text_mes"));
        Loc.ChangeLocale(L.kr);
        Host.Step();
        Assert.Equal("게임을 종료할까요?", TextOf("Popup_GameExit", "content/text_mes"));
    }

    [Fact]
    public void A_second_choice_while_the_first_is_waiting_is_dropped()
    {
        Loc.ChangeLocale(L.de);
        // Dropped, not queued: while isChanging is set a new choice is ignored, so the step
        // applies German. Once the step has cleared the flag, the same call for French works.
        Loc.ChangeLocale(L.fr);
        Assert.True(Loc.isChanging);
        Host.Step();

        Assert.False(Loc.isChanging);
        Assert.Equal(L.de, Loc.SelectedLocale);
        Assert.Equal((int)L.de, Prefs.GetInt(StoredKeys.Language, -1));
        Loc.ChangeLocale(L.fr);
        Host.Step();
        Assert.Equal(L.fr, Loc.SelectedLocale);
    }

    [Fact]
    public void The_font_changes_at_once_the_texts_when_the_switch_is_applied()
    {
        Loc.ChangeLocale(L.th);
        Assert.Equal("NotoSansThai-Bold", Loc.mFont);
        // Until the step, callers see the new font together with the old texts.
        Assert.Equal("Quit the game?", Loc.LocalizingText("Text_262"));
        Host.Step();
        Assert.Equal("ออกจากเกมใช่ไหม?", Loc.LocalizingText("Text_262"));
    }

    [Fact]
    public void A_text_missing_in_a_language_falls_back_to_english_then_to_its_key()
    {
        string folder = Path.Combine(DataDir, "tables");
        Directory.CreateDirectory(folder);
        // English is the complete shipped table, while Vietnamese gets a single entry. Text_3 thus
        // comes from Vietnamese, Text_25 from English, and Text_99999 from neither.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "localization", "en.json"), Path.Combine(folder, "en.json"));
        File.WriteAllText(Path.Combine(folder, "vi.json"), "{\"Text_3\": \"Có\"}");
        // The folder must be set before the change, since the step that applies the change reads
        // the tables.
        LocalizationManager.SetTableFolder(GameRoot.Current, folder);
        Loc.ChangeLocale(L.vi);
        Host.Step();

        Assert.Equal("Có", Loc.LocalizingText("Text_3"));
        Assert.Equal("OK", Loc.LocalizingText("Text_25"));
        Assert.Equal("Text_99999", Loc.LocalizingText("Text_99999"));
        // Counts only errors that name this key, so a report about Text_25 falling back to English
        // does not matter.
        Assert.Single(Errors, e => e.Contains("Text_99999"));
    }

    [Fact]
    public void A_missing_font_asset_leaves_labels_with_their_own_font()
    {
        using (new Vemko.Engine.Hosting.HeadlessHost())
        {
            // An engine with no font assets at all.
            var loc = LocalizationManager.Instance;
            // No step is needed here, because the font is chosen within this call.
            loc.ChangeLocale(L.th);
            Assert.Null(loc.mFont);
            // The label is set to follow the language's font, so it keeps "Own" only because there
            // is no font to give it.
            var label = new View("label").AddComponent(new EText { Font = "Own", FollowsLanguageFont = true });
            LanguageFontChange.Apply(label.View);
            Assert.Equal("Own", label.Font);
        }
        // The inner host made its own engine the current one; the fixture's engine has to be
        // current again before its clean-up runs.
        Host.Engine.MakeCurrent();
    }

    [Theory]
    [InlineData("ja", L.jp)]
    [InlineData("jp", L.jp)]
    [InlineData("ko", L.kr)]
    [InlineData("KR", L.kr)]
    [InlineData("ko_KR", L.kr)]
    [InlineData("zh-Hant", L.zhHant)]
    [InlineData("zhHans", L.zhHans)]
    [InlineData("pt-BR", L.ptBr)]
    [InlineData(" th ", L.th)]
    [InlineData("en", L.en)]
    public void The_lang_command_takes_the_games_codes_and_the_usual_language_tags(string code, L language)
    {
        // Case, surrounding spaces and the choice of "-", "_" or no separator make no difference.
        Assert.True(LocalizationManager.TryParseCode(code, out var parsed));
        Assert.Equal(language, parsed);
        // The command answers null when it accepts a code, and a message when it refuses one.
        Assert.Null(Vemko.Game.UI.PopupAutomation.Commands(GameRoot.Current).First(c => c.Name == "lang").Command(code));
        Host.Step(3);
        Assert.Equal(language, LocalizationManager.Instance.SelectedLocale);
    }

    [Theory]
    [InlineData("")]
    [InlineData("xx")]
    [InlineData("3")]
    [InlineData("klingon")]
    public void Unknown_language_codes_are_refused(string code)
    {
        Assert.False(LocalizationManager.TryParseCode(code, out _));
        Assert.StartsWith("no language", Vemko.Game.UI.PopupAutomation.Commands(GameRoot.Current).First(c => c.Name == "lang").Command(code));
    }
}
