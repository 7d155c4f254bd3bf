/*
 * Tests the endpoint that turns a desktop player id and secret into a federated id, which the
 * ordinary login then accepts as a user id. The first sign-in registers the pair, and later ones
 * must bring the same secret. SignInAsync sends valid values by default, so a test changes only
 * the part it is about. Player ids are random because hosts are shared between tests.
 */
using Vemko.Server.Endpoints;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

public sealed class IdentityTests(Servers servers) : IClassFixture<Servers>
{
    private static readonly string Secret = new('s', 43);

    /// <summary>
    /// Fetches a new auth code unless one is passed in, since a used code is refused; only the
    /// replay test needs to pass its own.
    /// </summary>
    private static async Task<Reply> SignInAsync(GameClient client, string playerId, string secret, string name = "Desk Player", string? authCode = null) =>
        await client.PostAsync(IdentityEndpoints.Path, ("game_code", client.Host.Live.GameCode), ("auth_code", authCode ?? await client.FreshAuthCodeAsync()),
            ("player_id", playerId), ("player_secret", secret), ("display_name", name));

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_desktop_identity_maps_to_one_stable_account_id_that_logs_in(Engine engine)
    {
        var client = servers[engine].Client();
        var playerId = "desk-" + Guid.NewGuid().ToString("N");

        var first = await SignInAsync(client, playerId, Secret);
        var again = await SignInAsync(client, playerId, Secret, name: "Renamed");

        Assert.Equal(ResultCode.Success_Create, first.Code);
        Assert.Equal(ResultCode.Success, again.Code);
        var federatedId = first["federated_id"].GetString()!;
        Assert.Equal(federatedId, again["federated_id"].GetString());
        Assert.Equal("Renamed", again["display_name"].GetString());
        // The same secret with another player id must give another account id, so the id cannot
        // come from the secret alone.
        Assert.NotEqual(federatedId, (await SignInAsync(client, "desk-" + Guid.NewGuid().ToString("N"), Secret))["federated_id"].GetString());
        // Success_Create shows that the game account is made at this login and not by the identity
        // request before it.
        Assert.Equal(ResultCode.Success_Create, (await client.LoginRawAsync(federatedId, platform: "google")).Code);
    }

    /// <summary>
    /// The first value is a label matched by the switch in the test, so the two must be changed
    /// together; an unknown label falls through to the request without fields.
    /// </summary>
    public static IEnumerable<object[]> Refused => Engines.Cross(
    [
        ["wrong secret", ResultCode.Failed_Auth],
        ["short secret", ResultCode.Failed_Param],
        ["control character in name", ResultCode.Failed_Param],
        ["replayed auth code", ResultCode.Failed_Auth],
        ["no fields", ResultCode.Failed_Param],
    ]);

    [Theory, MemberData(nameof(Refused))]
    public async Task The_identity_is_only_handed_to_the_holder_of_its_secret(Engine engine, string attempt, int expected)
    {
        var client = servers[engine].Client();
        var playerId = "desk-" + Guid.NewGuid().ToString("N");
        var code = await client.FreshAuthCodeAsync();
        // Registers the player and uses up the code, which sets up both the wrong secret and the
        // replay cases.
        Assert.Equal(ResultCode.Success_Create, (await SignInAsync(client, playerId, Secret, authCode: code)).Code);

        var reply = attempt switch
        {
            "wrong secret" => await SignInAsync(client, playerId, new string('t', 43)),
            "short secret" => await SignInAsync(client, playerId, "short"),
            "control character in name" => await SignInAsync(client, playerId, Secret, name: "bell\u0007"),
            "replayed auth code" => await SignInAsync(client, playerId, Secret, authCode: code),
            _ => await client.PostAsync(IdentityEndpoints.Path),
        };

        Assert.Equal(expected, reply.Code);
        // A refusal must not reveal the id, whatever its result code.
        Assert.False(reply.Has("federated_id"));
    }
}
