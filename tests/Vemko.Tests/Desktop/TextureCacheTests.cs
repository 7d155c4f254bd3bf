/*
 * Checks when the texture cache uploads, keeps and releases pictures, counting time in EndFrame
 * calls instead of seconds. The fixture stands in for the GPU with two delegates: one hands out
 * rising ids, the other records each id released. Tests ask for pictures by key, end frames and
 * compare the cache's counts and bytes with that record. Pictures painted ahead wait apart from
 * the uploaded ones and have an age limit of their own. The last class checks how the byte budget
 * is scaled to the painted area.
 */
using Raylib_cs;
using Vemko.Desktop.Rendering;
using Vemko.Render;
using Xunit;

namespace Vemko.Tests.Desktop;

/// <summary>The texture cache without a window: uploads and releases are counted, not sent to a GL driver.</summary>
public sealed class TextureCacheTests
{
    private readonly List<uint> _released = new();
    private uint _next = 1;

    /// <summary>
    /// The defaults are long or unlimited so that a test sets only the limit it is about and the
    /// others stay out of its way.
    /// </summary>
    private TextureCache<string> Cache(int idleFrames = 60 * 60, long budget = long.MaxValue, int aheadFrames = 60 * 30) =>
        new(idleFrames, budget, aheadFrames, (img, _) => new Texture2D { Id = _next++, Width = img.Width, Height = img.Height }, t => _released.Add(t.Id));

    /// <summary>A 16×16 picture: 1 KiB of texture.</summary>
    private static RgbaImage Picture() => new(16, 16, new byte[16 * 16 * 4]);

    /// <summary>
    /// Ends frames without drawing anything, so all that the cache holds grows older.
    /// </summary>
    private static void Frames(TextureCache<string> cache, int n)
    {
        for (int i = 0; i < n; i++) cache.EndFrame();
    }

    [Fact]
    public void Past_the_budget_the_textures_of_a_screen_no_longer_drawn_are_released_least_recent_first()
    {
        // Two and a half pictures' worth: two of 1 KiB fit and a third goes over. The old pair are
        // 210 and 200 frames idle when the new screen starts, and releasing both brings the total
        // back to 2 KiB.
        var cache = Cache(budget: 2 * 1024 + 512);
        var oldest = cache.Get("old screen a", Picture);
        Frames(cache, 10);
        var older = cache.Get("old screen b", Picture);
        Frames(cache, 200);
        // The new screen: two pictures drawn every frame, which with the old screen are over the budget.
        for (int f = 0; f < 120; f++)
        {
            cache.Get("new 1", Picture); cache.Get("new 2", Picture);
            // All four are still held before the first frame ends, so Get does not release
            // anything to make room.
            if (f == 0) Assert.Equal(4 * 1024, cache.Bytes);
            cache.EndFrame();
        }
        Assert.Contains(oldest.Texture.Id, _released);
        Assert.Contains(older.Texture.Id, _released);
        Assert.Equal(2, cache.Count);
        Assert.Equal(2 * 1024, cache.Bytes);
        Assert.True(cache.Released);
    }

    [Fact]
    public void What_the_last_second_drew_stays_however_far_over_the_budget()
    {
        // Four pictures of 1 KiB are drawn every frame against a budget of 1 KiB. Releasing one
        // would only mean uploading it again in the next frame.
        var cache = Cache(budget: 1024);
        for (int f = 0; f < 180; f++)
        {
            for (int i = 0; i < 4; i++) cache.Get("label " + i, Picture);
            cache.EndFrame();
        }
        Assert.Equal(4, cache.Count);
        Assert.Empty(_released);
    }

    [Fact]
    public void A_fling_through_many_rows_keeps_the_held_bytes_near_the_budget()
    {
        // Each frame shows 20 rows' labels that are never shown again; the rows on screen stay.
        var cache = Cache(budget: 40 * 1024);
        long most = 0;
        var onScreen = new List<CachedTexture>();
        for (int f = 0; f < 120; f++)
        {
            onScreen.Clear();
            for (int i = 0; i < 20; i++) onScreen.Add(cache.Get($"row {f * 20 + i}", Picture));
            cache.EndFrame();
            most = Math.Max(most, cache.Bytes);
        }
        // Each frame adds 20 KiB, so keeping a full second of 60 frames would hold 1,200 KiB. The
        // ceiling is twice the budget plus one frame's rows, 100 KiB, so recently drawn rows must
        // go as well once the cache is that far over.
        Assert.InRange(most, 40 * 1024, 2 * 40 * 1024 + 20 * 1024);
        Assert.DoesNotContain(onScreen[^1].Texture.Id, _released);
        // Of 2,400 uploads, each is either still held or released exactly once.
        Assert.Equal(120 * 20 - cache.Count, _released.Count);
    }

