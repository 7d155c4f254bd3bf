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
internal sealed class DesktopGamesServices(MainThreadQueue mainThread) : IGamesServices
{
    // The encrypted preferences of the game this code runs for.
    private static Prefs Prefs => Vemko.Game.App.GameRoot.Current.Prefs;

    public const string FolderName = "games-services";
    public const string FileName = "account.json";
    public const int DisplayNameMaxLength = 32;

    private sealed record AccountFile(string player_id, string secret, string display_name);

    public static string AccountPath => Path.Combine(UserDataFolder.Path, FolderName, FileName);

    public void SignIn(bool silent, Action<GamesPlayer?> callback)
    {
        GamesPlayer? player;
        try { player = LoadOrCreate(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Vemko.Game.App.Debug.LogError("Desktop games-services account could not be read or made: " + e.GetType().Name);
            player = null;
        }
        mainThread.Post(() => callback(player));
    }

    private static GamesPlayer? LoadOrCreate()
    {
        string path = AccountPath;
        if (File.Exists(path))
        {
            var stored = JsonSerializer.Deserialize<AccountFile>(File.ReadAllText(path));
            if (stored == null || stored.player_id.Length == 0) return null;
            string secret = Prefs.Decrypt(stored.secret);
            return secret.Length < 32 ? null : new GamesPlayer(stored.player_id, secret, stored.display_name);
        }
        var account = new AccountFile(
            "d" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            DisplayName(Environment.UserName));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var file = account with { secret = Prefs.Encrypt(account.secret) };
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(file));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return new GamesPlayer(account.player_id, account.secret, account.display_name);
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
    public static MyLoginManager Create(GameEngine engine)
    {
        var settings = new Lazy<ServerSettings?>(ServerSettings.TryLoad);
        // The transport's own time-out is off: each request carries the configured one.
        var http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), UseProxy = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = QuillonGameApi.MaxAnswerBytes,
        };
        return new MyLoginManager(new ServerConnection(() => settings.Value, http, new DesktopGamesServices(engine.MainThread)));
    }
}
