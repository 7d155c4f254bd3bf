using BenchmarkDotNet.Attributes;
using Vemko.Engine.Hosting;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;

namespace Vemko.Benchmarks;

/// <summary>
/// The busiest play scene: 14 boards of five birds (twelve colours, two empty boards), idle life running, and a group
/// of birds always in flight. <see cref="Frame"/> is one frame of game logic; <see cref="StageSetUp"/> builds the stage.
/// </summary>
[MemoryDiagnoser]
public class PlaySceneBenchmarks
{
    // The player state of the game this code runs for (the root of its host context).
    private static DataManager DataManager => Vemko.Game.GameRoot.Current.Data;

    private const string Letters = "abcdefghijklabcdefghijklabcdefghijklabcdefghijklabcdefghijkl";
    private HeadlessHost _host = null!;
    private InGameManager _m = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Start(() =>
        {
            for (int n = 1; n <= 3; n++)
                DataManager.SetStageData(n, new StageData { stageNumber = n, floor = 5, emptyBoard = 2, colorAlphabet = Letters });
            DataManager.mStageNumber = 3;
        }, 600); // past start-up and the first idle actions
        _m = InGameManager.Find()!;
    }

    /// <summary>Keeps a group in flight: moves a run to an empty board and back, alternately.</summary>
    private void KeepFlying()
    {
        if (_m.MoveAniCheck(Enums.AniCheckType.All)) return;
        bool forward = _m.Boards.mBoardList[12].mBirdDataList.Count == 0;
        _m.OnClick_Board(forward ? 0 : 12);
        _m.OnClick_Board(forward ? 12 : 0);
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 30 == 0) KeepFlying();
        _host.Engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void StageSetUp()
    {
        _host.Engine.Scenes.LoadNow(MySceneManager.GameScene);
        _host.Step(1);
    }
}
