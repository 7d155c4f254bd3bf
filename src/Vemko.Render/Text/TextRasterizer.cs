using SkiaSharp;

namespace Vemko.Render.Text;

/// <summary>
/// Shapes and rasterises texts of all sixteen languages into RGBA images, with the fonts of the content folder
/// only (never system fonts). Caches faces and shaping state; not thread-safe, use one instance per thread.
/// </summary>
/// <remarks>
/// Supported in the text: '\n' line breaks, &lt;size=N&gt;…&lt;/size&gt; (N pixels, scaled by
/// <see cref="TextStyle.MarkupScale"/>, or N%), wrapping at <see cref="TextStyle.MaxWidth"/>.
/// </remarks>
public sealed class TextRasterizer : IDisposable
{
    private readonly FontCatalog _fonts;
    private readonly TextLayouter _layouter;
    private (string Text, TextStyle Style, TextLayout Layout)? _last;

    /// <param name="contentFolder">The game's content folder (the one holding fonts/fonts.json).</param>
    /// <exception cref="FileNotFoundException">fonts/fonts.json is missing.</exception>
    /// <exception cref="InvalidDataException">fonts/fonts.json is damaged or names no usable font.</exception>
    public TextRasterizer(string contentFolder)
    {
        _fonts = FontCatalog.Load(contentFolder);
        _layouter = new TextLayouter(_fonts);
    }

    /// <summary>
    /// The size in pixels of the text block: the widest line by the sum of the line boxes
    /// (<see cref="TextStyle.Size"/> × <see cref="TextStyle.LineSpacing"/> per line, more where markup enlarges a line).
    /// Outline and shadow are not included.
    /// </summary>
    public (float Width, float Height) Measure(string text, TextStyle style)
    {
        if (!Usable(style)) return (0, 0);
        var layout = LayoutOf(text, style);
        return (layout.Width, layout.Height);
    }

    /// <summary>
    /// The style at which the text fits a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/> pixels.
    /// A label stays readable beside its neighbours: it shrinks step by step to no less than
    /// <see cref="ReadableScale"/> of its size; a one-line label that still does not fit is then wrapped onto more
    /// lines where the box is tall enough; only as a last resort does it shrink further, so it never spills. A text is
    /// not broken inside a word. <c>Fits</c> is false when even the smallest step overflows (the smallest is returned).
    /// </summary>
    public (TextStyle Style, bool Fits) Fit(string text, TextStyle style, float boxWidth, float boxHeight)
    {
        if (Shrunk(text, style, boxWidth, boxHeight, ReadableSteps) is { } readable) return (readable, true);
        if (style.MaxWidth <= 0 && Shrunk(text, style with { MaxWidth = boxWidth }, boxWidth, boxHeight, ReadableSteps) is { } wrapped)
            return (wrapped, true);
        var fitted = style;
        for (int i = 0; ; i++)
        {
            if (!Usable(fitted)) return (fitted, false);
            if (Fits(text, fitted, boxWidth, boxHeight)) return (fitted, true);
            if (i == FitSteps) return (fitted, false);
            fitted = Smaller(fitted);
        }
    }

    /// <summary>The least a label shrinks to before it is wrapped instead: two thirds of its size.</summary>
    public const float ReadableScale = 2f / 3f;

    // Steps of a tenth down to the readable size (1, 0.9, 0.81, 0.73), then that size itself.
    private const int ReadableSteps = 4;

    private TextStyle? Shrunk(string text, TextStyle style, float boxWidth, float boxHeight, int steps)
    {
        var fitted = style;
        for (int i = 0; i <= steps; i++)
        {
            if (!Usable(fitted)) return null;
            if (Fits(text, fitted, boxWidth, boxHeight)) return fitted;
            fitted = i + 1 < steps ? Smaller(fitted) : Scaled(style, ReadableScale);
        }
        return null;
    }

    private bool Fits(string text, TextStyle style, float boxWidth, float boxHeight)
    {
        var layout = LayoutOf(text, style);
        return layout.Width <= boxWidth * 1.02f && layout.Height <= boxHeight * 1.05f && !layout.BrokeInsideWord;
    }

    private static TextStyle Smaller(TextStyle s) => Scaled(s, 0.9f);

    private static TextStyle Scaled(TextStyle s, float k) =>
        s with { Size = s.Size * k, OutlineWidth = s.OutlineWidth * k, MarkupScale = s.MarkupScale * k };

    /// <summary>How many times <see cref="Fit"/> shrinks by a tenth as a last resort: down to about a fifth of the size.</summary>
    private const int FitSteps = 15;

