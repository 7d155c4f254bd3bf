using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Vemko.Server.Endpoints;
using Vemko.Server.Protocol;
using OpenTelemetry.Metrics;
using Vemko.Server.Storage;

namespace Vemko.Server.App;

/// <summary>Composition of the game server: settings, storage, limits and the protocol's paths.</summary>
public static class ServerApp
{
    public const string TimePath = WirePath.Time;

    /// <param name="configure">Runs after the server's own registrations (tests and tools replace services there).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(WithContentRoot(args));
        var options = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        builder.Services.AddOptions<ServerOptions>()
            .Bind(builder.Configuration.GetSection(ServerOptions.Section))
            .Validate(o => o.AuthCodeMaxAgeSeconds > 0 && o.AuthCodeMaxAheadSeconds >= 0, "auth-code ages must be positive")
            .Validate(o => o.TokenLifetimeDays > 0 && o.TokensPerAccount > 0, "token lifetime and count must be positive")
            .Validate(o => o.MaxBodyBytes >= 4096, "MaxBodyBytes below 4 KiB would refuse ordinary saves")
            .Validate(o => o.RateLimit is { TokenLimit: > 0, TokensPerPeriod: > 0, PeriodSeconds: > 0 }, "rate-limit values must be positive")
            .Validate(o => o.Leaderboards.All(b => b.Code.Length > 0 && b.PeriodDays >= 0)
                && o.Leaderboards.Select(b => b.Code).Distinct().Count() == o.Leaderboards.Count, "leaderboards need distinct codes")
            .Validate(o => o.AccountLimits is { GameKeys: > 0, Stages: > 0, Bytes: > 0 }, "account limits must be positive")
            .Validate(o => o.Analytics is { WindowSeconds: > 0, BytesPerAddress: > 0, BytesPerAccount: > 0, RetentionDays: > 0, MaxStoredBytes: > 0 },
                "analytics limits must be positive")
            .Validate(o => o.Metrics.Port is >= 0 and <= 65535 && IPAddress.TryParse(o.Metrics.Address, out _), "metrics need a port and an IP address")
            .Validate(o => o.LogFormat is "text" or "json", "LogFormat is text or json")
            .ValidateOnStart();

        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => KeySettings.Load(SettingsPath(sp, KeySettings.FileName)));
        builder.Services.AddSingleton(sp => ForbiddenWords.Load(SettingsPath(sp, ForbiddenWords.FileName)));
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton(sp => new Database(sp.GetRequiredService<IOptions<ServerOptions>>().Value, sp.GetRequiredService<ServerMetrics>()));
        builder.Services.AddSingleton<Store>();
        builder.Services.AddSingleton<Auth>();
        builder.Services.AddSingleton<Boards>();
        builder.Services.AddSingleton<Endpoints.DailyDeals>();
        builder.Services.AddHostedService<StartupCheck>();
        builder.Services.AddHostedService<Checkpoints>();

        if (options.Metrics.Port > 0)
        {
            builder.Services.AddOpenTelemetry().WithMetrics(m => m
                .AddMeter(ServerMetrics.MeterName, "Npgsql")
                .AddPrometheusHttpListener(p =>
                {
                    p.Host = options.Metrics.Address;
                    p.Port = options.Metrics.Port;
                    p.ScrapeEndpointPath = "/metrics";
                    // Every scrape sees the counts of that moment (a test scrapes right after its requests).
                    p.ScrapeResponseCacheDurationMilliseconds = 0;
                }));
        }
        if (options.LogFormat == "json")
        {
            // One object a line, with the scopes: the hosting layer's request id, trace id and path ride on every entry.
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(j =>
            {
                j.IncludeScopes = true;
                j.UseUtcTimestamp = true;
                j.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(f =>
        {
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 64;
            f.ValueLengthLimit = (int)Math.Min(int.MaxValue, options.MaxBodyBytes);
            f.BufferBodyLengthLimit = options.MaxBodyBytes;
        });
        builder.Services.Configure<ForwardedHeadersOptions>(f =>
        {
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only the listed balancers: the defaults would also believe any loopback peer, so a client on the
            // balancer's machine, or one that reaches a process past the balancer, could name its own address.
            f.KnownIPNetworks.Clear();
            f.KnownProxies.Clear();
            foreach (var proxy in options.KnownProxies) f.KnownProxies.Add(IPAddress.Parse(proxy));
        });
        builder.Services.AddRateLimiter(r =>
        {
            var limits = options.RateLimit;
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http => RateLimitPartition.GetTokenBucketLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "local",
                _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = limits.TokenLimit,
                    TokensPerPeriod = limits.TokensPerPeriod,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(limits.PeriodSeconds),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            r.OnRejected = (context, _) =>
            {
                context.HttpContext.RequestServices.GetRequiredService<ServerMetrics>().RateLimited();
                return new ValueTask(Answer.Of(ResultCode.Failed_Call).WriteAsync(context.HttpContext.Response));
            };
        });

        configure?.Invoke(builder);
        var app = builder.Build();
        if (options.KnownProxies.Count > 0) app.UseForwardedHeaders();
        app.UseRateLimiter();

        app.MapGet(TimePath, (Auth auth, HttpResponse response) =>
        {
            // A cached stamp would be stale, or another player's: every fetch must reach this server.
            response.Headers.CacheControl = "no-store";
            return Results.Text(auth.IssueStamp(), "text/plain");
        });
        app.MapGet(WirePath.Health, () => Results.Text("ok", "text/plain"));
        UserEndpoints.Map(app);
        SaveEndpoints.Map(app);
        GiftEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        IdentityEndpoints.Map(app);
        ContentEndpoints.Map(app);
        AnalyticsEndpoints.Map(app);
        DailyEndpoints.Map(app);
        return app;
    }

    /// <summary>
    /// The content root (where appsettings.json is read) defaults to the working folder; a server started from
    /// anywhere else would run without its settings, so it falls back to the folder of the binaries.
    /// </summary>
    private static string[] WithContentRoot(string[] args)
    {
        if (args.Any(a => a.StartsWith("--contentRoot", StringComparison.OrdinalIgnoreCase))) return args;
        if (File.Exists(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"))) return args;
        if (!File.Exists(Path.Combine(AppContext.BaseDirectory, "appsettings.json"))) return args;
        return [.. args, "--contentRoot=" + AppContext.BaseDirectory];
    }

    public static string SettingsDir(ServerOptions options) =>
        string.IsNullOrWhiteSpace(options.SettingsDir) ? Path.Combine(AppContext.BaseDirectory, "settings") : options.SettingsDir;

    private static string SettingsPath(IServiceProvider sp, string file) =>
        Path.Combine(SettingsDir(sp.GetRequiredService<IOptions<ServerOptions>>().Value), file);
}

/// <summary>
/// Before the first request: the settings load (a broken key file stops the server instead of refusing every
/// login) and the schema is brought up to date.
/// </summary>
/// <remarks>The settings are constructor parameters: the host builds this service, and so loads them, before it starts.</remarks>
internal sealed class StartupCheck(KeySettings keys, ForbiddenWords words, Database db, ILogger<StartupCheck> log) : IHostedLifecycleService
{
    public async Task StartingAsync(CancellationToken ct)
    {
        _ = words;
        await db.MigrateAsync(ct);
        // Game codes are public (every client sends them); keys and IVs are never written out.
        log.LogInformation("Storage: {Storage}; server types: {Types}", db.Describe,
            string.Join(", ", keys.All.Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.ServerType}={k.GameCode}"))));
    }

    public Task StartAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StoppedAsync(CancellationToken ct) => Task.CompletedTask;
}

/// <summary>SQLite's log is copied into the database file here, once a second, rather than inside some commit.</summary>
internal sealed class Checkpoints(Database db, ILogger<Checkpoints> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (db.Engine != Engine.Sqlite) return;
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await db.CheckpointAsync(stoppingToken);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogWarning(e, "Checkpoint failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
