/*
 * Tests how the game behaves with its platform services absent, replaced by fakes or partly filled
 * in, and how a reset clears them. Services are installed per game root and looked up through
 * GameServices.Of, with GameServices.None standing in where nothing is installed. The last test
 * dirties many holders of state, calls ProcessState.ResetAll once and checks each holder.
 */
using Vemko.Engine.Storage;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Vemko.Tests.Puzzle;
using Xunit;

namespace Vemko.Tests.App;

public sealed class ServicesTests : PlayFixture
{
    [Fact]
    public void Without_platform_services_the_game_takes_the_offline_paths()
    {
        var none = GameServices.None;
        (bool, Enums.Result)? login = null;
        // The result starts as null and is read right after the call, so the callback must have
        // run at once, without waiting for the 30 passed in.
        none.Login.InitLogin((ok, r) => login = (ok, r), 30);
        Assert.Equal((false, Enums.Result.QuillonServerFail), login);
        Assert.Equal(Enums.LoginStatus.Disconnect, none.Login.GetLoginStatus);

        // Both flags start at the opposite of the expected value, so a callback that never runs
        // fails the test.
        bool next = false, form = true;
        none.Consent.OnShowAgree(() => next = true);
        none.Consent.Show(shown => form = shown);
        Assert.True(next);
        Assert.False(form || none.Consent.isEU);

        int listed = 0;
        // The leaderboard callback is not called at all, not even with an empty list.
        none.Leaderboards.LeaderBoardList(Enums.RankType.week, _ => listed++);
        Assert.Equal(0, listed);
        Assert.Equal("", none.Analytics.TotalPlayTime());
    }

    [Fact]
    public void Without_the_overlay_the_more_games_button_opens_the_developer_page_through_the_device()
    {
        var pages = new FakePages();
        // Only Pages is replaced, so the fake records what would have been opened on the device.
        FakeServices.Use(s => s with { Pages = pages });
        Assert.False(MySceneManager.Instance.MoreGameScene(true, null));
        Assert.False(DataManager.mMoreGame);
        Assert.Equal([Strings.LinksOf(GameRoot.Current).DEVELOPER_URL], pages.Opened);
        // The two links must differ, or the check above could not tell the developer page from the
        // other one.
        Assert.NotEqual(Strings.LinksOf(GameRoot.Current).MARKEY_URL, Strings.LinksOf(GameRoot.Current).DEVELOPER_URL);
    }

    [Fact]
    public void An_overlay_that_opens_marks_the_game_until_its_close_control_runs()
    {
        var services = new FakeServices().Install();
        // CanShow makes the fake overlay open; the close callback is kept by the fake and run by
        // hand below.
        services.CrossPromotion.CanShow = true;
        bool closed = false;
        Assert.True(MySceneManager.Instance.MoreGameScene(true, () => closed = true));
        Assert.True(DataManager.mMoreGame);
        Assert.DoesNotContain("developer page", services.Calls);

        // Closing does two things: it clears the game's mark and passes the call on to the
        // callback given to MoreGameScene.
        services.CrossPromotion.KeptOnClose!();
        Assert.False(DataManager.mMoreGame);
        Assert.True(closed);
    }

    [Fact]
    public void A_service_left_out_of_a_set_is_its_do_nothing_object()
    {
        // An explicit null for Ads is turned into NoAds, so code using the set needs no null
        // check.
        var set = new GameServices { Ads = null!, Pages = new FakePages() };
        Assert.IsType<NoAds>(set.Ads);
        GameBootstrap.Install(Host.Engine, GameRoot.Current, set);
        Assert.Same(set, GameServices.Of(GameRoot.Current));
        // Installing null takes the set away again, and the lookup falls back to the shared None
        // object.
        GameServices.Install(GameRoot.Current, null);
        Assert.Same(GameServices.None, GameServices.Of(GameRoot.Current));
    }

    [Fact]
    public void One_reset_puts_every_static_holder_back_to_the_start_of_a_process()
    {
        // Reading Instance brings the popup manager into being, so Exists being false after the
        // reset means something.
        Assert.NotNull(PopupManager.Instance);
        new FakeServices().Install();
        GameClock.Freeze(new DateTime(2000, 1, 1));
        LocalizationManager.SetTableFolder(GameRoot.Current, DataDir);
        GameSettings.OverrideFolder(GameRoot.Current, DataDir);
        FunctionManager.SetStageTablePath(GameRoot.Current, Path.Combine(DataDir, "table.csv"));
        // Left in place, this hook would throw in any later save that reaches it.
        AtomicFile.BeforeRename = _ => throw new IOException("crash");
        int hooked = 0;
        Button.AnyClicked += _ => hooked++;
        DataManager.mSlotAdd = 2;
        DataManager.mRankInfo.Add(new RankData { rank = 1 });
        GameRoot.Current.QA = true;

        ProcessState.ResetAll();

        Assert.False(PopupManager.Exists);
        // GameRoot.Current is read anew in these checks, so they look at the root that follows the
        // reset, not at the one set up above.
        Assert.Same(GameServices.None, GameServices.Of(GameRoot.Current));
        // The clock was frozen in 2000; a minute either way allows for time passing between the
        // two readings.
        Assert.InRange(GameClock.Now(), DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        Assert.Null(LocalizationManager.TableFolderOf(GameRoot.Current));
        Assert.NotEqual(DataDir, GameSettings.FolderOf(GameRoot.Current));
        Assert.NotEqual(DataDir, Path.GetDirectoryName(FunctionManager.StageTablePathOf(GameRoot.Current)));
        Assert.Null(AtomicFile.BeforeRename);
        // A click on a new button would raise the count to 1 if the handler had survived the
        // reset.
        new View("b").AddComponent(new Button()).Click();
        Assert.Equal(0, hooked);
        Assert.Equal(0, DataManager.mSlotAdd);
        Assert.Empty(DataManager.mRankInfo);
        Assert.False(GameRoot.Current.QA);
    }
}
