using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vemko.Game.Services;

/// <summary>
/// The display texts of one language: content/localization/&lt;code&gt;.json, a flat JSON object of key → text
/// (keys "Text_N"). Texts keep their {0}/{1} placeholders and '\n' line breaks for the caller to fill.
/// </summary>
/// <remarks>
/// A missing or damaged file is reported through <see cref="Debug.LogError"/> and the English table is used
/// instead. A key missing from a language falls back to its English text; a key missing from English too
/// yields the key itself. Each missing key is reported once per table.
/// </remarks>
public sealed partial class LanguageTable
{
    public const string FallbackCode = "en";

    /// <summary>The longest text an entry may hold: as much as a label lays out. A longer entry is dropped (its English text is used).</summary>
    public const int MaxEntryChars = 4000;

    /// <summary>A table file larger than this is not read: shipped tables are a few tens of kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly IReadOnlyDictionary<string, string> _texts;
    private readonly IReadOnlyDictionary<string, string> _fallback;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private LanguageTable(string code, IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, string> fallback)
    {
        Code = code;
        _texts = texts;
        _fallback = fallback;
    }

    /// <summary>The folder the game's tables are read from: content/localization beside the binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "localization");

    /// <summary>The language whose texts were loaded: the requested code, or "en" when that table was unusable.</summary>
    public string Code { get; }

    /// <summary>Keys of the loaded table.</summary>
    public IEnumerable<string> Keys => _texts.Keys;

    public int Count => _texts.Count;

    /// <summary>Loads the table of a language code (a <c>LocalizationManager.LanguageType</c> name such as "ptBr").</summary>
    /// <param name="folder">Where the tables live; <see cref="DefaultFolder"/> when null (tests pass their own).</param>
    public static LanguageTable Load(string code, string? folder = null)
    {
        folder ??= DefaultFolder;
        var english = ReadTable(folder, FallbackCode, out var englishError);
        if (english == null) Debug.LogError($"LanguageTable: the English table is unusable ({englishError}); texts show their keys");
        english ??= new Dictionary<string, string>();

        if (code == FallbackCode) return new LanguageTable(FallbackCode, english, english);

        var texts = ReadTable(folder, code, out var error);
        if (texts == null)
        {
            Debug.LogError($"LanguageTable: the table of '{code}' is unusable ({error}); using English");
            return new LanguageTable(FallbackCode, english, english);
        }
        return new LanguageTable(code, texts, english);
    }

    /// <summary>The text of <paramref name="key"/>; its English text when this language lacks it; else the key.</summary>
    public string Get(string key)
    {
        if (key != null && _texts.TryGetValue(key, out var text)) return text;
        key ??= "";
        if (_fallback.TryGetValue(key, out var english))
        {
            Report(key, $"LanguageTable: '{key}' is missing in '{Code}'; using English");
            return english;
        }
        Report(key, $"LanguageTable: '{key}' is missing in '{Code}'");
        return key;
    }

    /// <summary>Whether this language's own table has the key (no fallback, nothing logged).</summary>
    public bool TryGet(string key, out string text)
    {
        if (key != null && _texts.TryGetValue(key, out var found)) { text = found; return true; }
        text = "";
        return false;
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(key)) Debug.LogError(message);
    }

    /// <summary>One table file, or null with the reason; a table is only used when the whole file is sound.</summary>
    internal static Dictionary<string, string>? ReadTable(string folder, string code, out string? error)
    {
        error = null;
        if (code == null || !CodePattern().IsMatch(code)) { error = $"'{code}' is not a language code"; return null; }
        var path = Path.Combine(folder, code + ".json");
        string json;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) { error = $"{path} is larger than {MaxFileBytes} bytes"; return null; }
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException ? "file not found: " + path : $"cannot read {path}: {e.Message}";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object) { error = path + " is not a JSON object"; return null; }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String) { error = $"{path}: the value of '{entry.Name}' is not a text"; return null; }
                string text = entry.Value.GetString()!;
                if (text.Length > MaxEntryChars)
                {
                    Debug.LogError($"LanguageTable: {path}: the text of '{entry.Name}' is too long ({text.Length} characters, at most {MaxEntryChars}); it is not used");
                    if (!texts.ContainsKey(entry.Name)) continue;
                }
                if (!texts.TryAdd(entry.Name, text)) { error = $"{path}: '{entry.Name}' appears twice"; return null; }
            }
            return texts;
        }
        catch (JsonException e)
        {
            error = $"{path} is not valid JSON (line {e.LineNumber + 1}): {e.Message}";
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A text that is not valid UTF-8 or UTF-16 (a lone surrogate escape) only shows when it is read.
            error = $"{path} holds a text that is not valid Unicode: {e.Message}";
            return null;
        }
    }

    // Codes become file names: letters only, so no code can point outside the folder.
    [GeneratedRegex("^[A-Za-z]{2,8}$")]
    private static partial Regex CodePattern();
}
