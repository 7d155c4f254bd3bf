using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class ItemBuyTests : PopupSceneFixture
{
    private const string Name = "Popup_ItemBuy";
    private readonly List<(string Reason, int Count)> _answers = [];

    /// <summary>
    /// Answers are appended and not overwritten, so comparing the whole list also proves that the
    /// popup answered exactly once.
    /// </summary>
    private void Open(Enums.ItemType type) => Popups.Popup_ItemBuy(type, (reason, count) => _answers.Add((reason, count)));

    /// <summary>
    /// Undo packs cost 500 and 700, branch packs 1000 and 1500. So 600 gold buys five undos and
    /// leaves 100, exactly 700 is enough for ten, and 1499 is one short of the ten branches.
    /// </summary>
    [Theory]
    [InlineData(600, Enums.ItemType.revert, PopupItemBuy.Buy5, 5, 100)]
    [InlineData(600, Enums.ItemType.revert, PopupItemBuy.Buy10, 0, 600)]
    [InlineData(700, Enums.ItemType.revert, PopupItemBuy.Buy10, 10, 0)]
    [InlineData(600, Enums.ItemType.slot, PopupItemBuy.Buy5, 0, 600)]
    [InlineData(600, Enums.ItemType.slot, PopupItemBuy.Buy10, 0, 600)]
    [InlineData(1499, Enums.ItemType.slot, PopupItemBuy.Buy10, 0, 1499)]
    [InlineData(2000, Enums.ItemType.slot, PopupItemBuy.Buy10, 10, 500)]
    public void A_pack_is_bought_only_when_the_gold_covers_it(int gold, Enums.ItemType type, string button, int bought, int goldAfter)
    {
        GiveGold(gold);
        // The count is compared as a difference, so the rows do not depend on what a new player
        // starts with.
        int before = DataManager.GetItemCount(type);
        Open(type);
        string card = button == PopupItemBuy.Buy5 ? "card_5" : "card_10";
        Click(Name, $"content/{card}/{button}");

        Assert.Equal(bought, DataManager.GetItemCount(type) - before);
        Assert.Equal(goldAfter, DataManager.GetGold());
        // A refused purchase is answered too, with a count of 0, and the popup then stays open
        // with its shortage text.
        Assert.Equal([("IAPShop", bought)], _answers);
        Assert.Equal(bought == 0, Shown(Name));
        if (bought == 0) Assert.True(Popup(Name)!.Find("content/text_short")!.ActiveSelf);
    }

    [Theory]
    [InlineData(Enums.ItemType.revert, "Buy Undos", "500", "700", Enums.RewardAdType.backbuy)]
    [InlineData(Enums.ItemType.slot, "Buy Extra Branches", "1000", "1500", Enums.RewardAdType.cupbuy)]
    public void The_popup_shows_the_item_and_its_prices_and_its_ad_pays_one(Enums.ItemType type, string title, string price5, string price10, Enums.RewardAdType adKind)
    {
        var ads = new FakeAds();
        FakeServices.Use(s => s with { Ads = ads });
        Open(type);
        Assert.Equal(title, TextOf(Name, "content/ribbon/title"));
        Assert.Equal(price5, TextOf(Name, "content/card_5/btn_buy_5/label"));
        Assert.Equal(price10, TextOf(Name, "content/card_10/btn_buy_10/label"));

        Click(Name, "content/btn_ads");

        Assert.Equal(adKind, ads.Requests.Single().Type);
        Assert.Equal(1, DataManager.GetItemCount(type));
        Assert.Equal([("AdsReward", 1)], _answers);
        Assert.False(Shown(Name));
    }

    [Fact]
    public void A_failed_ad_adds_nothing_and_leaves_the_popup_open()
    {
        // No FakeAds is installed here, and the service in place grants no reward: the callback
        // must stay silent while a message opens over the popup.
        Open(Enums.ItemType.revert);
        Click(Name, "content/btn_ads");

        Assert.Equal(0, DataManager.GetItemCount(Enums.ItemType.revert));
        Assert.Empty(_answers);
        Assert.True(Shown(Name));
        Assert.True(Shown(PopupManager.BasicName));
    }

    [Fact]
    public void The_gold_counter_shows_the_gold_left_after_a_purchase()
    {
        GiveGold(1200);
        Open(Enums.ItemType.revert);
        Assert.Equal("1200", TextOf(Name, "gold/amount"));
        Click(Name, "content/card_5/btn_buy_5");
        // The purchase closed the popup, so it is opened again to read the counter: 1200 - 500 =
        // 700.
        Open(Enums.ItemType.revert);
        Assert.Equal("700", TextOf(Name, "gold/amount"));
    }
}
