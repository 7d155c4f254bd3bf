using BenchmarkDotNet.Attributes;
using Vemko.Engine.Hosting;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;

namespace Vemko.Benchmarks;

/// <summary>
/// An endless round with its panel up and the countdown running: <see cref="CountdownFrame"/> is one frame of game
/// logic (the clock text changes every frame), <see cref="RoundReload"/> the scene reload that starts the next round.
/// </summary>
[MemoryDiagnoser]
public class EndlessBenchmarks
{
    // The player state of the game this code runs for (the root of its host context).
    private static DataManager DataManager => Vemko.Game.GameRoot.Current.Data;

    private const string Letters = "abcdefghijabcdefghijabcdefghijabcdefghij";
    private HeadlessHost _host = null!;
    private InGameManager _m = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Start(() =>
        {
            for (int n = 1; n <= 500; n++)
                DataManager.SetStageData(n, new StageData { stageNumber = n, floor = 4, emptyBoard = 2, colorAlphabet = Letters, TimeModeSec = 30 });
            DataManager.InfiniteRunStart();
            DataManager.mStageType = Enums.StageType.infinite;
        }, 180); // past the round intro: the panel shows and the clock counts
        _m = InGameManager.Find()!;
    }

    [Benchmark]
    public void CountdownFrame()
    {
        // Kept away from zero, so the clock counts in every measured frame.
        if (_m.Clock.mTimer < 5) _m.Clock.mTimer = 59.99f;
        _host.Engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void RoundReload()
    {
        DataManager.mStageType = Enums.StageType.infinite;
        _host.Engine.Scenes.LoadNow(MySceneManager.GameScene);
        _host.Step(1);
        _m = InGameManager.Find()!;
    }
}
