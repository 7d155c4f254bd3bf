/*
 * Creates three view trees under the play screen's root and hands their parts to `m.Hud`, where
 * `EndlessPlayMode` finds them. That mode writes the texts, switches the views on and off and
 * plays the clips by the names it shares with this builder. Nearly all its Hud accesses are
 * null-checked, so a field left unassigned here makes a label or animation silently disappear
 * instead of failing. Button taps go the other way, through `InGameManager.OnClick` with a
 * `PlayButtons` name, and from there to the play mode.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The endless mode's views on the play screen: the top panel (give-up, round, clock with its bonus, score and
/// best), the round intro in the middle of the field, and the time-over panel with continue and give-up. All start
/// hidden; the endless mode shows them.
/// </summary>
public static class EndlessPanelBuilder
{
    /// <summary>The top bar of the endless mode, shown only in it.</summary>
    public const string BarName = "InfiniteBar";

    /// <summary>
    /// Call it once per screen: each call adds new children and overwrites the Hud fields, so views
    /// from an earlier call would stay in the tree with nothing to show or hide them.
    /// </summary>
    public static void Build(View ui, InGameManager m)
    {
        Panel(ui, m);
        Intro(ui, m);
        TimeOver(ui, m);
    }

    /// <summary>
    /// Builds the bar and, inside it, the panel with the live readouts. The panel must stay a
    /// direct child of the bar, because the mode shows the bar through `mInfiniteUI.Parent`.
    /// </summary>
    private static void Panel(View ui, InGameManager m)
    {
        // The bar stands for the panel while the intro plays, so the field is fitted under it from the start.
        var bar = ui.AddChild(BarName);
        bar.AnchorMin = new Vector2(0.5f, 1f); bar.AnchorMax = new Vector2(0.5f, 1f);
        bar.LocalPosition = new Vector3(0, -86, 0);
        bar.Size = new Vector2(720, 170);
        var reserve = bar.AddChild("reserve");
        reserve.Size = new Vector2(700, 164);
        reserve.AddComponent(new Image("Image/UI/popup_inner", 0x00000000));
        var panel = bar.AddChild("Infinite");
        panel.Size = bar.Size;
        m.Hud.mInfiniteUI = panel;

        // Shares its button name with the give-up on the time-over card, so both lead to
        // `GameGiveUp`, which asks for confirmation before the run ends.
        var giveUp = Buttons.Icon(panel, PlayButtons.InfiniteGiveUp, "giveup", new Vector2(-292, 14), 96);
        Dialog.OnClick(giveUp, () => m.OnClick(PlayButtons.InfiniteGiveUp));

        var round = panel.AddChild("round");
        round.Size = new Vector2(210, 54); round.LocalPosition = new Vector3(-58, 52, 0);
        round.AddComponent(new Image("Image/UI/button_orange"));
        m.Hud.mText_InfiniteRound = Label(round, "text", new Vector2(0, 3), new Vector2(200, 44), 30, Palette.White, Palette.LabelOutline(ButtonColour.orange));

        // With positions taken as centres, the clock spans x -176 to 60, the bonus label 60 to 152
        // and the score box 152 to 348. They touch without overlapping, so widening one means
        // moving its neighbours.
        var clock = panel.AddChild("clock");
        clock.Size = new Vector2(236, 84); clock.LocalPosition = new Vector3(-58, -20, 0);
        clock.AddComponent(new Image("Image/UI/popup_inner", 0x3A2A20D8));
        Widgets.Picture(clock, "icon", "Image/Icon/Glyph/timer", new Vector2(-88, 2), new Vector2(54, 54));
        // Starts without text; the mode blanks it at stage setting and the first time appears when
        // the countdown starts. A continue sets this same colour again.
        m.Hud.mText_InfiniteTimer = Label(clock, "text", new Vector2(24, 2), new Vector2(170, 76), 48, Countdown.EndlessColor, 0x1A120CFF);
        m.Hud.mText_InfiniteTimer.Font = "SUITE-Heavy";
        m.Hud.mText_InfiniteTimer.Wrap = false;

        var plus = Label(panel, "plus", new Vector2(106, -20), new Vector2(92, 56), 36, 0x8CF06AFF, 0x1F5A1AFF);
        plus.Font = "SUITE-Heavy";
        // The player sits on the label's own view because `InfiniteTimerPlus` looks for it there.
        var plusClip = plus.View.AddComponent(new ClipPlayer());
        // The bonus pops to 1.2 times its size, rises 40 units and fades between 1 s and 1.4 s.
        // The final alpha of 0 is what removes it from sight, since the mode activates the label
        // but does not deactivate it afterwards.
        plusClip.AddClip(new AnimationClip(EndlessPlayMode.TimerPlusClip, 1.4f, false, new[]
        {
            new ClipTrack("", ClipProperty.Scale, new[] { new ClipKey(0, 0.4f), new ClipKey(0.25f, 1.2f, Ease.OutBack), new ClipKey(0.45f, 1f) }),
            new ClipTrack("", ClipProperty.PositionY, new[] { new ClipKey(0, -34), new ClipKey(1.4f, 6, Ease.OutQuad) }),
            new ClipTrack("", ClipProperty.Alpha, new[] { new ClipKey(0, 0), new ClipKey(0.15f, 1), new ClipKey(1f, 1), new ClipKey(1.4f, 0) }),
        }, Array.Empty<ClipEvent>()));
        plus.View.SetActive(false);
        m.Hud.mText_InfiniteTimerPlus = plus;

        var score = Widgets.Inset(panel, "score", new Vector2(250, 8), new Vector2(196, 148));
        Widgets.Label(score, "caption", new Vector2(0, 48), new Vector2(180, 34), 24, Palette.InkSoft, "Text_212");
        m.Hud.mText_InfiniteScore = Label(score, "value", new Vector2(0, 12), new Vector2(180, 48), 40, Palette.GoldText, Palette.GoldOutline);
        m.Hud.mText_InfiniteScore.Font = "SUITE-Heavy";
        // `Find` must use the name given to the score label above: the mode plays the clip on that
        // label's view, so a player elsewhere would not be found.
        var pulse = score.Find("value")!.AddComponent(new ClipPlayer());
        // Ends at scale 1, so the number returns to its normal size after each pulse. It plays
        // when a board is solved, not when an undo lowers the score.
        pulse.AddClip(new AnimationClip(EndlessPlayMode.ScoreClip, 0.45f, false, new[]
        {
            new ClipTrack("", ClipProperty.Scale, new[] { new ClipKey(0, 1f), new ClipKey(0.15f, 1.35f, Ease.OutQuad), new ClipKey(0.45f, 1f, Ease.OutBack) }),
        }, Array.Empty<ClipEvent>()));
        Widgets.Label(score, "best_caption", new Vector2(0, -30), new Vector2(180, 30), 22, Palette.InkSoft, "Text_213");
        m.Hud.mText_InfiniteHighScore = Widgets.Label(score, "best", new Vector2(0, -56), new Vector2(180, 34), 28, Palette.Ink);
        // Bar and panel are hidden separately because they appear at different times: the bar at
        // stage setting, the panel only after the intro.
        panel.SetActive(false);
        bar.SetActive(false);
    }

    /// <summary>"Round N" on a ribbon over the field, popping in while the clock waits.</summary>
    private static void Intro(View ui, InGameManager m)
    {
        var intro = ui.AddChild("InfiniteStart");
        intro.Size = new Vector2(600, 200);
        intro.LocalPosition = new Vector3(0, 120, 0);
        var ribbon = intro.AddChild("ribbon");
        ribbon.Size = new Vector2(560, 124);
        ribbon.AddComponent(new Image(Widgets.RibbonSprite));
        m.Hud.mText_InfiniteRoundAni = Label(ribbon, "text", new Vector2(0, 14), new Vector2(420, 70), 52, Palette.White, Palette.RibbonOutline);
        // The mode's name on a dark pill stays readable over the birds.
        var mode = intro.AddChild("mode");
        mode.Size = new Vector2(440, 62);
        mode.LocalPosition = new Vector3(0, -80, 0);
        mode.AddComponent(new Image("Image/UI/popup_inner", 0x2A1A10C0));
        var name = Widgets.Label(mode, "text", new Vector2(0, 2), new Vector2(400, 48), 32, Palette.White, "Text_350");
        name.OutlineWidth = 3; name.OutlineColor = 0x00000090;
        name.Wrap = false;
        var clip = intro.AddComponent(new ClipPlayer());
        // The 2 s length matches `EndlessPlayMode.IntroSeconds`, after which the mode hides the
        // intro; change both together, or the fade is cut short or leaves a gap. Tracks find their
        // targets by child name, with an empty name for the intro itself, so renaming "ribbon" or
        // "mode" breaks them.
        clip.AddClip(new AnimationClip(EndlessPlayMode.StartClip, 2f, false, new[]
        {
            new ClipTrack("ribbon", ClipProperty.Scale, new[] { new ClipKey(0, 0.2f), new ClipKey(0.35f, 1.12f, Ease.OutBack), new ClipKey(0.55f, 1f), new ClipKey(1.7f, 1f), new ClipKey(2f, 0.8f) }),
            new ClipTrack("", ClipProperty.Alpha, new[] { new ClipKey(0, 0), new ClipKey(0.2f, 1), new ClipKey(1.7f, 1), new ClipKey(2f, 0) }),
            new ClipTrack("mode", ClipProperty.PositionY, new[] { new ClipKey(0, -120), new ClipKey(0.6f, -80, Ease.OutQuad) }),
        }, Array.Empty<ClipEvent>()));
        intro.SetActive(false);
        m.Hud.mInfiniteStartAni = intro;
    }

    /// <summary>The time-over card over a dimmed field: the continues used, continue with a video, or give up.</summary>
    private static void TimeOver(View ui, InGameManager m)
    {
        var over = ui.AddChild("InfiniteTimeOver").Stretch();
        // Negative insets push the dimming 40 units past each edge, and `RaycastTarget` makes it a
        // target for taps.
        var dim = over.AddChild("dim").Stretch(-40, -40, -40, -40);
        dim.AddComponent(new Image("Image/BG/bg_0", Palette.Dim) { RaycastTarget = true });
        var card = Widgets.Content(over, new Vector2(600, 560), 0, dim);
        Widgets.Ribbon(card, "Text_218", 520);
        Widgets.Picture(card, "icon", "Image/Icon/Glyph/timer", new Vector2(0, 140), new Vector2(100, 100));
        // Filled each time the panel opens with the continues used and the limit, such as "(1/3)"
        // after one continue.
        m.Hud.mText_InfiniteAdCount = Widgets.Label(card, "text", new Vector2(0, 20), new Vector2(520, 120), 32, Palette.Ink);
        var go = Buttons.Text(card, PlayButtons.InfiniteAd, ButtonColour.purple, new Vector2(0, -110), new Vector2(400, 108), "Text_216", "ad");
        Dialog.OnClick(go, () => m.OnClick(PlayButtons.InfiniteAd));
        var giveUp = Buttons.Text(card, PlayButtons.InfiniteGiveUp, ButtonColour.grey, new Vector2(0, -222), new Vector2(300, 92), "Text_207");
        Dialog.OnClick(giveUp, () => m.OnClick(PlayButtons.InfiniteGiveUp));
        // The active state is also a rule of the mode: the continue button and the ad's answer do
        // nothing unless this view is active, so it must be the same view that is stored in the
        // Hud.
        over.SetActive(false);
        m.Hud.mInfiniteTimeOverUI = over;
    }

    /// <summary>
    /// Adds a 4-unit outline and single-line text to the kit's label, and returns the text so
    /// callers can keep it in the Hud or change its font.
    /// </summary>
    private static Text Label(View parent, string name, Vector2 pos, Vector2 size, float fontSize, uint color, uint outline)
    {
        var text = Widgets.Label(parent, name, pos, size, fontSize, color);
        text.OutlineWidth = 4;
        text.OutlineColor = outline;
        text.Wrap = false;
        return text;
    }
}
