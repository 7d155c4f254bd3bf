namespace Vemko.Engine.Timing;

/// <summary>
/// The host's one clock. Every value is advanced once per frame by the host, before anything else runs,
/// so all code in a frame sees the same time. Tests drive it with fixed steps.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame the game is allowed to see, in seconds: a hitch never teleports a flight.</summary>
    public const float MaxDeltaTime = 1f / 10f;

    /// <summary>Scaled seconds since the previous frame (what gameplay uses).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Unscaled seconds since the previous frame (for things that animate while the game is paused).</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since the host started.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Multiplier applied to <see cref="DeltaTime"/>; 0 pauses gameplay.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>The number of the current frame: 1 during the first frame, 0 before any frame has run.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float rawDelta)
    {
        // Every frame counts, even one that reports no elapsed time (a window's first frame), or "next frame" waits stall.
        FrameCount++;
        float d = float.IsFinite(rawDelta) ? Math.Clamp(rawDelta, 0f, MaxDeltaTime) : 0f;
        UnscaledDeltaTime = d;
        DeltaTime = d * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        UnscaledTime += d;
    }
}
