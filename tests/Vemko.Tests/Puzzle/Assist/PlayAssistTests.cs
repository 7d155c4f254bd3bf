/*
 * Plays real deals on the play screen through a headless host and checks the help around the
 * rules: hints, the dead-end notice, keyboard play, reduced motion and colour symbols. Searches
 * run on a worker and their answers are posted back, so a test that needs one calls AwaitAssist
 * before it looks at the screen. The expected moves come from PuzzleSolver and WinCheck run on the
 * same rules state, not from fixed lists.
 */
using System.Globalization;
using Vemko.Engine.Input;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Puzzle.Assist;
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle.Assist;

/// <summary>
/// In both rows the letters fill boards of four from board 0 upwards and the empty boards come
/// last: 12 letters make boards 0 to 2 with board 3 empty, and 16 make boards 0 to 3 with 4 and 5
/// empty.
/// </summary>
public sealed class PlayAssistTests : PlayFixture
{
    // Stage 3: three colours, one empty board; a careless first move can lose it.
    private const string CrowdedRow = "3,0,1,4,ccbaccabaabb,20,60";
    // Stage 4: four colours and two empty boards.
    private const string RoomyRow = "4,0,2,4,abcdbcdacdabdabc,30,60";

    /// <summary>Lets the worker's search finish, then the frame that runs its posted answer.</summary>
    private void AwaitAssist(InGameManager m)
    {
        Finish(m.mAssist!.Pending);
        Host.Step(1);
    }

