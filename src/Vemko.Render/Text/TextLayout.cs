namespace Vemko.Render.Text;

/// <summary>A run placed on a line: <see cref="X"/> is the run's pen start from the line's left edge.</summary>
internal readonly record struct PlacedRun(ShapedRun Run, float X);

/// <summary>One laid-out line; coordinates are in pixels from the block's top-left corner, y down.</summary>
internal sealed class LayoutLine
{
    public required IReadOnlyList<PlacedRun> Runs { get; init; }
    /// <summary>The characters on the line (markup removed, the spaces of a wrap dropped).</summary>
    public required string Text { get; init; }
    public required float Width { get; init; }
    public required float Top { get; init; }
    public required float Height { get; init; }
    public required float Baseline { get; init; }
    /// <summary>Left edge of the line inside the block, after alignment.</summary>
    public float X { get; set; }
}

/// <summary>The lines of a text and the size of the block they fill.</summary>
internal sealed class TextLayout
{
    public required IReadOnlyList<LayoutLine> Lines { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    /// <summary>Some line had to be broken inside a word: no break opportunity fitted the width.</summary>
    public bool BrokeInsideWord { get; init; }
}

/// <summary>
/// Turns a text with markup into shaped, wrapped and aligned lines: markup → paragraphs → grapheme clusters →
/// a face per cluster along the font chain → runs shaped with HarfBuzz → line breaks → lines reshaped and placed.
/// </summary>
internal sealed class TextLayouter : IDisposable
{
    private readonly FontCatalog _fonts;
    private readonly Shaper _shaper = new();
    private bool _brokeInsideWord;

    /// <summary>The most characters a label lays out; a longer text is cut and ends in "…".</summary>
    public const int MaxChars = 4000;
    /// <summary>The most lines a label lays out, explicit breaks and wraps together.</summary>
    public const int MaxLines = 100;
    private const string Ellipsis = "…";

    public TextLayouter(FontCatalog fonts) => _fonts = fonts;

    public TextLayout Layout(string text, TextStyle style)
    {
        var chain = _fonts.Chain(style.FontKey, style.Language);
        // Markup never lengthens a text, so the raw text can be cut first: a damaged multi-megabyte text must cost
        // no more than a long label.
        text ??= "";
        if (text.Length > MaxChars * 8) text = CutAt(text, MaxChars * 8);
        var plain = TextMarkup.Parse(text, style.Size, style.MarkupScale <= 0 ? 1 : style.MarkupScale, out var sizes);
        (plain, sizes) = Bounded(plain, sizes);
        var lines = new List<LayoutLine>();
        float top = 0;
        _brokeInsideWord = false;

        int start = 0;
        while (lines.Count < MaxLines)
        {
            int end = plain.IndexOf('\n', start);
            if (end < 0) end = plain.Length;
            var paragraph = new Paragraph(plain.Substring(start, end - start), sizes.AsSpan(start, end - start).ToArray(), style.Size);
            LayoutParagraph(paragraph, chain, style, lines, ref top);
            if (end >= plain.Length) break;
            start = end + 1;
        }

        if (lines.Count > MaxLines) lines.RemoveRange(MaxLines, lines.Count - MaxLines);
        if (lines.Count == MaxLines) top = lines[^1].Top + lines[^1].Height;
        float width = 0;
        foreach (var line in lines) width = Math.Max(width, line.Width);
        foreach (var line in lines)
        {
            line.X = style.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => width - line.Width,
                _ => (width - line.Width) / 2,
            };
        }
        return new TextLayout { Lines = lines, Width = width, Height = top, BrokeInsideWord = _brokeInsideWord };
    }

    /// <summary>The plain text within <see cref="MaxChars"/> and <see cref="MaxLines"/> paragraphs; a cut text ends in "…".</summary>
    private static (string, float[]) Bounded(string plain, float[] sizes)
    {
        int cut = plain.Length > MaxChars ? CutAt(plain, MaxChars).Length : plain.Length;
        int breaks = 0;
        for (int i = 0; i < cut; i++)
        {
            if (plain[i] == '\n' && ++breaks == MaxLines) { cut = i; break; }
        }
        if (cut == plain.Length) return (plain, sizes);
        float last = cut > 0 ? sizes[cut - 1] : sizes.Length > 0 ? sizes[0] : 0;
        var bounded = new float[cut + Ellipsis.Length];
        Array.Copy(sizes, bounded, cut);
        bounded.AsSpan(cut).Fill(last);
        return (string.Concat(plain.AsSpan(0, cut), Ellipsis), bounded);
    }

    /// <summary>The first <paramref name="length"/> characters, one less when that would split a surrogate pair.</summary>
    private static string CutAt(string text, int length) =>
        text[..(char.IsHighSurrogate(text[length - 1]) ? length - 1 : length)];

    private sealed record Paragraph(string Text, float[] Sizes, float EmptySize);

    private enum Break : byte { None, Allowed, Preferred }

