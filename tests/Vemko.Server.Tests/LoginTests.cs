/*
 * Drives /time, /user/v2/info and /user/v2/auth through GameClient to check how accounts are
 * created, which auth codes are accepted and how long tokens live. A login takes a stamp from
 * /time, wraps it into an auth code and gets a token back, which the later calls send. Most tests
 * share the fixture's host and so use new user ids. Those that need their own token limit start a
 * private host, which also keeps the 90-day clock jump away from the others.
 */
using System.Globalization;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

public sealed class LoginTests(Servers servers) : IClassFixture<Servers>
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task First_login_creates_the_account_and_later_logins_find_it(Engine engine)
    {
        var client = servers[engine].Client();
        var userId = GameClient.NewUserId();

        var first = await client.LoginRawAsync(userId, nation: "KR");
        var second = await client.LoginRawAsync(userId, nation: "JP");

        Assert.Equal(ResultCode.Success_Create, first.Code);
        Assert.Equal(ResultCode.Success, second.Code);
        var uuid = first["user_data"].GetProperty("user_uuid").GetString();
        Assert.Equal(uuid, second["user_data"].GetProperty("user_uuid").GetString());
        Assert.Equal("", first["user_data"].GetProperty("nickname").GetString());
        // The account is found by its id, not its nation: the second login changes KR to JP and
        // still gets the same uuid.
        Assert.Equal("JP", second["user_data"].GetProperty("user_nation").GetString());
        Assert.NotEqual(first["user_token"].GetString(), second["user_token"].GetString());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Each_device_keeps_a_working_token_and_the_stored_token_logs_in_again(Engine engine)
    {
        var client = servers[engine].Client();
        var one = await client.LoginAsync();
        var two = await client.LoginAsync(one.UserId);

        // Both tokens are tried only after the second login, so this fails if a new login drops
        // the earlier device's token. The reply must repeat the token that was sent, not issue
        // another.
        foreach (var device in new[] { one, two })
        {
            var info = await device.PostAsync("/user/v2/auth");
            Assert.Equal(ResultCode.Success, info.Code);
            Assert.Equal(one.Uuid, info["user_data"].GetProperty("user_uuid").GetString());
            Assert.Equal(device.Token, info["user_token"].GetString());
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_same_id_on_another_platform_or_server_type_is_another_account(Engine engine)
    {
        var host = servers[engine];
        var client = host.Client();
        var userId = GameClient.NewUserId();

        var guest = await client.LoginRawAsync(userId, "guest");
        var google = await client.LoginRawAsync(userId, "google");
        var qa = await client.LoginRawAsync(userId, "guest", key: host.Qa);

        // 2 is the code of a login that created an account, so none of the three may find an
        // account made by another.
        Assert.Equal([2, 2, 2], new[] { guest.Code, google.Code, qa.Code });
        var ids = new[] { guest, google, qa }.Select(r => r["user_data"].GetProperty("user_uuid").GetString()).Distinct();
        Assert.Equal(3, ids.Count());
    }

    /// <summary>
    /// The rows are only labels, because the codes need a running host's keys and clock. The test's
    /// switch turns them into codes, and a label it does not know becomes an empty code.
    /// </summary>
    public static IEnumerable<object[]> ForgedCodes => Engines.Cross(
    [
        ["other server type's key"], ["not base64"], ["base64 of nothing useful"], ["plain seconds, no nonce"],
        ["stamp from the future"], ["replayed"], ["empty"],
    ]);

    [Theory, MemberData(nameof(ForgedCodes))]
    public async Task A_forged_or_replayed_auth_code_fails_authentication_and_creates_nothing(Engine engine, string forgery)
    {
        var host = servers[engine];
        var client = host.Client();
        var now = host.Clock.UnixSeconds;
        // Each arm spoils one thing. The future stamp, for example, has a 32-character nonce and
        // the right key, but its time is 31 seconds ahead of the server's clock.
        var authCode = forgery switch
        {
            "other server type's key" => await client.FreshAuthCodeAsync(host.Qa),
            "not base64" => "%%%not-base64%%%",
            "base64 of nothing useful" => Convert.ToBase64String(new byte[32]),
            "plain seconds, no nonce" => GameClient.AuthCode(host.Live, now.ToString(CultureInfo.InvariantCulture)),
            "stamp from the future" => GameClient.AuthCode(host.Live, $"{now + 31}.{new string('a', 32)}"),
            "replayed" => await UsedCodeAsync(client),
            _ => "",
        };
        var userId = GameClient.NewUserId();

        var reply = await client.LoginRawAsync(userId, authCode: authCode);

        // An empty code counts as a missing parameter. The others are read as codes and fail
        // authentication.
        Assert.Equal(forgery == "empty" ? ResultCode.Failed_Param : ResultCode.Failed_Auth, reply.Code);
        Assert.False(reply.Has("user_token"));
        // The reply alone would not show an account left behind, so the store is asked directly.
        Assert.Null(await host.Store.FindAccountAsync(host.Live.GameCode, "guest", userId));
    }

    /// <summary>
    /// Spends a fresh code on another new user and returns it. The assertion proves the code was
    /// valid once, so a later refusal can come only from its reuse.
    /// </summary>
    private static async Task<string> UsedCodeAsync(GameClient client)
    {
        var code = await client.FreshAuthCodeAsync();
        Assert.Equal(2, (await client.LoginRawAsync(GameClient.NewUserId(), authCode: code)).Code);
        return code;
    }

    [Theory]
    [MemberData(nameof(StampAges))]
    public async Task A_stamp_is_good_for_two_minutes(Engine engine, int ageSeconds, int expected)
    {
        var host = servers[engine];
        var client = host.Client();
        var code = await client.FreshAuthCodeAsync();
        // The code must be taken before the clock moves, since its age is counted from its stamp.
        // The clock belongs to the shared host and stays advanced for later tests, which take
        // fresh stamps of their own.
        host.Clock.Advance(TimeSpan.FromSeconds(ageSeconds));

        Assert.Equal(expected, (await client.LoginRawAsync(GameClient.NewUserId(), authCode: code)).Code);
    }

    /// <summary>
    /// The limit is inclusive: at 120 seconds the login still creates the account, at 121 it fails.
    /// </summary>
    public static IEnumerable<object[]> StampAges => Engines.Cross([[120, ResultCode.Success_Create], [121, ResultCode.Failed_Auth]]);

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Every_time_stamp_is_new_and_not_to_be_cached(Engine engine)
    {
        var host = servers[engine];
        using var first = await host.Client().Http.GetAsync("/time");
        var second = await host.Client().StampAsync();

        var stamp = await first.Content.ReadAsStringAsync();
        Assert.Equal("no-store", first.Headers.CacheControl?.ToString());
        // A stamp is the server's Unix seconds, a dot and a further part. The clock stands still
        // between the two requests, so only the part after the dot can make them differ.
        Assert.StartsWith(host.Clock.UnixSeconds + ".", stamp);
        Assert.NotEqual(stamp, second);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_login_without_a_stamp_comes_with_no_fields_and_is_refused(Engine engine)
    {
        var reply = await servers[engine].Client().PostAsync("/user/v2/info");
        Assert.Equal(ResultCode.Failed_Param, reply.Code);
    }

    /// <summary>
    /// Each row is a field and one bad value for it; the id of 129 characters is refused for its
    /// length.
    /// </summary>
    public static IEnumerable<object[]> BadLoginFields => Engines.Cross(
    [
        ["platform", "steam"], ["platform", ""], ["user_id", "has space"], ["user_id", new string('x', 129)],
        ["user_id", "x'; DROP TABLE accounts; --"], ["user_nation", "K1"], ["user_nation", "KOREA"], ["game_code", ""],
    ]);

    [Theory, MemberData(nameof(BadLoginFields))]
    public async Task Malformed_login_fields_are_parameter_errors(Engine engine, string field, string value)
    {
        var host = servers[engine];
        var client = host.Client();
        // Starts from a login that would succeed and spoils a single field, so error_field can
        // name only that one.
        var fields = new Dictionary<string, string>
        {
            ["game_code"] = host.Live.GameCode, ["auth_code"] = await client.FreshAuthCodeAsync(), ["platform"] = "guest",
            ["user_id"] = GameClient.NewUserId(), ["user_nation"] = "KR",
        };
        fields[field] = value;

        var reply = await client.PostAsync("/user/v2/info", fields.Select(f => (f.Key, f.Value)).ToArray());

        Assert.Equal(ResultCode.Failed_Param, reply.Code);
        Assert.Equal(field, reply["error_field"].GetString());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task An_unknown_game_code_cannot_authenticate(Engine engine)
    {
        var host = servers[engine];
        var client = host.Client();
        // The auth code is fresh and made with a real key, so only the game code is wrong. An
        // unknown game code fails authentication, while an empty one is a parameter error.
        var reply = await client.PostAsync("/user/v2/info", ("game_code", "another-game"), ("auth_code", await client.FreshAuthCodeAsync()),
            ("platform", "guest"), ("user_id", GameClient.NewUserId()), ("user_nation", "KR"));
        Assert.Equal(ResultCode.Failed_Auth, reply.Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Tokens_expire_and_only_the_newest_few_are_kept(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine, new Dictionary<string, string?> { ["Vemko:TokensPerAccount"] = "2" }));
        var client = host.Client();
        var oldest = await client.LoginAsync();
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        var middle = await client.LoginAsync(oldest.UserId);
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        var newest = await client.LoginAsync(oldest.UserId);

        // With a limit of 2, the third login pushes out the oldest token and leaves the middle one
        // working.
        Assert.Equal(ResultCode.Failed_Auth, (await oldest.PostAsync("/user/v2/auth")).Code);
        Assert.Equal(ResultCode.Success, (await middle.PostAsync("/user/v2/auth")).Code);

        // The newest token is now exactly 90 days old, and that age is already refused.
        host.Clock.Advance(TimeSpan.FromDays(90));
        Assert.Equal(ResultCode.Failed_Auth, (await newest.PostAsync("/user/v2/auth")).Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Logins_within_one_second_each_answer_a_working_token_and_the_newest_are_the_ones_kept(Engine engine)
    {
        // The clock stands still: every login below falls in the same second.
        using var host = Servers.Started(new ServerHost(engine, new Dictionary<string, string?> { ["Vemko:TokensPerAccount"] = "3" }));
        var client = host.Client();
        var sessions = new List<Session> { await client.LoginAsync() };
        for (var i = 0; i < 12; i++)
        {
            // Each token is used at once: with equal times, trimming could otherwise drop the
            // token just issued.
            var session = await client.LoginAsync(sessions[0].UserId);
            Assert.Equal(ResultCode.Success, (await session.PostAsync("/user/v2/auth")).Code);
            sessions.Add(session);
        }

        // Asks again in login order once all 13 tokens exist (the first login plus 12). With a
        // limit of 3, the first 10 must be refused and the last 3 accepted.
        var alive = new List<int>();
        foreach (var session in sessions) alive.Add((await session.PostAsync("/user/v2/auth")).Code);
        Assert.Equal([.. Enumerable.Repeat(ResultCode.Failed_Auth, 10), .. Enumerable.Repeat(ResultCode.Success, 3)], alive);
    }
}
