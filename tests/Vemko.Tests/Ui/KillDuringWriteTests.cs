/*
 * Simulates a process that dies at a file write by throwing from the AtomicFile.BeforeRename hook,
 * then reloads the player data and compares it with what the step should leave. FreshPlayer and a
 * setup method prepare the disk, the hook is armed, the step runs, and Restart clears the hook and
 * loads again. The stage clear counts its writes in an undisturbed run first, while the purchases
 * and rewards move the kill forward until a run ends without one. The hook and the player data are
 * static, so each round must start from FreshPlayer.
 */
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

/// <summary>
/// A clear, a purchase or a reward killed at any file write: what is on disk afterwards is either the whole step or none
/// of it; replaying a clear never pays its box twice.
/// </summary>
public sealed class KillDuringWriteTests : PopupSceneFixture
{
    /// <summary>
    /// Has its own type so that Assert.Throws and the catch below accept only the simulated kill;
    /// any other exception still fails the test.
    /// </summary>
    private sealed class Killed : Exception;

    private const int Stage = 12;

    private static void StandOnStage12WithAFullGauge()
    {
        // Stages 1 to 11 get three stars and stage 12 none, so recording stage 12 counts as a
        // first clear.
        for (int n = 1; n < Stage; n++) SaveLoadManager.SetStarScore(n, 3);
        DataManager.mStageNumber = Stage;
        SaveLoadManager.SetFloat(StoredKeys.StageClearGauge, 65f); // 65 + 35 fills it: the clear pays a box
        // Saved here, before a hook is armed, so that the setup itself is on disk and its writes
        // are not counted.
        SaveLoadManager.SaveDataAll();
    }

    /// <summary>A new process on the same disk and preference store.</summary>
    private static void Restart()
    {
        // The hook goes first, or a write made during loading would be counted or killed too.
        AtomicFile.BeforeRename = null;
        // The same preference store is handed back, so what was stored there survives, unlike in
        // FreshPlayer.
        ProcessState.ResetPlayerData(Prefs.Store);
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
    }

    /// <summary>
    /// A missing gauge reads as -1, which keeps it apart from the 0 that a paid box leaves.
    /// </summary>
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

    /// <summary>
    /// Runs one clear with a hook that only counts. It leaves the stage cleared, so the caller has
    /// to begin again with FreshPlayer.
    /// </summary>
    private int WritesOfAClear()
    {
        StandOnStage12WithAFullGauge();
        int writes = 0;
        AtomicFile.BeforeRename = _ => writes++;
        StageClearResult.Record(GameRoot.Current, Stage, 0);
        AtomicFile.BeforeRename = null;
        return writes;
    }

    [Fact]
    public void A_clear_killed_at_any_write_is_on_disk_whole_or_not_at_all()
    {
        int writes = WritesOfAClear();
        // With no writes the loop below would not run and the test would pass without checking
        // anything.
        Assert.InRange(writes, 1, 10);
        for (int kill = 1; kill <= writes; kill++)
        {
            FreshPlayer();
            StandOnStage12WithAFullGauge();
            // Reloading first means that both snapshots are read back from storage, not one from
            // memory and one from disk.
            Restart();
            var before = Stored();

            int seen = 0;
            // The lambda takes a copy, because the variable of a for loop is shared by its rounds.
            int at = kill;
            // Throws once, before the chosen rename: with kill at 2, the first write goes through
            // and the second is cut off.
            AtomicFile.BeforeRename = _ => { if (++seen == at) throw new Killed(); };
            Assert.Throws<Killed>(() => StageClearResult.Record(GameRoot.Current, Stage, 0));
            Restart();
            var after = Stored();

            if (after.Recorded)
            {
                // A whole clear moves both the current and the open stage to 13 and empties the
                // gauge that 65 + 35 had filled.
                Assert.Equal((true, Stage + 1, Stage + 1, 0f), (after.Recorded, after.Current, after.Open, after.Gauge));
                Assert.InRange(after.Gold, 30, 300);
            }
            else
            {
                Assert.Equal(before, after);
            }

            // Playing the stage again after the kill pays a box only when none was paid.
            var replay = StageClearResult.Record(GameRoot.Current, Stage, 0);
            // The replay is a first clear only if the kill left nothing recorded.
            Assert.Equal(!after.Recorded, replay.firstClear);
            Restart();
            Assert.InRange(DataManager.GetGold(), 30, 300);
            Assert.Equal((Stage + 1, Stage + 1), (DataManager.mStageNumber, DataManager.GetOpenStage()));
        }
    }

