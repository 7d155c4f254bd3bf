using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>
/// The pop-in of a popup's content: from 80 % with a little overshoot to full size while it fades in, and the backdrop
/// fading up with it. Runs on unscaled time, so popups animate while play is paused.
/// </summary>
public sealed class PopIn : Component
{
    public const float Duration = 0.3f;
    public View? Backdrop { get; set; }
    private float _time = -1;

    public void Play()
    {
        _time = 0;
        Apply(0);
    }

    public override bool WantsUpdate => _time >= 0;

    public override void Update(float dt)
    {
        _time += GameEngine.Current.Time.UnscaledDeltaTime;
        float u = Math.Min(1f, _time / Duration);
        Apply(u);
        if (u >= 1f) _time = -1;
    }

    private void Apply(float u)
    {
        float s = 0.8f + 0.2f * Easing.Apply(Ease.OutBack, u);
        View.LocalScale = new Vector3(s, s, 1);
        // Never fully transparent: a view at zero opacity takes no taps, and a tap in the first frame must land.
        View.Alpha = 0.3f + 0.7f * Easing.Apply(Ease.OutQuad, Math.Min(1f, u * 1.6f));
        if (Backdrop != null) Backdrop.Alpha = 0.02f + 0.98f * Easing.Apply(Ease.OutQuad, Math.Min(1f, u * 2f));
    }
}
