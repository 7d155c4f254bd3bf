using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Audio;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services.Sound;

namespace Vemko.Game.Services;

/// <summary>
/// Plays the sound effects: a fixed vocabulary of kinds (<see cref="soundType"/>), each a clip of the clip table,
/// played once through a pool of reusable players and silenced by the player's sound switch.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    // The encrypted preferences of its game, the one this shared instance was resolved from.
    private Prefs Prefs => Game.Prefs;

    /// <summary>The sound kinds; the value is the index into the clip table.</summary>
    public enum soundType
    {
        button_click = 0, obj_select = 1, obj_move = 2, color_success = 3, undo_use = 4, slot_use = 5, box_open = 6,
        costume_open = 7, star_score = 8, clear = 9, star_score_1 = 10, star_score_2 = 11, star_score_3 = 12,
    }

    /// <summary>Players always made new until this many exist; only then are finished ones reused.</summary>
    public const int POOL_MIN_COUNT = 12;
    public const string PoolParentName = "SoundObject_PoolParent";
    public const string FxChannel = "FX";
    public const string BgmChannel = "BGM";

    /// <summary>One clip per sound kind. Filled from the sound assets "Sound/{kind}" as each kind is first played.</summary>
    public AudioClip?[] mAudioClip = new AudioClip?[Enum.GetValues<soundType>().Length];
    /// <summary>Channel volumes ("FX", "BGM"); kept for a mixer, a voice plays at the volume it is given.</summary>
    public readonly Dictionary<string, float> audioVolume = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioClip> clipPool = new(StringComparer.Ordinal);
    public readonly List<SoundObject> soundObjectPool = new();
    public View poolParent = null!;
    public float mainVolume = 1f;
    private readonly bool[] _clipLoaded = new bool[Enum.GetValues<soundType>().Length];

    protected override void Awake() => SetUp();

    private void SetUp()
    {
        if (poolParent != null) return;
        audioVolume[FxChannel] = mainVolume;
        audioVolume[BgmChannel] = mainVolume;
        poolParent = View.AddChild(PoolParentName);
        poolParent.LocalPosition = Vector3.Zero;
        poolParent.LocalScale = Vector3.One;
        poolParent.Rotation = 0;
    }

    /// <summary>Plays the clip of a kind once, unless the sound switch is off.</summary>
    public void ShowSoundPlay(soundType type)
    {
        if (!Prefs.GetBool(StoredKeys.SoundOnOff, true)) return;
        PlayFXSound(ClipOf(type), 1f, View.WorldPosition);
    }

    private AudioClip? ClipOf(soundType type)
    {
        int i = (int)type;
        if ((uint)i >= (uint)mAudioClip.Length) return null;
        if (mAudioClip[i] == null && !_clipLoaded[i])
        {
            _clipLoaded[i] = true;
            mAudioClip[i] = GetPoolingAudioClip(GameAudio.PathOf(SoundSynth.ClipNames[i]));
        }
        return mAudioClip[i];
    }

    /// <summary>Plays a clip once at a position; returns the player used.</summary>
    public SoundObject PlayFXSound(AudioClip? clip, float volume, Vector3 soundPos)
    {
        SetUp();
        var player = GetSoundObject();
        player.View.WorldPosition = soundPos;
        player.PlayAudioOneShot(this, clip, volume);
        return player;
    }

    public SoundObject PlayFXSound(string audioPath, float volume, Vector3 soundPos) =>
        PlayFXSound(GetPoolingAudioClip(audioPath), volume, soundPos);

    /// <summary>Plays a clip in a loop at a position (no caller plays music yet).</summary>
    public SoundObject PlayBGMSound(AudioClip? clip, float volume, Vector3 soundPos)
    {
        SetUp();
        var player = GetSoundObject();
        player.View.WorldPosition = soundPos;
        player.PlayAudioLoop(this, clip, volume);
        return player;
    }

    public SoundObject PlayBGMSound(string audioPath, float volume, Vector3 soundPos) =>
        PlayBGMSound(GetPoolingAudioClip(audioPath), volume, soundPos);

    /// <summary>Parks a finished player under the pool node.</summary>
    public void ReturnPool(SoundObject soundObject)
    {
        SetUp();
        soundObject.View.SetParent(poolParent);
    }

    /// <summary>
    /// A player for the next sound: the first twelve are always new, so a burst of effects never waits on one; after
    /// that the oldest finished player is reused, and when all are busy the pool grows.
    /// </summary>
    private SoundObject GetSoundObject()
    {
        if (soundObjectPool.Count >= POOL_MIN_COUNT)
        {
            foreach (var player in soundObjectPool)
            {
                if (player.View.ActiveSelf) continue;
                player.View.SetParent(View);
                ResetTransform(player.View);
                player.View.SetActive(true);
                return player;
            }
        }
        return CreateSoundObject();
    }

    private SoundObject CreateSoundObject()
    {
        var view = GameEngine.Current.Assets.Instantiate(SoundObject.PrefabPath) ?? SoundObject.Build();
        view.SetParent(View);
        ResetTransform(view);
        var player = view.GetComponent<SoundObject>() ?? view.AddComponent(new SoundObject());
        soundObjectPool.Add(player);
        return player;
    }

    private static void ResetTransform(View v)
    {
        v.LocalPosition = Vector3.Zero;
        v.LocalScale = Vector3.One;
        v.Rotation = 0;
    }

    /// <summary>A clip by asset path, loaded once and cached; null (with a warning) when there is no such asset.</summary>
    public AudioClip? GetPoolingAudioClip(string path)
    {
        if (clipPool.TryGetValue(path, out var clip)) return clip;
        clip = GameEngine.Current.Assets.LoadAudio(path);
        if (clip == null)
        {
            Debug.LogWarning($"No sound asset at {path}.");
            return null;
        }
        clipPool[path] = clip;
        return clip;
    }

    /// <summary>Players playing now (active ones).</summary>
    public int ActivePlayerCount => soundObjectPool.Count(p => p.View.ActiveSelf);
}
