/*
 * Pushes gold, spending totals, item stock and plain counters to the ends of their number range.
 * Each test sets a value at or near the limit, adds to it through the public calls and checks that
 * the result stays at the limit. Most starting values are written directly, because earning them
 * step by step would be impractical.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Xunit;

namespace Vemko.Tests.PlayerData;

/// <summary>Every stored counter that is added to stops at its largest value instead of wrapping.</summary>
public sealed class CounterEdgeTests : PlayerDataFixture
{
    private const int Max = int.MaxValue;

    public CounterEdgeTests() => LoadAndInit();

    /// <summary>
    /// Max - 10 plus 300 would wrap to a negative balance, while Max - 10 plus 10 lands exactly on
    /// the limit and must not be cut short.
    /// </summary>
    [Theory]
    [InlineData(Max, 1, Max)]
    [InlineData(Max - 10, 300, Max)]
    [InlineData(Max - 10, 10, Max)]
    [InlineData(Max, Max, Max)]
    [InlineData(0, Max, Max)]
    [InlineData(100, 50, 150)]
    public void Crediting_gold_saturates_at_the_largest_balance(int before, int credit, int after)
    {
        SaveManager.Instance.SetCoin(StoredKeys.GoldFree, before, "");
        SaveManager.Instance.SetCoin(StoredKeys.GoldPaid, before, "");

        SaveLoadManager.Gold_Save(credit, Enums.GoldType.free, "", "stage", "1");
        SaveLoadManager.Gold_Save(credit, Enums.GoldType.paid, "", "shop", "");

        Assert.Equal(after, SaveManager.Instance.GetCoin(StoredKeys.GoldFree));
        Assert.Equal(after, SaveManager.Instance.GetCoin(StoredKeys.GoldPaid));
        StartProcess();
        LoadAndInit();
        // Free and paid gold are capped separately, but their sum is not: two full balances make
        // 4294967294, which needs a long.
        Assert.Equal(2L * after, DataManager.GetGold());
    }

    [Fact]
    public void A_negative_credit_is_refused()
    {
        SaveManager.Instance.SetCoin(StoredKeys.GoldFree, 100, "");
        SaveLoadManager.Gold_Save(-30, Enums.GoldType.free, "", "stage", "1");
        // int.MinValue has no positive counterpart in an int, so a check that negates the amount
        // first would miss it.
        SaveLoadManager.Gold_Save(int.MinValue, Enums.GoldType.free, "", "stage", "1");
        Assert.Equal(100, DataManager.GetGold());
        Assert.Equal(2, Errors.Count(e => e.Contains("negative")));
    }

    /// <summary>
    /// Coin entries may go below zero here, so the lower end has to hold as well as the upper.
    /// </summary>
    [Fact]
    public void Adding_to_a_coin_entry_directly_saturates_both_ways()
    {
        var save = SaveManager.Instance;
        save.SetCoin(StoredKeys.GoldFree, Max - 1, "");
        save.AddCoin(StoredKeys.GoldFree, 5, "");
        Assert.Equal(Max, save.GetCoin(StoredKeys.GoldFree));
        save.SetCoin(StoredKeys.GoldFree, int.MinValue + 1, "");
        save.AddCoin(StoredKeys.GoldFree, -5, "");
        Assert.Equal(int.MinValue, save.GetCoin(StoredKeys.GoldFree));

        // The same rule has to hold one level down, when SaveData is added to without SaveManager.
        save.LocalData.Add(SaveData.COIN, StoredKeys.GoldPaid, Max);
        save.LocalData.Add(SaveData.COIN, StoredKeys.GoldPaid, 1);
        Assert.Equal(Max, save.GetCoin(StoredKeys.GoldPaid));
    }

    /// <summary>
    /// GoldSum has room for 1 and PaidGoldSum for none. Both stop at the limit, while the balance
    /// still drops by the full 500.
    /// </summary>
    [Fact]
    public void Spent_gold_totals_saturate()
    {
        SaveManager.Instance.SetCoin(StoredKeys.GoldPaid, 1000, "");
        Prefs.SetLong(StoredKeys.GoldSum, long.MaxValue - 1);
        Prefs.SetLong(StoredKeys.PaidGoldSum, long.MaxValue);
        SaveLoadManager.Gold_Minus(500, "", "", "shop", "");
        Assert.Equal(long.MaxValue, Prefs.GetLong(StoredKeys.GoldSum, 0));
        Assert.Equal(long.MaxValue, Prefs.GetLong(StoredKeys.PaidGoldSum, 0));
        Assert.Equal(500, DataManager.GetGold());
    }

    [Theory]
    [InlineData(Max, 5, Max)]
    [InlineData(Max - 2, 5, Max)]
    [InlineData(3, 5, 8)]
    public void Bought_items_and_item_totals_saturate(int stock, int buy, int after)
    {
        SaveLoadManager.SetInt(StoredKeys.ItemBought(Enums.ItemType.revert), stock);
        SaveLoadManager.SetItemBuy(Enums.ItemType.revert, buy);
        Assert.Equal(after, SaveLoadManager.GetInt(StoredKeys.ItemBought(Enums.ItemType.revert), 0));

        SaveLoadManager.SetItemBase(Enums.ItemType.revert); // 7 free on top
        // The total of bought and free items is capped too: 3 + 5 bought plus 7 free gives 15, but
        // a full stock plus 7 stays at Max.
        Assert.Equal(after == Max ? Max : after + 7, DataManager.GetItemCount(Enums.ItemType.revert));
    }

    [Fact]
    public void Daily_quest_and_item_use_counts_saturate()
    {
        SaveLoadManager.SetInt(StoredKeys.DailyQuestCount, Max);
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.hidden);
        Assert.Equal(Max, SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0));

        SaveLoadManager.SetInt(StoredKeys.ItemCount, Max);
        // AddInt on its own has to hold the cap.
        SaveLoadManager.AddInt(StoredKeys.ItemCount, 1);
        Assert.Equal(Max, SaveLoadManager.GetInt(StoredKeys.ItemCount, 0));
    }
}
