/*
 * Shows a popup that pays free gold when a cool-down has run out and, separately, gold for a
 * watched ad. Build makes the views and both animation clips, hands them to the popup's fields and
 * wires the two main buttons. OnShow then resets the box to closed and hands Refresh to a
 * repeating routine, which switches between the reward and the time left. OnClick asks the stored
 * cool-down again before it pays, so the displayed state never decides a payment. The ad path
 * touches neither the cool-down nor the box picture.
 */
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The timed gold box ("Popup_TimeGoldReward"): 15 free gold whenever it is opened after its 20-minute cool-down, the
/// time left otherwise, and 10 gold for a rewarded ad at any time.
/// </summary>
public sealed class PopupTimeGoldReward : PopupBase
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private GameServices GameServices => Game.Services;

    public PopupTimeGoldReward(GameRoot game) : base(game) { }

    /// <summary>
    /// The clip names tie Build, which registers the clips, to OnShow and OnClick, which play them.
    /// </summary>
    public const string BoxClip = "GoldBox";
    public const string RewardClip = "GoldReward";

    public Image mGoldBoxIcon = null!;
    /// <summary>0 closed box, 1 open box.</summary>
    public string[] mImageGoldBox = ["Image/UI/goldbox_closed", "Image/UI/goldbox_open"];
    /// <summary>
    /// Shares its place in the panel with mRewardTimeTextBox, so Refresh keeps exactly one of the
    /// two active.
    /// </summary>
    public View mRewardGoldTextBox = null!;
    public Text mTextRewardGold = null!;
    public View mRewardTimeTextBox = null!;
    public Text mTextRewardTime = null!;
    public Text mTextAdGold = null!;
    public Text mTextBtn = null!;
    public ClipPlayer mAni = null!;
    public GoldBox mGoldBox = null!;
    /// <summary>The box was opened during this showing.</summary>
    public bool mReward;

    /// <summary>
    /// Set by the first OnShow, so the two fixed amounts are written once per popup instance.
    /// </summary>
    private bool _firstShowDone;
    /// <summary>
    /// Handed back to EverySecond on each showing and replaced by the handle it returns.
    /// </summary>
    private RoutineHandle? _refresh;

    protected override void OnShow()
    {
        if (!_firstShowDone)
        {
            _firstShowDone = true;
            mTextRewardGold.Content = DataManager.TIME_GOLD_REWARD;
            LocalizedLabel.ShowFormat(mTextAdGold, "Text_363", DataManager.GOLD_REWARD_AD);
        }
        mAni.Play(BoxClip);
        mReward = false;
        // An earlier showing may have ended with the open picture, so the closed one is put back.
        ShowBox(0);
        _refresh = CoolDownDisplay.EverySecond(this, _refresh, Refresh);
    }

    /// <summary>Ready: the reward and "Collect"; waiting: the time left and "OK".</summary>
    public void Refresh()
    {
        // Null means the cool-down is over; any text is the time still to wait.
        string? left = CoolDownDisplay.TimeLeft(Game, Enums.CoolTimeType.goldReward);
        bool ready = left == null;
        mRewardGoldTextBox.SetActive(ready);
        mRewardTimeTextBox.SetActive(!ready);
        if (left != null) mTextRewardTime.Content = left;
        LocalizedLabel.Show(mTextBtn, ready ? "Text_35" : "Text_25");
        // The clip's event can change the picture without going through ShowBox, so the size is
        // matched again here.
        mGoldBoxIcon.SetNativeSize();
    }

    /// <summary>The main button: opens a ready box (15 gold, the next cool-down starts), else just closes.</summary>
    public void OnClick()
    {
        // False means still cooling down, when the button only says OK. After a payment the new
        // cool-down makes a second click land here and close the popup.
        if (!DataManager.CoolTimeCheck(Enums.CoolTimeType.goldReward))
        {
            Hide();
            return;
        }
        mReward = true;
        // The next cool-down is stored before the gold is paid; paying saves both to disk together.
        SaveLoadManager.CoolTimeSave(Enums.CoolTimeType.goldReward);
        // The constant is text: OnShow displays it as it stands and this parses it, so the amount
        // shown and the amount paid agree.
        SaveLoadManager.Gold_Save(DataManager.ParseConstant(DataManager.TIME_GOLD_REWARD), Enums.GoldType.free, "", "GoldReward", "");
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.box_open);
        // The clip opens the box half-way through (its event reaches GoldBoxChange).
        mAni.Play(RewardClip);
        mGoldBox.isGold();
        // Switches to the time left and "OK" at once, without waiting for the routine's next turn.
        Refresh();
    }

    public void OnClick_Close() => Hide();

    /// <summary>10 gold for a watched ad, at any time; the box's own cool-down is left alone.</summary>
    public void OnClick_AD()
    {
        // One string serves the ad call, the payment and the message, so all three carry the same
        // amount.
        string gold = DataManager.GOLD_REWARD_AD;
        GameServices.Ads.ShowRewardAd(Enums.RewardAdType.timereward, ok =>
        {
            // An ad that did not succeed pays nothing and shows no message.
            if (!ok) return;
            SaveLoadManager.Gold_Save(DataManager.ParseConstant(gold), Enums.GoldType.free, "", "AdsReward", "GoldReward");
            mGoldBox.isGold();
            PopupManager.Instance.Popup_Basic(LocalizationManager.Format("Text_32", gold), Enums.BtnType.one, true, null);
            AnalyticsSeam.Send(Game.Services, a => a.AchievementEvent("GoldReward", Enums.QuestType.normal));
        }, gold);
    }

    /// <summary>
    /// Takes an index into mImageGoldBox, 0 or 1; anything else throws. The size is set after the
    /// sprite because it depends on the picture.
    /// </summary>
    private void ShowBox(int picture)
    {
        mGoldBoxIcon.Sprite = mImageGoldBox[picture];
        mGoldBoxIcon.SetNativeSize();
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_TimeGoldReward");
        var gold = GoldCounter.BuildLive(game, dialog.Root, "gold", GoldCounter.PopupPosition);
        var content = dialog.Panel(new Vector2(600, 800), "Text_360", -70, 540, closeButton: true);
        Widgets.Label(content, "text_info", new Vector2(0, 300), new Vector2(500, 70), 28, Palette.InkSoft, "Text_362");

        var glow = Widgets.Picture(content, "glow", "Image/Particle/glow", new Vector2(0, 130), new Vector2(340, 340));
        glow.GetComponent<Image>()!.Color = 0xFFE58A90;
        var box = Widgets.Picture(content, "box", "Image/UI/goldbox_closed", new Vector2(0, 120));
        var boxImage = box.GetComponent<Image>()!;
        // Holds the same Image as the popup's mGoldBoxIcon, so the clip event and ShowBox change
        // one picture.
        var change = box.AddComponent(new GoldBoxChange { mGoldBox = boxImage });

        var rewardBox = content.AddChild("reward");
        rewardBox.Size = new Vector2(300, 80);
        rewardBox.LocalPosition = new Vector3(0, -50, 0);
        Widgets.Picture(rewardBox, "coin", "Image/UI/coin", new Vector2(-60, 0), new Vector2(70, 70));
        var rewardGold = Widgets.Label(rewardBox, "text", new Vector2(40, 3), new Vector2(140, 76), 56, Palette.GoldText);
        rewardGold.OutlineWidth = 6;
        rewardGold.OutlineColor = Palette.GoldOutline;
        rewardGold.Wrap = false;

        // Centred at y -50 like the reward row, since only one of them is visible at a time.
        var timeBox = Widgets.Inset(content, "time", new Vector2(0, -50), new Vector2(420, 90));
        Widgets.Picture(timeBox, "icon", "Image/Icon/Glyph/timer", new Vector2(-160, 2), new Vector2(58, 58));
        var timeLabel = Widgets.Label(timeBox, "label", new Vector2(-30, 2), new Vector2(190, 50), 28, Palette.InkSoft, "Text_361");
        timeLabel.Wrap = false;
        var timeText = Widgets.Label(timeBox, "text", new Vector2(128, 2), new Vector2(140, 56), 38, Palette.Ink);
        timeText.Wrap = false;

        var main = Buttons.Text(content, Dialog.OkName, ButtonColour.green, new Vector2(0, -180), Buttons.Wide, "Text_35");
        var ad = Buttons.Text(content, Dialog.AdsName, ButtonColour.purple, new Vector2(0, -300), new Vector2(440, 100), "Text_363", "ad");

        // Unscaled time keeps the clips running when game time is slowed or stopped. The clips'
        // tracks refer to "box" and "glow", the names given to the pictures above.
        var player = content.AddComponent(new ClipPlayer { UnscaledTime = true });
        // The box pops in: scale 0.6 grows to 1.1 at 0.35 s and settles at 1 by 0.6 s, while the
        // glow fades in.
        player.AddClip(new AnimationClip(BoxClip, 0.6f, false, new[]
        {
            new ClipTrack("box", ClipProperty.Scale, new[] { new ClipKey(0, 0.6f), new ClipKey(0.35f, 1.1f, Ease.OutBack), new ClipKey(0.6f, 1f) }),
            new ClipTrack("glow", ClipProperty.Alpha, new[] { new ClipKey(0, 0), new ClipKey(0.6f, 0.8f, Ease.OutQuad) }),
        }, Array.Empty<ClipEvent>()));
        // The box shakes until 0.32 s and swells from 0.3 s to 0.4 s; the "open" event at 0.34 s
        // swaps the picture during that swelling. The glow starts from alpha 0.8, where the first
        // clip left it.
        player.AddClip(new AnimationClip(RewardClip, 1.2f, false, new[]
        {
            new ClipTrack("box", ClipProperty.Rotation, new[] { new ClipKey(0, 0), new ClipKey(0.08f, -8), new ClipKey(0.16f, 8), new ClipKey(0.24f, -6), new ClipKey(0.32f, 0) }),
            new ClipTrack("box", ClipProperty.Scale, new[] { new ClipKey(0.3f, 1f), new ClipKey(0.4f, 1.2f, Ease.OutQuad), new ClipKey(0.6f, 1f, Ease.OutBack) }),
            new ClipTrack("glow", ClipProperty.Rotation, new[] { new ClipKey(0, 0), new ClipKey(1.2f, 60, Ease.Linear) }),
            new ClipTrack("glow", ClipProperty.Alpha, new[] { new ClipKey(0.3f, 0.8f), new ClipKey(0.5f, 1f) }),
        }, new[] { new ClipEvent(0.34f, "open") }));
        // The name must equal that of the clip's event, or the box would stay closed.
        player.OnEvent("open", change.AnimationTag);

        // Fills the fields declared as null!, which OnShow and Refresh use unchecked, so this must
        // be complete before the popup is shown.
        var popup = dialog.Attach(new PopupTimeGoldReward(game)
        {
            mGoldBoxIcon = boxImage, mRewardGoldTextBox = rewardBox, mTextRewardGold = rewardGold, mRewardTimeTextBox = timeBox,
            mTextRewardTime = timeText, mTextAdGold = Buttons.LabelOf(ad)!, mTextBtn = Buttons.LabelOf(main)!, mAni = player, mGoldBox = gold,
        });
        main.GetComponent<Button>()!.AddListener(popup.OnClick);
        ad.GetComponent<Button>()!.AddListener(popup.OnClick_AD);
        return dialog.Root;
    }
}
