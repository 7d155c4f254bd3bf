using Raylib_cs;
using Vemko.Render;

namespace Vemko.Desktop.Rendering;

/// <summary>A texture made from a painted picture, with the pivot the painter gave it.</summary>
internal sealed class CachedTexture
{
    public Texture2D Texture;
    public float PivotX, PivotY;
    public int Width, Height;
    public long LastUsedFrame;
}

/// <summary>
/// Painted pictures uploaded as textures once and reused, keyed by what was painted. Entries unused for a while are
/// released, so labels whose text changes every frame (timers) do not pile up textures.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, CachedTexture> _map = new(StringComparer.Ordinal);
    /// <summary>Pictures painted ahead of need on a worker thread, waiting to be uploaded on the main thread.</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, RgbaImage> _ready = new(StringComparer.Ordinal);

    /// <summary>Paints pictures on a worker thread so that the first frame that shows them only uploads them.</summary>
    public void PaintAhead(IReadOnlyList<(string Key, Func<RgbaImage> Paint)> work)
    {
        var thread = new Thread(() =>
        {
            foreach (var (key, paint) in work)
            {
                if (_ready.ContainsKey(key)) continue;
                try { _ready[key] = paint(); }
                catch (Exception e) { Vemko.Engine.EngineLog.Error($"Painting '{key}' ahead failed: {e.Message}"); }
            }
        }) { IsBackground = true, Name = "paint-ahead", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }
    private readonly List<string> _evict = new();
    private long _frame;
    private readonly int _idleFrames;

    public TextureCache(int idleFramesBeforeRelease) => _idleFrames = idleFramesBeforeRelease;

    public int Count => _map.Count;
    /// <summary>Seconds spent painting and uploading since the counters were last read (start-up tracing).</summary>
    public double PaintSeconds, UploadSeconds;
    public int Misses, AheadHits;

    /// <param name="mipmaps">Build mipmaps; off by default: pictures are painted at the density they are drawn at,
    /// and mipmap generation costs more than the painting on software renderers.</param>
    public CachedTexture Get(string key, Func<RgbaImage> paint, bool mipmaps = false)
    {
        if (_map.TryGetValue(key, out var t)) { t.LastUsedFrame = _frame; return t; }
        RgbaImage img;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_ready.TryRemove(key, out var ahead)) { img = ahead; AheadHits++; }
        else try { img = paint(); }
        catch (Exception e) { Vemko.Engine.EngineLog.Error($"Painting '{key}' failed: {e.Message}"); img = RgbaImage.Empty; }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        t = new CachedTexture { Texture = Upload(img, mipmaps), PivotX = img.PivotX, PivotY = img.PivotY, Width = img.Width, Height = img.Height, LastUsedFrame = _frame };
        PaintSeconds += (t1 - t0) / (double)System.Diagnostics.Stopwatch.Frequency;
        UploadSeconds += (System.Diagnostics.Stopwatch.GetTimestamp() - t1) / (double)System.Diagnostics.Stopwatch.Frequency;
        Misses++;
        _map[key] = t;
        return t;
    }

    private static Texture2D Upload(RgbaImage img, bool mipmaps)
    {
        if (img.Width == 0 || img.Height == 0) return default;
        Texture2D tex;
        fixed (byte* p = img.Pixels)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps && img.Width > 1 && img.Height > 1)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Called once per drawn frame: releases textures idle for too long.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _evict.Clear();
        foreach (var (k, t) in _map) if (_frame - t.LastUsedFrame > _idleFrames) _evict.Add(k);
        foreach (var k in _evict) { var t = _map[k]; if (t.Width > 0) Raylib.UnloadTexture(t.Texture); _map.Remove(k); }
    }

    public void Clear()
    {
        foreach (var t in _map.Values) if (t.Width > 0) Raylib.UnloadTexture(t.Texture);
        _map.Clear();
    }

    public void Dispose() => Clear();
}
