using SkiaSharp;

namespace Vemko.Render.Art;

/// <summary>Shared drawing helpers for the procedural art: colours, gradient fills, outlines and soft shadows.</summary>
internal static class ArtKit
{
    public static SKColor C(uint argb) => new(argb);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(20, 10, 40, c.Alpha), t);
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0, 255));

    /// <summary>A warm dark outline that goes with a fill colour (never pure black: softer, more cartoon).</summary>
    public static SKColor OutlineFor(SKColor fill) => Mix(Darken(fill, 0.55f), new SKColor(60, 30, 60), 0.35f);

    public static SKPaint FillPaint(SKColor colour) => new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Fill };

    public static SKPaint StrokePaint(SKColor colour, float width) => new()
    {
        IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Fill(SKCanvas canvas, SKPath path, SKColor colour)
    {
        using var p = FillPaint(colour);
        canvas.DrawPath(path, p);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor colour, float width)
    {
        using var p = StrokePaint(colour, width);
        canvas.DrawPath(path, p);
    }

    /// <summary>Fills with a top-to-bottom gradient across the path's bounds.</summary>
    public static void FillVertical(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom)
    {
        var b = path.Bounds;
        FillLinear(canvas, path, new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), [top, bottom]);
    }

    public static void FillLinear(SKCanvas canvas, SKPath path, SKPoint from, SKPoint to, SKColor[] colours, float[]? stops = null)
    {
        using var shader = SKShader.CreateLinearGradient(from, to, colours, stops, SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, p);
    }

    public static void FillRadial(SKCanvas canvas, SKPath path, SKPoint centre, float radius, SKColor[] colours, float[]? stops = null)
    {
        using var shader = SKShader.CreateRadialGradient(centre, Math.Max(radius, 0.01f), colours, stops, SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, p);
    }

    /// <summary>A blurred copy of the shape beneath it, offset: the soft drop shadow of the whole kit.</summary>
    public static void SoftShadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, SKColor colour)
    {
        using var p = FillPaint(colour);
        if (blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, p);
        canvas.Restore();
    }

    /// <summary>Fill, then outline: the basic cartoon shape.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor fill, SKColor outline, float width)
    {
        Fill(canvas, path, fill);
        if (width > 0) Stroke(canvas, path, outline, width);
    }

    /// <summary>Paints inside the path only (the path's clip), for shading and marks that must not spill.</summary>
    public static void Inside(SKCanvas canvas, SKPath path, Action draw)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        draw();
        canvas.Restore();
    }

    /// <summary>A glossy highlight: a soft white ellipse, blurred.</summary>
    public static void Gloss(SKCanvas canvas, SKRect oval, float alpha, float blur)
    {
        using var p = FillPaint(Alpha(SKColors.White, alpha));
        if (blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawOval(oval, p);
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, true);
        return p;
    }

    /// <summary>A star with <paramref name="points"/> tips, rounded by a corner effect when <paramref name="round"/> &gt; 0.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>Rounds a path's corners (stars, badges) by re-tracing it with a corner path effect.</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        var p = new SKPath();
        float s = size;
        p.MoveTo(cx, cy + s * 0.85f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.05f, cx - s * 0.75f, cy - s * 0.95f, cx, cy - s * 0.35f);
        p.CubicTo(cx + s * 0.75f, cy - s * 0.95f, cx + s * 1.3f, cy + s * 0.05f, cx, cy + s * 0.85f);
        p.Close();
        return p;
    }

    /// <summary>Turns a stroked outline into a fillable shape (thick strokes for lettering and glyphs).</summary>
    public static SKPath StrokeToPath(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result.Simplify() ?? result;
    }

    /// <summary>Deterministic pseudo-random numbers for scattering (same art every run).</summary>
    public sealed class Scatter(int seed)
    {
        private uint _state = (uint)seed * 2654435761u + 1013904223u;
        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }
        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