    [Fact]
    public void An_item_earned_by_an_ad_is_on_disk_before_anything_else_happens()
    {
        var ads = new Vemko.Tests.Fakes.FakeAds { Answer = true };
        Vemko.Tests.Fakes.FakeServices.Use(s => s with { Ads = ads });
        int before = DataManager.GetItemCount(Enums.ItemType.slot);
        Popups.Popup_ItemBuy(Enums.ItemType.slot, (_, _) => { });
        var popup = Popups.Canvas_Popup!.Find("Popup_ItemBuy")!.GetComponent<PopupItemBuy>()!;
        // The test saves nothing itself between this tap and Restart, so the item is found again
        // only if the tap stored it.
        popup.OnClick_Ads();
        Assert.Single(ads.Requests);
        Restart();                                     // a kill right after the ad
        Assert.Equal(before + 1, DataManager.GetItemCount(Enums.ItemType.slot));
    }

    /// <summary>
    /// These names select the cases in Begin, Run and Stored. The costume draw is the default case
    /// in each, so a new name without its own cases would run as a draw.
    /// </summary>
    public static TheoryData<string> Steps => new() { "item purchase", "timed gold reward", "costume draw" };

    private void Begin(string step)
    {
        switch (step)
        {
            case "item purchase":
                // The gold is given before the hook is armed, so paying it in is not one of the
                // write points tried.
                SaveLoadManager.Gold_Save(600, Enums.GoldType.free, "", "", "");
                Popups.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { });
                break;
            case "timed gold reward": Popups.Popup_TimeGoldReward(); break;
            default: Popups.Popup_Shop(); break;
        }
    }

    private void Run(string step)
    {
        switch (step)
        {
            case "item purchase": Screen<PopupItemBuy>("Popup_ItemBuy").OnClick(PopupItemBuy.Buy5); break;
            case "timed gold reward": Screen<PopupTimeGoldReward>("Popup_TimeGoldReward").OnClick(); break;
            default: Screen<PopupShop>(PopupManager.ShopName).OnClick_CostumeBuy(); break;
        }
    }

    /// <summary>What the step changes, as stored: before it and after it are the only states allowed on disk.</summary>
    private static string Stored(string step) => step switch
    {
        "item purchase" => $"{DataManager.GetGold()} gold, {SaveLoadManager.GetInt(StoredKeys.ItemRevertCount, 0)} undos",
        "timed gold reward" => $"{DataManager.GetGold()} gold, box ready {DataManager.CoolTimeCheck(Enums.CoolTimeType.goldReward)}",
        _ => $"{Enumerable.Range(0, DataManager.COSTUME_COUNT[0]).Count(n => DataManager.GetBuyCostume(Enums.ShopPage.bird, n))} birds, " +
             $"draw ready {DataManager.CoolTimeCheck(Enums.CoolTimeType.costumeGacha)}",
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_purchase_or_reward_killed_at_any_write_is_on_disk_whole_or_not_at_all(string step)
    {
        FreshPlayer();
        Begin(step);
        string before = Stored(step);
        Run(step);
        // The costume text counts birds and does not name them, so runs that draw different birds
        // still compare equal.
        string done = Stored(step);
        // If the step changed nothing, each comparison below would hold trivially.
        Assert.NotEqual(before, done);

        // Has no upper bound: a step with three writes runs four times, and the fourth, where no
        // kill fires, ends the loop.
        for (int kill = 1; ; kill++)
        {
            FreshPlayer();
            Begin(step);
            int seen = 0;
            int at = kill;
            bool killed = false;
            AtomicFile.BeforeRename = _ => { if (++seen == at) { killed = true; throw new Killed(); } };
            // The last round finishes without a kill, so an exception is allowed here but not
            // demanded; the flag tells which happened.
            try { Run(step); } catch (Killed) { }
            Restart();
            string after = Stored(step);
            Assert.True(after == before || after == done, $"{step} killed at write {kill}: {after} (before: {before}, done: {done})");
            if (!killed) break; // every write point has been tried
        }
    }
}
