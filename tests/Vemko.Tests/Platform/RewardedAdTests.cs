/*
 * Runs rewarded ads from the request to the reward, with the house ad component in place of an ad
 * network. The constructor installs an ad manager whose analytics and attribution both write to
 * one recording sink. A test calls Start to load an ad, shows it with ShowRewardAd, moves the
 * host's clock and then reads the answers, the sink and the stored ad count. The times in Settings
 * and the steps in the tests belong together: loading takes 0.1 seconds and watching takes 2.
 */
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.Services.Ads;
using Vemko.Game.Services.Analytics;
using Vemko.Game.UI;
using Vemko.Tests.Ui;
using Xunit;

namespace Vemko.Tests.Platform;

public sealed class RewardedAdTests : PopupSceneFixture
{
    private readonly RecordingSink _sink = new();
    private readonly HouseAdComponent _component;
    private readonly AdmobManagerSingle _ads;
    /// <summary>
    /// Collects what the reward callback is given. It stays empty when an ad is closed early, which
    /// differs from an answer of false.
    /// </summary>
    private readonly List<bool> _answers = [];

    public RewardedAdTests()
    {
        AnalyticsRules.SetStrict(GameRoot.Current, true);
        // The settings are passed as a delegate, so a test can still set _fill or _networks after
        // this constructor, as long as it does so before Start.
        _component = new HouseAdComponent(GameRoot.Current, () => Settings(), new Random(1));
        _ads = new AdmobManagerSingle(GameRoot.Current, _component);
        GameServices.Install(GameRoot.Current, new GameServices
        {
            Analytics = new FirebaseEventManager(new FBEventManager(GameRoot.Current, _sink)),
            Attribution = new AdjustManager(_sink),
            Ads = _ads,
        });
    }

    protected override void EndTest()
    {
        // Undoes the strict mode set in the constructor, so that it does not outlast the test.
        AnalyticsRules.SetStrict(GameRoot.Current, false);
        HouseAdView.ResetForTests(GameRoot.Current);
        base.EndTest();
    }

    private string _fill = HouseAdComponent.FillNormal;

    /// <summary>
    /// Builds new settings at each call from the current _fill and _networks. The default network
    /// reports 2500000 micros, which is 2.5 USD.
    /// </summary>
    private AdmobSettings Settings() => new()
    {
        Android = new AdmobPlatformUnits { RewardUnitId = "unit-test" },
        HouseAd = new HouseAdSettings
        {
            Fill = _fill, LoadSeconds = 0.1, WatchSeconds = 2,
            Networks = _networks ?? [new MediationNetwork { Name = "House", AdapterClassName = "HouseAdapter", Weight = 1, RevenueMicros = 2500000, Currency = "USD", Precision = "Precise" }],
        },
    };

    /// <summary>
    /// While this is null, the single House network of Settings is used.
    /// </summary>
    private List<MediationNetwork>? _networks;

