using Raylib_cs;
using Vemko.Render;

namespace Vemko.Desktop.Rendering;

/// <summary>A painted picture on the GPU: the texture it lies in, where in it, and the pivot the painter gave it.</summary>
internal sealed class CachedTexture
{
    public Texture2D Texture;
    public float PivotX, PivotY;
    /// <summary>The picture's size in pixels, and its top-left corner in <see cref="Texture"/>.</summary>
    public int Width, Height, SourceX, SourceY;
    /// <summary>Clear pixels around the picture's own rectangle, on each side (inside <see cref="Width"/>, <see cref="Height"/>).</summary>
    public int Margin;
    /// <summary>In an atlas page shared with other pictures.</summary>
    public bool Packed;
    /// <summary>For a large picture with clear areas, which of its cells show anything (null: draw it whole).</summary>
    public Occupancy? Occupancy;
    public long LastUsedFrame;
}

/// <summary>
/// Painted pictures uploaded as textures once and reused, keyed by what was painted. Entries unused for a while are
/// released, so labels whose text changes every frame (timers) do not pile up textures; past the byte budget the
/// least recently drawn go first, so the textures of screens no longer shown do not stay for the idle time. The
/// painted pixels are dropped once uploaded: the GL driver holds its own copy.
/// </summary>
/// <remarks>Keys are values (no string built per draw), so a steady frame allocates nothing.</remarks>
internal sealed class TextureCache<TKey> : IDisposable where TKey : notnull, IEquatable<TKey>
{
    private readonly Dictionary<TKey, CachedTexture> _map = new();
    /// <summary>Pictures painted ahead of need on a worker thread, waiting to be uploaded on the main thread.</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<TKey, RgbaImage> _ready = new();