    [Fact]
    public void Within_the_budget_a_texture_stays_until_its_idle_time_is_up()
    {
        var cache = Cache(idleFrames: 300);
        var t = cache.Get("popup", Picture);
        // 240 idle frames are below the limit of 300 and 360 are past it. The gap on both sides
        // leaves the cache free to look for idle textures only now and then.
        Frames(cache, 240);
        Assert.Equal(1, cache.Count);
        Frames(cache, 120);
        Assert.Equal(0, cache.Count);
        Assert.Equal([t.Texture.Id], _released);
        Assert.Equal(0, cache.Bytes);
    }

    [Fact]
    public void A_picture_painted_ahead_is_used_once_and_its_pixels_not_kept()
    {
        var cache = Cache();
        int painted = 0;
        cache.PaintAll([("logo", () => { painted++; return Picture(); })]);
        Assert.Equal(1, cache.WaitingAhead);
        // The factory throws if called, which proves that Get took the waiting picture. Taking it
        // also removes it from the waiting count.
        var t = cache.Get("logo", () => throw new InvalidOperationException("painted ahead already"));
        Assert.Equal((16, 16), (t.Width, t.Height));
        Assert.Equal(0, cache.WaitingAhead);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void Painted_pixels_are_freed_once_uploaded_and_when_a_picture_painted_ahead_is_dropped()
    {
        var cache = Cache(aheadFrames: 10);
        var uploaded = Vemko.Render.Art.ArtPainter.PaintSprite("Image/UI/coin", 1);
        var waiting = Vemko.Render.Art.ArtPainter.PaintSprite("Image/UI/star_filled", 1);
        // The length has to be read before Get, since the upload frees the pixels and leaves the
        // span empty. At four bytes a pixel it must match the size of the texture.
        int bytes = uploaded.Span.Length;
        Assert.True(bytes > 0);

        var t = cache.Get("coin", () => uploaded);
        Assert.True(uploaded.Span.IsEmpty);
        Assert.Equal(t.Width * t.Height * 4, bytes);

        cache.PaintAll([("star", () => waiting)]);
        // Dropping a picture that was never asked for must free its pixels as well, as no upload
        // will do it.
        Frames(cache, 10);
        Assert.Equal(0, cache.WaitingAhead);
        Assert.True(waiting.Span.IsEmpty);
    }

    [Fact]
    public void Pictures_painted_ahead_for_screens_that_never_came_are_dropped()
    {
        var cache = Cache(aheadFrames: 600);
        cache.PaintAll([("never shown", Picture), ("shown", Picture)]);
        cache.Get("shown", Picture);
        // The limit is exact here: after 599 frames the picture still waits, and the 600th drops
        // it. "shown" left the waiting list through Get, so only one is counted.
        Frames(cache, 599);
        Assert.Equal(1, cache.WaitingAhead);
        cache.EndFrame();
        Assert.Equal(0, cache.WaitingAhead);
    }
}

public sealed class TextureBudgetTests
{
    /// <summary>
    /// The budget is the full one times the area, with a floor of half: 24 MiB × 0.5625 = 13.5 MiB,
    /// while 24 × 0.25 = 6 MiB is raised to 12.
    /// </summary>
    [Theory]
    [InlineData(1f, 24L << 20)]      // painted at 2 pixels a unit: the full budget
    [InlineData(0.5625f, 13.5 * (1 << 20))] // at 1.5 pixels a unit: the painted area
    [InlineData(0.25f, 12L << 20)]         // at 1 pixel a unit: never below half
    public void The_budget_follows_the_painted_area(float area, double expected) =>
        Assert.Equal((long)expected, ViewRenderer.BudgetFor(24L << 20, area));
}
