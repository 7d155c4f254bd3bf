using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Vemko.Server;
using Vemko.Server.App;
using Vemko.Server.Protocol;

// Load test of the game server on loopback: the real server (Kestrel) in this process, simulated players sending
// logins, stage saves, coin saves and game-data saves over HTTP. Bounded by a request count and a time limit.
//   dotnet run -c Release --project tools/Vemko.ServerLoad -- [--engine sqlite|postgres] [--players 1000]
//       [--requests 50000] [--concurrency 64] [--seconds 60] [--bare on|off] [--warmup 5]
// The same load first runs against a bare endpoint of the same request shapes (BareServer), and the server's
// throughput and p99 are reported as ratios to it.
// PostgreSQL takes its connection string from --pg or VEMKO_TEST_PG (tools/server/pg-cluster.sh start sets it).

var options = Options.Parse(args);
var dataDir = Path.Combine(Path.GetTempPath(), "vemko-server-load-" + Guid.NewGuid().ToString("N"));
var serverArgs = new List<string>
{
    "--urls=http://127.0.0.1:0",
    "--contentRoot=" + AppContext.BaseDirectory,
    "--Logging:LogLevel:Default=Warning",
    "--Vemko:DataDir=" + dataDir,
    // One client address sends everything here, so the per-address limiter is opened wide.
    "--Vemko:RateLimit:TokenLimit=1000000000",
    "--Vemko:RateLimit:TokensPerPeriod=1000000000",
};
if (options.Engine == "postgres")
{
    var cs = options.Postgres ?? Environment.GetEnvironmentVariable("VEMKO_TEST_PG")
        ?? throw new InvalidOperationException("postgres needs --pg or VEMKO_TEST_PG");
    // A schema of its own, dropped at the end, so runs do not see each other's accounts.
    var schema = "load_" + Guid.NewGuid().ToString("N");
    // An identifier cannot be sent as a query parameter, so the name goes into the statement text;
    // the prefix and the hex digits form a valid unquoted name.
    await Sql(cs, $"CREATE SCHEMA {schema}");
    options.Cleanup = () => Sql(cs, $"DROP SCHEMA {schema} CASCADE");
    serverArgs.Add("--Vemko:Postgres=" + new Npgsql.NpgsqlConnectionStringBuilder(cs)
    {
        // The search path makes unqualified table names resolve inside this run's schema. The pool
        // holds at least 100 connections and grows with the load: 64 workers give 100, 200 workers
        // give 210.
        SearchPath = schema,
        MaxPoolSize = Math.Max(100, options.Concurrency + 10),
    });
}

var app = ServerApp.Build([.. serverArgs]);
await app.StartAsync();
var key = app.Services.GetRequiredService<KeySettings>().All.First(k => k.ServerType == "Live");
Console.WriteLine($"engine {options.Engine}, {options.Players} players, {options.Requests} requests at most, {options.Concurrency} at once, {options.Seconds} s at most");

// The ceiling: the same request shapes answered by a bare minimal API (form read, JSON written, nothing stored),
// driven in the same way in the same run, so the server's figures can be read as ratios to it.
Stats? bare = null;
if (options.Bare)
{
    await using var ceiling = BareServer.Build();
    await ceiling.StartAsync();
    bare = await RunAsync(ceiling.Urls.First(), "bare endpoint");
    await ceiling.StopAsync();
}
var served = await RunAsync(app.Urls.First(), "server");

// The server must be down before its schema is dropped and its folder deleted, as it uses both
// while it runs.
await app.StopAsync();
await app.DisposeAsync();
if (options.Cleanup is not null) await options.Cleanup();
// Pooled SQLite connections keep the database file open, which can block the delete that follows.
Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
// A folder that is missing or still in use does not change the outcome of the run;
// DirectoryNotFoundException is an IOException too.
try { Directory.Delete(dataDir, true); } catch (IOException) { }

if (bare is not null)
{
    Console.WriteLine();
    Console.WriteLine("| | requests/s | p99 ms | ratio to bare | CPU µs/request | server's own CPU µs/request |");
    Console.WriteLine("|---|---|---|---|---|---|");
    Console.WriteLine($"| bare endpoint | {bare.Rate:F0} | {bare.P99:F1} | 1.00 | {bare.CpuPerRequest.TotalMicroseconds:F0} | |");
    Console.WriteLine($"| server ({options.Engine}) | {served.Rate:F0} | {served.P99:F1} | {served.Rate / bare.Rate:F2} | {served.CpuPerRequest.TotalMicroseconds:F0} | {(served.CpuPerRequest - bare.CpuPerRequest).TotalMicroseconds:F0} |");
}
return served.Failures == 0 && (bare?.Failures ?? 0) == 0 ? 0 : 1;

