using System.Globalization;
using System.Text;

namespace Vemko.Render.Text;

/// <summary>
/// The rich-text subset the game's labels use: &lt;size=N&gt;…&lt;/size&gt; (N in pixels, or N% of the label's size),
/// nestable. Anything else that looks like a tag is shown as written. Line ends become '\n', tabs spaces, and
/// other control characters are dropped.
/// </summary>
internal static class TextMarkup
{
    /// <summary>The visible text, with the font size of each of its UTF-16 units in <paramref name="sizes"/>.</summary>
    public static string Parse(string text, float baseSize, float markupScale, out float[] sizes)
    {
        var plain = new StringBuilder(text.Length);
        var sizeList = new List<float>(text.Length);
        var stack = new Stack<float>();
        float current = baseSize;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<' && TryTag(text, i, baseSize, markupScale, out int tagLength, out float? opened))
            {
                if (opened is float size)
                {
                    stack.Push(current);
                    current = size;
                }
                else if (stack.Count > 0)
                {
                    current = stack.Pop();
                }
                i += tagLength - 1;
                continue;
            }
            if (c == '\r')
            {
                if (i + 1 < text.Length && text[i + 1] == '\n') continue;
                c = '\n';
            }
            else if (c == '\t') c = ' ';
            else if (char.IsControl(c) && c != '\n') continue; // no font draws control characters
            plain.Append(c);
            sizeList.Add(current);
        }
        sizes = sizeList.ToArray();
        return plain.ToString();
    }

    private static bool TryTag(string text, int at, float baseSize, float markupScale, out int length, out float? opened)
    {
        length = 0;
        opened = null;
        int close = text.IndexOf('>', at + 1);
        if (close < 0) return false;
        var tag = text.AsSpan(at + 1, close - at - 1);
        length = close - at + 1;

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return true;
        if (!tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)) return false;

        var value = tag[5..].Trim().Trim('"');
        bool percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) || number <= 0 || !float.IsFinite(number))
            return false;
        opened = percent ? baseSize * number / 100f : number * markupScale;
        return true;
    }
}
