using System.Buffers;
using System.Globalization;
using System.Text;

namespace Vemko.Render.Text;

/// <summary>User-perceived characters: the units that are never split by a line break or a font change.</summary>
internal static class Graphemes
{
    /// <summary>
    /// The start of every cluster of <paramref name="text"/>, then its length. Extended grapheme clusters of
    /// UAX #29, with Indic conjuncts (consonant + virama + consonant, as in "क्ष") kept together.
    /// </summary>
    public static int[] Boundaries(ReadOnlySpan<char> text)
    {
        var starts = new List<int>(text.Length + 1);
        int i = 0;
        while (i < text.Length)
        {
            int length = StringInfo.GetNextTextElementLength(text[i..]);
            if (length <= 0) length = 1;
            if (starts.Count > 0 && JoinsPrevious(text, i))
            {
                i += length;
                continue;
            }
            starts.Add(i);
            i += length;
        }
        starts.Add(text.Length);
        return starts.ToArray();
    }

    private static bool JoinsPrevious(ReadOnlySpan<char> text, int clusterStart)
    {
        if (Rune.DecodeLastFromUtf16(text[..clusterStart], out var last, out _) != OperationStatus.Done) return false;
        if (!CharClass.JoinsNext(last.Value)) return false;
        return Rune.DecodeFromUtf16(text[clusterStart..], out var next, out _) == OperationStatus.Done && CharClass.IsLetter(next.Value);
    }
}
