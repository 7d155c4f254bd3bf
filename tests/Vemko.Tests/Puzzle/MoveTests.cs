using Vemko.Game;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.Puzzle;

public sealed class MoveTests : PlayFixture
{
    /// <summary>Builds stage 3 from boards given bottom first ("" = empty), floor 4, then picks up board <paramref name="from"/> and taps <paramref name="to"/>.</summary>
    private InGameManager Stage(params string[] boardsBottomFirst)
    {
        int colour = boardsBottomFirst.Count(b => b.Length == 4);
        var letters = string.Concat(boardsBottomFirst.Take(colour).Select(b => new string(b.Reverse().ToArray())));
        Table($"3,0,{boardsBottomFirst.Length - colour},4,{letters},0,0");
        var m = Play(3);
        // Boards that are not full are set by hand: the table only deals full boards.
        return m;
    }

    private static void SetBoard(InGameManager m, int k, string bottomFirst)
    {
        var board = m.Boards.mBoardList[k];
        var birds = board.mBirdDataList;
        for (int i = 0; i < birds.Count && i < bottomFirst.Length; i++) birds[i] = birds[i] with { color = bottomFirst[i].ToString() };
        while (birds.Count > bottomFirst.Length) { birds[^1].bird?.View.Destroy(); birds.RemoveAt(birds.Count - 1); }
        Assert.True(m.AdoptBoards());       // the rules take the hand-set position over
    }

    [Theory]
    // target bottom-first, birds moved, source after, target after
    [InlineData("ba", 2, "ca", "baaa")]   // two free spots: two of three move, one drops back
    [InlineData("", 3, "c", "aaa")]       // empty target takes the whole run
    public void Run_moves_as_far_as_it_fits(string target, int moved, string sourceAfter, string targetAfter)
    {
        var m = Stage("caaa", "bbbb", "dddd", "cccc", "");
        SetBoard(m, 1, target);
        Tap(m, 0);
        Assert.Equal(3, m.Play.mSelectList.Count);
        Tap(m, 1);
        Assert.Equal(sourceAfter, Colors(m.Boards.mBoardList[0]));
        Assert.Equal(targetAfter, Colors(m.Boards.mBoardList[1]));
        Assert.Equal(moved, m.Play.LastMove!.birdDataList.Count);
        Assert.Equal(-1, m.Play.mSelectNumber);
        Settle(m);
        Assert.Equal(Enums.StatusBoard.Non, m.Boards.mBoardList[1].mStatusBoard);
    }

    [Fact]
    public void Full_target_of_the_same_colour_is_illegal_and_its_run_is_picked_up_instead()
    {
        var m = Stage("caaa", "bbaa", "dddd", "cccc", "");
        Tap(m, 0);
        Tap(m, 1);
        Assert.Equal(1, m.Play.mSelectNumber);
        Assert.Equal(2, m.Play.mSelectList.Count);
        Assert.Equal(Enums.StatusBoard.Non, m.Boards.mBoardList[0].mStatusBoard);
        Assert.Empty(m.Play.mRevertList);
    }

    [Fact]
    public void Second_tap_on_the_picked_board_puts_the_run_down_and_solved_boards_ignore_taps()
    {
        var m = Stage("caaa", "bbbb", "dddd", "cccc", "");
        Tap(m, 0);
        Tap(m, 0);
        Assert.Equal(-1, m.Play.mSelectNumber);
        Assert.Equal(Enums.StatusBoard.Non, m.Boards.mBoardList[0].mStatusBoard);
        m.Boards.mBoardList[1].mStatusBoard = Enums.StatusBoard.Success;
        Tap(m, 1);
        Assert.Equal(-1, m.Play.mSelectNumber);
    }

