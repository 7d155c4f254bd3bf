using System.Numerics;
using System.Runtime.CompilerServices;
using Vemko.Engine.Audio;
using Vemko.Engine.Input;
using Vemko.Engine.Storage;
using Vemko.Engine.Views;

namespace Vemko.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: frames are stepped by hand at a fixed frame time, so every run is the same.
/// Used by tests and by the desktop's automation of the game logic.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public GameEngine Engine { get; }
    public RecordingDevice Device { get; }
    public SilentAudioBackend Audio { get; }
    /// <summary>Seconds per stepped frame.</summary>
    public float FrameTime { get; set; }

    public HeadlessHost(float frameTime = 1f / 60f, int seed = 12345, IPreferenceStore? preferences = null)
    {
        FrameTime = frameTime;
        Device = new RecordingDevice();
        Audio = new SilentAudioBackend();
        Engine = new GameEngine(Device, Audio, preferences ?? new MemoryPreferenceStore(), seed).MakeCurrent();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(Math.Max(0, frames));
    }

    /// <summary>
    /// Steps until the condition holds. A condition that never comes within <paramref name="maxFrames"/> is a failure
    /// of the run: throws <see cref="TimeoutException"/> naming the condition (a test fails there, not later).
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 6000,
        [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        if (!TryStepUntil(condition, maxFrames))
            throw new TimeoutException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"'{what}' did not hold within {maxFrames} frames ({maxFrames * FrameTime:0.###} s)."));
    }

    /// <summary>Steps until the condition holds; false if it never did within <paramref name="maxFrames"/> (for callers that expect that).</summary>
    public bool TryStepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Finds the active view at a path whose first segment is a root (scene name or "PersistentRoot") or any root's child.</summary>
    public View? FindView(string path) => Engine.Scenes.FindView(path);

    /// <summary>Taps the centre of the view at <paramref name="path"/> and runs one frame; false when no active view is there.</summary>
    public bool TapView(string path)
    {
        var v = FindView(path);
        if (v == null || !v.ActiveInHierarchy) return false;
        TapCanvas(v.CanvasCentre);
        return true;
    }

    /// <summary>Taps a canvas point (centre origin, y up) and runs one frame.</summary>
    public void TapCanvas(Vector2 canvas)
    {
        Engine.Input.Tap(canvas);
        Step();
    }

    public void PressBack()
    {
        Engine.Input.KeyPressed(Key.Escape);
        Step();
    }

    public void Dispose()
    {
        Engine.Reset();
        if (GameEngine.TryCurrent == Engine) GameEngine.ClearCurrent();
    }
}
