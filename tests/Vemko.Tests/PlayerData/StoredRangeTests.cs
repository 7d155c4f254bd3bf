/*
 * Stored values are written through the game's own setters, the process is restarted on the same
 * data, and the tests check what the second load makes of them. StoreAndRestart carries that path
 * for every test, and the assertions then read the new game through the fixture's properties. Both
 * halves of the rule are covered: an unusable value is changed and logged under its name, while a
 * usable one survives with an empty log.
 */
using System.Globalization;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Xunit;

namespace Vemko.Tests.PlayerData;

/// <summary>Stored values outside what the game can use are brought into range when the save is loaded, with a log line.</summary>
public sealed class StoredRangeTests : PlayerDataFixture
{
    /// <summary>
    /// The first load gives the action a running game to write to, both saves must come before
    /// StartProcess, and only the second LoadAndInit meets the stored values.
    /// </summary>
    private void StoreAndRestart(Action store)
    {
        LoadAndInit();
        store();
        SaveLoadManager.SaveDataAll();
        Prefs.Save();
        StartProcess();
        // Drops what was logged so far, so an entry found afterwards comes from the second load.
        Errors.Clear();
        LoadAndInit();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(100000, DataManager.END_STAGE)]
    [InlineData(int.MaxValue, DataManager.END_STAGE)]
    [InlineData(int.MinValue, 1)]
    public void A_current_stage_out_of_range_is_clamped_and_logged(int stored, int loaded)
    {
        StoreAndRestart(() => SaveLoadManager.SetInt(StoredKeys.StageNumber, stored));

        Assert.Equal(loaded, DataManager.mStageNumber);
        // One entry must hold both the key and the rejected number; the invariant culture keeps
        // the text of -5 independent of the machine's settings.
        Assert.Contains(Errors, e => e.Contains(StoredKeys.StageNumber) && e.Contains(stored.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Values_in_range_are_left_alone_without_a_word()
    {
        StoreAndRestart(() =>
        {
            SaveLoadManager.SetStarScore(1, 2);
            SaveLoadManager.SetInt(StoredKeys.StageNumber, DataManager.END_STAGE);
            SaveLoadManager.SetFloat(StoredKeys.StageClearGauge, 99.5f);
            SaveManager.Instance.SetCoin(StoredKeys.GoldFree, int.MaxValue, "");
            // One below the count is the highest index accepted, so a range check that is off by
            // one shows here.
            Prefs.SetInt(StoredKeys.Apply(Enums.ShopPage.board), DataManager.COSTUME_COUNT[1] - 1);
        });
        Assert.Equal(DataManager.END_STAGE, DataManager.mStageNumber);
        Assert.Equal(99.5f, SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, 0));
        Assert.Equal(int.MaxValue, DataManager.GetGold());
        Assert.Equal(DataManager.COSTUME_COUNT[1] - 1, Prefs.GetInt(StoredKeys.Apply(Enums.ShopPage.board), 0));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A gauge of 250 comes back as 50, which is not an upper bound, since 99.5 is kept in the test
    /// above.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // stored key, stored text, value read back after loading
        { StoredKeys.StageClearGauge, "NaN", "0" },
        { StoredKeys.StageClearGauge, "-3", "0" },
        { StoredKeys.StageClearGauge, "Infinity", "0" },
        { StoredKeys.StageClearGauge, "250", "50" },
        { StoredKeys.OpenStageCount, "0", "1" },
        { StoredKeys.OpenStageCount, "2147483647", "100000" },
        { StoredKeys.ItemRevertCount, "-4", "0" },
        { StoredKeys.ItemSlotCount, "-2147483648", "0" },
        { StoredKeys.DailyQuestCount, "-1", "0" },
        { StoredKeys.InfiniteHighScore, "-100", "0" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Game_data_out_of_range_is_clamped_and_logged(string key, string stored, string loaded)
    {
        StoreAndRestart(() => SaveManager.Instance.SetGameData(key, stored, ""));

        Assert.Equal(loaded, SaveManager.Instance.GetGameData(key));
        Assert.Contains(Errors, e => e.Contains(key));
    }

    [Fact]
    public void Negative_gold_stars_out_of_range_and_unknown_costumes_are_clamped()
    {
        StoreAndRestart(() =>
        {
            SaveManager.Instance.SetCoin(StoredKeys.GoldFree, -50, "");
            SaveManager.Instance.SetStage("1", "{\"starScore\":7,\"WeekScore\":-2,\"weekRound\":1}");
            // Stage 2 is in range and must come through unchanged beside stage 1, where 7 stars
            // become 3 and a week score of -2 becomes 0.
            SaveManager.Instance.SetStage("2", "{\"starScore\":2,\"WeekScore\":2,\"weekRound\":1}");
            Prefs.SetInt(StoredKeys.Apply(Enums.ShopPage.board), 999);
            Prefs.SetInt(StoredKeys.BirdApply(3), 9);
            Prefs.SetInt(StoredKeys.ItemBase(Enums.ItemType.revert), -7);
        });

        Assert.Equal(0, DataManager.GetGold());
        Assert.Equal(new StageUserData(3, 0, 1), DataManager.GetStageUserData(1));
        Assert.Equal(new StageUserData(2, 2, 1), DataManager.GetStageUserData(2));
        // The default of -1 differs from the expected 0, so a missing key would fail here.
        Assert.Equal(0, Prefs.GetInt(StoredKeys.Apply(Enums.ShopPage.board), -1));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.BirdApply(3), -1));
        Assert.Equal(0, DataManager.GetBaseItemCount(Enums.ItemType.revert));
        // The total is built from the corrected values: 3 stars for stage 1 plus 2 for stage 2.
        Assert.Equal(5, DataManager.GetStarAllScore(false));
        foreach (string what in new[] { StoredKeys.GoldFree, "stage 1", StoredKeys.Apply(Enums.ShopPage.board), StoredKeys.BirdApply(3), StoredKeys.ItemBase(Enums.ItemType.revert) })
            Assert.Contains(Errors, e => e.Contains(what));
    }
}
