/*
 * Drives the best-line mode through the running game: Watch opens stage 3 as the player's own,
 * starts the line for the asked stage and returns once the line is ready. The tests then step
 * frames until the win or press a key, and check the moves played, the timing and what the player
 * returns to. The planning runs on a worker while the playing advances with stepped frames, so the
 * two need different kinds of waiting.
 */
using Vemko.Engine.Input;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>Watching a stage's best line: it plays itself to the win along a shortest solution, and records nothing.</summary>
public sealed class BestLineTests : PlayFixture
{
    /// <summary>
    /// Stage 2 has three colours of four birds, floor 4 and two empty boards.
    /// </summary>
    private const string Row = "2,0,2,4,cgeecgggecce,9,20";

    private InGameManager Watch(int stage)
    {
        Table(Row, "3,1,2,4,abcdbacdcdabdcba,30,60");
        Play(3);
        BestLinePlayMode.Watch(Vemko.Game.GameRoot.Current, stage);
        Host.StepUntil(() => InGameManager.Find() is { mPlayMode: BestLinePlayMode { Planning: not null } }, 600);
        // The line is worked out on a worker: wait for it, not for a number of frames a busy machine may not match.
        Assert.True(((BestLinePlayMode)InGameManager.Find()!.mPlayMode).Planning!.Wait(TimeSpan.FromSeconds(60)));
        // A finished task does not by itself mean the mode has taken over its result, so frames
        // run until Line is set.
        Host.StepUntil(() => InGameManager.Find() is { mPlayMode: BestLinePlayMode { Line: not null } }, 600);
        return InGameManager.Find()!;
    }

    private static int ParOf(string csv) => StagePar.Of(StageTableParser.ParseLine(csv, 2, out _)!);

    [Fact]
    public void The_line_plays_to_the_win_in_par_moves_and_leaves_the_record_alone()
    {
        var m = Watch(2);
        var mode = (BestLinePlayMode)m.mPlayMode;
        Host.StepUntil(() => m.Play.mClear, 60 * 60);

        // Together these counts show that the line is as short as par, was played to its end, and
        // that the move history holds nothing else.
        Assert.Equal(ParOf(Row), mode.Line!.Count);
        Assert.Equal(mode.Line.Count, mode.Played);
        Assert.Equal(mode.Line.Count, m.Play.mRevertList.Count);
        Assert.True(m.Play.mRules!.IsWon);
        // Steps past the closing pause, after which the player must be back in normal play on
        // stage 3, with no stars stored for the watched stage 2.
        Host.StepSeconds(BestLinePlayMode.EndPauseSeconds + 1);
        Assert.Equal(0, DataManager.GetStarScore(2));
        Assert.Equal(3, DataManager.mStageNumber);
        Assert.IsType<NormalPlayMode>(InGameManager.Find()!.mPlayMode);
        Assert.Equal(3, InGameManager.Find()!.mStageNumber);
    }

    [Fact]
    public void The_player_taps_on_the_field_reach_no_board_and_a_hidden_stage_is_watched_uncovered()
    {
        var m = Watch(3);
        Assert.False(m.mHiddenStage);
        Assert.False(m.Play.mRules!.AnyHidden);
        m.OnClick_Board(0);
        // -1 means no board is picked up.
        Assert.Equal(-1, m.Play.mSelectNumber);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_speeds_the_line_up_and_the_back_key_leaves(bool fast)
    {
        var m = Watch(2);
        if (fast) Host.Engine.Input.KeyPressed(Key.Space);
        int frames = 0;
        // The cap of 3600 frames, one minute, turns a line that never finishes into a failed
        // assertion instead of a hang.
        while (!m.Play.mClear && frames < 60 * 60) { Host.Step(); frames++; }
        Assert.True(m.Play.mClear);
        int moves = ((BestLinePlayMode)m.mPlayMode).Line!.Count;
        // Each move takes its tap gap and a flight of about half a second at normal speed.
        float seconds = frames / 60f;
        // For a 10-move line, the fast run may take at most 4 seconds.
        if (fast) Assert.InRange(seconds, 0, moves * 0.4f);
        else Assert.InRange(seconds, moves * (BestLinePlayMode.TapGapSeconds + 0.4f), 60);

        var again = Watch(2);
        Host.Engine.Input.KeyPressed(Key.Escape);
        Host.StepUntil(() => InGameManager.Find() is { mPlayMode: not BestLinePlayMode }, 600);
        Assert.Equal(1f, Host.Engine.Time.TimeScale);
        // The watched screen was not won, so the key ended the mode and not the end of the line.
        Assert.False(again.Play.mClear);
    }
}
