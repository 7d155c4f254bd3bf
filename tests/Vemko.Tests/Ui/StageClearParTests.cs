/*
 * Checks how a cleared stage is set against its par and how the player gets from there to the best
 * line. StandOn prepares the stage data and progress, StageClearResult.Run records the clear and
 * opens the popup, and the tests compare the returned data with the row on screen. Expected pars
 * are read from the content file and not written into the tests. The second class checks which
 * stage number the stage list picks from the typed text.
 */
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.Ui;

/// <summary>The clear popup's moves against par and its way to the best line.</summary>
public sealed class StageClearParTests : PopupSceneFixture
{
    /// <summary>
    /// Reads the par table from the test's output folder, so a changed par moves the expected value
    /// with it.
    /// </summary>
    private static int ShippedPar(int stage) =>
        StagePar.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_par.csv")), [])[stage];

    private static void StandOn(int stage)
    {
        // Goes one stage further than the one being cleared, because a first clear moves the
        // player on to the next stage.
        for (int n = 1; n <= stage + 1; n++)
            DataManager.SetStageData(n, new StageData { stageNumber = n, floor = 4, emptyBoard = 2, colorAlphabet = "abbaabab", moveModeCount = 12, TimeModeSec = 30 });
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, stage);
        DataManager.mStageNumber = stage;
    }

    [Theory]
    [InlineData(12, 30, false)]
    [InlineData(12, 1, true)]
    [InlineData(5, 0, false)]
    public void The_moves_that_stayed_show_beside_the_par(int stage, int moves, bool atPar)
    {
        StandOn(stage);
        int par = ShippedPar(stage);
        // In the second row the 1 is only a filler: it is replaced by the real par, so that the
        // moves match it exactly.
        if (atPar) moves = par;
        var data = StageClearResult.Run(Vemko.Game.GameRoot.Current, stage, 2, moves);

        Assert.Equal(par, data.par);
        Assert.Equal(moves, data.moves);
        Assert.Equal(3, data.starScore);
        string name = PopupManager.StageClearRewardName;
        Assert.True(Popup(name)!.Find("content/par_row")!.ActiveSelf);
        Assert.Equal($"Par: {par}", TextOf(name, "content/par_row/par"));
        // Zero moves means that no count is known. The text is then empty and the badge stays off,
        // although 0 would be below any par.
        Assert.Equal(moves > 0 ? $"Your moves: {moves}" : "", TextOf(name, "content/par_row/moves"));
        Assert.Equal(atPar, Popup(name)!.Find("content/par_row/icon/badge")!.ActiveSelf);
    }

    [Fact]
    public void Without_a_par_file_the_row_stays_hidden()
    {
        string folder = Directory.CreateTempSubdirectory().FullName;
        // The par file is looked for beside the stage table, so pointing the table at an empty
        // folder leaves the par at 0, and the row is hidden.
        FunctionManager.SetStageTablePath(Vemko.Game.GameRoot.Current, Path.Combine(folder, "stage_map.csv"));
        StandOn(12);
        var data = StageClearResult.Run(Vemko.Game.GameRoot.Current, 12, 0, 20);

        Assert.Equal(0, data.par);
        Assert.False(Popup(PopupManager.StageClearRewardName)!.Find("content/par_row")!.ActiveSelf);
    }

    [Fact]
    public void The_best_line_button_watches_the_stage_just_cleared()
    {
        StandOn(12);
        StageClearResult.Run(Vemko.Game.GameRoot.Current, 12, 0, 20);
        Click(PopupManager.StageClearRewardName, "content/par_row/" + PopupStageClear.BestLineName);

        Host.StepUntil(() => GameSceneLoads == 1, 600);
        var play = InGameManager.Find()!;
        Assert.IsType<BestLinePlayMode>(play.mPlayMode);
        // The clear has already moved the player on, so the button must carry the cleared stage,
        // 12, and not the current one.
        Assert.Equal(12, play.mStageNumber);
    }
}

/// <summary>Which stage the stage list's best-line button plays.</summary>
public sealed class StageListBestLineTests
{
    /// <summary>
    /// Blank text means the stage before the newest open one, so 31 gives 30 and 1 gives 0. A typed
    /// number is not limited to open stages, as 120 shows, and 0 is the answer for text that names
    /// no playable stage.
    /// </summary>
    [Theory]
    [InlineData("", 31, 30)]
    [InlineData("  ", 1, 0)]
    [InlineData("12", 31, 12)]
    [InlineData("120", 31, 120)]
    [InlineData("0", 31, 0)]
    [InlineData("x", 31, 0)]
    [InlineData("100000", 31, 0)]
    public void The_typed_stage_or_else_the_newest_cleared_one(string typed, int openStage, int stage) =>
        Assert.Equal(stage, PopupStage.BestLineStage(typed, openStage));
}
