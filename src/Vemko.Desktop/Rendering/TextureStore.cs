using System.Runtime.InteropServices;
using Raylib_cs;
using Vemko.Render;

namespace Vemko.Desktop.Rendering;

/// <summary>Where cached pictures live on the GPU: the cache decides what to keep, the store where and how.</summary>
internal interface ITextureStore : IDisposable
{
    /// <summary>Uploads the picture; the entry's texture and source rectangle say where it can be drawn from.</summary>
    CachedTexture Upload(RgbaImage img);
    /// <summary>Gives the entry's space back.</summary>
    void Release(CachedTexture entry);
}

/// <summary>The GL calls a store makes, apart so that stores run in tests without a window.</summary>
internal interface IGpuTextures
{
    Texture2D Create(int width, int height);
    /// <summary>Writes tightly packed RGBA pixels into a rectangle of the texture.</summary>
    void Write(Texture2D texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba);
    void Unload(Texture2D texture);
}

/// <summary>The GL driver through raylib: bilinear, clamped, no mipmaps (pictures are painted at the density drawn).</summary>
internal sealed unsafe class RaylibGpuTextures : IGpuTextures
{
    public static readonly RaylibGpuTextures Instance = new();

    public Texture2D Create(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Write(Texture2D texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        fixed (byte* p = rgba) Rlgl.UpdateTexture(texture.Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);
}

/// <summary>One texture per picture (what tests give the cache; the atlas uses it for pictures too large to pack).</summary>
internal sealed class SingleTextures : ITextureStore
{
    private readonly Func<RgbaImage, Texture2D> _upload;
    private readonly Action<Texture2D> _unload;

    public SingleTextures(Func<RgbaImage, Texture2D> upload, Action<Texture2D> unload) { _upload = upload; _unload = unload; }

    public SingleTextures(IGpuTextures gpu) : this(img =>
    {
        if (img.Width == 0 || img.Height == 0) return default;
        var t = gpu.Create(img.Width, img.Height);
        gpu.Write(t, 0, 0, img.Width, img.Height, img.Span);
        return t;
    }, gpu.Unload) { }

    public CachedTexture Upload(RgbaImage img) => new()
    {
        Texture = _upload(img), Width = img.Width, Height = img.Height, PivotX = img.PivotX, PivotY = img.PivotY,
        SourceX = 0, SourceY = 0,
    };

    public void Release(CachedTexture entry) { if (entry.Width > 0) _unload(entry.Texture); }

    public void Dispose() { }
}

/// <summary>
/// Pictures packed into a few large textures, so that a screen draws from a handful of textures instead of one per
/// picture: each change of texture ends a batch, and under software GL every batch costs CPU time and binning memory.
/// Each entry is framed by copies of its own edge pixels, so bilinear filtering at its border reads what a clamped
/// texture of its own would (no seams, nothing bleeding in from the neighbours). Pictures too large to pack well
/// (backgrounds) get a texture of their own.
/// </summary>
internal sealed unsafe class AtlasStore : ITextureStore
{
    /// <summary>Copied edge pixels around each entry: bilinear filtering reads at most one texel past a drawn edge,
    /// two keep it so when a picture is drawn a little smaller than painted.</summary>
    public const int Pad = 2;
    private readonly IGpuTextures _gpu;
    private readonly SingleTextures _single;
    private readonly int _pageSize, _maxEntryHeight;
    private readonly List<(Texture2D Texture, ShelfPacker Packer)> _pages = new();
    private byte* _buffer;
    private int _bufferBytes;

    public AtlasStore(IGpuTextures gpu, int pageSize = 2048)
    {
        _gpu = gpu;
        _single = new SingleTextures(gpu);
        _pageSize = pageSize;
        _maxEntryHeight = pageSize / 4;
    }

    /// <summary>Atlas pages held (for tracing and tests).</summary>
    public int Pages => _pages.Count;

    public CachedTexture Upload(RgbaImage img)
    {
        int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
        if (img.Width == 0 || img.Height == 0 || w > _pageSize || h > _maxEntryHeight) return _single.Upload(img);
        int page = -1, x = 0, y = 0;
        for (int i = 0; i < _pages.Count && page < 0; i++)
            if (_pages[i].Packer.TryAllocate(w, h, out x, out y)) page = i;
        if (page < 0)
        {
            var packer = new ShelfPacker(_pageSize, _pageSize);
            packer.TryAllocate(w, h, out x, out y);
            _pages.Add((_gpu.Create(_pageSize, _pageSize), packer));
            page = _pages.Count - 1;
        }
        _gpu.Write(_pages[page].Texture, x, y, w, h, Extruded(img));
        return new CachedTexture
        {
            Texture = _pages[page].Texture, Width = img.Width, Height = img.Height, PivotX = img.PivotX, PivotY = img.PivotY,
            SourceX = x + Pad, SourceY = y + Pad, Packed = true,
        };
    }

    /// <summary>The picture with <see cref="Pad"/> copies of its edge rows and columns around it, in a reused buffer.</summary>
    private ReadOnlySpan<byte> Extruded(RgbaImage img)
    {
        int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad, bytes = w * h * 4;
        if (bytes > _bufferBytes)
        {
            NativeMemory.Free(_buffer);
            _buffer = (byte*)NativeMemory.Alloc((nuint)bytes);
            _bufferBytes = bytes;
        }
        var src = MemoryMarshal.Cast<byte, uint>(img.Span);
        var dst = new Span<uint>(_buffer, w * h);
        int iw = img.Width, ih = img.Height;
        for (int y = 0; y < h; y++)
        {
            var row = src.Slice(Math.Clamp(y - Pad, 0, ih - 1) * iw, iw);
            var to = dst.Slice(y * w, w);
            row.CopyTo(to.Slice(Pad, iw));
            to[..Pad].Fill(row[0]);
            to[(Pad + iw)..].Fill(row[iw - 1]);
        }
        return new ReadOnlySpan<byte>(_buffer, bytes);
    }

    public void Release(CachedTexture entry)
    {
        if (!entry.Packed) { _single.Release(entry); return; }
        for (int i = 0; i < _pages.Count; i++)
        {
            if (_pages[i].Texture.Id != entry.Texture.Id) continue;
            var packer = _pages[i].Packer;
            packer.Free(entry.SourceX - Pad, entry.SourceY - Pad, entry.Width + 2 * Pad, entry.Height + 2 * Pad);
            // An empty page is the driver's memory for nothing; the last one stays for the next picture.
            if (packer.IsEmpty && _pages.Count > 1)
            {
                _gpu.Unload(_pages[i].Texture);
                _pages.RemoveAt(i);
            }
            return;
        }
    }

    public void Dispose()
    {
        foreach (var (t, _) in _pages) _gpu.Unload(t);
        _pages.Clear();
        NativeMemory.Free(_buffer);
        _buffer = null;
        _bufferBytes = 0;
    }
}

/// <summary>
/// Rectangles on shelves: rows of one height, filled left to right; a freed rectangle leaves a gap in its row that
/// later rectangles of no greater height reuse, and an emptied top row is given back to the page.
/// </summary>
internal sealed class ShelfPacker
{
    private sealed class Shelf
    {
        public int Y, Height, End;
        public int Used;
        /// <summary>Free runs before <see cref="End"/>, as (x, width), in no order.</summary>
        public readonly List<(int X, int W)> Gaps = new();
    }

    private readonly int _width, _height;
    private readonly List<Shelf> _shelves = new();
    private int _top;

    public ShelfPacker(int width, int height) { _width = width; _height = height; }

    public bool IsEmpty => _shelves.Count == 0;

    public bool TryAllocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > _width || h > _height) return false;
        // The lowest shelf that wastes the least height: first a gap, then the end of a row.
        Shelf? best = null; int bestGap = -1;
        foreach (var s in _shelves)
        {
            if (s.Height < h || s.Height > h * 2 + 8) continue;
            if (best != null && s.Height >= best.Height) continue;
            int gap = -1;
            for (int i = 0; i < s.Gaps.Count; i++) if (s.Gaps[i].W >= w) { gap = i; break; }
            if (gap < 0 && s.End + w > _width) continue;
            best = s; bestGap = gap;
        }
        if (best == null)
        {
            if (_top + h > _height) return false;
            best = new Shelf { Y = _top, Height = h };
            _shelves.Add(best);
            _top += h;
        }
        if (bestGap >= 0)
        {
            var (gx, gw) = best.Gaps[bestGap];
            x = gx;
            if (gw == w) best.Gaps.RemoveAt(bestGap); else best.Gaps[bestGap] = (gx + w, gw - w);
        }
        else
        {
            x = best.End;
            best.End += w;
        }
        y = best.Y;
        best.Used++;
        return true;
    }

