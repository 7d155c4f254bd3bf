using System.Text.Json;
using Vemko.Game.App;

namespace Vemko.Game.PlayerData;

/// <summary>A settings file of the build is missing or cannot be used. The build is broken; the message names the file.</summary>
public sealed class GameSettingsException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads the build's settings: JSON files shipped in <c>content/settings/</c> beside the binaries.
/// Values that are configuration (addresses, ids, pass phrases) live there and never in code or logs.
/// </summary>
public static class GameSettings
{
    private static string? _folderOverride;

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip,
    };

    public static string Folder => _folderOverride ?? Path.Combine(AppContext.BaseDirectory, "content", "settings");

    /// <summary>Points the loader at another folder (tests); null returns to the shipped one.</summary>
    public static void OverrideFolder(string? folder) => _folderOverride = folder;

    /// <summary>Reads and binds one settings file. Throws <see cref="GameSettingsException"/> when it is missing, unreadable or incomplete.</summary>
    public static T Load<T>(string fileName) where T : class
    {
        string path = Path.Combine(Folder, fileName);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameSettingsException($"Settings file {path} could not be read: {e.GetType().Name}.", e);
        }
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, Options)
                ?? throw new GameSettingsException($"Settings file {path} is empty.");
        }
        catch (JsonException e)
        {
            // The parser's message can quote values; keep it out of the log and name only the place.
            throw new GameSettingsException($"Settings file {path} is not valid ({e.Path ?? "root"}, line {e.LineNumber + 1}).", e);
        }
    }

    /// <summary>Like <see cref="Load{T}"/>, but reports the problem through the error log and answers null.</summary>
    public static T? TryLoad<T>(string fileName) where T : class
    {
        try { return Load<T>(fileName); }
        catch (GameSettingsException e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }
}
