namespace Vemko.Game.Server;

/// <summary>A games-services sign-in: the player's id there, the one-time proof the identity service checks, and the name shown.</summary>
public sealed record GamesPlayer(string PlayerId, string ServerAuthCode, string DisplayName);

/// <summary>
/// The platform's games services as the login needs them: a sign-in (silent or interactive) that answers on the main
/// thread with the signed-in player, or null when it failed or was declined.
/// </summary>
public interface IGamesServices
{
    void SignIn(bool silent, Action<GamesPlayer?> callback);
}

/// <summary>No games services: every sign-in fails.</summary>
public sealed class NoGamesServices : IGamesServices
{
    public static readonly NoGamesServices Instance = new();
    public void SignIn(bool silent, Action<GamesPlayer?> callback) => callback(null);
}

/// <summary>
/// Where the login reaches the game server: the settings (read when the first login needs them) and the HTTP transport.
/// <paramref name="signIn"/> is the games services of a main store; with the "guest" sign-in setting, or without
/// them, the device-made id is used.
/// </summary>
public sealed class ServerConnection(Func<ServerSettings?> settings, HttpClient http, IGamesServices? signIn)
{
    public Func<ServerSettings?> Settings { get; } = settings;
    public HttpClient Http { get; } = http;
    public IGamesServices GamesServices { get; } = signIn ?? NoGamesServices.Instance;

    /// <summary>The store this login counts as: the alternative-store edition's, the guest path when the settings ask for it, else a main store.</summary>
    public Platform Platform =>
        PlayerData.Strings.IsSubStoreEdition ? Platform.samsung
        : Settings()?.Addresses.SignIn == ServerAddressSetting.SignInGuest ? Platform.guest
        : Platform.google;
}
