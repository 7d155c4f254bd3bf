/*
 * Checks how a stage row becomes a playable screen: which birds each board gets, where the boards
 * stand, and which parts of the interface show. Most tests supply rows through Table, start a
 * stage with Play and inspect the returned object; the layout tests call BoardViews directly.
 * Tutorial tests also send taps, whose effect depends on which board is already picked up. The
 * helpers come from the PlayFixture base class.
 */
using System.Numerics;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.Puzzle;

public sealed class SetupTests : PlayFixture
{
    [Fact]
    public void Row_is_dealt_top_first_and_laid_out_in_staggered_columns()
    {
        // In row 9 the third value is the number of empty boards and the fourth the floor: 12
        // letters at floor 4 make three colour boards, and two empty ones bring the total to five.
        Table("5,0,2,4,abcdbacd,30,60", "9,0,2,4,abcdabcdabcd,30,60");
        var m = Play(9);
        Assert.Equal(5, m.Boards.mBoardCount);
        Assert.Equal(3, m.Boards.mColorBoardCount);
        Assert.Equal("dcba", Colors(m.Boards.mBoardList[0]));
        Assert.Equal("", Colors(m.Boards.mBoardList[4]));
        // Each board stands 90 lower than the one before it and on the other side, so boards in
        // one column are 180 apart: 271, 91, -89.
        var expected = new[] { (-200f, 271f), (200f, 181f), (-200f, 91f), (200f, 1f), (-200f, -89f) };
        for (int k = 0; k < 5; k++)
            Assert.Equal(new Vector3(expected[k].Item1, expected[k].Item2, 0), m.Boards.mBoardList[k].View.LocalPosition);
        Assert.Equal(-30f, m.Boards.mInGameField!.LocalPosition.Y);
        // Board 0 stands at x -200 with mRight set, and board 1 at x 200 with it clear, so the
        // flag must not be read as the column a board is in.
        Assert.True(m.Boards.mBoardList[0].mRight);
        Assert.False(m.Boards.mBoardList[1].mRight);
    }

    /// <summary>
    /// Picks counts around the changes: 8 boards still get 180 but 9 get 160, and 13 and 14 share
    /// 120 before 15 drops to 112.
    /// </summary>
    [Theory]
    [InlineData(4, 180)]
    [InlineData(8, 180)]
    [InlineData(9, 160)]
    [InlineData(12, 140)]
    [InlineData(13, 120)]
    [InlineData(14, 120)]
    [InlineData(15, 112)]
    public void Row_step_follows_the_board_count(int boards, int step) => Assert.Equal(step, BoardViews.RowStep(boards));

    [Fact]
    public void Four_boards_stand_in_level_rows()
    {
        // The third argument counts boards from 1, unlike the list, which starts at 0. With four
        // boards a pair shares one height and the next pair stands a full 180 lower, without the
        // half-step stagger seen with five.
        Assert.Equal(new Vector3(-200, 181, 0), BoardViews.GetBoardPosition(null, 4, 1, 180));
        Assert.Equal(new Vector3(200, 181, 0), BoardViews.GetBoardPosition(null, 4, 2, 180));
        Assert.Equal(new Vector3(-200, 1, 0), BoardViews.GetBoardPosition(null, 4, 3, 180));
        Assert.Equal(new Vector3(200, 1, 0), BoardViews.GetBoardPosition(null, 4, 4, 180));
    }

    [Fact]
    public void Crowded_and_five_high_stages_use_the_compact_layout()
    {
        // Stage 3 has 48 letters at floor 4, giving twelve colour boards plus one empty. Stage 4
        // has only four boards but a floor of 5, so it shows that height alone brings on the
        // smaller birds.
        Table("3,0,1,4,aaaabbbbccccddddeeeeffffgggghhhhiiiijjjjkkkkllll,0,0", "4,0,2,5,aaaaabbbbb,0,0");
        var m = Play(3);
        Assert.Equal(13, m.Boards.mBoardCount);
        Assert.Equal(-30f, m.Boards.mInGameField!.LocalPosition.Y);
        var bird = m.Boards.mBoardList[0].mBirdDataList[0].bird!;
        Assert.Equal(0.85f, bird.View.LocalScale.X, 3);
        Assert.Equal(PreBoard.CompactSpotHeight, m.Boards.mBoardList[0].mLandingPosList[0].LocalPosition.Y);

        m = Play(4);
        Assert.Equal(0.85f, m.Boards.mBoardList[0].mBirdDataList[0].bird!.View.LocalScale.X, 3);
    }

