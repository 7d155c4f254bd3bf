using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>Flight and win timing on a fake clock of 1/100 s frames, checked just before and just after each boundary.</summary>
public sealed class TimingTests : PlayFixture
{
    public TimingTests() : base(frameTime: 0.01f) { }

    private InGameManager ThreeBirdsToEmpty()
    {
        Table("3,0,1,4,aaabbbbaccccdddd,0,0");
        var m = Play(3);
        m.OnClick_Board(0);
        m.OnClick_Board(4);
        return m;
    }

    [Fact]
    public void Group_takes_off_a_tenth_apart_and_the_last_lands_about_point_eight_seconds_later()
    {
        var m = ThreeBirdsToEmpty();
        var target = m.Boards.mBoardList[4];
        var birds = target.mBirdDataList.Select(d => d.bird!).ToArray();
        // Waiting birds still rise from the pick-up, so take-off shows in the horizontal position.
        var startX = birds.Select(b => b.View.WorldPosition.X).ToArray();
        double t0 = Host.Engine.Time.Time;
        Host.Step(5);                                  // 0.05 s: only the first bird has left
        Assert.NotEqual(startX[0], birds[0].View.WorldPosition.X);
        Assert.Equal(startX[1], birds[1].View.WorldPosition.X);
        Host.Step(7);                                  // 0.12 s: the second has left, the third not
        Assert.NotEqual(startX[1], birds[1].View.WorldPosition.X);
        Assert.Equal(startX[2], birds[2].View.WorldPosition.X);

        // Each flight: 0.42 s fast (to 84 %), then 0.368 s for the rest: about 0.79 s from take-off.
        Host.StepUntil(() => target.mMoveList.Count < 3, 200);
        Assert.InRange(Host.Engine.Time.Time - t0, 0.77, 0.81);
        Host.StepUntil(() => target.mMoveList.Count == 0, 200);
        Assert.InRange(Host.Engine.Time.Time - t0, 0.97, 1.01);
        Assert.Equal(Enums.StatusBoard.Non, target.mStatusBoard);
    }

    [Fact]
    public void Hidden_bird_shows_its_colour_in_flight_and_covers_itself_0_4_s_after_landing()
    {
        Table("3,1,1,4,abcdabcd,0,0");
        var m = Play(3);
        var movingBoard = m.Boards.mBoardList[0];
        // A still-hidden bird that flies (fly animation) shows its graphic, then covers 0.4 s after it rests.
        var hidden = movingBoard.mBirdDataList[0].bird!;
        Assert.True(hidden.mHidden);
        hidden.StartingAnimation("fly", true);
        Assert.True(hidden.mBird!.ActiveSelf);
        hidden.StartingAnimation("idle", true);
        Host.Step(39);
        Assert.True(hidden.mBird.ActiveSelf);
        Host.Step(2);
        Assert.False(hidden.mBird.ActiveSelf);
        Assert.True(hidden.mHiddenObj!.ActiveSelf);
    }

    [Fact]
    public void A_solved_board_alone_does_not_win()
    {
        // bottom first: b a a a | b b b a | d c d c | c d c d | empty
        Table("3,0,1,4,aaababbbcdcddcdc,0,0");
        var m = Play(3);
        int ends = 0;
        FakeServices.Use(s => s with { Analytics = new FakeAnalytics { OnPlayEnd = _ => ends++ } });
        m.OnClick_Board(0); m.OnClick_Board(4);        // a a a onto the empty board
        Settle(m);
        Assert.Equal("aaa", Colors(m.Boards.mBoardList[4]));
        m.OnClick_Board(1); m.OnClick_Board(4);        // the last a: board 4 is solved
        Settle(m);
        Assert.Equal("aaaa", Colors(m.Boards.mBoardList[4]));
        Assert.Equal(Enums.StatusBoard.Success, m.Boards.mBoardList[4].mStatusBoard);
        Assert.Equal(1, m.SuccessCountCheck());
        Assert.False(m.Play.mClear);                        // b, c and d are not sorted: no win
        Host.StepSeconds(InGameManager.WinPauseSeconds + 1);
        Assert.False(m.Play.mClear);
        Assert.Equal(0, ends);
        Assert.Null(Host.FindView("GameScene/Canvas_Popup/PopupStageClear"));
    }

    [Fact]
    public void Partial_move_puts_the_rest_down_before_the_first_bird_takes_off()
    {
        // bottom first: c a a a | b b a a | c c b d | d d c b | empty
        Table("3,0,1,4,aaacaabbdbccbcdd,0,0");
        var m = Play(3);
        var source = m.Boards.mBoardList[0];
        var target = m.Boards.mBoardList[4];
        m.OnClick_Board(1); m.OnClick_Board(4);        // a a onto the empty board: two spots are left there
        Settle(m);
        Assert.Equal("aa", Colors(target));
        m.OnClick_Board(0);                            // pick up a a a and let it rise
        Host.StepSeconds(0.6f);
        var first = m.Play.mSelectList[0].bird!;            // the top bird flies first, at once (delay 0)
        var stays = m.Play.mSelectList[2].bird!;
        float risenY = first.View.WorldPosition.Y;

        m.OnClick_Board(4);                            // two of the three fit
        Assert.Equal("ca", Colors(source));
        Assert.Equal("aaaa", Colors(target));
        // The bird left behind is put down; the first bird has taken off after that, so it flies, undisturbed.
        Assert.Equal("idle", stays.mSpineBird!.Current!.Animation);
        Assert.True(Host.Engine.Tweens.IsMoving(stays.View));
        Assert.Equal("fly", first.mSpineBird!.Current!.Animation);
        Assert.False(Host.Engine.Tweens.IsMoving(first.View));
        Host.StepSeconds(0.1f);
        Assert.Equal("fly", first.mSpineBird.Current!.Animation);
        Assert.True(first.View.WorldPosition.Y > risenY, "the first bird climbs its curve instead of dropping to its branch");
        Settle(m);
        Assert.Equal(Enums.StatusBoard.Success, target.mStatusBoard);
    }

    [Fact]
    public void Game_over_of_a_move_quest_waits_for_birds_in_flight()
    {
        Table("3,0,1,4,aaabbbbaccccdddd,1,0");
        DataManager.mQuestType = Enums.QuestType.move;
        DataManager.mQuestStageNumber = 3;
        var m = Play(3, Enums.StageType.quest);
        string? result = null; double at = 0, t0 = Host.Engine.Time.Time;
        FakeServices.Use(s => s with { Analytics = new FakeAnalytics { OnPlayEnd = r => { result = r; at = Host.Engine.Time.Time; } } });
        m.OnClick_Board(0); m.OnClick_Board(4);
        // 0.3 s, then every 0.3 s while birds fly (the last lands near 1.0 s), then 0.2 s more.
        Host.StepSeconds(1.1f);
        Assert.Null(result);
        Host.StepSeconds(0.4f);
        Assert.Equal("LOSE", result);
        // Checks at 0.3, 0.6, 0.9 (still flying), 1.2 (landed), then 0.2 s: about 1.4 s, each wait rounded up to a frame.
        Assert.InRange(at - t0, 1.38, 1.50);
    }
}
