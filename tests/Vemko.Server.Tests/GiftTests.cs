/*
 * Grants gifts through the host's admin command, then lists them with /game/reward and claims them
 * with /game/receive. A claim needs the reward_code read from the list, so each test lists before
 * it receives. The server comes from the class fixture and is shared, so each test logs in new
 * players and looks only at their gifts.
 */
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

public sealed class GiftTests(Servers servers) : IClassFixture<Servers>
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Gifts_granted_by_the_admin_are_listed_in_order_and_claimed_once(Engine engine)
    {
        var host = servers[engine];
        var player = await host.Client().LoginAsync();
        Assert.Empty((await player.PostAsync("/game/reward"))["reward_data"].EnumerateArray());

        Assert.Equal(0, (await host.AdminAsync("gift", player.Uuid, "--gold", "100")).Exit);
        // Gives the two grants different server times, so the order checked below does not hang on
        // a tie.
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(0, (await host.AdminAsync("gift", player.Uuid, "--gold", "50", "--item", "gold=2", "--memo", "sorry")).Exit);

        var list = (await player.PostAsync("/game/reward"))["reward_data"].EnumerateArray().ToList();
        Assert.Equal(2, list.Count);
        // Flattens each gift to code:amount pairs. The second grant reads "gold:50,gold:2": the
        // --gold amount and the --item entry stay apart and are not summed to 52.
        var items = list.Select(g => string.Join(",", g.GetProperty("reward_data").EnumerateArray()
            .Select(i => i.GetProperty("reward_code").GetString() + ":" + i.GetProperty("reward_amount").GetString()))).ToList();
        Assert.Equal(["gold:100", "gold:50,gold:2"], items);

        var code = list[0].GetProperty("reward_code").GetString()!;
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/game/receive", ("reward_code", code))).Code);
        // A repeated claim must fail without touching the other gift, which is why one entry is
        // still listed afterwards.
        Assert.Equal(ResultCode.Failed, (await player.PostAsync("/game/receive", ("reward_code", code))).Code);
        Assert.Single((await player.PostAsync("/game/reward"))["reward_data"].EnumerateArray());
        // Claiming credits nothing on the server: the client adds the gold and saves the coin itself.
        Assert.Equal(0, (await player.PostAsync("/coin/get", ("coin_code", "gold")))["coin_data"].GetProperty("gold").GetInt64());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Another_player_cannot_claim_or_see_a_gift(Engine engine)
    {
        var host = servers[engine];
        var owner = await host.Client().LoginAsync();
        var thief = await host.Client().LoginAsync();
        await host.AdminAsync("gift", owner.Uuid, "--gold", "100");
        var code = (await owner.PostAsync("/game/reward"))["reward_data"][0].GetProperty("reward_code").GetString()!;

        Assert.Empty((await thief.PostAsync("/game/reward"))["reward_data"].EnumerateArray());
        // The refused claim comes before the owner's on purpose: the owner's success then shows
        // that a stranger's attempt does not use the gift up.
        Assert.Equal(ResultCode.Failed, (await thief.PostAsync("/game/receive", ("reward_code", code))).Code);
        Assert.Equal(ResultCode.Success, (await owner.PostAsync("/game/receive", ("reward_code", code))).Code);
    }
}
