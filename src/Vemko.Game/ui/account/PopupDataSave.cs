using System.Globalization;
using System.Numerics;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Account;

/// <summary>
/// "Popup_DataSave": the server holds other progress than this device; load the server's or keep this device's (after
/// a confirmation, as it replaces the server's). When the server holds nothing at all, the same popup offers to upload
/// this device's progress, or to decide later: taking an empty server copy is never offered. Clicks are ignored for
/// the first second so a tap meant for the game does not decide.
/// </summary>
public sealed class PopupDataSave : PopupBase, IDataSavePopup
{
    // The player state of the game this code runs for (the root of its host context).
    private static DataManager DataManager => App.GameRoot.Current.Data;

    public Text TextMes = null!;
    public Action<string>? mCallback;
    public bool mClickDelay;
    public bool mUploadOffer;
    internal LocalizedLabel? _title, _loadLabel;

    public void PopupSetting(long lastServerTime, Action<string> callback) => Setting(lastServerTime, callback);

    public void UploadOffer(Action<string> callback)
    {
        Begin(callback, uploadOffer: true);
        TextMes.Content = LocalizationManager.Get("Text_623");
    }

    private void Begin(Action<string> callback, bool uploadOffer)
    {
        mCallback = callback;
        mClickDelay = true;
        mUploadOffer = uploadOffer;
        if (_title != null) { _title.Key = uploadOffer ? "Text_622" : "Text_418"; _title.Refresh(); }
        if (_loadLabel != null) { _loadLabel.Key = uploadOffer ? "Text_270" : "Text_416"; _loadLabel.Refresh(); }
        StartRoutine(ClickDelay());
    }

    public void Setting(long lastServerTime, Action<string> callback)
    {
        Begin(callback, uploadOffer: false);
        var at = DateTime.UnixEpoch.AddSeconds(Math.Clamp(lastServerTime, 0, 253402300799L));
        string date = at.ToString(LocalizationManager.Get("Text_107"), CultureInfo.InvariantCulture).Replace("!", "/");
        TextMes.Content = string.Format(CultureInfo.InvariantCulture, "({0})\n{1}", date, LocalizationManager.Get("Text_26"));
    }

    private IEnumerator<object?> ClickDelay()
    {
        yield return Wait.Seconds(1f);
        ButtionClick();
    }

    public void ButtionClick() => mClickDelay = false;

    public void OnClick(string btnName)
    {
        if (mClickDelay) return;
        if (btnName == "btn_Load")
        {
            mCallback?.Invoke(mUploadOffer ? "Later" : "Load");
            Hide();
        }
        else if (btnName == "btn_Save")
        {
            string mes = string.Format(CultureInfo.InvariantCulture, "{0}\n\n({1} : {2})", LocalizationManager.Get("Text_159"), LocalizationManager.Get("Text_160"), DataManager.mStageNumber);
            PopupManager.Instance.Popup_Basic(mes, Enums.BtnType.two, true, yes =>
            {
                if (!yes) return;
                mCallback?.Invoke("Save");
                Hide();
            });
        }
    }

    public static View Build()
    {
        var dialog = new Dialog("Popup_DataSave", closable: false);
        var content = dialog.Panel(new Vector2(620, 640), "Text_418");
        Widgets.Picture(content, "icon", "Image/Icon/share", new Vector2(0, 190), new Vector2(110, 110));
        var mes = Widgets.Label(content, "text_mes", new Vector2(0, 30), new Vector2(540, 190), 30, Palette.Ink);
        var load = Buttons.Text(content, "btn_Load", ButtonColour.blue, new Vector2(0, -120), new Vector2(480, 104), "Text_416", "home");
        var save = Buttons.Text(content, "btn_Save", ButtonColour.orange, new Vector2(0, -235), new Vector2(480, 104), "Text_417", "check");
        var popup = dialog.Attach(new PopupDataSave
        {
            TextMes = mes,
            _title = dialog.Title?.View.GetComponent<LocalizedLabel>(),
            _loadLabel = load.Find("label")?.GetComponent<LocalizedLabel>(),
        });
        Dialog.OnClick(load, () => popup.OnClick("btn_Load"));
        Dialog.OnClick(save, () => popup.OnClick("btn_Save"));
        return dialog.Root;
    }
}

/// <summary>The account popups' assets.</summary>
public static class AccountPrefabs
{
    public static void Register(Engine.Assets.AssetRegistry assets)
    {
        void Add(string name, Func<View> build) => assets.RegisterPrefab(PopupManager.PathOf(name), build);
        Add("Popup_Account", PopupAccount.Build);
        Add("Popup_LoginProgress", PopupLoginProgress.Build);
        Add("Popup_UserInfo", PopupUserInfo.Build);
        Add("Popup_NickNameChange", PopupNickName.Build);
        Add("Popup_NickNameBuy", () => PopupNickName.Build("Popup_NickNameBuy"));
        Add("Popup_UserLeave", PopupUserLeave.Build);
        Add("Popup_LeaveCancel", PopupLeaveCancel.Build);
        Add("Popup_DataSave", PopupDataSave.Build);
    }
}