    private void LayoutParagraph(Paragraph p, FontChain chain, TextStyle style, List<LayoutLine> lines, ref float top)
    {
        var text = p.Text;
        var bounds = Graphemes.Boundaries(text);
        int count = bounds.Length - 1;
        var faces = AssignFaces(text, bounds, chain);

        if (count == 0)
        {
            lines.Add(PlaceLine([], "", 0, p.EmptySize, chain, style, ref top));
            return;
        }

        var ranges = style.MaxWidth > 0 ? Wrap(p, bounds, faces, style) : [(0, count)];
        foreach (var (from, to) in ranges)
        {
            var runs = new List<PlacedRun>();
            float pen = 0, lineSize = 0;
            foreach (var (a, b) in Runs(text, bounds, faces, p.Sizes, from, to))
            {
                var shaped = _shaper.Shape(faces[a], p.Sizes[bounds[a]], text, bounds[a], bounds[b] - bounds[a], style.Language);
                runs.Add(new PlacedRun(shaped, pen));
                pen += shaped.Advance;
                lineSize = Math.Max(lineSize, shaped.Size);
            }
            var lineText = text[bounds[from]..bounds[to]];
            lines.Add(PlaceLine(runs, lineText, pen, lineSize > 0 ? lineSize : p.EmptySize, chain, style, ref top));
        }
    }

    private static LayoutLine PlaceLine(List<PlacedRun> runs, string text, float width, float size, FontChain chain, TextStyle style, ref float top)
    {
        float height = size * (style.LineSpacing > 0 ? style.LineSpacing : 1);
        float ascent = chain.Primary.Ascent * size, descent = chain.Primary.Descent * size;
        // The font's ascent-descent box sits centred in the line box, so one line centres visually on its block.
        float baseline = top + (height - (ascent + descent)) / 2 + ascent;
        var line = new LayoutLine { Runs = runs, Text = text, Width = width, Top = top, Height = height, Baseline = baseline };
        top += height;
        return line;
    }

    /// <summary>
    /// A face for each cluster: the first face of the chain that has all its characters. Spaces, digits and
    /// punctuation stay with the face of the text around them when it has them, so "。" in Japanese comes from the
    /// Japanese face and the space in Thai from the Thai face.
    /// </summary>
    private FontFace[] AssignFaces(string text, int[] bounds, FontChain chain)
    {
        int count = bounds.Length - 1;
        var faces = new FontFace?[count];
        var neutral = new bool[count];
        for (int k = 0; k < count; k++)
        {
            var cluster = text.AsSpan(bounds[k], bounds[k + 1] - bounds[k]);
            neutral[k] = CharClass.ScriptOf(FirstRune(cluster)) == Script.Common;
            if (!neutral[k]) faces[k] = chain.FirstCovering(cluster) ?? Missing(cluster, chain);
        }
        for (int k = 0; k < count; k++)
        {
            if (!neutral[k]) continue;
            var cluster = text.AsSpan(bounds[k], bounds[k + 1] - bounds[k]);
            var previous = k > 0 ? faces[k - 1] : null;
            if (previous != null && FontChain.Covers(previous, cluster)) { faces[k] = previous; continue; }
            FontFace? next = null;
            for (int j = k + 1; j < count && next == null; j++) if (!neutral[j]) next = faces[j];
            faces[k] = next != null && FontChain.Covers(next, cluster) ? next : chain.FirstCovering(cluster) ?? Missing(cluster, chain);
        }
        return faces!;
    }

    private FontFace Missing(ReadOnlySpan<char> cluster, FontChain chain)
    {
        var s = cluster.ToString();
        _fonts.ReportOnce("glyph:" + s, $"no font has a glyph for \"{s}\" (U+{FirstRune(cluster):X4})");
        return chain.Primary;
    }

    /// <summary>Consecutive clusters [a, b) that can be shaped together: same face, same size, one script.</summary>
    private static IEnumerable<(int From, int To)> Runs(string text, int[] bounds, FontFace[] faces, float[] sizes, int from, int to)
    {
        int runStart = from;
        var runScript = Script.Common;
        for (int k = from; k < to; k++)
        {
            var script = CharClass.ScriptOf(FirstRune(text.AsSpan(bounds[k])));
            bool split = k > runStart && (faces[k] != faces[runStart] || sizes[bounds[k]] != sizes[bounds[runStart]]
                                          || (script != Script.Common && runScript != Script.Common && script != runScript));
            if (split)
            {
                yield return (runStart, k);
                runStart = k;
                runScript = Script.Common;
            }
            if (runScript == Script.Common) runScript = script;
        }
        if (to > runStart) yield return (runStart, to);
    }

