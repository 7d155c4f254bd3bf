using System.Globalization;
using System.Security.Cryptography;
using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Game.PlayerData;
using static Vemko.Game.Enums;

namespace Vemko.Game.Server;

/// <summary>The logged-in account as the last login answer gave it; "" until one arrives.</summary>
public sealed class UserData
{
    public string nickName = "";
    public string uuid = "";
    public string nation = "";

    public void Clear() => nickName = uuid = nation = "";
}

/// <summary>
/// Signs the player in to the game server and reports one <see cref="Result"/> per login. On a main store the player
/// first signs in to the games services, whose identity the server's identity service turns into the stable account id;
/// on any other store the id is made once on this device. Owns the one server client of the process.
/// </summary>
public sealed class LoginManager(GameRoot game, ServerConnection connection)
{
    // What this code uses of its game, handed in by whoever builds it.
    private Prefs Prefs => game.Prefs;
    private GameClock GameClock => game.Clock;

    public const string KeyUserId = "key_userId";
    public const string KeyGpgsId = "key_gpgsId";
    public const string KeyUserToken = "key_user_token";

    private QuillonGameApi? mQuillonGameApi;
    private Action<Result, string>? Callback;
    private RoutineHandle? _timeCheck;
    private bool _timeRunning;

    public UserData User { get; } = new();
    public LoginStatus GetLoginStatus { get; private set; } = LoginStatus.Disconnect;
    public Platform GetPlatform { get; private set; } = Platform.google;
    public ServerType GetServerType { get; private set; } = ServerType.Live;
    public string Reason { get; private set; } = "";
    public long RequestTime { get; private set; }
    public long OutTime { get; private set; }
    public bool SubMarket { get; private set; }
    public bool AutoLogin { get; private set; } = true;
    public float TimeOut { get; private set; } = 5;
    public bool isProgress => _timeRunning;

    /// <summary>Raised once, when the server client is created.</summary>
    public event Action<QuillonGameApi>? ApiCreated;

    public QuillonGameApi? GetQuillonGameApi() => mQuillonGameApi;

    public void InitLogin(float timeOut, Platform platform, ServerType serverType, Action<Result, string> callback)
    {
        if (GetLoginStatus is LoginStatus.Cancle or LoginStatus.Connecting) return;
        Callback = callback;
        GetLoginStatus = LoginStatus.Connecting;
        SubMarket = platform is not (Platform.google or Platform.apple);
        GetPlatform = platform;
        GetServerType = serverType;
        TimeOut = timeOut;
        if (timeOut > 0)
        {
            _timeRunning = true;
            _timeCheck = GameServerManager.Instance.StartRoutine(TimeCheck(timeOut));
        }

        string userId = Prefs.GetString(KeyUserId, "");
        if (mQuillonGameApi == null && !CreateApi(platform, serverType))
        {
            LoginResult(Result.QuillonServerFail, "ServerKeySetting Null");
            return;
        }
        mQuillonGameApi!.SetReady(true);
        if (SubMarket)
        {
            if (userId.Length == 0)
            {
                userId = NewDeviceId(GameClock);
                Prefs.SetString(KeyUserId, userId);
                Prefs.Save();
            }
            _samePlayer = false;
            if (userId.Length == 0) LoginResult(Result.QuillonServerFail, "userId is Null");
            else QuillonServerLogin(userId);
            return;
        }
        connection.GamesServices.SignIn(AutoLogin, OnSignIn);
    }

    private bool CreateApi(Platform platform, ServerType serverType)
    {
        var settings = connection.Settings();
        if (settings == null) return false;
        var key = settings.Keys.For(serverType);
        mQuillonGameApi = new QuillonGameApi(game, GameEngine.Current.MainThread, key.AUTH_KEY, key.AUTH_IV, key.GAME_CODE, platform,
            settings.Addresses.BaseFor(serverType), settings.Addresses.TimeFor(serverType), connection.Http,
            TimeSpan.FromSeconds(settings.Addresses.RequestTimeoutSeconds));
        mQuillonGameApi.SetReady(true);
        ApiCreated?.Invoke(mQuillonGameApi);
        return true;
    }

    public void LoginCancle() => GetLoginStatus = LoginStatus.Cancle;

    private IEnumerator<object?> TimeCheck(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _timeCheck = null;
        _timeRunning = false;
        LoginResult(Result.TimeOut, ((int)Result.TimeOut).ToString(CultureInfo.InvariantCulture));
    }

    private bool Abandoned => GetLoginStatus is LoginStatus.Disconnect or LoginStatus.Cancle;

    // Whether the games-services player of this login is the one of the last login on this computer: only then may
    // a new account of the server take over the progress in use.
    private bool _samePlayer;

    private void OnSignIn(GamesPlayer? player)
    {
        AutoLogin = player != null;
        if (Abandoned) { LoginResult(Result.Cancle, "-1006"); return; }
        if (player == null) { LoginResult(Result.SocialLoginFail, "-1001"); return; }
        string userId = Prefs.GetString(KeyUserId, "");
        _samePlayer = Prefs.GetString(KeyGpgsId, "") == player.PlayerId;
        if (_samePlayer && userId.Length != 0)
        {
            QuillonServerLogin(userId);
            return;
        }
        Prefs.SetString(KeyGpgsId, player.PlayerId);
        Prefs.Save();
        mQuillonGameApi!.DesktopIdentity(player.PlayerId, player.ServerAuthCode, player.DisplayName, answer =>
        {
            if (Abandoned) { LoginResult(Result.Cancle, "-1006"); return; }
            string? federated = answer is { isSuccess: true } ? answer.TextMember(WireField.FederatedId) : null;
            if (string.IsNullOrEmpty(federated)) { LoginResult(Result.FirebaseFail, "-1003"); return; }
            QuillonServerLogin(federated);
        });
    }

