/*
 * Shows the reward of a won quest and offers one more payment of the same amount for watching an
 * ad. Build makes the view tree, hands its parts to the popup and routes the three buttons to
 * OnClick by name. OnShow resets the two guard flags and starts the box clip, whose burst event
 * sets off the coins and confetti. A rewarded ad answer saves the extra gold at once and then
 * starts Double, which only updates the screen. The other two buttons set a flag in DataManager
 * and load the normal stage.
 */
using System.Numerics;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The screen after a won quest ("Popup_QuestClear"): the 20 gold paid, a rewarded ad that doubles it, and the leave
/// button back to the normal stage, where the challenge menu greets the player.
/// </summary>
public sealed class PopupQuestClear(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private GameServices GameServices => Game.Services;

    public const string Name = "Popup_QuestClear";
    public const string RewardClip = "QuestClearRewardAni";
    public const string AdsName = Dialog.AdsName;
    public const string ClearName = "btn_clear";
    public const float BoxSoundDelay = 0.1f, DoubleDelay = 0.3f;

    public Text mText_rewardGold = null!;
    public Text mText_ads = null!;
    /// <summary>
    /// Holds the whole row with the ad and leave buttons, not a single button, so hiding it removes
    /// both.
    /// </summary>
    public View mBtnReward = null!;
    public View mBtnClear = null!;
    public ClipPlayer mClearAnimation = null!;
    public Particles? mCoinParticle;
    public Text mText_Gold = null!;
    /// <summary>The leave button was pressed: the scene is loading.</summary>
    public bool mClickBlock;
    /// <summary>The doubling was earned (and paid) once in this showing; a second answer pays nothing.</summary>
    public bool mDoubled;

    private bool _firstShowDone;

    protected override void OnShow()
    {
        // OnShow pays nothing: the gold total is expected to include the first reward already.
        // With a total of 120 and a reward of 20 the counter starts at 100, and a total below the
        // reward shows 0.
        int reward = DataManager.ParseConstant(DataManager.DAILY_QUEST_GOLD);
        if (!_firstShowDone)
        {
            _firstShowDone = true;
            mText_rewardGold.Content = DataManager.DAILY_QUEST_GOLD;
            LocalizedLabel.Show(mText_ads, "Text_65");
            // The gold before the reward: the doubling shows the whole amount.
            mText_Gold.Content = Math.Max(0, DataManager.GetGold() - reward).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        mClickBlock = false;
        mDoubled = false;
        mClearAnimation.Play(RewardClip);
        StartRoutine(BoxSound());
    }

    /// <summary>
    /// Runs beside the clip as a routine, so the sound comes slightly after the clip starts without
    /// holding up OnShow.
    /// </summary>
    private static IEnumerator<object?> BoxSound()
    {
        yield return Wait.Seconds(BoxSoundDelay);
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.box_open);
    }

    /// <summary>
    /// Any name other than AdsName takes the leave path, which is how "btn_ok" and ClearName share
    /// one handler.
    /// </summary>
    public void OnClick(string name)
    {
        if (name == AdsName)
        {
            // The ad kind follows the quest type still held in DataManager; hidden falls under the
            // default case.
            var kind = DataManager.mQuestType switch
            {
                Enums.QuestType.time => Enums.RewardAdType.timeclear,
                Enums.QuestType.move => Enums.RewardAdType.moveclear,
                _ => Enums.RewardAdType.hiddenclear,
            };
            // Stops a new ad once the doubling is paid. The callback tests the flag again, because
            // two ads can be requested before the first answer arrives.
            if (mDoubled) return;
            GameServices.Ads.ShowRewardAd(kind, ok =>
            {
                // Marked and paid at the answer, not after the pause: two answers must not pay twice, and leaving
                // during the pause must not lose a reward the player has watched the video for.
                if (!ok || mDoubled || View.IsDestroyed) return;
                mDoubled = true;
                // Pays one further reward, not twice the reward: 20 here on top of the earlier 20
                // makes the 40 that Double shows.
                SaveLoadManager.Gold_Save(DataManager.ParseConstant(DataManager.DAILY_QUEST_GOLD), Enums.GoldType.free, "", "AdsReward", "DailyQuest");
                StartRoutine(Double());
            }, DataManager.DAILY_QUEST_GOLD);
            return;
        }
        if (mClickBlock) return;
        mClickBlock = true;
        // Set before the load starts, so the flag is in place when the normal stage comes up.
        DataManager.mQuestPopup = true;
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
    }

    private IEnumerator<object?> Double()
    {
        yield return Wait.Seconds(DoubleDelay);
        int reward = DataManager.ParseConstant(DataManager.DAILY_QUEST_GOLD);
        mText_rewardGold.Content = (reward * 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Swaps the row for the single leave button, so the ad can't be chosen again from here.
        mBtnReward.SetActive(false);
        mBtnClear.SetActive(true);
        mCoinParticle?.Play();
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.box_open);
        // Read after the callback has saved the gold, so a counter that began at 100 now goes to
        // 140.
        mText_Gold.Content = GoldCounter.Amount(DataManager);
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(Name, closable: false);
        var goldText = GoldCounter.Build(dialog.Root, "gold", GoldCounter.PopupPosition);
        var confetti = PopupStageClearPrefab.Confetti(dialog.Root);
        var content = dialog.Panel(new Vector2(620, 760), "Text_234", y: -20);
        var glow = Widgets.Picture(content, "glow", "Image/Particle/glow", new Vector2(0, 130), new Vector2(360, 360));
        glow.GetComponent<Image>()!.Color = 0xFFE58AD0;
        Widgets.Picture(content, "box", "Image/UI/goldbox_open", new Vector2(0, 120));
        Widgets.Label(content, "caption", new Vector2(0, -40), new Vector2(400, 44), 28, Palette.InkSoft, "Text_235");
        var amount = content.AddChild("amount");
        amount.LocalPosition = new Vector3(0, -104, 0);
        amount.Size = new Vector2(320, 84);
        Widgets.Picture(amount, "coin", "Image/UI/coin", new Vector2(-80, 0), new Vector2(72, 72));
        var reward = Widgets.Label(amount, "text", new Vector2(30, 3), new Vector2(180, 80), 60, Palette.GoldText);
        reward.OutlineWidth = 6;
        reward.OutlineColor = Palette.GoldOutline;
        reward.Wrap = false;
        var fx = content.AddChild("coin_fx");
        fx.LocalPosition = new Vector3(0, 110, 0);
        var coins = fx.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/UI/coin", Burst = 30, Duration = 0.05f, LifetimeMin = 0.8f, LifetimeMax = 1.2f, SpeedMin = 300, SpeedMax = 620,
            Direction = 90, Spread = 160, Gravity = -1200, Drag = 0.5f, SizeStart = 48, SizeEnd = 34, SpinMax = 260, EmitRadius = 30, MaxParticles = 44,
        }));

        var buttons = content.AddChild("buttons");
        buttons.LocalPosition = new Vector3(0, -250, 0);
        buttons.Size = new Vector2(580, 120);
        var ads = Buttons.Text(buttons, AdsName, ButtonColour.purple, new Vector2(-110, 0), new Vector2(330, 112), "Text_65", "ad");
        var adsLabel = Buttons.LabelOf(ads)!;
        adsLabel.Wrap = true;
        adsLabel.FontSize = 30;
        var leave = Buttons.Text(buttons, "btn_ok", ButtonColour.green, new Vector2(170, 0), new Vector2(210, 112), "Text_236");
        // Child of the panel rather than of the row, at the same height, so it stays visible when
        // Double hides the row.
        var clear = Buttons.Text(content, ClearName, ButtonColour.green, new Vector2(0, -250), Buttons.Wide, "Text_236");
        clear.SetActive(false);

        var player = content.AddComponent(new ClipPlayer { UnscaledTime = true });
        // The clip must carry the name OnShow plays, and its event name must match the one
        // registered with OnEvent below, or the burst won't fire.
        player.AddClip(PopupGoldReward.BoxOpenClip(RewardClip, new ClipEvent(0.4f, "burst")));
        player.OnEvent("burst", () => { coins.Play(); confetti.Play(); });

        var popup = dialog.Attach(new PopupQuestClear(game)
        {
            mText_rewardGold = reward, mText_ads = adsLabel, mBtnReward = buttons, mBtnClear = clear, mClearAnimation = player,
            mCoinParticle = coins, mText_Gold = goldText,
        });
        // Wired after the popup exists, since each handler captures it.
        Dialog.OnClick(ads, () => popup.OnClick(AdsName));
        Dialog.OnClick(leave, () => popup.OnClick("btn_ok"));
        Dialog.OnClick(clear, () => popup.OnClick(ClearName));
        return dialog.Root;
    }
}
