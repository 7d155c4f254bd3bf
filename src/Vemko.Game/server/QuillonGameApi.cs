/*
 * Sends the game's account, save, stage, coin, leaderboard and daily-puzzle requests and brings
 * their answers back. An operation fills a PostData either through Token, with the login token, or
 * through WithAuthCode, with a code that Crypto makes from a fetched time stamp, and passes it to
 * Post. Post asks Gate whether sending is allowed and starts Upload, which queues Finish; Finish
 * reads the answer, raises an event and queues the caller's callback. SetReady(true) has to come
 * before unforced requests, and SetUserToken before those that carry the token.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vemko.Engine;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Server;

/// <summary>
/// The game server's client: each operation is one form POST under <see cref="URI_BASE"/>, answered by a JSON object
/// with a numeric <c>result_code</c>. Transfers run on the thread pool; every answer, event and callback is handed to
/// the main thread (<see cref="MainThreadQueue"/>), the process-wide events first and the request's callback one frame
/// later. A request is sent once and never repeated by the client itself.
/// </summary>
public sealed class QuillonGameApi : ISaveServer
{
    private readonly GameRoot _game;
    public const string URI_TIME_NOT_READY = "Not Ready";

    // Paths the client knows by its own names: the fall-back group of its failure texts, and two it never sends.
    public const string URI_LEADERBOARD = "/leaderboard";
    public const string URI_USER_SWITCH = "/user/switch", URI_GAME_DATA = "/game/data";
    public const string URI_USER_FORBID = WirePath.UserForbid, URI_IDENTITY_DESKTOP = WirePath.IdentityDesktop;

    /// <summary>Answers larger than this are refused as a transport error rather than read into memory.</summary>
    public const int MaxAnswerBytes = 4 * 1024 * 1024;

    public readonly string AUTH_KEY;
    public readonly string AUTH_IV;
    public readonly string GAME_CODE;
    public readonly string URI_BASE;
    private readonly string _timeUri;
    private readonly MainThreadQueue _parent;
    private readonly HttpClient _http;
    /// <summary>
    /// One entry per request from Post until Finish. There is no lock and Finish changes it on the
    /// main thread, so Post has to be called there too. Time-stamp requests are not entered, so
    /// InFlight does not count them.
    /// </summary>
    private readonly Dictionary<PostData, Task> _posts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Texts by request path, then by result code. The URI_LEADERBOARD entry must stay, because
    /// FailMessage indexes it directly for a path that has no table.
    /// </summary>
    private readonly Dictionary<string, Dictionary<int, string>> _failMessages;
    /// <summary>
    /// Starts false, so until SetReady(true) a request goes out only when forced.
    /// </summary>
    private bool _isReady;
    /// <summary>
    /// Set by Post and worked out again just before a request's callback. It therefore turns false
    /// one queue step after InFlight has dropped to zero.
    /// </summary>
    private bool _isWaiting;

    /// <summary>
    /// Copied into a request when Token builds it; a later SetUserToken does not change requests
    /// already built.
    /// </summary>
    public string userToken { get; private set; } = "";
    public string userId { get; set; } = "";
    public string userPlatform { get; }

    /// <summary>
    /// A request that gets an answer raises one of the first two events, chosen by isSuccess. One
    /// with no usable answer (not ready, time-out, HTTP error status, transport error) raises
    /// _onRequestError with the text instead.
    /// </summary>
    public event Action<ResponseData>? _onResponseResult;
    public event Action<ResponseData>? _onResponseFailed;
    public event Action<string>? _onRequestError;

    /// <param name="game">The game whose offline state the transfers report to.</param>
    /// <param name="parent">The main-thread queue answers are handed to.</param>
    /// <param name="http">The transport; its own time-out is left alone, <paramref name="timeout"/> bounds each request.</param>
    public QuillonGameApi(GameRoot game, MainThreadQueue parent, string key, string iv, string game_code, Platform platform, string uri_base,
        string timeUri, HttpClient http, TimeSpan timeout)
    {
        _game = game;
        _parent = parent;
        // Crypto decodes the key and IV as Base64 for each auth code, and the server gets
        // GAME_CODE as it stands here, so white space is taken out once, before any use.
        AUTH_KEY = ServerKeySetting.Strip(key);
        AUTH_IV = ServerKeySetting.Strip(iv);
        GAME_CODE = ServerKeySetting.Strip(game_code);
        userPlatform = platform.ToString();
        // Upload joins base and path with no separator. Without the trim, a base ending in "/api/"
        // and the path "/leaderboard" would give "/api//leaderboard".
        URI_BASE = uri_base.TrimEnd('/');
        _timeUri = timeUri;
        _http = http;
        Timeout = timeout;
        _failMessages = FailMessages();
    }

    public TimeSpan Timeout { get; }
    public bool isReady => _isReady;
    public bool isWaiting => _isWaiting;
    public int InFlight => _posts.Count;

    /// <summary>Transfers under way on other threads whose answers have not yet been handed to the main thread.</summary>
    public int Transfers => Volatile.Read(ref _transfers);
    /// <summary>
    /// Raised by the caller and lowered by the worker thread, hence Interlocked. It covers
    /// time-stamp requests as well as posts.
    /// </summary>
    private int _transfers;

    public void SetReady(bool value) => _isReady = value;
    /// <summary>
    /// Null becomes "" so that the form field made from it has a value; PostData.TextOf calls
    /// ToString on what it is given.
    /// </summary>
    public void SetUserId(string id) => userId = id ?? "";
    public void SetUserToken(string token) => userToken = token ?? "";

    /// <summary>
    /// A handler added twice is called twice, which is why MyLoginManager subscribes only once.
    /// Removing needs an equal delegate, so a lambda written out again will not match the one
    /// added.
    /// </summary>
    public void add_onResponseFailed(Action<ResponseData> handler) => _onResponseFailed += handler;
    public void remove_onResponseFailed(Action<ResponseData> handler) => _onResponseFailed -= handler;
    public void add_onRequestError(Action<string> handler) => _onRequestError += handler;
    public void remove_onRequestError(Action<string> handler) => _onRequestError -= handler;

    // ---- operations ----

    public void UserLogin(string user_nation, Action<ResponseData?>? onResponse) =>
        WithAuthCode(WirePath.UserInfo, onResponse, p => p.Add(WireField.Platform, userPlatform).Add(WireField.UserId, userId).Add(WireField.UserNation, user_nation));

    public void GetUserInfo(Action<ResponseData?>? onResponse) => Post(Token(WirePath.UserAuth, onResponse), false);

    public void SetNickName(string nickName, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.UserNick, onResponse).Add(WireField.Nickname, nickName), false);

    public void UserOut(int delayDay, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.UserOut, onResponse).Add(WireField.DelayDay, delayDay), false);

    /// <summary>
    /// Does not depend on userToken. MyLoginManager.UserOutCancel likewise asks for it without
    /// checking mLoginStatus, which a login answered with Withdrawal leaves false.
    /// </summary>
    public void UserCancel(Action<ResponseData?>? onResponse) =>
        WithAuthCode(WirePath.UserCancel, onResponse, p => p.Add(WireField.Platform, userPlatform).Add(WireField.UserId, userId));

    /// <summary>The desktop identity service: turns the desktop games-services account into the stable account id.</summary>
    public void DesktopIdentity(string playerId, string playerSecret, string displayName, Action<ResponseData?>? onResponse) =>
        WithAuthCode(URI_IDENTITY_DESKTOP, onResponse, p => p.Add(WireField.PlayerId, playerId).Add(WireField.PlayerSecret, playerSecret).Add(WireField.DisplayName, displayName));

    public void GameDataSave(string gameKey, string gameData, string gameMemo, Action<ResponseData?>? onResponse)
    {
        var p = Token(WirePath.GameSave, onResponse).Add(WireField.GameKey, gameKey).Add(WireField.GameData, gameData).Add(WireField.LatestTime, 1);
        // An empty memo is left out of the form altogether instead of being sent as an empty
        // field. This also keeps a null away from PostData.TextOf, which could not turn it into
        // text.
        if (!string.IsNullOrEmpty(gameMemo)) p.Add(WireField.GameMemo, gameMemo);
        Post(p, false);
    }

    public void GameDataGet(string gameKey, Action<ResponseData?>? onResponse) => Post(Token(WirePath.GameGet, onResponse).Add(WireField.GameKey, gameKey), false);

    public void GameReward(Action<ResponseData?>? onResponse) => Post(Token(WirePath.GameReward, onResponse), false);

    public void GameReceive(string rewardCode, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.GameReceive, onResponse).Add(WireField.RewardCode, rewardCode), false);

    public void LatestTime(Action<ResponseData?>? onResponse) => Post(Token(WirePath.GameLatest, onResponse), false);

    public void StageGet(string stage, Action<ResponseData?>? onResponse) => Post(Token(WirePath.StageGet, onResponse).Add(WireField.Stage, stage), false);

    public void StageSaveData(string stageAllData, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.StageSaveData, onResponse).Add(WireField.StageData, stageAllData).Add(WireField.LatestTime, 1), false);

    public void StageSaveAll(string stageAllData, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.StageSaveAll, onResponse).Add(WireField.StageData, stageAllData).Add(WireField.LatestTime, 1), false);

    /// <summary>
    /// Builds the request without sending it, so a caller can hold it and hand it to Post later;
    /// CoinSave does both in one step. The token inside is the one current at this call.
    /// </summary>
    public PostData CoinSavePostData(string coinCode, int coinAmount, int changeCoin, string coinMemo, Action<ResponseData?>? onResponse = null)
    {
        var p = Token(WirePath.CoinSave, onResponse).Add(WireField.CoinCode, coinCode).Add(WireField.CoinAmount, coinAmount).Add(WireField.ChangeCoin, changeCoin).Add(WireField.LatestTime, 1);
        if (!string.IsNullOrEmpty(coinMemo)) p.Add(WireField.CoinMemo, coinMemo);
        return p;
    }

    public void CoinSave(string coinCode, int coinAmount, int changeCoin, string coinMemo, Action<ResponseData?>? onResponse) =>
        Post(CoinSavePostData(coinCode, coinAmount, changeCoin, coinMemo, onResponse), false);

    public void CoinGet(string coinCode, Action<ResponseData?>? onResponse) => Post(Token(WirePath.CoinGet, onResponse).Add(WireField.CoinCode, coinCode), false);

    /// <summary>
    /// Reachable only through ISaveServer; the routine runs on GameServerManager, not on this
    /// client.
    /// </summary>
    void ISaveServer.StartRoutine(IEnumerator<object?> routine) => GameServerManager.Instance.StartRoutine(routine);

    public void LeaderboardInfo(string lbCode, Action<ResponseData?>? onResponse) => Post(Token(WirePath.LeaderboardInfo, onResponse).Add(WireField.LbCode, lbCode), false);

    public void LeaderboardGet(string lbCode, int round, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.LeaderboardGet, onResponse).Add(WireField.LbCode, lbCode).Add(WireField.Round, round), false);

    public void LeaderboardUserData(string lbCode, string user_data, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.LeaderboardUserData, onResponse).Add(WireField.LbCode, lbCode).Add(WireField.UserData, user_data), false);

    public void LeaderboardRange(string lbCode, int start, int end, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.LeaderboardRange, onResponse).Add(WireField.LbCode, lbCode).Add(WireField.RankStart, start).Add(WireField.RankEnd, end), false);

    public void LeaderboardPreRange(string lbCode, int start, int end, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.LeaderboardPreRange, onResponse).Add(WireField.LbCode, lbCode).Add(WireField.RankStart, start).Add(WireField.RankEnd, end), false);

    public void LeaderboardSave(string lbCode, string userData, long score, int round, Action<ResponseData?>? onResponse)
    {
        var p = Token(WirePath.LeaderboardSave, onResponse).Add(WireField.LbCode, lbCode);
        // User data is optional and, when present, sits before score and round, since PostData
        // keeps fields in the order they were added.
        if (!string.IsNullOrEmpty(userData)) p.Add(WireField.UserData, userData);
        Post(p.Add(WireField.Score, score).Add(WireField.Round, round), false);
    }

    /// <summary>A daily-puzzle result: the day, the moves that stayed ("from-to,…") and the milliseconds played.</summary>
    public void DailySave(long day, string moves, long millis, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.DailySave, onResponse).Add(WireField.DailyDay, day).Add(WireField.DailyMoves, moves).Add(WireField.DailyTime, millis), false);

    public void DailyBoard(long day, Action<ResponseData?>? onResponse) =>
        Post(Token(WirePath.DailyBoard, onResponse).Add(WireField.DailyDay, day), false);

    /// <summary>
    /// Starts a request with the two fields that token requests share. The token is not checked:
    /// before SetUserToken it is "" and is sent that way. Callers must not add either field again,
    /// as PostData.Add throws on a repeated name.
    /// </summary>
    private PostData Token(string uri, Action<ResponseData?>? onResponse) =>
        new PostData(uri, onResponse).Add(WireField.GameCode, GAME_CODE).Add(WireField.UserToken, userToken);

    // Requests without a login token prove themselves with an auth code made from a fresh time stamp; without a
    // stamp the request goes out with no fields, and the server answers it as a failure.
    private void WithAuthCode(string uri, Action<ResponseData?>? onResponse, Action<PostData> fields)
    {
        // Checked here with a throwaway PostData so that a client that is not ready never asks for
        // a stamp. The callback then gets its null from this check, and the return keeps it from
        // being called a second time.
        if (!Gate(new PostData(uri, onResponse), false)) return;
        GetTimeStamp(stamp =>
        {
            // A new object, built on the main thread once the stamp has arrived.
            var p = new PostData(uri, onResponse);
            if (stamp.Length != 0)
            {
                p.Add(WireField.GameCode, GAME_CODE).Add(WireField.AuthCode, Crypto.CreateAuthCode(stamp, AUTH_KEY, AUTH_IV));
                // Runs only after the stamp is in, so UserLogin and UserCancel send the userId of
                // this moment, not the one held when they were called.
                fields(p);
            }
            // Goes through Gate again, because SetReady(false) may have been called while the
            // stamp was on its way.
            Post(p, false);
        });
    }

    // ---- posting ----

    /// <summary>Sends the request, or, when the client is not ready and <paramref name="force"/> is false, fails it at once.</summary>
    public void Post(PostData postData, bool force)
    {
        if (!Gate(postData, force)) return;
        _isWaiting = true;
        Interlocked.Increment(ref _transfers);
        // The task is kept only as the entry's value; completion is reported through Finish, not
        // by awaiting it here.
        _posts[postData] = Upload(postData);
    }

    private bool Gate(PostData postData, bool force)
    {
        // On refusal the error event and the callback run inside the caller's own call, before
        // Post returns, and not through the queue. Callers must cope with a callback that arrives
        // that early.
        if (_isReady || force) return true;
        postData.result = URI_TIME_NOT_READY;
        _onRequestError?.Invoke(URI_TIME_NOT_READY);
        postData.onResponse?.Invoke(null);
        return false;
    }

    private async Task Upload(PostData post)
    {
        // Returns to Post at once with an unfinished task, so building the form and sending do not
        // hold up the call.
        await Task.Yield();
        // Finish relies on one of these being set: body after a success status that was read to
        // its end, error in the other handled cases. A non-null error wins there.
        string? body = null, error = null;
        try
        {
            // One time limit covers both sending and reading the body. When it runs out, the
            // cancellation is caught below and becomes "Request timeout", without reporting the
            // server as unreachable.
            using var cts = new CancellationTokenSource(Timeout);
            using var content = new FormUrlEncodedContent(post.GetParameters());
            using var answer = await _http.PostAsync(URI_BASE + post.uri, content, cts.Token).ConfigureAwait(false);
            // Comes before the status check because an HTTP error such as 500 still shows that the
            // server could be reached.
            Services.OfflineNotice.Reachable(_game);
            if (!answer.IsSuccessStatusCode) error = $"HTTP {(int)answer.StatusCode} {answer.ReasonPhrase}";
            else body = await ReadBounded(answer, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { error = "Request timeout"; }
        catch (HttpRequestException e) when (Services.OfflineNotice.IsUnreachable(e)) { error = e.Message; Services.OfflineNotice.Unreachable(_game, URI_BASE); }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException) { error = e.Message; }
        // Queued before the counter drops, so when Transfers reads 0 the finished answers are
        // already in the main-thread queue. The other order would leave a moment in which an
        // answer shows up in neither.
        _parent.Post(() => Finish(post, body, error));
        Interlocked.Decrement(ref _transfers);
    }

    private static async Task<string> ReadBounded(HttpResponseMessage answer, CancellationToken token)
    {
        // An answer without a length header gives null here, the comparison is false, and the
        // running count in the loop decides instead. Exactly 4,194,304 bytes still pass.
        if (answer.Content.Headers.ContentLength > MaxAnswerBytes) throw new InvalidDataException("Answer too large");
        await using var stream = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never grows past the limit.
            if (buffer.Length + n > MaxAnswerBytes) throw new InvalidDataException("Answer too large");
            buffer.Write(chunk, 0, n);
        }
        // Decoded in one go, because a multi-byte character may be split between two chunks.
        // GetBuffer returns the whole backing array, which can be longer than the data, so the
        // length has to be given.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void Finish(PostData post, string? body, string? error)
    {
        _posts.Remove(post);
        ResponseData? response = null;
        if (error == null)
        {
            post.result = CutToObject(body ?? "");
            response = new ResponseData(post.result);
            post.resultCode = response.result;
            // Filled in before the events so that their handlers can already read the text.
            if (response.result <= 0) response.errorParam = FailMessage(post.uri, response.result);
            if (response.isSuccess) _onResponseResult?.Invoke(response);
            else _onResponseFailed?.Invoke(response);
        }
        else
        {
            post.result = error;
            // response stays null on this path, so the callback gets null and resultCode keeps
            // Error_NotPost; the reason is found in post.result.
            _onRequestError?.Invoke(error);
        }
        _parent.Post(() =>
        {
            // Counts what is in flight now, including requests posted since Finish ran. With two
            // under way, the first to finish leaves this true.
            _isWaiting = _posts.Count > 0;
            post.onResponse?.Invoke(response);
        });
    }

    /// <summary>The text from the first "{" to the last "}"; a body without both is kept whole (and fails to parse).</summary>
    public static string CutToObject(string body)
    {
        // For example, x{"a":1}y gives {"a":1}, while "}{" has its last "}" before the first "{"
        // and comes back unchanged.
        int first = body.IndexOf('{'), last = body.LastIndexOf('}');
        return first >= 0 && last > first ? body[first..(last + 1)] : body;
    }

    /// <summary>Asks the time-stamp service; the callback (main thread) gets its answer text, or "" when it failed.</summary>
    public void GetTimeStamp(Action<string> callback)
    {
        Interlocked.Increment(ref _transfers);
        _ = Task.Run(async () =>
        {
            string stamp = "";
            try
            {
                using var cts = new CancellationTokenSource(Timeout);
                using var answer = await _http.GetAsync(_timeUri, cts.Token).ConfigureAwait(false);
                if (answer.IsSuccessStatusCode) stamp = (await ReadBounded(answer, cts.Token).ConfigureAwait(false)).Trim();
                // A longer text is treated like a failed request. The callback still runs with "",
                // so a request waiting in WithAuthCode goes on and gets its own answer.
                if (stamp.Length > 256) stamp = "";
            }
            catch (Exception e) when (e is OperationCanceledException or HttpRequestException or IOException or InvalidDataException) { stamp = ""; }
            // Queued before the counter drops, for the same reason as in Upload.
            _parent.Post(() => callback(stamp));
            Interlocked.Decrement(ref _transfers);
        });
    }

    // ---- answers ----

    public string FailMessage(string uri, int code)
    {
        // Codes from -9 down mean the same for every path and are answered here; one not listed,
        // such as -10, gives "". Codes from -8 to 0 depend on the path.
        if (code <= -9)
            return code switch
            {
                -9 => "parameter error",
                -11 => "Block(ban) Member",
                -19 => "Member applying for withdrawal",
                -21 => "Encrypted authentication code error",
                -91 => "Too many call attempts",
                -98 => "Authentication code(auth_code) error",
                -99 => "Server error",
                _ => "",
            };
        if (code > 0) return "";
        // A path without its own table borrows the leaderboard texts, so -2 there reads "No
        // leaderboard information". A path with its own table does not fall back: -3 for CoinSave
        // gives "".
        var table = _failMessages.TryGetValue(uri, out var own) ? own : _failMessages[URI_LEADERBOARD];
        return table.TryGetValue(code, out var message) ? message : "";
    }

    private static Dictionary<string, Dictionary<int, string>> FailMessages() => new(StringComparer.Ordinal)
    {
        [WirePath.UserNick] = new() { [-2] = "Duplicate nickname(when using the nickname duplicate function)", [-3] = "Contains banned words" },
        [URI_USER_SWITCH] = new() { [-2] = "Your account cannot be changed. (This account has already been converted)" },
        [WirePath.UserCancel] = new() { [-2] = "This is not the account you requested cancellation from", [-3] = "There is no matching member information" },
        [URI_USER_FORBID] = new() { [-2] = "Contains banned words" },
        [WirePath.CoinSave] = new() { [-2] = "If the amount of change in the held items is less than 0, or the data in the held items is different" },
        [URI_LEADERBOARD] = new() { [-2] = "No leaderboard information", [-3] = "Rounds do not match" },
    };

    /// <summary>
    /// SpecifyKind relabels the value without shifting it, so its clock reading is taken as UTC
    /// whatever its Kind. Midnight one day after the Unix epoch gives 86400 even when marked as
    /// local time.
    /// </summary>
    public static long DateTimeToTimeStamp(DateTime value) =>
        new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>An answer's JSON mapped onto a record type; null (default) when it does not fit.</summary>
    public static T? GetData<T>(string jsonData)
    {
        // A null jsonData also ends in default, since its ArgumentNullException is an
        // ArgumentException. For a value type default is a zeroed value, which the caller cannot
        // tell from real data.
        try { return JsonSerializer.Deserialize<T>(jsonData); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { return default; }
    }
}

/// <summary>The auth code of the requests sent without a login token.</summary>
public static class Crypto
{
    /// <summary>AES-CBC with PKCS#7 over the UTF-8 stamp, as Base64; a missing stamp is the text "null".</summary>
    public static string CreateAuthCode(string? timeStemp, string auth_key, string auth_iv)
    {
        using var aes = Aes.Create();
        // Has to decode to 16, 24 or 32 bytes, the lengths ServerKeySetting.Check accepts; other
        // text throws here or in the decoding.
        aes.Key = Convert.FromBase64String(auth_key);
        var plain = Encoding.UTF8.GetBytes(timeStemp ?? "null");
        // PKCS#7 adds at least one byte, so a 10-byte stamp encrypts to 16 bytes (24 Base64
        // characters) and a 16-byte stamp to 32 bytes (44 characters).
        return Convert.ToBase64String(aes.EncryptCbc(plain, Convert.FromBase64String(auth_iv), PaddingMode.PKCS7));
    }
}
