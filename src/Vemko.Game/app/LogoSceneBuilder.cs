/*
 * Builds the logo scene's view tree and a single clip that moves it, then ties the clip's events
 * to the code that waits on them. LogoScript starts the clip by its name, "LogoAni", and holds
 * start-up back until the "LogoAniEnd" event clears its flag. The "Perch" event only switches the
 * bird's animation.
 */
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;

namespace Vemko.Game.App;

/// <summary>The logo scene: a sky, the title popping in, a bird flying up to perch beside it, then a fade; the clip's end signals start-up.</summary>
public static class LogoSceneBuilder
{
    public const float ClipLength = 2.8f;
    /// <summary>The bird's size on the logo screen, and the title's as it grows past its own (for painting ahead).</summary>
    public const float BirdScale = 1.3f, TitlePeakScale = 1.08f;

    public static void Build(GameRoot game, Scene scene)
    {
        var root = scene.Root;
        var canvas = root.AddChild("Canvas").Stretch();
        var bg = canvas.AddChild("bg").Stretch();
        bg.AddComponent(new Image("Image/BG/bg_0"));

        var logo = canvas.AddChild("logo");
        logo.LocalPosition = new Vector3(0, 120, 0);
        var title = logo.AddChild("title");
        title.Size = new Vector2(560, 260);
        title.AddComponent(new Image("Image/Logo/title"));
        // Hidden until the clip's first scale key at 0.15 s; without this the title would show at
        // full size before popping in.
        title.LocalScale = Vector3.Zero;

        var bird = logo.AddChild("bird");
        // Equals the first position keys, so the bird doesn't jump when its flight begins at 0.5
        // s.
        bird.LocalPosition = new Vector3(520, -260, 0);
        var birdData = GameEngine.Current.Assets.GetSkeleton("bird");
        if (birdData != null)
        {
            var sk = bird.AddComponent(new Skeleton(birdData));
            sk.SetSkin("05");
            sk.SetAnimation(0, "fly", true);
            // Only the one-shot "match" leads on to "idle"; the looping "fly" is left alone.
            sk.Complete += e => { if (e.Animation == "match") sk.SetAnimation(0, "idle", true); };
        }
        bird.LocalScale = new Vector3(BirdScale, BirdScale, 1);

        // Track paths repeat the child names given above, so rename both together. The fade ends
        // at 2.75 s, just before the end event at 2.8 s.
        var clip = new AnimationClip("LogoAni", ClipLength, false, new[]
        {
            new ClipTrack("Canvas/logo/title", ClipProperty.Scale, new[] { new ClipKey(0.15f, 0f), new ClipKey(0.65f, TitlePeakScale, Ease.OutBack), new ClipKey(0.85f, 1f) }),
            new ClipTrack("Canvas/logo/bird", ClipProperty.PositionX, new[] { new ClipKey(0.5f, 520f), new ClipKey(1.5f, 170f, Ease.OutQuad) }),
            new ClipTrack("Canvas/logo/bird", ClipProperty.PositionY, new[] { new ClipKey(0.5f, -260f), new ClipKey(1.1f, 40f, Ease.OutSine), new ClipKey(1.5f, -70f, Ease.InOutSine) }),
            new ClipTrack("Canvas/logo", ClipProperty.Alpha, new[] { new ClipKey(2.35f, 1f), new ClipKey(2.75f, 0f, Ease.InSine) }),
        }, new[] { new ClipEvent(1.5f, "Perch"), new ClipEvent(ClipLength, "LogoAniEnd") });

        var player = root.AddComponent(new ClipPlayer());
        player.AddClip(clip);
        var script = root.AddComponent(new LogoScript(game) { mLogoAnimation = player });
        player.OnEvent("LogoAniEnd", script.LogoAniEnd);
        player.OnEvent("Perch", () =>
        {
            // Without skeleton data the bird has no Skeleton, and the event does nothing.
            var sk = bird.GetComponent<Skeleton>();
            sk?.SetAnimation(0, "match", false);
        });
    }
}
