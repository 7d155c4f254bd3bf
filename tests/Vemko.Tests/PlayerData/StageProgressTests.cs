/*
 * Checks how stage results are scored, stored and loaded, how the clear gauge pays gold, and how
 * stored text turns into numbers and booleans. Writes go through SaveLoadManager or, where raw or
 * damaged text is needed, straight into SaveManager. Results are then read back through
 * DataManager or the typed getters. These managers share static state, so each test starts from a
 * loaded and initialised save.
 */
using Vemko.Game.PlayerData;
using Xunit;

namespace Vemko.Tests.PlayerData;

public sealed class StageProgressTests : PlayerDataFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this load runs before each theory row as
    /// well.
    /// </summary>
    public StageProgressTests() => LoadAndInit();

    [Theory, MemberData(nameof(StarTable.Rows), MemberType = typeof(StarTable))]
    public void Stars_follow_the_undo_table(int stage, int undos, int stars) =>
        Assert.Equal(stars, DataManager.GetStarScore(stage, undos));

    [Fact]
    public void A_clear_again_keeps_the_best_scores_but_moves_to_the_current_week()
    {
        SaveLoadManager.SetStarScore(8, 3);
        Assert.Equal(new StageUserData(3, 3, 1), DataManager.GetStageUserData(8));

        // SetStarScore stamps the record with the stored WeekRank, so the week must change before
        // the second clear. The worse result of 1 star then leaves both scores at 3 while the
        // round goes from 1 to 5.
        SaveLoadManager.SetInt(StoredKeys.WeekRank, 5);
        SaveLoadManager.SetStarScore(8, 1);
        Assert.Equal(new StageUserData(3, 3, 5), DataManager.GetStageUserData(8));
        // The stored JSON is compared as exact text, so renaming a field or changing its letter
        // case breaks this test and the reading of existing saves.
        Assert.Equal("{\"starScore\":3,\"WeekScore\":3,\"weekRound\":5}", SaveManager.Instance.GetStage("8"));
        Assert.Equal(0, DataManager.GetStarScore(9));
    }

    [Fact]
    public void Loading_stage_results_stops_at_the_first_gap_and_opens_the_next_stage()
    {
        foreach (int n in new[] { 1, 2, 3, 5 }) SaveLoadManager.SetStarScore(n, 2);

        // Loading rebuilds the records in memory: stage 5 was set just above, yet it is gone
        // afterwards because stage 4 has no record.
        SaveLoadManager.StageDataLoad();

        Assert.Equal(4, DataManager.GetOpenStage());
        Assert.Equal([1, 2, 3], DataManager.mStageUserData.Keys.Order());
        Assert.Equal(0, DataManager.GetStarScore(5));
    }

    [Fact]
    public void A_damaged_stage_record_counts_as_cleared_and_is_reported()
    {
        SaveManager.Instance.SetStage("1", "{\"starScore\":3,\"WeekScore\":3,\"weekRound\":1}");
        SaveManager.Instance.SetStage("2", "garbage");
        // A number written as a JSON string is still readable and yields 2 stars, so only record 2
        // is reported.
        SaveManager.Instance.SetStage("3", "{\"starScore\":\"2\"}");

        SaveLoadManager.StageDataLoad();

        // The damaged record does not act as a gap. It gives 0 stars, but stage 3 after it is
        // still reached and stage 4 opens.
        Assert.Equal(4, DataManager.GetOpenStage());
        Assert.Equal(0, DataManager.GetStarScore(2));
        Assert.Equal(2, DataManager.GetStarScore(3));
        Assert.Single(Errors, e => e.Contains("Stage record 2"));
    }

    [Fact]
    public void The_star_total_sums_the_open_stages_and_stops_at_100_for_achievements()
    {
        for (int n = 1; n <= 40; n++) SaveLoadManager.SetStarScore(n, 3);
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 41);

        Assert.Equal(120, DataManager.GetStarAllScore(false));
        Assert.Equal(102, DataManager.GetStarAllScore(true)); // 34 stages × 3 is the first sum ≥ 100
        // The open stage itself is part of the sum: stages 1 to 10 with 3 stars each give 30,
        // although 40 records exist.
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 10);
        Assert.Equal(30, DataManager.GetStarAllScore(false));
    }

    [Theory]
    [InlineData(1, 35f)]
    [InlineData(30, 35f)]
    [InlineData(31, 24f)]
    [InlineData(100, 24f)]
    [InlineData(101, 10f)]
    [InlineData(150, 10f)]
    [InlineData(151, 3f)]
    public void The_gauge_step_falls_with_the_stage(int stage, float percent) =>
        Assert.Equal(percent, DataManager.GetStageClearRewardPercent(stage));

    /// <summary>
    /// The box is paid once saved gauge plus step reaches 100, and the excess stays. Stage 40 adds
    /// 24, so 80 becomes 104, pays and leaves 4; stage 200 adds 3, so 96 stops at 99 unpaid.
    /// </summary>
    [Theory]
    [InlineData(65f, 12, 0f, true)]
    [InlineData(80f, 40, 4f, true)]
    [InlineData(0f, 1, 35f, false)]
    [InlineData(96f, 200, 99f, false)]
    [InlineData(99f, 200, 2f, true)]
    public void The_clear_gauge_pays_a_box_when_it_fills_and_keeps_the_rest(float saved, int stage, float after, bool paid)
    {
        int gold = DataManager.ApplyClearGauge(saved, DataManager.GetStageClearRewardPercent(stage), out float gauge);
        Assert.Equal(after, gauge, 3);
        if (paid) Assert.InRange(gold, 30, 300);
        else Assert.Equal(0, gold);
    }

    [Fact]
    public void The_gauge_prize_covers_30_to_300_inclusive()
    {
        // There are 271 possible prizes, so with an even draw 20000 tries make a missed end value
        // practically impossible.
        var seen = Enumerable.Range(0, 20000).Select(_ => DataManager.GetClearOpenGold()).ToHashSet();
        Assert.Equal(30, seen.Min());
        Assert.Equal(300, seen.Max());
    }

    [Fact]
    public void The_current_stage_is_the_stored_key_and_starts_at_1()
    {
        Assert.Equal(1, DataManager.mStageNumber);
        DataManager.mStageNumber = 12;
        Assert.Equal("12", SaveManager.Instance.GetGameData(StoredKeys.StageNumber));
        Assert.Equal(12, DataManager.mStageNumber);
    }

    /// <summary>
    /// Surrounding spaces are accepted, while trailing letters and a value too large for an int
    /// give the default. None of the texts is a boolean either, so GetBool returns its default of
    /// true.
    /// </summary>
    [Theory]
    [InlineData("", 7)]
    [InlineData("12x", 7)]
    [InlineData(" 12 ", 12)]
    [InlineData("99999999999", 7)]
    public void Game_data_numbers_that_do_not_parse_read_as_the_default(string stored, int expected)
    {
        SaveManager.Instance.SetGameData("key_infinite_high_score", stored, "");
        Assert.Equal(expected, SaveLoadManager.GetInt("key_infinite_high_score", 7));
        Assert.True(SaveLoadManager.GetBool("key_infinite_high_score", true));
    }

    /// <summary>
    /// The comma row must give the default. Reading the comma as a group separator would turn 70,25
    /// into 7025.
    /// </summary>
    [Theory]
    [InlineData("", 1.5f)]
    [InlineData("70.25", 70.25f)]
    [InlineData("70,25", 1.5f)]
    [InlineData("n/a", 1.5f)]
    public void Floats_read_as_invariant_decimals_or_the_default(string stored, float expected)
    {
        SaveManager.Instance.SetGameData(StoredKeys.StageClearGauge, stored, "");
        Assert.Equal(expected, SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, 1.5f));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("TRUE", true)]
    public void Booleans_read_in_any_letter_case(string stored, bool expected)
    {
        SaveManager.Instance.SetGameData(StoredKeys.WeekRankReward, stored, "");
        // The default is the opposite of the expected value, so a text that failed to parse could
        // not pass by falling back.
        Assert.Equal(expected, SaveLoadManager.GetBool(StoredKeys.WeekRankReward, !expected));
    }
}
