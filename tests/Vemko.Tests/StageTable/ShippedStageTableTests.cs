/*
 * Tests the stage table that is copied beside the test binaries. The text and the parsed rows are
 * loaded lazily and shared by the tests, which verify every row, check that each playable stage
 * finds one, measure the difficulty curve and regenerate a few rows from the fixed seed. Several
 * tests index the rows by position, so they rely on the file being ordered from stage 1 without
 * gaps.
 */
using Vemko.Rules;
using Vemko.StageTool;
using Xunit;

namespace Vemko.Tests.StageTable;

/// <summary>The shipped content/stage_map.csv: complete, within the contract, every row proven winnable.</summary>
public class ShippedStageTableTests
{
    private static readonly Lazy<string> Text = new(() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv")));
    /// <summary>
    /// Parse issues are dropped here because the verifier test reads the same text and reports
    /// them.
    /// </summary>
    private static readonly Lazy<List<StageTableRow>> Rows = new(() => StageTableParser.Parse(Text.Value, new List<StageTableIssue>()));

    [Fact]
    public void Every_row_is_proven_winnable_within_its_limits()
    {
        StageTableReport report = StageTableVerifier.Verify(Text.Value);
        Assert.Empty(report.Issues.Select(i => i.ToString()));
        Assert.Equal(StageTableContract.RequiredRowCount, report.RowCount);
        // One proof per row shows that no row was skipped or merely sampled.
        Assert.Equal(report.RowCount, report.Proofs.Count);
    }

    [Fact]
    public void Every_stage_the_game_can_reach_finds_its_row()
    {
        var numbers = Rows.Value.Select(r => r.StageNumber).ToHashSet();
        for (int stage = 1; stage <= StageTableContract.LastPlayableStage; stage++)
        {
            // The lookup depends on the row count as well as the stage, so dropping a row can
            // change which row other stages use.
            int row = StageTableContract.RowNumberFor(stage, numbers.Count);
            if (!numbers.Contains(row)) Assert.Fail($"stage {stage} looks up row {row}, which is missing");
        }
    }

    [Theory]
    [InlineData(10_000, false)]
    [InlineData(StageTableContract.RequiredRowCount - 1, false)]
    [InlineData(StageTableContract.RequiredRowCount, true)]
    [InlineData(25_000, true)]
    public void Rows_one_to_19999_is_the_smallest_complete_table(int rowCount, bool complete)
    {
        var rows = Enumerable.Range(1, rowCount).Select(n => new StageTableRow(n, 0, 2, 4, "ab", 1, 1, n + 1)).ToList();
        Assert.Equal(complete, StageTableContract.CheckTable(rows).Count == 0);
    }

    [Fact]
    public void Curve_starts_with_the_tutorial_and_a_gentle_stage_and_keeps_its_proportions()
    {
        List<StageTableRow> rows = Rows.Value;
        // Just the first five fields are pinned; the move and time limits may change.
        Assert.Equal("1,0,0,4,aaaa", string.Join(',', rows[0].ToCsv().Split(',').Take(5)));
        StageTableRow gentle = rows[1];
        Assert.True(gentle.ColorAlphabet.Distinct().Count() <= 3 && gentle.EmptyBoard == 2 && gentle.HiddenLevel == 0);
        Assert.All(rows.Take(29), r => Assert.True(r.IsTutorial || r.EmptyBoard == 2, $"stage {r.StageNumber}"));

        // Leaves out the tutorial and the gentle stage, which are fixed by the checks above and
        // are not part of the proportions.
        var normal = rows.Skip(2).ToList();
        double Share(Func<StageTableRow, bool> f) => (double)normal.Count(f) / normal.Count;
        // Of 19,997 remaining rows, a share of 0.10 to 0.30 means 2,000 to 5,999 rows.
        Assert.InRange(Share(r => r.HiddenLevel > 0), 0.10, 0.30);
        Assert.InRange(Share(r => r.Floor == 5), 0.05, 0.30);
        Assert.InRange(Share(r => r.EmptyBoard == 1), 0.05, 0.30);
        Assert.Equal(12, rows.Max(r => r.ColorAlphabet.Distinct().Count()));
        Assert.Contains(rows, r => r.EmptyBoard == 1 && r.ColorAlphabet.Distinct().Count() == 12);

        // Limits grow with the curve.
        double MeanMoves(int from, int to) => rows.Where(r => r.StageNumber >= from && r.StageNumber <= to).Average(r => r.MoveModeCount);
        // Averages over separate ranges are compared, so single rows may dip while the trend still
        // has to rise.
        Assert.True(MeanMoves(2, 10) < MeanMoves(31, 60) && MeanMoves(31, 60) < MeanMoves(201, 300));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(14)]
    [InlineData(25)]
    [InlineData(30)]
    [InlineData(10_002)]
    public void Generator_with_the_fixed_seed_reproduces_the_shipped_row(int stage)
    {
        // Each stage is generated on its own, so its result must depend on the seed and the stage
        // number and not on stages generated before it.
        GeneratedStage generated = StageGenerator.Generate(stage, StageGenerator.DefaultSeed);
        Assert.Equal(Rows.Value[stage - 1].ToCsv(), generated.Row.ToCsv());
    }
}
