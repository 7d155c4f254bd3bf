using Vemko.Engine.Hosting;
using Vemko.Engine.Storage;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Benchmarks;

/// <summary>A headless engine with the game installed, fresh player data in memory, and the game scene loaded.</summary>
internal static class BenchScene
{
    // The stored player data of the game this code runs for.
    private static SaveLoadManager SaveLoadManager => Vemko.Game.GameRoot.Current.SaveLoad;

    /// <param name="prepare">Runs on the fresh player data before the scene loads (stage table rows, progress).</param>
    /// <param name="frames">Frames stepped after the load (start-up, first idle actions).</param>
    public static HeadlessHost Start(Action prepare, int frames)
    {
        UserDataFolder.Override(Path.Combine(Path.GetTempPath(), "vemko-bench-" + Environment.ProcessId));
        var store = new MemoryPreferenceStore();
        ProcessState.ResetAll(store);
        var host = new HeadlessHost(1f / 60f, seed: 3, preferences: store);
        GameBootstrap.Install(host.Engine, Vemko.Game.GameRoot.Current);
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
        prepare();
        host.Engine.Scenes.LoadNow(MySceneManager.GameScene);
        host.Step(frames);
        return host;
    }
}
