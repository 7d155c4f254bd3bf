using Vemko.Game.PlayerData;

namespace Vemko.Game.Server;

/// <summary>One server type's game code with the AES key and IV its auth codes are made with (as Base64 text).</summary>
public sealed class ServerKey
{
    public required string GAME_CODE { get; init; }
    public required string AUTH_KEY { get; init; }
    public required string AUTH_IV { get; init; }
}

/// <summary>
/// "ServerKeySetting.json": the QA and live keys, the same values as the server's own copy. White space inside the
/// values is removed before use, so a value wrapped over lines still works.
/// </summary>
public sealed class ServerKeySetting : GameSettings.IChecked
{
    public const string FileName = "ServerKeySetting.json";

    public required ServerKey QA { get; init; }
    public required ServerKey Live { get; init; }

    public ServerKey For(ServerType type) => type == ServerType.QA ? QA : Live;

    public static string Strip(string? value) => string.Concat((value ?? "").Where(c => !char.IsWhiteSpace(c)));

    public string? Check()
    {
        foreach (var (name, key) in new[] { ("QA", QA), ("Live", Live) })
        {
            if (key == null) return name + " is missing";
            if (Strip(key.GAME_CODE).Length == 0) return name + ".GAME_CODE is empty";
            if (Decode(key.AUTH_KEY) is not { Length: 16 or 24 or 32 }) return name + ".AUTH_KEY is not a Base64 AES key";
            if (Decode(key.AUTH_IV) is not { Length: 16 }) return name + ".AUTH_IV is not a Base64 16-byte IV";
        }
        return null;
    }

    private static byte[]? Decode(string text)
    {
        try { return Convert.FromBase64String(Strip(text)); }
        catch (FormatException) { return null; }
    }
}

/// <summary>"server.json": where the game server and its time-stamp service are, and how the desktop signs in.</summary>
public sealed class ServerAddressSetting : GameSettings.IChecked
{
    public const string FileName = "server.json";
    public const string SignInDesktop = "desktop";
    public const string SignInGuest = "guest";

    public required string URI_BASE_QA { get; init; }
    public required string URI_BASE_LIVE { get; init; }
    public required string TIME_URI_QA { get; init; }
    public required string TIME_URI_LIVE { get; init; }
    public double RequestTimeoutSeconds { get; init; } = 10;
    public string SignIn { get; init; } = SignInDesktop;

    /// <summary>These addresses moved to the server given on the command line, if one was (<see cref="GameSettings.OnServer"/>).</summary>
    public ServerAddressSetting OnOverrideServer(GameRoot game) => GameSettings.ServerOverrideOf(game) == null ? this : new ServerAddressSetting
    {
        URI_BASE_QA = GameSettings.OnServer(game, URI_BASE_QA),
        URI_BASE_LIVE = GameSettings.OnServer(game, URI_BASE_LIVE),
        TIME_URI_QA = GameSettings.OnServer(game, TIME_URI_QA),
        TIME_URI_LIVE = GameSettings.OnServer(game, TIME_URI_LIVE),
        RequestTimeoutSeconds = RequestTimeoutSeconds,
        SignIn = SignIn,
    };

    public string BaseFor(ServerType type) => (type == ServerType.QA ? URI_BASE_QA : URI_BASE_LIVE).TrimEnd('/');
    public string TimeFor(ServerType type) => type == ServerType.QA ? TIME_URI_QA : TIME_URI_LIVE;

    public string? Check()
    {
        foreach (var (name, value) in new[] { ("URI_BASE_QA", URI_BASE_QA), ("URI_BASE_LIVE", URI_BASE_LIVE), ("TIME_URI_QA", TIME_URI_QA), ("TIME_URI_LIVE", TIME_URI_LIVE) })
            if (AddressProblem(value) is { } problem) return name + " " + problem;
        if (!(RequestTimeoutSeconds > 0 && RequestTimeoutSeconds <= 120)) return "RequestTimeoutSeconds must be above 0 and at most 120";
        if (SignIn is not (SignInDesktop or SignInGuest)) return "SignIn must be \"desktop\" or \"guest\"";
        return null;
    }

    /// <summary>Why an address may not be used (see <see cref="GameSettings.AddressProblem"/>); null when it is fine.</summary>
    public static string? AddressProblem(string address) => GameSettings.AddressProblem(address);
}

/// <summary>Both settings files together, as the login needs them; null when either is missing or invalid.</summary>
public sealed record ServerSettings(ServerKeySetting Keys, ServerAddressSetting Addresses)
{
    public static ServerSettings? TryLoad(GameRoot game)
    {
        var keys = GameSettings.TryLoad<ServerKeySetting>(game, ServerKeySetting.FileName);
        var addresses = GameSettings.TryLoad<ServerAddressSetting>(game, ServerAddressSetting.FileName)?.OnOverrideServer(game);
        return keys == null || addresses == null ? null : new ServerSettings(keys, addresses);
    }
}
