/*
 * Exercises undo and the extra board through the same clicks a player makes, together with their
 * counts and stock. Tests deal a known row, tap a source and then a target board, and call Settle
 * so the birds land before the next step or check. Item counts are spread over the play screen,
 * DataManager, the saved stock and the device's Prefs, and the tests check which of these each use
 * changes.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.Puzzle;

public sealed class ItemTests : PlayFixture
{
    /// <summary>
    /// The row is cut into fours, each listed top bird first: aaac, abbb, ccbc and dddd. The empty
    /// board gets index 4.
    /// </summary>
    private InGameManager Stage()
    {
        // board 0 bottom first c a a a; board 1 b b b a; boards 2, 3 full of d and c... and one empty board.
        Table("3,0,1,4,aaacabbbccbcdddd,0,0");
        return Play(3);
    }

    [Fact]
    public void Undo_returns_the_moved_birds_in_their_former_order_newest_move_first()
    {
        var m = Stage();
        // Kept as the expected order, since undo must restore the birds' sequence and not just
        // their number.
        string before0 = Colors(m.Boards.mBoardList[0]), before1 = Colors(m.Boards.mBoardList[1]);
        m.OnClick_Board(0); m.OnClick_Board(4); Settle(m);     // a a a → empty
        m.OnClick_Board(1); m.OnClick_Board(4); Settle(m);     // a → onto them: board 4 solved
        Assert.Equal(Enums.StatusBoard.Success, m.Boards.mBoardList[4].mStatusBoard);

        m.OnClick("btn_revert"); Settle(m);
        // Undoing the completing move must clear both the board's solved status and the match flag
        // of the birds that stay on it.
        Assert.Equal(Enums.StatusBoard.Non, m.Boards.mBoardList[4].mStatusBoard);
        Assert.All(m.Boards.mBoardList[4].mBirdDataList, d => Assert.False(d.bird!.mMatch));
        Assert.Equal(before1, Colors(m.Boards.mBoardList[1]));
        m.OnClick("btn_revert"); Settle(m);
        Assert.Equal(before0, Colors(m.Boards.mBoardList[0]));
        Assert.Equal("", Colors(m.Boards.mBoardList[4]));
        Assert.Equal(2, m.Play.mRevertCount);
        Assert.Equal(2, DataManager.mItemRevertCount);
    }

    [Fact]
    public void Undo_after_a_partial_move_returns_only_the_birds_that_moved()
    {
        Table("3,0,1,4,aaacaabbccbcdddd,0,0");
        var m = Play(3);
        m.OnClick_Board(0); m.OnClick_Board(1);                // three a's onto the full b b a a: illegal, board 1's run is picked instead
        Assert.Equal(1, m.Play.mSelectNumber);
        // Tapping the picked board again puts its run down, so the next pair of taps starts fresh.
        m.OnClick_Board(1);
        m.OnClick_Board(0); m.OnClick_Board(4); Settle(m);     // a a a → empty
        m.OnClick_Board(1); m.OnClick_Board(4); Settle(m);     // two a's, one spot: one moves
        Assert.Equal("bba", Colors(m.Boards.mBoardList[1]));          // board 1 keeps one a
        // The history holds the one bird that moved, not the two that were picked up, which is why
        // undo can give back the right number.
        Assert.Single(m.Play.LastMove!.birdDataList);
        m.OnClick("btn_revert"); Settle(m);
        Assert.Equal("bbaa", Colors(m.Boards.mBoardList[1]));
        Assert.Equal("aaa", Colors(m.Boards.mBoardList[4]));
    }

    [Fact]
    public void Undo_before_any_move_looks_idle_and_shakes_when_tapped_then_rests_where_it_was()
    {
        var m = Stage();
        // One frame lets the HUD bring the button's tint up to date before it is read.
        Host.Step(1);
        var undo = m.Hud.mBtnRevert!;
        var image = undo.GetComponent<Vemko.Engine.Views.Image>()!;
        Assert.Equal(PlayHud.UndoIdleTint, image.Color);
        float rest = undo.LocalPosition.X;

        m.OnClick(PlayButtons.Revert);
        // Three frames land in the middle of the shake, where the button is visibly off its place.
        Host.Step(3);
        Assert.True(Vemko.Game.UI.Kit.Nudge.IsShaking(undo));
        Assert.NotEqual(rest, undo.LocalPosition.X);
        Assert.DoesNotContain(PopupManager().Children, c => c.ActiveSelf && c.Name == "Popup_ItemBuy");
        Host.StepSeconds(Vemko.Game.UI.Kit.Nudge.Seconds);
        Assert.False(Vemko.Game.UI.Kit.Nudge.IsShaking(undo));
        // Exact equality matters: a small leftover offset would add up with repeated taps.
        Assert.Equal(rest, undo.LocalPosition.X);

        m.OnClick_Board(0); m.OnClick_Board(4); Settle(m);
        Host.Step(1);
        Assert.Equal(0xFFFFFFFFu, image.Color);
        m.OnClick(PlayButtons.Revert); Settle(m);
        Host.Step(1);
        Assert.Equal(PlayHud.UndoIdleTint, image.Color);
    }

    private static Vemko.Engine.Views.View PopupManager() => Vemko.Game.UI.PopupManager.Instance.Canvas_Popup!;

    [Fact]
    public void Undo_is_refused_while_birds_fly_or_a_run_is_picked_up_and_with_nothing_to_undo()
    {
        var m = Stage();
        m.OnClick("btn_revert");
        Assert.Equal(0, m.Play.mRevertCount);
        m.OnClick_Board(0); m.OnClick_Board(4);
        m.OnClick("btn_revert");                               // in flight
        Assert.Equal(0, m.Play.mRevertCount);
        // Once landed, this move could be undone, so the refusal below is down to the picked-up
        // run alone.
        Settle(m);
        m.OnClick_Board(1);
        m.OnClick("btn_revert");                               // picked up
        Assert.Equal(0, m.Play.mRevertCount);
    }

    [Fact]
    public void Extra_board_appears_grows_a_spot_per_use_and_stops_at_full_size()
    {
        var m = Stage();
        Assert.Equal(5, m.Boards.mBoardCount);
        // Buys more than the test spends, so the stock cannot be what stops a use.
        SaveLoadManager.SetItemBuy(Enums.ItemType.slot, 10);
        m.OnClick("btn_slot");
        Assert.Equal(6, m.Boards.mBoardCount);
        var extra = m.Boards.mBoardList[5];
        Assert.True(extra.mSlot);
        Assert.Single(extra.OnReceivePosition());
        // The second use enlarges the same board: it now offers two landing positions.
        m.OnClick("btn_slot");
        Assert.Equal(2, extra.OnReceivePosition().Count);
        // 483 is the branch's starting offset and each spot slides it by 80 at floor 4, so two
        // spots give 323.
        Assert.Equal(483 - 80 * 2, extra.Branch!.LocalPosition.X);   // index 5 stands in the right column
    }

    [Theory]
    [InlineData(4, 2, 323f)]
    [InlineData(5, 1, 418.8f)]
    public void Extra_board_branch_slides_by_one_bird_per_spot(int floor, int n, float x)
    {
        var board = new Vemko.Engine.Views.View("b");
        board.AddChild("branch");
        var pb = board.AddComponent(new PreBoard(GameRoot.Current) { mMaxFloor = floor });
        // SlotAdd reads the number of spots from this shared value, so it must be set first. At
        // floor 5 one spot slides the branch by 64.2: 483 - 64.2 = 418.8.
        DataManager.mSlotAdd = n;
        pb.SlotAdd();
        Assert.Equal(x, board.GetChild(0).LocalPosition.X, 3);
        pb.mRight = true;
        // The second call gives the same distance mirrored, which shows that the position is
        // computed afresh and not added to the last one.
        pb.SlotAdd();
        Assert.Equal(-x, board.GetChild(0).LocalPosition.X, 3);
    }

    [Fact]
    public void Allotment_is_set_not_added_and_owned_items_are_spent_first()
    {
        // Two owned items and the stage's allotment of 7 make 9. After one undo the allotment is
        // still 7 and the total 8, so an owned item was spent.
        SaveLoadManager.SetItemBuy(Enums.ItemType.revert, 2);
        var m = Stage();
        Assert.Equal(7, DataManager.GetBaseItemCount(Enums.ItemType.revert));
        Assert.Equal(9, DataManager.GetItemCount(Enums.ItemType.revert));
        m.OnClick_Board(0); m.OnClick_Board(4); Settle(m);
        m.OnClick("btn_revert"); Settle(m);
        Assert.Equal(7, DataManager.GetBaseItemCount(Enums.ItemType.revert));
        Assert.Equal(8, DataManager.GetItemCount(Enums.ItemType.revert));
        Assert.Equal("8", m.Hud.mTextRevertCount!.Content);
    }

    [Fact]
    public void Buttons_are_refused_after_the_win()
    {
        Table("3,0,1,4,aaaabbbb,0,0");
        var m = Play(3);
        // Raises the win flag by hand, so no winning sequence has to be played.
        m.Play.mClear = true;
        m.OnClick_Board(0); m.OnClick_Board(2);
        Settle(m);
        m.OnClick("btn_revert");
        Assert.Equal(0, m.Play.mRevertCount);
    }

    [Fact]
    public void Items_used_are_counted_on_the_device_and_survive_an_account_change()
    {
        var m = Stage();
        m.OnClick_Board(0); m.OnClick_Board(4); Settle(m);
        m.OnClick("btn_revert"); Settle(m);
        m.OnClick("btn_slot"); Settle(m);

        // The lifetime count belongs to the device, not to the synchronised save that follows the account.
        Assert.Equal(2, Prefs.GetInt(StoredKeys.ItemCount, 0));
        Assert.Equal(0, SaveLoadManager.GetInt(StoredKeys.ItemCount, 0));

        // Despite its name, this call must leave the count in Prefs untouched.
        SaveLoadManager.PrefsReset();
        Assert.Equal(2, Prefs.GetInt(StoredKeys.ItemCount, 0));
    }
}
