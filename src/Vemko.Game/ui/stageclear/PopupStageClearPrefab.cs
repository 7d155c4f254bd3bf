/*
 * Builds the view trees of the first-clear and repeat-clear screens in code and hands the finished
 * parts to a PopupStageClear. Both go through Build, which adds the gauge, the gold box and its
 * two buttons only for the first clear. Two clip players are set up, one on the star row and one
 * on the board, and their clips reach the child views by name or path, so a view's name and the
 * tracks that use it must change together. The popup starts these clips later, by the names in its
 * constants.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The two stage-clear assets and their clips.</summary>
public static class PopupStageClearPrefab
{
    private static readonly Vector2 RewardBoard = new(620, 740);
    private static readonly Vector2 NormalBoard = new(620, 560);

    public static View BuildReward(GameRoot game) => Build(game, PopupManager.StageClearRewardName, RewardBoard, withGauge: true);

    public static View BuildNormal(GameRoot game) => Build(game, PopupManager.StageClearNormalName, NormalBoard, withGauge: false);

    private static View Build(GameRoot game, string name, Vector2 boardSize, bool withGauge)
    {
        var dialog = new Dialog(name, closable: false);
        var root = dialog.Root;
        var confetti = Confetti(root);
        var goldText = GoldCounter.Build(root, "gold", GoldCounter.PopupPosition);
        var board = dialog.Panel(boardSize, "Text_230", ribbonWidth: 580);
        // Board positions count from its centre, so top is 370 on the reward board and 280 on the
        // repeat one.
        float top = boardSize.Y / 2;
        var stage = Widgets.Label(board, "text_stage", new Vector2(0, top - 100), new Vector2(400, 50), 32, Palette.InkSoft);

        var starsRow = board.AddChild("stars");
        starsRow.LocalPosition = new Vector3(0, withGauge ? top - 215 : top - 230, 0);
        starsRow.Size = new Vector2(500, 200);
        var stars = new List<View>();
        for (int i = 0; i < 3; i++)
        {
            // The x values are -150, 0 and 150; the middle star is larger and sits 26 higher.
            float x = (i - 1) * 150, y = i == 1 ? 26 : 0, s = i == 1 ? 168 : 136;
            Widgets.Picture(starsRow, "slot_" + i, "Image/UI/star_empty", new Vector2(x, y), new Vector2(s, s));
            // The filled star lies on an empty slot of the same place and size, so a star that was
            // not earned leaves its slot in view. StarClip finds these views by the names "star_0"
            // to "star_2".
            stars.Add(Widgets.Picture(starsRow, "star_" + i, "Image/UI/star_filled", new Vector2(x, y), new Vector2(s, s)));
        }
        var starPlayer = starsRow.AddComponent(new ClipPlayer { UnscaledTime = true });
        starPlayer.AddClip(StarClip());

        var popup = new PopupStageClear(game) { mStar = stars, mText_Gold = goldText, mBoard = board, mStarAnimation = starPlayer, mTextStage = stage, mConfetti = confetti };
        // The next button and the box buttons share this height, 105 above the board's lower edge
        // (-265 on the reward board). They overlap there, so only one of the two may be active at
        // a time.
        float buttonsY = -top + 105;
        if (withGauge) AddGaugeAndBox(board, popup, buttonsY);
        else popup.mBtnRewardAds = board.AddChild("reward_ads");
        popup.mBtnRewardAds.SetActive(false);

        var next = Buttons.Text(board, PopupStageClear.NextName, ButtonColour.green, new Vector2(0, buttonsY), new Vector2(380, 118), "Text_63", "next");
        popup.mBtnNext = next;
        // Kept because OnShow swaps the caption when the stage number is the last one.
        popup.mTextNext = Buttons.LabelOf(next);

        // Hangs on the root, not the board, so it stays in place when OnShow raises the board. On
        // the reward board the lower edge then goes from -370 to -234, above the button's top edge
        // at -338 + 50 = -288.
        var shop = Buttons.Text(root, PopupStageClear.ShopName, ButtonColour.orange, new Vector2(0, -338), new Vector2(300, 100), "Text_290", "shop");
        popup.mBtnShop = shop;
        shop.SetActive(false);

        var clearPlayer = board.AddComponent(new ClipPlayer { UnscaledTime = true });
        // Both boards get the same clips. The repeat board has no box, but its gauge total stays
        // 0, so the reward clip is not started there.
        foreach (var clip in BoardClips()) clearPlayer.AddClip(clip);
        popup.mClearAnimation = clearPlayer;
        // Ties the clip's "BoxOpen" event to the box picture; without a box there is nothing to
        // tie.
        if (board.Find("box") is { } box && box.GetComponent<GoldBoxChange>() is { } change) clearPlayer.OnEvent("BoxOpen", change.AnimationTag);

        // The row starts hidden, and the popup shows it when the par is known.
        PopupStageClear.BuildParRow(board, popup);
        dialog.Attach(popup);
        Dialog.OnClick(next, popup.OnClickNext);
        Dialog.OnClick(shop, () => popup.OnClick(PopupStageClear.ShopName));
        // These two buttons exist only on the reward board; on the other one the lookups would
        // give null.
        if (withGauge)
        {
            Dialog.OnClick(board.Find("reward_ads/" + PopupStageClear.OkName)!, () => popup.OnClick(PopupStageClear.OkName));
            Dialog.OnClick(board.Find("reward_ads/" + PopupStageClear.AdsName)!, () => popup.OnClick(PopupStageClear.AdsName));
        }
        return root;
    }

    private static void AddGaugeAndBox(View board, PopupStageClear popup, float buttonsY)
    {
        var caption = Widgets.Label(board, "gauge_caption", new Vector2(-40, 30), new Vector2(420, 44), 30, Palette.Ink, "Text_231");
        caption.Alignment = TextAlignment.Left;
        var (slider, label) = GaugeBar.Build(board, "gauge", new Vector2(-30, -18), 440);
        Widgets.Picture(board, "gauge_box", "Image/UI/goldbox_closed", new Vector2(222, -10), new Vector2(92, 84));
        popup.mGauge = slider;
        popup.mTextGauge = label;
        Widgets.Label(board, "hint", new Vector2(0, -78), new Vector2(540, 44), 26, Palette.InkSoft, "Text_232");

        // The panel takes in the space of the hint above it (y -43 to -193 against -56 to -100),
        // which is why the reward clip turns the hint off as it turns the box on.
        var box = board.AddChild("box");
        box.LocalPosition = new Vector3(0, -118, 0);
        box.Size = new Vector2(420, 150);
        var glow = Widgets.Picture(box, "glow", "Image/Particle/glow", new Vector2(-90, 6), new Vector2(230, 230));
        glow.GetComponent<Image>()!.Color = 0xFFE58AB0;
        var pic = Widgets.Picture(box, "pic", "Image/UI/goldbox_closed", new Vector2(-90, 6));
        pic.LocalScale = new Vector3(0.62f, 0.62f, 1);
        box.AddComponent(new GoldBoxChange { mGoldBox = pic.GetComponent<Image>() });
        Widgets.Picture(box, "coin", "Image/UI/coin", new Vector2(42, 0), new Vector2(66, 66));
        var amount = Widgets.Label(box, "amount", new Vector2(138, 3), new Vector2(130, 70), 54, Palette.GoldText);
        amount.OutlineWidth = 6;
        amount.OutlineColor = Palette.GoldOutline;
        amount.Alignment = TextAlignment.Left;
        amount.Wrap = false;
        popup.mTextRewardGold = amount;
        // Stays off until the reward clip's first key turns it on.
        box.SetActive(false);
        // A child of the box, set over its picture, so the coins burst from the box and can show
        // only while the panel is active.
        var fx = box.AddChild("coin_fx");
        fx.LocalPosition = new Vector3(-90, 10, 0);
        popup.mCoinParticle = fx.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/UI/coin", Burst = 26, Duration = 0.05f, LifetimeMin = 0.7f, LifetimeMax = 1.1f, SpeedMin = 260, SpeedMax = 560,
            Direction = 90, Spread = 150, Gravity = -1100, Drag = 0.6f, SizeStart = 46, SizeEnd = 34, SpinMax = 240, EmitRadius = 24, MaxParticles = 40,
        }));

        // Holds both box buttons, so one switch or one clip track acts on the pair. Inside its
        // width of 560 the ad button spans -277 to 53 and the take button 65 to 275.
        var ads = board.AddChild("reward_ads");
        ads.LocalPosition = new Vector3(0, buttonsY, 0);
        ads.Size = new Vector2(560, 110);
        var adButton = Buttons.Text(ads, PopupStageClear.AdsName, ButtonColour.purple, new Vector2(-112, 0), new Vector2(330, 112), "Text_65", "ad");
        popup.mTextAds = Buttons.LabelOf(adButton);
        // A long caption: two lines read better than one shrunk to fit.
        popup.mTextAds!.Wrap = true;
        popup.mTextAds.FontSize = 30;
        Buttons.Text(ads, PopupStageClear.OkName, ButtonColour.green, new Vector2(170, 0), new Vector2(210, 112), "Text_35");
        popup.mBtnRewardAds = ads;
    }

    /// <summary>The confetti shower from the top of the screen (the quest-clear screen has it too).</summary>
    internal static Particles Confetti(View root)
    {
        var v = root.AddChild("confetti");
        // Starts high above the root's centre and is thrown downwards, direction -90.
        v.LocalPosition = new Vector3(0, 700, 0);
        return v.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/Particle/confetti", Burst = 70, Duration = 0.05f, LifetimeMin = 2.6f, LifetimeMax = 3.6f, SpeedMin = 120, SpeedMax = 520,
            Direction = -90, Spread = 130, Gravity = -260, Drag = 0.9f, SizeStart = 26, SizeEnd = 20, SpinMax = 420, EmitRadius = 300, MaxParticles = 80,
            Colors = [0xFF5C7AFF, 0xFFC53DFF, 0x49C6FFFF, 0x6EDB6AFF, 0xB57BFFFF],
        }));
    }

    /// <summary>"StarAni": the earned stars land one by one, with the star sounds (0.8 s, then every 0.5 s).</summary>
    private static AnimationClip StarClip()
    {
        var tracks = new List<ClipTrack>();
        for (int i = 0; i < 3; i++)
        {
            // Starts each star 0.12 s before its sound, at 0.68, 1.18 and 1.68 s. It reaches its
            // largest size 0.14 s later, just after the sound, and has settled at 1.00, 1.50 and
            // 2.00 s, inside the clip's 2.2 s.
            float t = 0.8f + 0.5f * i - 0.12f;
            string path = "star_" + i;
            // Scale 0 up to the start time keeps an earned star unseen, although ShowStars has
            // already made it active.
            tracks.Add(new ClipTrack(path, ClipProperty.Scale, [new(0, 0), new(t, 0), new(t + 0.14f, 1.3f, Ease.OutQuad), new(t + 0.32f, 1f, Ease.OutBack)]));
            tracks.Add(new ClipTrack(path, ClipProperty.Rotation, [new(0, -30), new(t, -30), new(t + 0.32f, 0, Ease.OutBack)]));
        }
        return new AnimationClip(PopupStageClear.StarClip, 2.2f, false, tracks, []);
    }

    /// <summary>
    /// The board's clips: "StageClearAni" brings in the next button, "StageClearNoNextAni" leaves it hidden (a box is
    /// coming), "StageClearRewardAni" brings in the box panel and opens the box.
    /// </summary>
    private static IEnumerable<AnimationClip> BoardClips()
    {
        ClipTrack RibbonPop() => new("ribbon", ClipProperty.Scale, [new(0, 0.6f), new(0.35f, 1.08f, Ease.OutBack), new(0.5f, 1f)]);
        // The button is inactive until 0.95 s, so it cannot be pressed early; it then grows from
        // half size and settles at 1.3 s.
        yield return new AnimationClip(PopupStageClear.ClearClip, 1.35f, false,
        [
            RibbonPop(),
            new(PopupStageClear.NextName, ClipProperty.Active, [new(0, 0), new(0.95f, 1, Ease.Step)]),
            new(PopupStageClear.NextName, ClipProperty.Scale, [new(0.95f, 0.5f), new(1.15f, 1.08f, Ease.OutBack), new(1.3f, 1f)]),
        ], []);
        yield return new AnimationClip(PopupStageClear.ClearNoNextClip, 0.5f, false, [RibbonPop()], []);
        // The box pops in by 0.5 s, shakes from 0.45 to 0.72 s and opens at 0.7 s, when
        // OpenGoldBox plays its sound. The box buttons come on at 0.5 s and are at full size by
        // 0.85 s. Moving the event means changing the wait in OpenGoldBox as well.
        yield return new AnimationClip(PopupStageClear.RewardClip, 1.1f, false,
        [
            new("hint", ClipProperty.Active, [new(0, 0)]),
            new("box", ClipProperty.Active, [new(0, 1)]),
            new("box", ClipProperty.Scale, [new(0, 0.2f), new(0.35f, 1.12f, Ease.OutBack), new(0.5f, 1f)]),
            new("box/pic", ClipProperty.Rotation, [new(0.45f, 0), new(0.52f, -9), new(0.59f, 9), new(0.66f, -5), new(0.72f, 0)]),
            new("box/glow", ClipProperty.Scale, [new(0.6f, 0.4f), new(0.9f, 1.1f, Ease.OutQuad)]),
            new("reward_ads", ClipProperty.Active, [new(0, 0), new(0.5f, 1, Ease.Step)]),
            new("reward_ads", ClipProperty.Scale, [new(0.5f, 0.6f), new(0.72f, 1.06f, Ease.OutBack), new(0.85f, 1f)]),
        ], [new ClipEvent(0.7f, "BoxOpen")]);
    }
}
