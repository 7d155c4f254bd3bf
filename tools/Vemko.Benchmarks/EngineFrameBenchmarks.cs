using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vemko.Engine;
using Vemko.Engine.Hosting;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;

namespace Vemko.Benchmarks;

/// <summary>
/// One frame of engine work on a busy play screen: 500 active views nested up to four deep (boards with birds,
/// a HUD, a popup list), skeletons and clip players animating, a particle emitter, a few scripts, birds in flight
/// and 50 routines (half waiting seconds, half resuming every frame). The frame loop should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private const int ViewCount = 500;

    private HeadlessHost _host = null!;
    private GameEngine _engine = null!;
    private int _views;

    private sealed class Ticker : Behaviour
    {
        public float Elapsed;
        protected override void Tick(float dt) => Elapsed += dt;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(FrameTime);
        _engine = _host.Engine;
        _engine.Scenes.Register("Bench", s => Build(s.Root));
        _engine.Scenes.LoadNow("Bench");
        _host.Step(120); // past every script's start and the first pass of every clip
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _engine.Frame(FrameTime);

    private View Add(View parent, string name, float x = 0, float y = 0, float w = 80, float h = 80)
    {
        _views++;
        var v = parent.AddChild(name);
        v.LocalPosition = new Vector3(x, y, 0);
        v.Size = new Vector2(w, h);
        return v;
    }

    // The benchmark's whole scene in one place: what a frame is measured over should be read at once.
    private void Build(View root)
    {
        var birdData = new SkeletonData("bird", new[] { "default", "red", "blue" },
            new Dictionary<string, float> { ["idle"] = 1.2f, ["blink"] = 0.4f });
        var branchData = new SkeletonData("branch", new[] { "default" }, new Dictionary<string, float> { ["sway"] = 2f });
        var pulse = new AnimationClip("pulse", 0.8f, true, new[]
        {
            new ClipTrack("", ClipProperty.Scale, new[] { new ClipKey(0, 1), new ClipKey(0.4f, 1.08f), new ClipKey(0.8f, 1) }),
            new ClipTrack("label", ClipProperty.Alpha, new[] { new ClipKey(0, 1), new ClipKey(0.4f, 0.7f), new ClipKey(0.8f, 1) }),
        }, new[] { new ClipEvent(0.4f, "peak") });

        Add(root, "background", w: 720, h: 1280).AddComponent(new Image("Image/Background/forest"));
        var sparkle = Add(root, "sparkle");
        sparkle.AddComponent(new Particles(new ParticleSettings { Loop = true, RatePerSecond = 20, Burst = 0 })).Play();
        var flights = new List<View>();

        // Boards: branch, spots, birds with shadows (four levels under the root).
        for (int b = 0; b < 8; b++)
        {
            var board = Add(root, "board" + b, x: b % 2 == 0 ? -200 : 200, y: -400 + b * 100, w: 300, h: 60);
            board.AddComponent(new Image("Image/Board/branch"));
            board.AddComponent(new Skeleton(branchData) { Seed = b }).SetAnimation(0, "sway", loop: true);
            for (int s = 0; s < 4; s++)
            {
                var spot = Add(board, "spot" + s, x: -100 + s * 60, y: 30);
                var bird = Add(spot, "bird", w: 60, h: 60);
                bird.AddComponent(new Skeleton(birdData) { Seed = s * 0.1f }).SetAnimation(0, s == 0 ? "blink" : "idle", loop: true);
                Add(bird, "shadow", y: -30, w: 50, h: 12).AddComponent(new Image("Image/Bird/shadow"));
                if (s == 3) flights.Add(bird);
            }
        }

        // HUD: buttons with labels, pulsing.
        var hud = Add(root, "hud", y: 560, w: 720, h: 160);
        for (int i = 0; i < 6; i++)
        {
            var button = Add(hud, "btn_" + i, x: -300 + i * 120, w: 100, h: 100);
            button.AddComponent(new Image("Image/UI/button"));
            button.AddComponent(new Button()).AddListener(() => { });
            Add(button, "label", y: -40).AddComponent(new Text("Undo", 28));
            var player = button.AddComponent(new ClipPlayer()).AddClip(pulse);
            player.Play("pulse");
        }

        // A popup list: panels, rows, an icon with a badge and two labels per row.
        var rows = new List<View>();
        for (int p = 0; _views < ViewCount; p++)
        {
            var panel = Add(root, "panel" + p, w: 600, h: 900);
            panel.AddComponent(new Image("Image/UI/panel"));
            for (int r = 0; r < 12 && _views < ViewCount; r++)
            {
                var row = Add(panel, "row" + r, y: 400 - r * 70, w: 560, h: 64);
                row.AddComponent(new Image("Image/UI/row"));
                rows.Add(row);
                if (_views < ViewCount) Add(row, "title", x: -100).AddComponent(new Text("Daily quest", 30));
                if (_views < ViewCount) Add(row, "value", x: 200).AddComponent(new Text("1,250", 30));
                if (_views < ViewCount)
                {
                    var icon = Add(row, "icon", x: -240);
                    icon.AddComponent(new Image("Image/UI/gold"));
                    if (_views < ViewCount) Add(icon, "badge", x: 30, y: 30, w: 24, h: 24).AddComponent(new Image("Image/UI/dot"));
                }
            }
        }
        if (_views != ViewCount) throw new InvalidOperationException($"built {_views} views, not {ViewCount}");

        for (int i = 0; i < 4; i++) root.Find("panel0/row" + i)!.AddComponent(new Ticker());

        // Birds in flight and rows sliding, long enough never to land during a run.
        for (int i = 0; i < flights.Count; i++)
            _engine.Tweens.MoveTo(flights[i], new Vector3(i % 2 == 0 ? 3f : -3f, 5f, 0), 1e7f, Ease.Linear);
        for (int i = 0; i < 8; i++)
            _engine.Tweens.MoveLocalTo(rows[i], rows[i].LocalPosition + new Vector3(0, 1000, 0), 1e7f, Ease.Linear);

        for (int i = 0; i < 25; i++)
        {
            _engine.Routines.Start(rows[i], EveryFrame(rows[i]));
            _engine.Routines.Start(rows[i + 25], Waiting(rows[i + 25], 0.1f + i * 0.02f));
        }
    }

    private static IEnumerator<object?> EveryFrame(View view)
    {
        float t = 0;
        while (true)
        {
            t += GameEngine.Current.Time.DeltaTime;
            view.Alpha = 0.9f + 0.1f * MathF.Sin(t);
            yield return null;
        }
    }

    // The routines keep their wait objects (they are immutable), so whatever the frame allocates is the engine's own.
    private static IEnumerator<object?> Waiting(View view, float seconds)
    {
        var wait = new WaitForSeconds(seconds);
        while (true)
        {
            yield return wait;
            view.Alpha = 0.5f;
            yield return null;
            view.Alpha = 1f;
        }
    }
}
