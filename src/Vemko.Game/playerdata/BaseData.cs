using System.Globalization;
using System.Text.Json;

namespace Vemko.Game.PlayerData;

/// <summary>
/// One category of the save: an ordered map from key to the stored, encrypted text of its value.
/// Values are encrypted on the way in and decrypted on the way out; key order is kept as added.
/// </summary>
public abstract class BaseData
{
    // The encrypted preferences of the game whose save holds the category, handed in by that save.
    private readonly GameRoot _game;
    protected Prefs Prefs => _game.Prefs;

    protected BaseData(GameRoot game) => _game = game;

    protected readonly OrderedDictionary<string, string> _data = new(StringComparer.Ordinal);

    public int Count => _data.Count;
    public bool ContainsKey(string key) => _data.ContainsKey(key);

    /// <summary>Adds the key with an empty stored text when it is absent.</summary>
    public void AddKey(string key) => _data.TryAdd(key, "");

    public abstract void Add(string key, object? data);

    /// <summary>Replaces every entry with a copy of <paramref name="source"/>'s stored texts.</summary>
    public virtual void Set(BaseData source)
    {
        if (ReferenceEquals(source, this)) return;
        _data.Clear();
        foreach (var (k, v) in source._data) _data.Add(k, v);
    }

    public abstract void Set(string key, object? data);

    public abstract object Get(string key);

    public virtual void Clear() => _data.Clear();

    /// <summary>A copy of the stored (encrypted) texts.</summary>
    public virtual OrderedDictionary<string, string> GetData() => new(_data, StringComparer.Ordinal);

    /// <summary>A copy with every value decrypted; a value that does not decrypt reads as "".</summary>
    public virtual OrderedDictionary<string, string> GetDecryptData()
    {
        var copy = new OrderedDictionary<string, string>(_data.Count, StringComparer.Ordinal);
        foreach (var (k, v) in _data) copy.Add(k, Prefs.Decrypt(v));
        return copy;
    }

    /// <summary>Replaces every entry with the members of a JSON object, each value taken as text.</summary>
    public virtual void LoadData(JsonElement jsonData)
    {
        _data.Clear();
        if (jsonData.ValueKind != JsonValueKind.Object) return;
        foreach (var member in jsonData.EnumerateObject())
        {
            string text = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString() ?? "",
                JsonValueKind.Null or JsonValueKind.Undefined => "",
                _ => member.Value.GetRawText(),
            };
            _data[member.Name] = text;
        }
    }

    /// <summary>As <see cref="LoadData(JsonElement)"/> from JSON text; text that is not a JSON object leaves the category empty.</summary>
    public void LoadData(string jsonData)
    {
        try
        {
            using var doc = JsonDocument.Parse(jsonData);
            LoadData(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            _data.Clear();
            Debug.LogError("Save category text is not valid JSON; the category is left empty.");
        }
    }

    internal IEnumerable<KeyValuePair<string, string>> StoredEntries => _data;

    internal string StoredText(string key) => _data.TryGetValue(key, out string? v) ? v : "";
}

/// <summary>A category of integers (the gold balances).</summary>
public sealed class IntData(GameRoot game) : BaseData(game)
{
    /// <summary>Adds the key and, when <paramref name="amount"/> is not 0, adds it to the current value.</summary>
    public void Add(string key, int amount)
    {
        AddKey(key);
        if (amount != 0) Set(key, Counters.Add(GetValue(key), amount));
    }

    public override void Add(string key, object? data) => Add(key, ToInt(data));

    public void Set(string key, int value) => _data[key] = Prefs.Encrypt(value.ToString(CultureInfo.InvariantCulture));

    public override void Set(string key, object? data) => Set(key, ToInt(data));

    /// <summary>The value; 0 when it is absent, empty, or does not decrypt to a decimal integer.</summary>
    public int GetValue(string key)
    {
        string stored = StoredText(key);
        if (stored.Length == 0) return 0;
        return Prefs.TryDecrypt(stored, out string plain)
               && int.TryParse(plain, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    public override object Get(string key) => GetValue(key);

    private static int ToInt(object? data) => data switch
    {
        null => 0,
        int i => i,
        long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
        string s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0,
        IConvertible c => c.ToInt32(CultureInfo.InvariantCulture),
        _ => 0,
    };
}

/// <summary>A category of texts (stage records, game data). The empty text is stored as "" without encryption.</summary>
public sealed class StringData(GameRoot game) : BaseData(game)
{
    /// <summary>Only adds the key.</summary>
    public override void Add(string key, object? data) => AddKey(key);

    public void Set(string key, string data) => _data[key] = string.IsNullOrEmpty(data) ? "" : Prefs.Encrypt(data);

    public override void Set(string key, object? data) =>
        Set(key, data switch { null => "", string s => s, IFormattable f => f.ToString(null, CultureInfo.InvariantCulture), _ => data.ToString() ?? "" });

    /// <summary>The text; "" when absent, empty, or not decryptable.</summary>
    public string GetValue(string key) => Prefs.Decrypt(StoredText(key));

    public override object Get(string key) => GetValue(key);
}
