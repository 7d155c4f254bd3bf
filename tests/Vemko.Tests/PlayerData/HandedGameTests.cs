using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Xunit;

namespace Vemko.Tests.PlayerData;

/// <summary>
/// The player data works for the game it was handed, not for whichever game is current where it runs: a second game
/// beside this test's own keeps its settings, its save's cipher, its stage table and its switches to itself.
/// </summary>
public sealed class HandedGameTests : PlayerDataFixture
{
    private const string Header = "stage,hidden,empty,floor,colors,move,time";

    // A game beside the current one, on a memory store, with the shipped settings.
    private static GameRoot OtherGame()
    {
        var other = new GameRoot();
        other.ResetPlayerData(new MemoryPreferenceStore());
        return other;
    }

    // The same, reading its settings from an empty folder.
    private GameRoot OtherGameWithoutSettings()
    {
        var other = OtherGame();
        string folder = Path.Combine(DataDir, "other-settings");
        Directory.CreateDirectory(folder);
        GameSettings.OverrideFolder(other, folder);
        return other;
    }

    [Fact]
    public void A_game_s_preferences_and_save_use_its_own_settings()
    {
        var other = OtherGameWithoutSettings();

        Assert.Throws<GameSettingsException>(() => other.Prefs.EnsureReady());
        Assert.Throws<GameSettingsException>(() => new SaveData(other).Set(SaveData.COIN, StoredKeys.GoldFree, 5));
        Assert.Throws<GameSettingsException>(() => SaveManager.FileNameOf(other, "guest"));

        // The current game's settings are the shipped ones and still work.
        GameRoot.Current.Prefs.EnsureReady();
        var mine = new SaveData(GameRoot.Current);
        mine.Set(SaveData.COIN, StoredKeys.GoldFree, 5);
        Assert.Equal(5, mine.GetInt(SaveData.COIN, StoredKeys.GoldFree));
    }

    [Fact]
    public void A_stage_table_read_for_a_game_fills_that_game_s_table_only()
    {
        var other = OtherGame();

        Assert.Equal(1, Vemko.Game.PlayerData.StageTable.ReadText(other, Header + "\n5,0,2,4,abcdbacd,30,60\n"));

        Assert.Equal(4, other.Data.GetStageData(5).floor);
        Assert.Empty(DataManager.mStageData);
    }

    [Fact]
    public void Switches_and_start_up_outcome_belong_to_their_game()
    {
        var other = OtherGame();
        other.StageOpen = other.QA = true;
        GameRoot.Current.StageOpen = true;

        StartupData.ForceDeveloperSwitchesOff(other);
        var shown = AssistSettings.Of(GameRoot.Current).MotionVersion;
        AssistSettings.Of(other).ReducedMotion = true;

        Assert.False(other.StageOpen || other.QA);
        Assert.True(GameRoot.Current.StageOpen);
        Assert.Equal(1, AssistSettings.Of(other).MotionVersion);
        Assert.Equal(shown, AssistSettings.Of(GameRoot.Current).MotionVersion);
        Assert.False(AssistSettings.Of(GameRoot.Current).ReducedMotion);
    }
}
