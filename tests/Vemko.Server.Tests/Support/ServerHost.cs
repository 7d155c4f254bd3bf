using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

namespace Vemko.Server.Tests.Support;

/// <summary>
/// The real server in process on a real database: a SQLite file in a fresh temp folder, or a fresh schema of the
/// PostgreSQL test database. Its clock is a <see cref="ManualClock"/>; everything it logs is kept for the tests to read.
/// </summary>
public sealed class ServerHost : WebApplicationFactory<Program>
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vemko-server-tests", Guid.NewGuid().ToString("N"));
    private readonly string? _schema;
    private readonly Dictionary<string, string?> _settings;

    public Engine Engine { get; }
    public ManualClock Clock { get; } = new();

    /// <summary>The address every request seems to come from (the in-process server has none of its own).</summary>
    public System.Net.IPAddress? Peer { get; init; }
    public ConcurrentQueue<string> Log { get; } = new();

    public ServerHost(Engine engine, IReadOnlyDictionary<string, string?>? settings = null)
    {
        Engine = engine;
        _settings = new Dictionary<string, string?>
        {
            ["Vemko:DataDir"] = _dataDir,
            // Tests fire requests back to back from one address; the limiter has its own test with its own host.
            ["Vemko:RateLimit:TokenLimit"] = "1000000",
            ["Vemko:RateLimit:TokensPerPeriod"] = "1000000",
        };
        if (engine == Engine.Postgres)
        {
            var cs = Engines.PostgresConnection ?? throw new InvalidOperationException(Engines.PostgresVariable + " is not set");
            _schema = "t_" + Guid.NewGuid().ToString("N");
            using (var c = new NpgsqlConnection(cs))
            {
                c.Open();
                using var cmd = new NpgsqlCommand($"CREATE SCHEMA {_schema}", c);
                cmd.ExecuteNonQuery();
            }
            // Named after its schema, so a test can find this server's own sessions among those of other tests.
            _settings["Vemko:Postgres"] = new NpgsqlConnectionStringBuilder(cs) { SearchPath = _schema, ApplicationName = _schema }.ToString();
        }
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) _settings[k] = v;
    }

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (k, v) in _settings) builder.UseSetting(k, v);
        builder.ConfigureLogging(l => l.ClearProviders().SetMinimumLevel(LogLevel.Trace).AddProvider(new QueueLogger(Log)));
        builder.ConfigureTestServices(s =>
        {
            s.AddSingleton<TimeProvider>(Clock);
            if (Peer is not null) s.AddSingleton<IStartupFilter>(new PeerFilter(Peer));
        });
    }

    public Store Store => Services.GetRequiredService<Store>();

    /// <summary>The PostgreSQL schema (and application name) of this server; null on SQLite.</summary>
    public string? Schema => _schema;

    public GameKey Live => Services.GetRequiredService<KeySettings>().All.Single(k => k.ServerType == "Live");
    public GameKey Qa => Services.GetRequiredService<KeySettings>().All.Single(k => k.ServerType == "QA");

    public GameClient Client() => new(this, CreateClient());

    public async Task<(int Exit, string Output, string Error)> AdminAsync(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = await Admin.AdminCommand.RunAsync(args, Store, Services.GetRequiredService<Endpoints.Boards>(), Clock, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        if (_schema is not null)
        {
            using var c = new NpgsqlConnection(Engines.PostgresConnection);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", c);
            cmd.ExecuteNonQuery();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs before the server's own middleware, as the connection's address would.</summary>
    private sealed class PeerFilter(System.Net.IPAddress peer) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use((context, go) =>
            {
                context.Connection.RemoteIpAddress = peer;
                return go(context);
            });
            next(app);
        };
    }

    /// <summary>Keeps each entry's text, with the request id of the scope it was written in (as "[request ID]").</summary>
    private sealed class QueueLogger(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger, ISupportExternalScope
    {
        private IExternalScopeProvider? _scopes;

        public void SetScopeProvider(IExternalScopeProvider scopeProvider) => _scopes = scopeProvider;
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => _scopes?.Push(state);
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var request = "";
            _scopes?.ForEachScope((scope, _) =>
            {
                if (scope is IEnumerable<KeyValuePair<string, object?>> values)
                    foreach (var (name, value) in values)
                        if (name == "RequestId") request = " [request " + value + "]";
            }, state);
            lines.Enqueue(formatter(state, exception) + request + (exception is null ? "" : "\n" + exception));
        }
        public void Dispose() { }
    }
}

/// <summary>One server per engine for a test class; each test makes its own accounts, so tests share it safely.</summary>
public sealed class Servers : IDisposable
{
    private readonly ConcurrentDictionary<Engine, Lazy<ServerHost>> _hosts = new();

    public ServerHost this[Engine engine] => _hosts.GetOrAdd(engine, e => new Lazy<ServerHost>(() => Started(new ServerHost(e)))).Value;

    /// <summary>Builds the host now, so a broken start fails here and not inside the first request.</summary>
    public static ServerHost Started(ServerHost host)
    {
        _ = host.Server;
        return host;
    }

    public void Dispose()
    {
        foreach (var host in _hosts.Values) if (host.IsValueCreated) host.Value.Dispose();
    }
}
