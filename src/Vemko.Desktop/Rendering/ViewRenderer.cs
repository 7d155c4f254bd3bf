using System.Numerics;
using Raylib_cs;
using Vemko.Art;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Render;
using Vemko.Render.Art;
using Vemko.Render.Text;
using EImage = Vemko.Engine.Views.Image;
using EText = Vemko.Engine.Views.Text;
using RlColor = Raylib_cs.Color;

namespace Vemko.Desktop.Rendering;

/// <summary>
/// Draws the engine's view tree into the window: the 720×1280 canvas letterboxed and scaled to fit. Walks active views
/// in order (children after their parent, later siblings on top) and draws images, texts, skeletons and particles
/// from textures painted once and cached.
/// </summary>
internal sealed class ViewRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly TextRasterizer _text;
    private readonly IDrawSink _sink;
    // Sprites and labels share one atlas, so that a button and its label come from the same texture.
    private readonly ITextureStore _store;
    private readonly AtlasStore? _atlas;
    // Budgets sized by what one screen draws (a full-screen background, the play field's rigs, a popup over it) at
    // the density textures are painted at: a screen fits with room, the screens left behind go first.
    private readonly TextureCache<ArtKey> _sprites;
    private readonly TextureCache<TextKey> _texts;
    private const long SpriteBudgetAtDensity2 = 24L << 20, TextBudgetAtDensity2 = 6L << 20;
    private long _lastTrimFrame = -60;
    private long _frames;
    private readonly List<View> _roots = new();
    private PartPose[] _poses = new PartPose[64];
    private readonly Dictionary<TextKey, TextStyle> _fitted = new();
    private readonly Func<TextKey, RgbaImage> _paintText;
    private static readonly Func<ArtKey, RgbaImage> PaintArt = static k =>
        k.Part == null ? ArtPainter.PaintSprite(k.Name, k.Ppu, MarginOf(k.Name)) : ArtPainter.PaintRigPart(k.Name, k.Skin ?? "", k.Part, k.Ppu);

    /// <summary>Sprites are painted with a clear pixel around them, so that where their art reaches their edge it is
    /// smoothed by the texture's filtering (nothing is multisampled); backgrounds fill the canvas and need none.</summary>
    internal static int MarginOf(string sprite) => sprite.StartsWith("Image/BG/", StringComparison.Ordinal) ? 0 : 1;
    private uint _boundTexture;
    private int _switches, _draws;
    private float _area;

    /// <summary>Window pixels the last frame's quads covered, overlaps counted each time (the rasteriser's work).</summary>
    public long PixelsCovered { get; private set; }

    /// <summary>Texture changes of the last drawn frame: each ends a batch of the GL driver.</summary>
    public int TextureSwitches { get; private set; }
    /// <summary>Quads and n-patches of the last drawn frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Atlas pages held and pictures in textures of their own.</summary>
    public string TextureLayout => _store is AtlasStore a ? $"{a.Pages} atlas pages ({a.Fill()}), {a.Singles} pictures of their own" : "";
    /// <summary>Pictures painted (or taken painted ahead) and uploaded since the renderer began.</summary>
    public long UploadsSoFar { get; private set; }
    /// <summary>Pictures the last drawn frame painted (or took painted ahead) and uploaded.</summary>
    public int Uploads { get; private set; }

    /// <summary>Window units per canvas unit (what drawing and the mouse use).</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>Framebuffer pixels per window unit: above 1 on high-density screens, where art and text are painted finer.</summary>
    public float PixelDensity { get; private set; } = 1f;
    /// <summary>Framebuffer pixels per canvas unit: the density textures are painted at.</summary>
    private float RasterScale => Scale * PixelDensity;
    public Vector2 Offset { get; private set; }
    public Vector2 ShakeOffset { get; set; }

    public ViewRenderer(GameEngine engine, string contentFolder)
        : this(engine, contentFolder, RaylibDrawSink.Instance, new AtlasStore(RaylibGpuTextures.Instance)) { }

    /// <summary>With the drawing and the textures given: tests render without a window.</summary>
    internal ViewRenderer(GameEngine engine, string contentFolder, IDrawSink sink, ITextureStore store)
    {
        _engine = engine;
        _text = new TextRasterizer(contentFolder);
        _sink = sink;
        _store = store;
        _sprites = new(idleFramesBeforeRelease: 60 * 60, budgetBytes: SpriteBudgetAtDensity2, paintedAheadFrames: 60 * 30, store);
        _texts = new(idleFramesBeforeRelease: 60 * 5, budgetBytes: TextBudgetAtDensity2, paintedAheadFrames: 60 * 30, store);
        _atlas = store as AtlasStore;
        if (_atlas != null)
        {
            _atlas.Reclaim = ReclaimAtlasSpace;
            _atlas.Evacuate = texture =>
            {
                // Quads batched this frame may come from the page: they are drawn before it is written over.
                _sink.Flush();
                _sprites.ReleaseIn(texture);
                _texts.ReleaseIn(texture);
            };
        }
        _paintText = k => _text.Render(k.Content, _fitted.TryGetValue(k, out var fitted) ? fitted : k.Style());
    }

    public void UpdateLayout(int windowWidth, int windowHeight, float pixelDensity = 1f)
    {
        PixelDensity = pixelDensity;
        Scale = MathF.Min(windowWidth / GameEngine.CanvasWidth, windowHeight / GameEngine.CanvasHeight);
        Offset = new Vector2((windowWidth - GameEngine.CanvasWidth * Scale) / 2, (windowHeight - GameEngine.CanvasHeight * Scale) / 2);
        float area = Bucket(RasterScale) * Bucket(RasterScale) / 4f;
        _sprites.BudgetBytes = BudgetFor(SpriteBudgetAtDensity2, area);
        _texts.BudgetBytes = BudgetFor(TextBudgetAtDensity2, area);
    }

    /// <summary>A budget given at 2 pixels a canvas unit, scaled by the painted area; never below half of it, so the screen before the one in view stays too.</summary>
    internal static long BudgetFor(long atDensity2, float areaRatio) => Math.Max(atDensity2 / 2, (long)(atDensity2 * areaRatio));

    /// <summary>Window pixel → canvas point (centre origin, y up).</summary>
    public Vector2 WindowToCanvas(Vector2 px) =>
        new((px.X - Offset.X) / Scale - GameEngine.CanvasWidth / 2, GameEngine.CanvasHeight / 2 - (px.Y - Offset.Y) / Scale);

    internal Vector2 CanvasToWindow(Vector2 c) =>
        new(Offset.X + ShakeOffset.X + (c.X + GameEngine.CanvasWidth / 2) * Scale, Offset.Y + ShakeOffset.Y + (GameEngine.CanvasHeight / 2 - c.Y) * Scale);

    private readonly struct Xf
    {
        public readonly Matrix3x2 M; public readonly float Alpha;
        public Xf(Matrix3x2 m, float a) { M = m; Alpha = a; }
    }

    /// <summary>A catalogue sprite (no part) or a rig part, at a painted density.</summary>
    internal readonly record struct ArtKey(string Name, string? Skin, string? Part, float Ppu)
    {
        public static ArtKey Sprite(string path, float ppu) => new(path, null, null, ppu);
    }

    /// <summary>A label as drawn: its content, style and box (to a tenth of a unit).</summary>
    internal readonly record struct TextKey(string Content, string Font, float Size, uint Color, TextAlign Align, float MaxWidth,
        float Outline, uint OutlineColor, float Shadow, uint ShadowColor, string Language, float PxPerUnit, float BoxW, float BoxH)
    {
        public TextStyle Style() => new(Font, Size, Color, Align, MaxWidth, 1.15f, Outline, OutlineColor, Shadow, ShadowColor, Language, PxPerUnit);
    }

    /// <summary>
    /// Starts painting, on a worker thread, what the first screens will show at the current window size — the logo,
    /// the play field's birds and branches, the play screen's buttons, the common popup pieces — so that their first
    /// frame does not stall on painting. The waves are painted in order (the logo screen's first), each picture once,
    /// at the density it is drawn at: the wave's scale is the views' own (the logo's bird is drawn larger).
    /// </summary>
    public void PaintAhead(IEnumerable<(IEnumerable<string> Sprites, IEnumerable<(string Rig, string Skin)> Skins, float Scale)> waves)
    {
        var work = new List<(ArtKey Key, Func<RgbaImage> Paint)>();
        var queued = new HashSet<ArtKey>();
        foreach (var (sprites, skins, scale) in waves)
        {
            float ppu = Bucket(RasterScale * scale);
            foreach (var path in sprites)
            {
                float p = ppu;
                if (SpriteCatalog.TryGet(path, out var info) && path.Contains("/pattern_", StringComparison.Ordinal))
                    p = Bucket(RasterScale * 1440f / MathF.Max(1, info.Width));
                var key = ArtKey.Sprite(path, p);
                if (queued.Add(key)) work.Add((key, () => PaintArt(key)));
            }
            foreach (var (rigName, skin) in skins)
            {
                var rig = Rigs.Get(rigName);
                if (rig == null) continue;
                foreach (var part in rig.Parts)
                {
                    var key = new ArtKey(rigName, skin, part, ppu);
                    if (queued.Add(key)) work.Add((key, () => PaintArt(key)));
                }
            }
        }
        _sprites.PaintAhead(work);
    }

    /// <summary>Painting and upload time of the last drawn frame, for start-up tracing.</summary>
    public string TakeCacheStats()
    {
        string r = $"sprites {_sprites.Misses} new ({_sprites.AheadHits} painted ahead, paint {_sprites.PaintSeconds * 1000:0} ms, upload {_sprites.UploadSeconds * 1000:0} ms), " +
                   $"texts {_texts.Misses} new (paint {_texts.PaintSeconds * 1000:0} ms, upload {_texts.UploadSeconds * 1000:0} ms); " +
                   $"held {_sprites.Count} sprites {_sprites.Bytes >> 10} KiB, {_texts.Count} texts {_texts.Bytes >> 10} KiB, {_sprites.WaitingAhead} painted ahead waiting";
        if (_store is AtlasStore atlas) r += $", {atlas.Pages} atlas pages";
        _sprites.PaintSeconds = _sprites.UploadSeconds = _texts.PaintSeconds = _texts.UploadSeconds = 0;
        _sprites.Misses = _sprites.AheadHits = _texts.Misses = _texts.AheadHits = 0;
        return r;
    }

    public void Draw()
    {
        _engine.Scenes.FillRoots(_roots);
        _sink.BeginFrame();
        _boundTexture = uint.MaxValue;
        _switches = _draws = 0;
        _area = 0;
        int misses = _sprites.Misses + _texts.Misses;
        DrawBackdrop();
        // Nothing is drawn outside the canvas: the letterbox stays clean however wide the window is.
        _canvasClip = ((int)MathF.Round(Offset.X), (int)MathF.Round(Offset.Y),
            (int)MathF.Round(GameEngine.CanvasWidth * Scale), (int)MathF.Round(GameEngine.CanvasHeight * Scale));
        Clip(_canvasClip.X, _canvasClip.Y, _canvasClip.W, _canvasClip.H);
        for (int i = 0; i < _roots.Count; i++) DrawView(_roots[i], new Xf(Matrix3x2.Identity, 1f));
        _sink.EndScissor();
        _sink.EndFrame();
        _clip = (0, 0, float.MaxValue, float.MaxValue);
        TextureSwitches = _switches;
        DrawCalls = _draws;
        PixelsCovered = (long)_area;
        Uploads = _sprites.Misses + _texts.Misses - misses;
        UploadsSoFar += Uploads;
        _sprites.EndFrame();
        _texts.EndFrame();
        TrimAfterRelease();
    }

    /// <summary>A full atlas gives up the picture, sprite or label, that has gone undrawn the longest (a second at least).</summary>
    private bool ReclaimAtlasSpace(uint texture)
    {
        bool sprite = _sprites.OldestPacked(60, texture, out var spriteKey, out long spriteIdle);
        bool text = _texts.OldestPacked(60, texture, out var textKey, out long textIdle);
        if (sprite && (!text || spriteIdle >= textIdle)) _sprites.ReleaseNow(spriteKey);
        else if (text) _texts.ReleaseNow(textKey);
        return sprite || text;
    }

    /// <summary>Once released textures have freed driver memory, hands it back to the system, at most once a second.</summary>
    private void TrimAfterRelease()
    {
        _frames++;
        if (!(_sprites.Released || _texts.Released) || _frames - _lastTrimFrame < 60) return;
        _sprites.Released = _texts.Released = false;
        _lastTrimFrame = _frames;
        NativeHeap.Trim();
    }

    /// <summary>
    /// Where the window is wider or taller than the canvas, the bars show the screen's own background, painted small
    /// and stretched (so it reads as a soft blur) and dimmed, with a shadow where the canvas begins.
    /// </summary>
    private void DrawBackdrop()
    {
        int w = _sink.ScreenWidth, h = _sink.ScreenHeight;
        bool sideBars = Offset.X >= 1f, topBars = Offset.Y >= 1f;
        if (!sideBars && !topBars) return;
        string? sprite = _roots.Count > 0 ? FindBackground(_roots[0], depth: 3) : null;
        if (sprite == null) return;
        var tex = _sprites.Get(ArtKey.Sprite(sprite, BackdropDensity), PaintArt);
        if (tex.Width == 0) return;
        float cover = MathF.Max(w / (float)tex.Width, h / (float)tex.Height);
        var dst = new Rectangle((w - tex.Width * cover) / 2, (h - tex.Height * cover) / 2, tex.Width * cover, tex.Height * cover);
        Quad(tex.Texture, Source(tex), dst, Vector2.Zero, 0, new RlColor(178, 184, 200, 255));
        var shade = new RlColor(0, 0, 0, 90);
        var clear = new RlColor(0, 0, 0, 0);
        int edge = (int)MathF.Max(8, 28 * Scale);
        float cw = GameEngine.CanvasWidth * Scale, ch = GameEngine.CanvasHeight * Scale;
        if (sideBars)
        {
            Shapes();
            _sink.GradientH((int)(Offset.X - edge), (int)Offset.Y, edge, (int)ch, clear, shade);
            _sink.GradientH((int)(Offset.X + cw), (int)Offset.Y, edge, (int)ch, shade, clear);
        }
        if (topBars)
        {
            Shapes();
            _sink.GradientV((int)Offset.X, (int)(Offset.Y - edge), (int)cw, edge, clear, shade);
            _sink.GradientV((int)Offset.X, (int)(Offset.Y + ch), (int)cw, edge, shade, clear);
        }
    }

    /// <summary>Plain shapes draw with the driver's white texture: a switch like any other.</summary>
    private void Shapes()
    {
        if (_boundTexture != 0) { _boundTexture = 0; _switches++; }
        _draws++;
    }

    private void Bind(Texture2D texture)
    {
        if (texture.Id != _boundTexture)
        {
            _boundTexture = texture.Id;
            _switches++;
            if (_atlas != null) _atlas.Preferred = texture.Id;
        }
        _draws++;
    }

    /// <summary>The scissor rectangle in window pixels, kept to leave out what it would cut away whole.</summary>
    private (float X, float Y, float W, float H) _clip = (0, 0, float.MaxValue, float.MaxValue);

    private void Clip(int x, int y, int w, int h)
    {
        _clip = (x, y, w, h);
        _sink.Scissor(x, y, w, h);
    }

    /// <summary>
    /// Whether a rectangle [x0, x1]×[y0, y1] in a frame turned by <paramref name="rotDeg"/> about <paramref name="at"/>
    /// shows anything inside the clip. Fully transparent quads (hit areas over a screen) and rows scrolled out of
    /// their list cost the rasteriser as much as visible ones: they are not drawn.
    /// </summary>
    private bool Shows(RlColor tint, Vector2 at, float rotDeg, float x0, float y0, float x1, float y1)
    {
        if (tint.A == 0) return false;
        float minX, maxX, minY, maxY;
        if (rotDeg == 0) { minX = at.X + MathF.Min(x0, x1); maxX = at.X + MathF.Max(x0, x1); minY = at.Y + MathF.Min(y0, y1); maxY = at.Y + MathF.Max(y0, y1); }
        else
        {
            var (sin, cos) = MathF.SinCos(rotDeg * MathF.PI / 180f);
            minX = minY = float.MaxValue; maxX = maxY = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                float x = (i & 1) == 0 ? x0 : x1, y = (i & 2) == 0 ? y0 : y1;
                float px = at.X + x * cos - y * sin, py = at.Y + x * sin + y * cos;
                minX = MathF.Min(minX, px); maxX = MathF.Max(maxX, px); minY = MathF.Min(minY, py); maxY = MathF.Max(maxY, py);
            }
        }
        return maxX > _clip.X && minX < _clip.X + _clip.W && maxY > _clip.Y && minY < _clip.Y + _clip.H;
    }

    private void Quad(Texture2D texture, Rectangle src, Rectangle dst, Vector2 origin, float rotDeg, RlColor tint)
    {
        if (!Shows(tint, new Vector2(dst.X, dst.Y), rotDeg, -origin.X, -origin.Y, dst.Width - origin.X, dst.Height - origin.Y)) return;
        Bind(texture);
        _area += MathF.Abs(dst.Width * dst.Height);
        _sink.Quad(texture, src, dst, origin, rotDeg, tint);
    }

    private static Rectangle Source(CachedTexture t) => new(t.SourceX, t.SourceY, t.Width, t.Height);

    /// <summary>Pixels per canvas unit of the backdrop: small enough that stretching it blurs it.</summary>
    private const float BackdropDensity = 0.08f;

    private static string? FindBackground(View v, int depth)
    {
        if (!v.ActiveSelf) return null;
        var img = v.GetComponent<EImage>();
        if (img != null && img.Sprite.StartsWith("Image/BG/bg_", StringComparison.Ordinal)) return img.Sprite;
        if (depth == 0) return null;
        foreach (var c in v.Children)
            if (FindBackground(c, depth - 1) is { } found) return found;
        return null;
    }

    private void DrawView(View v, Xf parent)
    {
        if (!v.ActiveSelf || v.IsDestroyed) return;
        float alpha = parent.Alpha * v.Alpha;
        if (alpha <= 0.003f) return;
        // A view scaled to nothing (a popup or title before it grows in) shows nothing, nor do its children.
        if (v.LocalScale.X == 0 || v.LocalScale.Y == 0) return;
        var p = v.PositionInParent;
        var local = Matrix3x2.CreateScale(v.LocalScale.X, v.LocalScale.Y) * Matrix3x2.CreateRotation(v.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p);
        var m = local * parent.M;
        var press = v.GetComponent<Button>();
        if (press is { PressedTime: > 0 })
        {
            // Pressed buttons sink a little: scale about the view's own centre.
            float s = 1f - 0.06f * press.PressedTime;
            var size = v.RectSize; var c = (new Vector2(0.5f, 0.5f) - v.Pivot) * size;
            m = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(c) * m;
        }
        var xf = new Xf(m, alpha);
        var components = v.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (!comp.Enabled) continue;
            switch (comp)
            {
                case EImage img: DrawImage(v, img, xf); break;
                case EText txt: DrawText(v, txt, xf); break;
                case Skeleton sk: DrawSkeleton(sk, xf); break;
                case Particles ps: DrawParticles(ps, xf); break;
            }
        }
        var children = v.Children;
        bool clip = v.GetComponent<ScrollArea>() != null && !_clipping;
        if (clip)
        {
            // Scrolled content shows only inside its area (nested areas share the outer clip).
            var size = v.RectSize; var min = -v.Pivot * size;
            var a = CanvasToWindow(Vector2.Transform(min, m));
            var b = CanvasToWindow(Vector2.Transform(min + size, m));
            int x0 = Math.Max(_canvasClip.X, (int)MathF.Min(a.X, b.X)), y0 = Math.Max(_canvasClip.Y, (int)MathF.Min(a.Y, b.Y));
            int x1 = Math.Min(_canvasClip.X + _canvasClip.W, (int)MathF.Max(a.X, b.X)), y1 = Math.Min(_canvasClip.Y + _canvasClip.H, (int)MathF.Max(a.Y, b.Y));
            Clip(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            _clipping = true;
        }
        for (int i = 0; i < children.Count; i++) DrawView(children[i], xf);
        if (clip)
        {
            Clip(_canvasClip.X, _canvasClip.Y, _canvasClip.W, _canvasClip.H);
            _clipping = false;
        }
    }

    private bool _clipping;
    private (int X, int Y, int W, int H) _canvasClip;

    // ---- pieces ------------------------------------------------------------------------------------------------

    private static float Bucket(float ppu) => ppu <= 0.5f ? 0.5f : ppu <= 0.75f ? 0.75f : ppu <= 1f ? 1f : ppu <= 1.5f ? 1.5f : 2f;

    private static (Vector2 Pos, Vector2 Scale, float RotRad) Decompose(in Matrix3x2 m)
    {
        var pos = new Vector2(m.M31, m.M32);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (det < 0) sx = -sx;
        float rot = MathF.Atan2(m.M12, m.M11);
        if (sx < 0) rot = MathF.Atan2(-m.M12, -m.M11);
        return (pos, new Vector2(sx, sy), rot);
    }

    private static RlColor Tint(uint rgba, float alpha)
    {
        byte a = (byte)Math.Clamp((rgba & 0xFF) * alpha, 0, 255);
        return new RlColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), a);
    }

    private void DrawImage(View v, EImage img, Xf xf)
    {
        if (string.IsNullOrEmpty(img.Sprite)) return;
        var size = v.RectSize;
        if (!SpriteCatalog.TryGet(img.Sprite, out var info)) info = new SpriteInfo(img.Sprite, size.X, size.Y);
        if (size.X <= 0 || size.Y <= 0) size = new Vector2(info.Width, info.Height);
        var (pos, scale, rot) = Decompose(xf.M);
        float ppu = Bucket(RasterScale * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * (info.SliceLeft > 0 ? 1f : MathF.Max(size.X / MathF.Max(1, info.Width), size.Y / MathF.Max(1, info.Height))));
        var tex = _sprites.Get(ArtKey.Sprite(img.Sprite, ppu), PaintArt);
        if (tex.Width == 0) return;
        var tint = Tint(img.Color, xf.Alpha);
        // Rectangle in local space, pivot at origin; the image covers it.
        var min = -v.Pivot * size;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        var wpos = CanvasToWindow(pos);
        float sx = scale.X * Scale, sy = scale.Y * Scale;
        float rotDeg = -rot * 180f / MathF.PI;
        bool flip = img.FlipX ^ (sx < 0);
        float asx = MathF.Abs(sx);
        if (info.SliceLeft > 0 || info.SliceRight > 0 || info.SliceTop > 0 || info.SliceBottom > 0)
        {
            // The margin belongs to the borders, drawn at texture size like them.
            int m = tex.Margin;
            float k = (tex.Width - 2 * m) / MathF.Max(1, info.Width);
            var npatch = new NPatchInfo
            {
                Source = Source(tex),
                Left = (int)(info.SliceLeft * k) + m, Top = (int)(info.SliceTop * k) + m, Right = (int)(info.SliceRight * k) + m, Bottom = (int)(info.SliceBottom * k) + m,
                Layout = NPatchLayout.NinePatch,
            };
            // raylib draws the borders at their texture size; the texture is painted at the framebuffer's density
            // (and a rounded bucket), so draw in a frame scaled to texture pixels for the borders to keep their size.
            float rx = k / MathF.Max(1e-4f, asx), ry = k / MathF.Max(1e-4f, MathF.Abs(sy));
            var dest = new Rectangle(0, 0, size.X * asx * fill * rx + 2 * m, size.Y * sy * ry + 2 * m);
            var origin = new Vector2(-min.X * asx * rx + m, (size.Y + min.Y) * sy * ry + m);
            if (!Shows(tint, wpos, rotDeg, -origin.X / rx, -origin.Y / ry, (dest.Width - origin.X) / rx, (dest.Height - origin.Y) / ry)) return;
            Bind(tex.Texture);
            _area += MathF.Abs(dest.Width * dest.Height / (rx * ry));
            _sink.NPatch(tex.Texture, npatch, wpos, rotDeg, new Vector2(1 / rx, 1 / ry), dest, origin, tint);
            return;
        }
        // The rectangle from the pivot's view, [a, b] across, widened by the margin (but not where a fill cuts it).
        int mg = tex.Margin;
        float cw = tex.Width - 2 * mg, ch = tex.Height - 2 * mg;
        float kx = size.X * asx / MathF.Max(1, cw), ky = size.Y * sy / MathF.Max(1, ch);
        float right = fill >= 1 ? mg : 0;
        float a = min.X * asx - mg * kx, b = (min.X + size.X * fill) * asx + right * kx;
        float srcW = mg + cw * fill + right;
        var src = new Rectangle(tex.SourceX, tex.SourceY, flip ? -srcW : srcW, tex.Height);
        var dst = new Rectangle(wpos.X, wpos.Y, b - a, size.Y * sy + 2 * mg * ky);
        var org = new Vector2(flip ? b : -a, (size.Y + min.Y) * sy + mg * ky);
        if (tex.Occupancy != null && rotDeg == 0 && !flip && fill >= 1) DrawShownCells(tex, new Vector2(dst.X - org.X, dst.Y - org.Y), new Vector2(dst.Width / tex.Width, dst.Height / tex.Height), tint);
        else Quad(tex.Texture, src, dst, org, rotDeg, tint);
    }

    /// <summary>An upright picture drawn as runs of its cells that show anything, row by row; <paramref name="topLeft"/>
    /// is where its corner lands and <paramref name="perPixel"/> the window size of one of its pixels.</summary>
    private void DrawShownCells(CachedTexture tex, Vector2 topLeft, Vector2 perPixel, RlColor tint)
    {
        var occ = tex.Occupancy!;
        const int cell = Occupancy.Cell;
        for (int r = 0; r < occ.Rows; r++)
        {
            int y0 = r * cell, y1 = Math.Min(tex.Height, y0 + cell);
            for (int c = 0; c < occ.Columns; c++)
            {
                if (!occ.Shows(c, r)) continue;
                int start = c;
                while (c + 1 < occ.Columns && occ.Shows(c + 1, r)) c++;
                int x0 = start * cell, x1 = Math.Min(tex.Width, (c + 1) * cell);
                var src = new Rectangle(tex.SourceX + x0, tex.SourceY + y0, x1 - x0, y1 - y0);
                float left = topLeft.X + x0 * perPixel.X, top = topLeft.Y + y0 * perPixel.Y;
                var dst = new Rectangle(left, top, topLeft.X + x1 * perPixel.X - left, topLeft.Y + y1 * perPixel.Y - top);
                Quad(tex.Texture, src, dst, Vector2.Zero, 0, tint);
            }
        }
    }

    private void DrawText(View v, EText t, Xf xf)
    {
        if (t.Content.Length == 0) return;
        var (pos, scale, rot) = Decompose(xf.M);
        float pxPerUnit = RasterScale * MathF.Abs(scale.Y);
        if (pxPerUnit <= 0.01f) return;
        var size = v.RectSize;
        float maxWidth = t.Wrap && size.X > 0 ? size.X * pxPerUnit : 0;
        var key = new TextKey(t.Content, t.Font, t.FontSize * pxPerUnit, t.Color,
            t.Alignment switch { TextAlignment.Left => TextAlign.Left, TextAlignment.Right => TextAlign.Right, _ => TextAlign.Center },
            maxWidth, t.OutlineWidth * pxPerUnit, t.OutlineColor, t.ShadowOffset * pxPerUnit, t.ShadowColor, t.Language, pxPerUnit,
            MathF.Round(size.X * 10) / 10, MathF.Round(size.Y * 10) / 10);
        if (!_fitted.ContainsKey(key))
        {
            // Shrink until the block fits the view; a long translation must never spill out of its button.
            var style = key.Style();
            var fitted = t.BestFit && size.X > 0 && size.Y > 0 ? _text.Fit(t.Content, style, size.X * pxPerUnit, size.Y * pxPerUnit).Style : style;
            if (_fitted.Count > 4096) _fitted.Clear();
            _fitted[key] = fitted;
        }
        var tex = _texts.Get(key, _paintText);
        if (tex.Width == 0) return;
        // The painter's pivot is the block's anchor (left, centre or right edge by alignment, vertical centre):
        // put it on the matching point of the view's rectangle.
        var min = -v.Pivot * size;
        float ax = t.Alignment switch
        {
            TextAlignment.Left => min.X,
            TextAlignment.Right => min.X + size.X,
            _ => min.X + size.X / 2,
        };
        var anchor = Vector2.Transform(new Vector2(ax, min.Y + size.Y / 2), xf.M);
        float unit = 1f / pxPerUnit;
        DrawTextureAt(tex, anchor, new Vector2(scale.X < 0 ? -unit * MathF.Abs(scale.Y) : unit * MathF.Abs(scale.Y), unit * MathF.Abs(scale.Y)), rot, Tint(0xFFFFFFFF, xf.Alpha));
    }

    private void DrawSkeleton(Skeleton sk, Xf xf)
    {
        var rig = Rigs.Get(sk.Data.Name);
        if (rig == null) return;
        int n = rig.Parts.Count;
        if (_poses.Length < n) _poses = new PartPose[n * 2];
        var entry = sk.Current;
        string anim = entry?.Animation ?? (rig.Animations.Count > 0 ? rig.Animations[0] : "");
        float time = entry == null ? 0 : entry.LocalTime;
        rig.Evaluate(sk.Skin, anim, time, sk.Seed, _poses.AsSpan(0, n));
        var (_, scale, _) = Decompose(xf.M);
        float ppu = Bucket(RasterScale * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        for (int i = 0; i < n; i++)
        {
            ref readonly var pose = ref _poses[i];
            if (!pose.Visible || pose.Alpha <= 0.003f) continue;
            string part = rig.Parts[i];
            var tex = _sprites.Get(new ArtKey(rig.Name, sk.Skin, part, ppu), PaintArt);
            if (tex.Width == 0) continue;
            var local = Matrix3x2.CreateScale(pose.ScaleX, pose.ScaleY) * Matrix3x2.CreateRotation(pose.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pose.X, pose.Y);
            var (ppos, pscale, prot) = Decompose(local * xf.M);
            DrawTextureAt(tex, ppos, pscale / ppu, prot, Tint(0xFFFFFFFF, xf.Alpha * pose.Alpha));
        }
    }

    /// <summary>Draws a texture whose pixels are at <paramref name="unitScale"/> canvas units per pixel, pivot at <paramref name="canvasPos"/>.</summary>
    private void DrawTextureAt(CachedTexture tex, Vector2 canvasPos, Vector2 unitScale, float rotRad, RlColor tint)
    {
        var w = CanvasToWindow(canvasPos);
        float sx = unitScale.X * Scale, sy = unitScale.Y * Scale;
        bool flip = sx < 0;
        float asx = MathF.Abs(sx);
        var src = new Rectangle(tex.SourceX, tex.SourceY, flip ? -tex.Width : tex.Width, tex.Height);
        var dst = new Rectangle(w.X, w.Y, tex.Width * asx, tex.Height * sy);
        var org = new Vector2((flip ? 1 - tex.PivotX : tex.PivotX) * tex.Width * asx, tex.PivotY * tex.Height * sy);
        if (!float.IsFinite(dst.X + dst.Y + dst.Width + dst.Height + org.X + org.Y + rotRad)) { EngineLog.Error($"non-finite draw {dst.X},{dst.Y},{dst.Width},{dst.Height} org {org} rot {rotRad} pivot {tex.PivotX},{tex.PivotY} size {tex.Width}x{tex.Height}"); return; }
        Quad(tex.Texture, src, dst, org, -rotRad * 180f / MathF.PI, tint);
    }

    private void DrawParticles(Particles ps, Xf xf)
    {
        var alive = ps.Alive;
        if (alive.Length == 0) return;
        var (_, scale, _) = Decompose(xf.M);
        float ppu = Bucket(RasterScale * MathF.Abs(scale.Y));
        string sprite = ps.Settings.Sprite;
        var tex = _sprites.Get(ArtKey.Sprite(sprite, ppu), PaintArt);
        if (tex.Width == 0) return;
        foreach (ref readonly var p in alive)
        {
            float life = p.Age / p.Lifetime;
            float a = xf.Alpha * (life < 0.15f ? life / 0.15f : 1f - (life - 0.15f) / 0.85f);
            float size = ps.SizeOf(p);
            var local = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position);
            var (ppos, pscale, prot) = Decompose(local * xf.M);
            float k = size / MathF.Max(1, tex.Height - 2 * tex.Margin);
            DrawTextureAt(tex, ppos, pscale * k, prot, Tint(p.Color, a));
        }
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _texts.Dispose();
        _store.Dispose();
    }
}
