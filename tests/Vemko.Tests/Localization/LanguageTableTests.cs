/*
 * Checks how LanguageTable reads a language's JSON file, what it refuses, and what a reader gets
 * instead. The constructor writes a small English and a smaller German table to a temporary folder
 * and collects logged errors in a list; tests then overwrite a file, load a table and look at its
 * texts, its code and the errors. Fallback has two levels: a bad entry or missing key borrows the
 * English text, while an unusable file makes the whole table English, which shows as code "en".
 * Some tests read the shipped tables instead.
 */
using System.Globalization;
using Vemko.Engine;
using Vemko.Game.Services;
using Vemko.Tests.Text;
using Xunit;

namespace Vemko.Tests.Localization;

/// <summary>Loading tables, fallbacks and error reports (the error log is process-wide, hence the collection).</summary>
public sealed class LanguageTableTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so files overwritten by one are not seen by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vemko-lang-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = new();

    public LanguageTableTests()
    {
        HostContext.Begin();
        Directory.CreateDirectory(_folder);
        // Text_32 is left out of the German table on purpose: the fallback test needs a key that
        // only English has.
        File.WriteAllText(Path.Combine(_folder, "en.json"), """{ "Text_1": "Vemko", "Text_3": "Yes", "Text_32": "You received {0} gold!" }""");
        File.WriteAllText(Path.Combine(_folder, "de.json"), """{ "Text_1": "Vemko", "Text_3": "Ja" }""");
        EngineLog.SetSink(_errors.Add);
    }

    public void Dispose()
    {
        // The sink is released first, so that nothing logged later reaches the list of a finished
        // test.
        EngineLog.SetSink(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ShippedTablesLoadFromTheContentFolder()
    {
        foreach (var language in GameContent.Languages)
        {
            var table = LanguageTable.Load(language, GameContent.LocalizationFolder);
            Assert.Equal(language, table.Code);
            // The same count as English means that no shipped table lost entries while loading.
            Assert.Equal(GameContent.Table("en").Count, table.Count);
        }
        Assert.Equal("Ja", LanguageTable.Load("de", GameContent.LocalizationFolder).Get("Text_3"));
        Assert.Equal("はい", LanguageTable.Load("jp").Get("Text_3")); // default folder: content/ beside the binaries
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(LanguageTable.MaxEntryChars + 1)]
    [InlineData(100_000)]
    public void AnEntryTooLongForALabelIsDroppedAndItsEnglishTextUsed(int length)
    {
        // One character over the limit is already too long. Only that entry is lost: the table
        // stays German and Text_1 still comes from it.
        File.WriteAllText(Path.Combine(_folder, "de.json"), $$"""{ "Text_1": "Vemko", "Text_3": "{{new string('j', length)}}" }""");
        var table = LanguageTable.Load("de", _folder);
        Assert.Equal("de", table.Code);
        Assert.Equal("Vemko", table.Get("Text_1"));
        Assert.Equal("Yes", table.Get("Text_3"));
        Assert.Contains(_errors, e => e.Contains("de.json") && e.Contains("Text_3") && e.Contains("too long"));
    }

    [Theory]
    [InlineData("\"\\ud800\"")]
    [InlineData("\"a\\udc00b\"")]
    public void ATableWithATextThatIsNotUnicodeIsReportedAndEnglishUsed(string value)
    {
        // The file holds the escape as plain ASCII, so it is well-formed JSON; the half surrogate
        // pair appears only once the string is unescaped. Unlike an entry that is too long, it
        // costs the whole table.
        File.WriteAllText(Path.Combine(_folder, "de.json"), "{ \"Text_3\": " + value + " }");
        var table = LanguageTable.Load("de", _folder);
        Assert.Equal("en", table.Code);
        Assert.Equal("Yes", table.Get("Text_3"));
        Assert.Contains(_errors, e => e.Contains("de.json") && e.Contains("not valid Unicode"));
    }

    [Fact]
    public void AnEntryAtTheLimitIsKept()
    {
        // Together with the case of MaxEntryChars + 1 this fixes the limit as inclusive.
        string text = new('j', LanguageTable.MaxEntryChars);
        File.WriteAllText(Path.Combine(_folder, "de.json"), $$"""{ "Text_3": "{{text}}" }""");
        Assert.Equal(text, LanguageTable.Load("de", _folder).Get("Text_3"));
    }

    [Fact]
    public void ATableFileLargerThanAnyTableIsNotRead()
    {
        // Over two million characters in one entry. The error must speak of the file's size and
        // the code must be "en", which shows that the file was refused as a whole and not merely
        // stripped of a long entry.
        File.WriteAllText(Path.Combine(_folder, "de.json"), $$"""{ "Text_1": "Vemko", "Text_3": "{{new string('j', 2 * 1024 * 1024)}}" }""");
        var table = LanguageTable.Load("de", _folder);
        Assert.Equal("en", table.Code);
        Assert.Contains(_errors, e => e.Contains("de.json") && e.Contains("larger than"));
    }

    [Fact]
    public void KeyMissingEverywhereGivesTheKeyAndIsReportedOnce()
    {
        var table = LanguageTable.Load("de", _folder);
        Assert.Equal("Text_999", table.Get("Text_999"));
        // The second lookup must add no error, otherwise a label that asks again and again would
        // flood the log.
        Assert.Equal("Text_999", table.Get("Text_999"));
        Assert.Single(_errors);
        Assert.Contains("Text_999", _errors[0]);
    }

    [Fact]
    public void KeyMissingInTheLanguageFallsBackToEnglish()
    {
        var table = LanguageTable.Load("de", _folder);
        Assert.Equal("You received {0} gold!", table.Get("Text_32"));
        Assert.Equal("You received {0} gold!", table.Get("Text_32"));
        Assert.Single(_errors);
        // TryGet answers for the language's own table only, so it fails for a key that Get fills
        // from English.
        Assert.False(table.TryGet("Text_32", out _));
    }

    [Theory]
    [InlineData("{ \"Text_3\": \"Ja\", ", "not valid JSON")]
    [InlineData("[ \"Ja\" ]", "not a JSON object")]
    [InlineData("{ \"Text_3\": 3 }", "not a text")]
    [InlineData("{ \"Text_3\": \"Ja\", \"Text_3\": \"Jawohl\" }", "appears twice")]
    [InlineData("", "not valid JSON")]
    public void DamagedTableIsReportedAndEnglishIsUsed(string content, string reason)
    {
        // Each row breaks the file in another way, from a cut-off object to an empty file. Even
        // where a usable Text_3 can be read, as in the row with the key twice, nothing of the
        // German table is kept.
        File.WriteAllText(Path.Combine(_folder, "de.json"), content);
        var table = LanguageTable.Load("de", _folder);
        Assert.Equal("en", table.Code);
        Assert.Equal("Yes", table.Get("Text_3"));
        var error = Assert.Single(_errors);
        Assert.Contains("de.json", error);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("nl")]          // no such table
    [InlineData("../en")]       // not a language code: never leaves the folder
    [InlineData("")]
    public void UnknownLanguageIsReportedAndEnglishIsUsed(string code)
    {
        var table = LanguageTable.Load(code, _folder);
        Assert.Equal("en", table.Code);
        Assert.Equal("Yes", table.Get("Text_3"));
        // One error only: the refused code is reported, and loading English in its place adds
        // nothing.
        Assert.Single(_errors);
    }

    [Fact]
    public void WithoutAnyUsableTableTextsShowTheirKeys()
    {
        // There is no French file and the English one is damaged, so neither level of fallback has
        // a text and the key itself is shown.
        File.WriteAllText(Path.Combine(_folder, "en.json"), "{ broken");
        var table = LanguageTable.Load("fr", _folder);
        Assert.Equal("Text_3", table.Get("Text_3"));
        Assert.Contains(_errors, e => e.Contains("English"));
    }

    [Fact]
    public void TextsKeepPlaceholdersAndLineBreaks()
    {
        var table = LanguageTable.Load("en", GameContent.LocalizationFolder);
        // Get hands out the text with its {0} untouched; filling it in is the caller's work.
        Assert.Equal("You received 30 gold!", string.Format(CultureInfo.InvariantCulture, table.Get("Text_32"), 30));
        Assert.Contains('\n', table.Get("Text_11"));
    }
}
