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
/// a confirmation, as it replaces the server's). Each side is shown with what it holds (open stage, stars, gold) and
/// when it was saved, so the choice is made on facts. When the server holds nothing at all, the same popup offers to
/// upload this device's progress (shown alone), or to decide later: taking an empty server copy is never offered.
/// Clicks are ignored for the first second so a tap meant for the game does not decide.
/// </summary>
public sealed class PopupDataSave : PopupBase, IDataSavePopup
{
    // The player state of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;

    public PopupDataSave(GameRoot game) : base(game) { }

    public Text TextMes = null!;
    public Action<string>? mCallback;
    public bool mClickDelay;
    public bool mUploadOffer;
    internal LocalizedLabel? _title, _loadLabel;
    internal SaveCard _server = null!, _device = null!;

    public void PopupSetting(long lastServerTime, Action<string> callback) => Setting(lastServerTime, callback);

    public void UploadOffer(Action<string> callback)
    {
        Begin(callback, uploadOffer: true);
        TextMes.Content = LocalizationManager.Get("Text_623");
        _server.View.SetActive(false);
        _device.View.LocalPosition = new Vector3(0, CardY, 0);
        _device.Show(Game.SaveManager.LocalSummary());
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

    /// <summary>
    /// Sets the choice up: the server's side from the downloaded copy (its stamp <paramref name="lastServerTime"/>),
    /// this device's from the save in use.
    /// </summary>
    public void Setting(long lastServerTime, Action<string> callback)
    {
        Begin(callback, uploadOffer: false);
        TextMes.Content = LocalizationManager.Get("Text_26");
        var save = Game.SaveManager;
        _server.View.SetActive(true);
        _server.View.LocalPosition = new Vector3(-CardX, CardY, 0);
        _device.View.LocalPosition = new Vector3(CardX, CardY, 0);
        _server.Show(save.ServerSummary() with { SavedAt = lastServerTime });
        _device.Show(save.LocalSummary());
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

    private const float CardX = 148, CardY = 45;

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_DataSave", closable: false);
        var content = dialog.Panel(new Vector2(640, 900), "Text_418");
        var mes = Widgets.Label(content, "text_mes", new Vector2(0, 300), new Vector2(560, 100), 28, Palette.Ink);
        var server = SaveCard.Build(content, "server", new Vector2(-CardX, CardY), "Text_700", "share", ButtonColour.blue);
        var device = SaveCard.Build(content, "device", new Vector2(CardX, CardY), "Text_701", "home", ButtonColour.orange);
        var load = Buttons.Text(content, "btn_Load", ButtonColour.blue, new Vector2(0, -230), new Vector2(500, 104), "Text_416", "share");
        var save = Buttons.Text(content, "btn_Save", ButtonColour.orange, new Vector2(0, -345), new Vector2(500, 104), "Text_417", "home");
        var popup = dialog.Attach(new PopupDataSave(game)
        {
            TextMes = mes,
            _title = dialog.Title?.View.GetComponent<LocalizedLabel>(),
            _loadLabel = load.Find("label")?.GetComponent<LocalizedLabel>(),
            _server = server,
            _device = device,
        });
        Dialog.OnClick(load, () => popup.OnClick("btn_Load"));
        Dialog.OnClick(save, () => popup.OnClick("btn_Save"));
        return dialog.Root;
    }
}

/// <summary>One side of the data choice: a card with its heading, open stage, stars, gold and the moment it was saved.</summary>
internal sealed class SaveCard
{
    public View View = null!;
    public Text Stage = null!, Stars = null!, Gold = null!, SavedAt = null!;

    public void Show(SaveSummary s)
    {
        var culture = GameDates.CultureOf(LocalizationManager.Instance.SelectedLocale);
        Stage.Content = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_200"), s.Stage.ToString("N0", culture));
        Stars.Content = s.Stars.ToString("N0", culture);
        Gold.Content = s.Gold.ToString("N0", culture);
        SavedAt.Content = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", LocalizationManager.Get("Text_702"), GameDates.DateTime(s.SavedAt));
    }

    public static SaveCard Build(View parent, string name, Vector2 pos, string headingKey, string icon, ButtonColour colour)
    {
        var card = Widgets.Inset(parent, name, pos, new Vector2(280, 350));
        var band = card.AddChild("heading");
        band.Size = new Vector2(264, 64);
        band.LocalPosition = new Vector3(0, 135, 0);
        band.AddComponent(new Image("Image/UI/button_" + colour));
        Widgets.Picture(band, "icon", "Image/Icon/Glyph/" + icon, new Vector2(-100, 2), new Vector2(44, 44));
        var heading = Widgets.Label(band, "label", new Vector2(22, 2), new Vector2(196, 52), 28, Palette.White, headingKey);
        heading.OutlineWidth = 3;
        heading.OutlineColor = Palette.LabelOutline(colour);
        heading.Wrap = false;
        var stage = Widgets.Label(card, "text_stage", new Vector2(0, 65), new Vector2(250, 54), 34, Palette.Ink);
        stage.Wrap = false;
        Widgets.Picture(card, "icon_star", "Image/UI/star_filled", new Vector2(-70, 8), new Vector2(46, 46));
        var stars = Widgets.Label(card, "text_stars", new Vector2(30, 8), new Vector2(150, 46), 32, Palette.Ink);
        stars.Alignment = Engine.Views.TextAlignment.Left;
        Widgets.Picture(card, "icon_gold", "Image/UI/coin", new Vector2(-70, -50), new Vector2(46, 46));
        var gold = Widgets.Label(card, "text_gold", new Vector2(30, -50), new Vector2(150, 46), 32, Palette.Ink);
        gold.Alignment = Engine.Views.TextAlignment.Left;
        var saved = Widgets.Label(card, "text_saved", new Vector2(0, -125), new Vector2(256, 76), 22, Palette.InkSoft);
        return new SaveCard { View = card, Stage = stage, Stars = stars, Gold = gold, SavedAt = saved };
    }
}

/// <summary>The account popups' assets.</summary>
public static class AccountPrefabs
{

    /// <summary>Registers the popups of <paramref name="game"/>: each one built is handed that game.</summary>
    public static void Register(GameRoot game, Engine.Assets.AssetRegistry assets)
    {
        void Add(string name, Func<GameRoot, View> build) => assets.RegisterPrefab(PopupManager.PathOf(name), () => build(game));
        Add("Popup_Account", PopupAccount.Build);
        Add("Popup_LoginProgress", PopupLoginProgress.Build);
        Add("Popup_UserInfo", PopupUserInfo.Build);
        Add("Popup_NickNameChange", g => PopupNickName.Build(g, "Popup_NickNameChange"));
        Add("Popup_NickNameBuy", g => PopupNickName.Build(g, "Popup_NickNameBuy"));
        Add("Popup_UserLeave", PopupUserLeave.Build);
        Add("Popup_LeaveCancel", PopupLeaveCancel.Build);
        Add("Popup_DataSave", PopupDataSave.Build);
    }
}
