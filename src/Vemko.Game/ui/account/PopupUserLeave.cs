using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Account;

/// <summary>
/// "Popup_UserLeave": the account is withdrawn once the player types the shown phrase exactly. A wrong phrase is
/// answered at once (the field shakes and the message says so); a withdrawal the server took is explained (what goes,
/// and the day it goes) before the game deletes this computer's data and quits, when the player has read it.
/// </summary>
public sealed class PopupUserLeave : PopupBase
{
    // What this code uses of its game, handed in by whoever builds it.
    private Prefs Prefs => Game.Prefs;
    private GameServices GameServices => Game.Services;
    private DataManager DataManager => Game.Data;
    private GameClock GameClock => Game.Clock;

    public PopupUserLeave(GameRoot game) : base(game) { }

    public Text mTextMes_1 = null!;
    public Text mTextMes_2 = null!;
    public TextInput mText_Input = null!;
    public string mLeaveMes = "";
    private bool _waiting;

    protected override void OnShow()
    {
        mTextMes_1.Content = LocalizationManager.Get("Text_43");
        mLeaveMes = LocalizationManager.Get("Text_44");
        mTextMes_2.Content = mLeaveMes;
        mText_Input.Placeholder = mLeaveMes;
        // Clears what was typed earlier, so a reopened popup needs the phrase again.
        mText_Input.Text = "";
    }

    public void OnClick(string btnName)
    {
        if (btnName == "btn_No") { Hide(); return; }
        if (btnName != "btn_Yes" || _waiting) return;
        if (mText_Input.Text != mLeaveMes)
        {
            Nudge.Shake(mText_Input.View, PlayerData.AssistSettings.Of(Game).ReducedMotion);
            AccountWidgets.Message("Text_42");
            return;
        }
        _waiting = true;
        AccountWidgets.Loading(true);
        GameServices.Login.UserOut((code, success) =>
        {
            _waiting = false;
            AccountWidgets.Loading(false);
            if (success) TellThenQuit();
            else PopupManager.Instance.Popup_Basic(string.Format(CultureInfo.InvariantCulture, "{0}\nErrorCode : {1}", LocalizationManager.Get("Text_106"), ResultCode.NameOf(code)),
                Enums.BtnType.one, true, null);
        });
        if (!DataManager.mLoginStatus)
        {
            // Nothing was sent without a login.
            _waiting = false;
            AccountWidgets.Loading(false);
        }
    }

    /// <summary>
    /// The message of a withdrawal the server took: the day the account goes, and that a login before then can still
    /// cancel it. Only its button goes on (not the back key), so the data is never left half deleted.
    /// </summary>
    private void TellThenQuit()
    {
        long gone = AccountWidgets.Login(GameServices)?.WithdrawalOutTime ?? 0;
        if (gone <= 0) gone = GameClock.UnixSeconds + Server.MyLoginManager.WithdrawalDelayDays * 86400L;
        string text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_703"), GameDates.Date(gone));
        Hide();
        PopupManager.Instance.Popup_Basic(text, Enums.BtnType.one, false, _ => DeleteEverythingAndQuit());
    }

    /// <summary>The account is going: its save and the device's preferences go too; the language stays and the next start is not a first start.</summary>
    private void DeleteEverythingAndQuit()
    {
        int language = Prefs.GetInt(StoredKeys.Language, 0);
        Game.SaveManager.DataDeleteAll();
        Prefs.SetBool(StoredKeys.FirstPlay, true);
        Prefs.SetInt(StoredKeys.Language, language);
        Prefs.Save();
        GameEngine.Current.Device.Quit();
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_UserLeave");
        var content = dialog.Panel(new Vector2(620, 720), "Text_406", closeButton: true);
        var mes1 = Widgets.Label(content, "text_mes1", new Vector2(0, 190), new Vector2(540, 140), 30, Palette.Warning);
        Widgets.Label(content, "text_hint", new Vector2(0, 85), new Vector2(540, 50), 26, Palette.InkSoft, "Text_412");
        var inset = Widgets.Inset(content, "phrase", new Vector2(0, 20), new Vector2(480, 70));
        var mes2 = Widgets.Label(inset, "text_mes2", Vector2.Zero, new Vector2(440, 56), 34, Palette.Ink);
        var input = AccountWidgets.Field(content, "input", new Vector2(0, -90), new Vector2(480, 96), 40);
        var yes = Buttons.Text(content, "btn_Yes", ButtonColour.red, new Vector2(-140, -235), Buttons.Half, "Text_413");
        var no = Buttons.Text(content, "btn_No", ButtonColour.grey, new Vector2(140, -235), Buttons.Half, "Text_271");
        var popup = dialog.Attach(new PopupUserLeave(game) { mTextMes_1 = mes1, mTextMes_2 = mes2, mText_Input = input });
        Dialog.OnClick(yes, () => popup.OnClick("btn_Yes"));
        Dialog.OnClick(no, () => popup.OnClick("btn_No"));
        return dialog.Root;
    }
}

/// <summary>"Popup_LeaveCancel": the account is waiting for its withdrawal; cancel it, or leave the game.</summary>
public sealed class PopupLeaveCancel : PopupBase, ILeaveCancelPopup
{
    // The platform services of its game, handed in by whoever builds it.
    private GameServices GameServices => Game.Services;

    public PopupLeaveCancel(GameRoot game) : base(game) { }

    public Text mTextMes = null!;
    /// <summary>
    /// True while a cancel request is unanswered, so repeated taps send one request. The quit
    /// button does not look at it.
    /// </summary>
    public bool mClick;

    public void PopupSetting(string strRequestTime, string strOutTime) =>
        mTextMes.Content = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_29"), strRequestTime, strOutTime);

    public void OnClick(string btnName)
    {
        if (btnName == "btn_OK") { GameEngine.Current.Device.Quit(); return; }
        if (btnName != "btn_LeaveCancel" || mClick) return;
        mClick = true;
        GameServices.Login.UserOutCancel((code, success) =>
        {
            mClick = false;
            if (success)
            {
                Hide();
                MySceneManager.Instance.LogoSceneLoad();
            }
            else PopupManager.Instance.Popup_Basic(LocalizationManager.Get("Text_30"), Enums.BtnType.one, false, _ => GameEngine.Current.Device.Quit());
        });
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_LeaveCancel", closable: false);
        var content = dialog.Panel(new Vector2(620, 620), "Text_415");
        var mes = Widgets.Label(content, "text_mes", new Vector2(0, 90), new Vector2(540, 240), 30, Palette.Ink);
        var cancel = Buttons.Text(content, "btn_LeaveCancel", ButtonColour.green, new Vector2(0, -110), new Vector2(440, 108), "Text_414", "undo");
        var ok = Buttons.Text(content, "btn_OK", ButtonColour.grey, new Vector2(0, -230), Buttons.Half, "Text_25");
        var popup = dialog.Attach(new PopupLeaveCancel(game) { mTextMes = mes });
        Dialog.OnClick(cancel, () => popup.OnClick("btn_LeaveCancel"));
        Dialog.OnClick(ok, () => popup.OnClick("btn_OK"));
        return dialog.Root;
    }
}
