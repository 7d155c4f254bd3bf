/*
 * Sends batches of made-up analytics events to a real host and checks both the reply code and what
 * the analytics tables then hold. Each test starts its own host with small limits, so quotas,
 * stored bytes and clock begin fresh. Event and Batch produce text of known length, and the limits
 * are chosen to fit those lengths: changing the event text can move a batch across a limit.
 */
using System.Globalization;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>The analytics collection's trust limits: who may send, how much, and how long events stay.</summary>
public sealed class AnalyticsTests
{
    /// <summary>One event of about the given size in bytes.</summary>
    private static string Event(int bytes) =>
        $"{{\"time\":\"2024-05-10T12:00:00.000Z\",\"sdk\":\"analytics\",\"event\":\"e\",\"pad\":\"{new string('x', Math.Max(0, bytes - 70))}\"}}";

    /// <summary>
    /// The fixed text of an event is 74 characters and the padding is the asked size less 70, so
    /// Event(200) has 204. Ten of them with commas and brackets make 2,051, the figure behind the
    /// quota tests.
    /// </summary>
    private static string Batch(int events, int bytes) => "[" + string.Join(",", Enumerable.Repeat(Event(bytes), events)) + "]";

    /// <summary>
    /// Puts the "Vemko:Analytics:" prefix before each setting name, so callers write only the last
    /// part. Settings not named keep the host's own values.
    /// </summary>
    private static ServerHost Host(Engine engine, params (string Name, long Value)[] settings) =>
        Servers.Started(new ServerHost(engine, settings.ToDictionary(s => "Vemko:Analytics:" + s.Name, s => (string?)s.Value.ToString(CultureInfo.InvariantCulture))));

    /// <summary>
    /// Leaves the user_token field out altogether when no token is given, which makes the batch an
    /// anonymous one.
    /// </summary>
    private static Task<Reply> SendAsync(ServerHost host, string gameCode, string events, string? token = null) =>
        host.Client().PostAsync(Endpoints.AnalyticsEndpoints.Path,
            [("game_code", gameCode), .. token is null ? Array.Empty<(string, string)>() : [("user_token", token)], ("events", events)]);

    private static async Task<(long Count, long Bytes)> StoredAsync(ServerHost host)
    {
        await using var c = await host.Services.GetRequiredService<Database>().OpenAsync();
        // SUM over no rows is NULL in SQL, so COALESCE turns it into 0 for hosts that refused
        // everything.
        return await c.QuerySingleAsync<(long, long)>("SELECT COUNT(*), COALESCE(SUM(size), 0) FROM analytics_events");
    }

    /// <summary>
    /// "vemko" is only the beginning of accepted codes and must be refused: a code has to match as
    /// a whole.
    /// </summary>
    public static IEnumerable<object[]> GameCodes => Engines.Cross(
    [
        ["vemko-live", ResultCode.Success],
        ["vemko-qa", ResultCode.Success],
        [PlatformContentTests.GameSenderCode, ResultCode.Success],
        ["another-game", ResultCode.Failed_Param],
        ["vemko", ResultCode.Failed_Param],
    ]);

