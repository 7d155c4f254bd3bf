using System.Collections.Concurrent;
using Vemko.Engine.Assets;
using Vemko.Engine.Audio;
using Vemko.Game.Services.Sound;

namespace Vemko.Game.Services;

/// <summary>
/// Registers the synthesised sound effects as audio assets "Sound/{name}". A clip is rendered when it is first loaded;
/// on a machine with a sound device the clips are also rendered ahead on a worker thread, so the first tap on a button
/// does not wait for its click to be synthesised. Rendering is deterministic, so each clip is rendered once per process.
/// </summary>
public static class GameAudio
{
    public const string PathPrefix = "Sound/";
    private static readonly ConcurrentDictionary<string, short[]> Rendered = new(StringComparer.Ordinal);
    private static int _prewarmStarted;

    public static string PathOf(string clipName) => PathPrefix + clipName;

    public static void Register(AssetRegistry assets)
    {
        foreach (var name in SoundSynth.ClipNames)
        {
            string clipName = name;
            assets.RegisterAudio(PathOf(clipName), () => Load(clipName));
        }
        SoundObject.RegisterPrefab(assets);
    }

    /// <summary>Renders every clip once on a worker thread (pure computation; the results are handed over by name).</summary>
    public static void StartPrewarm()
    {
        if (Interlocked.Exchange(ref _prewarmStarted, 1) == 1) return;
        Task.Run(() =>
        {
            foreach (var name in SoundSynth.ClipNames)
            {
                try { Rendered.GetOrAdd(name, SoundSynth.RenderPcm16); }
                catch (Exception e) { Debug.LogError($"Sound {name} could not be rendered ahead: {e.Message}"); }
            }
        });
    }

    private static AudioClip? Load(string name)
    {
        var samples = Rendered.GetOrAdd(name, SoundSynth.RenderPcm16);
        return samples.Length == 0 ? null : new AudioClip(name, samples, SoundSynth.SampleRate);
    }
}