    [Fact]
    public void Receiving_board_is_judged_with_birds_in_flight_and_cannot_be_picked()
    {
        var m = Stage("caaa", "bbbb", "dddd", "cccc", "", "");
        SetBoard(m, 1, "b");
        Tap(m, 0); Tap(m, 4);               // three a's fly to board 4
        Assert.Equal(Enums.StatusBoard.Receive, m.Boards.mBoardList[4].mStatusBoard);
        Tap(m, 4);                          // receiving: cannot be picked up
        Assert.Equal(-1, m.Play.mSelectNumber);
        Tap(m, 1); Tap(m, 4);               // different colour onto a receiving board: nothing
        Assert.Equal(1, m.Play.mSelectNumber);
        Assert.Equal("aaa", Colors(m.Boards.mBoardList[4]));
        Tap(m, 1); Tap(m, 0);               // put b down, pick the source's last c… source is at rest at once
        Assert.Equal(0, m.Play.mSelectNumber);
        Tap(m, 4);                          // c onto board 4 whose top is a: illegal while receiving → stays picked
        Assert.Equal(0, m.Play.mSelectNumber);
    }

    [Fact]
    public void Two_quick_moves_onto_one_board_count_the_first_group()
    {
        var m = Stage("bbaa", "ccaa", "dddd", "bbcc", "");
        Tap(m, 0); Tap(m, 4);
        Tap(m, 1); Tap(m, 4);
        Assert.Equal("aaaa", Colors(m.Boards.mBoardList[4]));
        Settle(m);
        Assert.Equal(Enums.StatusBoard.Success, m.Boards.mBoardList[4].mStatusBoard);
    }

    [Fact]
    public void Hidden_stage_reveals_the_run_under_a_moved_run_at_once()
    {
        Table("3,2,1,4,abbcdddd,0,0");
        var m = Play(3);
        // board 0 bottom first: c b b a — a visible, the rest hidden
        Tap(m, 0);
        Assert.Single(m.Play.mSelectList);
        Tap(m, 2);
        var birds = m.Boards.mBoardList[0].mBirdDataList;
        Assert.False(birds[2].bird!.mHidden);
        Assert.False(birds[1].bird!.mHidden);
        Assert.True(birds[0].bird!.mHidden);
    }

    [Fact]
    public void The_success_test_reads_the_boards_birds_even_on_a_board_dealt_full()
    {
        var m = Stage("caaa", "bbbb", "dddd", "accc", "");
        Assert.True(m.Boards.mBoardList[1].SuccessCheck(4));
        Assert.False(m.Boards.mBoardList[0].SuccessCheck(4));
        Assert.False(m.Boards.mBoardList[1].SuccessCheck(5));
    }

    /// <summary>A board outside a play, holding the given birds bottom first ("A" upper case = a hidden a).</summary>
    private static PreBoard LooseBoard(int floor, string bottomFirst)
    {
        var view = new Vemko.Engine.Views.View("loose");
        var board = view.AddComponent(new PreBoard(GameRoot.Current) { mMaxFloor = floor });
        foreach (char c in bottomFirst)
        {
            var bird = new Vemko.Engine.Views.View("bird").AddComponent(new PreBird(GameRoot.Current));
            var data = new BirdData(char.ToLowerInvariant(c).ToString(), bird);
            bird.InitBird(data, char.IsUpper(c), false);
            board.mBirdDataList.Add(data);
        }
        return board;
    }

    [Theory]
    [InlineData("abb", 2)]      // the top run: two b's
    [InlineData("Bbb", 2)]      // cut at the hidden b in a normal hidden stage
    [InlineData("", 0)]
    public void A_board_outside_a_play_asks_rules_of_its_own_birds(string bottomFirst, int taken)
    {
        var board = LooseBoard(4, bottomFirst);
        Assert.Equal(taken, board.OnSelect().Count);
        Assert.Equal(taken > 0 ? Enums.StatusBoard.Select : Enums.StatusBoard.Non, board.mStatusBoard);
        Assert.True(LooseBoard(4, "aaaa").SuccessCheck(4));
        Assert.False(LooseBoard(4, "aaa").SuccessCheck(4));
        var hidden = LooseBoard(4, "CAA");
        hidden.OnHiddenDelete();
        Assert.Equal(new[] { true, false, false }, hidden.mBirdDataList.Select(d => d.bird!.mHidden).ToArray());
    }
}
