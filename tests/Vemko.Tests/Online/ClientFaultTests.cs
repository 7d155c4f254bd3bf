/*
 * Puts faults in front of the real server's answers and checks which code or error the client
 * reports and that the save on the device survives. Server.Fault picks the fault and
 * Server.FaultPath narrows it to one path, so both are set after the steps that must still
 * succeed. A damaged answer raises the response-failed event and then reaches the callback with a
 * client code, while a missing one raises the request-error event and gives the callback null.
 * Other tests need no fault and check the reading of answers, the form fields, the address rule
 * and the keys directly.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>Damaged, missing and slow answers of the real server: the client's own codes, and the game goes on with its save intact.</summary>
public sealed class ClientFaultTests : OnlineFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so the lists start empty every
    /// time.
    /// </summary>
    private readonly List<string> _requestErrors = [];
    private readonly List<int> _failed = [];

    /// <summary>
    /// Starts one request and pumps the game until its callback has run. The result is held in a
    /// nullable tuple so that a callback given null can be told from one that has not come yet.
    /// Call it once per test, since each call adds its handlers again.
    /// </summary>
    private (bool Called, ResponseData? Answer) Ask(Action<Action<ResponseData?>> request)
    {
        Api.add_onRequestError(_requestErrors.Add);
        Api.add_onResponseFailed(r => _failed.Add(r.result));
        (bool, ResponseData?)? got = null;
        request(r => got = (true, r));
        Pump(() => got != null, what: "answer");
        return got!.Value;
    }

    /// <summary>
    /// The first body cannot be parsed, the second parses but has no code, and the third succeeds
    /// because the JSON is picked out of the text around it.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.NotJson, ResultCode.Error_JsonException)]
    [InlineData(ServerFault.NoResultCode, ResultCode.Error_RequestFailed)]
    [InlineData(ServerFault.TextAroundJson, ResultCode.Success)]
    public void A_damaged_answer_gets_the_client_code_and_reaches_the_failure_event_first(ServerFault fault, int expected)
    {
        // The fault below names no path and would hit the login too, so the sign-in comes first.
        SignInNow();
        Server.Fault = fault;
        var events = new List<string>();
        Api.add_onResponseFailed(_ => events.Add("event"));

        var (_, answer) = Ask(cb => Api.LatestTime(r => { events.Add("callback"); cb(r); }));

        Assert.Equal(expected, answer!.result);
        if (expected <= 0) Assert.Equal(["event", "callback"], events);
        Assert.Empty(_requestErrors);
    }

    [Theory]
    [InlineData(ServerFault.Status500, "HTTP 500")]
    [InlineData(ServerFault.Slow, "Request timeout")]
    public void No_usable_answer_is_a_request_error_and_the_callback_gets_nothing(ServerFault fault, string error)
    {
        // The slow fault holds the request until the client gives up, so a short time-out keeps
        // that case brief.
        InstallLogin(timeoutSeconds: 1.5);
        SignInNow();
        Server.Fault = fault;

        var (called, answer) = Ask(cb => Api.LatestTime(cb));

        Assert.True(called);
        Assert.Null(answer);
        Assert.StartsWith(error, Assert.Single(_requestErrors));
    }

    [Theory]
    [InlineData(ServerFault.Status500)]
    [InlineData(ServerFault.NotJson)]
    [InlineData(ServerFault.NoResultCode)]
    [InlineData(ServerFault.Slow)]
    public void A_failed_login_leaves_the_player_a_guest_with_the_local_save_as_it_was(ServerFault fault)
    {
        InstallLogin(timeoutSeconds: 1.5);
        SaveLoadManager.Gold_Save(250, Enums.GoldType.free, "", "", "");
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 7, "");
        // Written to disk before the fault is switched on, since the file is what the test reads
        // at the end.
        SaveLoadManager.SaveDataAll();
        Server.Fault = fault;
        // Only this path fails. The identity step before it gets through, which is why the result
        // is the game server's failure and not the identity service's.
        Server.FaultPath = "/user/v2/info";

        var (ok, result) = SignInNow();

        Assert.False(ok);
        Assert.Equal(Enums.Result.QuillonServerFail, result);
        // The default name shows that the game never moved from the guest's save to one of an
        // account.
        Assert.Equal(SaveManager.defaultName, SaveManager.Instance.fileName);
        // Reads the file again, so the values below come from disk and not from memory.
        SaveManager.Instance.LoadLocalData();
        Assert.Equal(250, (int)DataManager.GetGold());
        Assert.Equal(7, DataManager.GetOpenStage());
    }

    [Fact]
    public void A_refused_connection_fails_the_sign_in_and_the_game_plays_on_offline()
    {
        // A loopback port nothing listens on.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 let the system choose a free port; its number has to be read before the listener
        // stops.
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        InstallLogin(timeoutSeconds: 2, transport: new HttpClient(), baseUri: "http://127.0.0.1:" + port);
        SaveLoadManager.Gold_Save(40, Enums.GoldType.free, "", "", "");

        var (ok, result) = SignInNow();
        // Gold is added after the failed sign-in to show that play goes on: 40 + 5 = 45.
        SaveLoadManager.Gold_Save(5, Enums.GoldType.free, "", "", "");

        // The desktop sign-in reaches the identity service first.
        Assert.False(ok);
        Assert.Equal(Enums.Result.FirebaseFail, result);
        Assert.False(DataManager.mLoginStatus);
        Assert.Equal(45, (int)DataManager.GetGold());
    }

    [Fact]
    public void A_request_before_the_client_is_ready_fails_at_once_without_traffic()
    {
        SignInNow();
        Api.SetReady(false);
        Api.add_onRequestError(_requestErrors.Add);
        bool called = false;
        // Starts as a real answer, so the null checked below can only have come from the callback.
        ResponseData? answer = new("{\"result_code\":1}");

        Api.LatestTime(r => { called = true; answer = r; });

        // Nothing is pumped before this, so the callback must have run inside the call itself.
        Assert.True(called);
        Assert.Null(answer);
        Assert.Equal(["Not Ready"], _requestErrors);
        Assert.Equal(0, Api.Transfers);
    }

    [Fact]
    public void A_form_field_added_twice_is_an_error() =>
        Assert.Throws<ArgumentException>(() => new PostData("/game/save", null).Add("game_key", "a").Add("game_key", "b"));

    /// <summary>
    /// A code counts the same as a number or as text. An empty body, JSON of the wrong shape and
    /// JSON that is cut off each lead to a defined client code instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"result_code\":\"2\"}", 2)]
    [InlineData("{\"result_code\":2}", 2)]
    [InlineData("", ResultCode.Error_NotPost)]
    [InlineData("[1,2]", ResultCode.Error_RequestFailed)]
    [InlineData("{\"result_code\":{\"x\":1}}", ResultCode.Error_RequestFailed)]
    [InlineData("{\"result_code\":1", ResultCode.Error_JsonException)]
    public void Answers_are_read_through_the_text_of_their_code(string body, int expected) =>
        Assert.Equal(expected, new ResponseData(body).result);

    [Fact]
    public void The_log_form_of_a_request_hides_its_secrets()
    {
        var json = new PostData("/user/v2/info", null).Add("game_code", "g").Add("user_token", "tok123").Add("auth_code", "code456").ToJson();

        Assert.DoesNotContain("tok123", json);
        Assert.DoesNotContain("code456", json);
        Assert.Contains("\"game_code\":\"g\"", json);
    }

    /// <summary>
    /// Plain http passes for the loopback address and for localhost; any other host needs https.
    /// Another scheme or a relative address is refused even when it points to this computer.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("https://games.example.org", true)]
    [InlineData("http://games.example.org", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("/relative", false)]
    public void Plain_http_is_accepted_only_to_this_computer(string address, bool accepted) =>
        Assert.Equal(accepted, ServerAddressSetting.AddressProblem(address) == null);

    [Fact]
    public void The_game_holds_the_same_game_codes_keys_and_ivs_as_the_server()
    {
        var game = GameSettings.Load<ServerKeySetting>(GameRoot.Current, ServerKeySetting.FileName);
        var server = Vemko.Server.Protocol.KeySettings.Load(Path.Combine(AppContext.BaseDirectory, "settings", ServerKeySetting.FileName));

        foreach (var (type, key) in new[] { ("QA", game.QA), ("Live", game.Live) })
        {
            // Single also fails when the server lacks this type or lists it twice.
            var own = server.All.Single(k => k.ServerType == type);
            Assert.Equal(own.GameCode, ServerKeySetting.Strip(key.GAME_CODE));
            // Compared as decoded bytes, after Strip has been applied to the game's text, so
            // differences in how the two sides write a key do not matter.
            Assert.Equal(own.Key, Convert.FromBase64String(ServerKeySetting.Strip(key.AUTH_KEY)));
            Assert.Equal(own.Iv, Convert.FromBase64String(ServerKeySetting.Strip(key.AUTH_IV)));
        }
    }

    /// <summary>
    /// Each body is well-formed JSON with a result code, so it gets past the checks for damaged
    /// answers and reaches the code that reads the fields. There it meets arrays, objects and text
    /// in place of plain values, and 1e400, which is beyond the range of a double.
    /// </summary>
    [Theory]
    [InlineData("/user/v2/info", "{\"result_code\":1,\"user_data\":[1,2],\"user_token\":{\"a\":1}}")]
    [InlineData("/user/v2/info", "{\"result_code\":-19,\"request_time\":\"soon\",\"out_time\":1e400}")]
    [InlineData("/stage/get", "{\"result_code\":1,\"stage_data\":\"x\"}")]
    [InlineData("/game/get", "{\"result_code\":1,\"game_data\":{\"key_stage_number\":{\"deep\":[[[[]]]]}}}")]
    [InlineData("/coin/get", "{\"result_code\":1,\"coin_data\":{\"key_gold_free\":\"lots\",\"nope\":5}}")]
    public void A_hostile_answer_neither_crashes_the_game_nor_touches_the_local_save(string path, string body)
    {
        SignInNow();
        Progress();
        Settle();
        NewDevice(Path.Combine(DataDir, "second"));
        Progress();
        // The body and the path are in place before the fault is switched on, so no request can
        // meet a half-set fault.
        Server.HostileBody = body;
        Server.FaultPath = path;
        Server.Fault = ServerFault.Hostile;

        // A withdrawal answer has no outcome for the caller: the login waits for the game scene to ask.
        Login.InitLogin(null, 30);
        Settle();

        SaveManager.Instance.LoadLocalData();
        Assert.Equal(3, DataManager.GetOpenStage());
        Assert.Equal(77, (int)DataManager.GetGold());
        // Catches exceptions that were logged rather than thrown, which the assertions above would
        // miss.
        Assert.DoesNotContain(Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the 3 stages and 77 gold that the test reads back. SaveDataAll puts them on disk,
    /// where LoadLocalData looks for them.
    /// </summary>
    private static void Progress()
    {
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 3, "");
        SaveManager.Instance.SetCoin(StoredKeys.GoldFree, 77, "");
        SaveLoadManager.SaveDataAll();
    }
}