async Task<Stats> RunAsync(string baseAddress, string title)
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
    {
        BaseAddress = new Uri(baseAddress),
        Timeout = TimeSpan.FromSeconds(30),
    };
    // Warm-up, not counted: the same load for a few seconds, so the figures are of compiled, tiered code and of
    // open database connections rather than of the first requests.
    await WorkloadAsync(http, MakePlayers(Math.Min(options.Players, options.Concurrency * 4)), new Stats(), options.Warmup, long.MaxValue);
    var stats = new Stats();
    var deadline = Stopwatch.StartNew();
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    await WorkloadAsync(http, MakePlayers(options.Players), stats, options.Seconds, options.Requests);
    stats.Elapsed = deadline.Elapsed;
    // Processor time of this process (server and load generator together) per request: unlike requests per second,
    // it barely moves when other work on the machine takes cores away.
    stats.CpuPerRequest = (Process.GetCurrentProcess().TotalProcessorTime - cpu) / Math.Max(1, stats.Requests);
    Console.WriteLine();
    Console.WriteLine(title + ":");
    stats.Print();
    return stats;
}

/// <summary>Players logging in once and then saving, each worker owning its share of them, until the budget or the time runs out.</summary>
async Task WorkloadAsync(HttpClient http, Player[] players, Stats stats, int seconds, long budget)
{
    var deadline = Stopwatch.StartNew();

    // Each worker owns every Concurrency-th player, so one player's coin saves never race each other.
    var workers = Enumerable.Range(0, options.Concurrency).Select(w => Task.Run(async () =>
    {
        var mine = players.Where((_, i) => i % options.Concurrency == w).ToArray();
        var random = new Random(w);
        foreach (var p in mine)
        {
            if (Interlocked.Add(ref budget, -2) < 0 || deadline.Elapsed.TotalSeconds > seconds) return;
            await LoginAsync(http, p, stats);
        }
        var stage = 0;
        while (Interlocked.Decrement(ref budget) >= 0 && deadline.Elapsed.TotalSeconds < seconds && mine.Length > 0)
        {
            var p = mine[random.Next(mine.Length)];
            switch (random.Next(10))
            {
                case < 4:
                    stage = stage % 500 + 1;
                    await TimedAsync(http, stats, "stage save", p, "/stage/savedata",
                        ("stage_data", JsonSerializer.Serialize(new Dictionary<string, string> { [stage.ToString(CultureInfo.InvariantCulture)] = "{\"starScore\":3,\"WeekScore\":3,\"weekRound\":121}" })),
                        ("latest_time", "1"));
                    break;
                case < 7:
                    var change = random.Next(2) == 0 || p.Gold < 10 ? 25 : -10;
                    if (await TimedAsync(http, stats, "coin save", p, "/coin/save", ("coin_code", "gold"), ("coin_amount", p.Gold.ToString(CultureInfo.InvariantCulture)),
                            ("change_coin", change.ToString(CultureInfo.InvariantCulture)), ("latest_time", "1")))
                        p.Gold += change;
                    break;
                default:
                    await TimedAsync(http, stats, "game save", p, "/game/save", ("game_key", "key_quest_daily"),
                        ("game_data", "{\"day\":\"2026-12-01\",\"done\":[1,0,1]}"), ("latest_time", "1"));
                    break;
            }
        }
    })).ToArray();
    await Task.WhenAll(workers);
}

Player[] MakePlayers(int count) => Enumerable.Range(0, count).Select(_ => new Player(Guid.NewGuid().ToString("D").ToUpperInvariant())).ToArray();

async Task LoginAsync(HttpClient http, Player p, Stats stats)
{
    var started = Stopwatch.GetTimestamp();
    var stamp = await http.GetStringAsync("/time");
    using var aes = Aes.Create();
    aes.Key = key.Key;
    var code = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(stamp), key.Iv, PaddingMode.PKCS7));
    (int result, JsonElement json) = await PostAsync(http, "/user/v2/info",
        [("game_code", key.GameCode), ("auth_code", code), ("platform", "google"), ("user_id", p.UserId), ("user_nation", "KR")]);
    stats.Add("login (stamp + login)", Stopwatch.GetElapsedTime(started), result is 1 or 2, requests: 2);
    if (result is 1 or 2) p.Token = json.GetProperty("user_token").GetString();
}

