using BenchmarkDotNet.Attributes;
using Vemko.Engine.Hosting;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;

namespace Vemko.Benchmarks;

/// <summary>
/// The stage list scrolling at speed through all 99,999 stages over the game scene: <see cref="Frame"/> is one frame of
/// game logic with the list moving 60 units a frame (a re-label every third frame or so), turning round at either end.
/// </summary>
[MemoryDiagnoser]
public class StageListBenchmarks
{
    // What this code uses of the game it runs for, from the root of its host context.
    private static DataManager DataManager => Vemko.Game.GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => Vemko.Game.GameRoot.Current.SaveLoad;

    private HeadlessHost _host = null!;
    private ScrollController _scroll = null!;
    private float _direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Start(() =>
        {
            SaveLoadManager.SetInt(StoredKeys.OpenStageCount, DataManager.END_STAGE, "");
            DataManager.mStageNumber = 40000;
        }, 300);
        PopupManager.Instance.Popup_Menu();
        PopupManager.Instance.Popup_Stage();
        _host.Step(30);
        _scroll = PopupManager.Instance.Canvas_Popup!.Find(PopupManager.StageListName)!.GetComponent<PopupStage>()!.mScrollController;
        _finger = _scroll.View.CanvasCentre;
        // Labels are made once per number; a list scrolled end to end has made them all.
        for (int n = 1; n <= DataManager.END_STAGE; n++) ButtonManager.NumberText(n);
    }

    /// <summary>One frame of a finger dragging the list 40 units, turning round at either end (the input step included).</summary>
    [Benchmark]
    public void DragFrame()
    {
        if (!_held)
        {
            _host.Engine.Input.PointerDown(_finger);
            _held = true;
        }
        if (_scroll._index >= _scroll._maxIndex) _direction = -1;
        else if (_scroll._index <= 0) _direction = 1;
        _finger.Y = _finger.Y > 300 || _finger.Y < -300 ? 0 : _finger.Y + 40 * _direction;
        _host.Engine.Input.PointerMove(_finger);
        _host.Engine.Frame(1f / 60f);
    }

    private bool _held;
    private System.Numerics.Vector2 _finger;

    [Benchmark]
    public void Frame()
    {
        if (_scroll._index >= _scroll._maxIndex) _direction = -1;
        else if (_scroll._index <= 0) _direction = 1;
        _scroll._deltaValue = 60 * _direction;
        _host.Engine.Frame(1f / 60f);
    }
}
