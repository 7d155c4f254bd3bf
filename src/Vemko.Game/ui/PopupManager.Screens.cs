using System.Globalization;
using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>
/// Openers of the menu, stage list, shop, ranking, quest and account screens. Their popups arrive with those screens;
/// until an asset is registered under "Prefab/Popup/{name}" its opener does nothing.
/// </summary>
public sealed partial class PopupManager
{
    public const string StageListName = "Popup_Stage";
    public const string ShopName = "Popup_Shop";

    // ---- account and login ----

    public void Popup_UserLeaveCancel(string strRequestTime, string strOutTime) =>
        Open("Popup_LeaveCancel", p => PopupContract.Of<ILeaveCancelPopup>(p)?.PopupSetting(strRequestTime, strOutTime));

    public void Popup_DataLoadSave(long lastServerTime, Action<string> callback) =>
        Open("Popup_DataSave", p => PopupContract.Of<IDataSavePopup>(p)?.PopupSetting(lastServerTime, callback));

    /// <summary>The same popup when the server holds nothing: upload this computer's progress ("Save"), or "Later".</summary>
    public void Popup_DataUploadOffer(Action<string> callback) =>
        Open("Popup_DataSave", p => PopupContract.Of<IDataSavePopup>(p)?.UploadOffer(callback));

    /// <summary>Shown and brought to the front, not registered: the back key cannot close a login under way.</summary>
    public View? Popup_LoginProgress(Action? callback) =>
        Open("Popup_LoginProgress", p => PopupContract.Of<ILoginProgressPopup>(p)?.PopupSetting(callback), register: false);

    public void Popup_Account() => Open("Popup_Account");

    public void Popup_UserLeave() => Open("Popup_UserLeave");

    public void Popup_UserInfo() => OpenOverMenu("Popup_UserInfo");

    public void Popup_NickNameBuy() => Open("Popup_NickNameBuy");

    /// <summary>Shown, then set up, then brought to the front.</summary>
    public void Popup_NickNameChange(Action<bool> callback)
    {
        var popup = PopupCreate("Popup_NickNameChange");
        if (popup == null) return;
        popup.SetActive(true);
        PopupContract.Of<INickNameChangePopup>(popup)?.PopupSetting(callback);
        popup.SetAsLastSibling();
        PopupClose(popup, null, null);
    }

    // ---- menu, stage list, language ----

    /// <summary>The menu: hides the play field and its controls; closing the menu brings them back.</summary>
    public void Popup_Menu()
    {
        var menu = PopupMunu is { IsDestroyed: false } ? PopupMunu : Layer?.Find(MenuName);
        if (menu == null) return;
        InGameCamera?.SetActive(false);
        Canvas_UI?.SetActive(false);
        menu.SetActive(true);
        PopupClose(menu, InGameCamera, null);
    }

    /// <summary>The stage panel without the list (any stage up to its own limit); no screen of the game opens it.</summary>
    public void Popup_StageScript() => Open(StageScript.Name);

    /// <summary>The stage list over the menu; closing it returns to the menu.</summary>
    public void Popup_Stage() => OpenOverMenu(StageListName);

    /// <summary>A stage was chosen: the menu and the stage list go, the play field and its controls come back; the stack is not touched.</summary>
    public void Popup_StageClose()
    {
        var list = PopupCreate(StageListName);
        PopupMunu?.SetActive(false);
        list?.SetActive(false);
        InGameCamera?.SetActive(true);
        Canvas_UI?.SetActive(true);
    }

    public void Popup_Language() => OpenOverMenu("Popup_Language");

    /// <summary>The colour-blind symbols and reduced motion switches, over the menu.</summary>
    public void Popup_Accessibility() => OpenOverMenu(PopupAccessibility.Name);

    /// <summary>The progress charts, over the menu.</summary>
    public void Popup_Progress() => OpenOverMenu(PopupProgress.Name);

    // ---- shop ----

    /// <summary>The shop from the menu: the bird page over a clear backdrop; closing it returns to the menu.</summary>
    public void Popup_Shop() => OpenOverMenu(ShopName, p => PopupContract.Of<IShopPopup>(p)?.ShopSetting(Enums.ShopPage.bird, false));

    /// <summary>The shop opened on a page over a dimmed backdrop (from the stage-clear screen); <paramref name="callback"/> runs when it closes.</summary>
    public void Popup_Shop_Page(Action? callback, Enums.ShopPage shopPage)
    {
        var popup = Open(ShopName, p => PopupContract.Of<IShopPopup>(p)?.ShopSetting(shopPage, true), register: false);
        if (popup != null) PopupClose(popup, null, callback);
    }

    public void Popup_CostumeBuyResult(string costumeSprite, Action? callback) =>
        Open("Popup_CostumeBuyResult", p => PopupContract.Of<ICostumeBuyResultPopup>(p)?.PopupSetting(costumeSprite, callback));

    // ---- quests, timed gold, ranking ----

    public void Popup_QustChallenge() => Open("Popup_Quest_Challenge");

    /// <summary>Today's daily puzzle: its board, the par and the play button.</summary>
    public void Popup_DailyBoard() => Open(PopupDailyBoard.Name);

    public void Popup_TimeGoldReward() => Open("Popup_TimeGoldReward");

    /// <summary>The quest-clear screen; every other popup is hidden first. The back key never closes it.</summary>
    public void Popup_QuestStageClear()
    {
        if (!HasPopup("Popup_QuestClear")) return;
        AllPopupClose();
        IPlayScreen.Find()?.HideTutorialTexts();
        Open("Popup_QuestClear");
    }

    /// <summary>The ranking: full screen, so the play field and its controls are hidden until it closes.</summary>
    public void Popup_Rangking()
    {
        var popup = PopupCreate("Popup_Ranking");
        if (popup == null) return;
        InGameCamera?.SetActive(false);
        Canvas_UI?.SetActive(false);
        popup.SetActive(true);
        popup.SetAsLastSibling();
        PopupClose(popup, InGameCamera, null);
    }

    public void Popup_WeekRankingInfo() => Open("Popup_WeekRankingInfo");

    public void Popup_WeekRankingIden(Enums.RankType type, object boardInfo) =>
        Open("Popup_WeekRankingIden", p => PopupContract.Of<IWeekRankingIdenPopup>(p)?.PopupSetting(type, boardInfo), setupFirst: true);

    public void Popup_WeekRankingReward(string rewardGold) =>
        Open("Popup_WeekRankingReward", p => PopupContract.Of<IWeekRankingRewardPopup>(p)?.PopupSetting(rewardGold), setupFirst: true);

    // ---- helpers ----

    /// <summary>Opens a popup over the menu: the menu hides, and closing the popup shows the menu again.</summary>
    private void OpenOverMenu(string name, Action<View>? setup = null)
    {
        var popup = Open(name, setup, register: false);
        if (popup == null) return;
        PopupMunu?.SetActive(false);
        PopupClose(popup, PopupMunu, null);
    }

    private bool HasPopup(string name) =>
        Layer?.Find(name) != null || Engine.GameEngine.Current.Assets.HasPrefab(PathOf(name));
}