async Task<bool> TimedAsync(HttpClient http, Stats stats, string name, Player p, string path, params (string, string)[] fields)
{
    if (p.Token is null) return false;
    var started = Stopwatch.GetTimestamp();
    var result = (await PostAsync(http, path, [("game_code", key.GameCode), ("user_token", p.Token), .. fields])).Result;
    stats.Add(name, Stopwatch.GetElapsedTime(started), result == 1, requests: 1);
    return result == 1;
}

static async Task<(int Result, JsonElement Json)> PostAsync(HttpClient http, string path, (string Name, string Value)[] fields)
{
    using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
    using var response = await http.PostAsync(path, content);
    if (response.StatusCode != HttpStatusCode.OK) return (-9999, default);
    var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    return (json.GetProperty("result_code").GetInt32(), json);
}

// Opens a connection of its own, because it runs before the server starts and again after it has
// stopped.
static async Task Sql(string cs, string sql)
{
    await using var c = new Npgsql.NpgsqlConnection(cs);
    await c.OpenAsync();
    await using var cmd = new Npgsql.NpgsqlCommand(sql, c);
    await cmd.ExecuteNonQueryAsync();
}

/// <summary>
/// Needs no lock, since only the worker that owns the player changes it.
/// </summary>
sealed class Player(string userId)
{
    public string UserId { get; } = userId;
    public string? Token { get; set; }
    public long Gold { get; set; }
}

sealed class Options
{
    public string Engine { get; private set; } = "sqlite";
    public string? Postgres { get; private set; }
    public int Players { get; private set; } = 1000;
    public int Requests { get; private set; } = 50_000;
    public int Concurrency { get; private set; } = 64;
    public int Seconds { get; private set; } = 60;
    public bool Bare { get; private set; } = true;
    public int Warmup { get; private set; } = 5;
    /// <summary>
    /// Set only for PostgreSQL, where it drops the run's schema; it stays null for SQLite.
    /// </summary>
    public Func<Task>? Cleanup { get; set; }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case "--engine": o.Engine = v is "sqlite" or "postgres" ? v : throw new ArgumentException("--engine sqlite|postgres"); break;
                case "--pg": o.Postgres = v; break;
                case "--warmup": o.Warmup = Math.Min(int.Parse(v, CultureInfo.InvariantCulture), 60); break;
                case "--bare": o.Bare = v is "on" ? true : v is "off" ? false : throw new ArgumentException("--bare on|off"); break;
                case "--players": o.Players = Positive(v); break;
                case "--requests": o.Requests = Positive(v); break;
                case "--concurrency": o.Concurrency = Positive(v); break;
                // Hard upper bound: a load run always stops by itself.
                case "--seconds": o.Seconds = Math.Min(Positive(v), 600); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        return o;
    }

    private static int Positive(string v) => int.TryParse(v, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException(v);
}

sealed class Stats
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, List<double>> _ms = [];
    private readonly Dictionary<string, int> _failed = [];
    private long _requests;

    public int Failures => _failed.Values.Sum();
    public TimeSpan Elapsed { get; set; }
    public TimeSpan CpuPerRequest { get; set; }
    public long Requests => _requests;
    public double Rate => _requests / Elapsed.TotalSeconds;
    public double P99 => P([.. _ms.Values.SelectMany(l => l).Order()], 0.99);

    /// <summary>
    /// Stores one timing per operation but counts HTTP requests separately: a login adds one timing
    /// and two requests, so the count column adds up to less than the request total.
    /// </summary>
    public void Add(string name, TimeSpan took, bool ok, int requests)
    {
        lock (_lock)
        {
            if (!_ms.TryGetValue(name, out var list)) _ms[name] = list = [];
            list.Add(took.TotalMilliseconds);
            if (!ok) _failed[name] = _failed.GetValueOrDefault(name) + 1;
            _requests += requests;
        }
    }

    public void Print()
    {
        Console.WriteLine($"{_requests} requests in {Elapsed.TotalSeconds:F1} s: {Rate:F0} requests/s");
        Console.WriteLine("| operation | count | failed | p50 ms | p99 ms | max ms |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (name, list) in _ms.OrderBy(k => k.Key))
        {
            list.Sort();
            Console.WriteLine($"| {name} | {list.Count} | {_failed.GetValueOrDefault(name)} | {P(list, 0.50):F2} | {P(list, 0.99):F2} | {list[^1]:F2} |");
        }
        var all = _ms.Values.SelectMany(l => l).Order().ToList();
        Console.WriteLine($"| all | {all.Count} | {Failures} | {P(all, 0.50):F2} | {P(all, 0.99):F2} | {all[^1]:F2} |");
    }

    /// <summary>
    /// Takes a value from the sorted list without interpolating: with 50 samples, 0.50 reads index
    /// 25 and 0.99 reads index 49. The cap keeps the index inside the list.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
