using System.Globalization;
using System.Text;

namespace Vemko.Server;

/// <summary>
/// The forbidden-words list (forbidden_words.txt). Nicknames are compared in a folded form — compatibility forms
/// (full-width letters), accents, look-alike letters of other scripts and letter case removed — so "ＡＤＭＩＮ",
/// "Àdmin" or a Cyrillic "аdmin" do not slip through.
/// </summary>
public sealed class ForbiddenWords
{
    public const string FileName = "forbidden_words.txt";

    private readonly string[] _words;

    public ForbiddenWords(IEnumerable<string> words) =>
        _words = words.Select(Fold).Where(w => w.Length > 0).Distinct().ToArray();

    public static ForbiddenWords Load(string path) =>
        new(File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')));

    public bool Contains(string text)
    {
        var folded = Fold(text);
        foreach (var word in _words)
            if (folded.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The form nicknames are compared in, for the word list and for uniqueness. Look-alikes are replaced before
    /// letter case is folded: a Cyrillic capital Н passes for H, its small letter н for nothing Latin.
    /// </summary>
    public static string Fold(string text)
    {
        var decomposed = Confusables.Skeleton(text.Normalize(NormalizationForm.FormKD));
        var sb = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
                sb.Append(char.ToLowerInvariant(c));
        return sb.ToString().Normalize(NormalizationForm.FormC);
    }
}
