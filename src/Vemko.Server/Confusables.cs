using System.Collections.Frozen;
using System.Text;

namespace Vemko.Server;

/// <summary>
/// A confusable skeleton in the manner of Unicode's TR39: letters that look like a Latin letter are replaced by it,
/// so "Воb" (Cyrillic В and о) and "Bob" compare equal. The table is compact, not the full confusables list: the
/// common look-alikes of Cyrillic and Greek letters, and a few Latin ones (dotless i, script g). Full-width and
/// other compatibility forms are left to NFKD, which the caller applies first.
/// </summary>
public static class Confusables
{
    /// <summary>Pairs of look-alike and the Latin letter it passes for, capitals with capitals.</summary>
    private const string Pairs =
        // Cyrillic capitals
        "АAВBЕEЅSІIЈJКKМMНHОOРPСCТTУYХXԌGԚQԜWҮY" +
        // Cyrillic small letters
        "аaеeоoрpсcуyхxѕsіiјjԁdһhԛqԝwҺHӏlүy" +
        // Greek capitals
        "ΑAΒBΕEΖZΗHΙIΚKΜMΝNΟOΡPΤTΥYΧXϜF" +
        // Greek small letters
        "αaοoρpνvιiκkυuχxϲcϳjγy" +
        // Latin look-alikes of other Latin letters
        "ıiɑaɡgɩiʏyɪiꞮI";

    private static readonly FrozenDictionary<char, char> Map = BuildMap();

    private static FrozenDictionary<char, char> BuildMap()
    {
        var map = new Dictionary<char, char>();
        for (var i = 0; i + 1 < Pairs.Length; i += 2) map.Add(Pairs[i], Pairs[i + 1]);
        return map.ToFrozenDictionary();
    }

    /// <summary>The text with every listed look-alike replaced by its Latin letter; other characters stay.</summary>
    public static string Skeleton(string text)
    {
        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            if (!Map.TryGetValue(text[i], out var latin)) continue;
            sb ??= new StringBuilder(text);
            sb[i] = latin;
        }
        return sb?.ToString() ?? text;
    }
}
