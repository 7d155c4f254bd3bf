using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Hosting;
using Vemko.Engine.Views;

namespace Vemko.Tests.Engine;

/// <summary>
/// A headless host with one loaded scene ("Test") and a captured error log. Each test builds its own and disposes it,
/// because the engine and the log sink are process-wide.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public View Root { get; }
    public List<string> Errors { get; } = new();

    public EngineHarness(float frameTime = 1f / 60f)
    {
        // A game of its own: its engine, error log and hooks are seen by no test running beside it.
        HostContext.Begin();
        EngineLog.SetSink(Errors.Add);
        Host = new HeadlessHost(frameTime);
        Engine.Scenes.Register("Test", _ => { });
        Root = Engine.Scenes.LoadNow("Test").Root;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public long Frame => Engine.Time.FrameCount;

    /// <summary>Adds a view of the given size at a position in the parent (canvas units).</summary>
    public static View AddView(View parent, string name, float x = 0, float y = 0, float width = 100, float height = 100)
    {
        var v = parent.AddChild(name);
        v.LocalPosition = new Vector3(x, y, 0);
        v.Size = new Vector2(width, height);
        return v;
    }

    public void Dispose()
    {
        Host.Dispose();
        EngineLog.SetSink(null);
    }
}

/// <summary>A script whose start and per-frame work are given by the test.</summary>
public sealed class Probe : Behaviour
{
    public Action? OnStart { get; set; }
    public Action<float>? OnTick { get; set; }
    protected override void Start() => OnStart?.Invoke();
    protected override void Tick(float dt) => OnTick?.Invoke(dt);
}
