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
        Texture = _upload(img), Width = img.Width, Height = img.Height, PivotX = img.PivotX, PivotY = img.PivotY, Margin = img.Margin,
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
    private readonly List<(Texture2D Texture, SkylinePacker Packer)> _pages = new();
    private byte* _buffer;
    private int _bufferBytes;

    public AtlasStore(IGpuTextures gpu, int pageSize = 2048)
    {
        _gpu = gpu;
        _single = new SingleTextures(gpu);
        _pageSize = pageSize;
        _maxEntryHeight = pageSize / 4;
    }

    /// <summary>Asked when a page has no room: releases one packed picture that is no longer drawn, in the page of
    /// that texture (0: any), false when there is none.</summary>
    public Func<uint, bool>? Reclaim { get; set; }

    /// <summary>Asked to release every picture in the page of that texture (drawing what is batched first).</summary>
    public Action<uint>? Evacuate { get; set; }
    private bool _evacuating;

    /// <summary>The texture of the last draw: a new picture goes into its page when it can.</summary>
    public uint Preferred { get; set; }

    /// <summary>Atlas pages held (for tracing and tests).</summary>
    public int Pages => _pages.Count;
    /// <summary>Pictures held in textures of their own.</summary>
    public int Singles { get; private set; }

    /// <summary>Each page's share in use and the share its shelves reach, for tracing.</summary>
    public string Fill()
    {
        var b = new System.Text.StringBuilder();
        foreach (var (_, p) in _pages) b.Append(b.Length > 0 ? ", " : "").Append(100 * p.UsedPixels / p.Area).Append("%/").Append(100 * p.Top / p.Height).Append('%');
        return b.ToString();
    }

    public CachedTexture Upload(RgbaImage img)
    {
        int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
        if (img.Width == 0 || img.Height == 0 || w > _pageSize || h > _maxEntryHeight)
        {
            if (img.Width > 0 && img.Height > 0) Singles++;
            return _single.Upload(img);
        }
        int page = -1, x = 0, y = 0;
        // The newest page first: a new screen's pictures land together, and an older page left with only gaps
        // empties as the screens it served are released.
        // The page the last draw used, so that the picture drawn next to it needs no change of texture; pictures
        // there that no screen has drawn for a while make room. Then the newest page (a new screen's pictures land
        // together, and an older page left with gaps empties as its screens are released), then room made anywhere,
        // and only then a new page.
        int preferred = _pages.FindIndex(p => p.Texture.Id == Preferred);
        if (preferred >= 0)
            do if (_pages[preferred].Packer.TryAllocate(w, h, out x, out y)) page = preferred;
            while (page < 0 && Reclaim != null && Reclaim(Preferred));
        while (page < 0)
        {
            for (int i = _pages.Count - 1; i >= 0 && page < 0; i--)
                if (_pages[i].Packer.TryAllocate(w, h, out x, out y)) page = i;
            if (page >= 0 || Reclaim == null || !Reclaim(0)) break;
        }
        // Pictures that came and went (a list flung through, a change of language) leave a page mostly holes too small
        // to reuse: such a page is emptied, and what it held is painted again when next drawn.
        if (page < 0 && Evacuate != null)
        {
            int sparse = -1;
            for (int i = 0; i < _pages.Count; i++)
                if (_pages[i].Packer.UsedPixels * 4 < _pages[i].Packer.Area && (sparse < 0 || _pages[i].Packer.UsedPixels < _pages[sparse].Packer.UsedPixels)) sparse = i;
            if (sparse >= 0)
            {
                uint id = _pages[sparse].Texture.Id;
                _evacuating = true;
                try { Evacuate(id); }
                finally { _evacuating = false; }
                int at = _pages.FindIndex(p => p.Texture.Id == id);
                if (at >= 0 && _pages[at].Packer.TryAllocate(w, h, out x, out y)) page = at;
            }
        }
        if (page < 0)
        {
            // One page is square; pages added when a screen overflows it are a quarter as tall, so that the
            // few pictures that spill over do not hold another full page of driver memory.
            int height = _pages.Exists(p => p.Packer.Height == _pageSize) ? _maxEntryHeight : _pageSize;
            var packer = new SkylinePacker(_pageSize, height);
            packer.TryAllocate(w, h, out x, out y);
            _pages.Add((_gpu.Create(_pageSize, height), packer));
            page = _pages.Count - 1;
        }
        _gpu.Write(_pages[page].Texture, x, y, w, h, Extruded(img));
        return new CachedTexture
        {
            Texture = _pages[page].Texture, Width = img.Width, Height = img.Height, PivotX = img.PivotX, PivotY = img.PivotY, Margin = img.Margin,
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
        if (!entry.Packed)
        {
            if (entry.Width > 0) Singles--;
            _single.Release(entry);
            return;
        }
        for (int i = 0; i < _pages.Count; i++)
        {
            if (_pages[i].Texture.Id != entry.Texture.Id) continue;
            var packer = _pages[i].Packer;
            packer.Free(entry.SourceX - Pad, entry.SourceY - Pad, entry.Width + 2 * Pad, entry.Height + 2 * Pad);
            // An empty page is the driver's memory for nothing; the last one stays for the next picture.
            if (packer.IsEmpty && _pages.Count > 1 && !_evacuating)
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
/// Rectangles packed bottom-left against a skyline (the top edge of what is placed, as runs of one height), which
/// packs pictures of mixed sizes tightly. A freed rectangle is kept as a hole that later rectangles no larger reuse
/// (the hole's rest stays a hole); when the last rectangle is freed the page starts over.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly int _width, _height;
    /// <summary>The skyline, left to right: runs (x, width, y) where y is the first free row.</summary>
    private readonly List<(int X, int W, int Y)> _sky = new();
    private readonly List<(int X, int Y, int W, int H)> _holes = new();
    private int _live;

    public SkylinePacker(int width, int height)
    {
        _width = width; _height = height;
        _sky.Add((0, width, 0));
    }

    public bool IsEmpty => _live == 0;
    /// <summary>Pixels in rectangles handed out and not freed, and the highest row the skyline reaches.</summary>
    public long UsedPixels { get; private set; }
    public int Height => _height;
    public long Area => (long)_width * _height;
    public int Top { get { int t = 0; foreach (var s in _sky) t = Math.Max(t, s.Y); return t; } }

    public bool TryAllocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > _width || h > _height) return false;
        if (!FromHole(w, h, out x, out y) && !FromSky(w, h, out x, out y)) return false;
        _live++;
        UsedPixels += (long)w * h;
        return true;
    }

    /// <summary>The smallest hole that holds the rectangle; what is left beside and below it stays a hole.</summary>
    private bool FromHole(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int best = -1; long bestArea = long.MaxValue;
        for (int i = 0; i < _holes.Count; i++)
        {
            var r = _holes[i];
            if (r.W < w || r.H < h || (long)r.W * r.H >= bestArea) continue;
            best = i; bestArea = (long)r.W * r.H;
        }
        if (best < 0) return false;
        var hole = _holes[best];
        _holes.RemoveAt(best);
        x = hole.X; y = hole.Y;
        // Split along the longer leftover side, so the larger leftover stays in one piece.
        if (hole.W - w > hole.H - h)
        {
            if (hole.W > w) _holes.Add((hole.X + w, hole.Y, hole.W - w, hole.H));
            if (hole.H > h) _holes.Add((hole.X, hole.Y + h, w, hole.H - h));
        }
        else
        {
            if (hole.H > h) _holes.Add((hole.X, hole.Y + h, hole.W, hole.H - h));
            if (hole.W > w) _holes.Add((hole.X + w, hole.Y, hole.W - w, h));
        }
        return true;
    }

    /// <summary>The lowest place on the skyline, leftmost among equals.</summary>
    private bool FromSky(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int bestI = -1, bestY = int.MaxValue, bestX = 0;
        for (int i = 0; i < _sky.Count; i++)
        {
            int sx = _sky[i].X;
            if (sx + w > _width) break;
            int top = 0, covered = 0;
            for (int j = i; j < _sky.Count && covered < w; j++)
            {
                top = Math.Max(top, _sky[j].Y);
                covered = _sky[j].X + _sky[j].W - sx;
            }
            if (top + h > _height || top >= bestY) continue;
            bestI = i; bestY = top; bestX = sx;
        }
        if (bestI < 0) return false;
        x = bestX; y = bestY;
        // The runs under the new rectangle give way to one run at its top; a run cut by its right edge keeps its rest.
        int end = x + w;
        int k = bestI;
        while (k < _sky.Count && _sky[k].X < end)
        {
            var run = _sky[k];
            _sky.RemoveAt(k);
            if (run.X + run.W > end) { _sky.Insert(k, (end, run.X + run.W - end, run.Y)); break; }
        }
        _sky.Insert(bestI, (x, w, y + h));
        // Neighbours of one height are one run.
        for (int i = _sky.Count - 1; i > 0; i--)
            if (_sky[i].Y == _sky[i - 1].Y) { _sky[i - 1] = (_sky[i - 1].X, _sky[i - 1].W + _sky[i].W, _sky[i].Y); _sky.RemoveAt(i); }
        return true;
    }

    /// <summary>A freed rectangle that is the top of its skyline run lowers the run, and so do holes just below it.</summary>
    private bool Lower(int x, int y, int w, int h)
    {
        int i = _sky.FindIndex(r => r.X == x && r.W == w && r.Y == y + h);
        if (i < 0) return false;
        int top = y;
        for (int k = _holes.FindIndex(r => r.X == x && r.W == w && r.Y + r.H == top); k >= 0; k = _holes.FindIndex(r => r.X == x && r.W == w && r.Y + r.H == top))
        {
            top = _holes[k].Y;
            _holes.RemoveAt(k);
        }
        _sky[i] = (x, w, top);
        if (i + 1 < _sky.Count && _sky[i + 1].Y == top) { _sky[i] = (x, w + _sky[i + 1].W, top); _sky.RemoveAt(i + 1); }
        if (i > 0 && _sky[i - 1].Y == top) { _sky[i - 1] = (_sky[i - 1].X, _sky[i - 1].W + _sky[i].W, top); _sky.RemoveAt(i); }
        return true;
    }

    public void Free(int x, int y, int w, int h)
    {
        _live--;
        UsedPixels -= (long)w * h;
        if (_live > 0)
        {
            if (!Lower(x, y, w, h)) _holes.Add((x, y, w, h));
            return;
        }
        _live = 0;
        UsedPixels = 0;
        _holes.Clear();
        _sky.Clear();
        _sky.Add((0, _width, 0));
    }
}
