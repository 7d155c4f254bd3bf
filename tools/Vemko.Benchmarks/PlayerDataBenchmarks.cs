/*
 * Measures saving, preference access and start-up loading against real files in a temporary
 * folder. Setup points the process-wide game state at that folder, writes a generated stage table,
 * fills in progress and saves it, so that the start-up benchmark has a save to load. The
 * benchmarks then work on the shared objects of the current game root, and Cleanup resets that
 * state before deleting the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;

namespace Vemko.Benchmarks;

/// <summary>The player data's hot paths: a full save write, one preference read and write, and start-up's data steps.</summary>
[MemoryDiagnoser]
public class PlayerDataBenchmarks
{
    // What this code uses of the game it runs for, from the root of its host context.
    private static DataManager DataManager => Vemko.Game.GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => Vemko.Game.GameRoot.Current.SaveLoad;
    private static Prefs Prefs => Vemko.Game.GameRoot.Current.Prefs;

    /// <summary>
    /// The benchmark descriptions spell out 3000 by hand, so change them together with this.
    /// </summary>
    private const int Stages = 3000;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        // A new GUID per setup keeps runs from sharing a folder.
        _dir = Path.Combine(Path.GetTempPath(), "vemko-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // A file-backed store, unlike the in-memory one of BenchScene. The store, folder and table
        // path are all set before the first load below.
        ProcessState.ResetAll(new FilePreferenceStore(Path.Combine(_dir, "preferences.json")));
        UserDataFolder.Override(_dir);

        var table = new StringBuilder("stage,hidden,empty,floor,colors,move,time\n");
        // Sixteen letters, four each of a to d, fill four boards of floor 4; two empty boards come
        // on top.
        for (int n = 1; n <= Stages; n++) table.Append(n).Append(",0,2,4,abcdbacdcdabdcba,30,60\n");
        string tablePath = Path.Combine(_dir, "stage_map.csv");
        File.WriteAllText(tablePath, table.ToString());
        FunctionManager.SetStageTablePath(GameRoot.Current, tablePath);

        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
        // Stars cycle with the stage number: stage 1 gets 2, stage 2 gets 3, stage 3 gets 1.
        for (int n = 1; n <= Stages; n++) SaveLoadManager.SetStarScore(n, 1 + n % 3);
        SaveLoadManager.Gold_Save(1234, Enums.GoldType.free, "", "stage", "1");
        SaveLoadManager.SetBuyCostume(Enums.ShopPage.bird, 4);
        Prefs.SetInt("key_language", 3);
        // Comes last, so the save includes the progress set above.
        SaveLoadManager.SaveDataAll();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ProcessState.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "SaveDataAll, 3000 stage records")]
    public void SaveDataAll() => SaveLoadManager.SaveDataAll();

    /// <summary>The save's own work without the disk: JSON, cipher, Base64 and envelope.</summary>
    [Benchmark(Description = "Encode save file, 3000 stage records")]
    public int EncodeSaveFile() => SaveManager.EncodeFile(GameRoot.Current, SaveManager.Instance.LocalData).Length;

    /// <summary>
    /// Setup stored 3 under this key, so the read finds a value and not the fallback.
    /// </summary>
    [Benchmark(Description = "Prefs.GetInt")]
    public int PrefsGet() => Prefs.GetInt("key_language", 0);

    /// <summary>
    /// Every call writes the same 17, so after the first one the value no longer changes.
    /// </summary>
    [Benchmark(Description = "Prefs.SetInt")]
    public void PrefsSet() => Prefs.SetInt("key_ad_count", 17);

    [Benchmark(Description = "Stage table read, 3000 rows")]
    public int StageTableRead()
    {
        // Emptied first, so each run fills the table from nothing; the clearing is part of the
        // measured time.
        DataManager.mStageData.Clear();
        return FunctionManager.StageFileReadNow(GameRoot.Current);
    }

    [Benchmark(Description = "Start-up data: load save + DataInit, 3000 stages")]
    public int StartupDataSteps()
    {
        // Same order as in Setup: the save is loaded before DataInit runs.
        StartupData.LoadLocalData(GameRoot.Current);
        StartupData.DataInit(GameRoot.Current);
        return DataManager.GetOpenStage();
    }
}
