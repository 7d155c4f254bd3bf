using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>A game closed during a win's pause records the win at its next start, once.</summary>
public sealed class LeftOverWinTests : PlayFixture
{
    // bottom first: b a a a | b b b a | empty; won by 0→2, 1→2, 1→0.
    private const string Row = "aaababbb";

    private void Win(InGameManager m)
    {
        Tap(m, 0); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 2); Settle(m);
        Tap(m, 1); Tap(m, 0); Settle(m);
    }

    private InGameManager Start(Enums.QuestType? quest)
    {
        Table($"3,0,1,4,{Row},25,90");
        _openBefore = DataManager.GetOpenStage();
        if (quest is not { } type) return Play(3);
        DataManager.mQuestType = type;
        DataManager.mQuestStageNumber = 3;
        return Play(3, Enums.StageType.quest);
    }

    /// <summary>A new process on the same disk and preferences, up to where its logo finishes what was left over.</summary>
    private void Restart()
    {
        ProcessState.ResetPlayerData(Prefs.Store);
        Table($"3,0,1,4,{Row},25,90");
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
        LogoScript.FinishLeftOverWin(GameRoot.Current);
    }

    private int _openBefore;

    // A first clear opens one more stage; read from the stored keys, which a restart without the table keeps.
    private (bool Recorded, long Gold, int Quests) Stored(Enums.QuestType? quest) =>
        (quest is { } q ? SaveLoadManager.GetBool(StoredKeys.DailyQuestClear(q)!, false) : DataManager.GetOpenStage() == _openBefore + 1,
         DataManager.GetGold(), SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0));

    [Theory]
    [InlineData(null)]
    [InlineData(Enums.QuestType.time)]
    [InlineData(Enums.QuestType.move)]
    public void A_win_closed_during_its_pause_is_recorded_at_the_next_start(Enums.QuestType? quest)
    {
        long gold = DataManager.GetGold();
        var m = Start(quest);
        Win(m);
        Host.StepSeconds(InGameManager.WinPauseSeconds / 2);
        Assert.False(Stored(quest).Recorded);

        Restart();

        var (recorded, after, quests) = Stored(quest);
        Assert.True(recorded);
        if (quest != null) Assert.Equal((gold + 20, 1), (after, quests));
        else Assert.Equal(4, DataManager.mStageNumber);             // and goes on to the next stage
        Assert.Equal("", Prefs.GetString(StoredKeys.PendingWin, ""));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(Enums.QuestType.hidden)]
    public void A_win_recorded_after_its_pause_is_not_recorded_again(Enums.QuestType? quest)
    {
        var m = Start(quest);
        Win(m);
        Host.StepSeconds(InGameManager.WinPauseSeconds + 0.5f);
        var before = Stored(quest);
        Assert.True(before.Recorded);

        Restart();

        Assert.Equal(before, Stored(quest));
    }

    [Theory]
    [InlineData("stage:abc:0")]
    [InlineData("quest:normal")]
    [InlineData("stage:100000:0")]
    [InlineData("nonsense")]
    public void A_left_over_note_that_does_not_read_is_dropped_and_named(string note)
    {
        Prefs.SetString(StoredKeys.PendingWin, note);
        Restart();
        Assert.Equal("", Prefs.GetString(StoredKeys.PendingWin, ""));
        Assert.Contains(Errors, e => e.Contains(note, StringComparison.Ordinal));
    }
}
