/*
 * Feeds stage tables as text to the game's reader and checks what it logs and keeps, then opens
 * stages on the play screen to see bad rows refused. Reading is lenient: a faulty row is logged
 * but stays in the table, so the play screen has to check again before it builds boards. The stage
 * data is static and outlives a test, so Read empties it and the error list first. PlayFixture
 * supplies the host, the error list and the Play and Table helpers.
 */
using System.Globalization;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Vemko.Tests.Puzzle;
using Xunit;

namespace Vemko.Tests.StageTable;

/// <summary>The game's reader checks the table's contract as it loads it, and the play screen refuses a row it cannot play.</summary>
public sealed class StageTableLoadTests : PlayFixture
{
    private const string Header = "stageNumber,hiddenLevel,emptyBoard,floor,colorAlphabet,moveModeCount,TimeModeSec";
    private const string Good = "2,0,2,4,abbaabab,12,30";

    private void Read(string text)
    {
        // Without clearing both, the counts and messages asserted later would include earlier rows
        // and errors.
        DataManager.mStageData.Clear();
        Errors.Clear();
        FunctionManager.StageFileReadText(GameRoot.Current, text);
    }

    [Theory]
    [InlineData("", "the stage table is empty")]
    [InlineData(Header + "\n", "the stage table has no rows")]
    [InlineData(Header, "the stage table has no rows")]
    [InlineData("2,0,2,4,abbaabab,12,30\n3,0,2,4,abbaabab,12,30\n", "line 1 is a row, not the header")]
    public void A_table_without_rows_or_header_is_reported(string text, string message)
    {
        Read(text);
        Assert.Contains(Errors, e => e.Contains(message, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_missing_header_keeps_the_first_row()
    {
        // The first line is reported as a row but still read as one, so both stages are present.
        Read(Good + "\n3,0,2,4,abbaabab,12,30\n");
        Assert.Equal(4, DataManager.GetStageData(2).floor);
        Assert.Equal(2, DataManager.mStageData.Count);
    }

    [Theory]
    [InlineData("2,0,2,7,abbaabababbaabab,12,30", "floor 7")]
    [InlineData("2,0,2,4,abbaabaz,12,30", "colour letter 'z'")]
    [InlineData("2,0,2,4,abbaaba,12,30", "7 letters do not make whole boards of 4")]
    [InlineData("2,0,2,4,aabbabac,12,30", "colour 'b' has 3 birds")]
    [InlineData("2,0,100000,4,abbaabab,12,30", "exceed 16")]
    [InlineData("2,0,-3,4,abbaabab,12,30", "emptyBoard -3")]
    [InlineData("2,0,2,4,,12,30", "0 letters")]
    public void Each_bad_row_is_logged_with_its_line(string row, string reason)
    {
        Read(Header + "\n1,0,0,4,aaaa,4,15\n" + Good.Replace("2,", "3,", StringComparison.Ordinal) + "\n" + row + "\n");
        // Single also proves that the good rows are silent and that one bad row is not reported
        // twice.
        string logged = Assert.Single(Errors);
        Assert.Contains("line 4", logged);
        Assert.Contains(reason, logged);
        Assert.Equal(3, DataManager.mStageData.Count); // kept, so the row count the play-time lookup uses stays as shipped
    }

    [Fact]
    public void A_repeated_stage_number_is_logged_with_both_lines_and_the_first_row_stays()
    {
        Read(Header + "\n" + Good + "\n2,0,1,4,abbaabab,12,30\n");
        Assert.Contains(Errors, e => e.Contains("line 3") && e.Contains("repeated") && e.Contains("line 2"));
        // The first row has two empty boards and the repeat has one, so this value tells which of
        // them stayed.
        Assert.Equal(2, DataManager.GetStageData(2).emptyBoard);
    }

    [Fact]
    public void The_shipped_table_loads_without_a_word()
    {
        Read(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv")));
        Assert.Empty(Errors);
        Assert.True(DataManager.mStageData.Count > 10000);
    }

    /// <summary>
    /// Each pair holds a row for stage 5 and a fragment that the refusal must contain.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "5,0,100000,4,abbaabab,12,30", "boards" },
        { "5,0,2,9,abbaabab,12,30", "floor 9" },
        { "5,0,2,4,abbaabaz,12,30", "'z'" },
        { "5,0,2,4,aabbabac,12,30", "'b'" },
        { "5,0,2,4,,12,30", "no colour boards" },
        { "5,0,-1,4,abbaabab,12,30", "empty boards" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_row_that_cannot_be_played_is_refused_with_a_message(string row, string reason)
    {
        Read(Header + "\n" + row + "\n");
        // Fills in the neighbouring stages. This has to follow Read, which empties the table.
        // Stage 5 is in the range too, but the bad row loaded first must survive, since the
        // assertions below expect its own fault.
        for (int n = 1; n <= 10; n++) DataManager.SetStageData(n, new StageData { stageNumber = n, floor = 4, emptyBoard = 2, colorAlphabet = "abbaabab" });
        // Loading has already logged the bad row, so the list is emptied again; whatever is found
        // later comes from the play screen.
        Errors.Clear();
        var m = Play(5);

        Assert.Empty(m.Boards.mBoardList);
        Assert.Contains(Errors, e => e.Contains("stage 5") && e.Contains(reason));
        var message = Host.Engine.Scenes.Active!.Root.FindDeep(PopupManager.BasicName);
        Assert.True(message is { ActiveSelf: true }, "no message is shown");
        // A HUD without this view passes; if the view exists it must be active. The stage number
        // below is treated the same way.
        Assert.True(m.Hud.mNormalUI is null || m.Hud.mNormalUI.ActiveSelf, "the menu bar must stay reachable");
        Assert.Equal("5", m.Hud.mTextStageNumber?.Content ?? "5");

        // Its answer offers another stage (the stage list stands in for its screen here).
        Host.Engine.Assets.RegisterPrefab(string.Format(CultureInfo.InvariantCulture, PopupManager.PopupPathFormat, PopupManager.StageListName),
            () => new Vemko.Engine.Views.View(PopupManager.StageListName));
        // The prefab must be registered before the click, which opens the list, and the two steps
        // after it give the popup frames to appear.
        message!.FindDeep(PopupBasic.YesName)!.GetComponent<Vemko.Engine.Views.Button>()!.Click();
        Host.Step(2);
        Assert.True(Host.Engine.Scenes.Active!.Root.FindDeep(PopupManager.StageListName) is { ActiveSelf: true }, "no stage list after the message");
    }

    [Fact]
    public void A_blank_row_for_an_unknown_stage_is_refused_too()
    {
        // With no rows at all, stage 7 has no data, and the play screen must refuse it just like a
        // faulty row.
        DataManager.mStageData.Clear();
        var m = Play(7);
        Assert.Empty(m.Boards.mBoardList);
        Assert.Contains(Errors, e => e.Contains("stage 7"));
    }

    [Fact]
    public void A_playable_row_still_plays()
    {
        Table("5,0,2,4,abbaabab,12,30");
        var m = Play(5);
        // Eight letters on boards of 4 make two colour boards, plus the two empty ones.
        Assert.Equal(4, m.Boards.mBoardList.Count);
        Assert.DoesNotContain(Errors, e => e.Contains("stage 5"));
    }
}
