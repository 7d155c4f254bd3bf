using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Account;

/// <summary>
/// "Popup_NickNameChange": a new nickname, free the first time and for gold after (the line under the field says
/// which). The name is checked here first (1 to <see cref="MaxLength"/> letters A–Z and digits, not the current one;
/// a counter shows the length as it is typed) and then by the server (taken, forbidden words). Without the gold for a
/// paid change the player is told so and offered the free gold box, the game's one source of gold. The same screen is
/// also registered as "Popup_NickNameBuy", opened plainly with no one waiting for its answer.
/// </summary>
public sealed partial class PopupNickName : PopupBase, INickNameChangePopup
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private GameServices GameServices => Game.Services;

    public PopupNickName(GameRoot game) : base(game) { }

    public const int Price = 300;
    /// <summary>The longest nickname: the field stops there, within the server's own limit.</summary>
    public const int MaxLength = 16;

    public View mGoldBox = null!;
    public View mBtnBuy = null!;
    public View mBtnFree = null!;
    public Image Image_Flag = null!;
    public Text Text_Price = null!;
    public Text Text_CurrentNickName = null!;
    public TextInput mInputField = null!;
    public Text Text_Cost = null!;
    public Text Text_Count = null!;
    public Text Text_Rules = null!;
    /// <summary>
    /// Told the outcome after the server has answered, for failure as well as success. Names
    /// rejected locally do not reach it.
    /// </summary>
    private Action<bool>? mCallBack;
    /// <summary>
    /// True from sending a request until its answer, or until the login check at the end of
    /// OnClick_Change clears it.
    /// </summary>
    private bool _waiting;

    [GeneratedRegex("^[a-zA-Z0-9]+$")]
    private static partial Regex Allowed();

    public void PopupSetting(Action<bool> callback) => UserInfo(callback);

    // Opened without a set-up (as "Popup_NickNameBuy"), the screen still shows the player's name, flag and price; a
    // set-up that follows the show replaces the answer's receiver.
    protected override void OnShow() => UserInfo(_ => { });

    public void UserInfo(Action<bool> callback)
    {
        mCallBack = callback;
        mInputField.Text = "";
        mInputField.Placeholder = LocalizationManager.Get("Text_131");
        GoldBox.RefreshTree(View);
        bool free = SaveLoadManager.GetBool(StoredKeys.NicknameChangeFree, true);
        mBtnFree.SetActive(free);
        mBtnBuy.SetActive(!free);
        Text_Cost.Content = free ? LocalizationManager.Get("Text_411")
            : string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_705"), Price.ToString(CultureInfo.InvariantCulture));
        Text_Rules.Content = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_704"), MaxLength);
        ShowCount(mInputField.Text);
        Text_Price.Content = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Image_Flag.Sprite = Art.SpriteCatalog.FlagPath(DataManager.mUserNation);
        Text_CurrentNickName.Content = string.Format(CultureInfo.InvariantCulture, "{0}\n<size=40>{1}</size>", LocalizationManager.Get("Text_408"),
            DataManager.mUserNickName.Length == 0 ? "-" : DataManager.mUserNickName);
    }

    public void OnClick_Change()
    {
        if (_waiting) return;
        string name = mInputField.Text.Trim();
        if (name.Length == 0) { Refuse(LocalizationManager.Get("Text_133")); return; }
        if (name.Length > MaxLength) { Refuse(string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_706"), MaxLength)); return; }
        if (!Allowed().IsMatch(name)) { Refuse(LocalizationManager.Get("Text_137")); return; }
        if (name == DataManager.mUserNickName) { Refuse(LocalizationManager.Get("Text_135")); return; }
        bool free = SaveLoadManager.GetBool(StoredKeys.NicknameChangeFree, true);
        if (!free && DataManager.GetGold() < Price)
        {
            string need = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_707"), Price, DataManager.GetGold());
            PopupManager.Instance.Popup_Basic(need, Enums.BtnType.two, true, yes =>
            {
                if (yes) PopupManager.Instance.Popup_TimeGoldReward();
            });
            return;
        }
        _waiting = true;
        AccountWidgets.Loading(true);
        GameServices.Login.LeaderBoardNickNameChange(name, (code, success) =>
        {
            _waiting = false;
            AccountWidgets.Loading(false);
            if (success)
            {
                DataManager.mUserNickName = name;
                if (free) SaveLoadManager.SetBool(StoredKeys.NicknameChangeFree, false);
                else SaveLoadManager.Gold_Minus(Price, "", "", "ChangeNickname", "");
                Hide();
            }
            else AccountWidgets.Message(code switch { -2 => "Text_135", -3 => "Text_137", _ => "Text_133" });
            mCallBack?.Invoke(success);
        });
        if (!DataManager.mLoginStatus)
        {
            // Nothing was sent without a login.
            _waiting = false;
            AccountWidgets.Loading(false);
        }
    }

    private void Refuse(string message)
    {
        Nudge.Shake(mInputField.View, PlayerData.AssistSettings.Of(Game).ReducedMotion);
        PopupManager.Instance.Popup_Basic(message, Enums.BtnType.one, true, null);
    }

    /// <summary>The counter beside the rules: how long the name is, warning once it reaches the limit.</summary>
    private void ShowCount(string typed)
    {
        int length = new StringInfo(typed.Trim()).LengthInTextElements;
        Text_Count.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", length, MaxLength);
        Text_Count.Color = length >= MaxLength ? Palette.Warning : Palette.InkSoft;
    }

    public static View Build(GameRoot game, string name)
    {
        var dialog = new Dialog(name);
        var gold = GoldCounter.BuildLive(game, dialog.Root, "gold", GoldCounter.PopupPosition);
        var content = dialog.Panel(new Vector2(600, 700), "Text_375", closeButton: true);
        var inset = Widgets.Inset(content, "current", new Vector2(0, 180), new Vector2(520, 140));
        var flag = Widgets.Picture(inset, "Image_Flag", "Image/Flag/middle/none", new Vector2(-200, 0), new Vector2(72, 48));
        var current = Widgets.Label(inset, "text_current", new Vector2(44, 0), new Vector2(392, 120), 28, Palette.InkSoft);
        var input = AccountWidgets.Field(content, "input", new Vector2(0, 35), new Vector2(480, 96), MaxLength);
        var rules = Widgets.Label(content, "text_rules", new Vector2(-52, -40), new Vector2(376, 40), 22, Palette.InkSoft);
        var count = Widgets.Label(content, "text_count", new Vector2(200, -40), new Vector2(80, 40), 22, Palette.InkSoft);
        var cost = Widgets.Label(content, "text_free", new Vector2(0, -92), new Vector2(520, 50), 26, Palette.Ink);
        var free = Buttons.Text(content, "btn_Free", ButtonColour.green, new Vector2(0, -215), Buttons.Wide, "Text_410", "check");
        var buy = Buttons.Text(content, "btn_Buy", ButtonColour.orange, new Vector2(0, -215), Buttons.Wide, null, "reward");
        var price = Buttons.LabelOf(buy)!;
        var popup = dialog.Attach(new PopupNickName(game)
        {
            mGoldBox = gold.View, mBtnBuy = buy, mBtnFree = free, Image_Flag = flag.GetComponent<Image>()!, Text_Price = price, Text_CurrentNickName = current, mInputField = input,
            Text_Cost = cost, Text_Count = count, Text_Rules = rules,
        });
        input.ValueChanged += popup.ShowCount;
        Dialog.OnClick(free, popup.OnClick_Change);
        Dialog.OnClick(buy, popup.OnClick_Change);
        return dialog.Root;
    }
}
