/*
 * Sends forged tokens, foreign ids, SQL text, and missing, oversized or repeated fields to the
 * token operations and checks that stored data survives. TokenOperations is the source of most
 * theory rows, so an operation added there is picked up by the tests built on it. The usual
 * pattern is to fill an account with VictimAsync, take a SnapshotAsync text, send the bad request,
 * then compare a second snapshot with the first. Hosts are shared between tests, so the comparison
 * covers one account and not the whole store.
 */
using System.Text.Json;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>Requests a production server gets from clients that are broken or malicious.</summary>
public sealed class HostileClientTests(Servers servers) : IClassFixture<Servers>
{
    /// <summary>
    /// Closes a string literal and a parenthesis before the DROP, so it would take effect if a
    /// value were pasted into an INSERT statement.
    /// </summary>
    private const string Injection = "x'); DROP TABLE accounts; --";

    /// <summary>Every operation that takes a token, with fields that are valid for it.</summary>
    private static readonly (string Path, (string Name, string Value)[] Fields)[] TokenOperations =
    [
        ("/user/v2/auth", []),
        ("/user/nick", [("nickname", "Hostile1")]),
        ("/user/forbid", [("nickname", "hello")]),
        ("/user/out", [("delay_day", "30")]),
        ("/game/save", [("game_key", "k"), ("game_data", "d"), ("latest_time", "1"), ("game_memo", "m")]),
        ("/game/get", [("game_key", "k")]),
        ("/game/reward", []),
        ("/game/receive", [("reward_code", "g1")]),
        ("/game/v2/latest", []),
        ("/stage/get", [("stage", "all")]),
        ("/stage/savedata", [("stage_data", "{\"1\":\"x\"}"), ("latest_time", "1")]),
        ("/stage/saveall", [("stage_data", "{\"1\":\"x\"}"), ("latest_time", "1")]),
        ("/coin/save", [("coin_code", "gold"), ("coin_amount", "0"), ("change_coin", "5"), ("latest_time", "1"), ("coin_memo", "m")]),
        ("/coin/get", [("coin_code", "gold")]),
        ("/leaderboard/info", [("lb_code", "24080815nb")]),
        ("/leaderboard/v2/get", [("lb_code", "24080815nb"), ("round", "1")]),
        ("/leaderboard/user_data", [("lb_code", "24080815nb"), ("user_data", "u")]),
        ("/leaderboard/v2/range", [("lb_code", "24080815nb"), ("rank_start", "1"), ("rank_end", "10")]),
        ("/leaderboard/v2/pre_range", [("lb_code", "24080815nb"), ("rank_start", "1"), ("rank_end", "10")]),
        ("/leaderboard/v2/save", [("lb_code", "24080815nb"), ("user_data", "u"), ("score", "10"), ("round", "1")]),
    ];

    /// <summary>
    /// Only the path goes into a row; the test looks the fields up again through Fields, which
    /// keeps the theory data to simple values.
    /// </summary>
    public static IEnumerable<object[]> Paths => Engines.Cross(TokenOperations.Select(o => new object[] { o.Path }));

    /// <summary>
    /// Pairs each operation with four kinds of bad token, so one operation gives four rows per
    /// engine.
    /// </summary>
    public static IEnumerable<object[]> PathsAndTokens => Engines.Cross(
        from o in TokenOperations
        from t in new[] { "random", "none", "tampered", "other game" }
        select new object[] { o.Path, t });

    [Theory, MemberData(nameof(PathsAndTokens))]
    public async Task A_bad_token_fails_authentication_and_changes_nothing(Engine engine, string path, string token)
    {
        var host = servers[engine];
        var victim = await VictimAsync(host);
        // Taken before the forged token is made, because the "other game" case signs in on the
        // way. That sign-in must leave the live account unchanged too.
        var before = await SnapshotAsync(host, victim.Uuid);
        // "tampered" changes just the first character, to B if it was A and to A otherwise, so the
        // result differs from the real token but keeps its length. The default arm serves "other
        // game": a genuine token, issued for the same user id under the other game.
        var forged = token switch
        {
            "random" => Auth.Base64Url(new byte[32]),
            "none" => "",
            "tampered" => (victim.Token[0] == 'A' ? "B" : "A") + victim.Token[1..],
            _ => await QaTokenAsync(host, victim.UserId),
        };

        var reply = await victim.WithToken(forged).PostAsync(path, Fields(path));

        // An empty token counts as a missing parameter, while one that is present but not valid
        // here is an authentication failure.
        Assert.Equal(token == "none" ? ResultCode.Failed_Param : ResultCode.Failed_Auth, reply.Code);
        Assert.Equal(before, await SnapshotAsync(host, victim.Uuid));
    }

