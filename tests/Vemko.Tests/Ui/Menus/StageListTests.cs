/*
 * Drives the stage list popup without a display: which stages its rows show on opening, how drags,
 * flings and the wheel move it, how its buttons look, and which taps and typed numbers start a
 * stage. A test usually calls Open, which stores the player's progress and then shows the popup,
 * sends input through the engine or clicks a button, steps frames, and reads the controller's
 * index, offset and row labels. Progress is shared static state, so it has to be set before the
 * popup that reads it is shown. A smaller stage panel is held to the same rules for typed numbers.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class StageListTests : PopupSceneFixture
{
    private const string Name = PopupManager.StageListName;
    private const float Row = PopupStage.RowHeight;

    private PopupStage List => Screen<PopupStage>(Name);
    /// <summary>
    /// The position has two parts: _index is the first row shown and ScrollY the offset from it, so
    /// the distance from the top of the list is Row * _index + ScrollY. Near the end _index stops
    /// at _maxIndex and ScrollY grows beyond one row instead. The popup is looked up on each access
    /// and must have been created, so call Open first.
    /// </summary>
    private ScrollController Scroll => List.mScrollController;
    private Vector2 AreaCentre => Popup(Name)!.Find("content/scroll")!.CanvasCentre;

    /// <summary>
    /// Progress is written first because the list picks its starting row when it is shown. The menu
    /// goes up underneath, which lets a test see that choosing a stage closes both.
    /// </summary>
    private void Open(int current, int open)
    {
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, open, "");
        DataManager.mStageNumber = current;
        Popups.Popup_Menu();
        Popups.Popup_Stage();
        Host.Step(30);
    }

    /// <summary>The numbers the row objects show, top row first.</summary>
    private int[] FirstOfEachRow() => Scroll._indexManager.Select(r => r._buttons[0].mNumber).ToArray();

    /// <summary>
    /// Moves a finger by dy in equal parts, one per frame; positive is up, toward later stages in
    /// an ordinary list. Fewer steps mean a faster finger and more inertia: 300 in 3 steps is 100 a
    /// frame. With release false the finger stays down, so the position can be checked before
    /// inertia or spring-back changes it.
    /// </summary>
    private void Drag(float dy, int steps = 10, bool release = true)
    {
        var from = AreaCentre;
        Host.Engine.Input.PointerDown(from);
        Host.Step();
        // Counting from 1 up to steps makes the last move land on the full dy, the point where the
        // finger is lifted.
        for (int i = 1; i <= steps; i++)
        {
            Host.Engine.Input.PointerMove(from + new Vector2(0, dy * i / steps));
            Host.Step();
        }
        if (!release) return;
        Host.Engine.Input.PointerUp(from + new Vector2(0, dy));
        Host.Step();
    }

    /// <summary>
    /// Four stages make a row: stage 12 is in row (12 - 1) / 4 = 2, which starts at 2 * 4 + 1 = 9,
    /// while 13 starts row 3. Stage 99972 gives row 24992 and still opens at offset 0. Stages 99990
    /// and 99999 lie beyond the last row that may come first, 24993 (stage 99973), so both open two
    /// rows further down from it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 0f)]
    [InlineData(9, 20, 9, 0f)]
    [InlineData(12, 20, 9, 0f)]
    [InlineData(13, 20, 13, 0f)]
    [InlineData(5001, 5003, 5001, 0f)]
    // The last screenful: the rows stop at the final row, and the content moves instead.
    [InlineData(99999, 99999, 99973, 2 * Row)]
    [InlineData(99990, 99999, 99973, 2 * Row)]
    [InlineData(99972, 99999, 99969, 0f)]
    public void The_list_opens_on_the_row_of_the_current_stage(int current, int open, int firstShown, float scroll)
    {
        Open(current, open);

        Assert.Equal(firstShown, Scroll.FirstStageShown);
        Assert.Equal(scroll, Scroll.ScrollY);
        Assert.Equal(Enumerable.Range(0, PopupStage.RowObjects).Select(i => firstShown + i * PopupStage.PerRow), FirstOfEachRow());
    }

    /// <summary>
    /// Expected values come from adding the movement to the starting distance. Stage 9 starts at 2
    /// * Row; moving by -(Row + 20) leaves Row - 20, so row 0 comes first with that offset, and -(2
    /// * Row + 20) leaves -20, which is overscroll. At 99999 the index is at its limit, so the
    /// opening 2 * Row and the dragged 3 * Row add up in ScrollY.
    /// </summary>
    [Theory]
    // (current stage, finger movement up, held: first stage shown, scroll position within the row)
    [InlineData(1, 100f, 1, 100f)]
    [InlineData(1, 3 * Row + 10, 13, 10f)]
    [InlineData(9, -(Row + 20), 1, Row - 20)]
    [InlineData(13, -(Row + 20), 5, Row - 20)]
    [InlineData(9, -(2 * Row + 20), 1, -20f)]
    [InlineData(99999, 3 * Row, 99973, 5 * Row)]
    public void Dragging_relabels_the_rows_instead_of_moving_them(int current, float up, int firstShown, float scroll)
    {
        Open(current, 99999);
        Drag(up, release: false);

        Assert.Equal(firstShown, Scroll.FirstStageShown);
        Assert.Equal(scroll, Scroll.ScrollY, 3);
        // The row objects never move within the content; only the numbers on them do.
        Assert.Equal(Enumerable.Range(0, PopupStage.RowObjects).Select(i => firstShown + i * PopupStage.PerRow), FirstOfEachRow());
    }

    [Theory]
    [InlineData(1, -400f)]
    [InlineData(9, -900f)]
    [InlineData(99999, 900f)]
    [InlineData(99990, 2000f)]
    public void A_fling_past_either_end_springs_back_inside_the_list(int current, float up)
    {
        Open(current, 99999);
        // Four steps make a quick flick, and the release adds inertia on top, so the list has to
        // come back by itself in the frames that follow.
        Drag(up, steps: 4);
        Host.Step(600);

        Assert.InRange(Scroll.ScrollY, 0, Scroll.FarEnd);
        Assert.False(Scroll._isSpringBackZero || Scroll._isSpringBackMax);
        Assert.InRange(Scroll._index, 0, Scroll._maxIndex);
        Assert.True(FirstOfEachRow()[0] >= 1);
        // Buttons that are switched off are left out, so the range check covers the numbers a
        // player can see.
        var shown = Scroll._indexManager.SelectMany(r => r._buttons).Where(b => b.View.ActiveSelf).Select(b => b.mNumber).ToArray();
        Assert.All(shown, n => Assert.InRange(n, 1, DataManager.END_STAGE));
        // The resting place is compared exactly: the spring has to land on 0 or FarEnd, not merely
        // close to it.
        if (up < 0) Assert.Equal((0, 0f), (Scroll._index, Scroll.ScrollY));
        else Assert.Equal((Scroll._maxIndex, Scroll.FarEnd), (Scroll._index, Scroll.ScrollY));
    }

    [Theory]
    // (current stage, wheel notches: negative toward later stages, drag or not before the wheel's run is over)
    [InlineData(1, -11000, false)]
    [InlineData(1, -11000, true)]
    [InlineData(99999, 11000, false)]
    [InlineData(99999, 11000, true)]
    [InlineData(50000, -200000, false)]
    public void A_free_spinning_wheel_is_held_at_the_end_and_springs_back(int current, int notches, bool dragAfter)
    {
        Open(current, 99999);
        Host.Engine.Input.Wheel(AreaCentre, notches);
        bool far = notches < 0;
        // Checks the bounds after each single frame, since one check at the end would miss a list
        // that runs out of sight and comes back.
        void HeldFor(int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                Host.Step();
                // Never more than the held overscroll past either end: rows stay in sight all along.
                Assert.InRange(Scroll.ScrollY, -Scroll.MaxOverscroll, Scroll.FarEnd + Scroll.MaxOverscroll);
            }
        }
        HeldFor(300);
        // A long drag further past the end is held the same way.
        if (dragAfter) Drag(far ? 3000 : -3000, steps: 30);
        // Frames during the drag itself are not checked; these cover the spring-back after its
        // release.
        HeldFor(120);

        Assert.Equal(far ? (Scroll._maxIndex, Scroll.FarEnd) : (0, 0f), (Scroll._index, Scroll.ScrollY));
        Assert.False(Scroll._isSpringBackZero || Scroll._isSpringBackMax);
        // And a small drag the other way moves the list at once.
        int before = Scroll.FirstStageShown;
        // Three rows is more than the two rows of offset the list opens with at its last stage, so
        // the move has to carry over into _index and change the labels. Had overscroll piled up
        // unseen, this drag would be spent on undoing it.
        Drag(far ? -3 * Row : 3 * Row, release: false);
        Assert.NotEqual(before, Scroll.FirstStageShown);
    }

    [Fact]
    public void A_release_carries_on_with_inertia_and_slows_down()
    {
        Open(1, 99999);
        Drag(300, steps: 3);
        // Both parts are needed, because ScrollY alone drops by a row whenever _index goes up by
        // one, although the list has kept moving forward.
        float atRelease = Scroll.ScrollY + Row * Scroll._index;
        Host.Step(5);
        float later = Scroll.ScrollY + Row * Scroll._index;
        Assert.True(later > atRelease + 100, $"{atRelease} → {later}");
        Host.Step(600);
        Assert.Equal(0, Scroll._deltaValue, 1);
    }

    [Fact]
    public void The_wheel_scrolls_toward_later_stages_when_turned_toward_the_player_and_back_the_other_way()
    {
        Open(1, 99999);
        Host.Engine.Input.Wheel(AreaCentre, -3);
        Host.Step(300);
        int forward = Scroll.FirstStageShown;
        Assert.True(forward > 1);
        Host.Engine.Input.Wheel(AreaCentre, 1);
        Host.Step(300);
        // One notch back against three forward: the list must return by at least a row, without
        // passing stage 1.
        Assert.InRange(Scroll.FirstStageShown, 1, forward - 1);
    }

    [Fact]
    public void Buttons_show_stars_the_newest_stage_and_locks()
    {
        // Scores are saved before the list is shown. With three stages open, the first row covers
        // the cases: 1 and 2 scored, 3 the newest, 4 locked.
        SaveLoadManager.SetStarScore(1, 3);
        SaveLoadManager.SetStarScore(2, 1);
        Open(1, 3);
        var buttons = Scroll._indexManager[0]._buttons;

        Assert.Equal(["Image/UI/stars_3", "Image/UI/stars_1", "Image/UI/stars_0", "Image/UI/stars_0"], buttons.Select(b => b.mStarImage.Sprite));
        Assert.Equal(["Image/UI/stage_btn", "Image/UI/stage_btn", "Image/UI/stage_btn_new", "Image/UI/stage_btn"], buttons.Select(b => b.mBtnImage.Sprite));
        Assert.Equal(ButtonManager.NewestColour, buttons[2].mText_stageNum.Color);
        Assert.Equal(ButtonManager.OrdinaryColour, buttons[1].mText_stageNum.Color);
        Assert.Equal([false, false, false, true], buttons.Select(b => b.mStageLock.ActiveSelf));
        Assert.Equal([true, true, true, false], buttons.Select(b => b.mBtnStage.Interactable));
        Assert.Equal("4", buttons[3].mText_stageNum.Content);
        // This 4 is the sum of the stars, 3 + 1, whereas the one before it is the number of the
        // fourth stage.
        Assert.Equal("4", TextOf(Name, "content/star_total/text_star"));
    }

    /// <summary>
    /// The first case puts five-digit numbers on the locked tiles, which leaves the badge the least
    /// room; the second gives short numbers.
    /// </summary>
    [Theory]
    [InlineData(99985, 99985)]
    [InlineData(1, 1)]
    public void The_lock_badge_sits_clear_of_the_number_inside_the_tile(int current, int open)
    {
        Open(current, open);
        var locked = Scroll._indexManager.SelectMany(r => r._buttons).Where(b => b.View.ActiveSelf && b.mStageLock.ActiveSelf).ToArray();
        // With no locked button the loop would run zero times and the test would pass without
        // checking anything.
        Assert.NotEmpty(locked);
        foreach (var b in locked)
        {
            var badge = b.mStageLock.Find("badge");
            Assert.NotNull(badge);
            var (number, mark, tile) = (Box(b.mText_stageNum.View), Box(badge), Box(b.View));
            Assert.False(number.Overlaps(mark), $"stage {b.mNumber}: badge {mark} covers the number {number}");
            Assert.True(tile.Holds(number) && tile.Holds(mark), $"stage {b.mNumber}: {number} {mark} outside {tile}");
            Assert.False(b.mStarImage.View.ActiveSelf);
        }
    }

    /// <summary>
    /// Turns centre and size into edges. Canvas y grows upward, so Bottom is the smaller value:
    /// centre (50, 20) and size (10, 4) give left 45, bottom 18, right 55, top 22.
    /// </summary>
    private static Box2 Box(View v)
    {
        var (c, h) = (v.CanvasCentre, v.Size / 2);
        return new Box2(c.X - h.X, c.Y - h.Y, c.X + h.X, c.Y + h.Y);
    }

    private readonly record struct Box2(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// Strict comparisons, so boxes that merely share an edge, such as 0 to 10 and 10 to 20, do
        /// not overlap.
        /// </summary>
        public bool Overlaps(Box2 o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
        /// <summary>
        /// Inclusive comparisons, so a box flush with this one's edge still counts as inside.
        /// </summary>
        public bool Holds(Box2 o) => Left <= o.Left && o.Right <= Right && Bottom <= o.Bottom && o.Top <= Top;
    }

    [Fact]
    public void Tapping_the_current_stage_returns_to_the_game_and_another_loads_it_fresh()
    {
        Open(2, 5);
        // Both values are set to something a fresh stage would not have, so the last checks can
        // tell a real reset from values nobody touched.
        DataManager.mSlotAdd = 2;
        DataManager.mNoHidden = true;
        var buttons = Scroll._indexManager[0]._buttons;

        buttons[1].OnClick();
        Host.Step(3);
        Assert.False(Shown(Name));
        Assert.False(Shown(PopupManager.MenuName));
        Assert.True(Popups.InGameCamera!.ActiveSelf);
        Assert.Equal(0, GameSceneLoads);

        // Puts the current stage back to 2 and shows the list again. The button array taken
        // earlier is used once more, so the test relies on the popup keeping its row objects
        // between showings.
        Open(2, 5);
        buttons[2].OnClick();
        Host.Step(3);
        Assert.Equal(3, DataManager.mStageNumber);
        Assert.Equal((0, false), (DataManager.mSlotAdd, DataManager.mNoHidden));
        Assert.Equal(1, GameSceneLoads);
    }

    /// <summary>
    /// Blank text is told apart from text that is no whole number, then come the checks for above
    /// zero and for the open limit, here 20. 99999999999 is too large for a 32-bit integer and gets
    /// the same verdict as letters, not NotOpen. Spaces around a number are ignored.
    /// </summary>
    [Theory]
    [InlineData("", PopupStage.TypedStage.Empty)]
    [InlineData("   ", PopupStage.TypedStage.Empty)]
    [InlineData("abc", PopupStage.TypedStage.NotANumber)]
    [InlineData("12a", PopupStage.TypedStage.NotANumber)]
    [InlineData("1.5", PopupStage.TypedStage.NotANumber)]
    [InlineData("99999999999", PopupStage.TypedStage.NotANumber)]
    [InlineData("0", PopupStage.TypedStage.NotPositive)]
    [InlineData("-4", PopupStage.TypedStage.NotPositive)]
    [InlineData("21", PopupStage.TypedStage.NotOpen)]
    [InlineData("20", PopupStage.TypedStage.Playable)]
    [InlineData(" 7 ", PopupStage.TypedStage.Playable)]
    public void Typed_numbers_are_read_as_whole_stages_up_to_the_open_one(string typed, PopupStage.TypedStage verdict)
    {
        Assert.Equal(verdict, PopupStage.ReadTyped(typed, 20, out _));
    }

    [Theory]
    [InlineData("", false, false, 0)]
    [InlineData("abc", true, true, 0)]
    [InlineData("0", true, true, 0)]
    [InlineData("-3", true, true, 0)]
    [InlineData("21", true, true, 0)]
    [InlineData("4", false, false, 0)]
    [InlineData("15", false, false, 1)]
    public void The_go_button_refuses_with_a_message_or_goes(string typed, bool message, bool listStays, int loads)
    {
        Open(4, 20);
        List.mText_Input.Text = typed;
        Click(Name, "content/btn_go");
        Host.Step(3);

        // (A scene loaded for a stage the test's empty stage table lacks has messages of its own.)
        if (loads == 0) Assert.Equal(message, Shown(PopupManager.BasicName));
        if (message) Assert.Equal("Please enter the number of a stage you have unlocked.", TextOf(PopupManager.BasicName, "content/text_mes"));
        // The row for empty text has listStays false, yet the list is expected to stay up without
        // a message; the length check covers that case.
        Assert.Equal(listStays || typed.Length == 0, Shown(Name));
        Assert.Equal(loads, GameSceneLoads);
        // 15 is the one input here that loads a stage, so a refused number or the current stage
        // must leave 4 in place.
        Assert.Equal(loads == 1 ? 15 : 4, DataManager.mStageNumber);
    }

    [Theory]
    [InlineData("50", false, 1)]      // up to fifty, opened or not
    [InlineData("51", true, 0)]
    [InlineData("4", false, 0)]       // the stage under way: the panel closes and play goes on
    [InlineData("x", true, 0)]
    public void The_stage_panel_takes_the_lists_rules_with_a_limit_of_fifty(string typed, bool message, int loads)
    {
        // With three stages open, accepting 50 shows that the panel checks against its own limit
        // and not the player's progress.
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 3, "");
        DataManager.mStageNumber = 4;
        Popups.Popup_StageScript();
        Host.Step(3);
        var panel = Screen<StageScript>(StageScript.Name);
        Assert.Equal(StageScript.Limit, panel.mOpenStage);
        panel.mText_Input.Text = typed;
        Click(StageScript.Name, "content/btn_go");
        Host.Step(3);

        if (loads == 0) Assert.Equal(message, Shown(PopupManager.BasicName));
        Assert.Equal(message, Shown(StageScript.Name));
        Assert.Equal(loads, GameSceneLoads);
    }

    [Fact]
    public void Showing_the_list_again_empties_the_field_and_starts_from_the_current_stage()
    {
        Open(1, 40);
        List.mText_Input.Text = "12";
        // The release leaves inertia behind, so the next showing has to drop movement as well as
        // the old position.
        Drag(500);
        Popups.BackButtonPopupClose();
        DataManager.mStageNumber = 30;
        Popups.Popup_Stage();
        Host.Step();

        Assert.Equal("", List.mText_Input.Text);
        Assert.Equal("Stage number", List.mText_Input.Placeholder);
        // Stage 30 lies in row (30 - 1) / 4 = 7, which begins with 7 * 4 + 1 = 29.
        Assert.Equal(29, Scroll.FirstStageShown);
        Assert.False(Scroll._isDrag);
    }

    [Fact]
    public void The_number_hint_follows_a_language_switched_while_the_list_is_up()
    {
        Open(1, 5);
        Vemko.Game.Services.LocalizationManager.Instance.ChangeLocale(Vemko.Game.Services.LocalizationManager.LanguageType.de);
        Host.Step(3);
        Assert.Equal(Vemko.Game.Services.LocalizationManager.Get("Text_105"), List.mText_Input.Placeholder);
        // Guards against a lookup that still returns the English text, which would satisfy the
        // comparison before it.
        Assert.NotEqual("Stage number", List.mText_Input.Placeholder);
    }

    [Fact]
    public void Without_springs_the_ends_simply_stop_the_list()
    {
        Open(1, 99999);
        Scroll._isSpring = false;
        // The finger is still down, so with springs on the offset would be below zero at this
        // point; without them it stops at 0 at once.
        Drag(-300, release: false);
        Assert.Equal((0, 0f), (Scroll._index, Scroll.ScrollY));
        Assert.False(Scroll._isSpringBackZero);
    }

    [Fact]
    public void A_reversed_list_runs_the_other_way()
    {
        Open(1, 99999);
        Scroll._isReverse = true;
        // Lays the rows out again now that the flag has changed. The drag direction flips too:
        // moving the finger down by 2 * Row + 30 advances two rows, to stage 9, with 30 left over.
        Scroll.Create();
        Drag(-(2 * Row + 30), release: false);
        Assert.Equal(9, Scroll.FirstStageShown);
        Assert.Equal(30f, Scroll.ScrollY, 3);
        // Row 0 sits at the bottom of the content, later rows above it.
        Assert.True(Scroll._indexManager[1].View.LocalPosition.Y > Scroll._indexManager[0].View.LocalPosition.Y);
    }
}
