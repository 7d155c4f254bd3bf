using Raylib_cs;
using Vemko.Engine;
using Vemko.Engine.Audio;

namespace Vemko.Desktop.Platform;

/// <summary>
/// Sound through raylib. Each clip is uploaded once; every voice is an alias of it, so one clip can sound several
/// times at once. Without an audio device every call is silence.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class Voice { public Sound Sound; public bool Loop; public bool Paused; public bool Alias; public bool HeldAway; }
    private readonly List<Voice> _voices = new();
    private readonly List<Sound> _bases = new();

    public bool IsReady { get; }
    private bool _muted, _away;

    /// <summary>The player's mute key: everything stays silent until it is pressed again.</summary>
    public bool Muted { get => _muted; set { _muted = value; ApplyMasterVolume(); } }

    /// <summary>
    /// While the window is in the background, what is playing holds where it is and carries on when the player comes
    /// back; sounds the game starts meanwhile play silently.
    /// </summary>
    public bool Away
    {
        get => _away;
        set
        {
            if (_away == value) return;
            _away = value;
            ApplyMasterVolume();
            if (!IsReady) return;
            foreach (var v in _voices)
            {
                if (value && !v.Paused && Raylib.IsSoundPlaying(v.Sound)) { v.HeldAway = true; Raylib.PauseSound(v.Sound); }
                else if (!value && v.HeldAway) { v.HeldAway = false; if (!v.Paused) Raylib.ResumeSound(v.Sound); }
            }
        }
    }

    private void ApplyMasterVolume() { if (IsReady) Raylib.SetMasterVolume(_muted || _away ? 0f : 1f); }

    public RaylibAudio()
    {
        AlsaQuiet.Install();
        if (AlsaDefaultDevice.IsNull())
        {
            Console.Error.WriteLine("vemko: the sound device is ALSA's null device, playing silent");
            return;
        }
        try
        {
            // The library's own warning about a missing device would repeat what the line below says.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            IsReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) { EngineLog.Error("audio: " + e.Message); IsReady = false; }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (!IsReady) Console.Error.WriteLine("vemko: no audio device, playing silent");
    }

    private bool TryUpload(AudioClip clip, out Sound sound)
    {
        if (clip.BackendHandle is Sound s) { sound = s; return true; }
        sound = default;
        if (!IsReady || clip.Samples.Length == 0) return false;
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return false;
        clip.BackendHandle = sound;
        _bases.Add(sound);
        return true;
    }

    public object? Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsReady || !TryUpload(clip, out var baseSound)) return null;
        var alias = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        var v = new Voice { Sound = alias, Loop = loop, Alias = true };
        _voices.Add(v);
        return v;
    }

    public void Stop(object voice)
    {
        if (voice is not Voice v || !_voices.Remove(v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Pause(object voice) { if (voice is Voice v) { v.Paused = true; Raylib.PauseSound(v.Sound); } }
    public void Resume(object voice)
    {
        if (voice is not Voice v) return;
        v.Paused = false;
        if (_away) v.HeldAway = true; else Raylib.ResumeSound(v.Sound);
    }
    public void SetVolume(object voice, float volume) { if (voice is Voice v) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f)); }

    public void Update()
    {
        if (!IsReady) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A voice held while the window is away is not playing, and not finished either.
            if (v.Paused || v.HeldAway || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) { Raylib.PlaySound(v.Sound); continue; }
            Raylib.UnloadSoundAlias(v.Sound);
            _voices.RemoveAt(i);
        }
    }

    private bool _disposed;

    public void Dispose()
    {
        // Closing the audio device twice is not allowed; once is enough however the host tears down.
        if (!IsReady || _disposed) return;
        _disposed = true;
        foreach (var v in _voices) Raylib.UnloadSoundAlias(v.Sound);
        _voices.Clear();
        foreach (var s in _bases) Raylib.UnloadSound(s);
        _bases.Clear();
        Raylib.CloseAudioDevice();
    }
}
