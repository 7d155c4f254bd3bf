using System.Text;
using System.Text.Json;
using SkiaSharp;
using Vemko.Render.Text;
using Vemko.Tests.Text;
using Xunit;

namespace Vemko.Tests.Localization;

/// <summary>Every character of every table must have a glyph in the font files that will draw it.</summary>
public sealed class TableGlyphCoverageTests
{
    /// <summary>
    /// Checked with the language's own font and with both other font keys, because a label keeps the font of
    /// its asset unless it follows the language's font.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameContent.LanguageCases), MemberType = typeof(GameContent))]
    public void EveryCharacterHasAGlyphInTheFontChain(string language)
    {
        using var catalog = FontCatalog.Load(GameContent.Folder);
        var characters = Characters(GameContent.Table(language));
        var problems = new List<string>();
        foreach (var key in new[] { GameContent.FontKeyOf(language), "SUITE-Heavy", "NotoSansThai-Bold", "BuiltIn" }.Distinct())
        {
            var fonts = catalog.Chain(key, language).Faces.Select(f => new SKFont(f.Typeface)).ToList();
            foreach (var (rune, where) in characters)
                if (!fonts.Any(f => f.ContainsGlyph(rune.Value)))
                    problems.Add($"{key}: U+{rune.Value:X4} '{rune}' in {where}");
            fonts.ForEach(f => f.Dispose());
        }
        Problems.None(problems);
    }

    /// <summary>
    /// Han, kana, Hangul, Thai and Devanagari must come from the language's own face (its subset is current),
    /// not from another region's face further down the chain.
    /// </summary>
    [Theory]
    [InlineData("jp", Script.Han)]
    [InlineData("kr", Script.Hangul)]
    [InlineData("zhHans", Script.Han)]
    [InlineData("zhHant", Script.Han)]
    [InlineData("th", Script.Thai)]
    [InlineData("hi", Script.Devanagari)]
    internal void TheLanguagesOwnFaceDrawsItsScript(string language, Script script)
    {
        using var fontsJson = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameContent.Folder, "fonts", "fonts.json")));
        var own = fontsJson.RootElement.GetProperty("languages").GetProperty(language).EnumerateArray().Select(e => e.GetString()).ToHashSet();
        using var catalog = FontCatalog.Load(GameContent.Folder);
        var chain = catalog.Chain(GameContent.FontKeyOf(language), language);

        var problems = new List<string>();
        foreach (var (rune, where) in Characters(GameContent.Table(language)))
        {
            if (CharClass.ScriptOf(rune.Value) != script) continue;
            var face = chain.FirstCovering(rune.ToString());
            if (face == null || !own.Contains(face.FileName)) problems.Add($"U+{rune.Value:X4} '{rune}' in {where} comes from {face?.FileName ?? "nowhere"}");
        }
        Problems.None(problems);
    }

    private static List<(Rune Rune, string Where)> Characters(Dictionary<string, string> table)
    {
        var seen = new HashSet<int>();
        var list = new List<(Rune, string)>();
        foreach (var (key, text) in table)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value != '\n' && !CharClass.IsDefaultIgnorable(rune.Value) && seen.Add(rune.Value))
                    list.Add((rune, key));
        return list;
    }
}