    public void Free(int x, int y, int w, int h)
    {
        var s = _shelves.Find(s => s.Y == y);
        if (s == null) return;
        s.Used--;
        if (s.Used <= 0)
        {
            // The row is empty: it takes any height again once it is the top one.
            s.Gaps.Clear(); s.End = 0; s.Used = 0;
            TrimTop();
            return;
        }
        // Merge with touching gaps; a gap that reaches the row's end moves the end back.
        int gx = x, gw = w;
        for (int i = s.Gaps.Count - 1; i >= 0; i--)
        {
            var (ox, ow) = s.Gaps[i];
            if (ox + ow == gx) { gx = ox; gw += ow; s.Gaps.RemoveAt(i); }
            else if (gx + gw == ox) { gw += ow; s.Gaps.RemoveAt(i); }
        }
        if (gx + gw == s.End) s.End = gx; else s.Gaps.Add((gx, gw));
    }

    private void TrimTop()
    {
        while (_shelves.Count > 0)
        {
            int last = 0;
            for (int i = 1; i < _shelves.Count; i++) if (_shelves[i].Y > _shelves[last].Y) last = i;
            var s = _shelves[last];
            if (s.Used > 0) return;
            _top = s.Y;
            _shelves.RemoveAt(last);
        }
        _top = 0;
    }
}
