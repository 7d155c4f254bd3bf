using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

/// <summary>
/// A clear killed at any file write: what is on disk afterwards is either the whole clear or none of it, and replaying
/// the stage never pays its box twice.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class StageClearKillTests : PopupSceneFixture
{
    private sealed class Killed : Exception;

    private const int Stage = 12;

    private static void StandOnStage12WithAFullGauge()
    {
        for (int n = 1; n < Stage; n++) SaveLoadManager.SetStarScore(n, 3);
        DataManager.mStageNumber = Stage;
        SaveLoadManager.SetFloat(StoredKeys.StageClearGauge, 65f); // 65 + 35 fills it: the clear pays a box
        SaveLoadManager.SaveDataAll();
    }

    /// <summary>A new process on the same disk and preference store.</summary>
    private static void Restart()
    {
        AtomicFile.BeforeRename = null;
        ProcessState.ResetPlayerData(Prefs.Store);
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
    }

    private static (bool Recorded, int Current, int Open, float Gauge, long Gold) Stored() =>
        (DataManager.GetStarScore(Stage) > 0, DataManager.mStageNumber, DataManager.GetOpenStage(),
         SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, -1), DataManager.GetGold());

    /// <summary>A new installation: no save file, empty preferences.</summary>
    private static void FreshPlayer()
    {
        AtomicFile.BeforeRename = null;
        foreach (string f in Directory.GetFiles(UserDataFolder.Path)) File.Delete(f);
        ProcessState.ResetPlayerData(new MemoryPreferenceStore());
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
    }

    private int WritesOfAClear()
    {
        StandOnStage12WithAFullGauge();
        int writes = 0;
        AtomicFile.BeforeRename = _ => writes++;
        StageClearResult.Record(Stage, 0);
        AtomicFile.BeforeRename = null;
        return writes;
    }

    [Fact]
    public void A_clear_killed_at_any_write_is_on_disk_whole_or_not_at_all()
    {
        int writes = WritesOfAClear();
        Assert.InRange(writes, 1, 10);
        for (int kill = 1; kill <= writes; kill++)
        {
            FreshPlayer();
            StandOnStage12WithAFullGauge();
            Restart();
            var before = Stored();

            int seen = 0;
            int at = kill;
            AtomicFile.BeforeRename = _ => { if (++seen == at) throw new Killed(); };
            Assert.Throws<Killed>(() => StageClearResult.Record(Stage, 0));
            Restart();
            var after = Stored();

            if (after.Recorded)
            {
                Assert.Equal((true, Stage + 1, Stage + 1, 0f), (after.Recorded, after.Current, after.Open, after.Gauge));
                Assert.InRange(after.Gold, 30, 300);
            }
            else
            {
                Assert.Equal(before, after);
            }

            // Playing the stage again after the kill pays a box only when none was paid.
            var replay = StageClearResult.Record(Stage, 0);
            Assert.Equal(!after.Recorded, replay.firstClear);
            Restart();
            Assert.InRange(DataManager.GetGold(), 30, 300);
            Assert.Equal((Stage + 1, Stage + 1), (DataManager.mStageNumber, DataManager.GetOpenStage()));
        }
    }
}
