/*
 * Compares the shipped tables with the key list in keys.md and with each other, so that no
 * language lacks a text or holds one that cannot be formatted. The tables are read once into a
 * shared lazy dictionary, from language code to key to text, and English is the reference for
 * placeholders and language names. The tests that scan whole tables gather their findings in a
 * list and hand it to Problems.None at the end, so one run shows every finding instead of stopping
 * at the first.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Vemko.Tests.Text;
using Xunit;

namespace Vemko.Tests.Localization;

/// <summary>The sixteen shipped tables against each other and against keys.md.</summary>
public sealed partial class LocalizationTableTests
{
    /// <summary>
    /// Loaded by the first test that needs it. Lazy also keeps an exception from its factory, so
    /// one unreadable table fails each test that uses this field.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> Tables =
        new(() => GameContent.Languages.ToDictionary(l => l, GameContent.Table));

    /// <summary>Keys listed in keys.md: "| Text_N |" rows and the "Text_A … Text_B" range row.</summary>
    private static HashSet<string> DocumentedKeys()
    {
        var md = File.ReadAllText(Path.Combine(GameContent.LocalizationFolder, "keys.md"));
        var keys = RowKey().Matches(md).Select(m => m.Groups[1].Value).ToHashSet();
        // Adds the keys that a range row stands for, both ends included: a row from Text_10 to
        // Text_12 adds 10, 11 and 12. RowKey skips such rows because it wants the cell to end
        // right after the first number.
        foreach (Match range in RangeRow().Matches(md))
            for (int n = int.Parse(range.Groups[1].Value, CultureInfo.InvariantCulture); n <= int.Parse(range.Groups[2].Value, CultureInfo.InvariantCulture); n++) keys.Add("Text_" + n);
        return keys;
    }

    [Fact]
    public void EveryTableHoldsExactlyTheDocumentedKeys()
    {
        var documented = DocumentedKeys();
        // Stops early when the patterns no longer fit the layout of keys.md. Without this, nearly
        // every key would be reported as undocumented and hide the real cause.
        Assert.True(documented.Count > 200, "keys.md lists too few keys: " + documented.Count);
        var problems = new List<string>();
        foreach (var (language, table) in Tables.Value)
        {
            problems.AddRange(documented.Except(table.Keys).Select(k => $"{language}: {k} missing"));
            problems.AddRange(table.Keys.Except(documented).Select(k => $"{language}: {k} not in keys.md"));
        }
        Problems.None(problems);
    }

    /// <summary>
    /// Placeholders are compared as sets, so a translation may reorder or repeat them: "{1} {0}
    /// {0}" matches "{0} {1}". A key missing from a table is passed over here, since the key test
    /// reports it.
    /// </summary>
    [Fact]
    public void PlaceholdersAreTheSameInEveryLanguage()
    {
        var problems = new List<string>();
        foreach (var (key, english) in Tables.Value["en"])
        {
            var expected = Placeholders(english);
            foreach (var (language, table) in Tables.Value)
                if (table.TryGetValue(key, out var text) && !Placeholders(text).SetEquals(expected))
                    problems.Add($"{language} {key}: {{{string.Join(",", Placeholders(text))}}} vs en {{{string.Join(",", expected)}}}");
        }
        Problems.None(problems);
    }

    [Fact]
    public void TextsAreWellFormed()
    {
        var problems = new List<string>();
        foreach (var (language, table) in Tables.Value)
        {
            foreach (var (key, text) in table)
            {
                if (text.Length == 0) problems.Add($"{language} {key}: empty");
                else if (text != text.Trim()) problems.Add($"{language} {key}: blank at an end");
                // Flags text with a base letter and a separate combining mark where Unicode has
                // one composed character for both.
                if (!text.IsNormalized(NormalizationForm.FormC)) problems.Add($"{language} {key}: not NFC");
                if (text.Contains("\\n")) problems.Add($"{language} {key}: a literal backslash-n instead of a line break");
                // With two arguments only {0} and {1} can be filled in, so a {2} or an unpaired
                // brace throws and is recorded.
                try { _ = string.Format(CultureInfo.InvariantCulture, text, "A", "B"); }
                catch (FormatException) { problems.Add($"{language} {key}: not a valid format text"); }
            }
        }
        Problems.None(problems);
    }

    /// <summary>
    /// The sixteen names take the keys 300 plus the language's position, so Korean at 0 is Text_300
    /// and Hindi at 15 is Text_315. Inserting or reordering a language means moving these keys too.
    /// </summary>
    [Fact]
    public void LanguageNamesAreIdenticalInEveryTable()
    {
        var english = Tables.Value["en"];
        for (int n = 300; n <= 315; n++)
            foreach (var (language, table) in Tables.Value)
                Assert.True(table["Text_" + n] == english["Text_" + n], $"{language} Text_{n} differs");
        // each language's name sits at its LanguageType position
        Assert.Equal("한국어", english["Text_300"]);
        Assert.Equal("हिन्दी", english["Text_315"]);
    }

    [Theory]
    [MemberData(nameof(GameContent.LanguageCases), MemberType = typeof(GameContent))]
    public void DatePatternShowsDateAndTimeInBothUses(string language)
    {
        var pattern = Tables.Value[language]["Text_107"];
        // The values are picked to expose a weak pattern: month 5 and day 9 show whether a leading
        // zero is written, and hour 13 whether the clock runs to 24.
        var moment = new DateTime(2024, 5, 9, 13, 7, 0);
        // Once formatted as it is (withdrawal popup), once with "!" turned into "/" afterwards (data-save popup).
        foreach (var text in new[] { moment.ToString(pattern, CultureInfo.InvariantCulture), moment.ToString(pattern, CultureInfo.InvariantCulture).Replace("!", "/") })
        {
            Assert.Contains("2024", text);
            Assert.Contains("05", text);
            Assert.Contains("09", text);
            Assert.Contains("13:07", text);
            // Catches Latin letters left in the output, such as an AM/PM mark, and quote signs.
            // The exclamation mark is barred in the unreplaced form too.
            Assert.DoesNotMatch("[A-Za-z!']", text);
        }
    }

    private static HashSet<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();

    [GeneratedRegex(@"\{\d+\}")] private static partial Regex Placeholder();
    /// <summary>
    /// Multiline lets the caret match at the start of each line, so a key counts only in the first
    /// cell of a table row, not where the prose mentions it.
    /// </summary>
    [GeneratedRegex(@"^\| (Text_\d+) \|", RegexOptions.Multiline)] private static partial Regex RowKey();
    [GeneratedRegex(@"^\| Text_(\d+) … Text_(\d+) \|", RegexOptions.Multiline)] private static partial Regex RangeRow();
}
