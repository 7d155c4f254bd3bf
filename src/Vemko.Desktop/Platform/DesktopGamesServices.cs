using System.Security.Cryptography;
using System.Text.Json;
using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;

namespace Vemko.Desktop.Platform;

/// <summary>
/// The desktop's games services: one account per user data folder, made on the first sign-in and kept in
/// "games-services/account.json" — a stable player id, a secret that proves it to the game server's identity service
/// (kept encrypted, the file readable by this user alone), and the display name. Copying the file to another data
/// folder signs that folder in to the same account.
/// </summary>
internal sealed class DesktopGamesServices(Vemko.Game.GameRoot game, MainThreadQueue mainThread) : IGamesServices
{

    public const string FolderName = "games-services";
    public const string FileName = "account.json";
    public const int DisplayNameMaxLength = 32;

    private sealed record AccountFile(string player_id, string secret, string display_name);

    /// <summary>Bounds of a stored account: the file, the player id (made as "d" and 32 hex digits) and the secret.</summary>
    public const int MaxFileBytes = 64 * 1024, PlayerIdMaxLength = 64, SecretMaxLength = 256;

    public static string AccountPath => Path.Combine(UserDataFolder.Path, FolderName, FileName);

    public void SignIn(bool silent, Action<GamesPlayer?> callback)
    {
        GamesPlayer? player;
        try { player = LoadOrCreate(game.Prefs); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Vemko.Game.Debug.LogError($"Desktop games-services account {AccountPath} could not be read or made ({e.GetType().Name}: {e.Message}); playing on without it.");
            player = null;
        }
        mainThread.Post(() => callback(player));
    }

    internal static GamesPlayer? LoadOrCreate(Prefs prefs)
    {
        string path = AccountPath;
        if (File.Exists(path))
        {
            // A damaged account is named and set aside; this run plays on without it (a guest, or offline).
            GamesPlayer? player = null;
            string? problem = new FileInfo(path).Length > MaxFileBytes ? $"larger than {MaxFileBytes} bytes" : Read(prefs, File.ReadAllBytes(path), out player);
            if (problem == null) return player;
            string aside = SetAside(path);
            Vemko.Game.Debug.LogError($"Desktop games-services account {path} is damaged ({problem}); kept as {aside}, playing on without it.");
            return null;
        }
        var account = new AccountFile(
            "d" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            DisplayName(Environment.UserName));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var file = account with { secret = prefs.Encrypt(account.secret) };
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(file), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return new GamesPlayer(account.player_id, account.secret, account.display_name);
    }

    /// <summary>Reads a stored account; answers what is wrong with it, or null when <paramref name="player"/> is usable.</summary>
    internal static string? Read(Prefs prefs, byte[] bytes, out GamesPlayer? player)
    {
        player = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            string? id = Text(root, "player_id");
            if (id is null || id.Length is 0 or > PlayerIdMaxLength || !id.All(char.IsAsciiLetterOrDigit))
                return "'player_id' is missing or not 1 to 64 letters and digits";
            string? cipher = Text(root, "secret");
            if (cipher is null || cipher.Length > SecretMaxLength * 2) return "'secret' is missing or too long";
            string secret = prefs.Decrypt(cipher);
            if (secret.Length is < 32 or > SecretMaxLength) return "'secret' does not decrypt to a secret";
            // The display name is only shown: one that does not read is made again rather than losing the account.
            string name = DisplayName(Text(root, "display_name") ?? Environment.UserName);
            player = new GamesPlayer(id, secret, name);
            return null;
        }
        catch (JsonException) { return "not valid JSON"; }
        catch (InvalidOperationException) { return "a text that is not valid Unicode"; }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string SetAside(string path)
    {
        string stem = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = stem + "-" + n;
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(nowhere: {e.Message})";
        }
    }

    /// <summary>The name the account starts with: the computer user's name in letters and digits, or "Player".</summary>
    public static string DisplayName(string? userName)
    {
        var name = new string((userName ?? "").Where(char.IsAsciiLetterOrDigit).Take(DisplayNameMaxLength).ToArray());
        return name.Length == 0 ? "Player" : name;
    }
}

/// <summary>The desktop's login: the game server at the configured address, signed in through the desktop account.</summary>
internal static class DesktopLogin
{
    public static MyLoginManager Create(Vemko.Game.GameRoot game, GameEngine engine)
    {
        var settings = new Lazy<ServerSettings?>(() => ServerSettings.TryLoad(game));
        // The transport's own time-out is off: each request carries the configured one.
        var http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), UseProxy = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = QuillonGameApi.MaxAnswerBytes,
        };
        return new MyLoginManager(game, new ServerConnection(() => settings.Value, http, new DesktopGamesServices(game, engine.MainThread)));
    }
}
