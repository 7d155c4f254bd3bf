/*
 * Builds the play screen's view tree in code and stores the views that later logic needs in the
 * controller's two holders, Boards and Hud. Build is the entry point. It creates the controller
 * first, because the later steps write their views into it and the buttons call back to it, then
 * adds the bars, the tutorial pieces, the endless panel and any add-ons. Boards, birds, highlight
 * box and finger hang under the field view, while the bars and speech bubbles hang under the ui
 * view. Nothing is kept here between calls: the result lives in the returned controller and the
 * two view trees.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Puzzle;

/// <summary>Builds the play screen's views — board container, flight layer, top and bottom bars, tutorial pieces — and wires them to the controller.</summary>
public static class PlayScreenBuilder
{
    /// <summary>
    /// Packed as red, green, blue, opacity, one byte each: 3B, 2A, 1A and a fully opaque FF. The
    /// other colour numbers here read the same way.
    /// </summary>
    public const uint Ink = 0x3B2A1AFF;

    /// <summary>
    /// Builds the play screen of <paramref name="game"/>; <paramref name="addOns"/> (the assistant's views, from the
    /// composition root) are built over it before its start views are hidden.
    /// </summary>
    public static InGameManager Build(GameRoot game, View field, View ui, Image background, Action<InGameManager, View, View>? addOns = null)
    {
        var m = Controller(game, field, background);
        TopBar(ui, m);
        BottomBar(ui, m);
        Tutorial(field, ui, m);
        EndlessPanelBuilder.Build(ui, m);
        // Controller has already set mBirdField, so the null-forgiving mark holds as long as that
        // call stays first.
        addOns?.Invoke(m, ui, m.Boards.mBirdField!);
        m.HideStartViews();
        return m;
    }

    /// <summary>The board container, the layer birds fly in, and the controller's own view.</summary>
    private static InGameManager Controller(GameRoot game, View field, Image background)
    {
        // Sibling order matters: the flight layer is added after the boards, and Tutorial adds to
        // the same field later still, so flying birds lie over the boards and the finger over
        // both.
        var boards = field.AddChild("InGameField");
        boards.Size = new Vector2(720, 1280);
        var birdField = field.AddChild("BirdField");
        birdField.Size = new Vector2(720, 1280);

        var managerView = field.AddChild("ScriptMnager");
        var m = managerView.AddComponent(new InGameManager(game));
        m.Boards.mInGameField = boards;
        m.Boards.mBirdField = birdField;
        m.Boards.mBG = background;
        return m;
    }

    /// <summary>Menu on the left, the stage label in the middle, quest/ranking/gold box on the right; the quest label and timer under it.</summary>
    private static void TopBar(View ui, InGameManager m)
    {
        var top = ui.AddChild("Top");
        // Equal minimum and maximum anchors pin the bar to one point, the middle of the top edge,
        // so it keeps its 720 by 150 size instead of stretching. Y grows upward, hence the
        // negative offset to bring it down into view.
        top.AnchorMin = new Vector2(0.5f, 1f); top.AnchorMax = new Vector2(0.5f, 1f);
        top.LocalPosition = new Vector3(0, -66, 0);
        top.Size = new Vector2(720, 150);
        m.Hud.mNormalUI = top;
        m.Hud.mBtnMenu = IconButton(top, PlayButtons.Menu, "menu", new Vector2(-292, 0), m);
        m.Hud.mBtnTimeGold = IconButton(top, PlayButtons.TimeGold, "gift", new Vector2(-180, 0), m);
        m.Hud.mBtnQuest = IconButton(top, PlayButtons.Quest, "quest", new Vector2(180, 0), m);
        m.Hud.mBtnRanking = IconButton(top, PlayButtons.Ranking, "ranking", new Vector2(292, 0), m);
        // Shares the menu button's place at x -292 and therefore starts inactive; code that shows
        // one of the two has to hide the other, or they overlap.
        m.Hud.mBtnQuestGiveup = IconButton(top, PlayButtons.QuestGiveUp, "giveup", new Vector2(-292, 0), m);
        m.Hud.mBtnQuestGiveup.SetActive(false);
        StageLabel(top, m);
        QuestLabel(top, m);
        Timer(top, m);
        UI.PlayScreenDots.Attach(m.Game, top);
    }

    /// <summary>
    /// The Hud gets the whole bubble as mTextStage, so switching that off hides caption and number
    /// together, while mTextStageNumber is just the text to rewrite. The caption goes through a
    /// localisation key; the number does not and keeps a fixed font.
    /// </summary>
    private static void StageLabel(View top, InGameManager m)
    {
        var stage = top.AddChild("stage");
        stage.Size = new Vector2(210, 100);
        stage.AddComponent(new Image("Image/UI/bubble") { Color = 0xFFFFFFE8 });
        m.Hud.mTextStage = stage;
        var caption = stage.AddChild("caption");
        caption.Size = new Vector2(200, 34); caption.LocalPosition = new Vector3(0, 24, 0);
        LocalizedLabel.Show(caption.AddComponent(new Text("", 24, 0x8A6A4CFF) { FollowsLanguageFont = true }), "Text_160");
        var number = stage.AddChild("number");
        number.Size = new Vector2(200, 60); number.LocalPosition = new Vector3(0, -12, 0);
        m.Hud.mTextStageNumber = number.AddComponent(new Text("1", 50, Ink) { Font = "SUITE-Heavy" });
    }

    /// <summary>
    /// No position is set, so it sits at the bar's centre, where the stage bubble also is; it
    /// starts inactive so the two don't cover each other.
    /// </summary>
    private static void QuestLabel(View top, InGameManager m)
    {
        var questLabel = top.AddChild("quest_label");
        questLabel.Size = new Vector2(300, 60);
        m.Hud.mTextQuest = questLabel.AddComponent(new Text("", 38, Ink) { FollowsLanguageFont = true, OutlineWidth = 0 });
        questLabel.SetActive(false);
    }

    /// <summary>
    /// Centred 92 below the bar's centre and 80 high, the panel spans -132 to -52, so it hangs
    /// mostly below the bar, whose lower edge is at -75. Icon and text are its children, so
    /// toggling mTimerObj shows or hides them all.
    /// </summary>
    private static void Timer(View top, InGameManager m)
    {
        var timer = top.AddChild("timer");
        timer.Size = new Vector2(250, 80); timer.LocalPosition = new Vector3(0, -92, 0);
        timer.AddComponent(new Image("Image/UI/popup_inner", 0x3A2A20D8));
        Widgets.Picture(timer, "icon", "Image/Icon/Glyph/timer", new Vector2(-92, 2), new Vector2(54, 54));
        var timerText = timer.AddChild("text"); timerText.Size = new Vector2(180, 70); timerText.LocalPosition = new Vector3(22, 2, 0);
        m.Hud.mText_Timer = timerText.AddComponent(new Text("", 46, Countdown.EndlessColor)
            { Font = "SUITE-Heavy", Wrap = false, OutlineWidth = 4, OutlineColor = 0x1A120CFF });
        m.Hud.mTimerObj = timer;
        timer.SetActive(false);
    }

    /// <summary>Retry on the left, undo and extra branch on the right, each item with its count badge; the extra branch also with its "free" badge.</summary>
    private static void BottomBar(View ui, InGameManager m)
    {
        var bottom = ui.AddChild("Bottom");
        bottom.AnchorMin = new Vector2(0.5f, 0f); bottom.AnchorMax = new Vector2(0.5f, 0f);
        bottom.LocalPosition = new Vector3(0, 90, 0);
        bottom.Size = new Vector2(720, 160);
        m.Hud.mBottomUI = bottom;
        // The returned view is not stored: nothing in the Hud refers to this button, and its
        // clicks still reach the controller through the listener.
        IconButton(bottom, PlayButtons.Retry, "retry", new Vector2(-270, 0), m, 124);
        var revert = IconButton(bottom, PlayButtons.Revert, "undo", new Vector2(140, 0), m, 124);
        var slot = IconButton(bottom, PlayButtons.Slot, "slot", new Vector2(270, 0), m, 124);
        (m.Hud.mRevertIcon, m.Hud.mTextRevertCount) = Badge(revert);
        m.Hud.mBtnRevert = revert;
        (m.Hud.mSlotIcon, m.Hud.mTextSlotCount) = Badge(slot);
        // A child of the slot button, so it moves and hides with it. It is left active here
        // alongside the count badge.
        var free = slot.AddChild("free");
        free.Size = new Vector2(104, 46); free.LocalPosition = new Vector3(0, -60, 0);
        free.AddComponent(new Image("Image/Sprite/free_badge"));
        var freeText = free.AddChild("text"); freeText.Size = new Vector2(96, 40);
        LocalizedLabel.Show(freeText.AddComponent(new Text("", 22, 0xFFFFFFFF) { FollowsLanguageFont = true, OutlineWidth = 2, OutlineColor = 0x2F7A1FFF }), "Text_410");
        m.Hud.mSlotFreeIcon = free;
    }

    /// <summary>The tutorial's highlight box and tapping finger over the boards, and its two speech bubbles.</summary>
    private static void Tutorial(View field, View ui, InGameManager m)
    {
        var touchBox = field.AddChild("tutorial_box");
        touchBox.Size = new Vector2(380, 170);
        touchBox.AddComponent(new Image("Image/UI/highlight_box"));
        m.Boards.mTutorialTouchBox = touchBox;
        var finger = field.AddChild("tutorial_finger");
        finger.Size = new Vector2(100, 124);
        // The picture is a child so that the clip scales it alone, leaving the finger's own
        // position and scale free. The clip's track finds it by the name "image", so renaming one
        // means renaming the other.
        var fingerImage = finger.AddChild("image");
        fingerImage.Size = new Vector2(100, 124); fingerImage.LocalPosition = new Vector3(30, -50, 0);
        fingerImage.AddComponent(new Image("Image/Sprite/tutorial_finger"));
        var bob = finger.AddComponent(new ClipPlayer());
        // One pass lasts 0.9 s: the scale goes from 1 to 0.86 at 0.3 s and back to 1 at 0.6 s, and
        // the remaining 0.3 s is a rest between taps.
        bob.AddClip(new AnimationClip("Tap", 0.9f, true, new[]
        {
            new ClipTrack("image", ClipProperty.Scale, new[] { new ClipKey(0, 1f), new ClipKey(0.3f, 0.86f), new ClipKey(0.6f, 1f) }),
        }, Array.Empty<ClipEvent>()));
        bob.Play("Tap");
        m.Boards.mTutorialFinger = finger;
        m.Hud.mTutorialText_1 = TutorialText(ui, "tutorial_1", "Text_480", y: 410, tailUp: false);
        // Stage 2 fills the top of the field with boards: its hint waits in the free band above the bottom bar.
        m.Hud.mTutorialText_2 = TutorialText(ui, "tutorial_2", "Text_481", y: -320, tailUp: true);
    }

    /// <summary>
    /// The name serves twice, as the view's name and as the string passed to OnClick, which is all
    /// the controller receives to tell the buttons apart.
    /// </summary>
    private static View IconButton(View parent, string name, string icon, Vector2 at, InGameManager m, float size = 96)
    {
        var v = parent.AddChild(name);
        v.Size = new Vector2(size, size);
        v.LocalPosition = new Vector3(at.X, at.Y, 0);
        v.AddComponent(new Image("Image/Icon/" + icon));
        v.AddComponent(new Button()).AddListener(() => m.OnClick(name));
        return v;
    }

    /// <summary>
    /// The offset is fixed and suits the 124 buttons: their edge is 62 from the centre and the
    /// badge spans 18 to 66, so it pokes 4 past the corner. On a default 96 button it would stick
    /// out by 18.
    /// </summary>
    private static (Image Icon, Text Count) Badge(View button)
    {
        var badge = button.AddChild("badge");
        badge.Size = new Vector2(48, 48);
        badge.LocalPosition = new Vector3(42, 42, 0);
        var img = badge.AddComponent(new Image(PlayHud.IconWithCount));
        var label = badge.AddChild("count"); label.Size = new Vector2(44, 40);
        var text = label.AddComponent(new Text("", 26, 0xFFFFFFFF) { Font = "SUITE-Heavy", OutlineWidth = 2, OutlineColor = 0x8A2A1AFF });
        return (img, text);
    }

    private static View TutorialText(View ui, string name, string key, float y, bool tailUp)
    {
        var v = ui.AddChild(name);
        v.Size = new Vector2(620, 150);
        v.LocalPosition = new Vector3(0, y, 0);
        var bubble = v.AddChild("bubble");
        bubble.Size = v.Size;
        bubble.AddComponent(new Image("Image/UI/bubble"));
        // The picture has its tail at the bottom, so a negative Y scale turns it upward. The text
        // is a sibling of the bubble, not its child, and so is not mirrored.
        if (tailUp) bubble.LocalScale = new Vector3(1, -1, 1);
        // The bubble's tail takes one end of it: the text sits in the body beside it.
        var t = v.AddChild("text"); t.Size = new Vector2(570, 112); t.LocalPosition = new Vector3(0, tailUp ? -10 : 10, 0);
        LocalizedLabel.Show(t.AddComponent(new Text("", 31, Ink) { FollowsLanguageFont = true }), key);
        return v;
    }
}
