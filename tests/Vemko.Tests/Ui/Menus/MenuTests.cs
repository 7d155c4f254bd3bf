/*
 * Drives the settings menu by clicking its buttons in a headless scene, then checks stored
 * settings, the popups shown, and what reached the device or a fake service. A test puts its
 * starting values and fakes in place, calls OpenMenu, and uses Press for the buttons. Message
 * reads the text of the basic popup that refusals and notices appear in. Settings live in shared
 * static state, so a test sets the values it depends on itself.
 */
using Vemko.Tests.Fakes;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class MenuTests : PopupSceneFixture
{
    private const string Menu = PopupManager.MenuName;

    /// <summary>
    /// The account popup is registered as a bare view, enough for a test to see whether it was
    /// opened.
    /// </summary>
    public MenuTests() : base(assets => assets.RegisterPrefab("Prefab/Popup/Popup_Account", () => new View("Popup_Account")))
    {
        // Pages and shares reach the headless device, as the desktop's do the window's.
        FakeServices.Use(s => s with { Pages = new Vemko.Desktop.Platform.DesktopPages(Host.Device) });
    }

    /// <summary>
    /// The frame after opening lets the popup's own updates run before a button is pressed.
    /// </summary>
    private void OpenMenu()
    {
        Popups.Popup_Menu();
        Host.Step();
    }

    /// <summary>
    /// The two switches sit in a row of their own, named after the button without its "btn_":
    /// "btn_sound" becomes content/row_sound/btn_sound, while "btn_share" is simply
    /// content/btn_share.
    /// </summary>
    private void Press(string button)
    {
        var path = button is "btn_sound" or "btn_vibration" ? $"content/row_{button[4..]}/{button}" : $"content/{button}";
        Click(Menu, path);
    }

    private string Message => TextOf(PopupManager.BasicName, "content/text_mes");

    /// <summary>
    /// Turning the switch off must stay silent; turning it on gives one pulse as a sample.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    public void The_vibration_switch_vibrates_once_when_turned_on(bool before, bool after, int vibrations)
    {
        Prefs.SetBool(StoredKeys.VibrationOnOff, before);
        OpenMenu();
        Press("btn_vibration");

        Assert.Equal(after, Prefs.GetBool(StoredKeys.VibrationOnOff, true));
        // Only pulses of 200 ms are counted, so one of another length would not disturb the
        // result.
        Assert.Equal(vibrations, Host.Device.Vibrations.Count(ms => ms == 200));
        Assert.Equal(after ? "Image/UI/switch_on" : "Image/UI/switch_off", Popup(Menu)!.Find("content/row_vibration/btn_vibration")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_sound_switch_flips_the_setting_and_its_picture()
    {
        OpenMenu();
        Press("btn_sound");
        // The fallback is the opposite of the expected value, here and after the second press, so
        // a setting that was never stored fails the check.
        Assert.False(Prefs.GetBool(StoredKeys.SoundOnOff, true));
        Assert.Equal("Off", TextOf(Menu, "content/row_sound/btn_sound/text"));
        Press("btn_sound");
        Assert.True(Prefs.GetBool(StoredKeys.SoundOnOff, false));
        Assert.Equal("On", TextOf(Menu, "content/row_sound/btn_sound/text"));
    }

    /// <summary>
    /// Without vibration the row is hidden and the stored setting turned off. The last case starts
    /// with the setting off on a phone that can vibrate, and expects it on again.
    /// </summary>
    [Theory]
    [InlineData("iPad13,1", false, true)]
    [InlineData("iPod touch", false, true)]
    [InlineData("HPE tablet", false, true)]
    [InlineData("Pixel 8", true, true)]
    // The account's copy came from a tablet: a phone that can vibrate takes it back.
    [InlineData("Pixel 8", true, false)]
    public void Devices_that_cannot_vibrate_lose_the_switch_and_never_vibrate(string model, bool canVibrate, bool storedBefore)
    {
        SaveLoadManager.SetBool(StoredKeys.VibrationOnOff, storedBefore, "");
        // The model has to be set before the menu opens, since the checks expect the row and the
        // stored setting to match it by then.
        Host.Device.Model = model;
        OpenMenu();

        Assert.Equal(canVibrate, Popup(Menu)!.Find("content/row_vibration")!.ActiveSelf);
        Assert.Equal(canVibrate, SaveLoadManager.GetBool(StoredKeys.VibrationOnOff, true));
        // Calls the vibration directly, past the hidden switch. The total is compared, so opening
        // the menu must not have vibrated either.
        Vibration.Vibrate(GameRoot.Current, 200);
        Assert.Equal(canVibrate ? 1 : 0, Host.Device.Vibrations.Count);
    }

    [Fact]
    public void Closing_the_menu_brings_the_play_field_back_and_the_stage_list_returns_to_the_menu()
    {
        OpenMenu();
        Assert.False(Popups.InGameCamera!.ActiveSelf);
        Press("btn_language");
        Assert.True(Shown("Popup_Language"));
        Assert.False(Shown(Menu));

        // Each back press closes one level: first the language list, which uncovers the menu, then
        // the menu, which brings back the camera and the play field.
        Popups.BackButtonPopupClose();
        Assert.True(Shown(Menu));
        Popups.BackButtonPopupClose();
        Assert.False(Shown(Menu));
        Assert.True(Popups.InGameCamera!.ActiveSelf);
        Assert.True(Popups.Canvas_UI!.ActiveSelf);
    }

    [Fact]
    public void Achievements_without_a_login_open_the_account_popup_and_with_one_show_the_list()
    {
        var achievements = new FakeAchievements();
        FakeServices.Use(s => s with { Achievements = achievements });
        // A local function and not a variable, because the list of calls grows between the two
        // checks.
        int shown() => achievements.Calls.Count(c => c == "achievement list");
        OpenMenu();
        Press("btn_achievement");
        Assert.True(Shown("Popup_Account"));
        Assert.Equal(0, shown());

        // The menu stays open while the login changes, so the button has to look at the status at
        // each press.
        DataManager.mLoginStatus = true;
        Press("btn_achievement");
        Assert.Equal(1, shown());
    }

    [Fact]
    public void Achievements_kept_on_this_computer_open_without_a_login()
    {
        // This store needs no login, so the same press that opened the account popup in the test
        // above must not do so here.
        FakeServices.Use(s => s with { Achievements = new Vemko.Game.Services.AchievementManager(GameRoot.Current, 
            new Vemko.Game.Services.LocalAchievementStore(GameRoot.Current, DataDir), requiresLogin: false) });
        DataManager.mLoginStatus = false;
        OpenMenu();
        Press("btn_achievement");
        Assert.False(Shown("Popup_Account"));
    }

    [Fact]
    public void The_accessibility_switches_store_their_settings_and_say_which_way_they_stand()
    {
        OpenMenu();
        Press("btn_accessibility");
        Assert.True(Shown(PopupAccessibility.Name));
        var popup = Screen<PopupAccessibility>(PopupAccessibility.Name);
        Assert.Equal("Off", popup.mColourBlind.State.Content);

        Click(PopupAccessibility.Name, "content/row_colourblind/" + PopupAccessibility.ColourBlindButton);
        // Both settings are read after the change, which shows that a switch moves its own setting
        // and leaves the other alone.
        Assert.True(Vemko.Game.PlayerData.AssistSettings.Of(GameRoot.Current).ColourBlind);
        Assert.False(Vemko.Game.PlayerData.AssistSettings.Of(GameRoot.Current).ReducedMotion);
        Assert.Equal("On", popup.mColourBlind.State.Content);
        Assert.Equal("Image/UI/switch_on", popup.mColourBlind.Track.Sprite);

        // Turns the second switch on and the first off, so the two end up the other way round.
        Click(PopupAccessibility.Name, "content/row_motion/" + PopupAccessibility.ReducedMotionButton);
        Click(PopupAccessibility.Name, "content/row_colourblind/" + PopupAccessibility.ColourBlindButton);
        Assert.True(Vemko.Game.PlayerData.AssistSettings.Of(GameRoot.Current).ReducedMotion);
        Assert.False(Vemko.Game.PlayerData.AssistSettings.Of(GameRoot.Current).ColourBlind);
    }

    /// <summary>
    /// The login is asked for even with 500 waiting. When logged in, zero and a negative amount
    /// count as no gift, so -5 must not take gold away.
    /// </summary>
    [Theory]
    [InlineData(false, 500, "Please log in to use this feature.", 0)]
    [InlineData(true, 0, "There are no gifts for you right now.", 0)]
    [InlineData(true, -5, "There are no gifts for you right now.", 0)]
    public void A_gift_that_cannot_be_paid_shows_a_message_and_credits_nothing(bool loggedIn, int amount, string message, int gold)
    {
        DataManager.mLoginStatus = loggedIn;
        FakeServices.Use(s => s with { Gifts = new FakeGifts { Waiting = amount } });
        OpenMenu();
        Press("btn_reward");

        Assert.Equal(message, Message);
        Assert.Equal(gold, DataManager.GetGold());
    }

    [Fact]
    public void A_gift_is_credited_as_free_gold_and_announced()
    {
        // Without the login the gift would be refused, as the cases above show.
        DataManager.mLoginStatus = true;
        FakeServices.Use(s => s with { Gifts = new FakeGifts { Waiting = 120 } });
        OpenMenu();
        Press("btn_reward");

        Assert.Equal(120, DataManager.GetGold());
        Assert.True(Shown("Popup_Reward"));
    }

    [Fact]
    public void The_web_entries_open_their_pages_and_sharing_sends_the_store_page()
    {
        OpenMenu();
        Press("btn_review");
        Press("btn_facebook");
        Press("btn_inquiry");
        Press("btn_share");

        // The pages are expected in the order of the presses. Sharing opens none, so three
        // addresses are left after four presses.
        Assert.Equal([Strings.LinksOf(GameRoot.Current).MARKEY_URL, Strings.LinksOf(GameRoot.Current).SOCIAL_URL, Strings.LinksOf(GameRoot.Current).INQUIRY_URL], Host.Device.OpenedUrls);
        // Assert.Single returns the one entry it found, which is then split into subject and text.
        var (subject, text) = Assert.Single(Host.Device.Shared);
        Assert.Equal("Vemko", subject);
        Assert.Equal(Strings.LinksOf(GameRoot.Current).MARKEY_URL + "?id=" + Strings.PACKAGE_NAME, text);
    }

    /// <summary>
    /// Both outcomes give the player a message; only its text differs.
    /// </summary>
    [Theory]
    [InlineData(true, "Text_708")]
    [InlineData(false, "Text_709")]
    public void Sharing_says_where_the_link_went_or_that_it_could_not(bool deviceShares, string message)
    {
        Host.Device.NoShare = !deviceShares;
        OpenMenu();
        Press("btn_share");

        Assert.True(Shown(PopupManager.BasicName));
        Assert.Equal(LocalizationManager.Get(message), Message);
    }

    /// <summary>
    /// Only http and https pass. Other schemes, an empty text and a text that is no address must
    /// neither open a page nor go unreported.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    [InlineData("not a url", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, WebPage.Open(GameRoot.Current, url));
        Assert.Equal(opened ? [url] : [], Host.Device.OpenedUrls);
        // A refused address has to leave an error behind, and an opened one must leave none.
        Assert.Equal(opened, Errors.Count == 0);
    }

    [Fact]
    public void Choosing_a_language_stores_it_marks_its_button_and_relabels_the_texts()
    {
        OpenMenu();
        Press("btn_language");
        var popup = Screen<PopupLanguage>("Popup_Language");
        // The button pictures are indexed by the number of the language, so their order must
        // follow LanguageType.
        Assert.Equal("Image/UI/panel_row_me", popup.btn_Image[(int)LocalizationManager.LanguageType.en].Sprite);

        Click("Popup_Language", "content/btn_de");
        Host.Step();

        Assert.Equal((int)LocalizationManager.LanguageType.de, Prefs.GetInt(StoredKeys.Language, 0));
        Assert.Equal("Image/UI/panel_row_me", popup.btn_Image[(int)LocalizationManager.LanguageType.de].Sprite);
        Assert.Equal("Image/UI/panel_row", popup.btn_Image[(int)LocalizationManager.LanguageType.en].Sprite);
        Assert.Equal(LocalizationManager.Get("Text_285"), TextOf("Popup_Language", "content/ribbon/title"));
        // The check above would also hold if both sides had stayed English; this one shows that
        // the title really changed.
        Assert.NotEqual("Language", TextOf("Popup_Language", "content/ribbon/title"));
    }
}
