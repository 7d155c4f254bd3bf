/*
 * Turns stage rows into effort figures and draws those figures as a three-panel PNG. Measure runs
 * the solver on one row and returns a StageEffort; RenderPng takes a list of these, which may be
 * in any order, and needs at least one. It picks each panel's value range from the data or a fixed
 * limit, and DrawPanel then paints grid, shading, dots, curves and legend in that order. X and Y
 * do all the mapping from stage and value to pixels, and Bins condenses the dots into the points
 * of the median line and its band. No mutable state is shared between calls.
 */
using SkiaSharp;
using Vemko.Rules;

namespace Vemko.StageTool;

/// <summary>One row's figures for the chart.</summary>
internal sealed record StageEffort(int Stage, int Moves, bool Shortest, long ShortestStates, long FirstStates, int Boards);

/// <summary>
/// The table's difficulty curve as a picture: shortest solution length, solver effort and board count against stage
/// number, one dot per stage with the median and the middle 80 % of nearby stages drawn over them. The stage axis is
/// logarithmic, so the climb of the first few hundred stages and the long plateau after it both show.
/// </summary>
internal static class DifficultyChart
{
    private const int Width = 1600, Height = 1580;
    private const float Left = 150, Right = 60, Top = 150, PanelHeight = 380, PanelGap = 60;
    /// <summary>
    /// MinStage has to stay above zero because X takes its logarithm.
    /// </summary>
    private const double MinStage = 1, MaxStage = 20_000;
    private const long ShortestBudget = 3_000_000;

    private static readonly SKColor Ink = new(0x33, 0x36, 0x40), Grid = new(0xE3, 0xE6, 0xEC), Muted = new(0x70, 0x76, 0x84);
    private static readonly SKColor Blue = new(0x2F, 0x6F, 0xD0), Orange = new(0xE0, 0x7A, 0x1F), Green = new(0x2E, 0x9E, 0x5B);

    /// <summary>
    /// Tutorial rows skip the solver and get fixed figures, yet they are dealt first, so a row that
    /// cannot be dealt throws here whatever its kind.
    /// </summary>
    public static StageEffort Measure(StageTableRow row)
    {
        PuzzleState state = row.Deal(out _)!.ToPuzzleState()!;
        // The division is a whole-number one and comes before the addition: 12 letters with floor
        // 4 and 2 empty boards give 12 / 4 + 2 = 5.
        int boards = row.IsTutorial ? 2 : row.ColorAlphabet.Length / row.Floor + row.EmptyBoard;
        if (row.IsTutorial) return new StageEffort(row.StageNumber, 1, true, 1, 1, boards);
        SolveResult shortest = PuzzleSolver.FindShortest(state, ShortestBudget);
        SolveResult first = PuzzleSolver.FindSolution(state);
        // When the budgeted search finds no solution, the length comes from the other search's
        // solution, but never less than the proven lower bound. With a bound of 30 and a found
        // solution of 42 moves the row shows 42; with no moves found it shows 30.
        int moves = shortest.IsSolved ? shortest.Moves.Count : Math.Max(shortest.LowerBound, first.Moves.Count);
        return new StageEffort(row.StageNumber, moves, shortest.IsShortest, shortest.Nodes, first.Nodes, boards);
    }

    private sealed record Series(string Name, SKColor Color, Func<StageEffort, double> Value);

    /// <summary>
    /// With LogY set, YMin must be above zero, since both Y and ValueTicks build on its logarithm
    /// or its multiples.
    /// </summary>
    private sealed record Panel(string Title, string Axis, bool LogY, double YMin, double YMax, Series[] Series);

