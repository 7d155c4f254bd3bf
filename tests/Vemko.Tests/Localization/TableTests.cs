/*
 * Checks that each LanguageType name has a table file of the same name, with the keys and
 * placeholders of the English one and no blank text. The loop follows the enum and not the folder,
 * so a language added without its file fails in Read.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Vemko.Tests.Localization;

public sealed partial class TableTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "localization");

    private static Dictionary<string, string> Read(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Folder, code + ".json")))!;

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_language_has_every_text_with_the_same_placeholders()
    {
        var english = Read("en");
        foreach (var code in Enum.GetNames<Vemko.Game.Services.LocalizationManager.LanguageType>())
        {
            var table = Read(code);
            // Comes first so that the lookups by English key below cannot fail on a missing entry.
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            foreach (var (key, text) in english)
            {
                // Sorted lists keep duplicates, so word order is free but the number of uses is
                // not: "{0} {0}" does not match "{0}".
                var want = Placeholder().Matches(text).Select(m => m.Value).Order();
                var got = Placeholder().Matches(table[key]).Select(m => m.Value).Order();
                Assert.True(want.SequenceEqual(got), $"{code} {key}: \"{table[key]}\"");
                Assert.False(string.IsNullOrWhiteSpace(table[key]), $"{code} {key} is empty");
            }
        }
    }
}
