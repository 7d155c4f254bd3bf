/*
 * Checks three parts of the player data: costumes, cool-downs and daily quests. Each class loads a
 * new player in its constructor, changes state through SaveLoadManager and reads it back through
 * DataManager, or straight from the stored keys when the exact format matters. Time comes from the
 * fixture's clock, which SetNow moves, so no test waits. Tests of persistence call SaveDataAll,
 * then StartProcess and LoadAndInit, so that the values read afterwards come from storage.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Xunit;

namespace Vemko.Tests.PlayerData;

/// <summary>
/// Ownership lives in one table holding every costume, while what is worn lives in separate
/// preference keys, one per bird colour and one each for board and background.
/// </summary>
public sealed class CostumeTests : PlayerDataFixture
{
    public CostumeTests() => LoadAndInit();

    [Fact]
    public void A_new_player_owns_board_0_and_background_0_only()
    {
        // 36 birds, 16 boards and 27 backgrounds, numbered from 0 within their page, so board 15
        // is the last one.
        Assert.Equal(36 + 16 + 27, DataManager.mCostumeList.Count);
        Assert.True(DataManager.GetBuyCostume(Enums.ShopPage.board, 0));
        Assert.True(DataManager.GetBuyCostume(Enums.ShopPage.background, 0));
        Assert.False(DataManager.GetBuyCostume(Enums.ShopPage.bird, 0));
        Assert.False(DataManager.GetBuyCostume(Enums.ShopPage.board, 1));
        Assert.False(DataManager.GetBuyCostume(Enums.ShopPage.board, 16)); // no such costume
        Assert.Equal(2, DataManager.mCostumeList.Values.Count(c => c.buy));
        Assert.Equal("", SaveLoadManager.GetString(StoredKeys.CostumeData, "")); // the default is not written back
    }

    [Fact]
    public void A_bought_costume_is_stored_as_the_whole_table_and_survives_a_restart()
    {
        // Number 26 is the last of the 27 backgrounds, so the upper end of the range is covered
        // too.
        SaveLoadManager.SetBuyCostume(Enums.ShopPage.background, 26);
        SaveLoadManager.SaveDataAll();
        string stored = SaveLoadManager.GetString(StoredKeys.CostumeData, "");
        Assert.Contains("\"3_26\": {", stored);
        // Keys are the page's number, an underscore and the costume's number. Costumes not owned
        // are written as well, with buy false. Line endings are evened out first so the comparison
        // holds on each platform.
        Assert.StartsWith("{\n  \"1_0\": {\n    \"costumeType\": 1,\n    \"costumeNumber\": 0,\n    \"buy\": false\n  },", stored.ReplaceLineEndings("\n"));

        StartProcess();
        LoadAndInit();
        Assert.True(DataManager.GetBuyCostume(Enums.ShopPage.background, 26));
        Assert.True(DataManager.GetBuyCostume(Enums.ShopPage.board, 0));
        // The two defaults and the one bought.
        Assert.Equal(3, DataManager.mCostumeList.Values.Count(c => c.buy));
    }

    [Fact]
    public void A_damaged_costume_table_falls_back_to_the_defaults_with_an_error()
    {
        SaveLoadManager.SetString(StoredKeys.CostumeData, "{ broken");
        // The table is read again here, since the load in the constructor ran before the text was
        // damaged.
        SaveLoadManager.CostumeInit();
        Assert.True(DataManager.GetBuyCostume(Enums.ShopPage.board, 0));
        Assert.Single(Errors);
    }

    /// <summary>
    /// Each colour has three variants. The group is number / 3 + 1 and the variant number % 3 + 1,
    /// so 4 gives group 02, variant 2, and 35 gives group 12, variant 3.
    /// </summary>
    [Theory]
    // bird costume number → colour group key, variant
    [InlineData(0, "key_bird_apply_bird_01", 1)]
    [InlineData(4, "key_bird_apply_bird_02", 2)]
    [InlineData(35, "key_bird_apply_bird_12", 3)]
    public void Wearing_a_bird_variant_twice_takes_it_off(int number, string key, int variant)
    {
        SaveLoadManager.SetApplyCostume(Enums.ShopPage.bird, number);
        Assert.Equal(variant, Prefs.GetInt(key, -1));
        // The last two characters of the key are the colour group that the lookup expects.
        Assert.Equal(variant, DataManager.GetApplyCostumeCheck(Enums.ShopPage.bird, key[^2..]));

        SaveLoadManager.SetApplyCostume(Enums.ShopPage.bird, number);
        // A stored 0 means that nothing is worn in this colour, which is why variants count from
        // 1.
        Assert.Equal(0, Prefs.GetInt(key, -1));
    }

    /// <summary>
    /// Birds 3 and 5 both belong to group 02, as variants 1 and 3. They share one key, so the later
    /// choice overwrites the earlier one and is not taken as a second tap.
    /// </summary>
    [Fact]
    public void Another_variant_of_the_same_colour_replaces_the_worn_one()
    {
        SaveLoadManager.SetApplyCostume(Enums.ShopPage.bird, 3);
        SaveLoadManager.SetApplyCostume(Enums.ShopPage.bird, 5);
        Assert.Equal(3, DataManager.GetApplyCostumeCheck(Enums.ShopPage.bird, "02"));
    }

    [Theory]
    [InlineData(Enums.ShopPage.board, "key_apply_board")]
    [InlineData(Enums.ShopPage.background, "key_apply_background")]
    public void Boards_and_backgrounds_are_replaced_never_taken_off(Enums.ShopPage page, string key)
    {
        Assert.Equal(0, DataManager.GetApplyCostumeCheck(page, ""));
        SaveLoadManager.SetApplyCostume(page, 7);
        // For a bird this second call would take it off; here it has to leave 7 in place.
        SaveLoadManager.SetApplyCostume(page, 7);
        Assert.Equal(7, Prefs.GetInt(key, -1));
        // The colour argument has no effect on these pages: "05" still returns the one stored
        // number.
        Assert.Equal(7, DataManager.GetApplyCostumeCheck(page, "05"));
    }
}

/// <summary>
/// Saving a cool-down stores the moment it ends, not the moment it began. Readiness and the
/// remaining time both follow from comparing that moment with the clock.
/// </summary>
public sealed class CoolDownTests : PlayerDataFixture
{
    public CoolDownTests() => LoadAndInit();

    [Theory]
    [InlineData(Enums.CoolTimeType.goldReward, 20)]
    [InlineData(Enums.CoolTimeType.costumeGacha, 3)]
    public void A_cool_down_runs_for_its_minutes(Enums.CoolTimeType type, int minutes)
    {
        Assert.True(DataManager.CoolTimeCheck(type)); // the default date lies in the past
        // With no time left to show, the text is the name of the cool-down type instead of a
        // countdown.
        Assert.Equal(type.ToString(), DataManager.NextRewardTime(type));

        SaveLoadManager.CoolTimeSave(type);
        Assert.False(DataManager.CoolTimeCheck(type));
        Assert.Equal($"{minutes:D2} : 00", DataManager.NextRewardTime(type));

        SetNow(Noon.AddMinutes(minutes).AddSeconds(-1));
        Assert.Equal("00 : 01", DataManager.NextRewardTime(type));
        Assert.False(DataManager.CoolTimeCheck(type));

        SetNow(Noon.AddMinutes(minutes));
        Assert.False(DataManager.CoolTimeCheck(type)); // ready only once now is later than the moment
        // At the exact end moment the countdown text is already gone while the check still says
        // no; one millisecond later both agree.
        Assert.Equal(type.ToString(), DataManager.NextRewardTime(type));

        SetNow(Noon.AddMinutes(minutes).AddMilliseconds(1));
        Assert.True(DataManager.CoolTimeCheck(type));
    }

    [Fact]
    public void The_two_cool_downs_are_independent_and_survive_a_restart()
    {
        SaveLoadManager.CoolTimeSave(Enums.CoolTimeType.goldReward);
        SaveLoadManager.SaveDataAll();
        // Saving one type must leave the other ready.
        Assert.True(DataManager.CoolTimeCheck(Enums.CoolTimeType.costumeGacha));

        StartProcess();
        LoadAndInit();
        SetNow(Noon.AddMinutes(5).AddSeconds(30));
        // The end is 12:20:00 and the clock stands at 12:05:30, which leaves 14 minutes 30
        // seconds.
        Assert.Equal("14 : 30", DataManager.NextRewardTime(Enums.CoolTimeType.goldReward));
        Assert.Equal("2024-05-10 12:20:00", SaveLoadManager.GetString(StoredKeys.TimeGoldRewardDate, ""));
    }

    /// <summary>
    /// The first case begins with a valid date, so a readable start is not enough: the whole text
    /// has to parse.
    /// </summary>
    [Theory]
    [InlineData(@"2024-05-10 12:00:00\\x")]
    [InlineData("not a date")]
    public void A_damaged_moment_restarts_the_cool_down(string damaged)
    {
        SaveLoadManager.SetString(StoredKeys.TimeCostumeRewardDate, damaged);
        Assert.False(DataManager.CoolTimeCheck(Enums.CoolTimeType.costumeGacha));
        // The full three minutes are shown, so damaged text counts as a cool-down begun now and
        // does not hand out the reward.
        Assert.Equal("03 : 00", DataManager.NextRewardTime(Enums.CoolTimeType.costumeGacha));
    }

    [Fact]
    public void A_clock_set_back_by_hours_does_not_look_ready()
    {
        SaveLoadManager.CoolTimeSave(Enums.CoolTimeType.goldReward);
        SetNow(Noon.AddHours(-2));
        Assert.False(DataManager.CoolTimeCheck(Enums.CoolTimeType.goldReward));
        // The end stays at 12:20 while the clock reads 10:00. That is 140 minutes, shown as such
        // because minutes are not carried into hours.
        Assert.Equal("140 : 00", DataManager.NextRewardTime(Enums.CoolTimeType.goldReward));
    }
}

public sealed class DailyQuestTests : PlayerDataFixture
{
    public DailyQuestTests() => LoadAndInit();

    /// <summary>
    /// Only calendar days are compared: 23:59 on the stored day is still the same day, and midnight
    /// of the next is a new one.
    /// </summary>
    [Theory]
    [InlineData(null, "2024-05-10 12:00", true)]          // never reset: the default day is long past
    [InlineData("2024-05-10", "2024-05-10 23:59", false)]
    [InlineData("2024-05-09", "2024-05-10 00:00", true)]   // a new day, however few hours passed
    [InlineData("2024-05-11", "2024-05-10 12:00", false)]  // a future day does not reset
    [InlineData("garbage", "2024-05-10 12:00", true)]
    public void A_new_day_is_detected(string? stored, string now, bool expected)
    {
        // Null leaves the key unset, which is the state of a player who never had a reset.
        if (stored != null) SaveLoadManager.SetString(StoredKeys.DailyQuestResetDate, stored);
        SetNow(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, DataManager.DailyQuestDateCheck());
    }

    /// <summary>
    /// All four cases count as a new day, but only text that cannot be read as a date is logged.
    /// "2024-13-45" has the right shape but no such month exists.
    /// </summary>
    [Theory]
    [InlineData("garbage", true)]
    [InlineData("2024-13-45", true)]
    [InlineData("2024-05-09", false)]
    [InlineData(null, false)]
    public void A_damaged_reset_day_is_logged(string? stored, bool logged)
    {
        if (stored != null) SaveLoadManager.SetString(StoredKeys.DailyQuestResetDate, stored);
        // Drops whatever was logged earlier, so the count below covers only this check.
        Errors.Clear();
        Assert.True(DataManager.DailyQuestDateCheck());
        Assert.Equal(logged ? 1 : 0, Errors.Count(e => e.Contains(StoredKeys.DailyQuestResetDate, StringComparison.Ordinal)));
    }

    [Fact]
    public void Saving_the_day_ends_the_new_day()
    {
        SetNow(new DateTime(2024, 5, 10, 0, 0, 1));
        SaveLoadManager.DailyQuestDateSave();
        Assert.Equal("2024-05-10", SaveLoadManager.GetString(StoredKeys.DailyQuestResetDate, ""));
        Assert.False(DataManager.DailyQuestDateCheck());
        // Midnight exactly already belongs to the new day, though the save came one second after
        // the previous midnight.
        SetNow(new DateTime(2024, 5, 11, 0, 0, 0));
        Assert.True(DataManager.DailyQuestDateCheck());
    }

    [Fact]
    public void A_clear_marks_its_own_word_flag_and_the_count()
    {
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.hidden);
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.move);

        // The words stand in the order hidden, time, move, so clearing the first and the last
        // leaves the middle one false.
        Assert.Equal("true,false,true", SaveLoadManager.GetString(StoredKeys.DailyQuestAllClear, ""));
        Assert.True(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearHidden, false));
        Assert.False(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearTime, false));
        Assert.True(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearMove, false));
        Assert.Equal(2, SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0));
    }

    [Fact]
    public void A_short_clear_list_is_padded_and_a_non_daily_kind_changes_nothing()
    {
        // A list with one word instead of three: the missing words must be filled with false
        // before the second can be set.
        SaveLoadManager.SetString(StoredKeys.DailyQuestAllClear, "true");
        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.time);
        Assert.Equal("true,true,false", SaveLoadManager.GetString(StoredKeys.DailyQuestAllClear, ""));

        SaveLoadManager.DailyQuestClearSave(Enums.QuestType.allClear);
        // The count is still 1 from the time quest; allClear only adds an error.
        Assert.Equal(1, SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0));
        Assert.Single(Errors);
    }

    [Fact]
    public void Reopening_one_quest_and_the_daily_reset()
    {
        foreach (var t in new[] { Enums.QuestType.hidden, Enums.QuestType.time, Enums.QuestType.move })
        {
            SaveLoadManager.DailyQuestClearSave(t);
            // Gives each quest its own stage number, so that the checks can tell which ones a
            // reset touched.
            Prefs.SetInt(StoredKeys.DailyQuestStage(t)!, 40 + (int)t);
        }
        SaveLoadManager.SetBool(StoredKeys.DailyQuestAllClearReward, true);

        DataManager.DailyQuestClearReset(Enums.QuestType.time);
        // The fallback of -1 shows that 0 was really stored; the flag checks use true as fallback
        // for the same reason.
        Assert.Equal(0, Prefs.GetInt(StoredKeys.DailyQuestStageTime, -1));
        Assert.False(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearTime, true));
        // Reopening the time quest must not disturb the others.
        Assert.Equal(40, Prefs.GetInt(StoredKeys.DailyQuestStageHidden, -1));

        DataManager.DailyQuestClearResetAll();
        Assert.Equal("false,false,false", SaveLoadManager.GetString(StoredKeys.DailyQuestAllClear, ""));
        Assert.False(SaveLoadManager.GetBool(StoredKeys.DailyQuestAllClearReward, true));
        Assert.False(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearHidden, true));
        Assert.False(SaveLoadManager.GetBool(StoredKeys.DailyQuestClearMove, true));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.DailyQuestStageHidden, -1));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.DailyQuestStageMove, -1));
        Assert.Equal(3, SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0)); // the lifetime count stays
    }
}
