/*
 * Draw puts guide lines on the canvas first, then columns or a line, then marks, so later layers
 * cover earlier ones. It turns chart values into pixels with two local functions, X for the middle
 * of a slot and Y for the height, and hands them to the private methods so that all series share
 * one scale. A negative entry means no value: it is skipped but keeps its slot.
 */
using SkiaSharp;
using Vemko.Art;

namespace Vemko.Render.Art;

/// <summary>
/// Paints a <see cref="ChartDescription"/> in the popups' warm style: soft dotted guide lines, columns with rounded tops, a
/// highlight down their left side and a darker foot, a filled line with round points, and cream-ringed marks.
/// </summary>
internal static class ChartPainter
{
    private static readonly SKColor Guide = new(0x8A, 0x6A, 0x55, 0x40);

    public static void Draw(SKCanvas c, ChartDescription chart)
    {
        float w = chart.Width, h = chart.Height;
        // The packed colour has red in the highest byte and alpha in the lowest, so 0x11223344
        // gives red 0x11 and alpha 0x44.
        var color = new SKColor((byte)(chart.Color >> 24), (byte)(chart.Color >> 16), (byte)(chart.Color >> 8), (byte)chart.Color);
        float left = 8, right = w - 8, top = 10, bottom = h - 8;
        using (var guide = new SKPaint { Color = Guide, StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([6, 8], 0) })
        {
            for (int i = 0; i <= 3; i++)
            {
                // With a height of 198 the lines fall at 190, 130, 70 and 10.
                float y = bottom - (bottom - top) * i / 3f;
                c.DrawLine(left, y, right, y, guide);
            }
        }
        // The longer list sets the slot count, so a mark and a value with the same index line up.
        // An empty chart stops here with its guide lines already drawn.
        int n = Math.Max(chart.Values.Count, chart.Marks.Count);
        if (n == 0) return;
        float step = (right - left) / n;
        // Values above Top are held at the upper guide line; at height 198, half of Top lands at
        // 100.
        float Y(float v) => bottom - (bottom - top) * Math.Clamp(v / chart.Top, 0, 1);
        float X(int i) => left + step * (i + 0.5f);

        if (chart.Kind == ChartKind.Line) DrawLine(c, chart, color, X, Y, bottom);
        else DrawBars(c, chart, color, step, X, Y, bottom);
        if (chart.Kind == ChartKind.BarsWithMarks) DrawMarks(c, chart, step, X, Y);
    }

    private static void DrawBars(SKCanvas c, ChartDescription chart, SKColor color, float step, Func<int, float> x, Func<float, float> y, float bottom)
    {
        float width = Math.Clamp(step * 0.5f, 6, 44);
        using var fill = new SKPaint { IsAntialias = true };
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) };
        for (int i = 0; i < chart.Values.Count; i++)
        {
            float v = chart.Values[i];
            if (v < 0) continue;
            // Keeps a column at least 6 pixels tall, so a zero still shows and differs from a
            // skipped entry.
            float top = Math.Min(y(v), bottom - 6);
            var rect = new SKRect(x(i) - width / 2, top, x(i) + width / 2, bottom);
            // Gradient points are canvas positions, so the shader is rebuilt to span this column's
            // own top and foot.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [color, Darker(color, 0.78f)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, width / 3.2f, width / 3.2f, fill);
            c.DrawRoundRect(new SKRect(rect.Left + width * 0.16f, rect.Top + 4, rect.Left + width * 0.36f, rect.Bottom - 6), width / 8, width / 8, shine);
        }
    }

    private static void DrawLine(SKCanvas c, ChartDescription chart, SKColor color, Func<int, float> x, Func<float, float> y, float bottom)
    {
        using var path = new SKPath();
        using var area = new SKPath();
        int first = -1, last = -1;
        for (int i = 0; i < chart.Values.Count; i++)
        {
            if (chart.Values[i] < 0) continue;
            var p = new SKPoint(x(i), y(chart.Values[i]));
            // The area starts on the baseline below the first value. A skipped entry adds no
            // point, so 3, -1, 5 gives one straight segment from slot 0 to slot 2.
            if (first < 0) { path.MoveTo(p); area.MoveTo(p.X, bottom); area.LineTo(p); first = i; }
            else { path.LineTo(p); area.LineTo(p); }
            last = i;
        }
        if (first < 0) return;
        area.LineTo(x(last), bottom);
        area.Close();
        using var fill = new SKPaint { IsAntialias = true, Color = color.WithAlpha(60) };
        c.DrawPath(area, fill);
        using var stroke = new SKPaint { IsAntialias = true, Color = color, StrokeWidth = 6, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(path, stroke);
        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var ring = new SKPaint { IsAntialias = true, Color = color, StrokeWidth = 4, Style = SKPaintStyle.Stroke };
        // Dots come after the stroke to cover it; the 4-pixel ring straddles radius 7 and reaches
        // from 5 to 9.
        for (int i = 0; i < chart.Values.Count; i++)
        {
            if (chart.Values[i] < 0) continue;
            c.DrawCircle(x(i), y(chart.Values[i]), 7, dot);
            c.DrawCircle(x(i), y(chart.Values[i]), 7, ring);
        }
    }

    private static void DrawMarks(SKCanvas c, ChartDescription chart, float step, Func<int, float> x, Func<float, float> y)
    {
        float width = Math.Clamp(step * 0.8f, 10, 70);
        using var bar = new SKPaint { IsAntialias = true, Color = new SKColor(0x5B, 0x3A, 0x29), StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
        using var halo = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF6, 0xE4), StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < chart.Marks.Count; i++)
        {
            if (chart.Marks[i] < 0) continue;
            float my = y(chart.Marks[i]);
            // The halo must go first: at 10 wide under a 5-wide bar, it leaves 2.5 pixels of cream
            // on either side.
            c.DrawLine(x(i) - width / 2, my, x(i) + width / 2, my, halo);
            c.DrawLine(x(i) - width / 2, my, x(i) + width / 2, my, bar);
        }
    }

    /// <summary>
    /// The factor must stay within 0 to 1 for the bytes to fit. Casting drops the fraction, so 255
    /// at 0.78 becomes 198.
    /// </summary>
    private static SKColor Darker(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
