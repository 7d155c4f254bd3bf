using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The menu ("Popup_Menu"), the game's hub: sound and vibration switches, and the way to the stage list, the shop, the
/// language choice, the account, achievements, the gift mailbox, sharing, the store, the social and inquiry pages and
/// the cross-promotion screen. A fixed child of the popup layer; the play field is hidden while it is open.
/// </summary>
public sealed class PopupMenu(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private Prefs Prefs => Game.Prefs;
    private GameServices GameServices => Game.Services;

    public View btnShare = null!, btnReview = null!, btnVibration = null!, btnMore = null!, btnAchievement = null!;
    public Image mSoundIcon = null!, mSoundBtn = null!, mVibrationIcon = null!, mVibrationBtn = null!;
    public Text mSoundText = null!, mVibrationText = null!;
    /// <summary>Index 0 on, 1 off.</summary>
    public string[] mSoundOnOff_Image = ["Image/Icon/Glyph/sound_on", "Image/Icon/Glyph/sound_off"];
    public string[] mVibrationOnOff_Image = ["Image/Icon/Glyph/vibration_on", "Image/Icon/Glyph/vibration_off"];
    public string[] mBtn_BG = ["Image/UI/switch_on", "Image/UI/switch_off"];

    /// <summary>The switch labels' colour, whatever the state.</summary>
    public static readonly Vector4 SwitchLabelColour = FunctionManager.ButtonTextColor(255, 255, 255);

    private bool _firstShowDone;

    /// <summary>Device models that cannot vibrate.</summary>
    public static bool CannotVibrate(string model) =>
        model.Contains("iPad", StringComparison.Ordinal) || model.Contains("iPod", StringComparison.Ordinal)
        || model.Contains("HPE", StringComparison.Ordinal);

    protected override void OnShow()
    {
        if (!_firstShowDone)
        {
            _firstShowDone = true;
            btnShare.SetActive(true);
            btnReview.SetActive(true);
            if (Strings.IsSubStoreEdition)
            {
                btnShare.SetActive(false);
                btnMore.SetActive(false);
                btnAchievement.SetActive(false);
            }
            // The game-data copy is what the vibration call reads; the switch keeps its own device preference. The copy
            // travels with the account, so a device that can vibrate puts back what a tablet of the same account took away.
            bool canVibrate = !CannotVibrate(GameEngine.Current.Device.Model);
            if (!canVibrate) btnVibration.SetActive(false);
            if (SaveLoadManager.GetBool(StoredKeys.VibrationOnOff, true) != canVibrate)
                SaveLoadManager.SetBool(StoredKeys.VibrationOnOff, canVibrate, "");
        }
        DrawSwitches();
    }

    private void DrawSwitch(bool on, Image icon, Image background, Text label, string[] icons)
    {
        int i = on ? 0 : 1;
        icon.Sprite = icons[i];
        background.Sprite = mBtn_BG[i];
        LocalizedLabel.Show(label, on ? "Text_283" : "Text_284");
        label.Color = ToRgba(SwitchLabelColour);
        // The label sits on the bare half of the track, away from the knob.
        label.View.LocalPosition = new Vector3(on ? -22 : 22, 2, 0);
    }

    private static uint ToRgba(Vector4 c) =>
        (uint)(c.X * 255) << 24 | (uint)(c.Y * 255) << 16 | (uint)(c.Z * 255) << 8 | (uint)(c.W * 255);

    /// <summary>Every menu button reports here with its name.</summary>
    public void OnClick(string name)
    {
        var pm = PopupManager.Instance;
        switch (name)
        {
            case "btn_sound":
                Prefs.SetBool(StoredKeys.SoundOnOff, !Prefs.GetBool(StoredKeys.SoundOnOff, true));
                DrawSwitches();
                break;
            case "btn_vibration":
            {
                bool on = !Prefs.GetBool(StoredKeys.VibrationOnOff, true);
                Prefs.SetBool(StoredKeys.VibrationOnOff, on);
                DrawSwitches();
                if (on) Vibration.Vibrate(Game, 200);
                break;
            }
            case "btn_stage": pm.Popup_Stage(); break;
            case "btn_shop": pm.Popup_Shop(); break;
            case "btn_language": pm.Popup_Language(); break;
            case "btn_userInfo":
                if (HasScreen("Popup_UserInfo")) pm.Popup_UserInfo();
                else Message("Text_15");
                break;
            case "btn_achievement":
                if (DataManager.mLoginStatus || !GameServices.Achievements.NeedsLogin) GameServices.Achievements.OnShowAchievement();
                else OpenAccount();
                break;
            case "btn_reward": Gift(); break;
            case "btn_share":
                // The desktop shares by the clipboard, which shows nothing by itself: say where the link went.
                bool shared = GameServices.Pages.ShareText(LocalizationManager.Get("Text_1"), StorePageOf(Strings.PACKAGE_NAME));
                Message(shared ? "Text_708" : "Text_709");
                break;
            case "btn_review": WebPage.Open(Game, Strings.LinksOf(Game).MARKEY_URL); break;
            case "btn_facebook": WebPage.Open(Game, Strings.LinksOf(Game).SOCIAL_URL); break;
            case "btn_inquiry": WebPage.Open(Game, Strings.LinksOf(Game).INQUIRY_URL); break;
            case "btn_accessibility": pm.Popup_Accessibility(); break;
            case "btn_moregame":
                if (!MySceneManager.Instance.MoreGameScene(true, null)) DataManager.mMoreGame = false;
                break;
        }
    }

    private void DrawSwitches()
    {
        DrawSwitch(Prefs.GetBool(StoredKeys.SoundOnOff, true), mSoundIcon, mSoundBtn, mSoundText, mSoundOnOff_Image);
        DrawSwitch(Prefs.GetBool(StoredKeys.VibrationOnOff, true), mVibrationIcon, mVibrationBtn, mVibrationText, mVibrationOnOff_Image);
    }

    /// <summary>The store page of an application id: the store address with the id as its query.</summary>
    public string StorePageOf(string packageName) => Strings.LinksOf(Game).StorePageOf(packageName);

    private static void OpenAccount()
    {
        if (HasScreen("Popup_Account")) PopupManager.Instance.Popup_Account();
        else Message("Text_15");
    }

    /// <summary>The gift mailbox: needs a login; an amount above 0 is credited as free gold and announced.</summary>
    private void Gift()
    {
        if (!DataManager.mLoginStatus)
        {
            Message("Text_15");
            return;
        }
        GameServices.Gifts.GameReward(amount =>
        {
            if (amount > 0)
            {
                SaveLoadManager.Gold_Save(amount, Enums.GoldType.free, "", "MailBox", "");
                PopupManager.Instance.Popup_GoldReward(amount);
            }
            else if (amount == IGifts.Unreachable) Message("Text_900");
            else Message("Text_31");
        });
    }

    private static void Message(string key) =>
        PopupManager.Instance.Popup_Basic(LocalizationManager.Get(key), Enums.BtnType.one, true, null);

    /// <summary>Whether a screen that arrives with the online services exists yet.</summary>
    private static bool HasScreen(string name) =>
        PopupManager.Instance.Canvas_Popup?.Find(name) != null
        || GameEngine.Current.Assets.HasPrefab(PopupManager.PathOf(name));

    // ---- the asset ----

    private static readonly (string Name, string Icon, string Key)[] Entries =
    [
        ("btn_stage", "stage", "Text_291"), ("btn_shop", "shop", "Text_290"), ("btn_language", "language", "Text_285"),
        ("btn_userInfo", "account", "Text_289"), ("btn_achievement", "achievement", "Text_292"), ("btn_reward", "gift", "Text_293"),
        ("btn_share", "share", "Text_294"), ("btn_review", "review", "Text_295"), ("btn_facebook", "community", "Text_296"),
        ("btn_inquiry", "mail", "Text_288"), ("btn_moregame", "more", "Text_263"), ("btn_accessibility", "settings", "Text_604"),
    ];

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(PopupManager.MenuName);
        var content = dialog.Panel(new Vector2(660, 1080), "Text_280", -20, 560, closeButton: true);
        var popup = new PopupMenu(game);

        var sound = MenuSwitch.Build(content, "btn_sound", "sound_on", "Text_281", 390, () => popup.OnClick("btn_sound"));
        var vibration = MenuSwitch.Build(content, "btn_vibration", "vibration_on", "Text_282", 278, () => popup.OnClick("btn_vibration"));

        var tiles = new Dictionary<string, View>();
        for (int i = 0; i < Entries.Length; i++)
        {
            var (name, icon, key) = Entries[i];
            int row = i / 3, col = i % 3;
            int inRow = Math.Min(3, Entries.Length - row * 3);
            float x = (col - (inRow - 1) / 2f) * 200;
            float y = 140 - row * 180;
            var tile = content.AddChild(name);
            tile.Size = new Vector2(180, 176);
            tile.LocalPosition = new Vector3(x, y, 0);
            tile.AddComponent(new Image(Widgets.InnerSprite));
            tile.AddComponent(new Button());
            tile.AddComponent(new ButtonSound());
            Widgets.Picture(tile, "icon", "Image/Icon/" + icon, new Vector2(0, 22), new Vector2(104, 104));
            var label = Widgets.Label(tile, "label", new Vector2(0, -58), new Vector2(168, 44), 27, Palette.Ink, key);
            label.Wrap = false;
            string n = name;
            tile.GetComponent<Button>()!.AddListener(() => popup.OnClick(n));
            tiles[name] = tile;
        }

        PreRedot.Attach(game, tiles["btn_shop"], Enums.RedotType.costumeGach);
        popup.btnShare = tiles["btn_share"];
        popup.btnReview = tiles["btn_review"];
        popup.btnMore = tiles["btn_moregame"];
        popup.btnAchievement = tiles["btn_achievement"];
        popup.btnVibration = vibration.Row;
        (popup.mSoundIcon, popup.mSoundBtn, popup.mSoundText) = (sound.Icon, sound.Track, sound.State);
        (popup.mVibrationIcon, popup.mVibrationBtn, popup.mVibrationText) = (vibration.Icon, vibration.Track, vibration.State);
        // The progress charts: a round button mirroring the close button.
        var progress = Buttons.Icon(content, "btn_progress", "chart", new Vector2(-content.Size.X / 2 + 34, content.Size.Y / 2 - 34), 84);
        progress.GetComponent<Button>()!.AddListener(() => PopupManager.Instance.Popup_Progress());
        dialog.Attach(popup);
        return dialog.Root;
    }
}
