/*
 * Lets the player log in and cancel a login that is running. While the account popup is shown, a
 * routine polls the login status and switches the button to match. A click opens the progress
 * popup and starts the login; its result callback then closes both popups and loads the logo scene
 * or shows an error. Build creates the views and fills the component's fields, which the other
 * methods rely on.
 */
using System.Numerics;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Account;

/// <summary>"Popup_Account": asks the player to log in; its button is usable only while no login is under way.</summary>
public sealed class PopupAccount : PopupBase
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private GameServices GameServices => Game.Services;

    public PopupAccount(GameRoot game) : base(game) { }

    public static readonly uint EnabledLabel = Palette.White;
    public const uint DisabledLabel = 0x939393FF;

    public string[] sp_icon = ["Image/Icon/account"];
    /// <summary>
    /// Order matters: SetEnabled takes index 0 for disabled and 1 for enabled.
    /// </summary>
    public string[] sp_btn = ["Image/UI/button_grey", "Image/UI/button_green"];
    public Button mBtnLogin = null!;
    public Image mImage_icon = null!;
    public Text mText_BtnLogin = null!;
    private Image _btnImage = null!;
    private RoutineHandle _watch = RoutineHandle.None;

    protected override void OnShow()
    {
        mImage_icon.Sprite = sp_icon[0];
        // When already logged in, no polling starts and the button keeps its last look; a click
        // then just hides the popup.
        if (DataManager.mLoginStatus) return;
        mText_BtnLogin.Content = LocalizationManager.Get(Strings.IsSubStoreEdition ? "Text_150" : "Text_22");
        _watch = StartRoutine(WatchStatus());
    }

    protected override void OnHide() => StopRoutine(_watch);

    private IEnumerator<object?> WatchStatus()
    {
        while (true)
        {
            // Read afresh on each pass; a status other than these two leaves the button as it was.
            var status = GameServices.Login.GetLoginStatus;
            if (status == Enums.LoginStatus.Connecting) SetEnabled(false);
            else if (status == Enums.LoginStatus.Disconnect) SetEnabled(true);
            // The button can therefore lag behind a status change by about half a second.
            yield return Wait.Seconds(0.5f);
        }
    }

    private void SetEnabled(bool on)
    {
        _btnImage.Sprite = sp_btn[on ? 1 : 0];
        mBtnLogin.Interactable = on;
        mText_BtnLogin.Color = on ? EnabledLabel : DisabledLabel;
    }

    public void OnClick()
    {
        var pm = PopupManager.Instance;
        // Checked before the login state, so a restricted player gets the notice even when logged
        // in.
        if (DataManager.mUserBen) { pm.Popup_Restricted(); return; }
        if (DataManager.mLoginStatus) { Hide(); return; }
        var login = GameServices.Login;
        // Opened before the login starts, so the result callback has a popup to hide; its button
        // runs the login's own cancel.
        var progress = pm.Popup_LoginProgress(login.LoginCancle);
        login.InitLogin((success, result) =>
        {
            // Comes before the cancel check so that a cancelled login also takes the bar down and
            // frees the back key.
            AccountWidgets.Loading(false);
            // After a cancel this popup stays open, so the player can try again.
            if (result == Enums.Result.Cancle) return;
            progress?.SetActive(false);
            Hide();
            // GameCenterFail has its own text; other failures share Text_23.
            if (success) MySceneManager.Instance.LogoSceneLoad();
            else AccountWidgets.Message(result == Enums.Result.GameCenterFail ? "Text_157" : "Text_23");
        }, 30);
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_Account");
        var content = dialog.Panel(new Vector2(600, 620), "Text_289", closeButton: true);
        var icon = Widgets.Picture(content, "icon", "Image/Icon/account", new Vector2(0, 150), new Vector2(130, 130));
        Widgets.Label(content, "text_mes", new Vector2(0, -10), new Vector2(520, 150), 32, Palette.Ink, "Text_400");
        var login = Buttons.Text(content, "btn_Login", ButtonColour.green, new Vector2(0, -200), Buttons.Wide, "Text_22", "account");
        var popup = dialog.Attach(new PopupAccount(game)
        {
            mBtnLogin = login.GetComponent<Button>()!, mImage_icon = icon.GetComponent<Image>()!, mText_BtnLogin = Buttons.LabelOf(login)!,
            _btnImage = login.GetComponent<Image>()!,
        });
        Dialog.OnClick(login, popup.OnClick);
        return dialog.Root;
    }
}

/// <summary>"Popup_LoginProgress": shown while a login runs; its button cancels it.</summary>
public sealed class PopupLoginProgress : PopupBase, ILoginProgressPopup
{
    private Action? _callback;

    public PopupLoginProgress(GameRoot game) : base(game) { }

    /// <summary>
    /// Replaces the callback of the previous login, as the popup is reused.
    /// </summary>
    public void PopupSetting(Action? callback) => _callback = callback;

    public void OnClick()
    {
        // The cancel runs before the popup hides; without a callback the click only hides it.
        _callback?.Invoke();
        Hide();
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_LoginProgress", closable: false);
        var content = dialog.Panel(new Vector2(560, 420), null);
        Widgets.Picture(content, "icon", "Image/Icon/account", new Vector2(0, 100), new Vector2(110, 110));
        Widgets.Label(content, "text_mes", new Vector2(0, -20), new Vector2(480, 70), 36, Palette.Ink, "Text_401");
        var cancel = Buttons.Text(content, "btn_Cancel", ButtonColour.grey, new Vector2(0, -130), Buttons.Half, "Text_271");
        var popup = dialog.Attach(new PopupLoginProgress(game));
        Dialog.OnClick(cancel, popup.OnClick);
        return dialog.Root;
    }
}
