namespace Vemko.Engine.Audio;

/// <summary>A sound: mono 16-bit PCM at a sample rate. The host uploads it to the audio device on first play.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate <= 0 ? 0 : Samples.Length / (float)SampleRate;
    /// <summary>Whatever the audio back end keeps for this clip (an uploaded sound).</summary>
    public object? BackendHandle { get; set; }

    public AudioClip(string name, short[] samples, int sampleRate) { Name = name; Samples = samples; SampleRate = sampleRate; }
}

/// <summary>The sound device. Every call must be safe when there is no device: silence, never a crash.</summary>
public interface IAudioBackend
{
    bool IsReady { get; }
    /// <summary>Starts a voice; returns a handle, or null when nothing could play.</summary>
    object? Play(AudioClip clip, float volume, bool loop);
    void Stop(object voice);
    void Pause(object voice);
    void Resume(object voice);
    void SetVolume(object voice, float volume);
    /// <summary>Called once per frame: keeps looping voices going.</summary>
    void Update();
}

/// <summary>No sound device: voices are accepted and forgotten.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsReady => false;
    public List<string> Played { get; } = new();
    public object? Play(AudioClip clip, float volume, bool loop) { Played.Add(clip.Name); return null; }
    public void Stop(object voice) { }
    public void Pause(object voice) { }
    public void Resume(object voice) { }
    public void SetVolume(object voice, float volume) { }
    public void Update() { }
}
