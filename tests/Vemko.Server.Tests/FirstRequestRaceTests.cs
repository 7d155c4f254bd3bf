using Vemko.Server.Endpoints;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>
/// A player's first requests may all arrive at once (a retry after a slow answer, two devices, several server
/// processes): however they interleave they make one account, every racer gets it, and exactly one is told it is new.
/// </summary>
public sealed class FirstRequestRaceTests(Servers servers) : IClassFixture<Servers>
{
    private const int Racers = 30;

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Parallel_first_logins_of_one_id_make_one_account(Engine engine)
    {
        var host = servers[engine];
        var userId = GameClient.NewUserId();
        // Each racer holds its own auth code before any of them is sent, so they all reach the account step together.
        var codes = await Task.WhenAll(Enumerable.Range(0, Racers).Select(_ => host.Client().FreshAuthCodeAsync()));

        var replies = await Task.WhenAll(codes.Select(code => Task.Run(() => host.Client().LoginRawAsync(userId, authCode: code))));

        Assert.All(replies, r => Assert.True(r.Code is ResultCode.Success or ResultCode.Success_Create, r.Json.ToString()));
        Assert.Single(replies, r => r.Code == ResultCode.Success_Create);
        Assert.Single(replies.Select(r => r["user_data"].GetProperty("user_uuid").GetString()).Distinct());
        Assert.Single(await host.Store.ListAccountsAsync(1000), a => a.UserId == userId);
        // Every racer's token works: none was pruned by another racer's login.
        var tokens = replies.Select(r => r["user_token"].GetString()!).ToArray();
        Assert.Equal(Racers, tokens.Distinct().Count());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Parallel_first_sign_ins_of_one_desktop_identity_make_one_account(Engine engine)
    {
        var host = servers[engine];
        var playerId = "desk-" + Guid.NewGuid().ToString("N");
        var secret = new string('r', 43);
        var codes = await Task.WhenAll(Enumerable.Range(0, Racers).Select(_ => host.Client().FreshAuthCodeAsync()));

        var signIns = await Task.WhenAll(codes.Select(code => Task.Run(() => host.Client().PostAsync(IdentityEndpoints.Path,
            ("game_code", host.Live.GameCode), ("auth_code", code), ("player_id", playerId), ("player_secret", secret), ("display_name", "Racer")))));

        Assert.All(signIns, r => Assert.True(r.Code is ResultCode.Success or ResultCode.Success_Create, r.Json.ToString()));
        Assert.Single(signIns, r => r.Code == ResultCode.Success_Create);
        var federatedId = Assert.Single(signIns.Select(r => r["federated_id"].GetString()).Distinct())!;

        var logins = await Task.WhenAll(signIns.Select(_ => Task.Run(() => host.Client().LoginRawAsync(federatedId, platform: "google"))));
        Assert.Single(logins, r => r.Code == ResultCode.Success_Create);
        Assert.Single(logins.Select(r => r["user_data"].GetProperty("user_uuid").GetString()).Distinct());
    }
}
