namespace Vemko.Engine.Views;

/// <summary>What the engine knows of a skeleton asset: its skins and the length of each animation (seconds).</summary>
public sealed class SkeletonData
{
    public string Name { get; }
    public IReadOnlySet<string> Skins { get; }
    public IReadOnlyDictionary<string, float> Animations { get; }
    public string DefaultSkin { get; }

    public SkeletonData(string name, IEnumerable<string> skins, IReadOnlyDictionary<string, float> animations)
    {
        Name = name;
        var list = skins.ToList();
        Skins = new HashSet<string>(list, StringComparer.Ordinal);
        DefaultSkin = list.Count > 0 ? list[0] : "default";
        Animations = animations;
    }
}

/// <summary>The animation playing on track 0.</summary>
public sealed class TrackEntry
{
    public string Animation { get; }
    public bool Loop { get; }
    public float Duration { get; }
    public float Time { get; internal set; }
    internal int CompletedLoops;
    internal TrackEntry(string animation, bool loop, float duration) { Animation = animation; Loop = loop; Duration = duration; }
    /// <summary>Time within the current loop (clamped at the end for one-shots).</summary>
    public float LocalTime => Duration <= 0 ? 0 : Loop ? Time % Duration : Math.Min(Time, Duration);
}

/// <summary>
/// A skeletal-animation view: one track of named animations with a loop flag and a completion event, skins by name.
/// Horizontal mirroring is the view's scale (−1 on x). The host draws the rig's parts for the current skin and pose.
/// </summary>
public sealed class Skeleton : Component
{
    public SkeletonData Data { get; }
    public string Skin { get; private set; }
    public TrackEntry? Current { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>A per-instance phase so that a flock does not breathe in unison.</summary>
    public float Seed { get; set; }
    /// <summary>Raised when an animation reaches its end (for loops: at the end of every pass).</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Counts skin applications that redrew the view (for tests of "refresh at once").</summary>
    public int SetupPoseCount { get; private set; }

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Skin = data.DefaultSkin;
    }

    public bool HasSkin(string skin) => Data.Skins.Contains(skin);

    /// <summary>Applies the skin when the skeleton has it; returns whether it did.</summary>
    public bool SetSkin(string skin)
    {
        if (!HasSkin(skin)) return false;
        Skin = skin;
        SetToSetupPose();
        return true;
    }

    public void SetToSetupPose() => SetupPoseCount++;

    public TrackEntry? SetAnimation(int track, string animation, bool loop)
    {
        if (track != 0) throw new ArgumentOutOfRangeException(nameof(track), "only track 0 exists");
        if (!Data.Animations.TryGetValue(animation, out float duration)) return null;
        Current = new TrackEntry(animation, loop, duration);
        return Current;
    }

    public void ClearTrack(int track = 0) => Current = null;

    public override bool WantsUpdate => Current != null;

    public override void Update(float dt)
    {
        var e = Current;
        if (e == null) return;
        e.Time += dt * TimeScale;
        if (e.Duration <= 0) return;
        int passes = (int)(e.Time / e.Duration);
        if (!e.Loop) passes = Math.Min(passes, 1);
        while (e.CompletedLoops < passes)
        {
            e.CompletedLoops++;
            Complete?.Invoke(e);
            if (Current != e) return;
        }
    }
}
