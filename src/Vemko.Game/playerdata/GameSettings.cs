using System.Reflection;
using System.Text.Json;

namespace Vemko.Game.PlayerData;

/// <summary>A settings file of the build is missing or cannot be used. The build is broken; the message names the file and field.</summary>
public sealed class GameSettingsException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads the build's settings: JSON files shipped in <c>content/settings/</c> beside the binaries.
/// Values that are configuration (addresses, ids, pass phrases) live there and never in code or logs.
/// </summary>
public static class GameSettings
{
    /// <summary>A settings shape that checks its own values once bound; answers the first unusable field's problem, or null.</summary>
    public interface IChecked
    {
        string? Check();
    }


    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Where a game reads its settings and which server it was pointed at are values of that game's root, handed in.

    /// <summary>The folder <paramref name="game"/> reads its settings files from.</summary>
    public static string FolderOf(GameRoot game) => game.SettingsFolder ?? Path.Combine(AppContext.BaseDirectory, "content", "settings");


    /// <summary>Points the loader at another folder (tests); null returns to the shipped one.</summary>
    public static void OverrideFolder(GameRoot game, string? folder) => game.SettingsFolder = folder;


    /// <summary>
    /// The game server to use instead of the configured one (scheme, host and port; the configured paths are kept),
    /// or null: the local server of a data folder runs on a port of its own, which the launcher hands the game.
    /// </summary>
    public static string? ServerOverrideOf(GameRoot game) => game.ServerOverride;


    /// <summary>Sets <see cref="ServerOverrideOf"/>; answers why the address cannot be used (nothing is set then), or null.</summary>
    public static string? OverrideServer(GameRoot game, string? address)
    {
        if (address == null) { game.ServerOverride = null; return null; }
        if (AddressProblem(address) is { } problem) return "the server address " + problem;
        var uri = new Uri(address);
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0) return "the server address must be only scheme, host and port";
        game.ServerOverride = uri.GetLeftPart(UriPartial.Authority);
        return null;
    }


    /// <summary>
    /// Why an address may not be used: not absolute, not http(s), or plain http to another computer (tokens and
    /// saves would cross the network in the clear). Null when it is fine.
    /// </summary>
    public static string? AddressProblem(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "is not an absolute address";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme != Uri.UriSchemeHttp) return "must be http or https";
        return uri.IsLoopback ? null : "must be https (plain http only to this computer)";
    }

    /// <summary>
    /// <paramref name="address"/> moved to <see cref="ServerOverrideOf"/>'s scheme, host and port, keeping its path;
    /// unchanged without an override or when it is not an absolute address.
    /// </summary>
    public static string OnServer(GameRoot game, string address)
    {
        string? server = game.ServerOverride;
        if (server == null || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return address;
        return uri.PathAndQuery == "/" ? server : server + uri.PathAndQuery;
    }


    /// <summary>
    /// Reads and binds one settings file. A byte-order mark, comments and trailing commas are accepted; every field of
    /// <typeparamref name="T"/> must be present, not null and of its kind. Throws <see cref="GameSettingsException"/>
    /// naming the file and the field when it is not. Messages never quote values: some are secrets.
    /// </summary>
    public static T Load<T>(GameRoot game, string fileName) where T : class
    {
        string path = Path.Combine(FolderOf(game), fileName);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameSettingsException($"Settings file {path} could not be read ({e.GetType().Name}).", e);
        }
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty) throw new GameSettingsException($"Settings file {path} is empty.");

        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException e)
        {
            throw new GameSettingsException($"Settings file {path} is not valid JSON (line {e.LineNumber + 1}).", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new GameSettingsException($"Settings file {path} is not valid: it must hold one JSON object.");
            foreach (var property in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!property.CanWrite) continue;
                if (FieldProblem(root, property) is { } problem) throw new GameSettingsException($"Settings file {path} is not valid: field {property.Name} {problem}.");
            }
            T value;
            try
            {
                value = root.Deserialize<T>(Options) ?? throw new GameSettingsException($"Settings file {path} is empty.");
            }
            catch (JsonException e)
            {
                throw new GameSettingsException($"Settings file {path} is not valid ({e.Path ?? "root"}).", e);
            }
            if (value is IChecked c && c.Check() is { } fault) throw new GameSettingsException($"Settings file {path} is not valid: {fault}.");
            return value;
        }
    }


    private static string? FieldProblem(JsonElement root, PropertyInfo property)
    {
        // A field the settings type gives a default may be left out; a required one may not.
        if (!root.TryGetProperty(property.Name, out var member))
            return property.IsDefined(typeof(System.Runtime.CompilerServices.RequiredMemberAttribute)) ? "is missing" : null;
        if (member.ValueKind == JsonValueKind.Null) return "is null";
        var type = property.PropertyType;
        if (type == typeof(string))
        {
            if (member.ValueKind != JsonValueKind.String) return "must be text";
            try { _ = member.GetString(); }
            catch (InvalidOperationException) { return "is not valid UTF-8 text"; }
        }
        else if (type == typeof(int) || type == typeof(long) || type == typeof(double))
        {
            if (member.ValueKind != JsonValueKind.Number) return "must be a number";
        }
        else if (type == typeof(bool))
        {
            if (member.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "must be true or false";
        }
        return null;
    }

    /// <summary>
    /// Reads and binds a settings file and drops the result, on a worker at start-up, so that the JSON binder has its
    /// metadata for <typeparamref name="T"/> when the real read comes. Silent: the real read reports any problem.
    /// </summary>
    public static void WarmUp<T>(GameRoot game, string fileName) where T : class
    {
        try { _ = Load<T>(game, fileName); }
        catch (GameSettingsException) { }
    }


    /// <summary>Like <see cref="Load{T}(GameRoot, string)"/>, but reports the problem through the error log and answers null.</summary>
    public static T? TryLoad<T>(GameRoot game, string fileName) where T : class
    {
        try { return Load<T>(game, fileName); }
        catch (GameSettingsException e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

}
