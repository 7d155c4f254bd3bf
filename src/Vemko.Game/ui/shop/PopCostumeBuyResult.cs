/*
 * Shows the costume won in a draw and runs the caller's follow-up action when the popup goes away.
 * Build assembles the picture, glow, ring, star burst and the clip that animates them.
 * PopupSetting then supplies the sprite and the action and starts the sound, clip and burst. The
 * OK button merely hides the popup; the action runs from OnHide, so it does not depend on which
 * control closed it.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The draw result ("Popup_CostumeBuyResult"): the costume won. However it is hidden, its action then runs once.</summary>
public sealed class PopCostumeBuyResult : PopupBase, ICostumeBuyResultPopup
{
    public const string ClipName = "CostumeResult";

    public Image mCostumeIcon = null!;
    /// <summary>
    /// Held from PopupSetting until the next hide; null when there is nothing to run.
    /// </summary>
    public Action? mCallback;
    public ClipPlayer? mAni;
    public Particles? mBurst;

    public PopCostumeBuyResult(GameRoot game) : base(game) { }

    public void PopupSetting(string costumeSprite, Action? callback)
    {
        // Replaces an action that has not run yet, so a second call before hiding drops the first
        // one's action.
        mCallback = callback;
        mCostumeIcon.Sprite = costumeSprite;
        // The view takes the new sprite's own size before it is fitted to 240, so the fit starts
        // from this costume's proportions and not the previous one's.
        mCostumeIcon.SetNativeSize();
        ShopArt.FitInside(mCostumeIcon.View, 240, grow: true);
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.costume_open);
        mAni?.Play(ClipName);
        mBurst?.Play();
    }

    public void OnClick() => Hide();

    protected override void OnHide()
    {
        // The field is cleared before the call. If the action sets this popup up again, its new
        // action survives, and a repeated hide finds null and does nothing.
        var callback = mCallback;
        mCallback = null;
        callback?.Invoke();
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_CostumeBuyResult");
        var content = dialog.Panel(new Vector2(580, 620), "Text_327", 0, 540);
        var glow = Widgets.Picture(content, "glow", "Image/Particle/glow", new Vector2(0, 50), new Vector2(400, 400));
        glow.GetComponent<Image>()!.Color = 0xFFF0A0D0;
        var ring = Widgets.Picture(content, "ring", "Image/Particle/ring", new Vector2(0, 50), new Vector2(330, 330));
        ring.GetComponent<Image>()!.Color = 0xFFFFFFA0;
        // The bird picture just fills the view until PopupSetting sets the costume won.
        var icon = Widgets.Picture(content, "icon", "Image/Costume/bird_0", new Vector2(0, 50));
        var fx = content.AddChild("burst");
        fx.LocalPosition = new Vector3(0, 50, 0);
        var burst = fx.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/Particle/star", Burst = 28, Duration = 0.05f, LifetimeMin = 0.6f, LifetimeMax = 1.1f, SpeedMin = 220, SpeedMax = 480,
            Spread = 360, Gravity = -300, Drag = 1.4f, SizeStart = 34, SizeEnd = 8, SpinMax = 300, EmitRadius = 40, MaxParticles = 40,
            Colors = [0xFFE27AFF, 0xFFFFFFFF, 0xFFB3D9FF, 0xB5F0FFFF],
        }));
        var ok = Buttons.Text(content, Dialog.OkName, ButtonColour.green, new Vector2(0, -220), Buttons.Half, "Text_25");

        // Runs on unscaled time, so the reveal does not depend on the game's time scale. The
        // tracks find their targets by view name, so "icon", "ring" and "glow" must match the
        // names given above. The icon swells from 0.2 to 1.15 and settles at 1 by 0.5, the ring
        // has faded out by 0.8, and the glow turns until the clip ends at 1.2.
        var player = content.AddComponent(new ClipPlayer { UnscaledTime = true });
        player.AddClip(new AnimationClip(ClipName, 1.2f, false, new[]
        {
            new ClipTrack("icon", ClipProperty.Scale, new[] { new ClipKey(0, 0.2f), new ClipKey(0.35f, 1.15f, Ease.OutBack), new ClipKey(0.5f, 1f) }),
            new ClipTrack("ring", ClipProperty.Scale, new[] { new ClipKey(0, 0.3f), new ClipKey(0.6f, 1.1f, Ease.OutQuad) }),
            new ClipTrack("ring", ClipProperty.Alpha, new[] { new ClipKey(0, 1f), new ClipKey(0.8f, 0f, Ease.OutQuad) }),
            new ClipTrack("glow", ClipProperty.Rotation, new[] { new ClipKey(0, 0), new ClipKey(1.2f, 50, Ease.Linear) }),
            new ClipTrack("glow", ClipProperty.Alpha, new[] { new ClipKey(0, 0), new ClipKey(0.4f, 1f, Ease.OutQuad) }),
        }, Array.Empty<ClipEvent>()));

        var popup = dialog.Attach(new PopCostumeBuyResult(game) { mCostumeIcon = icon.GetComponent<Image>()!, mAni = player, mBurst = burst });
        ok.GetComponent<Button>()!.AddListener(popup.OnClick);
        return dialog.Root;
    }
}