    [Fact]
    public void Tutorial_deals_two_boards_hides_both_bars_and_only_board_zero_can_be_picked()
    {
        Table("1,0,0,4,abcd,0,0");
        var m = Play(1);
        Assert.True(m.Play.mTutorial);
        Assert.Equal(2, m.Boards.mBoardCount);
        Assert.Equal("dcb", Colors(m.Boards.mBoardList[0]));
        Assert.Equal("a", Colors(m.Boards.mBoardList[1]));
        Assert.False(m.Hud.mNormalUI!.ActiveSelf);
        Assert.False(m.Hud.mBottomUI!.ActiveSelf);
        Assert.True(m.Boards.mTutorialFinger!.ActiveSelf);

        // Board 1 is tapped while nothing is picked up, when the tap must be ignored; -1 means no
        // board is selected.
        Tap(m, 1);
        Assert.Equal(-1, m.Play.mSelectNumber);
        Tap(m, 0);
        Assert.Equal(0, m.Play.mSelectNumber);
        Assert.True(m.Boards.mTutorialTouchBox!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_hand_always_points_at_a_tap_that_works()
    {
        // All four letters are alike so that the move is legal: the three birds from board 0 match
        // the single one on board 1 and fill it.
        Table("1,0,0,4,aaaa,0,0");
        var m = Play(1);
        // World positions make the two comparable whatever their parents are, and the small
        // tolerance absorbs float rounding.
        bool PointsAt(int board) => Vector3.Distance(m.Boards.mTutorialFinger!.WorldPosition, m.Boards.mBoardList[board].View.WorldPosition) < 0.01f;
        Assert.True(PointsAt(0));

        Tap(m, 0);                                     // picked up: the hand shows where to send them
        Assert.True(PointsAt(1));
        Tap(m, 0);                                     // put down again: back to the one board that can be picked up
        Assert.Equal(-1, m.Play.mSelectNumber);
        Assert.True(m.Boards.mTutorialFinger!.ActiveSelf);
        Assert.True(PointsAt(0));
        Assert.False(m.Boards.mTutorialTouchBox!.ActiveSelf);

        Tap(m, 0);
        Tap(m, 1);                                     // the move the hand asked for works
        // The boards are read only after the move has been allowed to settle.
        Settle(m);
        Assert.Equal("aaaa", Colors(m.Boards.mBoardList[1]));
    }

    [Fact]
    public void Hidden_stage_hides_all_but_each_top_bird_until_hidden_birds_were_removed()
    {
        Table("6,3,1,4,abcdabcd,0,0");
        var m = Play(6);
        Assert.True(m.mHiddenStage);
        Assert.Equal(Enums.StageType.hidden, DataManager.mStageType);
        // The list runs from the lowest bird up, so the one false at the end is the top bird.
        var hidden = m.Boards.mBoardList[0].mBirdDataList.Select(d => d.bird!.mHidden).ToArray();
        Assert.Equal(new[] { true, true, true, false }, hidden);

        // Both flags have to be set before Play, since the stage decides during setup whether its
        // birds are hidden.
        DataManager.mNoHidden = true;       // removed for this stage, which is retried
        DataManager.mRetryStage = true;
        m = Play(6);
        Assert.False(m.mHiddenStage);
        Assert.All(m.Boards.mBoardList[0].mBirdDataList, d => Assert.False(d.bird!.mHidden));
    }

    [Fact]
    public void Blank_row_builds_no_board()
    {
        // This test supplies no row for stage 77, and starting it must still succeed with an empty
        // board list instead of throwing.
        var m = Play(77);
        Assert.Equal(0, m.Boards.mBoardCount);
        Assert.Empty(m.Boards.mBoardList);
    }

    [Fact]
    public void Stage_two_is_an_ordinary_stage_with_its_hint()
    {
        // Eight letters at floor 4 give two colour boards, and two empty ones make four. Unlike in
        // stage 1, the normal bar stays visible beside the hint text.
        Table("2,0,2,4,abababab,10,60");
        var m = Play(2);
        Assert.False(m.Play.mTutorial);
        Assert.Equal(4, m.Boards.mBoardCount);
        Assert.True(m.Hud.mNormalUI!.ActiveSelf);
        Assert.True(m.Hud.mTutorialText_2!.ActiveSelf);
    }
}