    /// <summary>Paints pictures on a worker thread so that the first frame that shows them only uploads them.</summary>
    public void PaintAhead(IReadOnlyList<(TKey Key, Func<RgbaImage> Paint)> work)
    {
        var thread = new Thread(() => PaintAll(work)) { IsBackground = true, Name = "paint-ahead", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>The painting-ahead thread's work, on the calling thread.</summary>
    internal void PaintAll(IReadOnlyList<(TKey Key, Func<RgbaImage> Paint)> work)
    {
        foreach (var (key, paint) in work)
        {
            if (_ready.ContainsKey(key)) continue;
            try
            {
                var img = paint();
                if (!_ready.TryAdd(key, img)) img.Dispose();
            }
            catch (Exception e) { EngineLog.Error($"Painting '{key}' ahead failed: {e.Message}"); }
        }
    }
    private readonly List<TKey> _evict = new();
    private readonly Comparison<TKey> _leastRecentFirst;
    private long _frame;
    private readonly int _idleFrames;
    /// <summary>Texture bytes kept before the least recently drawn entries are released early.</summary>
    public long BudgetBytes { get; set; }
    private readonly int _aheadFrames;
    private readonly ITextureStore _store;

    /// <param name="idleFramesBeforeRelease">Frames an entry may go undrawn before it is released.</param>
    /// <param name="budgetBytes">Texture bytes kept before the least recently drawn entries (not drawn in the last
    /// second) are released early.</param>
    /// <param name="paintedAheadFrames">Frames a picture painted ahead may wait for its first use before it is dropped.</param>
    /// <param name="store">Where the textures go; several caches may share one (an atlas of sprites and labels).</param>
    public TextureCache(int idleFramesBeforeRelease, long budgetBytes, int paintedAheadFrames, ITextureStore store)
    {
        _store = store;
        _idleFrames = idleFramesBeforeRelease;
        BudgetBytes = budgetBytes;
        _aheadFrames = paintedAheadFrames;
        _leastRecentFirst = (a, b) => _map[a].LastUsedFrame.CompareTo(_map[b].LastUsedFrame);
    }

    /// <summary>With the GL upload and release given, one texture per picture (tests run without a window).</summary>
    internal TextureCache(int idleFramesBeforeRelease, long budgetBytes, int paintedAheadFrames,
        Func<RgbaImage, bool, Texture2D> upload, Action<Texture2D> unload)
        : this(idleFramesBeforeRelease, budgetBytes, paintedAheadFrames, new SingleTextures(img => upload(img, false), unload)) { }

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

    /// <summary>The texture for the key, painted by <paramref name="paint"/> (given the key) when it is not held.
    /// Pass a static lambda or a cached delegate: the call itself then allocates nothing.</summary>
    public CachedTexture Get(TKey key, Func<TKey, RgbaImage> paint)
    {
        if (_map.TryGetValue(key, out var t)) { t.LastUsedFrame = _frame; return t; }
        return Add(key, null, paint);
    }

    /// <summary>The texture for the key, painted by <paramref name="paint"/> when it is not held.</summary>
    public CachedTexture Get(TKey key, Func<RgbaImage> paint)
    {
        if (_map.TryGetValue(key, out var t)) { t.LastUsedFrame = _frame; return t; }
        return Add(key, paint, null);
    }

    private CachedTexture Add(TKey key, Func<RgbaImage>? paint, Func<TKey, RgbaImage>? paintKey)
    {
        RgbaImage img;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_ready.TryRemove(key, out var ahead)) { img = ahead; AheadHits++; }
        else try { img = paint != null ? paint() : paintKey!(key); }
        catch (Exception e) { EngineLog.Error($"Painting '{key}' failed: {e.Message}"); img = RgbaImage.Empty; }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        var t = _store.Upload(img);
        t.Occupancy = Occupancy.Of(img);
        t.LastUsedFrame = _frame;
        // The driver has its copy now.
        img.Dispose();
        PaintSeconds += (t1 - t0) / (double)System.Diagnostics.Stopwatch.Frequency;
        UploadSeconds += (System.Diagnostics.Stopwatch.GetTimestamp() - t1) / (double)System.Diagnostics.Stopwatch.Frequency;
        Misses++;
        Bytes += (long)t.Width * t.Height * 4;
        _map[key] = t;
        return t;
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

    /// <summary>The least recently drawn picture packed in an atlas (in <paramref name="texture"/>'s page, or any for 0)
    /// and not drawn in the last <paramref name="frames"/> frames.</summary>
    public bool OldestPacked(int frames, uint texture, out TKey key, out long framesIdle)
    {
        key = default!; framesIdle = -1;
        foreach (var (k, t) in _map)
        {
            long idle = _frame - t.LastUsedFrame;
            if (!t.Packed || idle <= frames || idle <= framesIdle || (texture != 0 && t.Texture.Id != texture)) continue;
            key = k; framesIdle = idle;
        }
        return framesIdle >= 0;
    }

    /// <summary>Releases every entry in the given texture.</summary>
    public void ReleaseIn(uint texture)
    {
        _evict.Clear();
        foreach (var (k, t) in _map) if (t.Packed && t.Texture.Id == texture) _evict.Add(k);
        foreach (var k in _evict) Release(k);
    }

    /// <summary>Releases the entry now (it must be held).</summary>
    public void ReleaseNow(TKey key) => Release(key);

    /// <summary>Releases, least recently drawn first, entries not drawn in the last <paramref name="frames"/> frames until the budget is met.</summary>
    private void ReleaseUndrawnFor(int frames)
    {
        _evict.Clear();
        foreach (var (k, t) in _map) if (_frame - t.LastUsedFrame > frames) _evict.Add(k);
        _evict.Sort(_leastRecentFirst);
        foreach (var k in _evict)
        {
            if (Bytes <= BudgetBytes) break;
            Release(k);
        }
    }

    private void Release(TKey key)
    {
        var t = _map[key];
        _store.Release(t);
        Bytes -= (long)t.Width * t.Height * 4;
        _map.Remove(key);
        Released = true;
    }

    public void Clear()
    {
        foreach (var t in _map.Values) _store.Release(t);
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

/// <summary>
/// Which square cells of a large picture hold any visible pixel, a pixel's width around each cell included (filtering
/// reads that far). A sparse picture (a background's pattern of faint motifs) is drawn cell row by cell row, leaving
/// out the clear cells: the rasteriser's work is the pixels covered, clear or not.
/// </summary>
internal sealed class Occupancy
{
    public const int Cell = 32;
    /// <summary>Pictures smaller than this many pixels are drawn whole.</summary>
    private const int LeastPixels = 256 * 256;
    public readonly int Columns, Rows;
    private readonly bool[] _shows;

    private Occupancy(int columns, int rows, bool[] shows) { Columns = columns; Rows = rows; _shows = shows; }

    public bool Shows(int column, int row) => _shows[row * Columns + column];

    /// <summary>The cells of the picture, or null when it is small or at most a quarter of it is clear. Each cell is
    /// looked at until its first visible pixel, and the look ends once three quarters show: an opaque picture costs
    /// a pixel a cell.</summary>
    public static Occupancy? Of(RgbaImage img)
    {
        int w = img.Width, h = img.Height;
        if ((long)w * h < LeastPixels) return null;
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(img.Span);
        int columns = (w + Cell - 1) / Cell, rows = (h + Cell - 1) / Cell, total = columns * rows, shown = 0;
        var shows = new bool[total];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                if (!AnyVisible(px, w, Math.Max(0, c * Cell - 1), Math.Max(0, r * Cell - 1), Math.Min(w, c * Cell + Cell + 1), Math.Min(h, r * Cell + Cell + 1))) continue;
                shows[r * columns + c] = true;
                if (++shown * 4 >= total * 3) return null;
            }
        return new Occupancy(columns, rows, shows);
    }

    /// <summary>Any pixel with alpha in [x0, x1)×[y0, y1): the cell and the pixel's reach of filtering around it.</summary>
    private static bool AnyVisible(ReadOnlySpan<uint> px, int w, int x0, int y0, int x1, int y1)
    {
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        for (int y = y0; y < y1; y++)
            foreach (uint p in px.Slice(y * w + x0, x1 - x0))
                if ((p & alpha) != 0) return true;
        return false;
    }
}