    [Theory, MemberData(nameof(Paths))]
    public async Task Another_account_s_token_only_ever_touches_that_account(Engine engine, string path)
    {
        var host = servers[engine];
        var victim = await VictimAsync(host);
        var attacker = await host.Client().LoginAsync();
        var before = await SnapshotAsync(host, victim.Uuid);

        // The victim's ids in extra fields are not how an account is chosen: the token is.
        await attacker.PostAsync(path, [.. Fields(path), ("user_id", victim.UserId), ("user_uuid", victim.Uuid)]);

        Assert.Equal(before, await SnapshotAsync(host, victim.Uuid));
    }

    /// <summary>
    /// Adds the two common fields to the operation's own, so /coin/get gives three rows per engine:
    /// user_token, game_code and coin_code.
    /// </summary>
    public static IEnumerable<object[]> EveryField => Engines.Cross(
        from o in TokenOperations
        from f in o.Fields.Select(f => f.Name).Prepend("game_code").Prepend("user_token")
        select new object[] { o.Path, f });

    [Theory, MemberData(nameof(EveryField))]
    public async Task Sql_in_any_field_is_refused_or_stored_as_plain_text(Engine engine, string path, string field)
    {
        var host = servers[engine];
        var victim = await VictimAsync(host);
        var attacker = await host.Client().LoginAsync();
        var before = await SnapshotAsync(host, victim.Uuid);
        // The common fields are listed by hand and posted through Client, not through the session,
        // so that the test can replace them as well.
        var fields = new List<(string Name, string Value)> { ("game_code", attacker.GameCode), ("user_token", attacker.Token) };
        fields.AddRange(Fields(path));
        // The field is found because EveryField is built from the same table that fills this list.
        var i = fields.FindIndex(f => f.Name == field);
        fields[i] = (field, Injection);

        var reply = await attacker.Client.PostAsync(path, [.. fields]);

        // Some fields accept free text, so success is allowed here. Any other code, such as one
        // for an internal failure, breaks the test and prints the operation, field and reply.
        Assert.True(reply.Code is ResultCode.Success or ResultCode.Failed_Param or ResultCode.Failed_Auth, $"{path} {field}: {reply.Json}");
        // Where the text was accepted as game data it must come back unchanged, which shows it was
        // stored as a value and not altered or run.
        if (reply.Code == ResultCode.Success && path == "/game/save" && field is "game_data")
            Assert.Equal(Injection, (await attacker.PostAsync("/game/get", ("game_key", "k")))["game_data"].GetProperty("k").GetString());
        Assert.Equal(before, await SnapshotAsync(host, victim.Uuid));
        // A login with a new user id needs the accounts table, so this fails if the DROP took
        // effect.
        Assert.Equal(2, (await host.Client().LoginRawAsync(GameClient.NewUserId())).Code);
    }

    /// <summary>Fields an operation can do without.</summary>
    private static readonly string[] Optional = ["game_memo", "coin_memo", "user_data"];

    /// <summary>
    /// Leaves out the optional names, so /coin/save gives rows for its four other fields plus
    /// game_code and user_token.
    /// </summary>
    public static IEnumerable<object[]> RequiredFields => Engines.Cross(
        from o in TokenOperations
        from f in o.Fields.Select(f => f.Name).Except(Optional).Prepend("game_code").Prepend("user_token")
        select new object[] { o.Path, f });

    [Theory, MemberData(nameof(RequiredFields))]
    public async Task A_missing_field_is_a_parameter_error_and_changes_nothing(Engine engine, string path, string field)
    {
        var host = servers[engine];
        var player = await VictimAsync(host);
        var before = await SnapshotAsync(host, player.Uuid);
        var fields = new List<(string Name, string Value)> { ("game_code", player.GameCode), ("user_token", player.Token) };
        fields.AddRange(Fields(path));

        // Removes the field altogether; an empty value would be a different case.
        var reply = await player.Client.PostAsync(path, [.. fields.Where(f => f.Name != field)]);

        Assert.Equal(ResultCode.Failed_Param, reply.Code);
        Assert.Equal(before, await SnapshotAsync(host, player.Uuid));
    }

    [Theory, MemberData(nameof(Paths))]
    public async Task An_oversized_field_is_a_parameter_error(Engine engine, string path)
    {
        var host = servers[engine];
        var player = await VictimAsync(host);
        var before = await SnapshotAsync(host, player.Uuid);

        // The padding of 307,200 characters belongs to no operation and the operation's own fields
        // stay valid, so size is the reason for the refusal.
        var reply = await player.PostAsync(path, [.. Fields(path), ("padding", new string('x', 300 * 1024))]);

        Assert.Equal(ResultCode.Failed_Param, reply.Code);
        Assert.Equal(before, await SnapshotAsync(host, player.Uuid));
    }

