/*
 * Checks what a stage keeps when it is retried, stripped of hidden birds or given up. The answers
 * go straight to RetryAnswer or through the give-up dialog, and a reload is recognised by
 * InGameManager.Find returning another controller. What has to outlast the reload sits in
 * DataManager: the added slots, the no-hidden flag, and the stage and quest types.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Puzzle;

public sealed class RetryAndGiveUpTests : PlayFixture
{
    [Fact]
    public void Retry_reloads_the_same_stage_keeping_the_extra_board()
    {
        // Sixteen letters at floor 4 deal four full boards, and two empty ones make six. Two slot
        // presses then give one extra board with two spots, not two boards, hence 7 boards with
        // the last at index 6.
        Table("3,0,2,4,abcdabcdabcdabcd,0,0");
        var m = Play(3);
        SaveLoadManager.SetItemBuy(Enums.ItemType.slot, 5);
        m.OnClick("btn_slot");
        m.OnClick("btn_slot");
        string? ended = null;
        FakeServices.Use(s => s with { Analytics = new FakeAnalytics { OnPlayEnd = r => ended = r } });
        m.RetryAnswer("Retry");
        // Checked before any frame is stepped: the end of the play is reported as soon as the
        // answer is given, ahead of the reload.
        Assert.Equal("REPLAY", ended);
        Host.Step(4);
        var again = InGameManager.Find()!;
        Assert.NotSame(m, again);
        Assert.Equal(3, again.mStageNumber);
        Assert.Equal(2, DataManager.mSlotAdd);
        Assert.Equal(7, again.Boards.mBoardCount);
        Assert.Equal(2, again.Boards.mBoardList[6].OnReceivePosition().Count);
        // The retry mark is used up by the reload, so a later start does not count as a retry.
        Assert.False(DataManager.mRetryStage);
    }

    [Fact]
    public void Removing_hidden_birds_reveals_every_bird_without_a_reload()
    {
        Table("3,2,1,4,abcdabcd,0,0");
        var m = Play(3);
        m.RetryAnswer("NoHiden");
        Host.Step();
        // The same controller is still there, so the birds were revealed in place.
        Assert.Same(m, InGameManager.Find());
        Assert.All(m.Boards.mBoardList.Values.SelectMany(b => b.mBirdDataList), d => Assert.False(d.bird!.mHidden));
    }

    [Fact]
    public void Hidden_birds_removed_by_an_ad_stay_removed_for_a_retry_of_that_stage_only()
    {
        // Both rows have hidden birds, so stage 4 can show that the flag does not carry over.
        Table("3,2,1,4,abcdabcd,0,0", "4,2,1,4,dcbadcba,0,0");
        var m = Play(3);
        Assert.True(m.mHiddenStage);
        // The retry popup's ad answer: it sets the flag and the stage type, then the play reveals every bird.
        DataManager.mNoHidden = true;
        DataManager.mStageType = Enums.StageType.normal;
        m.RetryAnswer("NoHiden");
        Assert.All(m.Boards.mBoardList.Values.SelectMany(b => b.mBirdDataList), d => Assert.False(d.bird!.mHidden));
        // The colours on each board all differ, so without the flag every bird below the top one
        // would be covered, these two included.
        Assert.False(m.Play.mRules!.IsHidden(0, 0));       // nor do the rules
        Assert.False(m.Play.mRules.IsHidden(1, 2));

        m.RetryAnswer("Retry");                        // the same stage again: still without hidden birds
        Host.Step(4);
        var again = InGameManager.Find()!;
        Assert.NotSame(m, again);
        Assert.False(again.mHiddenStage);
        Assert.All(again.Boards.mBoardList.Values.SelectMany(b => b.mBirdDataList), d => Assert.False(d.bird!.mHidden));
        Assert.True(DataManager.mNoHidden);

        // Play starts the stage without going through RetryAnswer, which makes it a fresh start
        // even for the same number.
        var next = Play(4);                            // any other start: the flag is spent
        Assert.False(DataManager.mNoHidden);
        Assert.True(next.mHiddenStage);
        Assert.True(next.Boards.mBoardList[0].mBirdDataList[0].bird!.mHidden);

        DataManager.mNoHidden = true;                  // paid for stage 4, which is then started afresh (not retried)
        next = Play(4);
        Assert.True(next.mHiddenStage);
    }

    [Fact]
    public void Giving_up_asks_first_and_returns_to_the_normal_stage_on_yes()
    {
        Table("3,0,1,4,abcdabcd,0,0");
        DataManager.mQuestType = Enums.QuestType.time;
        DataManager.mQuestStageNumber = 3;
        var m = Play(3, Enums.StageType.quest);
        m.OnClick("btn_quest_giveup");
        var dialog = Host.FindView("GameScene/Canvas_Popup/Popup_Basic");
        Assert.NotNull(dialog);
        Assert.True(dialog!.ActiveSelf);
        // Nothing has been left yet at this point; the yes button is what ends the quest and loads
        // the normal stage.
        dialog.GetComponent<PopupBasic>()!.OnClick("btn_Yes");
        Host.Step(4);
        Assert.Equal(Enums.StageType.normal, DataManager.mStageType);
        Assert.Equal(Enums.QuestType.normal, DataManager.mQuestType);
        Assert.NotSame(m, InGameManager.Find());
    }
}
