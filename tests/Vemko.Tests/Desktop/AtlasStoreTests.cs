using Raylib_cs;
using Vemko.Desktop.Rendering;
using Vemko.Render;
using Xunit;

namespace Vemko.Tests.Desktop;

/// <summary>The atlas over fake GPU textures that keep their pixels, so what a draw would sample can be read back.</summary>
public sealed class AtlasStoreTests
{
    private sealed class PixelGpu : IGpuTextures
    {
        public readonly Dictionary<uint, (int W, int H, uint[] Px)> Textures = new();
        private uint _next = 1;

        public Texture2D Create(int width, int height)
        {
            Textures[_next] = (width, height, new uint[width * height]);
            return new Texture2D { Id = _next++, Width = width, Height = height };
        }

        public void Write(Texture2D texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
        {
            var (w, _, px) = Textures[texture.Id];
            var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
            for (int r = 0; r < height; r++) src.Slice(r * width, width).CopyTo(px.AsSpan((y + r) * w + x, width));
        }

        public void Unload(Texture2D texture) => Textures.Remove(texture.Id);

        public uint At(Texture2D t, int x, int y) { var (w, _, px) = Textures[t.Id]; return px[y * w + x]; }
    }

    /// <summary>A picture whose every pixel is distinct: (x, y) coded into the colour, alpha 255.</summary>
    private static RgbaImage Coded(int w, int h, byte tag)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)x; px[i + 1] = (byte)y; px[i + 2] = tag; px[i + 3] = 255;
            }
        return new RgbaImage(w, h, px);
    }

    private static uint Pixel(byte r, byte g, byte b) => (uint)(r | g << 8 | b << 16 | 255 << 24);

    [Fact]
    public void An_entry_is_framed_by_copies_of_its_edge_pixels_so_filtering_at_its_border_reads_only_itself()
    {
        var gpu = new PixelGpu();
        using var atlas = new AtlasStore(gpu, pageSize: 256);
        var a = atlas.Upload(Coded(10, 6, 1));
        var b = atlas.Upload(Coded(7, 9, 2));
        Assert.Equal(a.Texture.Id, b.Texture.Id);
        foreach (var (e, w, h, tag) in new[] { (a, 10, 6, (byte)1), (b, 7, 9, (byte)2) })
        {
            for (int dy = -AtlasStore.Pad; dy < h + AtlasStore.Pad; dy++)
                for (int dx = -AtlasStore.Pad; dx < w + AtlasStore.Pad; dx++)
                    Assert.Equal(Pixel((byte)Math.Clamp(dx, 0, w - 1), (byte)Math.Clamp(dy, 0, h - 1), tag), gpu.At(e.Texture, e.SourceX + dx, e.SourceY + dy));
        }
        // The framed rectangles do not overlap.
        bool apart = a.SourceX + 10 + AtlasStore.Pad <= b.SourceX - AtlasStore.Pad || b.SourceX + 7 + AtlasStore.Pad <= a.SourceX - AtlasStore.Pad
            || a.SourceY + 6 + AtlasStore.Pad <= b.SourceY - AtlasStore.Pad || b.SourceY + 9 + AtlasStore.Pad <= a.SourceY - AtlasStore.Pad;
        Assert.True(apart);
    }

    [Fact]
    public void A_picture_too_tall_to_pack_gets_a_texture_of_its_own()
    {
        var gpu = new PixelGpu();
        using var atlas = new AtlasStore(gpu, pageSize: 256);
        var big = atlas.Upload(Coded(40, 200, 3));
        Assert.False(big.Packed);
        Assert.Equal((0, 0), (big.SourceX, big.SourceY));
        Assert.Equal(1, atlas.Singles);
        atlas.Release(big);
        Assert.Equal(0, atlas.Singles);
        Assert.DoesNotContain(big.Texture.Id, gpu.Textures.Keys);
    }

    [Fact]
    public void A_full_page_reuses_the_space_of_pictures_no_longer_drawn_before_a_new_page_is_made()
    {
        var gpu = new PixelGpu();
        using var atlas = new AtlasStore(gpu, pageSize: 64);
        var held = new List<CachedTexture>();
        // Twelve 12×12 pictures (16×16 framed) fill a 64×64 page's sixteen places but four.
        for (int i = 0; i < 12; i++) held.Add(atlas.Upload(Coded(12, 12, (byte)i)));
        var idle = new Queue<CachedTexture>(held.Take(6));
        atlas.Reclaim = _ =>
        {
            if (idle.Count == 0) return false;
            atlas.Release(idle.Dequeue());
            return true;
        };
        for (int i = 0; i < 10; i++) atlas.Upload(Coded(12, 12, (byte)(20 + i)));
        Assert.Equal(1, atlas.Pages);
        Assert.Empty(idle);
        // With nothing left to give up, a new page.
        var spilled = atlas.Upload(Coded(12, 12, 40));
        Assert.Equal(2, atlas.Pages);
        // A page added for what spills over is a quarter as tall as the first.
        Assert.Equal((64, 16), (gpu.Textures[spilled.Texture.Id].W, gpu.Textures[spilled.Texture.Id].H));
    }

    [Fact]
    public void A_page_left_mostly_holes_is_emptied_and_refilled_instead_of_adding_pages()
    {
        var gpu = new PixelGpu();
        using var atlas = new AtlasStore(gpu, pageSize: 64);
        // Sixteen 12×12 pictures (16×16 framed) fill the page in four rows; all but the last (top right) come and go,
        // which leaves its column holes under it.
        var all = new List<CachedTexture>();
        for (int i = 0; i < 16; i++) all.Add(atlas.Upload(Coded(12, 12, (byte)(2 + i))));
        var kept = all[^1];
        foreach (var g in all.Take(15)) atlas.Release(g);
        uint evacuated = 0;
        atlas.Evacuate = id => { evacuated = id; atlas.Release(kept); };
        // A 50×10 picture fits no hole and not beside the kept one: the page, holding only that, is emptied for it.
        var wide = atlas.Upload(Coded(50, 10, 9));
        Assert.Equal(kept.Texture.Id, evacuated);
        Assert.Equal(1, atlas.Pages);
        Assert.Equal(Pixel(0, 0, 9), gpu.At(wide.Texture, wide.SourceX, wide.SourceY));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Packed_rectangles_never_overlap_and_stay_inside_the_page(int seed)
    {
        var rnd = new Random(seed);
        var packer = new SkylinePacker(256, 256);
        var live = new List<(int X, int Y, int W, int H)>();
        for (int step = 0; step < 400; step++)
        {
            if (live.Count > 0 && rnd.Next(3) == 0)
            {
                var r = live[rnd.Next(live.Count)];
                live.Remove(r);
                packer.Free(r.X, r.Y, r.W, r.H);
                continue;
            }
            int w = rnd.Next(1, 60), h = rnd.Next(1, 60);
            if (!packer.TryAllocate(w, h, out int x, out int y)) continue;
            Assert.InRange(x, 0, 256 - w);
            Assert.InRange(y, 0, 256 - h);
            foreach (var o in live)
                Assert.False(x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h, $"({x},{y},{w},{h}) overlaps {o}");
            live.Add((x, y, w, h));
        }
        Assert.Equal(live.Sum(r => (long)r.W * r.H), packer.UsedPixels);
    }

    public static TheoryData<int> Sizes => new() { 1, 2, 3 };
}

