namespace Vemko.Game.PlayerData;

/// <summary>The gold store and the items.</summary>
public sealed partial class SaveLoadManager
{
    // The installed analytics, read at the moment of each call; a failing call is logged and dropped.
    private void SendGold(Action<IGoldEvents> call)
    {
        if (_root.GoldEvents is not { } events) return;
        try { call(events); }
        catch (Exception e) { Debug.LogError("Analytics call failed: " + e.Message); }
    }

    private string CoinKey(Enums.GoldType type) => type == Enums.GoldType.paid ? StoredKeys.GoldPaid : StoredKeys.GoldFree;

    /// <summary>
    /// Credits gold of a type, reports it to analytics with its reason, and writes the save. A balance stops at the
    /// largest integer (the rest is not credited); a negative amount is refused.
    /// </summary>
    public void Gold_Save(int gold, Enums.GoldType type, string memo, string rsn, string rsn_dtl)
    {
        if (gold < 0)
        {
            Debug.LogError($"Refused to credit a negative amount of gold ({gold}, {rsn}).");
            return;
        }
        int before = Save.GetCoin(CoinKey(type));
        Save.AddCoin(CoinKey(type), gold, memo);
        int credited = Save.GetCoin(CoinKey(type)) - before;
        if (credited != gold) Debug.LogError($"The {type} gold balance is full: {gold - credited} of {gold} gold ({rsn}) not credited.");
        SendGold(a => a.MoneyEvent("GET", gold, type, rsn, rsn_dtl));
        SaveDataAll();
    }

    /// <summary>
    /// Spends gold, paid gold first. Callers check <see cref="DataManager.GetGold"/> against the price first; this only
    /// refuses when the balance is already below zero (or the amount is negative).
    /// </summary>
    public void Gold_Minus(int gold, string route, string memo, string rsn, string rsn_dtl)
    {
        if (gold < 0)
        {
            Debug.LogError($"Refused to spend a negative amount of gold ({gold}, {rsn}).");
            return;
        }
        if (DataManager.GetGold() < 0) return;

        int free = Save.GetCoin(StoredKeys.GoldFree);
        int paid = Save.GetCoin(StoredKeys.GoldPaid);
        if (paid - gold < 0)
        {
            if (paid > 0)
            {
                Save.SetCoin(StoredKeys.GoldPaid, 0, memo);
                SendGold(a => a.MoneyEvent("USE", paid, Enums.GoldType.paid, rsn, rsn_dtl));
            }
            if (gold - paid > 0)
                SendGold(a => a.MoneyEvent("USE", gold - paid, Enums.GoldType.free, rsn, rsn_dtl));
            Save.SetCoin(StoredKeys.GoldFree, free + paid - gold, memo);
            Prefs.SetLong(StoredKeys.PaidGoldSum, Counters.Add(Prefs.GetLong(StoredKeys.PaidGoldSum, 0), paid));
        }
        else
        {
            Save.SetCoin(StoredKeys.GoldPaid, paid - gold, memo);
            Prefs.SetLong(StoredKeys.PaidGoldSum, Counters.Add(Prefs.GetLong(StoredKeys.PaidGoldSum, 0), gold));
            SendGold(a => a.MoneyEvent("USE", gold, Enums.GoldType.paid, rsn, rsn_dtl));
        }
        Prefs.SetLong(StoredKeys.GoldSum, Counters.Add(Prefs.GetLong(StoredKeys.GoldSum, 0), gold));
        SaveDataAll();
        SendGold(a => a.TotalGoldSpent());
        SendGold(a => a.TotalPaidGoldSpent());
    }

    /// <summary>
    /// Refills the free items at a stage start (set, not added): 7 undos; 1 extra board while the open stage is at most
    /// 30, none after. Returns the new free count.
    /// </summary>
    public int SetItemBase(Enums.ItemType type)
    {
        int count = type == Enums.ItemType.revert
            ? DataManager.ITEM_BASE_REVERT_UP
            : DataManager.GetOpenStage() <= DataManager.ITEM_BASE_STAGE ? DataManager.ITEM_BASE_SLOT : 0;
        Prefs.SetInt(StoredKeys.ItemBase(type), count);
        return count;
    }

    /// <summary>Takes one item, from the bought stock first, then from the free count. Returns what is left in all.</summary>
    public int SetItemUse(Enums.ItemType type)
    {
        int bought = GetInt(StoredKeys.ItemBought(type), 0);
        int free = DataManager.GetBaseItemCount(type);
        if (bought > 0)
        {
            bought--;
            SetInt(StoredKeys.ItemBought(type), bought, "");
        }
        else if (free > 0)
        {
            free--;
            Prefs.SetInt(StoredKeys.ItemBase(type), free);
        }
        return free + bought;
    }

    /// <summary>Adds bought items (for gold or a rewarded ad).</summary>
    public void SetItemBuy(Enums.ItemType type, int count) => AddInt(StoredKeys.ItemBought(type), count);
}
