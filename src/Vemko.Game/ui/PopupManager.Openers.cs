using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>The openers of the popups of play: messages, results, items, rewards, the quit question.</summary>
public sealed partial class PopupManager
{
    public const string BasicName = "Popup_Basic";
    public const string StageClearRewardName = "Popup_StageClear_Reward";
    public const string StageClearNormalName = "Popup_StageClear_Nomal";

    /// <summary>
    /// The standard opening: create, (set up first,) show, bring to the front, (set up,) register. Returns the popup, or
    /// null when its asset does not exist (nothing happens then).
    /// </summary>
    private View? Open(string name, Action<View>? setup = null, bool setupFirst = false, bool register = true)
    {
        var popup = PopupCreate(name);
        if (popup == null) return null;
        if (setupFirst) setup?.Invoke(popup);
        popup.SetActive(true);
        popup.SetAsLastSibling();
        if (!setupFirst) setup?.Invoke(popup);
        if (register) PopupClose(popup, null, null);
        return popup;
    }

    /// <summary>
    /// The message dialog with one button (OK) or two (yes, no); <paramref name="callback"/> gets true for yes. While a
    /// message is showing, a second one is dropped (its callback never runs). With <paramref name="backClose"/> false
    /// the dialog cannot be closed by the back key or its backdrop, only answered.
    /// </summary>
    public void Popup_Basic(string mes, Enums.BtnType type, bool backClose, Action<bool>? callback)
    {
        if (Layer?.Find(BasicName) is { ActiveSelf: true }) return;
        var popup = PopupCreate(BasicName);
        if (popup == null) return;
        popup.SetActive(true);
        popup.SetAsLastSibling();
        Part<PopupBasic>(popup)?.Popup(mes, type, callback);
        if (backClose) PopupClose(popup, null, null);
        else popup.Find(Kit.Dialog.ClosableBackdropName)?.GetComponent<Button>()?.RemoveAllListeners();
    }

    /// <summary>The gold-received notice ("Popup_Reward"); the caller has credited the gold.</summary>
    public void Popup_GoldReward(int gold) => Open("Popup_Reward", p => Part<PopupReward>(p)?.RewardPopupSetting(gold));

    /// <summary>The gold box notice with its opening clip ("Popup_GoldReward"); the caller has credited the gold.</summary>
    public void Popup_GoldReward(string rewardGold) =>
        Open("Popup_GoldReward", p => Part<PopupGoldReward>(p)?.PopupSetting(rewardGold), setupFirst: true);

    /// <summary>The quit question (the back key with nothing to close).</summary>
    public void Popup_GameExit() => Open("Popup_GameExit");

    /// <summary>The notice to a restricted account.</summary>
    public void Popup_Restricted() => Open("Popup_Restricted");

    /// <summary>The draw odds panel; <paramref name="left"/> counts each kind's costumes not owned yet.</summary>
    public void Popup_ProbabilityInfo(Func<Enums.ShopPage, int> left) =>
        Open(PopProbabilityInfo.Name, p => { if (Part<PopProbabilityInfo>(p) is { } odds) odds.Left = left; }, setupFirst: true);

    /// <summary>
    /// The retry question. <paramref name="callback"/> gets "Retry" (restart the stage) or "NoHiden" (the hidden birds
    /// were revealed by an ad: reveal them, play on).
    /// </summary>
    public void Popup_Retry(bool hidden, int moveCount, Action<string> callback) =>
        Open("Popup_ReTry", p => Part<PopupRetry>(p)?.PopupSetting(hidden, moveCount, callback));

    /// <summary>
    /// The item shop for undos (<see cref="Enums.ItemType.revert"/>) or extra branches. <paramref name="callback"/> gets the
    /// reason and the items gained: ("IAPShop", 5 or 10) after a gold purchase, ("AdsReward", 1) after an ad, and
    /// ("IAPShop", 0) when the gold did not suffice.
    /// </summary>
    public void Popup_ItemBuy(Enums.ItemType type, Action<string, int> callback) =>
        Open("Popup_ItemBuy", p => Part<PopupItemBuy>(p)?.PopupSetting(type, callback));

    /// <summary>
    /// The stage-clear screen of a won normal stage; every other popup is hidden first (their stack entries stay and are
    /// thrown away later as stale). The back key never closes it.
    /// </summary>
    public void Popup_StageClear(ClearResultData data)
    {
        AllPopupClose();
        // Whatever brings the result up (the win, a win recorded at the next start), the tutorial's bubble is play's.
        IPlayScreen.Find()?.HideTutorialTexts();
        Open(data.firstClear ? StageClearRewardName : StageClearNormalName, p =>
        {
            if (Part<PopupStageClear>(p) is not { } screen) return;
            if (data.firstClear) screen.PopupRewardSetting(data);
            else screen.PopupNomalSetting(data);
        }, setupFirst: true);
    }

    /// <summary>The game-over screen of a lost timed or move-limited stage. The back key never closes it.</summary>
    public void Popup_GameOver() => Open("Popup_GameOver");

    /// <summary>The result of an endless run; hiding it goes back to the normal stage with the challenge list open.</summary>
    public void Popup_InfiniteResult() => Open("Popup_InfiniteResult");

    /// <summary>The developer panel: only shown (it is a fixed child of the layer, never created or registered).</summary>
    public void Popup_QA() => Layer?.Find(QaName)?.SetActive(true);
}
