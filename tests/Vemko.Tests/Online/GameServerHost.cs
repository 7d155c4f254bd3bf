using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vemko.Tests.Online;

/// <summary>What the server in process does to the next answers, to show the client's failure paths.</summary>
public enum ServerFault { None, Status500, NotJson, NoResultCode, Slow, TextAroundJson, Hostile, ResultCodeOnly }

/// <summary>
/// The real game server in process on a SQLite file of its own. <see cref="Fault"/> puts a fault in front of the real
/// endpoints for the paths it names (all paths when none is named); "Slow" holds the answer until the client gives up.
/// </summary>
public sealed class GameServerHost : WebApplicationFactory<Vemko.Server.ServerOptions>
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vemko-online-tests", Guid.NewGuid().ToString("N"));

    public volatile ServerFault Fault;
    public volatile string? FaultPath;
    public volatile string HostileBody = "{}";
    /// <summary>The folder served under /content/ instead of the shipped one, when set before the first request.</summary>
    public string? ContentDir { get; init; }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Vemko:DataDir", _dataDir);
        if (ContentDir != null) builder.UseSetting("Vemko:ContentDir", ContentDir);
        builder.UseSetting("Vemko:RateLimit:TokenLimit", "1000000");
        builder.UseSetting("Vemko:RateLimit:TokensPerPeriod", "1000000");
        builder.ConfigureLogging(l => l.ClearProviders());
        builder.ConfigureServices(s => s.AddSingleton<IStartupFilter>(new FaultFilter(this)));
    }

    private sealed class FaultFilter(GameServerHost host) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (HttpContext context, RequestDelegate inner) =>
            {
                var fault = host.Fault;
                bool hit = fault != ServerFault.None && (host.FaultPath == null || context.Request.Path == host.FaultPath);
                if (!hit) { await inner(context); return; }
                switch (fault)
                {
                    case ServerFault.Status500:
                        context.Response.StatusCode = 500;
                        await context.Response.WriteAsync("{\"result_code\":1}");
                        return;
                    case ServerFault.NotJson:
                        await context.Response.WriteAsync("{ this is < not json }");
                        return;
                    case ServerFault.NoResultCode:
                        await context.Response.WriteAsync("{\"user_token\":\"x\",\"latest_time\":99999999}");
                        return;
                    case ServerFault.Hostile:
                        await context.Response.WriteAsync(host.HostileBody);
                        return;
                    case ServerFault.Slow:
                        // Held until the client's own time-out cancels the request.
                        await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
                        return;
                    case ServerFault.ResultCodeOnly:
                    {
                        // A server that answers the bare protocol: the real result, every other member dropped.
                        var buffer = new MemoryStream();
                        var real = context.Response.Body;
                        context.Response.Body = buffer;
                        await inner(context);
                        context.Response.Body = real;
                        using var doc = System.Text.Json.JsonDocument.Parse(buffer.ToArray());
                        await context.Response.WriteAsync("{\"result_code\":" + doc.RootElement.GetProperty("result_code").GetRawText() + "}");
                        return;
                    }
                    case ServerFault.TextAroundJson:
                        var body = new MemoryStream();
                        var original = context.Response.Body;
                        context.Response.Body = body;
                        await inner(context);
                        context.Response.Body = original;
                        await context.Response.WriteAsync("warning: something\n" + System.Text.Encoding.UTF8.GetString(body.ToArray()) + "\n-- end");
                        return;
                }
            });
            next(app);
        };
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
