/*
 * Runs the progress screen's parts from the sizing helpers up to the open popup. Block size and
 * scale top are checked as plain functions, then the log is filled through ProgressLog and read
 * back. The screen test stores stars and a clear, opens the popup and decodes each chart from its
 * image's sprite name, since ChartDescription packs the whole chart into that string. That is why
 * the name must survive a round trip and why malformed names have to come back as null.
 */
using Vemko.Art;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

/// <summary>The progress screen: charts from stored data only, a log that survives bad entries, and the chart names the renderer reads.</summary>
public sealed class ProgressScreenTests : PopupSceneFixture
{
    /// <summary>
    /// The block grows only when ten bars no longer hold the count: 100 stages fit ten bars of 10,
    /// while 101 would need eleven and so moves to blocks of 50.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(100, 10)]
    [InlineData(101, 50)]
    [InlineData(500, 50)]
    [InlineData(501, 100)]
    [InlineData(99_999, 10_000)]
    public void Stars_come_in_blocks_that_make_at_most_ten_bars(int cleared, int block) => Assert.Equal(block, PopupProgress.BlockFor(cleared));

    /// <summary>
    /// An exact round number is kept (5 stays 5), anything between moves up (12 to 20), and an
    /// empty chart gets 1 so the scale is never zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 5f)]
    [InlineData(5f, 5f)]
    [InlineData(12f, 20f)]
    [InlineData(4321f, 5000f)]
    public void The_scale_tops_at_a_round_number(float max, float top) => Assert.Equal(top, PopupProgress.Nice(max));

    [Fact]
    public void The_log_keeps_the_last_clears_skips_damaged_entries_and_the_week_s_endless_best()
    {
        // One entry has no fields, one has too few and one is well formed. The loop then adds five
        // clears more than the limit, so the oldest fall out and the last stage is 10 + MaxClears
        // + 4.
        Prefs.SetString(ProgressLog.ClearsKey, "garbage;1:2;19000:5:7:6:40");
        for (int i = 0; i < ProgressLog.MaxClears + 5; i++) ProgressLog.AddClear(Vemko.Game.GameRoot.Current, 10 + i, 20, 18, 60);
        var clears = ProgressLog.Clears(Vemko.Game.GameRoot.Current);
        Assert.Equal(ProgressLog.MaxClears, clears.Count);
        Assert.Equal(10 + ProgressLog.MaxClears + 4, clears[^1].Stage);
        Assert.Equal((ProgressLog.Today(Vemko.Game.GameRoot.Current), 20, 18, 60), (clears[^1].Day, clears[^1].Moves, clears[^1].Par, clears[^1].Seconds));

        // The lower score comes second, so 900 survives only if the week keeps its maximum and not
        // its latest value.
        ProgressLog.AddEndless(Vemko.Game.GameRoot.Current, 900);
        ProgressLog.AddEndless(Vemko.Game.GameRoot.Current, 400);
        Assert.Equal(900, ProgressLog.EndlessWeeks(Vemko.Game.GameRoot.Current)[ProgressLog.WeekOf(ProgressLog.Today(Vemko.Game.GameRoot.Current))]);
    }

    [Fact]
    public void The_screen_draws_what_is_stored_and_says_so_where_nothing_is()
    {
        // Twelve stages at three stars make 36 stars. In blocks of ten stages that is 30 for the
        // first bar and 6 for the second, with 30 as the full height of a block.
        for (int n = 1; n <= 12; n++) SaveLoadManager.SetStarScore(n, 3);
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 13);
        ProgressLog.AddClear(Vemko.Game.GameRoot.Current, 12, 25, 21, 80);
        PopupManager.Instance.Popup_Progress();
        Host.Step(2);
        var popup = Popup(PopupProgress.Name)!;

        var stars = ChartDescription.Parse(popup.Find("content/card_0/chart")!.GetComponent<Image>()!.Sprite)!;
        Assert.Equal([30f, 6f], stars.Values);
        Assert.Equal(30f, stars.Top);
        var par = ChartDescription.Parse(popup.Find("content/card_4/chart")!.GetComponent<Image>()!.Sprite)!;
        Assert.Equal([25f], par.Values);
        Assert.Equal([21f], par.Marks);
        Assert.False(popup.Find("content/card_3/chart")!.ActiveSelf);
        Assert.True(popup.Find("content/card_3/empty")!.ActiveSelf);
    }

    /// <summary>
    /// The last separator is required even when nothing follows it, which is the only difference
    /// between the first row's shape and the last row's.
    /// </summary>
    [Theory]
    [InlineData("Chart:0|560|124|30|FFC83AFF|1,2,3|", true)]
    [InlineData("Chart:2|560|124|50|FF9A3AFF|25|21", true)]
    [InlineData("Chart:9|560|124|30|FFC83AFF|1|", false)]
    [InlineData("Chart:0|5000|124|30|FFC83AFF|1|", false)]
    [InlineData("Chart:0|560|124|0|FFC83AFF|1|", false)]
    [InlineData("Chart:0|560|124|30|FFC83AFF|1,NaN|", false)]
    [InlineData("Chart:0|560|124|30|FFC83AFF|1", false)]
    public void A_chart_name_reads_back_or_is_refused(string name, bool reads)
    {
        var chart = ChartDescription.Parse(name);
        Assert.Equal(reads, chart != null);
        if (chart != null) Assert.Equal(name, chart.SpriteName());
    }
}
