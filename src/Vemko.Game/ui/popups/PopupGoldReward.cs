/*
 * Shows an amount of gold with a box-opening clip and a sound. The caller passes the amount to
 * PopupSetting first and then shows the popup: OnShow starts the clip and writes the stored amount
 * into the label. Build makes the panel children that the clip's tracks drive by name, and puts
 * the clip player on that same panel.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The gold box notice ("Popup_GoldReward"): the box bursts open and shows the amount. The gold was credited by the caller.</summary>
public sealed class PopupGoldReward(GameRoot game) : PopupBase(game)
{
    public const string ClipName = "GoldReward";

    public ClipPlayer mAni = null!;
    public Text Text_gold = null!;
    /// <summary>
    /// Kept between showings: without a new PopupSetting the last amount appears again, or "+0" if
    /// none was ever set.
    /// </summary>
    private string _gold = "0";

    /// <summary>
    /// Only stores the text, so a call while the dialog is open is not seen until the next showing.
    /// The text is shown as given after a plus sign: "1,500" becomes "+1,500", null or empty
    /// becomes "+0".
    /// </summary>
    public void PopupSetting(string rewardGold) => _gold = string.IsNullOrEmpty(rewardGold) ? "0" : rewardGold;

    protected override void OnShow()
    {
        mAni.Play(ClipName);
        Text_gold.Content = "+" + _gold;
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.box_open);
    }

    public void OnClick() => Hide();

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_GoldReward");
        var content = dialog.Panel(new Vector2(580, 560), "Text_261");
        var glow = Widgets.Picture(content, "glow", "Image/Particle/glow", new Vector2(0, 80), new Vector2(330, 330));
        glow.GetComponent<Image>()!.Color = 0xFFE58AD0;
        Widgets.Picture(content, "box", "Image/UI/goldbox_open", new Vector2(0, 70));
        // An empty parent for the coin and the number, so that the clip's one scale track on
        // "amount" grows both together.
        var amount = content.AddChild("amount");
        amount.LocalPosition = new Vector3(0, -90, 0);
        amount.Size = new Vector2(360, 80);
        Widgets.Picture(amount, "coin", "Image/UI/coin", new Vector2(-90, 0), new Vector2(70, 70));
        var gold = Widgets.Label(amount, "text", new Vector2(30, 3), new Vector2(220, 76), 56, Palette.GoldText);
        gold.OutlineWidth = 6;
        gold.OutlineColor = Palette.GoldOutline;
        gold.Wrap = false;
        var ok = Buttons.Text(content, Dialog.OkName, ButtonColour.green, new Vector2(0, -200), Buttons.Half, "Text_25");

        // Runs on unscaled time, so a slowed or stopped game clock does not hold the clip up.
        var player = content.AddComponent(new ClipPlayer { UnscaledTime = true });
        player.AddClip(BoxOpenClip(ClipName));
        var popup = dialog.Attach(new PopupGoldReward(game) { mAni = player, Text_gold = gold });
        Dialog.OnClick(ok, popup.OnClick);
        return dialog.Root;
    }

    /// <summary>
    /// The box pops in and shakes, the glow behind it fades in and turns, the amount ("amount") grows in: the gold
    /// notices' clip, for any panel with children "box", "glow" and "amount".
    /// </summary>
    internal static AnimationClip BoxOpenClip(string name, params ClipEvent[] events) => new(name, 1.4f, false, new[]
        {
            new ClipTrack("box", ClipProperty.Scale, new[] { new ClipKey(0, 0.2f), new ClipKey(0.35f, 1.15f, Ease.OutBack), new ClipKey(0.5f, 1f) }),
            new ClipTrack("box", ClipProperty.Rotation, new[] { new ClipKey(0.5f, 0), new ClipKey(0.6f, -7), new ClipKey(0.7f, 6), new ClipKey(0.8f, 0) }),
            new ClipTrack("glow", ClipProperty.Alpha, new[] { new ClipKey(0.2f, 0), new ClipKey(0.6f, 1, Ease.OutQuad) }),
            new ClipTrack("glow", ClipProperty.Rotation, new[] { new ClipKey(0, 0), new ClipKey(1.4f, 40, Ease.Linear) }),
            new ClipTrack("amount", ClipProperty.Scale, new[] { new ClipKey(0.45f, 0), new ClipKey(0.7f, 1.2f, Ease.OutQuad), new ClipKey(0.85f, 1) }),
        }, events);
}
