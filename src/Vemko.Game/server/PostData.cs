using System.Globalization;
using System.Text.Json;

namespace Vemko.Game.Server;

/// <summary>
/// One request to the game server: the path, the form fields in the order added, the caller's callback, and what came
/// back. Compared by reference: two requests with the same fields are still two requests in flight.
/// </summary>
public sealed class PostData(string uri, Action<ResponseData?>? onResponse)
{
    /// <summary>Form fields whose values are secrets; <see cref="ToJson"/> never shows them.</summary>
    private static readonly System.Collections.Frozen.FrozenSet<string> Secret =
        System.Collections.Frozen.FrozenSet.ToFrozenSet([WireField.UserToken, WireField.AuthCode, WireField.PlayerSecret], StringComparer.Ordinal);

    public string uri { get; } = uri;
    public OrderedDictionary<string, object> parameters { get; } = new(StringComparer.Ordinal);
    public Action<ResponseData?>? onResponse { get; } = onResponse;

    /// <summary>The answer's JSON text, the transport error text, or "Not Ready".</summary>
    public string result { get; set; } = "";
    public int resultCode { get; set; } = ResultCode.Error_NotPost;

    /// <summary>Adds a form field; numbers are sent as decimal text. A name given twice is a programming error.</summary>
    public PostData Add(string name, object value)
    {
        if (!parameters.TryAdd(name, value)) throw new ArgumentException($"Form field '{name}' added twice to {uri}.", nameof(name));
        return this;
    }

    public string GetUri() => uri;

    /// <summary>The fields as sent, each value as text.</summary>
    public IEnumerable<KeyValuePair<string, string>> GetParameters() =>
        parameters.Select(p => KeyValuePair.Create(p.Key, TextOf(p.Value)));

    /// <summary>The fields as a JSON object for the log, with the secrets left out.</summary>
    public string ToJson()
    {
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in GetParameters()) shown[k] = Secret.Contains(k) ? "(hidden)" : v;
        return JsonSerializer.Serialize(shown);
    }

    internal static string TextOf(object value) => value switch
    {
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>An answer of the game server as the game reads it: the result code, the JSON text, and the failure message.</summary>
public sealed class ResponseData
{
    public int result { get; }
    public string data { get; }
    public string errorParam { get; set; } = "";
    public bool isSuccess => result > 0;

    public ResponseData(string? data)
    {
        this.data = data ?? "";
        if (this.data.Length == 0)
        {
            result = ResultCode.Error_NotPost;
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(this.data);
            result = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(WireField.ResultCode, out var code)
                ? ReadCode(code)
                : ResultCode.Error_RequestFailed;
        }
        catch (JsonException)
        {
            result = ResultCode.Error_JsonException;
            this.data = "";
        }
    }

    // Read through its text form, so "2" and 2 are the same; anything that is not a whole number has no usable code.
    private static int ReadCode(JsonElement code)
    {
        string text = code.ValueKind switch
        {
            JsonValueKind.String => code.GetString() ?? "",
            JsonValueKind.Number => code.GetRawText(),
            _ => "",
        };
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : ResultCode.Error_RequestFailed;
    }

    /// <summary>A member of the answer's top level as text (a string's value, any other value's JSON), or null.</summary>
    public string? Member(string name)
    {
        if (data.Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(name, out var m)) return null;
            return m.ValueKind == JsonValueKind.String ? m.GetString() : m.GetRawText();
        }
        catch (JsonException) { return null; }
    }

    /// <summary>A member that is a JSON string, or null (a hostile answer's object or number where text belongs is ignored).</summary>
    public string? TextMember(string name)
    {
        if (data.Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(data);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var m)
                && m.ValueKind == JsonValueKind.String ? m.GetString() : null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>A member read as a 64-bit integer (a number or digits in a string), or null.</summary>
    public long? LongMember(string name) =>
        long.TryParse(Member(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : null;
}