    public static byte[] RenderPng(IReadOnlyList<StageEffort> stages, string fontFile)
    {
        using var typeface = SKTypeface.FromFile(fontFile) ?? throw new IOException($"cannot load the font {fontFile}");
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var title = new SKFont(typeface, 34);
        using var label = new SKFont(typeface, 22);
        using var small = new SKFont(typeface, 19);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var muted = new SKPaint { Color = Muted, IsAntialias = true };

        canvas.DrawText("Stage table: how hard each stage is", Left, 58, SKTextAlign.Left, title, ink);
        canvas.DrawText($"{stages.Count:#,0} rows of content/stage_map.csv. Dots: one stage each; lines: the median of nearby stages; bands: their middle 80 %.",
            Left, 90, SKTextAlign.Left, small, muted);
        canvas.DrawText("Shaded: rows 10,000–19,999, which are also played, over and over, as every stage from 20,000 to 99,999.",
            Left, 116, SKTextAlign.Left, small, muted);

        // The floor of 10 keeps the top of the log axis at 10 or more, so its span above 1 is
        // never zero. A maximum of 2,500,000 states has a logarithm of about 6.4, which rounds up
        // to an axis top of 10^7.
        double maxStates = Math.Max(10, stages.Max(s => Math.Max(s.ShortestStates, s.FirstStates)));
        // One move is added before rounding up to a ten so the longest solution stays below the
        // top edge: 49 gives 50, but 50 gives 60. The boards panel has a fixed top of 15, and Y
        // pins larger values to that edge.
        var panels = new[]
        {
            new Panel("Shortest solution", "moves", false, 0, Math.Ceiling((stages.Max(s => s.Moves) + 1) / 10.0) * 10,
                [new Series("shortest solution (A*)", Blue, s => s.Moves)]),
            new Panel("Solver effort", "states stored (log)", true, 1, Math.Pow(10, Math.Ceiling(Math.Log10(maxStates))),
                [new Series("proving the shortest solution (A*)", Orange, s => s.ShortestStates),
                 new Series("finding a first solution (depth-first)", Muted, s => s.FirstStates)]),
            new Panel("Boards", "boards (colour + empty)", false, 0, 15,
                [new Series("boards on the stage", Green, s => s.Boards)]),
        };
        for (int i = 0; i < panels.Length; i++)
        {
            // Panel tops fall at 170, 610 and 1050, so the last panel ends at 1430 and leaves room
            // within Height for the stage numbers and axis caption.
            float top = Top + 20 + i * (PanelHeight + PanelGap);
            DrawPanel(canvas, panels[i], new SKRect(Left, top, Width - Right, top + PanelHeight), stages, label, small, i == panels.Length - 1);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Stage 1 lands on the left edge and 20,000 on the right; stage 100 sits at 2 / 4.3, about 47
    /// % of the width. Nothing is clamped here, so stages past the end rely on the clip in
    /// DrawPanel.
    /// </summary>
    private static float X(SKRect r, double stage) =>
        r.Left + (float)((Math.Log10(stage) - Math.Log10(MinStage)) / (Math.Log10(MaxStage) - Math.Log10(MinStage))) * r.Width;

    private static float Y(SKRect r, Panel p, double v)
    {
        // Values below YMin are raised to it first, as the logarithm of zero is minus infinity. On
        // an axis from 1 to 10^6, a value of 1,000 gives t = 0.5, the middle of the panel.
        double t = p.LogY ? (Math.Log10(Math.Max(v, p.YMin)) - Math.Log10(p.YMin)) / (Math.Log10(p.YMax) - Math.Log10(p.YMin)) : (v - p.YMin) / (p.YMax - p.YMin);
        return r.Bottom - (float)Math.Clamp(t, 0, 1) * r.Height;
    }

    private static void DrawPanel(SKCanvas canvas, Panel p, SKRect r, IReadOnlyList<StageEffort> stages, SKFont label, SKFont small, bool stageLabels)
    {
        using var grid = new SKPaint { Color = Grid, StrokeWidth = 1.5f, IsAntialias = true };
        using var frame = new SKPaint { Color = Muted, StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke, IsAntialias = true };
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var muted = new SKPaint { Color = Muted, IsAntialias = true };

        // Grid and ticks: stages 1, 2, 5, 10, ... along the bottom; round values up the side.
        foreach (double s in StageTicks())
        {
            float x = X(r, s);
            canvas.DrawLine(x, r.Top, x, r.Bottom, grid);
            if (stageLabels) canvas.DrawText(s.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), x, r.Bottom + 28, SKTextAlign.Center, small, muted);
        }
        foreach (double v in ValueTicks(p))
        {
            float y = Y(r, p, v);
            canvas.DrawLine(r.Left, y, r.Right, y, grid);
            string text = p.LogY ? FormatPower(v) : v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
            canvas.DrawText(text, r.Left - 12, y + 7, SKTextAlign.Right, small, muted);
        }
        // The rows from 10000 on are the late-game rows replayed for every stage above the table.
        float late = X(r, 10_000);
        // The fill is opaque and hides the grid under it, so the dots and curves have to be drawn
        // afterwards.
        using (var shade = new SKPaint { Color = new SKColor(0xF3, 0xF0, 0xE6) })
            canvas.DrawRect(new SKRect(late, r.Top + 1, r.Right - 1, r.Bottom - 1), shade);

        canvas.DrawText(p.Title, r.Left, r.Top - 12, SKTextAlign.Left, label, ink);
        canvas.Save();
        // Rotation is about the very point the text is centred on, so the caption turns in place;
        // the surrounding Save and Restore keep the rest of the panel upright.
        canvas.RotateDegrees(-90, r.Left - 88, r.MidY);
        canvas.DrawText(p.Axis, r.Left - 88, r.MidY, SKTextAlign.Center, small, ink);
        canvas.Restore();

        canvas.Save();
        canvas.ClipRect(r);
        foreach (var series in p.Series)
        {
            // Dots are fainter in a crowded chart, so overlapping ones build up to show density
            // instead of merging into a solid patch.
            using var dot = new SKPaint { Color = series.Color.WithAlpha(stages.Count > 2000 ? (byte)40 : (byte)110), IsAntialias = true };
            foreach (var s in stages) canvas.DrawCircle(X(r, s.Stage), Y(r, p, series.Value(s)), 2.6f, dot);
        }
        // A second loop over the series, so that no curve is buried under the dots of a series
        // drawn later.
        foreach (var series in p.Series)
        {
            var bins = Bins(stages, series.Value);
            using var band = new SKPaint { Color = series.Color.WithAlpha(60), IsAntialias = true };
            using var path = new SKPath();
            for (int i = 0; i < bins.Count; i++)
                if (i == 0) path.MoveTo(X(r, bins[i].At), Y(r, p, bins[i].High)); else path.LineTo(X(r, bins[i].At), Y(r, p, bins[i].High));
            // The band outline ran left to right along the high values; going back right to left
            // along the low ones makes a single closed shape without crossings.
            for (int i = bins.Count - 1; i >= 0; i--) path.LineTo(X(r, bins[i].At), Y(r, p, bins[i].Low));
            path.Close();
            canvas.DrawPath(path, band);
            using var line = new SKPaint { Color = series.Color, StrokeWidth = 3.5f, Style = SKPaintStyle.Stroke, IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
            using var median = new SKPath();
            for (int i = 0; i < bins.Count; i++)
                if (i == 0) median.MoveTo(X(r, bins[i].At), Y(r, p, bins[i].Median)); else median.LineTo(X(r, bins[i].At), Y(r, p, bins[i].Median));
            canvas.DrawPath(median, line);
        }
        // Lifting the clip before the frame is drawn keeps the outer half of its stroke, which
        // lies outside the rectangle.
        canvas.Restore();
        canvas.DrawRect(r, frame);

        // Legend, top left inside the panel, on a white card so the dots do not show through.
        float lx = r.Left + 18, ly = r.Top + 18;
        // The 70 covers the 60 pixels before the text, where the colour sample sits, and a margin
        // of 10 after it.
        float w = p.Series.Max(s => small.MeasureText(s.Name)) + 70;
        using (var card = new SKPaint { Color = SKColors.White.WithAlpha(235) })
            canvas.DrawRoundRect(new SKRect(lx, ly, lx + w, ly + 14 + 30 * p.Series.Length), 8, 8, card);
        using (var cardEdge = new SKPaint { Color = Grid, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, IsAntialias = true })
            canvas.DrawRoundRect(new SKRect(lx, ly, lx + w, ly + 14 + 30 * p.Series.Length), 8, 8, cardEdge);
        for (int i = 0; i < p.Series.Length; i++)
        {
            float y = ly + 22 + 30 * i;
            using var sw = new SKPaint { Color = p.Series[i].Color, StrokeWidth = 4, IsAntialias = true };
            using var sb = new SKPaint { Color = p.Series[i].Color.WithAlpha(60) };
            canvas.DrawRect(new SKRect(lx + 12, y - 8, lx + 50, y + 8), sb);
            canvas.DrawLine(lx + 12, y, lx + 50, y, sw);
            canvas.DrawText(p.Series[i].Name, lx + 60, y + 7, SKTextAlign.Left, small, ink);
        }
        if (stageLabels) canvas.DrawText("stage number (logarithmic)", r.MidX, r.Bottom + 62, SKTextAlign.Center, label, ink);
    }

    private static IEnumerable<double> StageTicks()
    {
        // Yields 1, 2, 5, 10 and so on up to 10,000 and 20,000; 50,000 is dropped by the inner
        // test.
        for (double d = 1; d <= MaxStage; d *= 10)
            foreach (double m in new[] { 1.0, 2, 5 })
                if (d * m <= MaxStage) yield return d * m;
    }

    private static IEnumerable<double> ValueTicks(Panel p)
    {
        // The small factor on the limit keeps the top tick if repeated multiplication drifts
        // slightly above YMax; the linear loop's 1e-9 does the same.
        if (p.LogY) { for (double v = p.YMin; v <= p.YMax * 1.001; v *= 10) yield return v; yield break; }
        // A top of 50 gives ticks every 10, the boards panel's 15 gives 0, 2, ... 14, and a top of
        // 10 gives every whole number.
        double step = p.YMax > 30 ? 10 : p.YMax > 12 ? 2 : 1;
        for (double v = p.YMin; v <= p.YMax + 1e-9; v += step) yield return v;
    }

    private static string FormatPower(double v)
    {
        // Expects a power of ten; rounding the exponent absorbs floating-point drift. 10^6 prints
        // as 1,000,000 and 10^7 as 1e7.
        int e = (int)Math.Round(Math.Log10(v));
        return e <= 6 ? Math.Pow(10, e).ToString("#,0", System.Globalization.CultureInfo.InvariantCulture) : "1e" + e;
    }

    private sealed record Bin(double At, double Median, double Low, double High);

    /// <summary>Stages grouped by their place on the log axis: single stages at the start, wider groups later.</summary>
    private static List<Bin> Bins(IReadOnlyList<StageEffort> stages, Func<StageEffort, double> value)
    {
        // Hides the class's pixel Width inside this method.
        const double Width = 0.04; // in decades: each group spans about 10 % of its stage numbers
        // Negative keys give stages up to 20 a group each and cannot meet the positive keys of
        // later ones; stage 1,050 gets floor(3.021 / 0.04) = 75, shared by 1,000 to about 1,096.
        // Sorting by smallest stage, not by key, gives the left-to-right order the paths need.
        var groups = stages.GroupBy(s => s.Stage <= 20 ? -s.Stage : (int)Math.Floor(Math.Log10(s.Stage) / Width)).OrderBy(g => g.Min(s => s.Stage));
        var bins = new List<Bin>();
        foreach (var g in groups)
        {
            var values = g.Select(value).Order().ToArray();
            // Picks an actual value by nearest rank: among 11 values, 0.1, 0.5 and 0.9 take
            // indexes 1, 5 and 9. A group of one returns its value for all three, so the band has
            // no height there.
            double Quantile(double q) => values[(int)Math.Round(q * (values.Length - 1))];
            // The geometric mean is the midpoint on a logarithmic axis: a group from 1,000 to
            // 1,096 is placed at about 1,047.
            double at = Math.Sqrt((double)g.Min(s => s.Stage) * g.Max(s => s.Stage));
            bins.Add(new Bin(at, Quantile(0.5), Quantile(0.1), Quantile(0.9)));
        }
        return bins;
    }
}
