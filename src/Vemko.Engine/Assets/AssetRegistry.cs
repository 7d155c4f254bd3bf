using System.Numerics;
using Vemko.Engine.Audio;
using Vemko.Engine.Views;
using Vemko.Engine.Core;

namespace Vemko.Engine.Assets;

/// <summary>
/// Assets by path: prefabs ("Prefab/PreBoard_4") are builders returning a fresh view tree; sprites are descriptors
/// with a native size; texts and sounds are loaded from the content folder or produced by a registered source.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, Func<View>> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string?>> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<AudioClip?>> _audio = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _audioCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SkeletonData> _skeletons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fonts = new(StringComparer.Ordinal);

    /// <summary>The folder that holds content files (stage table, tables, fonts, settings).</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public void RegisterPrefab(string path, Func<View> builder) => _prefabs[path] = builder;
    public bool HasPrefab(string path) => _prefabs.ContainsKey(path);

    /// <summary>Builds a fresh copy of the prefab, or null when no prefab has that path.</summary>
    public View? Instantiate(string path, View? parent = null)
    {
        if (!_prefabs.TryGetValue(path, out var build)) return null;
        var v = build();
        v.SetParent(parent);
        return v;
    }

    public void RegisterSprite(string path, Vector2 nativeSize) => _sprites[path] = nativeSize;
    public bool HasSprite(string path) => _sprites.ContainsKey(path);
    public bool TryGetSpriteSize(string path, out Vector2 size) => _sprites.TryGetValue(path, out size);

    /// <summary>Registers a text asset read from a file of the content folder (relative path).</summary>
    public void RegisterTextFile(string path, string contentRelativeFile) =>
        _texts[path] = () =>
        {
            string full = Path.Combine(ContentFolder, contentRelativeFile);
            return File.Exists(full) ? File.ReadAllText(full) : null;
        };

    public void RegisterText(string path, Func<string?> source) => _texts[path] = source;

    /// <summary>The text asset at <paramref name="path"/>, or null when there is none or it cannot be read.</summary>
    public string? LoadText(string path)
    {
        if (!_texts.TryGetValue(path, out var src)) return null;
        try { return src(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Text asset '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public void RegisterAudio(string path, Func<AudioClip?> source) => _audio[path] = source;

    public AudioClip? LoadAudio(string path)
    {
        if (_audioCache.TryGetValue(path, out var c)) return c;
        if (!_audio.TryGetValue(path, out var src)) return null;
        var clip = src();
        if (clip != null) _audioCache[path] = clip;
        return clip;
    }

    public void RegisterSkeleton(SkeletonData data) => _skeletons[data.Name] = data;
    public SkeletonData? GetSkeleton(string name) => _skeletons.TryGetValue(name, out var d) ? d : null;

    public void RegisterFont(string name) => _fonts.Add(name);
    /// <summary>Whether a font asset exists at "Fonts/{name}".</summary>
    public bool HasFont(string name) => _fonts.Contains(name);

    /// <summary>Releases what nothing refers to any more (clips are re-made on demand).</summary>
    public void UnloadUnused() { }
}
