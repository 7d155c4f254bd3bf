using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>
/// The "no" of a control that cannot do what was tapped: a quick side-to-side shake, so the tap is answered without a
/// message in the way. With reduced motion it is a short fade instead. The shake swings round where the view rests,
/// so a tap during a shake does not carry it off.
/// </summary>
public static class Nudge
{
    public const string ClipName = "Refuse";
    public const float Seconds = 0.36f;

    public static void Shake(View view, bool reducedMotion)
    {
        ArgumentNullException.ThrowIfNull(view);
        var player = view.GetComponent<ClipPlayer>() ?? view.AddComponent(new ClipPlayer { UnscaledTime = true });
        var rest = view.GetComponent<NudgeRest>();
        if (rest == null) rest = view.AddComponent(new NudgeRest());
        if (!player.IsPlaying(ClipName)) (rest.X, rest.Alpha) = (view.LocalPosition.X, view.Alpha);
        player.AddClip(reducedMotion ? Fade(rest.Alpha) : Swing(rest.X));
        player.Play(ClipName);
    }

    /// <summary>Whether the view is answering a refused tap right now.</summary>
    public static bool IsShaking(View view) => view.GetComponent<ClipPlayer>()?.IsPlaying(ClipName) == true;

    private static AnimationClip Swing(float x) => AnimationClip.Create(ClipName, Seconds, false,
        new ClipTrack("", ClipProperty.PositionX,
        [
            new ClipKey(0, x), new ClipKey(0.06f, x - 14), new ClipKey(0.14f, x + 12), new ClipKey(0.22f, x - 8),
            new ClipKey(0.3f, x + 4), new ClipKey(Seconds, x),
        ]));

    private static AnimationClip Fade(float alpha) => AnimationClip.Create(ClipName, Seconds, false,
        new ClipTrack("", ClipProperty.Alpha, [new ClipKey(0, alpha), new ClipKey(0.15f, alpha * 0.45f), new ClipKey(Seconds, alpha)]));

    /// <summary>Where the view rests between shakes.</summary>
    private sealed class NudgeRest : Component
    {
        public float X;
        public float Alpha = 1;
    }
}
