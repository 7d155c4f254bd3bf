using System.Globalization;
using Vemko.Engine;
using Vemko.Engine.Hosting;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;

namespace Vemko.Tests.Puzzle;

/// <summary>
/// A headless game on a fake clock with a small stage table: builds the game scene for a stage and exposes its controller.
/// Frames are 1/60 s unless a test sets another frame time.
/// </summary>
public abstract class PlayFixture : ProcessFixture
{
    protected readonly HeadlessHost Host;

    protected PlayFixture(float frameTime = 1f / 60f)
    {
        var store = new MemoryPreferenceStore();
        ResetProcess(store);
        GameClock.Freeze(new DateTime(2024, 5, 10, 12, 0, 0));
        Host = new HeadlessHost(frameTime, seed: 7, preferences: store);
        GameBootstrap.Install(Host.Engine, GameRoot.Current);
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
    }

    /// <summary>Rows as "number,hidden,empty,floor,letters,moves,seconds".</summary>
    protected static void Table(params string[] rows)
    {
        foreach (var r in rows)
        {
            var f = r.Split(',');
            DataManager.SetStageData(int.Parse(f[0], CultureInfo.InvariantCulture), new StageData
            {
                stageNumber = int.Parse(f[0], CultureInfo.InvariantCulture), hiddenLevel = int.Parse(f[1], CultureInfo.InvariantCulture), emptyBoard = int.Parse(f[2], CultureInfo.InvariantCulture), floor = int.Parse(f[3], CultureInfo.InvariantCulture),
                colorAlphabet = f[4], moveModeCount = int.Parse(f[5], CultureInfo.InvariantCulture), TimeModeSec = int.Parse(f[6], CultureInfo.InvariantCulture),
            });
        }
        // The play-time lookup sends numbers above the row count elsewhere; fill up so test stages are looked up as given.
        for (int n = 1; n <= 100; n++) DataManager.SetStageData(n, new StageData { stageNumber = n });
    }

    /// <summary>Loads the game scene for a normal stage and runs its first frames.</summary>
    protected InGameManager Play(int stage, Enums.StageType type = Enums.StageType.normal)
    {
        DataManager.mStageNumber = stage;
        DataManager.mStageType = type;
        Host.Engine.Scenes.LoadNow(MySceneManager.GameScene);
        Host.Step(2);
        return InGameManager.Find() ?? throw new InvalidOperationException("no controller");
    }

    /// <summary>Colours of a board, bottom first, as one string.</summary>
    protected static string Colors(PreBoard b) => string.Concat(b.mBirdDataList.Select(d => d.color));

    protected void Tap(InGameManager m, int board) { m.OnClick_Board(board); }

    /// <summary>Steps until nothing is in flight (at most ten seconds).</summary>
    protected void Settle(InGameManager m) => Host.StepUntil(() => !m.MoveAniCheck(Enums.AniCheckType.Move), 600);

    protected override void EndTest() => Host.Dispose();
}
