/*
 * Checks how a save is condensed for a choice between two saves, when two saves count as equal
 * progress, and how a moment is written in each language. The save tests build SaveData objects
 * with the Save helper and hand them to SaveSummary.Of or SaveSummary.SameProgress. The date tests
 * call GameDates with an explicit time zone, so the expected text does not depend on the zone of
 * the machine.
 */
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Xunit;
using static Vemko.Game.Services.LocalizationManager;

namespace Vemko.Tests.PlayerData;

/// <summary>What the data choice shows of a save, whether two saves hold the same progress, and dates per language.</summary>
public sealed class SaveSummaryTests : PlayerDataFixture
{
    /// <summary>
    /// Records are numbered from 1 in the order of the stars given, so Save(1, 0, 2) holds one
    /// record: stage 1 with 2 stars. Paid gold is fixed at 7, which is why an expected total is the
    /// gold argument plus 7.
    /// </summary>
    private static SaveData Save(int open, int gold, params int[] stars)
    {
        var data = new SaveData(Vemko.Game.GameRoot.Current);
        for (int n = 0; n < stars.Length; n++) data.Set(SaveData.STAGE, (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new StageUserData(stars[n], 0, 0).ToJson());
        data.Set(SaveData.GAME, StoredKeys.OpenStageCount, open.ToString(System.Globalization.CultureInfo.InvariantCulture));
        data.Set(SaveData.COIN, StoredKeys.GoldFree, gold);
        data.Set(SaveData.COIN, StoredKeys.GoldPaid, 7);
        return data;
    }

    /// <summary>
    /// The second argument of Of comes back as the last field. In the first save the stored open
    /// stage is 2, but records 1 to 3 raise it to 4.
    /// </summary>
    [Fact]
    public void A_summary_reads_the_open_stage_the_stars_and_all_gold_as_the_game_would()
    {
        // Records without a gap open the stage after them; stars beyond 3 count as 3.
        Assert.Equal(new SaveSummary(4, 3 + 3 + 1, 107, 55), SaveSummary.Of(Save(2, 100, 3, 12, 1), 55));
        // No records: the stored open stage.
        Assert.Equal(new SaveSummary(6, 0, 7, 0), SaveSummary.Of(Save(6, 0), 0));
        // A stage record past a gap is not reached.
        var gap = Save(1, 0, 2);
        // Record 2 stays missing, so these 3 stars must not join the 2 of stage 1, and the open
        // stage stays 2.
        gap.Set(SaveData.STAGE, "3", new StageUserData(3, 0, 0).ToJson());
        Assert.Equal(2, SaveSummary.Of(gap, 0).Stars);
        Assert.Equal(2, SaveSummary.Of(gap, 0).Stage);
    }

    [Theory]
    [InlineData(StoredKeys.TimeGoldRewardDate, true)]
    [InlineData(StoredKeys.TimeCostumeRewardDate, true)]
    [InlineData(StoredKeys.Version, true)]
    [InlineData(StoredKeys.CostumeData, false)]
    [InlineData(StoredKeys.ItemRevertCount, false)]
    public void Saves_differing_in_one_game_value_hold_the_same_progress_only_for_cool_downs(string key, bool same)
    {
        var a = Save(3, 50, 3, 2);
        var b = Save(3, 50, 3, 2);
        b.Set(SaveData.GAME, key, "2027-01-02 03:04:05");
        // The latest times differ in each case, so the rows expecting true also prove that this
        // time is ignored.
        a.SetLatestTime(10);
        b.SetLatestTime(20);

        Assert.Equal(same, SaveSummary.SameProgress(a, b));
        // Only b holds the extra key, so a comparison that walked the keys of one side alone would
        // fail in one of the two directions.
        Assert.Equal(same, SaveSummary.SameProgress(b, a));
    }

    [Fact]
    public void Saves_differing_in_a_stage_record_or_the_gold_hold_other_progress()
    {
        Assert.True(SaveSummary.SameProgress(Save(3, 50, 3, 2), Save(3, 50, 3, 2)));
        Assert.False(SaveSummary.SameProgress(Save(3, 50, 3, 2), Save(3, 50, 3, 3)));
        Assert.False(SaveSummary.SameProgress(Save(3, 50, 3, 2), Save(3, 51, 3, 2)));
        // A record missing from one save counts as a difference, just as a changed one does.
        Assert.False(SaveSummary.SameProgress(Save(3, 50, 3, 2), Save(3, 50, 3)));
    }

    // 2027-01-02 15:04:00 UTC: day 2 of month 1, so the order of day and month shows.
    private const long Moment = 1798902240;

    /// <summary>
    /// The Thai row counts years in the Buddhist era: 2027 + 543 = 2570.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.en, "02/01/2027")]
    [InlineData(LanguageType.jp, "2027/01/02")]
    [InlineData(LanguageType.de, "02.01.2027")]
    [InlineData(LanguageType.ru, "02.01.2027")]
    [InlineData(LanguageType.fr, "02/01/2027")]
    [InlineData(LanguageType.kr, "2027. 1. 2.")]
    [InlineData(LanguageType.zhHans, "2027/1/2")]
    [InlineData(LanguageType.th, "2/1/2570")]
    public void Dates_are_written_in_the_languages_own_form(LanguageType language, string date)
    {
        Assert.Equal(date, GameDates.Date(Moment, language, TimeZoneInfo.Utc));
        Assert.StartsWith(date, GameDates.DateTime(Moment, language, TimeZoneInfo.Utc), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    public void An_unknown_moment_shows_a_dash(long seconds) =>
        Assert.Equal("-", GameDates.DateTime(seconds, LanguageType.en, TimeZoneInfo.Utc));

    [Fact]
    public void The_last_moment_a_date_holds_is_shown_in_any_zone()
    {
        // long.MaxValue seconds lies far past year 9999, and adding 14 hours to the last moment
        // DateTime can hold would overflow. The result has to stay on the last day.
        var ahead = TimeZoneInfo.CreateCustomTimeZone("ahead", TimeSpan.FromHours(14), "ahead", "ahead");
        Assert.Equal("31/12/9999", GameDates.Date(long.MaxValue, LanguageType.en, ahead));
    }
}
