/*
 * Tests the questions a player may meet at start-up: the consent form for ads and the Korean terms
 * screen. AgreeContorolManager.OnShowAgree runs the steps and calls back once start-up may go on,
 * which the tests count in _next. Answers are kept in Prefs, so a second manager built on the same
 * game root behaves like the next start of the game. Forms and screens appear only after
 * Host.Step, so the tests step the host before they look one up or press a button. Small fakes
 * record what reaches the ads and how often the policy is fetched.
 */
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.Services.Consent;
using Vemko.Game.UI.Consent;
using Vemko.Tests.Ui;
using Xunit;

namespace Vemko.Tests.Platform;

public sealed class ConsentTests : PopupSceneFixture
{
    private sealed class CountingAds : IRewardedAds
    {
        /// <summary>
        /// Keeps the value of each start request in order, so a test can check both how often the
        /// ads were started and with which consent.
        /// </summary>
        public readonly List<bool> Inits = [];
        public void ShowRewardAd(Enums.RewardAdType type, Action<bool> callback, string rewardGold) { }
        public void InitAdmob(bool consent) => Inits.Add(consent);
    }

    private readonly CountingAds _ads = new();
    private string _region = "eea";
    private HouseConsentSdk _sdk = null!;
    private int _next;

    /// <summary>
    /// Builds a fresh manager and SDK but leaves the stored choices alone, so calling it twice in
    /// one test imitates a restart. A test that needs another region sets _region first.
    /// </summary>
    private AgreeContorolManager Make()
    {
        _sdk = new HouseConsentSdk(GameRoot.Current, () => new ConsentSettings { Region = _region, ConsentRegions = ["DE"], Vendors = ["A", "B"] });
        return new AgreeContorolManager(GameRoot.Current, _ads, new UmpManager(_sdk), ["n1", "n2"]);
    }

    protected override void EndTest()
    {
        ConsentFormView.ResetForTests(GameRoot.Current);
        base.EndTest();
    }

    /// <summary>
    /// Looked up anew on each use, since the form comes and goes. It fails on null when no form is
    /// open, so step the host after asking for one.
    /// </summary>
    private ConsentFormView Form => Host.Engine.Scenes.Persistent.Root.Find(ConsentFormView.ViewName)!.GetComponent<ConsentFormView>()!;

    private void Press(string button)
    {
        Form.View.FindDeep(button)!.GetComponent<Button>()!.Click();
        Host.Step();
    }