    /// <summary>Waits for the worker without blocking on the task itself (its answer is posted, not returned).</summary>
    private static void Finish(Task? work)
    {
        // Null means there is no search to wait for. IsCompleted is also true for a cancelled or
        // failed task, so this wait does not rethrow; the time limit turns a hanging search into a
        // failed test.
        if (work != null) Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, TimeSpan.FromSeconds(60)), "the search did not finish");
    }

    [Fact]
    public void The_hint_shows_a_move_of_a_shortest_line_costs_an_undo_and_goes_when_the_position_changes()
    {
        Table(RoomyRow);
        var m = Play(4);
        var assist = m.mAssist!;
        Assert.True(assist.mHintButton!.ActiveSelf);
        // The undo count and the shortest length are read before the request, because they are the
        // baseline for the cost and for the progress of the hinted move.
        int undos = DataManager.GetItemCount(Enums.ItemType.revert);
        int shortest = PuzzleSolver.FindShortest(m.Play.mRules!).Moves.Count;

        assist.RequestHint();
        AwaitAssist(m);
        Assert.NotNull(assist.ShownHint);
        var hint = assist.ShownHint!.Value;
        Assert.True(assist.mHintSource!.ActiveSelf && assist.mHintTarget!.ActiveSelf);
        Assert.Equal(undos - 1, DataManager.GetItemCount(Enums.ItemType.revert));
        var after = m.Play.mRules!.Clone();
        Assert.True(after.TryApply(hint.From, hint.To, out _));
        // The hint need not be the solver's own first move, since several lines can be equally
        // short; it only has to shorten the rest by one.
        Assert.Equal(shortest - 1, PuzzleSolver.FindShortest(after).Moves.Count);
        Assert.Equal(0, m.Play.mRevertCount); // the stars are the undo button's alone

        Tap(m, hint.From);
        Tap(m, hint.To);
        Assert.Null(assist.ShownHint);
        Assert.False(assist.mHintSource!.ActiveSelf);
    }

    [Fact]
    public void The_hint_button_shows_its_cost_of_one_undo_inside_the_bar_clear_of_the_undo_button()
    {
        Table(RoomyRow);
        var m = Play(4);
        var hint = m.mAssist!.mHintButton!;
        var cost = hint.Find(AssistViews.HintCostName);
        Assert.True(cost is { ActiveSelf: true }, "the hint button shows no cost");
        Assert.Equal("Image/Icon/Glyph/undo", cost!.Find("icon")!.GetComponent<Vemko.Engine.Views.Image>()!.Sprite);
        Assert.Equal("\u22121", cost.Find("text")!.GetComponent<Vemko.Engine.Views.Text>()!.Content);

        // Gives a view's edges in canvas units, so views with different parents can be compared.
        // With a centred pivot and a size of 100 by 40, the corners are (-50, -20) and (50, 20)
        // before the transform; the minimum and maximum keep the edges in order if the transform
        // flips the view.
        static (float L, float B, float R, float T) Box(Vemko.Engine.Views.View v)
        {
            var a = v.LocalToCanvas(-v.Pivot * v.RectSize);
            var b = v.LocalToCanvas((System.Numerics.Vector2.One - v.Pivot) * v.RectSize);
            return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
        var c = Box(cost);
        foreach (var name in new[] { PlayButtons.Revert, PlayButtons.Retry, PlayButtons.Slot })
        {
            var o = Box(m.Hud.mBottomUI!.Find(name)!);
            // Two boxes overlap only if they do so on both axes; the strict comparisons let edges
            // that merely touch pass.
            Assert.False(c.L < o.R && o.L < c.R && c.B < o.T && o.B < c.T, $"the hint's cost covers {name}");
        }
        // The canvas origin is at the centre, so the bottom of the screen lies at minus half the
        // height.
        Assert.True(c.B >= -Vemko.Engine.GameEngine.CanvasHeight / 2, "the hint's cost leaves the screen");
    }

    [Fact]
    public void An_answer_for_a_position_that_has_changed_is_thrown_away()
    {
        Table(RoomyRow);
        var m = Play(4);
        int undos = DataManager.GetItemCount(Enums.ItemType.revert);
        m.mAssist!.RequestHint();
        // The task is kept before the taps, because Pending may name a newer search once the
        // position has changed.
        var stale = m.mAssist.Pending!;
        Tap(m, 0);
        Tap(m, 4); // a move before the answer's frame
        Finish(stale);
        AwaitAssist(m);
        Assert.Null(m.mAssist.ShownHint);
        // The undo is paid for a hint that is shown, not for the request, so a dropped answer
        // leaves the count as it was.
        Assert.Equal(undos, DataManager.GetItemCount(Enums.ItemType.revert));
    }

    [Theory]
    [InlineData(Enums.StageType.normal, true)]
    [InlineData(Enums.StageType.hidden, true)]
    [InlineData(Enums.StageType.infinite, false)]
    public void Hints_are_offered_on_normal_and_hidden_stages_only(Enums.StageType type, bool offered)
    {
        Table(RoomyRow);
        var m = Play(4, type);
        Host.Step(1);
        Assert.Equal(offered, m.mAssist!.Eligible);
        Assert.Equal(offered, m.mAssist.mHintButton!.ActiveSelf);
    }

    [Fact]
    public void A_move_into_a_dead_end_brings_the_notice_and_its_undo_takes_it_away()
    {
        Table(CrowdedRow);
        var m = Play(3);
        int extra = DataManager.GetItemCount(Enums.ItemType.slot);
        // The search for a fatal move must use the number of extra boards the player holds, or an
        // extra board could still rescue the position and no notice would be due.
        var fatal = FatalMove(m.Play.mRules!, extra);
        Tap(m, fatal.From);
        Tap(m, fatal.To);
        AwaitAssist(m);
        Assert.True(m.mAssist!.NoticeShown);

        Settle(m);
        m.OnClick(PlayButtons.Revert);
        // The notice goes with the click itself, before any new search has answered; the second
        // check shows that the answer does not bring it back.
        Assert.False(m.mAssist.NoticeShown);
        AwaitAssist(m);
        Assert.False(m.mAssist.NoticeShown); // the position before the move can be won
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void The_hint_at_a_dead_end_shakes_the_notice_and_offers_nothing_for_sale(int undos)
    {
        Table(CrowdedRow);
        var m = Play(3);
        var fatal = FatalMove(m.Play.mRules!, DataManager.GetItemCount(Enums.ItemType.slot));
        Tap(m, fatal.From);
        Tap(m, fatal.To);
        AwaitAssist(m);
        Settle(m);
        Assert.True(m.mAssist!.NoticeShown);
        // With the bought count at zero and the base count set, GetItemCount equals undos, so the
        // case of 0 is a player who has no undo left to pay with.
        SaveLoadManager.SetInt(StoredKeys.ItemBought(Enums.ItemType.revert), 0);
        Prefs.SetInt(StoredKeys.ItemBase(Enums.ItemType.revert), undos);
        var body = m.mAssist.mNotice!.Find("body")!;

        m.mAssist.RequestHint();
        Host.Step(3);

        Assert.True(Vemko.Game.UI.Kit.Nudge.IsShaking(body));
        Assert.Null(m.mAssist.ShownHint);
        Assert.Equal(undos, DataManager.GetItemCount(Enums.ItemType.revert));
        Assert.DoesNotContain(Vemko.Game.UI.PopupManager.Instance.Canvas_Popup!.Children, c => c.ActiveSelf && c.Name == "Popup_ItemBuy");
        Host.StepSeconds(Vemko.Game.UI.Kit.Nudge.Seconds);
        // The shake must end where it began, or repeated requests would push the notice sideways.
        Assert.Equal(0f, body.LocalPosition.X);
    }

    [Fact]
    public void A_good_move_brings_no_notice()
    {
        Table(CrowdedRow);
        var m = Play(3);
        var line = PuzzleSolver.FindShortest(m.Play.mRules!).Moves;
        Tap(m, line[0].From);
        Tap(m, line[0].To);
        AwaitAssist(m);
        Assert.False(m.mAssist!.NoticeShown);
    }

    /// <summary>A first move after which the stage is lost, even with the extra-board uses the player holds.</summary>
    private static PuzzleMove FatalMove(PuzzleState start, int extraUses)
    {
        var moves = new List<PuzzleMove>();
        start.DistinctMoves(moves);
        foreach (var move in moves)
        {
            // Each move is tried on a fresh clone, so the start position stays as the caller gave
            // it.
            var next = start.Clone();
            next.TryApply(move.From, move.To, out _);
            if (WinCheck.Decide(next, extraUses) == WinVerdict.DeadEnd) return move;
        }
        // Failing loudly here keeps the dead-end tests from running on a move that loses nothing.
        throw new InvalidOperationException("the test deal has no fatal first move");
    }

    private void Press(Key key)
    {
        Host.Engine.Input.KeyPressed(key);
        // The key is queued as input first; the frame after it is where the play screen reacts.
        Host.Step(1);
    }

    [Fact]
    public void Keys_move_the_focus_tap_the_focused_branch_and_undo()
    {
        Table(RoomyRow);
        var m = Play(4);
        var keys = m.View.GetComponent<KeyboardPlay>()!;
        Assert.False(keys.mFocusRing!.ActiveSelf);

        Press(Key.Down);                        // the first key shows the focus on the first board
        Assert.Equal(0, keys.FocusedBoard);
        Assert.True(keys.mFocusRing.ActiveSelf);
        // The target is worked out before the key press, from board 0 and a downward direction;
        // the check against 0 below makes sure that the focus really moved.
        int moved = KeyboardPlay.Nearest(m, 0, new System.Numerics.Vector2(0, -1));
        Press(Key.Down);
        Assert.Equal(moved, keys.FocusedBoard);
        Assert.NotEqual(0, moved);

        Press(Key.Digit1);                      // number keys jump: 1 is board 0
        Assert.Equal(0, keys.FocusedBoard);
        Press(Key.Enter);
        Assert.Equal(0, m.Play.mSelectNumber);
        Press(Key.Digit5);                      // board 4, an empty board
        Press(Key.Space);
        // -1 means that no board is selected: the move from board 0 to board 4 has been made and
        // left one entry to undo.
        Assert.Equal(-1, m.Play.mSelectNumber);
        Assert.Single(m.Play.mRevertList);

        Settle(m);
        Press(Key.Backspace);
        Assert.Empty(m.Play.mRevertList);
        // An undo by key counts towards mRevertCount, unlike a hint, which spends an undo item and
        // leaves this count at 0.
        Assert.Equal(1, m.Play.mRevertCount);

        Host.Engine.Input.PointerDown(new System.Numerics.Vector2(0, 0));
        Host.Step(1);
        Host.Engine.Input.PointerUp(new System.Numerics.Vector2(0, 0));
        Host.Step(1);
        Assert.False(keys.mFocusRing.ActiveSelf); // the mouse takes over; keys bring the ring back where it was
        Press(Key.Right);
        Assert.True(keys.mFocusRing.ActiveSelf);
    }

    [Fact]
    public void Shift_and_a_number_key_reach_the_branches_past_ten_the_extra_one_too()
    {
        // Sixteen boards, the most a row deals, and the extra branch grown to its full length: branch 17.
        string letters = string.Concat(Enumerable.Range(0, 14).Select(c => new string((char)('a' + c % 12), 4)));
        // The letters are fourteen runs of four, a to l and then a and b again, so fourteen full
        // boards and two empty ones make the sixteen.
        Table($"5,0,2,4,{letters},0,0");
        var m = Play(5);
        SaveLoadManager.SetItemBuy(Enums.ItemType.slot, 4);
        for (int i = 0; i < 4; i++) m.OnSlot();
        // Four uses add one board, not four: the first brings the extra branch and the others
        // lengthen it.
        Assert.Equal(17, m.Boards.mBoardCount);
        var keys = m.View.GetComponent<KeyboardPlay>()!;

        for (int k = 1; k <= 7; k++)
        {
            // This relies on the shifted digit keys being consecutive in the enum. Boards count
            // from 0, so shift and 1 gives board 10, the eleventh branch, and shift and 7 gives
            // board 16, the extra one.
            Press(Key.ShiftDigit0 + k);
            Assert.Equal(9 + k, keys.FocusedBoard);
        }
        Press(Key.Digit0);
        Assert.Equal(9, keys.FocusedBoard);
        Press(Key.ShiftDigit8);                 // no branch 18: the focus stays
        Assert.Equal(9, keys.FocusedBoard);
    }

    [Fact]
    public void Keys_walk_a_popups_buttons_and_press_one()
    {
        Table(RoomyRow);
        var m = Play(4);
        var keys = m.View.GetComponent<KeyboardPlay>()!;
        m.OnClick(PlayButtons.Retry);
        Host.Step(2);
        Press(Key.Tab);
        var first = keys.FocusedButton;
        Assert.NotNull(first);
        Press(Key.Tab);
        Assert.NotSame(first, keys.FocusedButton);
        Press(Key.Left);
        Assert.Same(first, keys.FocusedButton);
        Assert.False(keys.mFocusRing!.ActiveSelf); // the board ring gives way to the popup's
        // The name is read before the press, since Enter may close the popup; the check after it
        // has force only for the close button, which must no longer be on screen.
        string pressed = first!.View.Name;
        Press(Key.Enter);
        Assert.False(first.View.ActiveInHierarchy && pressed == Vemko.Game.UI.Kit.Dialog.CloseName);
    }

    [Fact]
    public void Reduced_motion_holds_the_resting_birds_still_from_the_deal_and_when_switched_during_play()
    {
        Table(RoomyRow);
        var skeletons = (InGameManager m) => m.Boards.mBoardList.Values.SelectMany(b => b.mBirdDataList).Select(d => d.bird!.mSpineBird!).ToList();
        List<float> Times(InGameManager m) => skeletons(m).Select(s => s.Current!.Time).ToList();

        // The setting is made before the deal, so the birds must be still from their first frames
        // and not only after a change.
        AssistSettings.Of(GameRoot.Current).ReducedMotion = true;
        var m = Play(4);
        Host.Step(2);
        var before = Times(m);
        Host.Step(60);
        Assert.Equal(before, Times(m));           // dealt birds do not breathe

        AssistSettings.Of(GameRoot.Current).ReducedMotion = false;
        Host.Step(2);
        before = Times(m);
        Host.Step(30);
        // First is the time now and Second the earlier one. Every clock must have advanced, which
        // shows that the equal times above come from the setting and not from a clock that never
        // runs.
        Assert.All(Times(m).Zip(before), t => Assert.True(t.First > t.Second));
        AssistSettings.Of(GameRoot.Current).ReducedMotion = true;       // switched on with the play screen up
        Host.Step(2);
        before = Times(m);
        Host.Step(30);
        Assert.Equal(before, Times(m));
    }

    [Fact]
    public void Reduced_motion_changes_no_rules_state_and_glides_quickly()
    {
        Table(RoomyRow);
        // The moves are solved once from the row itself, so both runs play the same four moves and
        // differ only in the setting.
        var line = PuzzleSolver.FindShortest(ShippedFree(RoomyRow)).Moves.Take(4).ToList();
        (string Rules, int Frames) Run(bool reduced)
        {
            AssistSettings.Of(GameRoot.Current).ReducedMotion = reduced;
            var m = Play(4);
            int frames = 0;
            foreach (var move in line)
            {
                Tap(m, move.From);
                Tap(m, move.To);
                // Each move's animation must end before the next tap, and only these frames are
                // counted.
                while (m.MoveAniCheck(Enums.AniCheckType.Move)) { Host.Step(1); frames++; }
            }
            return (m.Play.mRules!.ToString(), frames);
        }
        var normal = Run(false);
        var reducedRun = Run(true);
        Assert.Equal(normal.Rules, reducedRun.Rules);
        // Reduced motion must take less than half the frames: against 40 normal frames, 19 pass
        // and 20 do not.
        Assert.True(reducedRun.Frames * 2 < normal.Frames, $"{reducedRun.Frames} frames against {normal.Frames}");
    }

    private static PuzzleState ShippedFree(string row)
    {
        var f = row.Split(',');
        // Deals the row without the play screen, passing its letters, the board size (4) and the
        // number of empty boards (2 for RoomyRow).
        return StageDeal.Deal(f[4], int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture), false, 0, out _)!.ToPuzzleState()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colour_blind_mode_puts_the_colours_symbol_on_every_bird(bool on)
    {
        AssistSettings.Of(GameRoot.Current).ColourBlind = on;
        Table(RoomyRow);
        var m = Play(4);
        foreach (var board in m.Boards.mBoardList.Values)
            foreach (var d in board.mBirdDataList)
            {
                var symbol = d.bird!.mBird!.Find(PreBird.SymbolName);
                // With the mode off, a symbol view may be missing or merely inactive; both count
                // as not shown.
                if (!on) { Assert.True(symbol is null || !symbol.ActiveSelf); continue; }
                Assert.True(symbol is { ActiveSelf: true });
                Assert.Equal(Vemko.Art.ColourSymbols.SpriteFor(d.color), symbol!.GetComponent<Vemko.Engine.Views.Image>()!.Sprite);
            }
    }
}
