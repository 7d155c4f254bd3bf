using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Puzzle.Assist;

/// <summary>
/// The play screen's additions: the hint button in the bottom bar, the hint's markers over the boards, the
/// dead-end notice above the bottom bar and the keyboard focus ring. All start hidden but the hint button, which
/// shows only where hints are offered.
/// </summary>
public static class AssistViews
{
    public const string HintSourceName = "hint_source";
    public const string HintTargetName = "hint_target";
    public const string FocusName = "keyboard_focus";
    public const string NoticeUndoName = "btn_notice_undo";
    public const string NoticeRetryName = "btn_notice_retry";
    public const string HintCostName = "cost";

    public static PlayAssist Build(InGameManager m, View ui, View birdField)
    {
        var assist = m.View.AddComponent(new PlayAssist(m.Game) { mManager = m });
        m.Assistant = assist;
        if (ui.Find("Bottom") is { } bottom)
        {
            var hint = Buttons.Icon(bottom, PlayAssist.HintButtonName, "hint", new Vector2(10, 0), 124);
            hint.GetComponent<Button>()!.AddListener(assist.RequestHint);
            HintCost(hint);
            hint.SetActive(false);
            assist.mHintButton = hint;
        }
        assist.mHintSource = SourceMarker(birdField);
        assist.mHintTarget = TargetMarker(birdField);
        assist.mNotice = Notice(ui, m);
        var keys = m.View.AddComponent(new KeyboardPlay { mManager = m });
        keys.mFocusRing = FocusRing(birdField);
        return assist;
    }

    /// <summary>A tag under the hint button, where the extra branch shows "free": a shown hint takes one undo.</summary>
    private static void HintCost(View hint)
    {
        var tag = Widgets.Picture(hint, HintCostName, "Image/Sprite/cost_badge", new Vector2(0, -60), new Vector2(88, 46));
        var text = Widgets.Label(tag, "text", new Vector2(-15, 1), new Vector2(40, 36), 24, 0xFFFFFFFF);
        text.Content = "\u22121";
        text.FollowsLanguageFont = false;
        text.Font = "SUITE-Heavy";
        text.OutlineWidth = 2;
        text.OutlineColor = 0x8A4A0AFF;
        Widgets.Picture(tag, "icon", "Image/Icon/Glyph/undo", new Vector2(17, 0), new Vector2(34, 34));
    }

    /// <summary>Canvas units from where a bird stands up to the middle of its body.</summary>
    public const float BirdHalfHeight = 72f;

    /// <summary>
    /// The world position of the middle of a board's birds, where rings and glows go: above its first landing spot,
    /// which the compact layout of crowded stages lowers onto the branch.
    /// </summary>
    public static Vector3 BirdsCentre(View board)
    {
        float standY = board.ChildCount > 1 ? board.GetChild(1).WorldPosition.Y : board.WorldPosition.Y;
        float up = BirdHalfHeight * board.LossyScale.Y * View.WorldUnitsPerCanvasUnit;
        return new Vector3(board.WorldPosition.X, standY + up, board.WorldPosition.Z);
    }

    private static ClipPlayer Pulse(View v, string path, float from, float to, float seconds)
    {
        var clips = v.AddComponent(new ClipPlayer());
        clips.AddClip(new AnimationClip("Pulse", seconds, true, new[]
        {
            new ClipTrack(path, ClipProperty.Scale, new[] { new ClipKey(0, from), new ClipKey(seconds / 2, to), new ClipKey(seconds, from) }),
        }, Array.Empty<ClipEvent>()));
        return clips;
    }

    /// <summary>A warm glow round the board to take birds from, breathing slowly.</summary>
    private static View SourceMarker(View birdField) =>
        Marker(birdField, HintSourceName, new Vector2(400, 150), Vector3.Zero, new Image("Image/UI/highlight_box") { Color = 0xFFE27AFF }, 1.07f);

    /// <summary>The tutorial's finger, tapping the board to send them to.</summary>
    private static View TargetMarker(View birdField) =>
        Marker(birdField, HintTargetName, new Vector2(100, 124), new Vector3(30, -50, 0), new Image("Image/Sprite/tutorial_finger"), 0.86f);

    /// <summary>A hidden marker whose picture (child "image") pulses to <paramref name="pulseScale"/> and back.</summary>
    private static View Marker(View birdField, string name, Vector2 size, Vector3 offset, Image picture, float pulseScale)
    {
        var v = birdField.AddChild(name);
        v.Size = size;
        var image = v.AddChild("image");
        image.Size = size;
        image.LocalPosition = offset;
        image.AddComponent(picture);
        Pulse(v, "image", 1f, pulseScale, 0.9f);
        v.SetActive(false);
        return v;
    }

    private static View FocusRing(View birdField)
    {
        var v = birdField.AddChild(FocusName);
        v.Size = new Vector2(390, 146);
        v.AddComponent(new Image("Image/UI/focus_ring"));
        v.SetActive(false);
        return v;
    }

    private static readonly Vector2 NoticeButton = new(250, 92);

    /// <summary>A soft panel above the bottom bar: the message, then undo and try again.</summary>
    private static View Notice(View ui, InGameManager m)
    {
        var v = ui.AddChild(PlayAssist.NoticeName);
        v.AnchorMin = new Vector2(0.5f, 0f); v.AnchorMax = new Vector2(0.5f, 0f);
        v.LocalPosition = new Vector3(0, 268, 0);
        v.Size = new Vector2(680, 188);
        var body = v.AddChild("body");
        body.Size = v.Size;
        Widgets.Panel(body, v.Size);
        var text = Widgets.Label(body, "text", new Vector2(0, 44), new Vector2(630, 64), 32, Palette.Ink, "Text_800");
        text.OutlineWidth = 0;
        var undo = Buttons.Text(body, NoticeUndoName, ButtonColour.orange, new Vector2(-150, -38), NoticeButton, "Text_803", "undo");
        undo.GetComponent<Button>()!.AddListener(() => m.OnClick(PlayButtons.Revert));
        var retry = Buttons.Text(body, NoticeRetryName, ButtonColour.green, new Vector2(150, -38), NoticeButton, "Text_804", "retry");
        retry.GetComponent<Button>()!.AddListener(() => m.OnClick(PlayButtons.Retry));
        var clips = v.AddComponent(new ClipPlayer());
        clips.AddClip(new AnimationClip("In", 0.3f, false, new[]
        {
            new ClipTrack("body", ClipProperty.Scale, new[] { new ClipKey(0, 0.85f), new ClipKey(0.3f, 1f, Ease.OutBack) }),
            new ClipTrack("body", ClipProperty.Alpha, new[] { new ClipKey(0, 0f), new ClipKey(0.2f, 1f) }),
        }, Array.Empty<ClipEvent>()));
        v.SetActive(false);
        return v;
    }
}