    /// <summary>
    /// The text drawn into a straight-alpha RGBA image just large enough for every glyph, its outline and shadow.
    /// The pivot is the block's anchor: its vertical centre, and its left edge, centre or right edge for
    /// <see cref="TextAlign.Left"/>, <see cref="TextAlign.Center"/>, <see cref="TextAlign.Right"/>, so placing the pivot
    /// at the label's anchor point aligns the text. A text without glyphs (empty, or markup only) gives a 0×0 image.
    /// </summary>
    public RgbaImage Render(string text, TextStyle style)
    {
        if (!Usable(style) || string.IsNullOrEmpty(text)) return new RgbaImage(0, 0, []);
        var layout = LayoutOf(text, style);
        if (!layout.Lines.Any(l => l.Runs.Any(r => r.Run.Glyphs.Length > 0))) return new RgbaImage(0, 0, []);

        using var blob = BuildBlob(layout, out var ink);
        var area = SKRect.Union(ink, new SKRect(0, 0, layout.Width, layout.Height));
        float pad = Math.Max(0, style.OutlineWidth) + 1;
        area.Inflate(pad, pad);
        if (HasShadow(style))
        {
            var shadow = area;
            shadow.Offset(0, style.ShadowOffsetY);
            area = SKRect.Union(area, shadow);
        }

        int left = (int)MathF.Floor(area.Left), top = (int)MathF.Floor(area.Top);
        int width = (int)MathF.Ceiling(area.Right) - left, height = (int)MathF.Ceiling(area.Bottom) - top;
        const int limit = 8192;
        if (width <= 0 || height <= 0 || width > limit || height > limit)
        {
            _fonts.ReportOnce("size:" + text, $"text too large to draw ({width}×{height} px): \"{Shorten(text)}\"");
            return new RgbaImage(0, 0, []);
        }

        var pixels = Draw(blob, style, width, height, left, top);
        float anchorX = style.Align switch { TextAlign.Left => 0, TextAlign.Right => layout.Width, _ => layout.Width / 2 };
        return new RgbaImage(width, height, pixels)
        {
            PivotX = (anchorX - left) / width,
            PivotY = (layout.Height / 2 - top) / height,
        };
    }

    internal TextLayout LayoutOf(string text, TextStyle style)
    {
        text ??= "";
        if (_last is { } last && last.Style == style && string.Equals(last.Text, text, StringComparison.Ordinal)) return last.Layout;
        var layout = _layouter.Layout(text, style);
        _last = (text, style, layout);
        return layout;
    }

    private static bool Usable(TextStyle style) => style.Size > 0 && float.IsFinite(style.Size);

    private static bool HasShadow(TextStyle style) => style.ShadowOffsetY != 0 && (style.ShadowRgba & 0xFF) != 0;

    private static SKTextBlob BuildBlob(TextLayout layout, out SKRect ink)
    {
        using var builder = new SKTextBlobBuilder();
        ink = SKRect.Empty;
        bool any = false;
        foreach (var line in layout.Lines)
        {
            foreach (var placed in line.Runs)
            {
                var run = placed.Run;
                if (run.Glyphs.Length == 0) continue;
                using var font = MakeFont(run.Face, run.Size);
                var positions = new SKPoint[run.Glyphs.Length];
                for (int i = 0; i < positions.Length; i++)
                    positions[i] = new SKPoint(line.X + placed.X + run.Positions[i].X, line.Baseline + run.Positions[i].Y);
                builder.AddPositionedRun(run.Glyphs, font, positions);

                var bounds = new SKRect[run.Glyphs.Length];
                font.GetGlyphWidths(run.Glyphs, Span<float>.Empty, bounds, null);
                for (int i = 0; i < bounds.Length; i++)
                {
                    if (bounds[i].IsEmpty) continue;
                    var glyph = bounds[i];
                    glyph.Offset(positions[i]);
                    ink = any ? SKRect.Union(ink, glyph) : glyph;
                    any = true;
                }
            }
        }
        return builder.Build() ?? throw new InvalidOperationException("Skia could not build a text blob");
    }

    internal static SKFont MakeFont(FontFace face, float size) => new(face.Typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        Subpixel = true,
        LinearMetrics = true,
    };

    private static NativePixels Draw(SKTextBlob blob, TextStyle style, int width, int height, int left, int top)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Skia could not make a {width}×{height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(-left, -top);

        bool outline = style.OutlineWidth > 0 && (style.OutlineRgba & 0xFF) != 0;
        if (HasShadow(style))
        {
            // The silhouette goes into a layer so that outline and fill overlapping do not darken the shadow twice.
            var shadow = Color(style.ShadowRgba);
            using var layer = new SKPaint { Color = SKColors.Black.WithAlpha(shadow.Alpha) };
            canvas.SaveLayer(layer);
            DrawSilhouette(canvas, blob, shadow.WithAlpha(255), style.ShadowOffsetY, outline ? style.OutlineWidth : 0);
            canvas.Restore();
        }
        if (outline)
        {
            using var stroke = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = style.OutlineWidth * 2,
                StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, Color = Color(style.OutlineRgba),
            };
            canvas.DrawText(blob, 0, 0, stroke);
        }
        using (var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Color(style.ColorRgba) })
            canvas.DrawText(blob, 0, 0, fill);
        canvas.Flush();

        // Skia keeps premultiplied pixels; reading them back as unpremultiplied gives the straight alpha the game
        // expects (using the premultiplied values directly would darken every anti-aliased edge).
        var pixels = new NativePixels(width * height * 4);
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (!surface.ReadPixels(straight, pixels.DangerousGetHandle(), width * 4, 0, 0))
        {
            pixels.Dispose();
            throw new InvalidOperationException("Skia could not read the text surface");
        }
        return pixels;
    }

    private static void DrawSilhouette(SKCanvas canvas, SKTextBlob blob, SKColor color, float offsetY, float outlineWidth)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };
        if (outlineWidth > 0)
        {
            paint.Style = SKPaintStyle.StrokeAndFill;
            paint.StrokeWidth = outlineWidth * 2;
            paint.StrokeJoin = SKStrokeJoin.Round;
        }
        canvas.DrawText(blob, 0, offsetY, paint);
    }

    private static SKColor Color(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    public void Dispose()
    {
        _layouter.Dispose();
        _fonts.Dispose();
    }
}
