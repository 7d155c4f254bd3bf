using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vemko.Tests.Online;

/// <summary>What the server in process does to the next answers, to show the client's failure paths.</summary>
public enum ServerFault
{
    None,
    Status500,
    NotJson,
    NoResultCode,
    /// <summary>Held until the client's own time-out cancels the request.</summary>
    Slow,
    TextAroundJson,
    /// <summary><see cref="GameServerHost.HostileBody"/> instead of the real answer.</summary>
    Hostile,
    /// <summary>A body past the client's bound on answers.</summary>
    Huge,
    /// <summary>The connection is dropped before any answer.</summary>
    Reset,
    /// <summary>The real answer, passed through <see cref="GameServerHost.RewriteAnswer"/>.</summary>
    Rewrite,
    /// <summary>
    /// The server no longer knows who asks: the identity service sees a player it never met (and makes a fresh
    /// account), every other path a token it never issued.
    /// </summary>
    ForeignAccount,
    /// <summary>The real answer's result code alone, as a server speaking the bare protocol answers.</summary>
    ResultCodeOnly,
}

/// <summary>
/// The real game server in process on a SQLite file of its own. <see cref="Fault"/> puts a fault in front of the real
/// endpoints for the paths it names (all paths when none is named). Every request is counted by path.
/// </summary>
public sealed class GameServerHost : WebApplicationFactory<Vemko.Server.ServerOptions>
{
    /// <summary>Bigger than any answer the client accepts.</summary>
    public const int HugeBodyBytes = Vemko.Game.Server.QuillonGameApi.MaxAnswerBytes + 64 * 1024;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vemko-online-tests", Guid.NewGuid().ToString("N"));

    public volatile ServerFault Fault;
    public volatile string? FaultPath;
    public volatile string HostileBody = "{}";
    /// <summary>The folder served under /content/ instead of the shipped one, when set before the first request.</summary>
    public string? ContentDir { get; init; }
    public volatile Func<string, string>? RewriteAnswer;

    /// <summary>Paths answered with a fixed body whatever <see cref="Fault"/> says.</summary>
    public readonly ConcurrentDictionary<string, string> HostileBodies = new(StringComparer.Ordinal);
    public readonly string ForeignPlayerId = "stranger-" + Guid.NewGuid().ToString("N");

    /// <summary>Requests that reached the server (faulted or not), by path.</summary>
    public readonly ConcurrentDictionary<string, int> Requests = new(StringComparer.Ordinal);

    public int CountOf(string path) => Requests.GetValueOrDefault(path);

    public void Heal()
    {
        Fault = ServerFault.None;
        FaultPath = null;
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Vemko:DataDir", _dataDir);
        if (ContentDir != null) builder.UseSetting("Vemko:ContentDir", ContentDir);
        builder.UseSetting("Vemko:RateLimit:TokenLimit", "1000000");
        builder.UseSetting("Vemko:RateLimit:TokensPerPeriod", "1000000");
        builder.ConfigureLogging(l => l.ClearProviders());
        builder.ConfigureServices(s => s.AddSingleton<IStartupFilter>(new FaultFilter(this)));
    }

    /// <summary>
    /// Forgets every account, identity and save, as a server whose database was reset (or another server at the
    /// same address) would.
    /// </summary>
    public void ForgetEverything()
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_dataDir, "vemko-server.db"));
        db.Open();
        var tables = new List<string>();
        using (var list = db.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' AND name <> 'schema_version'";
            using var r = list.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        foreach (var table in tables)
        {
            using var delete = db.CreateCommand();
            delete.CommandText = $"DELETE FROM \"{table}\"";
            delete.ExecuteNonQuery();
        }
    }

    private sealed class FaultFilter(GameServerHost host) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (HttpContext context, RequestDelegate inner) =>
            {
                host.Requests.AddOrUpdate(context.Request.Path.Value ?? "", 1, (_, n) => n + 1);
                if (host.HostileBodies.TryGetValue(context.Request.Path.Value ?? "", out var fixedBody))
                {
                    await context.Response.WriteAsync(fixedBody);
                    return;
                }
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
                    case ServerFault.Huge:
                        await context.Response.WriteAsync("{\"result_code\":1,\"pad\":\"" + new string('x', HugeBodyBytes) + "\"}");
                        return;
                    case ServerFault.Reset:
                        context.Abort();
                        return;
                    case ServerFault.Slow:
                        await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
                        return;
                    case ServerFault.ResultCodeOnly:
                    {
                        // A server that answers the bare protocol: the real result, every other member dropped.
                        using var doc = System.Text.Json.JsonDocument.Parse(await Inner(context, inner));
                        await context.Response.WriteAsync("{\"result_code\":" + doc.RootElement.GetProperty("result_code").GetRawText() + "}");
                        return;
                    }
                    case ServerFault.TextAroundJson:
                        await context.Response.WriteAsync("warning: something\n" + await Inner(context, inner) + "\n-- end");
                        return;
                    case ServerFault.Rewrite:
                        string real = await Inner(context, inner);
                        await context.Response.WriteAsync(host.RewriteAnswer?.Invoke(real) ?? real);
                        return;
                    case ServerFault.ForeignAccount:
                        await ReplaceField(context, "player_id", host.ForeignPlayerId);
                        await ReplaceField(context, "user_id", host.ForeignPlayerId);
                        await ReplaceField(context, "user_token", "unknown" + new string('0', 40));
                        await inner(context);
                        return;
                }
            });
            next(app);
        };

        private static async Task<string> Inner(HttpContext context, RequestDelegate inner)
        {
            var body = new MemoryStream();
            var original = context.Response.Body;
            context.Response.Body = body;
            await inner(context);
            context.Response.Body = original;
            return Encoding.UTF8.GetString(body.ToArray());
        }

        /// <summary>Replaces one field of the form on its way in, keeping the others and their order.</summary>
        private static async Task ReplaceField(HttpContext context, string name, string value)
        {
            string form;
            using (var reader = new StreamReader(context.Request.Body, Encoding.UTF8, leaveOpen: true)) form = await reader.ReadToEndAsync();
            var pairs = form.Split('&').Select(p => p.StartsWith(name + "=", StringComparison.Ordinal) ? name + "=" + Uri.EscapeDataString(value) : p);
            var bytes = Encoding.UTF8.GetBytes(string.Join('&', pairs));
            context.Request.Body = new MemoryStream(bytes);
            context.Request.ContentLength = bytes.Length;
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