    /// <summary>
    /// The lengths sit one above the sizes 65,536, 256, 64, 1,024 and 128. If the server's limit
    /// for a field is raised, its row here has to move with it.
    /// </summary>
    public static IEnumerable<object[]> OverLongFields => Engines.Cross(
    [
        ["/game/save", "game_data", 64 * 1024 + 1], ["/game/save", "game_memo", 257], ["/game/save", "game_key", 65],
        ["/coin/save", "coin_memo", 257], ["/leaderboard/v2/save", "user_data", 1025], ["/leaderboard/user_data", "user_data", 1025],
        ["/user/v2/auth", "user_token", 129],
    ]);

    [Theory, MemberData(nameof(OverLongFields))]
    public async Task A_field_past_its_own_limit_is_a_parameter_error(Engine engine, string path, string field, int length)
    {
        var host = servers[engine];
        var player = await VictimAsync(host);
        var before = await SnapshotAsync(host, player.Uuid);
        // Drops the table's value before adding the long one, because a field sent twice is
        // refused for that reason alone.
        var fields = Fields(path).Where(f => f.Name != field).Append((field, new string('x', length))).ToArray();

        Assert.Equal(ResultCode.Failed_Param, (await player.PostAsync(path, fields)).Code);
        Assert.Equal(before, await SnapshotAsync(host, player.Uuid));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_field_sent_twice_or_a_body_that_is_not_a_form_is_a_parameter_error(Engine engine)
    {
        var host = servers[engine];
        var player = await VictimAsync(host);

        var twice = await player.PostAsync("/coin/get", ("coin_code", "gold"), ("coin_code", "paid"));
        // The JSON body holds a valid game code and token, so only its format can explain the
        // refusal. It goes through the bare HttpClient, and the result code is therefore parsed by
        // hand below.
        using var json = new StringContent(JsonSerializer.Serialize(new { game_code = player.GameCode, user_token = player.Token }), System.Text.Encoding.UTF8, "application/json");
        var notForm = await player.Client.Http.PostAsync("/game/v2/latest", json);

        Assert.Equal(ResultCode.Failed_Param, twice.Code);
        Assert.Equal(ResultCode.Failed_Param, JsonDocument.Parse(await notForm.Content.ReadAsStringAsync()).RootElement.GetProperty("result_code").GetInt32());
    }

    /// <summary>
    /// Single throws if a path is absent or listed twice, so paths in TokenOperations must stay
    /// unique.
    /// </summary>
    private static (string Name, string Value)[] Fields(string path) => TokenOperations.Single(o => o.Path == path).Fields;

    /// <summary>A player with something of everything stored, so any change shows.</summary>
    private static async Task<Session> VictimAsync(ServerHost host)
    {
        var victim = await host.Client().LoginAsync();
        // The random part gives "V" plus ten hex digits, which keeps players apart on a shared
        // host.
        await victim.PostAsync("/user/nick", ("nickname", "V" + Guid.NewGuid().ToString("N")[..10]));
        // These writes use the same game key, stage, coin, board and round as TokenOperations but
        // other values. A request that reached the wrong account would then change the snapshot,
        // for example from score 3 to 10.
        await victim.PostAsync("/game/save", ("game_key", "k"), ("game_data", "victim"), ("latest_time", "1"));
        await victim.PostAsync("/stage/savedata", ("stage_data", "{\"1\":\"victim\"}"), ("latest_time", "1"));
        await victim.PostAsync("/coin/save", ("coin_code", "gold"), ("coin_amount", "0"), ("change_coin", "50"), ("latest_time", "1"));
        await victim.PostAsync("/leaderboard/v2/save", ("lb_code", "24080815nb"), ("user_data", "v"), ("score", "3"), ("round", "1"));
        return victim;
    }

    private static async Task<string> QaTokenAsync(ServerHost host, string userId)
    {
        // Signs in the same user id with the Qa key, so the token is real but belongs to another
        // game code.
        var reply = await host.Client().LoginRawAsync(userId, key: host.Qa);
        return reply["user_token"].GetString()!;
    }

    /// <summary>Everything stored for the account, as one comparable text.</summary>
    private static async Task<string> SnapshotAsync(ServerHost host, string uuid)
    {
        // Reads the store directly, so the check does not depend on the endpoints under test or on
        // a working token.
        var store = host.Store;
        var rank = await store.OwnRankAsync(host.Live.GameCode, "24080815nb", 1, uuid, host.Clock.UnixSeconds);
        // Serializing turns the nested lists into text that can be compared by value. Without a
        // rank row, score and userData are null. Data written under other keys, coins or rounds is
        // not seen, so a new operation in the table should use these or extend the snapshot.
        return JsonSerializer.Serialize(new
        {
            account = await store.AccountAsync(uuid),
            stages = await store.StagesAsync(uuid, null),
            data = await store.GameDataAsync(uuid, ["k"]),
            coins = await store.CoinsAsync(uuid, ["gold"]),
            score = rank?.Score,
            userData = rank?.UserData,
        });
    }
}
