/*
 * Shows the account card and routes its button taps to the login, upload, nickname, withdrawal and
 * privacy flows. Build lays out the views, hands them to the popup and wires six buttons to
 * OnClick by view name, so those names must match the cases there. On each show, OnShow does its
 * one-time setup if needed and then calls Refresh, which redraws from the login state in
 * DataManager. Refresh also runs as the answer of the nickname popup, so it has to stay
 * repeatable.
 */
using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Account;

/// <summary>"Popup_UserInfo": the account's nickname and id, and the account's actions (upload, nickname, withdrawal, privacy).</summary>
public sealed class PopupUserInfo : PopupBase
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;

    public PopupUserInfo(GameRoot game) : base(game) { }

    public View mBoard = null!;
    public View mBtnUserLeave = null!;
    public View mBtnDataSave = null!;
    public View btn_AccountLink = null!;
    public View mBtnLogOut = null!;
    public View mBtnGDPR = null!;
    public View mBtnClose = null!;
    public View mBtnNickName = null!;
    public Text mText_AccountLink = null!;
    public Text mText_Uid = null!;
    public Text mText_NickName = null!;
    public Text mText_version = null!;
    /// <summary>
    /// True while an upload is running; it makes further taps on the upload button do nothing.
    /// </summary>
    public bool saveDelay;
    private bool _shownOnce;

    protected override void OnShow()
    {
        if (!_shownOnce)
        {
            _shownOnce = true;
            mText_version.Content = string.Format(CultureInfo.InvariantCulture, "v{0}", GameEngine.Current.Device.AppVersion);
            if (Strings.IsSubStoreEdition)
            {
                // Refresh never sets the upload button's visibility, so hiding it once here lasts.
                // The withdrawal button is set again on every Refresh, which repeats the edition
                // rule for it.
                mBtnDataSave.SetActive(false);
                mBtnUserLeave.SetActive(false);
                mBoard.Size = new Vector2(560, 550);
                // The close button was placed for the 620 by 900 panel, at (276, 416). The
                // shrunken board reaches only 275 above its centre, so the button has to be moved
                // inside by hand.
                mBtnClose.LocalPosition = new Vector3(220, 223, 0);
            }
        }
        Refresh();
    }

    /// <summary>Shows the account as it is now (also after a nickname change).</summary>
    public void Refresh()
    {
        saveDelay = false;
        bool logged = DataManager.mLoginStatus;
        bool sub = Strings.IsSubStoreEdition;
        mBtnLogOut.SetActive(false);
        mBtnUserLeave.SetActive(logged && !sub);
        mBtnNickName.SetActive(logged);
        // In this edition the link button goes away after login. In the others it stays, with a
        // different label, and a tap only shows a message.
        if (sub) btn_AccountLink.SetActive(!logged);
        mText_AccountLink.Content = LocalizationManager.Get(logged ? "Text_38" : "Text_36");
        mText_Uid.Content = logged ? string.Format(CultureInfo.InvariantCulture, "UUID : {0}", DataManager.mUserID) : "GUEST";
        string nick = DataManager.mUserNickName;
        mText_NickName.Content = logged ? string.Format(CultureInfo.InvariantCulture, "{0} : {1}", LocalizationManager.Get("Text_68"), nick.Length == 0 ? "-" : nick) : "";
        // A guest has no nickname: the id line alone, in the middle of the board.
        mText_Uid.View.LocalPosition = new Vector3(0, logged ? -28 : 0, 0);
        mBtnGDPR.SetActive(Services.Consent.PrivacyButton.IsVisible(Game));
        // The shown buttons stand in one column without gaps.
        float y = ColumnTop;
        // The array order is the order from top to bottom. The privacy button is not part of the
        // column and keeps its place from Build.
        foreach (var button in new[] { btn_AccountLink, mBtnNickName, mBtnDataSave, mBtnUserLeave })
        {
            // Skipping before y moves is what closes the gaps. With all four shown they stand at
            // 30, -85, -200 and -315; for a guest with only link and upload shown, upload moves up
            // to -85.
            if (!button.ActiveSelf) continue;
            button.LocalPosition = new Vector3(0, y, 0);
            y -= ColumnStep;
        }
    }

    /// <summary>
    /// The step is the 100 height of a column button plus a gap of 15, so it has to change along
    /// with the button sizes in Build.
    /// </summary>
    private const float ColumnTop = 30, ColumnStep = 115;

    public void OnClick(string btnName)
    {
        switch (btnName)
        {
            case "btn_DataSave":
                if (!DataManager.mLoginStatus) { AccountWidgets.Message("Text_15"); return; }
                if (saveDelay) return;
                // Set before the call, so the callback clears it even if the answer comes at once.
                saveDelay = true;
                AccountWidgets.Loading(true);
                SaveLoadManager.SaveDataUpload(ok =>
                {
                    saveDelay = false;
                    AccountWidgets.Loading(false);
                    AccountWidgets.Message(ok ? "Text_41" : "Text_19");
                });
                break;
            case "btn_AccountLink":
                if (!DataManager.mLoginStatus) PopupManager.Instance.Popup_Account();
                else AccountWidgets.Message("Text_710"); // already linked: say what that means rather than nothing
                break;
            case "btn_NickName":
                // The answer's success flag is ignored: redrawing after a refused change just
                // shows the old name again.
                PopupManager.Instance.Popup_NickNameChange(_ => Refresh());
                break;
            case "btn_Logout": break;
            case "btn_UserLeave": PopupManager.Instance.Popup_UserLeave(); break;
            case "btn_GDPR": Services.Consent.PrivacyButton.OnClick(Game); break;
        }
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_UserInfo");
        // The close button must be requested here, because the popup's setup below looks it up by
        // name and takes it as present.
        var content = dialog.Panel(new Vector2(620, 900), "Text_402", closeButton: true);
        Widgets.Picture(content, "icon", "Image/Icon/account", new Vector2(0, 300), new Vector2(120, 120));
        var inset = Widgets.Inset(content, "board", new Vector2(0, 160), new Vector2(540, 130));
        var nick = Widgets.Label(inset, "text_nickname", new Vector2(0, 28), new Vector2(500, 50), 34, Palette.Ink);
        var uid = Widgets.Label(inset, "text_uid", new Vector2(0, -28), new Vector2(500, 44), 24, Palette.InkSoft);
        uid.Wrap = false;
        var link = Buttons.Text(content, "btn_AccountLink", ButtonColour.green, new Vector2(0, 30), new Vector2(460, 100), "Text_36", "account");
        var nickBtn = Buttons.Text(content, "btn_NickName", ButtonColour.blue, new Vector2(0, -85), new Vector2(460, 100), "Text_375", "settings");
        var save = Buttons.Text(content, "btn_DataSave", ButtonColour.orange, new Vector2(0, -200), new Vector2(460, 100), "Text_404", "share");
        var leave = Buttons.Text(content, "btn_UserLeave", ButtonColour.red, new Vector2(0, -315), new Vector2(460, 100), "Text_406", "close");
        var logout = Buttons.Text(content, "btn_Logout", ButtonColour.grey, new Vector2(0, -315), new Vector2(460, 100), "Text_405");
        var gdpr = Buttons.Text(content, "btn_GDPR", ButtonColour.grey, new Vector2(0, -400), new Vector2(360, 70), "Text_407");
        var version = Widgets.Label(content, "text_version", new Vector2(230, -420), new Vector2(140, 36), 22, Palette.InkSoft);
        var popup = dialog.Attach(new PopupUserInfo(game)
        {
            mBoard = content, mBtnUserLeave = leave, mBtnDataSave = save, btn_AccountLink = link, mBtnLogOut = logout, mBtnGDPR = gdpr,
            mBtnClose = content.Find(Dialog.CloseName)!, mBtnNickName = nickBtn, mText_AccountLink = Buttons.LabelOf(link)!,
            mText_Uid = uid, mText_NickName = nick, mText_version = version,
        });
        foreach (var b in new[] { link, nickBtn, save, leave, logout, gdpr })
        {
            // The name is read once per button and captured by its handler, so renaming a view in
            // Build without its case in OnClick leaves that button dead.
            string name = b.Name;
            Dialog.OnClick(b, () => popup.OnClick(name));
        }
        return dialog.Root;
    }
}
