/*
 * Draws real game screens through the renderer without a window and measures what a frame costs:
 * bytes allocated, draws and texture switches. A test brings up a screen, makes the renderer, then
 * alternates engine steps with draws. The sink counts quads in place of drawing them, and the fake
 * GPU gives the atlas texture ids but keeps no pixels. One more test compares two frames to see
 * which pictures are skipped. The class runs in the process-state collection because the game root
 * and engine it uses are shared.
 */
using System.Numerics;
using Raylib_cs;
using Vemko.Desktop.Rendering;
using Vemko.Game.App;
using Vemko.Tests.Puzzle;
using Vemko.Tests.Text;
using Xunit;

namespace Vemko.Tests.Desktop;

/// <summary>The renderer over the real game screens, drawing into a counting sink and an atlas of fake GPU textures.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ViewRendererTests : PlayFixture
{
    /// <summary>
    /// Only quads and nine-patches are counted; gradients, scissors and flushes are ignored. The
    /// screen size must agree with the one given to UpdateLayout.
    /// </summary>
    private sealed class CountingSink : IDrawSink
    {
        public int ScreenWidth => 540;
        public int ScreenHeight => 960;
        public int Quads;
        public void BeginFrame() { }
        public void EndFrame() { }
        public void Scissor(int x, int y, int width, int height) { }
        public void EndScissor() { }
        public void Quad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotationDegrees, Color tint) => Quads++;
        public void NPatch(Texture2D texture, NPatchInfo info, Vector2 at, float rotationDegrees, Vector2 scale, Rectangle dest, Vector2 origin, Color tint) => Quads++;
        public void GradientH(int x, int y, int width, int height, Color left, Color right) { }
        public void GradientV(int x, int y, int width, int height, Color top, Color bottom) { }
        public void Flush() { }
    }

    /// <summary>
    /// Every texture gets an id of its own, which is enough to tell one texture from another when
    /// switches are counted.
    /// </summary>
    private sealed class FakeGpu : IGpuTextures
    {
        private uint _next = 10;
        public Texture2D Create(int width, int height) => new() { Id = _next++, Width = width, Height = height };
        public void Write(Texture2D texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) { }
        public void Unload(Texture2D texture) { }
    }

    private readonly CountingSink _sink = new();
    private ViewRenderer? _renderer;

    /// <summary>
    /// The layout is set before the first draw. The field keeps the renderer for EndTest to
    /// dispose, so a test should call this once.
    /// </summary>
    private ViewRenderer Renderer()
    {
        _renderer = new ViewRenderer(Host.Engine, GameContent.Folder, _sink, new AtlasStore(new FakeGpu()));
        _renderer.UpdateLayout(540, 960);
        return _renderer;
    }

    protected override void EndTest()
    {
        // The renderer was built on the host's engine, so it goes before the base class ends the
        // test.
        _renderer?.Dispose();
        base.EndTest();
    }

    /// <summary>The busiest play field: fourteen boards of five birds, twelve colours, birds idling.</summary>
    private void BusyStage()
    {
        // The three rows differ only in their leading number. The letters run from a to l five
        // times, 60 in all.
        const string row = ",0,2,5,abcdefghijklabcdefghijklabcdefghijklabcdefghijklabcdefghijkl,0,0";
        Table("1" + row, "2" + row, "3" + row);
        Play(3);
        Host.Step(120);
    }

    /// <summary>Bytes the renderer allocated over frames that painted nothing new (a bird's first blink paints its
    /// eyelid once); most frames must be such.</summary>
    private long DrawSteadyFrames(ViewRenderer r, int frames)
    {
        // Thirty drawn frames come first, so that the uploads and buffers of a newly opened screen
        // are not charged to the measured ones.
        for (int i = 0; i < 30; i++) { Host.Step(1); r.Draw(); }
        long allocated = 0;
        int steady = 0;
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1);
            // The engine step stays outside the two readings, so only what Draw allocates on this
            // thread is counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            r.Draw();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (r.Uploads > 0) continue;
            steady++;
            allocated += bytes;
        }
        // Frames with uploads are skipped, so without this check a renderer that uploaded in every
        // frame would report zero bytes and pass. Of 60 frames at least 46 must be steady, of 30
        // at least 23.
        Assert.True(steady > frames * 3 / 4, $"{steady} of {frames} frames painted nothing");
        return allocated;
    }

    [Fact]
    public void A_steady_play_screen_frame_allocates_nothing_and_draws_from_a_few_textures()
    {
        BusyStage();
        var r = Renderer();
        Assert.Equal(0, DrawSteadyFrames(r, 60));
        // A lower bound, because an empty screen would also allocate nothing.
        Assert.True(r.DrawCalls > 200, $"{r.DrawCalls} draws");
        Assert.InRange(r.TextureSwitches, 1, 12);
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("stage")]
    public void A_steady_menu_screen_frame_allocates_nothing_and_stays_within_sixty_texture_switches(string screen)
    {
        BusyStage();
        var r = Renderer();
        // The renderer exists before the screen opens, and the 90 steps after it are not drawn, so
        // the new screen's first uploads fall into the warm-up frames.
        ScriptOpen(screen);
        Host.Step(90);
        Assert.Equal(0, DrawSteadyFrames(r, 30));
        Assert.InRange(r.TextureSwitches, 1, 60);
    }

    [Fact]
    public void Pictures_fully_transparent_or_outside_the_canvas_are_not_drawn()
    {
        var r = Renderer();
        Host.Step(1);
        r.Draw();
        int before = _sink.Quads;
        var root = Host.Engine.Scenes.Persistent.Root;
        void Add(string name, uint colour, float x)
        {
            var v = root.AddChild(name);
            v.Size = new Vector2(100, 100);
            v.LocalPosition = new Vector3(x, 0, 0);
            // The colour's lowest byte is its alpha: 0xFFFFFF00 is white but fully transparent.
            v.AddComponent(new Vemko.Engine.Views.Image("Image/UI/coin") { Color = colour });
        }
        Add("shown", 0xFFFFFFFF, 0);
        Add("clear", 0xFFFFFF00, 0);             // a hit area over the screen
        Add("scrolled away", 0xFFFFFFFF, 2000);  // a list row far outside
        Add("half in", 0xFFFFFFFF, 390);         // across the canvas edge: drawn
        r.Draw();
        // The engine is not stepped between the draws, so the second frame repeats the first one's
        // quads and adds the new ones. The total is then twice "before" plus 2, for "shown" and
        // "half in".
        Assert.Equal(2, _sink.Quads - before * 2);
    }

    private void ScriptOpen(string screen)
    {
        // A null answer means the command accepted the screen name. Without the assertion a
        // mistyped name would leave the test measuring the play screen.
        var open = GameBootstrap.AutomationCommands(Vemko.Game.GameRoot.Current).First(c => c.Name == "open").Command;
        Assert.Null(open(screen));
    }
}