    /// <summary>
    /// Greedy line filling: a line ends at the last break that fits, preferring breaks after spaces (and between CJK
    /// characters) over breaks between Thai clusters; a single word wider than the line is split between clusters.
    /// </summary>
    private List<(int From, int To)> Wrap(Paragraph p, int[] bounds, FontFace[] faces, TextStyle style)
    {
        var text = p.Text;
        int count = bounds.Length - 1;
        var advance = new float[count];
        var joined = new bool[count];
        var hasGlyph = new bool[count];
        foreach (var (a, b) in Runs(text, bounds, faces, p.Sizes, 0, count))
        {
            var run = _shaper.Shape(faces[a], p.Sizes[bounds[a]], text, bounds[a], bounds[b] - bounds[a], style.Language);
            for (int g = 0; g < run.Glyphs.Length; g++)
            {
                int k = ClusterOf(bounds, run.Clusters[g], a, b);
                advance[k] += run.Advances[g];
                hasGlyph[k] = true;
            }
            for (int k = a + 1; k < b; k++) joined[k] = !hasGlyph[k]; // shaped into the cluster before it (a ligature)
        }

        var prefix = new float[count + 1];
        for (int k = 0; k < count; k++) prefix[k + 1] = prefix[k] + advance[k];

        var lines = new List<(int, int)>();
        int start = 0;
        while (start < count)
        {
            int preferred = -1, allowed = -1, end = count;
            for (int k = start + 1; k <= count; k++)
            {
                int visibleEnd = TrimSpaces(text, bounds, start, k);
                if (prefix[visibleEnd] - prefix[start] > style.MaxWidth && visibleEnd - start > 1)
                {
                    var chosen = Choose(preferred, allowed, start, prefix, style.MaxWidth);
                    if (chosen == null) _brokeInsideWord = true;
                    end = chosen ?? Emergency(text, bounds, joined, start, visibleEnd);
                    break;
                }
                if (k < count)
                {
                    var kind = BreakBefore(text, bounds, joined, k);
                    if (kind == Break.Preferred) preferred = k;
                    else if (kind == Break.Allowed) allowed = k;
                }
            }
            lines.Add((start, end < count ? TrimSpaces(text, bounds, start, end) : end));
            start = end;
            while (start < count && CharClass.IsBreakingSpace(FirstRune(text.AsSpan(bounds[start])))) start++;
        }
        return lines;
    }

    /// <summary>
    /// The break after a space wins, unless it would leave the line less than 60 % full while a break between
    /// Thai clusters further on fits (Thai puts spaces only between phrases).
    /// </summary>
    private static int? Choose(int preferred, int allowed, int start, float[] prefix, float maxWidth)
    {
        bool hasPreferred = preferred > start, hasAllowed = allowed > start;
        if (hasPreferred && (!hasAllowed || allowed < preferred || prefix[preferred] - prefix[start] >= 0.6f * maxWidth)) return preferred;
        if (hasAllowed) return allowed;
        return hasPreferred ? preferred : null;
    }

    /// <summary>
    /// Break just before the cluster that overflowed, or as close before it as the punctuation and Thai vowel rules
    /// allow, never inside a ligature; when no such place fits, the line overflows to the next one.
    /// </summary>
    private static int Emergency(string text, int[] bounds, bool[] joined, int start, int overflowing)
    {
        for (int k = overflowing - 1; k > start; k--)
            if (!joined[k] && !Forbidden(text, bounds, k)) return k;
        int count = bounds.Length - 1;
        for (int k = overflowing; k < count; k++)
            if (!joined[k] && !Forbidden(text, bounds, k)) return k;
        return count;
    }

    private static bool Forbidden(string text, int[] bounds, int k) =>
        CharClass.NoBreakAfter(FirstRune(text.AsSpan(bounds[k - 1]))) || CharClass.NoBreakBefore(FirstRune(text.AsSpan(bounds[k])));

    private static Break BreakBefore(string text, int[] bounds, bool[] joined, int k)
    {
        if (joined[k]) return Break.None;
        int previous = FirstRune(text.AsSpan(bounds[k - 1]));
        int current = FirstRune(text.AsSpan(bounds[k]));
        if (CharClass.IsBreakingSpace(current)) return Break.None;
        if (CharClass.IsBreakingSpace(previous) || previous == 0x200B) return Break.Preferred;
        if (CharClass.NoBreakAfter(previous) || CharClass.NoBreakBefore(current)) return Break.None;
        if (CharClass.IsThai(previous) || CharClass.IsThai(current)) return Break.Allowed;
        if (CharClass.BreaksAnywhere(previous) || CharClass.BreaksAnywhere(current)) return Break.Preferred;
        if (previous is '-' or 0x2010 or 0x2013 or 0x2014 or '/' && k >= 2 && CharClass.IsLetter(current)
            && CharClass.IsLetter(FirstRune(text.AsSpan(bounds[k - 2]))))
            return Break.Allowed;
        return Break.None;
    }

    private static int TrimSpaces(string text, int[] bounds, int start, int end)
    {
        while (end > start && CharClass.IsBreakingSpace(FirstRune(text.AsSpan(bounds[end - 1])))) end--;
        return end;
    }

    private static int ClusterOf(int[] bounds, int utf16Index, int from, int to)
    {
        int index = Array.BinarySearch(bounds, from, to - from + 1, utf16Index);
        if (index < 0) index = ~index - 1;
        return Math.Clamp(index, from, to - 1);
    }

    private static int FirstRune(ReadOnlySpan<char> text) =>
        System.Text.Rune.DecodeFromUtf16(text, out var rune, out _) == System.Buffers.OperationStatus.Done ? rune.Value : 0xFFFD;

    public void Dispose() => _shaper.Dispose();
}