/// <summary>Which cells of a large picture show anything: a clear cell is left undrawn.</summary>
public sealed class OccupancyTests
{
    private static RgbaImage Picture(int w, int h, params (int X, int Y)[] visible)
    {
        var px = new byte[w * h * 4];
        foreach (var (x, y) in visible) px[(y * w + x) * 4 + 3] = 1;
        return new RgbaImage(w, h, px);
    }

    [Fact]
    public void A_visible_pixel_marks_its_cell_and_the_cells_a_pixel_away()
    {
        const int c = Occupancy.Cell;
        // 10×10 cells; one faint pixel in cell (2, 3) on its left edge, one inside cell (7, 7).
        var occ = Occupancy.Of(Picture(10 * c, 10 * c, (2 * c, 3 * c + 5), (7 * c + 10, 7 * c + 10)));
        Assert.NotNull(occ);
        var shown = new List<(int, int)>();
        for (int r = 0; r < occ.Rows; r++)
            for (int col = 0; col < occ.Columns; col++)
                if (occ.Shows(col, r)) shown.Add((col, r));
        // Filtering at the left neighbour's edge reads the pixel: both cells show.
        Assert.Equal([(1, 3), (2, 3), (7, 7)], shown);
    }

    [Theory]
    [InlineData(100, 100)]   // small: drawn whole
    [InlineData(512, 512)]   // large but full: drawn whole
    public void Small_or_mostly_covered_pictures_are_drawn_whole(int w, int h)
    {
        var all = new List<(int, int)>();
        for (int y = 0; y < h; y += 8) for (int x = 0; x < w; x += 8) all.Add((x, y));
        Assert.Null(Occupancy.Of(Picture(w, h, [.. all])));
    }
}
