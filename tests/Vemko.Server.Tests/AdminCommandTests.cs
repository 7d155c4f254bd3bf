/*
 * Runs the operator's commands (list, ban, unban, gift, seed-board) through the host's AdminAsync,
 * which returns exit code, output and error text. The effects are then checked from the player's
 * side by login or reward requests, or in the store. The listing test has a host of its own
 * because it counts every account; the others share the fixture's hosts and look only at the
 * player they logged in.
 */
using System.Globalization;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

public sealed class AdminCommandTests(Servers servers) : IClassFixture<Servers>
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task List_shows_accounts_newest_first_with_their_state(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var older = await client.LoginAsync(nation: "FR");
        await older.PostAsync("/user/nick", ("nickname", "Older"));
        // Sets the two accounts a second apart, so that newest first has one right answer. The
        // older one is banned last, which shows that the order follows creation and not the latest
        // change.
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        var newer = await client.LoginAsync();
        await newer.PostAsync("/user/out", ("delay_day", "30"));
        await host.AdminAsync("ban", older.Uuid, "--reason", "rude chat", "--until", "2027-01-01T00:00:00Z");

        var (exit, output, _) = await host.AdminAsync("list");

        Assert.Equal(0, exit);
        var lines = output.TrimEnd().Split('\n');
        // One heading line and two accounts. The same heading is why --limit 1 gives two lines
        // further down.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith(newer.Uuid + "\tguest\t" + newer.UserId, lines[1]);
        // The end is the clock at the request plus 30 days; its final second comes from the
        // Advance above.
        Assert.EndsWith("\tleaving 2026-12-31 00:00:01Z", lines[1]);
        // Fixes the whole tab-separated row: uuid, platform, user id, nickname, nation, state.
        // Scripts that split the output depend on this order.
        Assert.Equal($"{older.Uuid}\tguest\t{older.UserId}\tOlder\tFR\tbanned: rude chat until 2027-01-01 00:00:00Z", lines[2]);
        Assert.Equal(2, (await host.AdminAsync("list", "--limit", "1")).Output.TrimEnd().Split('\n').Length);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_ban_until_a_moment_ends_then(Engine engine)
    {
        var host = servers[engine];
        var player = await host.Client().LoginAsync();
        // Passed to --until as plain Unix seconds, the second form besides the written-out date
        // used in the listing test. The login must return the same number, so nothing may be
        // rounded on the way.
        var end = host.Clock.UnixSeconds + 3600;

        Assert.Equal(0, (await host.AdminAsync("ban", player.Uuid, "--reason", "x", "--until", end.ToString(CultureInfo.InvariantCulture))).Exit);

        var login = await host.Client().LoginRawAsync(player.UserId);
        Assert.Equal((ResultCode.Failed_Ben, end), (login.Code, login["end_time"].GetInt64()));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_gift_with_a_memo_says_the_memo_stays_on_the_server(Engine engine)
    {
        var host = servers[engine];
        var player = await host.Client().LoginAsync();

        // An item is given as name=count, and the output repeats it as "gold 40".
        var (exit, output, _) = await host.AdminAsync("gift", player.Uuid, "--item", "gold=40", "--memo", "sorry for the outage");

        Assert.Equal(0, exit);
        Assert.Contains(": gold 40", output);
        Assert.Contains("the memo is kept with the gift on the server; the game does not show it", output);
    }

    /// <summary>
    /// The number is the exit code. 2 means the command line itself is wrong: an unknown command or
    /// option, a missing or contradictory argument, or a value that is not allowed. 1 means it is
    /// well formed but names an account or board that does not exist. ACCOUNT stands for the uuid
    /// of the test's player.
    /// </summary>
    public static IEnumerable<object[]> Misuse => Engines.Cross(
    [
        [new[] { "frobnicate" }, 2],
        [Array.Empty<string>(), 2],
        [new[] { "ban", "ACCOUNT" }, 2],
        [new[] { "ban", "ACCOUNT", "--reason", "x", "--days", "2", "--until", "2030-01-01" }, 2],
        [new[] { "ban", "ACCOUNT", "--reason", "x", "--until", "2020-01-01" }, 2],
        [new[] { "ban", "ACCOUNT", "--reason", "bad\nline" }, 2],
        [new[] { "ban", "no-such-account", "--reason", "x" }, 1],
        [new[] { "unban", "no-such-account" }, 1],
        [new[] { "gift", "ACCOUNT" }, 2],
        [new[] { "gift", "ACCOUNT", "--gold", "-5" }, 2],
        [new[] { "gift", "ACCOUNT", "--item", "gold" }, 2],
        [new[] { "gift", "ACCOUNT", "--item", "gem=3" }, 2],
        [new[] { "gift", "ACCOUNT", "--item", "undo=2" }, 2],
        [new[] { "gift", "ACCOUNT", "--gold", "5", "--item", "slot=1" }, 2],
        [new[] { "gift", "no-such-account", "--gold", "5" }, 1],
        [new[] { "list", "--colour", "red" }, 2],
        [new[] { "list", "extra" }, 2],
        [new[] { "seed-board", "24080815nb" }, 2],
        [new[] { "seed-board", "nosuchboard", "--game-code", "vemko-qa" }, 1],
    ]);

    [Theory, MemberData(nameof(Misuse))]
    public async Task Misuse_is_reported_and_changes_nothing(Engine engine, string[] args, int exit)
    {
        var host = servers[engine];
        var player = await host.Client().LoginAsync();
        // Serializes the whole account, so a change to any serialized field shows in the
        // comparison afterwards, not just a change to the ban.
        var before = System.Text.Json.JsonSerializer.Serialize(await host.Store.AccountAsync(player.Uuid));

        // The uuid is put in here because the rows are built before any account exists.
        var result = await host.AdminAsync(args.Select(a => a == "ACCOUNT" ? player.Uuid : a).ToArray());

        Assert.Equal(exit, result.Exit);
        Assert.NotEqual("", result.Error);
        Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(await host.Store.AccountAsync(player.Uuid)));
        // Gifts reach the player through the reward list and need not show in the account, so the
        // list is checked separately.
        Assert.Empty((await player.PostAsync("/game/reward"))["reward_data"].EnumerateArray());
    }
}
