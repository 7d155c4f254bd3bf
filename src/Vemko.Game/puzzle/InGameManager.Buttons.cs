using System.Globalization;
using Vemko.Engine.Routines;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    /// <summary>Pause between the last landing of a won normal stage and its result screen.</summary>
    public const float WinPauseSeconds = 2f;

    /// <summary>Every button of the play screen reports here with its name.</summary>
    public void OnClick(string name)
    {
        if (Play.mClear) return;
        switch (name)
        {
            case PlayButtons.Revert: OnRevert(); break;
            case PlayButtons.Slot: OnSlot(); break;
            case PlayButtons.Retry: OnRetry(); break;
            case PlayButtons.Quest: PopupQustChallenge(); break;
            case PlayButtons.QuestGiveUp:
            case PlayButtons.InfiniteGiveUp: GameGiveUp(); break;
            case PlayButtons.InfiniteAd: mPlayMode.OnClick_InfiniteAd(this); break;
            case PlayButtons.Menu: PopupManager.Instance.Popup_Menu(); break;
            case PlayButtons.TimeGold: PopupManager.Instance.Popup_TimeGoldReward(); break;
            case PlayButtons.Ranking:
                if (DataManager.mUserBen) PopupManager.Instance.Popup_Restricted();
                else if (DataManager.mLoginStatus) PopupManager.Instance.Popup_Rangking();
                else PopupManager.Instance.Popup_Basic(LocalizationManager.Instance.LocalizingText("Text_15"), Enums.BtnType.one, true,
                    _ => PopupManager.Instance.Popup_Account());
                break;
        }
    }

    public void PopupQustChallenge() => PopupManager.Instance.Popup_QustChallenge();

    /// <summary>
    /// The undo item: takes the last move back, or offers to buy undos when none are left. With no move yet to take
    /// back the greyed button shakes its head.
    /// </summary>
    public void OnRevert()
    {
        if (Play.mRevertList.Count == 0)
        {
            if (Hud.mBtnRevert != null) UI.Kit.Nudge.Shake(Hud.mBtnRevert, AssistSettings.Of(Game).ReducedMotion);
            return;
        }
        if (!Play.CanRevert) return;
        if (DataManager.GetItemCount(Enums.ItemType.revert) <= 0)
        {
            PopupManager.Instance.Popup_ItemBuy(Enums.ItemType.revert, ItemCountCheck);
            return;
        }
        if (!Play.Revert()) return;
        ItemUseCount();
        SaveLoadManager.SetItemUse(Enums.ItemType.revert);
        ItemCountCheck("", 0);
        mPlayMode.AfterRevert(this);
        ItemEventLog(Enums.ResourceCat.revert, "USE", "", 1, false);
        Assistant?.PositionChanged();
    }

    /// <summary>The extra-board item: grows the extra board and lays the boards out again, or offers to buy one.</summary>
    public void OnSlot()
    {
        if (!Play.CanAddExtraBoard) return;
        if (DataManager.GetItemCount(Enums.ItemType.slot) <= 0)
        {
            PopupManager.Instance.Popup_ItemBuy(Enums.ItemType.slot, ItemCountCheck);
            return;
        }
        DataManager.mSlotAdd++;
        Play.AddExtraBoard();
        BoardSetting();
        SaveLoadManager.SetItemUse(Enums.ItemType.slot);
        ItemCountCheck("", 0);
        ItemUseCount();
        ItemEventLog(Enums.ResourceCat.additional_cup, "USE", "", 1, false);
        Assistant?.PositionChanged();
    }

    /// <summary>The free items of the day: undos always, the extra board unless one is already in use.</summary>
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

    /// <summary>The item badges show the counts as they are now; <paramref name="itemCount"/> undos just bought are logged.</summary>
    public void ItemCountCheck(string eventParameter, int itemCount)
    {
        int s = DataManager.GetItemCount(Enums.ItemType.slot);
        Hud.ShowItemCounts(DataManager.GetItemCount(Enums.ItemType.revert), s,
            slotFree: s == 1 && DataManager.GetBaseItemCount(Enums.ItemType.slot) == 1, Play.ExtraBoardCanGrow);
        if (itemCount > 0) ItemEventLog(Enums.ResourceCat.revert, "GET", eventParameter, itemCount, false);
    }

    public void ItemUseCount() => Prefs.SetInt(StoredKeys.ItemCount, Counters.Add(Prefs.GetInt(StoredKeys.ItemCount, 0), 1));

    public void ItemEventLog(Enums.ResourceCat _cat, string tag, string rsn, int itemCount, bool free)
    {
        if (itemCount <= 0) return;
        var type = _cat == Enums.ResourceCat.revert ? Enums.ItemType.revert : Enums.ItemType.slot;
        var (useReason, useDetail) = mPlayMode.ItemUseAnalytics(this);
        string reason = tag == "USE" ? useReason : rsn;
        string detail = tag == "USE" ? useDetail.ToString(CultureInfo.InvariantCulture) : free ? "Free" : "";
        AnalyticsSeam.Send(Game.Services, a => a.ResourceEvent(tag, _cat.ToString(), type.ToString(), itemCount, DataManager.GetItemCount(type), reason, detail));
    }

    /// <summary>The normal stage's win: 2 s after the last landing, the clear-result step.</summary>
    public IEnumerator<object?> NormalStageSuccess()
    {
        PendingWin.Stage(Game, mStageNumber, Play.mRevertCount);
        yield return Wait.Seconds(WinPauseSeconds);
        // The moves that stayed: an undone move is off the stack, as it is off the board.
        StageClearResult.Run(Game, mStageNumber, Play.mRevertCount, Play.mRevertList.Count,
            (float)(Vemko.Engine.GameEngine.Current.Time.Time - mPlayStart - WinPauseSeconds));
    }

    /// <summary>
    /// Waits until every bird has landed (a last landing may still win), then lets the play mode decide a loss: the
    /// move and time quests' limits, the endless clock. A normal stage is never lost.
    /// </summary>
    public IEnumerator<object?> GameOverCheck()
    {
        yield return Wait.Seconds(0.3f);
        while (MoveAniCheck(Enums.AniCheckType.Move)) yield return Wait.Seconds(0.3f);
        yield return Wait.Seconds(0.2f);
        if (Play.mClear) yield break;
        mPlayMode.GameOverCheck(this);
    }

    public void GameGiveUp()
    {
        PopupManager.Instance.Popup_Basic(LocalizationManager.Instance.LocalizingText("Text_16"), Enums.BtnType.two, true, yes =>
        {
            if (!yes) return;
            mPlayMode.GiveUp(this);
            AnalyticsSeam.Send(Game.Services, a => a.PlayEndEvent(Enums.pwinType.EXIT, false, 0, 0, mStageNumber, Clock.mTimer));
        });
    }

    /// <summary>The retry button: asks first; the answer may remove hidden birds or reload the stage.</summary>
    public void OnRetry()
    {
        mPlayMode.Retry(this);
        PopupManager.Instance.Popup_Retry(mHiddenStage, 0, RetryAnswer);
    }

    public void RetryAnswer(string answer)
    {
        if (answer == "NoHiden")
        {
            Play.RevealAll();
            return;
        }
        if (answer == "Retry")
        {
            AnalyticsSeam.Send(Game.Services, a => a.PlayEndEvent(Enums.pwinType.REPLAY, false, 0, 0, mStageNumber, 0));
            DataManager.mRetryStage = true;
            MySceneManager.Instance.GameSceneLoad(DataManager.mStageType);
        }
    }
}
