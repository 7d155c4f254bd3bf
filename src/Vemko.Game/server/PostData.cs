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
