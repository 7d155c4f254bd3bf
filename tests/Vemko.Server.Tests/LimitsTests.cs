using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>The server's own limits and its log, each on a host of its own.</summary>
public sealed class LimitsTests
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Calls_past_the_rate_limit_are_refused_as_too_many_calls(Engine engine)
    {
        // A bucket of 3 that refills once an hour: the fourth call in a row is over the limit.
        using var host = Servers.Started(new ServerHost(engine, new Dictionary<string, string?>
        {
            ["Vemko:RateLimit:TokenLimit"] = "3",
            ["Vemko:RateLimit:TokensPerPeriod"] = "1",
            ["Vemko:RateLimit:PeriodSeconds"] = "3600",
        }));
        var client = host.Client();
        var code = await client.FreshAuthCodeAsync();
        var userId = GameClient.NewUserId();

        var replies = new List<int>();
        for (var i = 0; i < 3; i++) replies.Add((await client.LoginRawAsync(userId, authCode: code)).Code);

        // Time stamp, then two logins (the second is a replay); the third login is refused before it is read.
        Assert.Equal([ResultCode.Success_Create, ResultCode.Failed_Auth, ResultCode.Failed_Call], replies);
        var time = await client.Http.GetAsync("/time");
        Assert.Contains("-91", await time.Content.ReadAsStringAsync());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Tokens_auth_codes_and_keys_never_reach_the_log(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var code = await client.FreshAuthCodeAsync();
        var reply = await client.LoginRawAsync(GameClient.NewUserId(), authCode: code);
        var token = reply["user_token"].GetString()!;
        var session = new Session(client, "", "guest", token, "", host.Live.GameCode);
        await session.PostAsync("/game/save", ("game_key", "k"), ("game_data", "d"), ("latest_time", "1"));
        await session.PostAsync("/coin/get", ("coin_code", "bad code"));
        await session.WithToken(token + "x").PostAsync("/game/v2/latest");

        var log = string.Join("\n", host.Log);
        Assert.Contains("Login", log);
        foreach (var secret in new[] { token, code, Convert.ToBase64String(host.Live.Key), Convert.ToBase64String(host.Live.Iv), Auth.Hash(token) })
            Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public async Task A_server_error_answers_with_its_code_and_not_a_broken_connection()
    {
        // A table lost under the running server: the request fails inside storage.
        using var host = Servers.Started(new ServerHost(Engine.Sqlite));
        var client = host.Client();
        var player = await client.LoginAsync();
        await using (var c = await host.Store.Database.OpenAsync())
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "DROP TABLE coins";
            await cmd.ExecuteNonQueryAsync();
        }

        var reply = await player.PostAsync("/coin/get", ("coin_code", "gold"));

        Assert.Equal(ResultCode.Error_Server, reply.Code);
        Assert.Contains(host.Log, l => l.Contains("/coin/get failed"));
    }
}