    [Fact]
    public void Outside_the_consent_regions_consent_true_is_applied_without_a_form_and_start_up_goes_on()
    {
        _region = "other";
        var consent = Make();
        consent.OnShowAgree(() => _next++);
        Assert.Equal(1, _next);
        Assert.False(consent.isEU);
        Assert.Equal([true], _ads.Inits);
        Assert.True(consent.Applied.Values.All(v => v));
        Assert.Null(Host.Engine.Scenes.Persistent.Root.Find(ConsentFormView.ViewName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_EEA_the_form_asks_and_the_answer_reaches_every_network_and_the_ads(bool consented)
    {
        var consent = Make();
        consent.OnShowAgree(() => _next++);
        Host.Step();
        // Start-up waits: the callback must not run before the player has answered.
        Assert.Equal(0, _next);
        Assert.True(ConsentFormView.IsOpenOn(GameRoot.Current));
        Assert.Contains("Store and/or access information on a device", Form.View.FindDeep("purpose1")!.GetComponent<Vemko.Engine.Views.Text>()!.Content);

        Press(consented ? ConsentFormView.ConsentName : ConsentFormView.RefuseName);

        Assert.Equal(1, _next);
        Assert.True(consent.isEU);
        // The choice is stored as eleven characters, one per purpose: all '1' after consenting,
        // all '0' after refusing.
        Assert.Equal(new string(consented ? '1' : '0', 11), Prefs.Store.GetString(HouseConsentSdk.PurposeConsentsKey));
        Assert.Equal([consented], _ads.Inits);
        // Two entries, one for each of the networks n1 and n2 that Make passes in.
        Assert.Equal(2, consent.Applied.Count);
        Assert.True(consent.Applied.Values.All(v => v == consented));

        // The next start reads the stored choice: no form.
        var again = Make();
        again.OnShowAgree(() => _next++);
        // The callback runs without a host step this time, because nothing has to be shown.
        Assert.Equal(2, _next);
        Assert.False(ConsentFormView.IsOpenOn(GameRoot.Current));
    }

    [Fact]
    public void A_form_closed_without_an_answer_goes_on_without_starting_the_ads()
    {
        var consent = Make();
        consent.OnShowAgree(() => _next++);
        Host.Step();
        Host.PressBack();
        Host.Step();
        Assert.Equal(1, _next);
        // No answer is not taken as a refusal: the ads are not started at all, whereas a refusal
        // starts them with false.
        Assert.Empty(_ads.Inits);
        Assert.Contains(Errors, e => e.Contains(HouseConsentSdk.FormClosedError));
    }

    [Fact]
    public void A_malformed_store_is_logged_forgotten_and_asked_again()
    {
        // The 'x' is neither '0' nor '1', which makes the stored purposes unreadable. The vendor
        // text has one digit for each of the two vendors, so the purposes alone are at fault.
        Prefs.Store.SetString(HouseConsentSdk.PurposeConsentsKey, "1x1");
        Prefs.Store.SetString(HouseConsentSdk.VendorConsentsKey, "11");
        var consent = Make();
        consent.OnShowAgree(() => _next++);
        Host.Step();
        Assert.Contains(Errors, e => e.Contains("malformed"));
        Assert.True(ConsentFormView.IsOpenOn(GameRoot.Current));
        Press(ConsentFormView.ConsentName);
        Assert.Equal([true], _ads.Inits);
    }

    [Fact]
    public void The_account_screens_privacy_button_shows_only_in_the_EEA_and_re_applies_the_choice()
    {
        var consent = Make();
        GameServices.Install(GameRoot.Current, new GameServices { Consent = consent });
        // The service is installed, but the region has not been checked yet, so the button stays
        // hidden until OnShowAgree has run.
        Assert.False(PrivacyButton.IsVisible(GameRoot.Current));
        consent.OnShowAgree(() => _next++);
        Host.Step();
        Press(ConsentFormView.ConsentName);
        Assert.True(PrivacyButton.IsVisible(GameRoot.Current));

        PrivacyButton.OnClick(GameRoot.Current);
        Host.Step();
        Press(ConsentFormView.RefuseName);
        Assert.True(consent.Applied.Values.All(v => !v));
        Assert.Equal([true, false], _ads.Inits);
    }

    [Fact]
    public void Reopening_the_form_re_applies_the_new_consent_but_starts_the_ads_once()
    {
        var consent = Make();
        consent.OnShowAgree(() => _next++);
        Host.Step();
        Press(ConsentFormView.ConsentName);

        var answers = new List<bool>();
        consent.Show(answers.Add);
        Host.Step();
        consent.Show(answers.Add); // while the form is open: no second form
        Press(ConsentFormView.RefuseName);
        consent.GetTcfStringCheck();

        // One of the two answers is true although the player refused, so the value passed to the
        // callback is not the consent itself. Read Applied for that.
        Assert.Equal([false, true], answers);
        Assert.True(consent.Applied.Values.All(v => !v));
        Assert.Equal([true, false], _ads.Inits); // the controller below ignores every start after the first
    }
}

/// <summary>
/// Covers the terms step that comes before consent. The consent region is fixed to "other", so no
/// consent form appears and the terms alone decide when _next rises.
/// </summary>
public sealed class TermsScreenTests : PopupSceneFixture
{
    /// <summary>
    /// Answers at once, inside the Fetch call. A null answer stands for a policy file that could
    /// not be had.
    /// </summary>
    private sealed class Policy((int, int)? answer) : IPolicySource
    {
        public int Fetches;
        public void Fetch(Action<(int version, int chkday)?> a) { Fetches++; a(answer); }
    }

    private sealed class NoAds : IRewardedAds
    {
        public int Inits;
        public void ShowRewardAd(Enums.RewardAdType type, Action<bool> callback, string rewardGold) { }
        public void InitAdmob(bool consent) => Inits++;
    }

    private readonly NoAds _ads = new();
    private int _next;

    private AgreeContorolManager Make(string locale, (int, int)? policy, out AgreeManager terms, out Policy source)
    {
        source = new Policy(policy);
        terms = new AgreeManager(GameRoot.Current, source) { Locale = () => locale };
        // The controller and the game root get the same instance, so the screen opened in a scene
        // of its own works with the fake policy and locale given here.
        AgreeManager.Reset(GameRoot.Current, terms);
        var sdk = new HouseConsentSdk(GameRoot.Current, () => new ConsentSettings { Region = "other" });
        return new AgreeContorolManager(GameRoot.Current, _ads, new UmpManager(sdk), ["n"], terms);
    }

    protected override void EndTest()
    {
        AgreeManager.Reset(GameRoot.Current);
        base.EndTest();
    }

    /// <summary>
    /// Valid only once the terms scene has loaded, so tests step the host three times before using
    /// it.
    /// </summary>
    private AgreeScene Screen => Host.Engine.Scenes.GetSceneByName(AgreeManager.AgreeSceneName)!.Root.GetComponentInChildren<AgreeScene>()!;

    [Fact]
    public void A_Korean_first_start_shows_the_terms_then_goes_on_through_consent_once_accepted()
    {
        var consent = Make("ko-KR", null, out _, out _);
        consent.OnShowAgree(() => _next++);
        Host.Step(3);
        var screen = Screen;
        Assert.False(screen._btnAccept.Interactable);
        // Accepting with nothing ticked must do nothing. The method is called directly, so the
        // disabled button alone would not stop it.
        screen.CheckAgree();
        Assert.Equal(0, _next);
        screen.ToggleService();
        Assert.False(screen._btnAccept.Interactable);
        screen.TogglePersonal();
        Assert.True(screen._btnAccept.Interactable);
        screen.CheckAgree();

        Assert.Equal(1, _next);
        Assert.Equal(1, _ads.Inits);
        Assert.True(Prefs.GetBool(StoredKeys.Agree, false));
        // The fetch gave null, so the default version and a check period of 7 days are stored, and
        // the failure is reported.
        Assert.Equal(AgreeManager.DefaultPolicyVersion, Prefs.Store.GetInt(AgreeManager.PolicyVerKey));
        Assert.Equal(7, Prefs.Store.GetInt(AgreeManager.CdnChkDayKey));
        Assert.Contains(Errors, e => e.StartsWith("Policy file", StringComparison.Ordinal));
    }

    [Fact]
    public void Other_languages_never_see_the_terms()
    {
        var consent = Make("en-US", (5, 7), out _, out var source);
        consent.OnShowAgree(() => _next++);
        Assert.Equal(1, _next);
        // The language is tested before any fetch: a policy is on offer here, but it is never
        // asked for.
        Assert.Equal(0, source.Fetches);
        Assert.Null(Host.Engine.Scenes.GetSceneByName(AgreeManager.AgreeSceneName));
    }

    [Fact]
    public void A_returning_player_with_a_new_policy_does_not_see_the_screen_but_the_version_is_cleared()
    {
        Prefs.SetBool(StoredKeys.Agree, true);
        // The last check was ten days ago and the period is 7 days, so the policy is due and gets
        // fetched once. Version 20240101 differs from the stored 20220101, which resets the stored
        // version to 0 while start-up goes on.
        Prefs.Store.SetString(AgreeManager.SaveTimeKey, (GameClock.UnixSeconds - 10 * 86400).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.Store.SetInt(AgreeManager.PolicyVerKey, 20220101);
        Prefs.Store.SetInt(AgreeManager.CdnChkDayKey, 7);
        var consent = Make("ko-KR", (20240101, 7), out _, out var source);
        consent.OnShowAgree(() => _next++);
        Assert.Equal(1, _next);
        Assert.Equal(1, source.Fetches);
        Assert.Equal(0, Prefs.Store.GetInt(AgreeManager.PolicyVerKey));
    }

    [Fact]
    public void The_back_key_quits_with_one_box_ticked_and_is_ignored_with_both()
    {
        var consent = Make("ko-KR", (3, 7), out _, out _);
        consent.OnShowAgree(() => _next++);
        Host.Step(3);
        Screen.ToggleService();
        Host.PressBack();
        Assert.True(Host.Device.QuitRequested);
    }

    [Fact]
    public void With_both_ticked_the_back_key_does_nothing_and_accepting_stores_the_fetched_policy()
    {
        var consent = Make("ko-KR", (3, 9), out _, out _);
        consent.OnShowAgree(() => _next++);
        Host.Step(3);
        // Ticks both boxes but leaves the screen open; CheckAgree is still needed to accept.
        Screen.AgreeAll();
        Host.PressBack();
        Assert.False(Host.Device.QuitRequested);
        Screen.CheckAgree();
        // The fetched pair (3, 9) is stored, not the defaults used when the fetch fails.
        Assert.Equal(3, Prefs.Store.GetInt(AgreeManager.PolicyVerKey));
        Assert.Equal(9, Prefs.Store.GetInt(AgreeManager.CdnChkDayKey));
        Assert.Equal(1, _next);
    }

    [Fact]
    public void The_policy_pages_carry_the_game_language_and_os()
    {
        var terms = new AgreeManager(GameRoot.Current, new Policy(null)) { m_strPackage = "com.x" };
        Assert.Equal("https://p/?game=com.x&lang=ko&os=aos", terms.PageAddress("https://p/?game="));
        // An empty object is a valid policy that gets version 0 and 7 days. JSON that is not an
        // object, or text that is not JSON, gives null, the same value a failed fetch hands back.
        Assert.Equal((0, 7), AgreeManager.ParsePolicy("{}"u8.ToArray()));
        Assert.Null(AgreeManager.ParsePolicy("[1]"u8.ToArray()));
        Assert.Null(AgreeManager.ParsePolicy("not json"u8.ToArray()));
    }
}
