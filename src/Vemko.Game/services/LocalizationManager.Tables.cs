using System.Text.Json;
using Vemko.Engine;

namespace Vemko.Game;

/// <summary>
/// The string tables: one text asset "Localization/{code}" per language (content/localization/{code}.json, an object of
/// "Text_N" → text). English is loaded first and is the fallback of every other language.
/// </summary>
internal sealed class LocaleTables
{
    public const string AssetPrefix = "Localization/";
    private const string Fallback = "en";

    private Dictionary<string, string>? _fallback;
    private Dictionary<string, string> _selected = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Loads the fallback table; true once the tables can be used (always, after the first call).</summary>
    public bool Initialise()
    {
        _fallback ??= Load(Fallback);
        return true;
    }

    public void Select(string code)
    {
        Initialise();
        _selected = code == Fallback ? _fallback! : Load(code);
        _reportedMissing.Clear();
    }

    public string Get(string key)
    {
        if (_selected.TryGetValue(key, out var text)) return text;
        Initialise();
        if (_fallback!.TryGetValue(key, out text)) return text;
        if (_reportedMissing.Add(key)) Debug.LogError($"No text for {key} in {TableName()}.");
        return key;
    }

    private static string TableName() => LocalizationManager.TableName;

    /// <summary>Reads one language's table; a missing or damaged table is reported and gives an empty one.</summary>
    internal static Dictionary<string, string> Load(string code)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string? json = GameEngine.TryCurrent?.Assets.LoadText(AssetPrefix + code);
        if (json == null)
        {
            Debug.LogError($"The {code} string table is missing.");
            return table;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var entry in doc.RootElement.EnumerateObject())
                if (entry.Value.ValueKind == JsonValueKind.String) table[entry.Name] = entry.Value.GetString()!;
        }
        catch (JsonException e)
        {
            Debug.LogError($"The {code} string table is damaged: {e.Message}");
        }
        return table;
    }

    /// <summary>Registers the sixteen tables as text assets read from the content folder.</summary>
    public static void Register(Engine.Assets.AssetRegistry assets)
    {
        foreach (var type in Enum.GetValues<LocalizationManager.LanguageType>())
            assets.RegisterTextFile(AssetPrefix + type, Path.Combine("localization", type + ".json"));
    }
}
