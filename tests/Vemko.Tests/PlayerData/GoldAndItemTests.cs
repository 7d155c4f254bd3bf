/*
 * Covers earning and spending gold and the stock of helper items. Gold has a free and a paid
 * balance, and items have a bought and a free count; in both cases the tests fix which side is
 * used up first. Gold calls also report to analytics and keep running totals, so tests that
 * compare events clear the recorded calls after setting up. Restarts without an explicit save show
 * that gold changes are written by the calls themselves.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Xunit;

namespace Vemko.Tests.PlayerData;

public sealed class GoldAndItemTests : PlayerDataFixture
{
    public GoldAndItemTests() => LoadAndInit();

    /// <summary>
    /// Writes the entries directly, which also allows the negative balances that Gold_Save would
    /// refuse.
    /// </summary>
    private static void SetBalances(int free, int paid)
    {
        SaveManager.Instance.SetCoin(StoredKeys.GoldFree, free, "");
        SaveManager.Instance.SetCoin(StoredKeys.GoldPaid, paid, "");
    }

    /// <summary>
    /// Spending 150 from 500 free and 100 paid takes all 100 paid and then 50 free, with one event
    /// for each part. A part of zero gives no event, except that spending 0 in total is still
    /// reported as paid.
    /// </summary>
    [Theory]
    // free, paid, spend → free after, paid after, paid-gold sum added, events
    [InlineData(500, 100, 150, 450, 0, 100, "money USE 100 paid IAPShop|money USE 50 free IAPShop")]
    [InlineData(500, 100, 80, 500, 20, 80, "money USE 80 paid IAPShop")]
    [InlineData(500, 100, 100, 500, 0, 100, "money USE 100 paid IAPShop")]
    [InlineData(300, 0, 300, 0, 0, 0, "money USE 300 free IAPShop")]
    [InlineData(0, 0, 0, 0, 0, 0, "money USE 0 paid IAPShop")]
    public void Gold_Minus_spends_paid_gold_first(int free, int paid, int spend, int freeAfter, int paidAfter, long paidSum, string events)
    {
        SetBalances(free, paid);
        Analytics.Calls.Clear();

        SaveLoadManager.Gold_Minus(spend, "", "", "IAPShop", "");

        Assert.Equal(freeAfter, SaveManager.Instance.GetCoin(StoredKeys.GoldFree));
        Assert.Equal(paidAfter, SaveManager.Instance.GetCoin(StoredKeys.GoldPaid));
        Assert.Equal(paidSum, Prefs.GetLong(StoredKeys.PaidGoldSum, -1));
        // GoldSum grows by the whole amount and PaidGoldSum by the paid share only. With -1 as
        // fallback, a sum of 0 has to have been written.
        Assert.Equal(spend, Prefs.GetLong(StoredKeys.GoldSum, -1));
        // The events of the spending come first, then the two totals, in exactly this order.
        Assert.Equal([.. events.Split('|'), "total gold spent", "total paid gold spent"], Analytics.Calls);
    }

    [Fact]
    public void Spending_is_on_disk_at_once_and_the_totals_accumulate()
    {
        SetBalances(1000, 0);
        SaveLoadManager.Gold_Minus(300, "", "", "ChangeNickname", "");
        SaveLoadManager.Gold_Minus(200, "", "", "IAPShop", "");
        Assert.Equal(500, Prefs.GetLong(StoredKeys.GoldSum, 0));

        // No SaveDataAll comes before the restart, so Gold_Minus itself must have saved.
        StartProcess();
        LoadAndInit();
        Assert.Equal(500, DataManager.GetGold());
        Assert.Equal(500, Prefs.GetLong(StoredKeys.GoldSum, 0));
    }

    /// <summary>
    /// In both rows the two balances add up to less than zero; then neither gold nor analytics may
    /// change.
    /// </summary>
    [Theory]
    [InlineData(-10, 0)]
    [InlineData(5, -20)]
    public void Gold_Minus_does_nothing_when_the_balance_is_already_below_zero(int free, int paid)
    {
        SetBalances(free, paid);
        Analytics.Calls.Clear();
        SaveLoadManager.Gold_Minus(1, "", "", "IAPShop", "");
        Assert.Equal(free + paid, DataManager.GetGold());
        Assert.Empty(Analytics.Calls);
    }

    [Fact]
    public void A_negative_spend_is_refused_with_an_error()
    {
        SetBalances(10, 0);
        SaveLoadManager.Gold_Minus(-50, "", "", "IAPShop", "");
        Assert.Equal(10, DataManager.GetGold());
        // Unlike a balance below zero, a negative amount is a caller's mistake and is logged.
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData(Enums.GoldType.free, 100, 0)]
    [InlineData(Enums.GoldType.paid, 0, 100)]
    public void Gold_Save_credits_its_type_reports_and_saves(Enums.GoldType type, int free, int paid)
    {
        Analytics.Calls.Clear();
        SaveLoadManager.Gold_Save(100, type, "", "RankingReward", "week 3");

        Assert.Equal(free, SaveManager.Instance.GetCoin(StoredKeys.GoldFree));
        Assert.Equal(paid, SaveManager.Instance.GetCoin(StoredKeys.GoldPaid));
        Assert.Equal([$"money GET 100 {type} RankingReward week 3"], Analytics.Calls);
        StartProcess();
        // Loading the save is enough to see the credit.
        SaveLoadManager.LoadLocalData();
        Assert.Equal(100, DataManager.GetGold());
    }

    [Fact]
    public void A_failing_analytics_service_does_not_break_the_gold_store()
    {
        GameServices.Install(GameRoot.Current, new GameServices { Analytics = new FakeAnalytics { Fails = true } });
        SaveLoadManager.Gold_Save(10, Enums.GoldType.free, "", "stage", "1");
        SaveLoadManager.Gold_Minus(4, "", "", "IAPShop", "");
        // 10 earned less 4 spent: both changes go through although each report fails, and the
        // failure ends up in the log.
        Assert.Equal(6, DataManager.GetGold());
        Assert.NotEmpty(Errors);
    }

    /// <summary>
    /// Revert gets 7 free uses at stage 1 and at 500 alike. Slot gets 1 up to stage 30 and none
    /// from 31.
    /// </summary>
    [Theory]
    [InlineData(Enums.ItemType.revert, 1, 7)]
    [InlineData(Enums.ItemType.revert, 500, 7)]
    [InlineData(Enums.ItemType.slot, 30, 1)]
    [InlineData(Enums.ItemType.slot, 31, 0)]
    public void SetItemBase_sets_the_free_count(Enums.ItemType type, int openStage, int expected)
    {
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, openStage);
        Prefs.SetInt(StoredKeys.ItemBase(type), 3); // left over from the last stage: not carried over

        Assert.Equal(expected, SaveLoadManager.SetItemBase(type));
        Assert.Equal(expected, DataManager.GetBaseItemCount(type));
    }

    /// <summary>
    /// With 2 bought and 7 free, one use leaves 1 and 7, so 8 in total. Free items go down only
    /// when nothing is bought, and using an item with none left stays at 0.
    /// </summary>
    [Theory]
    // bought, free → bought after, free after, total returned
    [InlineData(2, 7, 1, 7, 8)]
    [InlineData(0, 7, 0, 6, 6)]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    public void SetItemUse_spends_the_bought_stock_first(int bought, int free, int boughtAfter, int freeAfter, int total)
    {
        // The order of spending must not depend on the item type.
        foreach (var type in new[] { Enums.ItemType.revert, Enums.ItemType.slot })
        {
            SaveLoadManager.SetInt(StoredKeys.ItemBought(type), bought);
            Prefs.SetInt(StoredKeys.ItemBase(type), free);

            Assert.Equal(total, SaveLoadManager.SetItemUse(type));
            Assert.Equal(boughtAfter, SaveLoadManager.GetInt(StoredKeys.ItemBought(type), -1));
            Assert.Equal(freeAfter, DataManager.GetBaseItemCount(type));
            Assert.Equal(total, DataManager.GetItemCount(type));
        }
    }

    [Fact]
    public void Bought_items_add_up_and_a_fresh_install_has_none()
    {
        Assert.Equal(0, DataManager.GetItemCount(Enums.ItemType.revert));
        SaveLoadManager.SetItemBuy(Enums.ItemType.slot, 5);
        SaveLoadManager.SetItemBuy(Enums.ItemType.slot, 10);
        Assert.Equal(15, DataManager.GetItemCount(Enums.ItemType.slot));
        // Each type has its own stock, so buying slot items leaves revert at 0 until its free
        // count is set.
        Assert.Equal(0, DataManager.GetItemCount(Enums.ItemType.revert));
        Assert.Equal(7, SaveLoadManager.SetItemBase(Enums.ItemType.revert));
        Assert.Equal(7, DataManager.GetItemCount(Enums.ItemType.revert));
    }
}