    /// <summary>
    /// Three weights of 2147483647 add up to 6442450941, more than an int holds, so a draw by
    /// weight needs a wider sum.
    /// </summary>
    [Fact]
    public void Network_weights_that_add_up_past_the_integer_range_still_serve_ads_from_each()
    {
        MediationNetwork Network(string name) => new() { Name = name, AdapterClassName = name + "Adapter", Weight = int.MaxValue, RevenueMicros = 1000, Currency = "USD", Precision = "Precise" };
        _networks = [Network("First"), Network("Second"), Network("Third")];
        Start();
        var served = new HashSet<string>();
        // Twelve draws from a fixed seed have to reach all three networks. Each round watches for
        // 2.2 seconds, closes the ad and leaves 0.3 seconds for the next one to load.
        for (int i = 0; i < 12; i++)
        {
            _ads.ShowRewardAd(Enums.RewardAdType.backbuy, _answers.Add, "");
            Assert.True(_component.Showing != null, $"ad {i} was not shown");
            served.Add(_component.MediationAdapterClassName);
            Host.StepSeconds(2.2f);
            _component.Showing!.Close();
            Host.StepSeconds(0.3f);
        }
        Assert.Equal(12, _answers.Count(a => a));
        Assert.Equal(3, served.Count);
        Assert.DoesNotContain(Errors, e => e.Contains("Overflow", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts the ads and waits longer than the 0.1 seconds of loading, so an ad is ready on return
    /// unless _fill forces a failure.
    /// </summary>
    private void Start()
    {
        _ads.InitAdmob(true);
        Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// Gives the tags in the order they were sent. The separate ad_impression events are left out.
    /// </summary>
    private IEnumerable<string> AdTags() => _sink.Events.Where(e => e.Name == "advertisement").Select(e => (string)_sink.Param(e, "tag")!);

    /// <summary>
    /// Start is deliberately not called. The caller must still get its answer, or it would wait for
    /// good, and the error fields are sent empty because no ad has reported an error.
    /// </summary>
    [Fact]
    public void A_request_before_the_ads_start_fails_with_the_message_and_one_empty_FAIL()
    {
        _ads.ShowRewardAd(Enums.RewardAdType.backbuy, _answers.Add, "");
        Host.Step();

        Assert.Equal([false], _answers);
        Assert.True(Shown(PopupManager.BasicName));
        var fail = Assert.Single(_sink.Events);
        Assert.Equal("advertisement", fail.Name);
        Assert.Equal("FAIL", _sink.Param(fail, "tag"));
        Assert.Equal("", _sink.Param(fail, "error_code"));
        Assert.Equal("", _sink.Param(fail, "error_info"));
        Assert.Equal("BackBuy", _sink.Param(fail, "ad_placement"));
    }

    /// <summary>
    /// The reward text is keyed by the ad type. The two types that come with an amount send it with
    /// Gold behind it, such as 30Gold, and the others send 1.
    /// </summary>
    [Theory]
    [InlineData(Enums.RewardAdType.stargift, "30", Enums.PlacementReward.StageReward, "{\"stargift\":\"30Gold\"}")]
    [InlineData(Enums.RewardAdType.backbuy, "", Enums.PlacementReward.BackBuy, "{\"backbuy\":\"1\"}")]
    [InlineData(Enums.RewardAdType.cupbuy, "", Enums.PlacementReward.CupBuy, "{\"cupbuy\":\"1\"}")]
    [InlineData(Enums.RewardAdType.hiddenclear, "", Enums.PlacementReward.HiddenReward, "{\"hiddenclear\":\"1\"}")]
    [InlineData(Enums.RewardAdType.timeclear, "", Enums.PlacementReward.TimeReward, "{\"timeclear\":\"1\"}")]
    [InlineData(Enums.RewardAdType.moveclear, "", Enums.PlacementReward.MoveReward, "{\"moveclear\":\"1\"}")]
    [InlineData(Enums.RewardAdType.hiddenreopen, "", Enums.PlacementReward.HiddenReopen, "{\"hiddenreopen\":\"1\"}")]
    [InlineData(Enums.RewardAdType.timereopen, "", Enums.PlacementReward.TimeReopen, "{\"timereopen\":\"1\"}")]
    [InlineData(Enums.RewardAdType.movereopen, "", Enums.PlacementReward.MoveReopen, "{\"movereopen\":\"1\"}")]
    [InlineData(Enums.RewardAdType.timereward, "100", Enums.PlacementReward.GoldReward, "{\"timereward\":\"100Gold\"}")]
    [InlineData(Enums.RewardAdType.hiddenremove, "", Enums.PlacementReward.ColorReveal, "{\"hiddenremove\":\"1\"}")]
    [InlineData(Enums.RewardAdType.infiniteretry, "", Enums.PlacementReward.InfiniteContinue, "{\"infiniteretry\":\"1\"}")]
    public void An_ad_watched_to_the_end_earns_its_reward_once(Enums.RewardAdType type, string gold, Enums.PlacementReward placement, string reward)
    {
        Start();
        _ads.ShowRewardAd(type, _answers.Add, gold);
        Assert.NotNull(_component.Showing);
        Assert.True(HouseAdView.IsOpenOn(GameRoot.Current));
        // The game stands still under the ad. The watch time runs on regardless, since the next
        // step finishes it at a time scale of 0.
        Assert.Equal(0, Host.Engine.Time.TimeScale);
        Host.StepSeconds(2.2f);
        // The reward is given when the watch time is over, while the ad is still open.
        Assert.Equal([true], _answers);
        Assert.Equal(1, Prefs.GetInt(StoredKeys.AdCount, 0));
        Assert.Equal(placement, DataManager.mPlacementReward);

        _component.Showing!.Close();
        Host.Step();
        // Closing after the reward must not answer a second time.
        Assert.Equal([true], _answers);
        Assert.False(HouseAdView.IsOpenOn(GameRoot.Current));
        Assert.Equal(1, Host.Engine.Time.TimeScale);
        Assert.Equal(["TRY", "IMPRESSION", "CONFIRM"], AdTags());
        var confirm = _sink.Events.Single(e => e.Name == "advertisement" && (string)_sink.Param(e, "tag")! == "CONFIRM");
        Assert.Equal(reward, _sink.Param(confirm, "reward"));
        Assert.Equal("1", confirm.Headers["total_ad_view_count"]);
        Assert.Equal("HouseAdapter", _sink.Param(confirm, "ad_network"));
        Assert.Equal("unit-test", _sink.Param(confirm, "ad_unit_id"));
        var impression = _sink.Events.Single(e => e.Name == "ad_impression");
        // This event goes out without the common headers, unlike CONFIRM, whose header holds the
        // ad count.
        Assert.False(impression.HeadersPushed);
        Assert.Equal(2500000L, _sink.Param(impression, "valuemicros"));
        var paid = _sink.Events.Single(e => e.Name == "advertisement" && (string)_sink.Param(e, "tag")! == "IMPRESSION");
        // The same amount goes out as a whole number in ad_impression and as a floating-point
        // number here, and the comparison tells the two types apart.
        Assert.Equal(2500000.0, _sink.Param(paid, "ad_revenue"));
        Assert.Equal(["revenue admob_sdk 2.5 USD HouseAdapter"], _sink.Attribution);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_ad_closed_early_pays_nothing_and_answers_nothing_and_the_next_one_loads()
    {
        Start();
        _ads.ShowRewardAd(Enums.RewardAdType.stargift, _answers.Add, "30");
        // Half of the 2 seconds, so only the skip button is on offer and the close button is still
        // hidden.
        Host.StepSeconds(1f);
        Assert.True(_component.Showing!.View.Find(HouseAdView.SkipName)!.ActiveSelf);
        Assert.False(_component.Showing!.View.Find(HouseAdView.CloseName)!.ActiveSelf);
        _component.Showing!.View.Find(HouseAdView.SkipName)!.GetComponent<Button>()!.Click();
        Host.Step();

        Assert.Empty(_answers);
        Assert.Equal(0, Prefs.GetInt(StoredKeys.AdCount, 0));
        Assert.DoesNotContain("CONFIRM", AdTags());
        Assert.Null(_component.Showing);
        Assert.False(Shown(PopupManager.BasicName));
        // Asked again at once: the next ad is still loading, so nothing happens; once loaded it plays.
        _ads.ShowRewardAd(Enums.RewardAdType.stargift, _answers.Add, "30");
        // This early request also shows no message and gives no answer, so the caller has to ask
        // again.
        Assert.Null(_component.Showing);
        Host.StepSeconds(0.3f);
        _ads.ShowRewardAd(Enums.RewardAdType.stargift, _answers.Add, "30");
        Assert.NotNull(_component.Showing);
    }

    [Fact]
    public void The_back_key_closes_the_ad_early_and_leaves_the_popups_under_it_alone()
    {
        Start();
        _ads.ShowRewardAd(Enums.RewardAdType.backbuy, _answers.Add, "");
        Host.Step();
        // The back key has to act like the skip button: the ad goes away and no answer is given.
        Host.PressBack();
        Host.Step(2);
        Assert.Null(_component.Showing);
        Assert.Empty(_answers);
    }

    [Theory]
    [InlineData(HouseAdComponent.FillNoFill, "3")]
    [InlineData(HouseAdComponent.FillLoadError, "2")]
    public void A_forced_load_failure_fails_every_request_with_the_message(string fill, string code)
    {
        // Must be set before Start, because the failure happens while loading.
        _fill = fill;
        Start();
        Assert.Contains(Errors, e => e.StartsWith(HouseAdComponent.LoadFailedMessage, StringComparison.Ordinal) && e.Contains("Code: " + code));
        _ads.ShowRewardAd(Enums.RewardAdType.cupbuy, _answers.Add, "");
        Host.Step();
        // A failed load is answered with false and a message, unlike an ad that is still loading,
        // which is passed over in silence.
        Assert.Equal([false], _answers);
        Assert.True(Shown(PopupManager.BasicName));
        Assert.Equal(["FAIL"], AdTags());
        Assert.Equal(0, Prefs.GetInt(StoredKeys.AdCount, 0));
    }

    /// <summary>
    /// Here the ad loads and fails only when shown. The single advertisement event is the FAIL with
    /// the ad's own code and text, so no TRY may come before it.
    /// </summary>
    [Fact]
    public void An_ad_that_fails_to_play_answers_false_with_the_error()
    {
        _fill = HouseAdComponent.FillShowError;
        Start();
        _ads.ShowRewardAd(Enums.RewardAdType.hiddenremove, _answers.Add, "");
        Host.Step(2);
        Assert.Equal([false], _answers);
        var fail = _sink.Events.Single(e => e.Name == "advertisement");
        Assert.Equal("FAIL", _sink.Param(fail, "tag"));
        Assert.Equal("4", _sink.Param(fail, "error_code"));
        Assert.Equal("The ad failed to play.", _sink.Param(fail, "error_info"));
    }

    [Fact]
    public void Missing_settings_are_logged_and_no_ad_ever_loads()
    {
        // Uses a manager of its own, because the installed one has settings.
        var ads = new AdmobManagerSingle(GameRoot.Current, new HouseAdComponent(GameRoot.Current, () => null));
        ads.InitAdmob(true);
        Host.StepSeconds(1);
        Assert.Contains(HouseAdComponent.MissingSettingsMessage, Errors);
        ads.ShowRewardAd(Enums.RewardAdType.backbuy, _answers.Add, "");
        Assert.Equal([false], _answers);
    }

    /// <summary>
    /// There is one pending request, so the second replaces the first callback along with its type
    /// and gold. The first caller hears nothing, not even false.
    /// </summary>
    [Fact]
    public void The_second_of_two_requests_is_the_one_answered()
    {
        Start();
        var first = new List<bool>();
        _ads.ShowRewardAd(Enums.RewardAdType.backbuy, first.Add, "");
        _ads.ShowRewardAd(Enums.RewardAdType.stargift, _answers.Add, "50");
        Host.StepSeconds(2.2f);
        Assert.Empty(first);
        Assert.Equal([true], _answers);
        Assert.Equal("{\"stargift\":\"50Gold\"}", AdmobManagerSingle.RewardText(_ads.mAdType, _ads.mRewardGold));
    }

    /// <summary>
    /// Puts the player on the given stage with the earlier ones cleared at three stars. For 12 it
    /// defines stages 1 to 13, so the next stage exists too, and gives stars to 1 to 11, which
    /// leaves 12 as not yet cleared.
    /// </summary>
    private static void StandOn(int stage)
    {
        for (int n = 1; n <= stage + 1; n++)
            DataManager.SetStageData(n, new Vemko.Game.PlayerData.StageData { stageNumber = n, floor = 4, emptyBoard = 2, colorAlphabet = "abbaabab", moveModeCount = 12, TimeModeSec = 30 });
        for (int n = 1; n < stage; n++) SaveLoadManager.SetStarScore(n, 3);
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, stage);
        DataManager.mStageNumber = stage;
        SaveLoadManager.SetFloat(StoredKeys.StageClearGauge, 65f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_house_ad_watched_to_the_end_doubles_the_stage_clear_box_and_one_closed_early_pays_nothing(bool watched)
    {
        Start();
        StandOn(12);
        var data = Vemko.Game.UI.StageClearResult.Run(GameRoot.Current, 12, 0);
        // Gives the stage clear popup time to appear before its ad button is clicked.
        Host.StepSeconds(2.5f);
        Click(PopupManager.StageClearRewardName, "content/reward_ads/btn_ads");
        Assert.NotNull(_component.Showing);
        // 2.2 seconds pass the 2 second watch time and 1 second does not, so the same Close call
        // ends the ad with or without a reward.
        if (watched) Host.StepSeconds(2.2f);
        else Host.StepSeconds(1f);
        _component.Showing!.Close();
        Host.StepSeconds(0.5f);

        // The box pays its gold once in either case, and the watched ad adds the same amount
        // again. With a box of 30, that makes 60 against 30.
        Assert.Equal(watched ? 2 * data.rewardGold : data.rewardGold, DataManager.GetGold());
        Assert.Equal(watched ? 1 : 0, Prefs.GetInt(StoredKeys.AdCount, 0));
        Assert.Equal(watched, Popup(PopupManager.StageClearRewardName)!.Find("content/btn_next")!.ActiveSelf);
        Assert.False(Shown(PopupManager.BasicName));
        var confirm = _sink.Events.Where(e => e.Name == "advertisement" && (string)_sink.Param(e, "tag")! == "CONFIRM").ToList();
        Assert.Equal(watched ? 1 : 0, confirm.Count);
        // The amount reported is that of the box, not the doubled total.
        if (watched) Assert.Equal("{\"stargift\":\"" + data.rewardGold + "Gold\"}", _sink.Param(confirm[0], "reward"));
    }
}
