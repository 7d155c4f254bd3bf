/*
 * Tests the costume shop: its tabs, the odds, the random draw with its cool-down, and wearing what
 * is owned. Open brings up the shop on a page, Draw makes one draw and closes its result, and
 * CoolDownOver moves the hand-held clock so that the next draw is allowed. Draws are random, so
 * tests that need a known costume own all the others beforehand. The clock does not advance with
 * the host; labels that count down need _now moved and the host stepped.
 */
using Vemko.Tests.Fakes;
using Vemko.Art;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class ShopTests : PopupSceneFixture
{
    private const string Name = PopupManager.ShopName;
    private const string Result = "Popup_CostumeBuyResult";
    private static readonly DateTime Noon = new(2024, 5, 10, 12, 0, 0);
    private DateTime _now = Noon;

    /// <summary>
    /// The lambda reads the field anew each time, so a test changes the time by assigning _now.
    /// </summary>
    public ShopTests() => GameClock.Use(new HandClock(() => _now));

    /// <summary>
    /// Looked up at each use, so it needs the shop to be open.
    /// </summary>
    private PopupShop Shop => Screen<PopupShop>(Name);

    /// <summary>
    /// The shop is opened over the menu and starts on the birds, so only another page needs a tab
    /// press.
    /// </summary>
    private void Open(Enums.ShopPage page = Enums.ShopPage.bird)
    {
        Popups.Popup_Menu();
        Popups.Popup_Shop();
        // The tabs go by names that differ from the enum: board is "branch", and what remains is
        // "background".
        if (page != Enums.ShopPage.bird) Shop.OnClick_Page(page switch { Enums.ShopPage.board => "branch", _ => "background" });
        Host.Step();
    }

    [Theory]
    [InlineData(Enums.ShopPage.bird, 0)]
    [InlineData(Enums.ShopPage.board, 1)]
    [InlineData(Enums.ShopPage.background, 2)]
    public void Tabs_not_chosen_are_small_icons_and_the_chosen_one_takes_its_pictures_size_with_its_name(Enums.ShopPage page, int chosen)
    {
        Open(page);
        Assert.True(SpriteCatalog.TryGet("Image/UI/tab_on", out var on));
        // Starts below any position, so the first tab passes the overlap check.
        float right = float.NegativeInfinity;
        for (int i = 0; i < Shop.mBtnTap.Length; i++)
        {
            var tab = Shop.mBtnTap[i].View;
            Assert.Equal(i == chosen ? new System.Numerics.Vector2(on.Width, on.Height) : PopupShop.TabOffSize, tab.Size);
            Assert.Equal(i == chosen, Shop.mBtnTapLabel[i].View.ActiveSelf);
            // Left to right, none over its neighbour.
            Assert.True(tab.LocalPosition.X - tab.Size.X / 2 >= right);
            // Positions are centres: a tab at 100 with width 60 ends at 130, and the next must
            // begin at 130 or later.
            right = tab.LocalPosition.X + tab.Size.X / 2;
        }
    }

    /// <summary>Draws on the page shown and closes the result; returns the number drawn.</summary>
    private int Draw()
    {
        // Needs a costume left on the page and no cool-down running; otherwise no result appears
        // and the check below fails.
        Click(Name, "content/btn_costume_buy");
        int drawn = Shop.mBuyCostumeNum;
        Assert.True(Shown(Result));
        Click(Result, "content/btn_ok");
        return drawn;
    }

    /// <summary>
    /// One second beyond the cool-down, so the draw is not tested on the exact limit.
    /// </summary>
    private void CoolDownOver() => _now = _now.AddMinutes(DataManager.COSTUME_CACHA_TIME).AddSeconds(1);

    private string CellSprite(int n) => Shop.CellOf(n)!.GetComponent<Image>()!.Sprite;

    /// <summary>
    /// The pages count from 1 and the array from 0, so bird reads entry 0.
    /// </summary>
    private static int Count(Enums.ShopPage kind) => DataManager.COSTUME_COUNT[(int)kind - 1];

    /// <summary>
    /// The first branch and the first background are owned from the start, which leaves 15 of 16
    /// and 26 of 27; none of the 36 birds is. One in 35 gives 2.857, shown as 2.86%. Drawing birds
    /// must leave the other two rows alone.
    /// </summary>
    [Theory]
    [InlineData(0, "36 left · 2.78% each", "15 left · 6.67% each", "26 left · 3.85% each")]
    [InlineData(1, "35 left · 2.86% each", "15 left · 6.67% each", "26 left · 3.85% each")]
    [InlineData(35, "1 left · 100% each", "15 left · 6.67% each", "26 left · 3.85% each")]
    [InlineData(36, "All collected", "15 left · 6.67% each", "26 left · 3.85% each")]
    public void The_odds_button_shows_each_kinds_chance_from_the_draws_own_lists(int birdsDrawn, string birds, string branches, string backgrounds)
    {
        var pages = new FakePages();
        FakeServices.Use(sv => sv with { Pages = pages });
        Open();
        // The cool-down is passed after each draw, or the second one would be refused.
        for (int i = 0; i < birdsDrawn; i++) { Draw(); CoolDownOver(); Host.Step(); }

        Click(Name, "content/btnProbability");
        Host.Step();

        Assert.True(Shown(PopProbabilityInfo.Name));
        Assert.Equal(
            [birds, branches, backgrounds],
            Enumerable.Range(0, 3).Select(i => TextOf(PopProbabilityInfo.Name, $"content/row_{i}/odds")));
        // Nothing was opened behind the player's back; the page is one more tap away.
        Assert.Empty(pages.Opened);
        Click(PopProbabilityInfo.Name, "content/btn_page");
        Assert.Equal([Vemko.Game.PlayerData.Strings.LinksOf(GameRoot.Current).PROBABILITY_URL], pages.Opened);
        Click(PopProbabilityInfo.Name, "content/btn_ok");
        Host.Step();
        Assert.False(Shown(PopProbabilityInfo.Name));
        Assert.True(Shown(Name));
    }

    /// <summary>
    /// The chance is 100 divided by the number left, rounded to two decimals without trailing
    /// zeros: 8 gives 12.5%. With none left it is 0%, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, "100%")]
    [InlineData(3, "33.33%")]
    [InlineData(8, "12.5%")]
    [InlineData(36, "2.78%")]
    [InlineData(0, "0%")]
    public void A_chance_is_one_in_the_costumes_left(int left, string shown) =>
        Assert.Equal(shown, PopProbabilityInfo.ChanceText(left));

    [Fact]
    public void A_new_player_sees_every_bird_locked_the_first_branch_and_background_worn_and_a_free_draw()
    {
        Open();
        Assert.All(Enumerable.Range(0, 36), n => Assert.False(Shop.CellOf(n)!.GetComponent<Button>()!.Interactable));
        Assert.Equal("Image/UI/cell_locked", CellSprite(0));
        Assert.True(Popup(Name)!.Find("content/btn_costume_buy")!.ActiveSelf);
        Assert.Equal("Draw!", Shop.mTextCostumeBuy.Content);
        // Opened from the menu the backdrop is clear; opened directly on a page it is dimmed, as a
        // later test checks.
        Assert.Equal(PopupShop.ClearBackdrop, Shop.mBG.Color);

        Shop.OnClick_Page("branch");
        Assert.Equal("Image/UI/cell_worn", CellSprite(0));
        Assert.Equal("Image/UI/cell_locked", CellSprite(1));
        // Inactive cells are left out, because the bird page shown before had 36 and the branches
        // need only 16.
        Assert.Equal(16, Shop.mContent.Children.Count(c => c.ActiveSelf && c.Name.StartsWith("costume_", StringComparison.Ordinal)));
        Shop.OnClick_Page("background");
        Assert.Equal("Image/UI/cell_worn", CellSprite(0));
    }

    [Theory]
    [InlineData(Enums.ShopPage.bird, 17)]
    [InlineData(Enums.ShopPage.board, 15)]
    [InlineData(Enums.ShopPage.background, 3)]
    public void The_draw_picks_the_one_costume_of_the_page_not_owned_and_then_the_page_has_no_draw(Enums.ShopPage page, int left)
    {
        // Owning all but one makes the random draw predictable.
        for (int n = 0; n < Count(page); n++) if (n != left) SaveLoadManager.SetBuyCostume(page, n);
        Open(page);
        Assert.Equal(left, Draw());

        Assert.True(DataManager.GetBuyCostume(page, left));
        Assert.False(Popup(Name)!.Find("content/btn_costume_buy")!.ActiveSelf);
        Assert.True(Shop.mCostumeGachaRedot[(int)page - 1].mSuppressed);
        // The flag stands for all pages together, and the other two still have costumes left.
        Assert.False(SaveLoadManager.GetBool(StoredKeys.CostumeAllBuy, false));
        // The other pages keep what a new player has: no birds, and one each of the rest.
        foreach (var other in PopupShop.Pages.Where(p => p != page))
            Assert.Equal(other == Enums.ShopPage.bird ? 0 : 1, Enumerable.Range(0, Count(other)).Count(n => DataManager.GetBuyCostume(other, n)));
    }

    [Fact]
    public void Every_costume_is_drawn_once_never_an_owned_one_and_then_everything_is_owned()
    {
        Open();
        foreach (var page in PopupShop.Pages)
        {
            Shop.OnClick_Page(page switch { Enums.ShopPage.bird => "bird", Enums.ShopPage.board => "branch", _ => "background" });
            var drawn = new HashSet<int>();
            // The number of draws depends on what is owned already: 36 for the birds, one fewer
            // than the count for the other pages.
            int owned = Enumerable.Range(0, Count(page)).Count(n => DataManager.GetBuyCostume(page, n));
            for (int i = owned; i < Count(page); i++)
            {
                CoolDownOver();
                Click(Name, "content/btn_costume_buy");
                int n = Shop.mBuyCostumeNum;
                // Add returns false for a number already in the set, which exposes a repeated
                // draw.
                Assert.True(drawn.Add(n), $"{page} {n} drawn twice");
                Assert.False(page != Enums.ShopPage.bird && n == 0, "costume 0 was owned from the start");
                Popups.BackButtonPopupClose();
            }
            Assert.All(Enumerable.Range(0, Count(page)), n => Assert.True(DataManager.GetBuyCostume(page, n)));
            Assert.False(Popup(Name)!.Find("content/btn_costume_buy")!.ActiveSelf);
        }
        Assert.True(SaveLoadManager.GetBool(StoredKeys.CostumeAllBuy, false));
        Assert.All(Shop.mCostumeGachaRedot, d => Assert.False(d.mRedot!.ActiveSelf));

        // With the cool-down over, only the lack of anything left to draw can stop the next call.
        // It is made directly because the button is hidden.
        CoolDownOver();
        Shop.OnClick_CostumeBuy();
        Assert.False(Shown(Result));
    }

    [Fact]
    public void A_second_draw_within_the_cool_down_does_nothing_and_the_label_counts_down()
    {
        Open();
        int first = Draw();
        // The clock has not moved since the draw, so the full three minutes are shown.
        Assert.Equal("03 : 00", Shop.mTextCostumeBuy.Content);
        _now = _now.AddSeconds(1);
        // The value comes from _now, but the label is refreshed by engine time, so both have to
        // advance.
        Host.StepSeconds(1.05f);
        Assert.Equal("02 : 59", Shop.mTextCostumeBuy.Content);

        Shop.OnClick_CostumeBuy();
        // The number of the first draw is still there, which shows that the refused one picked
        // nothing.
        Assert.Equal(first, Shop.mBuyCostumeNum);
        Assert.False(Shown(Result));
        Assert.Equal(1, Enumerable.Range(0, 36).Count(n => DataManager.GetBuyCostume(Enums.ShopPage.bird, n)));

        // Counted from noon, when the first draw was made, so the second already passed does not
        // matter.
        _now = Noon.AddMinutes(3).AddSeconds(1);
        Host.StepSeconds(1.05f);
        Assert.Equal("Draw!", Shop.mTextCostumeBuy.Content);
        Assert.NotEqual(first, Draw());
    }

    [Fact]
    public void The_draw_cool_down_survives_a_restart_and_is_shared_by_the_pages()
    {
        Open();
        Draw();
        // Drops the data in memory, so the cool-down found afterwards must come from what was
        // stored.
        SaveManager.ResetForTests(GameRoot.Current);
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
        Shop.OnClick_Page("branch");
        Shop.OnClick_CostumeBuy();

        Assert.False(Shown(Result));
        Assert.Equal(1, Enumerable.Range(0, 36).Count(n => DataManager.GetBuyCostume(Enums.ShopPage.bird, n)));
        // The one branch is the one owned from the start; the refused draw added none.
        Assert.Equal(1, Enumerable.Range(0, 16).Count(n => DataManager.GetBuyCostume(Enums.ShopPage.board, n)));
    }

    [Fact]
    public void Tapping_a_bird_variant_wears_it_tapping_it_again_takes_it_off_and_a_sibling_switches()
    {
        // Birds come in groups of three variants, so cells 3, 4 and 5 belong to bird 02. The
        // stored value is the variant counted from 1: cell 4 stores 2, cell 5 stores 3, and 0
        // means none is worn.
        foreach (int n in new[] { 3, 4, 5 }) SaveLoadManager.SetBuyCostume(Enums.ShopPage.bird, n);
        Open();
        Shop.OnClick_Costume(Enums.ShopPage.bird, 4);
        Assert.Equal(2, Prefs.GetInt("key_bird_apply_bird_02", 0));
        Assert.Equal("Image/UI/cell_worn", CellSprite(4));
        Assert.Equal("Image/UI/cell_owned", CellSprite(3));
        Assert.True(Shop.CellOf(3)!.Find("Text_possession")!.ActiveSelf);

        Shop.OnClick_Costume(Enums.ShopPage.bird, 5);
        Assert.Equal(3, Prefs.GetInt("key_bird_apply_bird_02", 0));
        Shop.OnClick_Costume(Enums.ShopPage.bird, 5);
        Assert.Equal(0, Prefs.GetInt("key_bird_apply_bird_02", 0));
        Assert.Equal("Image/UI/cell_owned", CellSprite(5));

        // Cell 6 is the first variant of bird 03 and is not owned, so tapping it must store
        // nothing.
        Shop.OnClick_Costume(Enums.ShopPage.bird, 6);
        Assert.Equal(0, Prefs.GetInt("key_bird_apply_bird_03", 0));
    }

    [Theory]
    [InlineData(Enums.ShopPage.board, "key_apply_board")]
    [InlineData(Enums.ShopPage.background, "key_apply_background")]
    public void Tapping_an_owned_branch_or_background_wears_it(Enums.ShopPage page, string key)
    {
        SaveLoadManager.SetBuyCostume(page, 7);
        Open(page);
        Shop.OnClick_Costume(page, 7);
        Assert.Equal(7, Prefs.GetInt(key, 0));
        Assert.Equal("Image/UI/cell_worn", CellSprite(7));
        Assert.Equal("Image/UI/cell_owned", CellSprite(0));
        // A second tap changes nothing here, unlike with the birds: a branch or background always
        // stays worn.
        Shop.OnClick_Costume(page, 7);
        Assert.Equal(7, Prefs.GetInt(key, 0));
    }

    [Fact]
    public void Closing_the_result_by_the_back_key_still_scrolls_to_the_costume_and_reveals_it()
    {
        // Leaves only bird 13, so the draw and the place to scroll to are known.
        for (int n = 0; n < 36; n++) if (n != 13) SaveLoadManager.SetBuyCostume(Enums.ShopPage.bird, n);
        Open();
        Click(Name, "content/btn_costume_buy");
        Assert.Equal("Image/Costume/bird_13", Screen<PopCostumeBuyResult>(Result).mCostumeIcon.Sprite);
        Popups.BackButtonPopupClose();
        Host.Step();

        Assert.False(Shown(Result));
        // Number 13 comes after four full groups of three, which matches an offset of four cell
        // heights, compared to one decimal.
        Assert.Equal(Shop.mCostumeHeight * 4, Shop.mScroll.Offset.Y, 1);
        var burst = Shop.CellOf(13)!.GetComponent<Costume>()!.mParticle!;
        // The burst starts a moment after the close, so it is still off here and must be playing a
        // quarter of a second later.
        Assert.False(burst.View.ActiveSelf);
        Host.StepSeconds(0.25f);
        Assert.True(burst.View.ActiveSelf && burst.IsPlaying);
    }

    [Fact]
    public void The_shop_opened_on_a_page_dims_its_backdrop_and_reports_its_closing()
    {
        int closed = 0;
        Popups.Popup_Shop_Page(() => closed++, Enums.ShopPage.background);
        Host.Step();
        Assert.Equal(Enums.ShopPage.background, Shop.mPage);
        Assert.Equal(PopupShop.DimmedBackdrop, Shop.mBG.Color);
        Popups.BackButtonPopupClose();
        // Counting, and not just setting a flag, also catches a callback that runs twice.
        Assert.Equal(1, closed);
        Assert.False(Shown(Name));
    }

    [Fact]
    public void Every_costume_of_the_art_catalogue_has_a_cell()
    {
        // The order is birds, branches, backgrounds, the same that the page numbers index.
        Assert.Equal([SpriteCatalog.BirdCostumeCount, SpriteCatalog.BranchCount, SpriteCatalog.BackgroundCount], DataManager.COSTUME_COUNT);
        Open();
        // The bird looks below are named by bird and variant: 0 gives "01_A" and 35 gives "12_C",
        // since 35 / 3 + 1 is 12 and 35 % 3 is 2.
        foreach (var page in PopupShop.Pages)
            Assert.All(Shop.Images(page), path => Assert.True(SpriteCatalog.TryGet(path, out _), path));
        // Worn, each costume has a look on the play field: a bird skin per variant, a branch skin, a background.
        Assert.All(Enumerable.Range(0, 36), n => Assert.True(BirdLooks.TryGet($"{n / 3 + 1:D2}_{(char)('A' + n % 3)}", out _, out var costume) && costume != null));
        // Branch names are padded to two digits, as in "branch_00", while backgrounds are not, as
        // in "bg_0".
        Assert.All(Enumerable.Range(0, 16), n => Assert.True(BranchLooks.TryGet($"branch_{n:00}", out _)));
        Assert.All(Enumerable.Range(0, 27), n => Assert.True(SpriteCatalog.TryGet($"Image/BG/bg_{n}", out _)));
    }

    [Fact]
    public void A_draw_is_reported_as_a_costume_gained()
    {
        var analytics = new Fakes.FakeAnalytics();
        Fakes.FakeServices.Use(s => s with { Analytics = analytics });
        // With only branch 9 left, the reported name is known in advance.
        for (int n = 0; n < 16; n++) if (n != 9) SaveLoadManager.SetBuyCostume(Enums.ShopPage.board, n);
        Open(Enums.ShopPage.board);
        Draw();
        // Only the resource calls are compared, so other reports made on the way do not matter.
        Assert.Equal(["resource GET board_9 1"], analytics.Calls.Where(c => c.StartsWith("resource", StringComparison.Ordinal)));
    }
}
