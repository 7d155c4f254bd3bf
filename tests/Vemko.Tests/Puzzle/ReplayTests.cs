/*
 * Drives two models side by side: the loaded game scene, and a PuzzleState dealt from the same
 * stage row. Each of up to 60 steps picks an undo, the extra board or a pair of taps, applies it
 * to both and compares them with AssertSame, so a difference shows at the step that caused it. The
 * history stack keeps the moves applied to the rules and must stay as deep as the controller's
 * mRevertList.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>
/// Random tap sequences through the play controller and the solver's rules agree move for move: the same taps are
/// legal or refused in both, and after every landing the boards hold the same birds, hidden and solved alike. Undos
/// and the extra board take part too. The controller asks rules of its own (dealt the same way); both must agree.
/// </summary>
public sealed class ReplayTests : PlayFixture
{
    /// <summary>
    /// Each stage row comes with its own random seed, so a failing sequence repeats. The last two
    /// rows have a hidden level above zero and so also test covers and reveals.
    /// </summary>
    public static TheoryData<string, int> Rows => new()
    {
        { "3,0,2,4,abcdbcdaacbddabc,0,0", 11 },
        { "3,0,1,4,aabbccddabcdabcddcba,0,0", 12 },
        { "3,0,2,5,abcdeedcbaabcdeedcbaabcde,0,0", 13 },
        { "3,0,2,4,abcdefghijklabcdefghijklabcdefghijklabcdefghijkl,0,0", 14 },
        { "3,2,2,4,abcdbcdaacbddabc,0,0", 15 },
        { "3,3,1,5,abcdeedcbaabcdeedcbaabcde,0,0", 16 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Controller_and_rules_agree(string row, int seed)
    {
        Table(row);
        var m = Play(3);
        var data = DataManager.GetStageData(3);
        var dealt = StageDeal.Deal(data.colorAlphabet, data.floor, data.emptyBoard, false, 0, out string error);
        Assert.NotNull(dealt);
        var rules = dealt!.ToPuzzleState(hiddenRules: data.hiddenLevel > 0)!;
        Assert.Equal(data.hiddenLevel > 0, m.mHiddenStage);
        // At most one item is used per step and there are at most 60 steps, so 100 of each cannot
        // run out and make the controller refuse what the rules allow.
        SaveLoadManager.SetItemBuy(Enums.ItemType.revert, 100);
        SaveLoadManager.SetItemBuy(Enums.ItemType.slot, 100);
        var history = new Stack<PuzzleMove>();
        var rng = new Random(seed);
        AssertSame(m, rules);

        for (int step = 0; step < 60 && !m.Play.mClear; step++)
        {
            // The random draw is skipped while there is nothing to undo; otherwise about one step
            // in six is an undo.
            if (history.Count > 0 && rng.Next(6) == 0)
            {
                m.OnClick("btn_revert");
                Settle(m);
                Assert.True(rules.TryRevert(history.Pop()));
                AssertSame(m, rules);
                continue;
            }
            if (rng.Next(20) == 0)
            {
                // Read before the press, because adding the board changes the answer. Once the
                // board can grow no further, both sides must refuse.
                bool grows = rules.CanAddExtraBoard;
                m.OnClick("btn_slot");
                Assert.Equal(grows, rules.AddExtraBoard());
                Assert.Equal(rules.BoardCount, m.Boards.mBoardCount);
                AssertSame(m, rules);
                continue;
            }
            // Every step starts with nothing picked up and nothing in flight, so the first tap
            // picks up a run and the second names its target.
            int from = rng.Next(rules.BoardCount), to = rng.Next(rules.BoardCount);
            // These pairs are no move attempt: the first tap would pick nothing up, or the second
            // would put the run down again. They still use up a step.
            if (from == to || rules.Height(from) == 0 || rules.IsSolved(from)) continue;
            bool legal = rules.MovableCount(from, to) > 0;
            m.OnClick_Board(from);
            m.OnClick_Board(to);
            // The controller returns no verdict on a tap, so a legal move is recognised by its
            // undo list growing past the history.
            Assert.Equal(legal, m.Play.mRevertList.Count > history.Count);
            if (legal)
            {
                Assert.True(rules.TryApply(from, to, out var move));
                history.Push(move);
            }
            else if (m.Play.mSelectNumber >= 0) m.OnClick_Board(m.Play.mSelectNumber);   // put the re-picked run down
            Settle(m);
            AssertSame(m, rules);
        }
    }

    /// <summary>
    /// Needs settled boards, because a board still receiving birds is not yet marked as solved.
    /// Heights count from the bottom on both sides, so index h means the same bird.
    /// </summary>
    private static void AssertSame(InGameManager m, PuzzleState rules)
    {
        for (int k = 0; k < rules.BoardCount; k++)
        {
            var expected = new string(Enumerable.Range(0, rules.Height(k)).Select(h => rules.LetterOf(rules.ColorAt(k, h))).ToArray());
            Assert.Equal(expected, Colors(m.Boards.mBoardList[k]));
            Assert.Equal(rules.IsSolved(k), m.Boards.mBoardList[k].mStatusBoard == Enums.StatusBoard.Success);
            // Free spots plus birds must make up the capacity: three birds on a board of four
            // leave one spot.
            Assert.Equal(rules.Capacity(k), m.Boards.mBoardList[k].OnReceivePosition().Count + rules.Height(k));
            var birds = m.Boards.mBoardList[k].mBirdDataList;
            for (int h = 0; h < birds.Count; h++) Assert.Equal(rules.IsHidden(k, h), birds[h].bird!.mHidden);
        }
        // Also compares the controller's own rules with the test's, which catches a drift that the
        // views do not show yet.
        Assert.Equal(rules.ToString(), m.Play.mRules!.ToString());
    }
}
