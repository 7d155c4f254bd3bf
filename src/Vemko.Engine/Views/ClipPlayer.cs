using System.Numerics;

namespace Vemko.Engine.Views;

public enum ClipProperty { PositionX, PositionY, ScaleX, ScaleY, Scale, Rotation, Alpha, Active }

/// <summary>One animated property of the view at <see cref="Path"/> (relative to the player's view; "" = itself).</summary>
public sealed record ClipTrack(string Path, ClipProperty Property, IReadOnlyList<ClipKey> Keys);

/// <summary>A keyframe; values between keys are interpolated with the key's ease (smooth by default).</summary>
public readonly record struct ClipKey(float Time, float Value, Ease Ease = Ease.InOutSine);

/// <summary>A named event raised when playback crosses its time.</summary>
public readonly record struct ClipEvent(float Time, string Name);

public sealed record AnimationClip(string Name, float Length, bool Loop, IReadOnlyList<ClipTrack> Tracks, IReadOnlyList<ClipEvent> Events)
{
    public static AnimationClip Create(string name, float length, bool loop, params ClipTrack[] tracks) =>
        new(name, length, loop, tracks, Array.Empty<ClipEvent>());
}

/// <summary>Plays named keyframe clips on a view and its children and raises their events.</summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _handlers = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private float _time;
    // Changes whenever playback is restarted or stopped, so an update can tell that an event handler did so.
    private int _playback;

    public float Speed { get; set; } = 1f;
    /// <summary>Plays on unscaled time (popups animate while gameplay is paused).</summary>
    public bool UnscaledTime { get; set; }
    public string? CurrentClip => _current?.Name;
    public float CurrentTime => _time;

    /// <summary>Raised for every event; handlers registered by name run too.</summary>
    public event Action<string>? EventRaised;

    public ClipPlayer AddClip(AnimationClip clip) { _clips[clip.Name] = clip; return this; }
    public bool HasClip(string name) => _clips.ContainsKey(name);
    public void OnEvent(string eventName, Action handler) => _handlers[eventName] = handler;

    public bool IsPlaying(string? name = null) => _current != null && (name == null || _current.Name == name);

    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        _current = clip;
        _time = 0;
        _playback++;
        Apply(clip, 0);
        Fire(clip, -1, 0);
        return true;
    }

    public void Stop() { _current = null; _playback++; }

    /// <summary>Jumps to the end state of the clip without raising its events.</summary>
    public void Sample(string name, float time)
    {
        if (_clips.TryGetValue(name, out var clip)) Apply(clip, Math.Clamp(time, 0, clip.Length));
    }

    public override bool WantsUpdate => _current != null;

    public override void Update(float dt)
    {
        var clip = _current;
        if (clip == null) return;
        if (UnscaledTime) dt = ViewEngine.Current.Time.UnscaledDeltaTime;
        int playback = _playback;
        float prev = _time;
        _time += dt * Speed;
        if (clip.Loop && clip.Length > 0)
        {
            while (_time >= clip.Length)
            {
                Fire(clip, prev, clip.Length);
                if (_playback != playback) return; // a handler played or stopped a clip: it starts from its own beginning
                _time -= clip.Length;
                prev = -1;
            }
            Apply(clip, _time);
            Fire(clip, prev, _time);
        }
        else
        {
            float t = Math.Min(_time, clip.Length);
            Apply(clip, t);
            if (_time >= clip.Length) _current = null;
            Fire(clip, prev, t);
        }
    }

    /// <summary>Raises the events in (from, to]; a start at -1 includes events at time 0.</summary>
    private void Fire(AnimationClip clip, float from, float to)
    {
        int playback = _playback;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > to) continue;
            EventRaised?.Invoke(e.Name);
            if (_handlers.TryGetValue(e.Name, out var h)) h();
            if (_playback != playback) return; // the clip was replaced or stopped: its later events are moot
        }
    }

    private void Apply(AnimationClip clip, float t)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++) // indexing: a foreach over the interface would allocate every frame
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? View : View.Find(track.Path);
            if (target == null || track.Keys.Count == 0) continue;
            float v = Evaluate(track.Keys, t);
            var p = target.LocalPosition; var s = target.LocalScale;
            switch (track.Property)
            {
                case ClipProperty.PositionX: target.LocalPosition = p with { X = v }; break;
                case ClipProperty.PositionY: target.LocalPosition = p with { Y = v }; break;
                case ClipProperty.ScaleX: target.LocalScale = s with { X = v }; break;
                case ClipProperty.ScaleY: target.LocalScale = s with { Y = v }; break;
                case ClipProperty.Scale: target.LocalScale = new Vector3(v, v, s.Z); break;
                case ClipProperty.Rotation: target.Rotation = v; break;
                case ClipProperty.Alpha: target.Alpha = v; break;
                case ClipProperty.Active: target.SetActive(v >= 0.5f); break;
            }
        }
    }

    internal static float Evaluate(IReadOnlyList<ClipKey> keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float u = span <= 0 ? 1 : (t - a.Time) / span;
            return a.Value + (b.Value - a.Value) * Easing.Apply(b.Ease, u);
        }
        return keys[^1].Value;
    }
}
