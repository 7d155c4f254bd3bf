using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vemko.Game.PlayerData;

/// <summary>
/// The player's persistent data: three categories in a fixed order (coins, stages, game data) and the time stamp of the
/// last change the server recorded.
/// </summary>
public sealed class SaveData
{
    public const string COIN = "coin_data";
    public const string STAGE = "stage_data";
    public const string GAME = "game_data";
    public const string LATEST_TIME = "latest_time";

    private readonly OrderedDictionary<string, BaseData> _data;

    /// <summary>An empty save of <paramref name="game"/>, whose preferences' cipher its categories use.</summary>
    public SaveData(GameRoot game) => _data = new(StringComparer.Ordinal)
    {
        [COIN] = new IntData(game),
        [STAGE] = new StringData(game),
        [GAME] = new StringData(game),
    };


    /// <summary>Seconds since 1970-01-01 00:00 UTC of the last change the server recorded; 0 = never.</summary>
    private long latest_time;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Stored texts are Base64: keep '+' and '/' as they are instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    public IEnumerable<string> Categories => _data.Keys;

    /// <summary>The category of that name, or null for an unknown name.</summary>
    public BaseData? Category(string category) => _data.TryGetValue(category, out var c) ? c : null;

    public void Add(string category, string key, object? value) => Category(category)?.Add(key, value);

    public void Set(string category, string key, object? value) => Category(category)?.Set(key, value);

    /// <summary>An integer for the coin category, a text for the others; "" for an unknown category.</summary>
    public object Get(string category, string key) => Category(category)?.Get(key) ?? "";

    public int GetInt(string category, string key) => Category(category) is IntData d ? d.GetValue(key) : 0;

    public string GetString(string category, string key) => Category(category) is StringData d ? d.GetValue(key) : "";

    /// <summary>Becomes a copy of <paramref name="saveData"/>: every category's stored texts and the time stamp.</summary>
    public void Set(SaveData saveData)
    {
        if (ReferenceEquals(saveData, this)) return;
        Clear();
        foreach (var (name, category) in saveData._data)
            Category(name)?.Set(category);
        latest_time = saveData.latest_time;
    }

    public void Clear()
    {
        foreach (var c in _data.Values) c.Clear();
        latest_time = 0;
    }

    /// <summary>
    /// The JSON text of every category: <c>{"coin_data":{…},"stage_data":{…},"game_data":{…}}</c>, values in their stored
    /// (encrypted) form, keys in the order they were added. The time stamp is not part of it.
    /// </summary>
    public string ToJson() => Encoding.UTF8.GetString(ToJsonUtf8().WrittenSpan);

    [ThreadStatic] private static ArrayBufferWriter<byte>? _jsonBuffer;

    /// <summary>The JSON text as UTF-8 in a buffer reused by the next call: read it before saving again.</summary>
    internal ArrayBufferWriter<byte> ToJsonUtf8()
    {
        var buffer = _jsonBuffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (name, category) in _data)
            {
                w.WriteStartObject(name);
                foreach (var (k, v) in category.StoredEntries) w.WriteString(k, v);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer;
    }

    /// <summary>Replaces each category's entries by the same-named member object of <paramref name="jsonData"/> (none when absent).</summary>
    public void LoadData(JsonElement jsonData)
    {
        foreach (var (name, category) in _data)
        {
            if (jsonData.ValueKind == JsonValueKind.Object && jsonData.TryGetProperty(name, out var member))
                category.LoadData(member);
            else
                category.Clear();
        }
    }

    /// <summary>Parses <paramref name="jsonData"/> and loads it; false (and nothing changed) when it is not a JSON object.</summary>
    public bool LoadData(string jsonData) => LoadData(Encoding.UTF8.GetBytes(jsonData));

    internal bool LoadData(ReadOnlySpan<byte> utf8Json)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8Json);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            foreach (string name in _data.Keys)
                if (root.TryGetProperty(name, out var member) && member.ValueKind is not (JsonValueKind.Object or JsonValueKind.Null))
                    return false;
            LoadData(root);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
            // Invalid UTF-8 inside a name or a value only shows when it is read as text.
            return false;
        }
    }

    /// <summary>Replaces one category's entries by the members of <paramref name="json"/>.</summary>
    public void SetData(string category, JsonElement json) => Category(category)?.LoadData(json);

    public void SetData(string category, string json) => Category(category)?.LoadData(json);

    public OrderedDictionary<string, string> ToDecryptData(string category) =>
        Category(category)?.GetDecryptData() ?? new OrderedDictionary<string, string>();

    public string ToDecryptJson(string category)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in ToDecryptData(category)) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public long GetLatestTime() => latest_time;

    public void SetLatestTime(long time) => latest_time = time;

    /// <summary>True when both stamps are equal.</summary>
    public bool CompareTo(SaveData other) => latest_time == other.latest_time;
}
