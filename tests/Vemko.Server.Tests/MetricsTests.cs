using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>
/// Instruments are found by meter name across the whole process, so the counting tests run alone: other tests'
/// servers would add to the counts.
/// </summary>
[CollectionDefinition(nameof(MetricsTests), DisableParallelization = true)]
public sealed class MetricsCollection;

/// <summary>The operator's view: Prometheus metrics on a loopback port of their own when asked for, and logs tied to requests.</summary>
[Collection(nameof(MetricsTests))]
public sealed class MetricsTests
{
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Requests_logins_saves_and_refused_calls_are_counted_on_the_metrics_port_only(Engine engine)
    {
        var port = FreePort();
        // A bucket of 6 that refills once an hour: the public port's try, time stamp, login, three saves; the fourth save is refused.
        using var host = Servers.Started(new ServerHost(engine, new Dictionary<string, string?>
        {
            ["Vemko:Metrics:Port"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Vemko:RateLimit:TokenLimit"] = "6",
            ["Vemko:RateLimit:TokensPerPeriod"] = "1",
            ["Vemko:RateLimit:PeriodSeconds"] = "3600",
        }));
        var client = host.Client();
        // The public port has no such path.
        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.GetAsync("/metrics")).StatusCode);
        var player = await client.LoginAsync();
        var saves = new List<int>();
        for (var i = 0; i < 4; i++) saves.Add((await player.PostAsync("/game/save", ("game_key", "k"), ("game_data", "v" + i), ("latest_time", "1"))).Code);
        Assert.Equal([1, 1, 1, ResultCode.Failed_Call], saves);

        using var scraper = new HttpClient();
        var text = await scraper.GetStringAsync($"http://127.0.0.1:{port}/metrics");

        // Labels in any order after the exporter's own.
        static string Series(string name, string labels, string value) =>
            "(?m)^" + name + "\\{[^}]*" + labels.Replace(",", "[^}]*", StringComparison.Ordinal) + "[^}]*\\} " + value + "$";
        Assert.Matches(Series("vemko_requests_total", "endpoint=\"/user/v2/info\",result_code=\"2\"", "1"), text);
        Assert.Matches(Series("vemko_requests_total", "endpoint=\"/game/save\",result_code=\"1\"", "3"), text);
        Assert.Matches(Series("vemko_request_duration_seconds_count", "endpoint=\"/game/save\",result_code=\"1\"", "3"), text);
        Assert.Matches(Series("vemko_request_duration_seconds_bucket", "endpoint=\"/game/save\",le=\"0.5\"", "3"), text);
        Assert.Matches(Series("vemko_logins_total", "created=\"true\"", "1"), text);
        Assert.Matches(Series("vemko_saves_total", "kind=\"game\"", "3"), text);
        Assert.Matches(Series("vemko_rate_limited_total", "", "1"), text);
        Assert.Matches(Series("vemko_db_duration_seconds_count", "engine=", "[0-9]+"), text);
    }

    [Fact]
    public async Task Without_the_setting_no_metrics_are_served()
    {
        using var host = Servers.Started(new ServerHost(Engine.Sqlite));
        var client = host.Client();
        await client.LoginAsync();

        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.GetAsync("/metrics")).StatusCode);
        Assert.DoesNotContain(host.Services.GetServices<Microsoft.Extensions.Hosting.IHostedService>(),
            s => s.GetType().FullName!.Contains("OpenTelemetry", StringComparison.Ordinal));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Log_entries_of_a_request_carry_its_request_id(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        await client.LoginAsync();

        Assert.Contains(host.Log, l => l.StartsWith("Login ", StringComparison.Ordinal) && l.Contains("[request ", StringComparison.Ordinal));
    }
}
