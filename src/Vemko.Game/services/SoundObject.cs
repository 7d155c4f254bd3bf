/*
 * Plays one clip at a time for SoundManager through the audio source on its own view. PlayAudio
 * starts the clip, and Tick calls ClearAudio once a one-shot has run its length. ClearAudio
 * deactivates the view, which is how the manager's pool search recognises a free player. Looping
 * or paused players are passed over by Tick and stay busy until stopped.
 */
using Vemko.Engine.Assets;
using Vemko.Engine.Audio;
using Vemko.Engine.Views;

namespace Vemko.Game.Services;

/// <summary>One pooled player ("Prefab/PreSoundObj"): plays a clip, and when a one-shot clip has ended returns itself to the pool.</summary>
public sealed class SoundObject : Behaviour
{
    public const string PrefabPath = "Prefab/PreSoundObj";
    public const string MissingClipMessage = "존재하지 않는 클립 입니다";

    public enum SoundState { Init = 0, Play = 1, Pause = 2, Stop = 3 }

    public AudioSource audioSource = null!;
    public SoundManager? parent;
    public SoundState state = SoundState.Init;

    /// <summary>
    /// Build adds the source before this component, so it is found here; a view without one gets
    /// its own.
    /// </summary>
    protected override void OnAttached() => audioSource = View.GetComponent<AudioSource>() ?? View.AddComponent(new AudioSource());

    /// <summary>The player asset: a view with an audio source and this component.</summary>
    public static View Build()
    {
        var v = new View("PreSoundObj");
        v.AddComponent(new AudioSource());
        v.AddComponent(new SoundObject());
        return v;
    }

    public static void RegisterPrefab(AssetRegistry assets) => assets.RegisterPrefab(PrefabPath, Build);

    public void PlayAudio(SoundManager parent, AudioClip? audioClip, float vol, bool isLoop)
    {
        if (audioClip == null)
        {
            Debug.LogError(MissingClipMessage);
            // Set before ClearAudio, which returns the player through this field; a new player
            // would otherwise not be parked.
            this.parent = parent;
            ClearAudio();
            return;
        }
        audioSource.Clip = audioClip;
        this.parent = parent;
        AudioVolume(vol);
        state = SoundState.Play;
        audioSource.Loop = isLoop;
        audioSource.Play();
    }

    public void PlayAudioOneShot(SoundManager parent, AudioClip? audioClip, float vol) => PlayAudio(parent, audioClip, vol, false);

    public void PlayAudioLoop(SoundManager parent, AudioClip? audioClip, float vol) => PlayAudio(parent, audioClip, vol, true);

    public void AudioVolume(float vol) => audioSource.Volume = vol;

    public bool isPlaying() => audioSource.IsPlaying;

    public void PauseAudio()
    {
        audioSource.Pause();
        state = SoundState.Pause;
    }

    public void StopAudio()
    {
        audioSource.Stop();
        ClearAudio();
    }

    /// <summary>Finishes the player: stopped, clip removed, hidden and parked in the pool.</summary>
    public void ClearAudio()
    {
        state = SoundState.Stop;
        audioSource.Stop();
        audioSource.Clip = null;
        View.SetActive(false);
        // With no parent yet, the player is still stopped and hidden, only not moved under the
        // pool node.
        parent?.ReturnPool(this);
    }

    /// <summary>
    /// Keeps clip, state and active view, so the player stays out of the pool and PlayBGM can start
    /// it again.
    /// </summary>
    public void StopBGM() => audioSource.Stop();

    public void PlayBGM() => audioSource.Play();

    protected override void Tick(float dt)
    {
        if (state != SoundState.Play || audioSource.Loop || audioSource.Clip is not { } clip) return;
        // For a 0.5 long clip, time 0.48 keeps playing and 0.5 retires the player.
        if (audioSource.Time >= clip.Length) ClearAudio();
    }
}
