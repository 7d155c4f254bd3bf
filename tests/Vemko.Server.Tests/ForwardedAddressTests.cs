using System.Net;
using Dapper;
using Vemko.Server.Endpoints;

namespace Vemko.Server.Tests;

/// <summary>
/// Behind a balancer the client's address comes from X-Forwarded-For, but only when the balancer itself sent it:
/// anyone else could name any address and so step out of their own rate limit and quotas.
/// </summary>
public sealed class ForwardedAddressTests
{
    private const string Proxy = "127.0.0.2";
    private const string Spoofed = "203.0.113.9";

    public static IEnumerable<object[]> Peers => Engines.Cross(
    [
        // A loopback peer that is not the listed balancer: its header is ignored.
        ["127.0.0.1", "127.0.0.1"],
        ["192.0.2.10", "192.0.2.10"],
        // The listed balancer: the address it forwards is the client's.
        [Proxy, Spoofed],
    ]);

    [Theory, MemberData(nameof(Peers))]
    public async Task Only_the_listed_balancer_may_name_the_client_address(Engine engine, string peer, string seen)
    {
        using var host = Servers.Started(new ServerHost(engine, new Dictionary<string, string?> { ["Vemko:KnownProxies:0"] = Proxy })
        {
            Peer = IPAddress.Parse(peer),
        });
        var client = host.Client();
        using var content = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["game_code"] = host.Live.GameCode,
            ["events"] = """[{"event":"stage_start","time":"2026-12-01T00:00:00Z","sdk":"analytics"}]""",
        });
        using var request = new HttpRequestMessage(HttpMethod.Post, AnalyticsEndpoints.Path) { Content = content };
        request.Headers.Add("X-Forwarded-For", Spoofed);

        using var response = await client.Http.SendAsync(request);
        Assert.Contains("\"result_code\":1", await response.Content.ReadAsStringAsync());

        // The analytics quota is counted against the address the server took for the client's.
        await using var c = await host.Store.Database.OpenAsync();
        var senders = (await c.QueryAsync<string>("SELECT sender FROM analytics_quota")).ToList();
        Assert.Equal(["address:" + seen], senders);
    }
}
