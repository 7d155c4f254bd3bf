/*
 * Checks the start-up sequence as a whole and the reset of the device preferences. RunStartup
 * plays the steps in order against a one-row table, and the tests then look at gold, flags,
 * analytics calls and stored values. Some state lives in static fields for the length of a
 * process, some in the save and some in Prefs. StartProcess imitates a new launch, so a test can
 * tell what outlives one from what does not.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.PlayerData;

public sealed class StartupDataTests : PlayerDataFixture
{
    /// <summary>
    /// The table path has to be set before the table is read, and the local data loaded before the
    /// version is stored. The version is a parameter so that a second pass can show it being
    /// replaced.
    /// </summary>
    private void RunStartup(string version = "1.0.0")
    {
        string table = Path.Combine(DataDir, "stage_map.csv");
        // Four letters at floor 4 make exactly one board, so this row keeps the table's rules and
        // the first-start test can expect no errors.
        File.WriteAllText(table, "stage,hidden,empty,floor,colors,move,time\n1,0,0,4,aaaa,4,15\n");
        FunctionManager.SetStageTablePath(GameRoot.Current, table);
        StartupData.ForceDeveloperSwitchesOff(GameRoot.Current);
        StartupData.LoadLocalData(GameRoot.Current);
        var read = StartupData.ReadStageTableOnce(GameRoot.Current);
        // The read is a routine that does its work only as it is stepped, so it must be driven to
        // its end before the next step.
        while (read.MoveNext()) { }
        StartupData.StoreVersion(GameRoot.Current, version);
        StartupData.FirstStartBlock(GameRoot.Current);
        StartupData.DataInit(GameRoot.Current);
    }

    [Fact]
    public void The_first_start_reads_the_table_and_pays_the_first_gold_once()
    {
        RunStartup();

        Assert.Single(DataManager.mStageData);
        Assert.Empty(Errors);
        Assert.Equal(100, DataManager.GetGold());
        // The exact list shows that the gift is logged once and that start-up sends no other
        // analytics call.
        Assert.Equal(["money GET 100 free FirstGold"], Analytics.Calls);
        Assert.True(Prefs.GetBool(StoredKeys.FirstPlay, false));
        Assert.True(SaveLoadManager.GetBool(StoredKeys.FirstGoldReward, false));
        Assert.Equal("1.0.0", SaveLoadManager.GetString(StoredKeys.Version, ""));
        Assert.True(DataManager.mFirstInit);
        Assert.True(File.Exists(SaveFilePath));
    }

    [Fact]
    public void A_second_pass_in_the_same_process_pays_nothing_and_does_not_read_the_table_again()
    {
        RunStartup();
        // Emptying the table makes a second read visible: if the pass read the file again, the row
        // would come back.
        DataManager.mStageData.Clear();
        RunStartup("1.0.1");

        Assert.Equal(100, DataManager.GetGold());
        Assert.Empty(DataManager.mStageData);
        Assert.Equal("1.0.1", SaveLoadManager.GetString(StoredKeys.Version, ""));
    }

    [Fact]
    public void A_later_start_pays_nothing_even_when_the_gold_flag_was_lost()
    {
        RunStartup();
        // The flag is cleared and written to the save before the new launch, so the next start
        // loads a save that says the gift was never paid. Gold staying at 100 shows that this flag
        // is not the only guard.
        SaveLoadManager.SetBool(StoredKeys.FirstGoldReward, false);
        SaveLoadManager.SaveDataAll();

        StartProcess();
        RunStartup();
        Assert.Equal(100, DataManager.GetGold());
        // The recorded calls cover both starts, so a single match means the second one logged no
        // gift.
        Assert.Single(Analytics.Calls, c => c.Contains("FirstGold"));
    }

    [Fact]
    public void Developer_switches_are_forced_off()
    {
        // Both switches are turned on first, otherwise their being off would prove nothing.
        GameRoot.Current.StageOpen = true;
        GameRoot.Current.QA = true;
        StartupData.ForceDeveloperSwitchesOff(GameRoot.Current);
        Assert.False(GameRoot.Current.StageOpen);
        Assert.False(GameRoot.Current.QA);
    }

    [Fact]
    public void PrefsReset_keeps_only_the_device_settings_and_lifetime_counters()
    {
        LoadAndInit();
        Prefs.SetBool(StoredKeys.FirstPlay, true);
        Prefs.SetBool(StoredKeys.Agree, true);
        // Sound and vibration are stored as false and later read with a default of true, so a lost
        // key would show up as true.
        Prefs.SetBool(StoredKeys.SoundOnOff, false);
        Prefs.SetBool(StoredKeys.VibrationOnOff, false);
        Prefs.SetBool(StoredKeys.Review, true);
        Prefs.SetInt(StoredKeys.Language, 5);
        // Five thousand million does not fit in an int, so the sum must survive the reset as a
        // long.
        Prefs.SetLong(StoredKeys.GoldSum, 5_000_000_000);
        Prefs.SetLong(StoredKeys.PaidGoldSum, 77);
        Prefs.SetInt(StoredKeys.AdCount, 12);
        Prefs.SetInt(StoredKeys.ItemCount, 40);
        Prefs.SetInt(StoredKeys.ItemBase(Enums.ItemType.revert), 7);
        Prefs.SetInt(StoredKeys.ApplyBoard, 3);
        Prefs.SetInt(StoredKeys.DailyQuestStageTime, 44);
        Prefs.SetString(StoredKeys.UserId, "someone");
        Prefs.Store.SetInt(StoredKeys.InfiniteRankRedot, 1);
        Prefs.SetBool(StoredKeys.ColourBlind, true);
        Prefs.SetBool(StoredKeys.ReducedMotion, true);

        SaveLoadManager.PrefsReset();

        // The accessibility switches belong to the person at this computer, as sound and vibration do.
        Assert.True(Prefs.GetBool(StoredKeys.ColourBlind, false));
        Assert.True(Prefs.GetBool(StoredKeys.ReducedMotion, false));

        Assert.True(Prefs.GetBool(StoredKeys.FirstPlay, false));
        Assert.True(Prefs.GetBool(StoredKeys.Agree, false));
        Assert.False(Prefs.GetBool(StoredKeys.SoundOnOff, true));
        Assert.False(Prefs.GetBool(StoredKeys.VibrationOnOff, true));
        Assert.True(Prefs.GetBool(StoredKeys.Review, false));
        Assert.Equal(5, Prefs.GetInt(StoredKeys.Language, 0));
        Assert.Equal(5_000_000_000, Prefs.GetLong(StoredKeys.GoldSum, 0));
        Assert.Equal(77, Prefs.GetLong(StoredKeys.PaidGoldSum, 0));
        Assert.Equal(12, Prefs.GetInt(StoredKeys.AdCount, 0));
        Assert.Equal(40, Prefs.GetInt(StoredKeys.ItemCount, 0));

        // From here on come the values that must be gone: item stock, applied board, quest time,
        // user id and the ranking mark.
        Assert.Equal(0, Prefs.GetInt(StoredKeys.ItemBase(Enums.ItemType.revert), 0));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.ApplyBoard, 0));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.DailyQuestStageTime, 0));
        Assert.Equal("", Prefs.GetString(StoredKeys.UserId, ""));
        // Asks for the key itself, because reading a number could not tell a stored 0 from a
        // removed entry.
        Assert.False(Prefs.Store.HasKey(StoredKeys.InfiniteRankRedot));

        StartProcess(); // and it is on disk
        Assert.Equal(5, Prefs.GetInt(StoredKeys.Language, 0));
    }
}
