/*
 * Checks which IPlayMode-like object InGameManager picks for a stage type, what that mode answers,
 * and when the controller calls it during a play. The first two tests ask ModeFor directly. The
 * last two run a real stage through the fixture's Play: one swaps in a mode that logs its hooks,
 * the other reads the move count kept for a move quest. Quest type and number live in DataManager
 * and have to be set before Play, which sets just the stage number and stage type.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>The play mode is the one extension point of quests and the endless mode: which mode plays, and when the controller calls it.</summary>
public sealed class PlayModeTests : PlayFixture
{
    /// <summary>
    /// Logs each hook's name instead of running it. None of the overrides calls its base, so the
    /// normal win sequence does not run and the log holds nothing but the controller's own calls.
    /// </summary>
    private sealed class RecordingMode() : NormalPlayMode(Vemko.Game.GameRoot.Current)
    {
        public readonly List<string> Calls = new();
        public override void AfterMove(IPlayContext game) => Calls.Add("move");
        public override void AfterRevert(IPlayContext game) => Calls.Add("revert");
        public override void BoardSolved(IPlayContext game) => Calls.Add("solved");
        public override IEnumerator<object?> StageSuccess(IPlayContext game)
        {
            // As an iterator body this runs when the sequence is first advanced, so the entry
            // shows that the controller really ran the win sequence and did not merely ask for it.
            Calls.Add("success");
            yield break;
        }
    }

    [Theory]
    [InlineData(Enums.StageType.normal, typeof(NormalPlayMode))]
    [InlineData(Enums.StageType.hidden, typeof(NormalPlayMode))]
    [InlineData(Enums.StageType.quest, typeof(QuestPlayMode))]
    [InlineData(Enums.StageType.infinite, typeof(EndlessPlayMode))]
    public void Each_stage_type_plays_its_mode(Enums.StageType type, Type mode) =>
        Assert.IsType(mode, InGameManager.ModeFor(GameRoot.Current, type));

    [Theory]
    [InlineData(Enums.StageType.normal, Enums.QuestType.hidden, true, false, "stage")]
    [InlineData(Enums.StageType.hidden, Enums.QuestType.normal, true, false, "stage")]
    [InlineData(Enums.StageType.quest, Enums.QuestType.hidden, true, true, "stage")]
    [InlineData(Enums.StageType.quest, Enums.QuestType.time, true, false, "stage")]
    [InlineData(Enums.StageType.infinite, Enums.QuestType.hidden, false, false, "endless_cmpt_mode")]
    public void Each_mode_answers_what_depends_on_the_kind_of_stage(Enums.StageType type, Enums.QuestType quest, bool normalBar,
        bool listsForCover, string itemReason)
    {
        Table("3,0,1,4,aaababbb,0,0");
        var m = Play(3);
        DataManager.mQuestType = quest;
        // Differs from the loaded stage number 3, so the last assertion can tell whether a mode
        // reports the endless round or the stage.
        DataManager.mInfiniteRound = 4;
        var mode = InGameManager.ModeFor(GameRoot.Current, type);
        Assert.Equal(normalBar, mode.ShowsNormalBar);
        Assert.Equal(listsForCover, mode.ListsBirdsForCover);
        Assert.Equal((itemReason, type == Enums.StageType.infinite ? 4 : 3), mode.ItemUseAnalytics(m));
    }

    [Fact]
    public void The_controller_calls_the_mode_after_moves_undos_solved_boards_and_the_win()
    {
        // bottom first: b a a a | b b b a | empty
        Table("3,0,1,4,aaababbb,0,0");
        var m = Play(3);
        Assert.IsType<NormalPlayMode>(m.mPlayMode);
        var mode = new RecordingMode();
        // Swapped in after the scene has loaded and before the first tap, so the log starts with
        // the first move.
        m.mPlayMode = mode;
        SaveLoadManager.SetItemBuy(Enums.ItemType.revert, 5);

        m.OnClick_Board(0); m.OnClick_Board(2); Settle(m);      // a a a onto the empty board
        m.OnClick("btn_revert"); Settle(m);
        m.OnClick_Board(0); m.OnClick_Board(2); Settle(m);
        m.OnClick_Board(1); m.OnClick_Board(2); Settle(m);      // a: board 2 solved
        m.OnClick_Board(1); m.OnClick_Board(0); Settle(m);      // b b b onto b: board 0 solved, every colour sorted
        Assert.True(m.Play.mClear);
        // Each landing logs its move before any board it solved. The fourth move makes board 2 a a
        // a a, giving move, solved; the fifth makes board 0 b b b b and ends the stage, giving
        // move, solved, success.
        Assert.Equal(new[] { "move", "revert", "move", "move", "solved", "move", "solved", "success" }, mode.Calls);
    }

    [Fact]
    public void A_move_quest_counts_its_moves_in_the_quest_mode()
    {
        // The limit of 9 is far above the single move played, so reaching it cannot interfere with
        // the count.
        Table("3,0,1,4,aaababbb,9,0");
        DataManager.mQuestType = Enums.QuestType.move;
        DataManager.mQuestStageNumber = 3;
        var m = Play(3, Enums.StageType.quest);
        Assert.IsType<QuestPlayMode>(m.mPlayMode);
        m.OnClick_Board(0); m.OnClick_Board(2); Settle(m);
        Assert.Equal(1, m.Play.mMoveCount);
    }
}
