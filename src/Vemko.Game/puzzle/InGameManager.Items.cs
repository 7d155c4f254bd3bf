/*
 * Spends, refills, shows and logs the two play items: revert takes back the last move, slot grows
 * the extra board. Both handlers follow one path: refuse while birds move or a run is picked up,
 * offer a purchase when none is left, change the rules and the boards, then book the use and
 * refresh the counters. OnRevert consumes the records that IssueMove pushes on mRevertList. The
 * purchase popup calls back into ItemCountCheck, which only refreshes and logs, so the player must
 * press the button again to use the item.
 */
using System.Globalization;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    public void OnRevert()
    {
        if (mRevertList.Count == 0 || MoveAniCheck(Enums.AniCheckType.All)) return;
        if (DataManager.GetItemCount(Enums.ItemType.revert) <= 0)
        {
            PopupManager.Instance.Popup_ItemBuy(Enums.ItemType.revert, ItemCountCheck);
            return;
        }
        // Only peeked: if the rules refuse, the record stays on the list and no item is spent.
        var record = mRevertList.Peek();
        // The boards' free spots before the rules take the move back (the lists still hold the birds where they are).
        var free = record.reciveBoard.OnReceivePosition();
        if (mRules == null || !mRules.TryRevert(record.Move))
        {
            Debug.LogError($"The rules refuse to take back {record.Move}.");
            return;
        }
        mMoveCount--;
        mRevertCount++;
        DataManager.mItemRevertCount = mRevertCount;
        ItemUseCount();

        mRevertList.Pop();
        // The birds now stand on a and fly back to b, the board they came from.
        var a = record.selectBoard;
        var b = record.reciveBoard;
        var birds = record.birdDataList;
        int n = birds.Count;
        a.IdelAnimation();
        a.OnMatchRevert();
        bool sameline = MathF.Abs(a.View.LocalPosition.X - b.View.LocalPosition.X) < 0.001f;
        // Only birds with a free spot fly, so the landing flag must fall on the last of those:
        // with 3 birds and 2 spots it goes to i = 1, otherwise no flight would run the landing
        // check.
        int landing = Math.Min(n, free.Count);
        // The stack returns the last bird moved first. Three birds take off after 0, 0.1 and 0.2
        // seconds.
        for (int i = 0; i < n; i++)
        {
            var bird = birds.Pop();
            if (bird.bird != null && mBirdField != null) bird.bird.View.SetParent(mBirdField, keepWorldPosition: true);
            b.OnReceive(bird);
            a.OnSelectRemove(bird);
            if (i < free.Count) StartRoutine(BirdMove(FlightSpacing * i, bird, b, free[i], sameline, i + 1 == landing));
        }
        SaveLoadManager.SetItemUse(Enums.ItemType.revert);
        ItemCountCheck("", 0);
        mPlayMode.AfterRevert(this);
        ItemEventLog(Enums.ResourceCat.revert, "USE", "", 1, false);
        mAssist?.PositionChanged();
    }

    public void OnSlot()
    {
        // The rules say whether the extra board can still grow (up to the stage's floor).
        if (mRules is not { CanAddExtraBoard: true } || MoveAniCheck(Enums.AniCheckType.All)) return;
        if (DataManager.GetItemCount(Enums.ItemType.slot) <= 0)
        {
            PopupManager.Instance.Popup_ItemBuy(Enums.ItemType.slot, ItemCountCheck);
            return;
        }
        // A non-zero count also stops ItemPayment from refilling the slot item.
        DataManager.mSlotAdd++;
        mRules.AddExtraBoard();
        BoardSetting();
        SaveLoadManager.SetItemUse(Enums.ItemType.slot);
        ItemCountCheck("", 0);
        ItemUseCount();
        ItemEventLog(Enums.ResourceCat.additional_cup, "USE", "", 1, false);
        mAssist?.PositionChanged();
    }

    /// <summary>
    /// Refills the base stock of both items and logs only the difference: from 1 to 3 logs 2, and
    /// an unchanged count logs nothing because ItemEventLog drops amounts of zero or less.
    /// </summary>
    public void ItemPayment()
    {
        int before = DataManager.GetBaseItemCount(Enums.ItemType.revert);
        int after = SaveLoadManager.SetItemBase(Enums.ItemType.revert);
        ItemEventLog(Enums.ResourceCat.revert, "GET", "AutoRegenerate", after - before, true);
        if (DataManager.mSlotAdd == 0)
        {
            before = DataManager.GetBaseItemCount(Enums.ItemType.slot);
            after = SaveLoadManager.SetItemBase(Enums.ItemType.slot);
            ItemEventLog(Enums.ResourceCat.additional_cup, "GET", "AutoRegenerate", after - before, true);
        }
    }

    public const string IconWithCount = "Image/Sprite/notice_item_count";
    public const string IconBuy = "Image/Sprite/notice_buy";

    public void ItemCountCheck(string eventParameter, int itemCount)
    {
        int r = DataManager.GetItemCount(Enums.ItemType.revert);
        int s = DataManager.GetItemCount(Enums.ItemType.slot);
        if (mRevertIcon != null) mRevertIcon.Sprite = r > 0 ? IconWithCount : IconBuy;
        if (mSlotIcon != null) mSlotIcon.Sprite = s > 0 ? IconWithCount : IconBuy;
        if (mTextRevertCount != null) mTextRevertCount.Content = r > 0 ? r.ToString(CultureInfo.InvariantCulture) : "";
        if (mTextSlotCount != null) mTextSlotCount.Content = s > 0 ? s.ToString(CultureInfo.InvariantCulture) : "";
        // The free mark needs the one remaining slot item to be the base one: a total of 1 with
        // base 1 shows it, a total of 3 with base 1 does not.
        mSlotFreeIcon?.SetActive(s == 1 && DataManager.GetBaseItemCount(Enums.ItemType.slot) == 1);
        // Runs after the line above to override it: once the extra board is full, both slot icons
        // go. Without rules they are left as they are.
        if (mRules is { CanAddExtraBoard: false })
        {
            mSlotIcon?.View.SetActive(false);
            mSlotFreeIcon?.SetActive(false);
        }
        if (itemCount > 0) ItemEventLog(Enums.ResourceCat.revert, "GET", eventParameter, itemCount, false);
    }

    public void ItemUseCount() => Prefs.SetInt(StoredKeys.ItemCount, Counters.Add(Prefs.GetInt(StoredKeys.ItemCount, 0), 1));

    /// <summary>
    /// A use ignores rsn and reports the mode with its round or stage number: endless round 4 gives
    /// "endless_cmpt_mode" and "4". A gain reports rsn, with "Free" when it cost nothing.
    /// </summary>
    public void ItemEventLog(Enums.ResourceCat _cat, string tag, string rsn, int itemCount, bool free)
    {
        if (itemCount <= 0) return;
        var type = _cat == Enums.ResourceCat.revert ? Enums.ItemType.revert : Enums.ItemType.slot;
        bool infinite = DataManager.mStageType == Enums.StageType.infinite;
        string reason = tag == "USE" ? (infinite ? "endless_cmpt_mode" : "stage") : rsn;
        string detail = tag == "USE"
            ? (infinite ? DataManager.mInfiniteRound : mStageNumber).ToString(CultureInfo.InvariantCulture)
            : free ? "Free" : "";
        Services.AnalyticsSeam.Send(a => a.ResourceEvent(tag, _cat.ToString(), type.ToString(), itemCount, DataManager.GetItemCount(type), reason, detail));
    }
}
