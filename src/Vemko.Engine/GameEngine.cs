using Vemko.Engine.Assets;
using Vemko.Engine.Audio;
using Vemko.Engine.Input;
using Vemko.Engine.Routines;
using Vemko.Engine.Scenes;
using Vemko.Engine.Timing;
using Vemko.Engine.Tweens;
using Vemko.Engine.Views;
using Vemko.Engine.Core;

namespace Vemko.Engine;

/// <summary>
/// The engine: one clock, one view world, one frame loop. The order of a frame, in one place:
/// <list type="number">
/// <item>clock: time advances by the frame's delta (capped, scaled);</item>
/// <item>main-thread queue: background completions posted before the frame run;</item>
/// <item>input: queued pointer and key events become taps, drags and key states;</item>
/// <item>per-frame updates: behaviours (game scripts) in tree order;</item>
/// <item>routines whose wait is over resume;</item>
/// <item>tweens advance;</item>
/// <item>animations: clip players, skeletons, particles, audio sources, press feedback, scroll inertia;</item>
/// <item>end-of-frame waits resume;</item>
/// <item>scene swaps requested on an earlier frame are carried out, and a new scene's behaviours run their start;</item>
/// <item>the preference store saves if anything changed.</item>
/// </list>
/// Drawing happens after the frame, by the host, from the resulting view tree.
/// </summary>
public sealed class GameEngine : IViewEngine, IAudioEngine, ISeededRun
{
    public const float CanvasWidth = Canvas.Width;
    public const float CanvasHeight = Canvas.Height;

    /// <summary>
    /// The engine of this host context (the process's, or a test's own, see <see cref="HostContext"/>). Behaviours and
    /// routines reach their engine through it.
    /// </summary>
    public static GameEngine Current => HostContext.Current.Engine as GameEngine ?? throw new InvalidOperationException("No engine is running.");
    public static GameEngine? TryCurrent => HostContext.Current.Engine as GameEngine;

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    /// <summary>The run's seed (<c>--seed</c>), or null for an unseeded run.</summary>
    public int? Seed { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public AssetRegistry Assets { get; } = new();
    public InputRouter Input { get; }
    public MainThreadQueue MainThread { get; } = new();
    public IDevice Device { get; }
    public IAudioBackend Audio { get; }
    public Storage.IPreferenceStore Preferences { get; set; }

    private readonly List<View> _roots = new();
    private readonly List<Component> _scripts = new();
    private readonly List<Component> _animated = new();
    private readonly Stack<View> _walk = new();

    public GameEngine(IDevice device, IAudioBackend audio, Storage.IPreferenceStore preferences, int? seed = null)
    {
        Device = device;
        Audio = audio;
        Preferences = preferences;
        Seed = seed;
        Random = seed.HasValue ? new GameRandom(seed.Value) : new GameRandom();
        Routines = new RoutineRunner(Time);
        Tweens = new TweenRunner(Time);
        Scenes = new SceneManager(() => Time.FrameCount);
        Input = new InputRouter(Scenes);
    }

    bool IViewEngine.TryGetSpriteSize(string sprite, out System.Numerics.Vector2 size) => Assets.TryGetSpriteSize(sprite, out size);

    /// <summary>A random source of its own for <paramref name="stream"/>, derived from the run's seed (see <see cref="RandomStreams"/>).</summary>
    public System.Random NewRandomStream(string stream) => RandomStreams.Create(Seed, stream);

    /// <summary>Makes this engine the host context's current one (the previous one is forgotten).</summary>
    public GameEngine MakeCurrent() { HostContext.Current.Engine = this; return this; }

    /// <summary>Forgets the current engine (test teardown).</summary>
    public static void ClearCurrent() => HostContext.Current.Engine = null;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (see the class summary for the order).</summary>
    public void Frame(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        MainThread.RunPending();
        Input.ProcessFrame(Time.UnscaledDeltaTime);
        Collect();
        float dt = Time.DeltaTime;
        foreach (var c in _scripts) if (Alive(c)) Safe(c, dt);
        Routines.RunFrame();
        Tweens.Update();
        foreach (var c in _animated) if (Alive(c)) Safe(c, dt);
        Routines.RunEndOfFrame();
        // A new scene's scripts set it up before it is first drawn, so no frame shows it unfinished.
        if (Scenes.ProcessSwaps()) StartNewScripts(dt);
        Audio.Update();
        Preferences.SaveAtFrameEnd();
    }

    private void StartNewScripts(float dt)
    {
        Collect();
        foreach (var c in _scripts)
            if (c is Behaviour { Started: false } && Alive(c)) Safe(c, dt);
    }

    private static bool Alive(Component c) => c.Enabled && !c.View.IsDestroyed && c.View.ActiveInHierarchy;

    private static void Safe(Component c, float dt)
    {
        try { c.Update(dt); }
        catch (Exception e) { EngineLog.Error($"Update of {c.GetType().Name} on {c.View.Path} failed: {e}"); }
    }

    /// <summary>Collects the components to update this frame into reusable lists (no per-frame allocation).</summary>
    private void Collect()
    {
        _scripts.Clear(); _animated.Clear();
        Scenes.FillRoots(_roots);
        foreach (var root in _roots)
        {
            _walk.Push(root);
            while (_walk.Count > 0)
            {
                var v = _walk.Pop();
                if (!v.ActiveSelf || v.IsDestroyed) continue;
                var comps = v.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (!c.Enabled) continue;
                    if (c is Behaviour) _scripts.Add(c);
                    else if (c.WantsUpdate) _animated.Add(c);
                }
                var ch = v.Children;
                for (int i = ch.Count - 1; i >= 0; i--) _walk.Push(ch[i]);
            }
        }
    }

    /// <summary>Clears every scene, routine and pending input (tests reuse one process).</summary>
    public void Reset()
    {
        Routines.StopEverything();
        Scenes.Reset();
        Input.Reset();
    }
}
