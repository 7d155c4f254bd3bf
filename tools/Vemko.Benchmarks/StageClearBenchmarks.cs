using BenchmarkDotNet.Attributes;
using Vemko.Engine.Hosting;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;

namespace Vemko.Benchmarks;

/// <summary>
/// The bookkeeping of a first clear on a save of 3000 stage records: the record, the gauge and its gold box, the
/// next stage, and the file write(s) that put it on disk.
/// </summary>
[MemoryDiagnoser]
public class StageClearBenchmarks
{
    // What this code uses of the game it runs for, from the root of its host context.
    private static DataManager DataManager => Vemko.Game.GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => Vemko.Game.GameRoot.Current.SaveLoad;

    private const int Stages = 3000;
    private string _dir = "";
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vemko-bench-clear-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var store = new FilePreferenceStore(Path.Combine(_dir, "preferences.json"));
        ProcessState.ResetAll(store);
        UserDataFolder.Override(_dir);
        _host = new HeadlessHost(1f / 60f, seed: 3, preferences: store);
        GameBootstrap.Install(_host.Engine, GameRoot.Current);
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
        for (int n = 1; n < Stages; n++) SaveLoadManager.SetStarScore(n, 1 + n % 3);
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, Stages);
        SaveLoadManager.SaveDataAll();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ProcessState.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "First clear save, 3000 stage records")]
    public int FirstClear()
    {
        // Undo the previous run's clear, so every run is a first clear of the last stage.
        DataManager.mStageUserData.Remove(Stages);
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, Stages);
        return StageClearResult.Record(GameRoot.Current, Stages, 0).rewardGold;
    }
}
