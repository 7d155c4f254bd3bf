using System.Globalization;
using System.Text.Json;

namespace Vemko.Game;

/// <summary>
/// An answer of the game server as the game reads it: the result code, the JSON text, and the failure message. Shared by
/// the server client and the save's server half, so it sits below both.
/// </summary>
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
