/*
 * Checks the timed gold box: collecting 15 gold, the 20 minute wait that follows, and the ads that
 * pay 10 gold beside it. The tests control two clocks, the device time in _now, which decides how
 * much of the wait is left, and the frame time advanced through Host, which lets the open popup
 * refresh and animate. A test opens the popup, clicks its buttons, moves one or both clocks, and
 * compares the gold and the labels.
 */
using Vemko.Tests.Fakes;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class TimeGoldRewardTests : PopupSceneFixture
{
    private const string Name = "Popup_TimeGoldReward";
    private static readonly DateTime Noon = new(2024, 5, 10, 12, 0, 0);
    private DateTime _now = Noon;

    public TimeGoldRewardTests()
    {
        // The clock reads _now through the closure, so assigning the field changes the game's time
        // at once. It replaces the clock the fixture's constructor has already frozen at the same
        // noon.
        GameClock.Use(new HandClock(() => _now));
    }

    private PopupTimeGoldReward Box => Screen<PopupTimeGoldReward>(Name);

    private void Open()
    {
        Popups.Popup_TimeGoldReward();
        Host.Step();
    }

    /// <summary>Lets time pass on the device clock and the frame clock alike.</summary>
    private void Pass(double seconds)
    {
        _now = _now.AddSeconds(seconds);
        // Device time jumps by the whole span, but at most two seconds of frames are run, which
        // keeps long waits cheap. The countdown still comes out right because it follows the
        // device clock: Pass(1) and then Pass(60) take 61 seconds off 20 : 00, giving 18 : 59.
        Host.StepSeconds((float)Math.Min(seconds, 2));
    }

    /// <summary>
    /// Needs the gold box shown and the time box hidden, so a popup showing both does not count as
    /// ready.
    /// </summary>
    private bool Ready => Box.mRewardGoldTextBox.ActiveSelf && !Box.mRewardTimeTextBox.ActiveSelf;

    [Fact]
    public void A_new_player_collects_15_gold_at_once_and_then_waits_20_minutes()
    {
        Open();
        Assert.True(Ready);
        Assert.Equal("15", Box.mTextRewardGold.Content);
        Assert.Equal("Collect", Box.mTextBtn.Content);
        Assert.Equal("Image/UI/goldbox_closed", Box.mGoldBoxIcon.Sprite);

        Click(Name, "content/btn_ok");
        Assert.Equal(15, DataManager.GetGold());
        Assert.True(Box.mReward);
        Assert.False(Ready);
        Assert.Equal("20 : 00", Box.mTextRewardTime.Content);
        Assert.Equal("OK", Box.mTextBtn.Content);
        Assert.Equal("15", TextOf(Name, "gold/amount"));
        // Runs frames without moving _now, so the box opens while the countdown stands still and
        // the next Pass(1) gives 19 : 59.
        Host.StepSeconds(1.5f);
        Assert.Equal("Image/UI/goldbox_open", Box.mGoldBoxIcon.Sprite);

        Pass(1);
        Assert.Equal("19 : 59", Box.mTextRewardTime.Content);
        Pass(60);
        Assert.Equal("18 : 59", Box.mTextRewardTime.Content);
    }

    [Fact]
    public void Pressing_while_waiting_closes_without_gold_and_the_box_turns_ready_by_itself()
    {
        Open();
        Click(Name, "content/btn_ok");
        Click(Name, "content/btn_ok");
        Assert.False(Shown(Name));
        Assert.Equal(15, DataManager.GetGold());

        Open();
        Assert.Equal("Image/UI/goldbox_closed", Box.mGoldBoxIcon.Sprite);
        Assert.False(Box.mReward);
        _now = Noon.AddMinutes(20).AddSeconds(1);
        // The popup stays open while just over a second of frames runs, so it has to notice the
        // new time by itself.
        Host.StepSeconds(1.1f);
        Assert.True(Ready);
        Click(Name, "content/btn_ok");
        Assert.Equal(30, DataManager.GetGold());
    }

    [Fact]
    public void The_cool_down_survives_a_restart()
    {
        Open();
        Click(Name, "content/btn_ok");
        Assert.Equal(15, DataManager.GetGold());

        // Reset, load and init stand in for a restart, with the last two in the order the fixture
        // uses. Gold and waiting time must then come from what was stored.
        SaveManager.ResetForTests(GameRoot.Current);
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
        _now = Noon.AddMinutes(5);
        Popups.BackButtonPopupClose();
        Open();

        Assert.Equal(15, DataManager.GetGold());
        Assert.False(Ready);
        Assert.Equal("15 : 00", Box.mTextRewardTime.Content);
        Click(Name, "content/btn_ok");
        Assert.Equal(15, DataManager.GetGold());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-60)]
    [InlineData(-60 * 24 * 3)]
    public void A_clock_set_back_cannot_pay_twice(int minutes)
    {
        Open();
        Click(Name, "content/btn_ok");
        _now = Noon.AddMinutes(minutes);
        Host.StepSeconds(1.1f);

        Assert.False(Ready);
        // The wait runs to a fixed end, so a clock set back lengthens it: -1 gives 21 minutes, -60
        // gives 80, and three days give 20 + 4320 = 4340. D2 is a minimum width, so longer numbers
        // print in full.
        Assert.Equal($"{20 - minutes:D2} : 00", Box.mTextRewardTime.Content);
        Click(Name, "content/btn_ok");
        Assert.Equal(15, DataManager.GetGold());
        Assert.False(DataManager.CoolTimeCheck(Enums.CoolTimeType.goldReward));
    }

    [Fact]
    public void Each_watched_ad_pays_10_gold_and_leaves_the_box_alone()
    {
        var ads = new FakeAds();
        var analytics = new FakeAnalytics();
        FakeServices.Use(s => s with { Ads = ads, Analytics = analytics });
        Open();
        Click(Name, "content/btn_ok");
        string stored = SaveLoadManager.GetString(StoredKeys.TimeGoldRewardDate, "");

        Click(Name, "content/btn_ads");
        Assert.Equal("You received 10 gold!", TextOf(PopupManager.BasicName, "content/text_mes"));
        // A message raised while another is showing is dropped, so this one is closed before the
        // second ad.
        Popups.BackButtonPopupClose();
        Click(Name, "content/btn_ads");

        // 15 from the box and 10 from each of two ads.
        Assert.Equal(35, DataManager.GetGold());
        Assert.Equal(stored, SaveLoadManager.GetString(StoredKeys.TimeGoldRewardDate, ""));
        Assert.Equal([(Enums.RewardAdType.timereward, "10"), (Enums.RewardAdType.timereward, "10")], ads.Requests);
        Assert.Equal(["achievement GoldReward normal", "achievement GoldReward normal"], analytics.Calls.Where(c => c.StartsWith("achievement", StringComparison.Ordinal)));
        Assert.Equal("35", TextOf(Name, "gold/amount"));
    }

    [Fact]
    public void A_failed_ad_pays_nothing()
    {
        FakeServices.Use(s => s with { Ads = new FakeAds { Answer = false } });
        Open();
        Click(Name, "content/btn_ads");
        Assert.Equal(0, DataManager.GetGold());
        // The failed ad must not start the box's waiting time either.
        Assert.True(Ready);
    }
}