    /// <summary>The game-server login with an account id.</summary>
    public void QuillonServerLogin(string id)
    {
        var api = mQuillonGameApi!;
        api.SetUserId(id);
        api.UserLogin(Nation(), OnLoginAnswer);
    }

    /// <summary>Logs in with a stored login token; a refused token is forgotten.</summary>
    public void QuillonServerGetUserInfo(string userToken)
    {
        var api = mQuillonGameApi;
        if (api == null) return;
        api.SetUserToken(userToken);
        api.GetUserInfo(answer =>
        {
            if (answer is not { isSuccess: true })
            {
                Prefs.DeleteKey(api.userId + KeyUserToken);
                Prefs.Save();
            }
            OnLoginAnswer(answer);
        });
    }

    private void OnLoginAnswer(ResponseData? answer)
    {
        if (Abandoned) { LoginResult(Result.Cancle, "-1006"); return; }
        if (answer == null) { LoginResult(Result.QuillonServerFail, "-1004"); return; }
        var api = mQuillonGameApi!;
        User.Clear();
        string? userData = answer.Member(WireField.UserData);
        var source = userData != null && userData.StartsWith('{') ? new ResponseData("{\"result_code\":1," + userData[1..]) : answer;
        if (source.TextMember(WireField.Nickname) is { } nick) User.nickName = nick;
        if (source.TextMember(WireField.UserUuid) is { } uuid) User.uuid = uuid;
        if (source.TextMember(WireField.UserNation) is { } nation) User.nation = nation;

        int c = answer.result;
        string code = c.ToString(CultureInfo.InvariantCulture);
        if (c is not (1 or 2)) game.SaveManager.SyncEnd();
        switch (c)
        {
            case 1 or 2:
                if (answer.TextMember(WireField.UserToken) is { Length: > 0 } token)
                {
                    Prefs.SetString(api.userId + KeyUserToken, token);
                    Prefs.SetString(KeyUserId, api.userId);
                    Prefs.Save();
                    api.SetUserToken(token);
                }
                game.SaveManager.SetGameApi(api, c == 2, SubMarket, _samePlayer);
                LoginResult(Result.Success, code);
                break;
            case ResultCode.Failed_Out:
                RequestTime = answer.LongMember(WireField.RequestTime) ?? 0;
                OutTime = answer.LongMember(WireField.OutTime) ?? 0;
                LoginResult(Result.Withdrawal, code);
                break;
            case ResultCode.Failed_Ben:
                Reason = answer.TextMember(WireField.Reason) ?? "";
                OutTime = answer.LongMember(WireField.EndTime) ?? 0;
                LoginResult(Result.Ben, code);
                break;
            default:
                LoginResult(Result.QuillonServerFail, code);
                break;
        }
    }

    private void LoginResult(Result result, string code)
    {
        if (_timeCheck is { } running && _timeRunning) GameEngine.Current.Routines.Stop(running);
        _timeCheck = null;
        _timeRunning = false;
        var callback = Callback;
        if (callback == null) return;
        Callback = null;
        GetLoginStatus = result == Result.Success ? LoginStatus.Connect : LoginStatus.Disconnect;
        callback(result, code);
    }

    /// <summary>
    /// A withdrawal just asked for: its two moments as the server answered them, else as this computer counts them
    /// (now, and <paramref name="delayDays"/> days on), so the player can be told when the account goes.
    /// </summary>
    internal void NoteWithdrawal(ResponseData answer, int delayDays, long now)
    {
        long request = answer.LongMember(WireField.RequestTime) ?? 0, gone = answer.LongMember(WireField.OutTime) ?? 0;
        if (request <= 0 || gone < request) (request, gone) = (now, now + delayDays * 86400L);
        RequestTime = request;
        OutTime = gone;
    }

    public string GetWithdrawalRequestTime(string format) => Format(RequestTime, format);

    public string GetWithdrawalOutTime(string format) => Format(OutTime, format);

    private static string Format(long seconds, string format) =>
        seconds <= 0 ? "" : DateTime.UnixEpoch.AddSeconds(Math.Min(seconds, 253402300799L)).ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The two-letter country of the device's network, or "null" when it reports none.</summary>
    private static string Nation()
    {
        string code = GameEngine.Current.Device.NetworkCountryCode ?? "";
        return code.Length == 2 && code.All(char.IsAsciiLetter) ? code.ToUpperInvariant() : "null";
    }

    /// <summary>A version-1 UUID with a random node (RFC 4122), upper case, 8-4-4-4-12.</summary>
    public static string NewDeviceId(GameClock clock)
    {
        // 100-ns intervals since 1582-10-15.
        long ticks = clock.UtcNow().Ticks - new DateTime(1582, 10, 15, 0, 0, 0, DateTimeKind.Utc).Ticks;
        Span<byte> b = stackalloc byte[16];
        uint low = (uint)ticks;
        ushort mid = (ushort)(ticks >> 32);
        ushort high = (ushort)(((ticks >> 48) & 0x0FFF) | 0x1000);
        Span<byte> random = stackalloc byte[8];
        RandomNumberGenerator.Fill(random);
        ushort clockSeq = (ushort)(((random[0] << 8 | random[1]) & 0x3FFF) | 0x8000);
        random[2] |= 0x01; // a random node has its multicast bit set
        return string.Create(CultureInfo.InvariantCulture,
            $"{low:X8}-{mid:X4}-{high:X4}-{clockSeq:X4}-{random[2]:X2}{random[3]:X2}{random[4]:X2}{random[5]:X2}{random[6]:X2}{random[7]:X2}");
    }
}
