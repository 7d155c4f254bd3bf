using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The item shop ("Popup_ItemBuy"): packs of 5 and 10 undos or extra branches for gold, or one for watching an ad.
/// Opened when the player taps an item with none left; the callback refreshes the play screen's item buttons.
/// </summary>
public sealed class PopupItemBuy(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private GameServices GameServices => Game.Services;

    public const string Buy5 = "btn_buy_5";
    public const string Buy10 = "btn_buy_10";
    public const string AdsName = Dialog.AdsName;
    public const string ReasonShop = "IAPShop";
    public const string ReasonAd = "AdsReward";

    public Text mText_title = null!;
    public Image[] mItemIcon = [];
    public string mUndoIcon = "Image/Icon/Glyph/undo";
    public string mSlotIcon = "Image/Icon/Glyph/slot";
    public Text[] mText_buyGold = [];
    public GoldBox? mGoldBox;
    public Text? mTextInfo;
    public Text? mTextShort;
    public Enums.ItemType mType;
    public Action<string, int>? mCallback;
    private float _shortShown = -1;

    public void PopupSetting(Enums.ItemType type, Action<string, int>? callback)
    {
        mType = type;
        mCallback = callback;
        bool slot = type == Enums.ItemType.slot;
        LocalizedLabel.Show(mText_title, slot ? "Text_28" : "Text_27");
        if (mTextInfo != null) LocalizedLabel.Show(mTextInfo, slot ? "Text_254" : "Text_253");
        foreach (var icon in mItemIcon)
        {
            icon.Sprite = slot ? mSlotIcon : mUndoIcon;
        }
        var (p5, p10) = Prices(type);
        // Prices are plain numbers ("1000", not "1,000"): short enough for the button, and the same in every language.
        if (mText_buyGold.Length > 0) mText_buyGold[0].Content = p5.ToString(CultureInfo.InvariantCulture);
        if (mText_buyGold.Length > 1) mText_buyGold[1].Content = p10.ToString(CultureInfo.InvariantCulture);
        HideShortNotice();
        mGoldBox?.isGold();
    }

    /// <summary>The gold prices of the 5-pack and the 10-pack.</summary>
    public static (int Five, int Ten) Prices(Enums.ItemType type) => type == Enums.ItemType.slot
        ? (DataManager.ParseConstant(DataManager.SLOT_BUY_GOLD_5), DataManager.ParseConstant(DataManager.SLOT_BUY_GOLD_10))
        : (DataManager.ParseConstant(DataManager.REVERT_BUY_GOLD_5), DataManager.ParseConstant(DataManager.REVERT_BUY_GOLD_10));

    /// <summary>
    /// "btn_buy_5" or "btn_buy_10": buys the pack when the whole gold covers its price (then the popup closes). The
    /// callback runs either way; a refused purchase reports no items gained.
    /// </summary>
    public void OnClick(string btnName)
    {
        int count = btnName == Buy10 ? 10 : btnName == Buy5 ? 5 : 0;
        if (count == 0) return;
        var (p5, p10) = Prices(mType);
        int price = count == 10 ? p10 : p5;
        int gained = 0;
        if (DataManager.GetGold() >= price)
        {
            string detail = count.ToString(CultureInfo.InvariantCulture);
            // Items and gold reach the disk in one write: a kill can neither take the gold nor give the items alone.
            SaveLoadManager.SaveTogether(() =>
            {
                SaveLoadManager.SetItemBuy(mType, count);
                SaveLoadManager.Gold_Minus(price, "", "", ReasonShop, detail);
            });
            gained = count;
            Hide();
            mGoldBox?.isGold();
        }
        else ShowShortNotice();
        mCallback?.Invoke(ReasonShop, gained);
    }

    /// <summary>The ad button: one free item for a watched ad.</summary>
    public void OnClick_Ads()
    {
        var type = mType;
        var kind = type == Enums.ItemType.revert ? Enums.RewardAdType.backbuy : Enums.RewardAdType.cupbuy;
        GameServices.Ads.ShowRewardAd(kind, ok =>
        {
            if (!ok) return;
            // Earned by a watched ad: on disk at once, so a kill right after cannot take it back.
            SaveLoadManager.SetItemBuy(type, 1);
            SaveLoadManager.SaveDataAll();
            Hide();
            mCallback?.Invoke(ReasonAd, 1);
        }, "");
    }

    private void ShowShortNotice()
    {
        if (mTextShort == null) return;
        mTextShort.View.SetActive(true);
        mTextShort.View.LocalScale = new Vector3(1.15f, 1.15f, 1);
        _shortShown = 0;
    }

    private void HideShortNotice()
    {
        mTextShort?.View.SetActive(false);
        _shortShown = -1;
    }

    protected override void Tick(float dt)
    {
        if (_shortShown < 0 || mTextShort == null) return;
        _shortShown += Engine.GameEngine.Current.Time.UnscaledDeltaTime;
        float s = 1f + 0.15f * MathF.Max(0, 1 - _shortShown / 0.2f);
        mTextShort.View.LocalScale = new Vector3(s, s, 1);
        if (_shortShown > 2.2f) HideShortNotice();
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_ItemBuy");
        var gold = GoldCounter.BuildLive(game, dialog.Root, "gold", GoldCounter.PopupPosition);
        var content = dialog.Panel(new Vector2(640, 720), "Text_27", y: -10, ribbonWidth: 580, closeButton: true);
        var info = Widgets.Label(content, "text_info", new Vector2(0, 222), new Vector2(540, 80), 28, Palette.InkSoft, "Text_253");

        var icons = new Image[2];
        var prices = new Text[2];
        string[] names = [Buy5, Buy10];
        int[] counts = [5, 10];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -148 : 148;
            var card = Widgets.Inset(content, "card_" + counts[i], new Vector2(x, 20), new Vector2(270, 300));
            icons[i] = Widgets.Picture(card, "icon", "Image/Icon/Glyph/undo", new Vector2(0, 52), new Vector2(124, 124)).GetComponent<Image>()!;
            var amount = Widgets.Label(card, "count", new Vector2(62, -10), new Vector2(130, 60), 44, Palette.White);
            amount.Content = "x" + counts[i];
            amount.OutlineWidth = 5;
            amount.OutlineColor = Palette.Ink;
            var buy = Buttons.Text(card, names[i], ButtonColour.green, new Vector2(0, -96), new Vector2(226, 96), null);
            Widgets.Picture(buy, "coin", "Image/UI/coin", new Vector2(-62, 5), new Vector2(54, 54));
            var price = Buttons.LabelOf(buy)!;
            price.View.Size = new Vector2(120, 60);
            price.View.LocalPosition = new Vector3(24, 5, 0);
            prices[i] = price;
        }
        var shortText = Widgets.Label(content, "text_short", new Vector2(0, -160), new Vector2(540, 50), 30, Palette.Warning, "Text_252");
        shortText.View.SetActive(false);
        var ads = Buttons.Text(content, AdsName, ButtonColour.purple, new Vector2(0, -262), new Vector2(420, 104), "Text_251", "ad");

        var popup = dialog.Attach(new PopupItemBuy(game)
        {
            mText_title = dialog.Title!, mItemIcon = icons, mText_buyGold = prices, mGoldBox = gold,
            mTextInfo = info, mTextShort = shortText,
        });
        foreach (var name in names)
        {
            string n = name;
            Dialog.OnClick(content.Find($"card_{(n == Buy5 ? 5 : 10)}/{n}")!, () => popup.OnClick(n));
        }
        Dialog.OnClick(ads, popup.OnClick_Ads);
        return dialog.Root;
    }
}
