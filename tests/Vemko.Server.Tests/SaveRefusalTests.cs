/*
 * Logs a fresh player in, brings the account or the request into one named state, sends a single
 * `/game/save` and compares the reply code with the table. It then reads the host's store
 * directly, past HTTP, to see that neither stamp nor row was written. Cases on one engine share a
 * server and its clock, so each works on an account of its own.
 */
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>
/// A save of an account that may not save is answered as on any other path, in the same order (the token before the
/// fields), and nothing of it is kept: not the row, not the account's stamp.
/// </summary>
public sealed class SaveRefusalTests(Servers servers) : IClassFixture<Servers>
{
    public static IEnumerable<object[]> Cases => Engines.Cross(
    [
        ["banned", ResultCode.Failed_Ben],
        ["leaving", ResultCode.Failed_Out],
        ["gone", ResultCode.Failed_Auth],
        ["unknown token", ResultCode.Failed_Auth],
        ["token of the other server type", ResultCode.Failed_Auth],
        ["unknown token and a bad field", ResultCode.Failed_Auth],
        ["bad field", ResultCode.Failed_Param],
    ]);

    [Theory, MemberData(nameof(Cases))]
    public async Task A_game_data_save_of_an_account_that_may_not_save_is_refused_and_keeps_nothing(Engine engine, string state, int expected)
    {
        var host = servers[engine];
        var client = host.Client();
        var player = await client.LoginAsync();
        var sender = player;
        var key = "k";
        switch (state)
        {
            case "banned":
                Assert.Equal(0, (await host.AdminAsync("ban", player.Uuid, "--reason", "cheating")).Exit);
                break;
            case "leaving":
            case "gone":
                Assert.Equal(ResultCode.Success, (await player.PostAsync("/user/out", ("delay_day", "1"))).Code);
                // The leave was asked for with a delay of one day; two days later it is past due,
                // which turns the expected code from Failed_Out into Failed_Auth.
                if (state == "gone") host.Clock.Advance(TimeSpan.FromDays(2));
                break;
            case "unknown token":
                sender = player.WithToken(player.Token + "x");
                break;
            case "token of the other server type":
                sender = player with { GameCode = host.Qa.GameCode };
                break;
            // Two faults in one request, so the reply tells which check comes first: Failed_Auth
            // here, while the default case sends the same key with a good token and gets
            // Failed_Param.
            case "unknown token and a bad field":
                sender = player.WithToken(player.Token + "x");
                key = "bad key";
                break;
            default:
                key = "bad key";
                break;
        }

        var reply = await sender.PostAsync("/game/save", ("game_key", key), ("game_data", "v"), ("latest_time", "1"));

        Assert.Equal(expected, reply.Code);
        if (expected == ResultCode.Failed_Ben) Assert.Equal("cheating", reply["reason"].GetString());
        // Looked up by the logged-in player, not by the altered sender, since that is the account
        // a wrongly accepted save could have touched.
        var stored = (await host.Store.ListAccountsAsync(10_000)).SingleOrDefault(a => a.Id == player.Uuid);
        if (state == "gone") Assert.Null(stored);
        else Assert.Equal(0, stored!.LatestTime);
        Assert.Empty(await host.Store.GameDataAsync(player.Uuid, ["k"]));
    }
}
