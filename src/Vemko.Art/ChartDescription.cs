using System.Globalization;
using System.Text;

namespace Vemko.Art;

/// <summary>The look of a chart.</summary>
public enum ChartKind
{
    /// <summary>Rounded columns, one per value.</summary>
    Bars,
    /// <summary>A soft filled line through the values.</summary>
    Line,
    /// <summary>Columns for the first series with a marker for the second at each (moves against par).</summary>
    BarsWithMarks,
}

/// <summary>
/// A chart as a sprite name ("Chart:" and its description), so the game describes it and the renderer paints it with Skia:
/// kind, size in units, the top of the scale, the colour and up to two series. Values are clamped to 0 … top; a
/// negative value is a gap (no data).
/// </summary>
public sealed record ChartDescription(ChartKind Kind, int Width, int Height, float Top, uint Color, IReadOnlyList<float> Values, IReadOnlyList<float> Marks)
{
    public const string Prefix = "Chart:";
    public const int MaxValues = 60;

    public string SpriteName()
    {
        var text = new StringBuilder(Prefix);
        text.Append((int)Kind).Append('|').Append(Width).Append('|').Append(Height).Append('|')
            .Append(Top.ToString("R", CultureInfo.InvariantCulture)).Append('|').Append(Color.ToString("X8", CultureInfo.InvariantCulture)).Append('|');
        Join(text, Values);
        text.Append('|');
        Join(text, Marks);
        return text.ToString();
    }

    private static void Join(StringBuilder text, IReadOnlyList<float> values)
    {
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(values[i].ToString("0.##", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The chart a sprite name describes, or null when it is not a well-formed chart.</summary>
    public static ChartDescription? Parse(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string[] p = name[Prefix.Length..].Split('|');
        if (p.Length != 7
            || !int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int kind) || !Enum.IsDefined((ChartKind)kind)
            || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w is < 16 or > 1024
            || !int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h is < 16 or > 1024
            || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float top) || !(top > 0) || float.IsInfinity(top)
            || !uint.TryParse(p[4], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint color)
            || Series(p[5]) is not { } values || Series(p[6]) is not { } marks) return null;
        return new ChartDescription((ChartKind)kind, w, h, top, color, values, marks);
    }

    private static float[]? Series(string text)
    {
        if (text.Length == 0) return [];
        string[] parts = text.Split(',');
        if (parts.Length > MaxValues) return null;
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return null;
        }
        return values;
    }
}
