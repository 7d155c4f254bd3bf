using Vemko.Engine.Views;
using Vemko.Engine.Core;

namespace Vemko.Engine.Audio;

/// <summary>
/// A player on a view. Its play position advances with the frame clock (unscaled), so "has the clip ended" is
/// decided by the game's own time and behaves the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private object? _voice;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Play position, seconds.</summary>
    public float Time { get; private set; }

    public void Play()
    {
        StopVoice();
        if (Clip == null) return;
        Time = 0;
        IsPlaying = true;
        _paused = false;
        var backend = AudioEngine.TryCurrent?.Audio;
        if (backend != null)
        {
            try { _voice = backend.Play(Clip, Volume, Loop); }
            catch (Exception e) { EngineLog.Error("Sound could not play: " + e.Message); _voice = null; }
        }
    }

    public void Stop() { StopVoice(); IsPlaying = false; _paused = false; Time = 0; }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false; _paused = true;
        if (_voice != null) AudioEngine.TryCurrent?.Audio.Pause(_voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false; IsPlaying = true;
        if (_voice != null) AudioEngine.TryCurrent?.Audio.Resume(_voice);
    }

    private void StopVoice()
    {
        if (_voice != null) { try { AudioEngine.TryCurrent?.Audio.Stop(_voice); } catch (Exception) { } }
        _voice = null;
    }

    public override bool WantsUpdate => IsPlaying;

    public override void Update(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        Time += AudioEngine.Current.Time.UnscaledDeltaTime;
        if (Loop && Clip.Length > 0) Time %= Clip.Length;
        else if (Time >= Clip.Length) { Time = Clip.Length; IsPlaying = false; _voice = null; }
    }

    protected internal override void OnDestroy() => StopVoice();
}
