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
/// released, so labels whose text changes every frame (timers) do not pile up textures; past the byte budget the
/// least recently drawn go first, so the textures of screens no longer shown do not stay for the idle time. The
/// painted pixels are dropped once uploaded: the GL driver holds its own copy.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, CachedTexture> _map = new(StringComparer.Ordinal);
    /// <summary>Pictures painted ahead of need on a worker thread, waiting to be uploaded on the main thread.</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, RgbaImage> _ready = new(StringComparer.Ordinal);

    /// <summary>Paints pictures on a worker thread so that the first frame that shows them only uploads them.</summary>
    public void PaintAhead(IReadOnlyList<(string Key, Func<RgbaImage> Paint)> work)
    {
        var thread = new Thread(() => PaintAll(work)) { IsBackground = true, Name = "paint-ahead", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>The painting-ahead thread's work, on the calling thread.</summary>
    internal void PaintAll(IReadOnlyList<(string Key, Func<RgbaImage> Paint)> work)
    {
        foreach (var (key, paint) in work)
        {
            if (_ready.ContainsKey(key)) continue;
            try
            {
                var img = paint();
                if (!_ready.TryAdd(key, img)) img.Dispose();
            }
            catch (Exception e) { Vemko.Engine.EngineLog.Error($"Painting '{key}' ahead failed: {e.Message}"); }
        }
    }
    private readonly List<string> _evict = new();
    private long _frame;
    private readonly int _idleFrames;
    /// <summary>Texture bytes kept before the least recently drawn entries are released early.</summary>
    public long BudgetBytes { get; set; }
    private readonly int _aheadFrames;
    private readonly Func<RgbaImage, bool, Texture2D> _upload;
    private readonly Action<Texture2D> _unload;

    /// <param name="idleFramesBeforeRelease">Frames an entry may go undrawn before it is released.</param>
    /// <param name="budgetBytes">Texture bytes kept before the least recently drawn entries (not drawn in the last
    /// second) are released early.</param>
    /// <param name="paintedAheadFrames">Frames a picture painted ahead may wait for its first use before it is dropped.</param>
    public TextureCache(int idleFramesBeforeRelease, long budgetBytes = long.MaxValue, int paintedAheadFrames = 60 * 30)
        : this(idleFramesBeforeRelease, budgetBytes, paintedAheadFrames, Upload, Raylib.UnloadTexture) { }

    /// <summary>With the GL upload and release given (tests run without a window).</summary>
    internal TextureCache(int idleFramesBeforeRelease, long budgetBytes, int paintedAheadFrames,
        Func<RgbaImage, bool, Texture2D> upload, Action<Texture2D> unload)
    {
        _upload = upload;
        _unload = unload;
        _idleFrames = idleFramesBeforeRelease;
        BudgetBytes = budgetBytes;
        _aheadFrames = paintedAheadFrames;
    }

    public int Count => _map.Count;
    /// <summary>Bytes of the textures held (4 a pixel, as the driver stores them).</summary>
    public long Bytes { get; private set; }
    /// <summary>Pictures painted ahead and not yet used.</summary>
    public int WaitingAhead => _ready.Count;
    /// <summary>Bytes of the pictures painted ahead and not yet used.</summary>
    public long WaitingAheadBytes { get { long b = 0; foreach (var img in _ready.Values) b += img.ByteLength; return b; } }
    /// <summary>Set when textures were released since last read: the native heap has pages to give back.</summary>
    public bool Released { get; set; }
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
        t = new CachedTexture { Texture = _upload(img, mipmaps), PivotX = img.PivotX, PivotY = img.PivotY, Width = img.Width, Height = img.Height, LastUsedFrame = _frame };
        // The driver has its copy now.
        img.Dispose();
        PaintSeconds += (t1 - t0) / (double)System.Diagnostics.Stopwatch.Frequency;
        UploadSeconds += (System.Diagnostics.Stopwatch.GetTimestamp() - t1) / (double)System.Diagnostics.Stopwatch.Frequency;
        Misses++;
        Bytes += (long)t.Width * t.Height * 4;
        _map[key] = t;
        return t;
    }

    private static Texture2D Upload(RgbaImage img, bool mipmaps)
    {
        if (img.Width == 0 || img.Height == 0) return default;
        Texture2D tex;
        fixed (byte* p = img.Span)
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

    /// <summary>Called once per drawn frame: releases textures idle for too long, then the least recently drawn over the budget.</summary>
    public void EndFrame()
    {
        _frame++;
        // Pictures painted for screens that never came (a first start that goes elsewhere) are not kept for good.
        if (_frame == _aheadFrames) DropPaintedAhead();
        if (_frame % 60 != 0 && Bytes <= BudgetBytes) return;
        _evict.Clear();
        foreach (var (k, t) in _map) if (_frame - t.LastUsedFrame > _idleFrames) _evict.Add(k);
        foreach (var k in _evict) Release(k);
        if (Bytes <= BudgetBytes) return;
        // Least recently drawn first; what the last second drew stays, however far over the budget a screen is.
        ReleaseUndrawnFor(60);
        if (Bytes <= 2 * BudgetBytes) return;
        // Far over: a list flung through thousands of rows draws each row's labels for a frame or two, and a second of
        // those would pile up. What the last two frames drew stays.
        ReleaseUndrawnFor(2);
    }

    /// <summary>Releases, least recently drawn first, entries not drawn in the last <paramref name="frames"/> frames until the budget is met.</summary>
    private void ReleaseUndrawnFor(int frames)
    {
        _evict.Clear();
        foreach (var (k, t) in _map) if (_frame - t.LastUsedFrame > frames) _evict.Add(k);
        _evict.Sort((a, b) => _map[a].LastUsedFrame.CompareTo(_map[b].LastUsedFrame));
        foreach (var k in _evict)
        {
            if (Bytes <= BudgetBytes) break;
            Release(k);
        }
    }

    private void Release(string key)
    {
        var t = _map[key];
        if (t.Width > 0) _unload(t.Texture);
        Bytes -= (long)t.Width * t.Height * 4;
        _map.Remove(key);
        Released = true;
    }

    public void Clear()
    {
        foreach (var t in _map.Values) if (t.Width > 0) _unload(t.Texture);
        _map.Clear();
        DropPaintedAhead();
        Bytes = 0;
    }

    private void DropPaintedAhead()
    {
        foreach (var key in _ready.Keys)
            if (_ready.TryRemove(key, out var img)) img.Dispose();
    }

    public void Dispose() => Clear();
}