    [Theory, MemberData(nameof(GameCodes))]
    public async Task Only_the_server_s_own_game_codes_are_taken(Engine engine, string gameCode, int expected)
    {
        using var host = Host(engine);

        Assert.Equal(expected, (await SendAsync(host, gameCode, Batch(2, 100))).Code);
        Assert.Equal(expected == ResultCode.Success ? 2 : 0, (await StoredAsync(host)).Count);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task An_address_past_its_quota_is_refused_until_the_window_turns(Engine engine)
    {
        // Two batches come to 4,102 characters and fit into 5,000; a third would make 6,153. Hence
        // two successes, two refusals and 20 stored events: a refused batch is dropped whole, not
        // cut to fit.
        using var host = Host(engine, ("BytesPerAddress", 5000), ("WindowSeconds", 60));
        var codes = new List<int>();
        for (var i = 0; i < 4; i++) codes.Add((await SendAsync(host, "vemko-live", Batch(10, 200))).Code);

        Assert.Equal([ResultCode.Success, ResultCode.Success, ResultCode.Failed_Call, ResultCode.Failed_Call], codes);
        Assert.Equal(20, (await StoredAsync(host)).Count);
        Assert.Equal(ResultCode.Failed_Call, (await SendAsync(host, "vemko-live", Batch(30, 200))).Code);

        // Exactly one window length later the quota is open again.
        host.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(ResultCode.Success, (await SendAsync(host, "vemko-live", Batch(10, 200))).Code);
        Assert.Equal(30, (await StoredAsync(host)).Count);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_batch_with_a_login_token_counts_against_its_account_too(Engine engine)
    {
        // One batch of 2,051 fits into 3,000, two do not. Bob's batch and the anonymous one still
        // pass after Alice's refusal, so her quota is hers alone.
        using var host = Host(engine, ("BytesPerAccount", 3000));
        var alice = await host.Client().LoginAsync();
        var bob = await host.Client().LoginAsync();

        Assert.Equal(ResultCode.Success, (await SendAsync(host, "vemko-live", Batch(10, 200), alice.Token)).Code);
        Assert.Equal(ResultCode.Failed_Call, (await SendAsync(host, "vemko-live", Batch(10, 200), alice.Token)).Code);
        Assert.Equal(ResultCode.Success, (await SendAsync(host, "vemko-live", Batch(10, 200), bob.Token)).Code);
        Assert.Equal(ResultCode.Success, (await SendAsync(host, "vemko-live", Batch(10, 200))).Code);
        // A token that no login handed out is refused, not treated as if the batch were anonymous.
        Assert.Equal(ResultCode.Failed_Auth, (await SendAsync(host, "vemko-live", Batch(1, 100), Auth.Base64Url(new byte[32]))).Code);
        Assert.Equal(30, (await StoredAsync(host)).Count);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Events_past_the_retention_age_are_removed(Engine engine)
    {
        using var host = Host(engine, ("RetentionDays", 2));
        await SendAsync(host, "vemko-live", Batch(5, 100));
        host.Clock.Advance(TimeSpan.FromDays(1));
        await SendAsync(host, "vemko-live", Batch(3, 100));
        // The batches are now 2.5 and 1.5 days old. With two days of retention the five go and the
        // three stay, which with the one sent next makes four. All events carry the same time
        // text, so age must be counted from arrival.
        host.Clock.Advance(TimeSpan.FromDays(1.5));

        await SendAsync(host, "vemko-live", Batch(1, 100));

        Assert.Equal(4, (await StoredAsync(host)).Count);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Past_the_bound_in_all_the_oldest_events_make_room(Engine engine)
    {
        // Sixty events of 104 to 109 characters come to 6,390, more than the bound, yet each send
        // must succeed: old events give way, new ones are not refused. The size grows by one per
        // batch so that the stored sizes tell the batches apart.
        using var host = Host(engine, ("MaxStoredBytes", 5000));
        for (var i = 0; i < 6; i++)
            Assert.Equal(ResultCode.Success, (await SendAsync(host, "vemko-live", Batch(10, 100 + i))).Code);

        var (count, bytes) = await StoredAsync(host);
        // The lower limit guards against removing far more than needed to get under the bound.
        Assert.InRange(bytes, 4000, 5000);
        await using var c = await host.Services.GetRequiredService<Database>().OpenAsync();
        var sizes = (await c.QueryAsync<long>("SELECT size FROM analytics_events ORDER BY id")).ToList();
        Assert.Equal(count, sizes.Count);
        // The newest batch is kept whole.
        Assert.All(sizes.TakeLast(10), s => Assert.Equal(sizes[^1], s));
        // The running total in analytics_total must match the sum over the rows, so storing and
        // removing events both have to update it.
        Assert.Equal(await c.ExecuteScalarAsync<long>("SELECT bytes FROM analytics_total"), bytes);
    }
}
