/*
 * Runs a fixed series of checks against live server processes and their balancer, then exits with
 * a status a script can read. The top-level code parses Options, builds one Client per process and
 * one for the balancer, and awaits each Check in turn. A check logs in new players, sends requests
 * to different processes and compares the Reply codes and JSON, returning null for a pass or a
 * text naming what differed. Load optionally measures throughput. Faults comes last, so the
 * connections it cuts cannot disturb the other checks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Dapper;
using Npgsql;
using Vemko.Protocol;
using Vemko.Server;
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

// Checks that several server processes on one PostgreSQL database, and the balancer in front of them, behave as one
// server: what one process accepts or refuses, the others do too. tools/server/multi-instance.sh starts the processes
// and the balancer and runs this.
//   Vemko.ClusterCheck --servers URL,URL,URL --proxy URL --pg CONNECTION --settings DIR [--restart-db COMMAND]
// (without --restart-db the fault check only ends the database's sessions)
//       [--measure SECONDS]
// Every request goes out from CLIENT (127.0.0.3), so the address a server takes for the client's can be told apart
// from the balancer's (127.0.0.2) and from a spoofed header. Exit status 0 when every check passed.

var o = Options.Parse(args);
// The one key serves every client: it supplies the game code of each request and the AES key and
// IV of the auth codes. With no "Live" key, First throws here, outside Check, and the run ends
// before any request.
var key = KeySettings.Load(Path.Combine(o.Settings, KeySettings.FileName)).All.First(k => k.ServerType == "Live");
// Keeps the order of --servers. The checks pick processes by index, or by i % servers.Length to
// spread parallel requests evenly.
var servers = o.Servers.Select(u => Client.For(u, key)).ToArray();
var proxy = Client.For(o.Proxy, key);
// Raised only in Check, whose calls are awaited one after another, so a plain int needs no lock.
var failures = 0;
var total = Stopwatch.StartNew();

await Check("an auth code used on one process is refused by the others", async () =>
{
    var code = await servers[0].AuthCodeAsync();
    var first = await servers[0].LoginAsync(Client.NewId(), code);
    // Each retry uses a new user id, so a refusal can only come from the used code and not from an
    // identity that has already logged in.
    var again = await Task.WhenAll(servers.Skip(1).Select(s => s.LoginAsync(Client.NewId(), code)));
    return first.Code == 2 && again.All(r => r.Code == ResultCode.Failed_Auth) ? null : $"{first.Code}, then {Codes(again.Select(l => l.Reply))}";
});

await Check("a token from one process works on the others", async () =>
{
    // The token comes from the second process, so the first has to accept one it did not issue
    // itself.
    var login = await servers[1].LoginAsync(Client.NewId());
    var token = login.Token!;
    var replies = await Task.WhenAll(servers.Select(s => s.PostAsync("/user/v2/auth", ("game_code", key.GameCode), ("user_token", token))));
    // Code 1 alone is not enough: the user_uuid must also match, which proves that each process
    // resolves the token to the same account.
    return replies.All(r => r.Code == 1 && r.Json.GetProperty("user_data").GetProperty("user_uuid").GetString() == login.Uuid) ? null : Codes(replies);
});

await Check("40 parallel spends of 1000 gold over the processes spend it once", async () =>
{
    var player = await servers[0].LoginAsync(Client.NewId());
    // Gives the new player exactly 1000 gold: amount 0 before, change +1000. One spend of 1000
    // then uses up the whole balance.
    var fill = await servers[0].PostAsync("/coin/save", player.Fields(("coin_code", "gold"), ("coin_amount", "0"), ("change_coin", "1000"), ("latest_time", "1")));
    if (fill.Code != 1) return "filling answered " + fill.Code;
    // All 40 requests claim the same starting amount of 1000, so only one can be true when it is
    // applied. Task.Run starts them together, and the modulo deals them out: with three processes,
    // spend 4 goes to index 1.
    var spends = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => servers[i % servers.Length].PostAsync("/coin/save",
        player.Fields(("coin_code", "gold"), ("coin_amount", "1000"), ("change_coin", "-1000"), ("latest_time", "1"))))));
    var held = await servers[2].PostAsync("/coin/get", player.Fields(("coin_code", "gold")));
    var amount = held.Json.GetProperty("coin_data").GetProperty("gold").GetInt64();
    // A pass is one answer 1, 39 answers -2 and nothing left. The balance is checked too, since
    // the codes alone would not show a second deduction.
    return spends.Count(r => r.Code == 1) == 1 && spends.All(r => r.Code is 1 or -2) && amount == 0 ? null : $"{Codes(spends)}; left {amount}";
});

await Check("30 parallel claims of one gift over the processes pay it once", async () =>
{
    var player = await servers[0].LoginAsync(Client.NewId());
    var giftId = "g" + Guid.NewGuid().ToString("N");
    // Writes the gift straight to the database that the servers share, so no process has handled
    // it before the claims arrive.
    await using (var db = new Database(new ServerOptions { Postgres = o.Postgres }))
        await new Store(db).AddGiftAsync(giftId, player.Uuid!, """[{"Code":"gold","Amount":300}]""", "cluster check", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    var claims = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => Task.Run(() =>
        servers[i % servers.Length].PostAsync("/game/receive", player.Fields(("reward_code", giftId))))));
    // Exactly one claim may answer 1; the other 29 must answer -1. Any other code fails the check,
    // even if the gift was paid once.
    return claims.Count(r => r.Code == 1) == 1 && claims.All(r => r.Code is 1 or -1) ? null : Codes(claims);
});

await Check("30 parallel first sign-ins of one identity, then first logins, over the processes make one account", async () =>
{
    var playerId = "desk-" + Guid.NewGuid().ToString("N");
    var secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
    // The codes are fetched before the sign-ins start, one for each since a code works only once.
    // The 30 sign-ins then race without a /time request between them.
    var codes = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => servers[i % servers.Length].AuthCodeAsync()));
    var signIns = await Task.WhenAll(codes.Select((code, i) => Task.Run(() => servers[i % servers.Length].PostAsync("/identity/v1/desktop",
        ("game_code", key.GameCode), ("auth_code", code), ("player_id", playerId), ("player_secret", secret), ("display_name", "Cluster")))));
    var ids = signIns.Where(r => r.Code is 1 or 2).Select(r => r.Json.GetProperty("federated_id").GetString()).Distinct().ToList();
    // Expects one 2, for the sign-in that created the identity, and 1 for the other 29, all with
    // the same federated_id. The logins below need that single id, so a failure returns here.
    if (signIns.Any(r => r.Code is not (1 or 2)) || signIns.Count(r => r.Code == 2) != 1 || ids.Count != 1) return "sign-ins " + Codes(signIns);
    var loginCodes = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => servers[i % servers.Length].AuthCodeAsync()));
    // The federated id now serves as the user id, under the platform name "google". These are the
    // first logins for it, so they race to create the account just as the sign-ins raced to create
    // the identity.
    var logins = await Task.WhenAll(loginCodes.Select((code, i) => Task.Run(() => servers[i % servers.Length].LoginAsync(ids[0]!, code, "google"))));
    var uuids = logins.Select(r => r.Uuid).Distinct().Count();
    return logins.All(r => r.Code is 1 or 2) && logins.Count(r => r.Code == 2) == 1 && uuids == 1 ? null : $"logins {Codes(logins.Select(l => l.Reply))}, {uuids} accounts";
});

await Check("boards, rounds and ranks read the same from every process", async () =>
{
    const string board = "240808kyp5";
    var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => servers[i % servers.Length].LoginAsync(Client.NewId())));
    // The round is asked from a server, and every save and own-rank request below names that same
    // round.
    var round = (await servers[0].PostAsync("/leaderboard/info", players[0].Fields(("lb_code", board)))).Json.GetProperty("lb_data").GetProperty("round").GetInt64();
    for (var i = 0; i < players.Length; i++)
    {
        // Saves go one at a time to alternating processes, with the distinct scores 1000, 1007, up
        // to 1035, so no two of these players tie.
        var saved = await servers[i % servers.Length].PostAsync("/leaderboard/v2/save",
            players[i].Fields(("lb_code", board), ("score", (1000 + i * 7).ToString(CultureInfo.InvariantCulture)), ("round", round.ToString(CultureInfo.InvariantCulture))));
        if (saved.Code != 1) return "score save answered " + saved.Code;
    }
    // Within each of the three sets the same player asks every process, so the replies have no
    // reason to differ by caller.
    var rounds = await Task.WhenAll(servers.Select(s => s.PostAsync("/leaderboard/info", players[1].Fields(("lb_code", board)))));
    var ranges = await Task.WhenAll(servers.Select(s => s.PostAsync("/leaderboard/v2/range", players[2].Fields(("lb_code", board), ("rank_start", "1"), ("rank_end", "100")))));
    var own = await Task.WhenAll(servers.Select(s => s.PostAsync("/leaderboard/v2/get",
        players[3].Fields(("lb_code", board), ("round", round.ToString(CultureInfo.InvariantCulture))))));
    // Compares the JSON as text, so a different property order counts as a difference too. Code 1
    // is required first, because identical refusals would otherwise look like agreement.
    bool Same(Reply[] r) => r.All(x => x.Code == 1) && r.Select(x => x.Json.ToString()).Distinct().Count() == 1;
    return Same(rounds) && Same(ranges) && Same(own) ? null : $"rounds {Same(rounds)}, ranges {Same(ranges)}, own rank {Same(own)}";
});

await Check("the daily puzzle: results sent to different processes rank the same from every process, a replay is refused", async () =>
{
    // Read once and sent with every request, so the deal solved here and the results sent belong
    // to the same day.
    long day = Vemko.Rules.DailyPuzzle.DayOf(DateTimeOffset.UtcNow);
    var line = Vemko.Rules.StagePar.BestLine(Vemko.Rules.DailyPuzzle.DealFor(day).Deal());
    if (line == null) return "no line for today's deal";
    string moves = Vemko.Rules.DailyPuzzle.Format(line);
    string dayText = day.ToString(CultureInfo.InvariantCulture);
    var players = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => servers[i].LoginAsync(Client.NewId())));
    for (var i = 0; i < players.Length; i++)
    {
        // All players send the same moves and differ only in time: 60000, 61000 and 62000. The
        // order of the board therefore rests on the time.
        var sent = await servers[i].PostAsync("/daily/v1/save", players[i].Fields(("daily_day", dayText), ("daily_moves", moves),
            ("daily_time", (60_000 + i * 1000).ToString(CultureInfo.InvariantCulture))));
        if (sent.Code != 1) return $"player {i}'s result answered {sent.Code}";
    }
    // The same result again, sent to another process, is no better and is refused.
    var again = await servers[1].PostAsync("/daily/v1/save", players[0].Fields(("daily_day", dayText), ("daily_moves", moves), ("daily_time", "60000")));
    var boards = await Task.WhenAll(servers.Select(s => s.PostAsync("/daily/v1/board", players[2].Fields(("daily_day", dayText)))));
    bool same = boards.All(b => b.Code == 1) && boards.Select(b => b.Json.ToString()).Distinct().Count() == 1;
    // Any negative code counts as the refusal. The boards were read after the replay, so they also
    // show that it left every process with the same view.
    return again.Code < 0 && same ? null : $"replay answered {again.Code}, boards {Codes(boards)} alike {same}";
});

await Check("the balancer passes the client's address on and a spoofed X-Forwarded-For changes nothing", async () =>
{
    await using var c = new NpgsqlConnection(o.Postgres);
    await c.OpenAsync();
    // Empties the table first, so the senders read back below can only come from requests made
    // after this point.
    await c.ExecuteAsync("DELETE FROM analytics_quota");
    var batch = """[{"event":"cluster_check","time":"2026-12-01T00:00:00Z","sdk":"analytics"}]""";
    var sent = new List<Reply>();
    // Through the balancer, and straight to each process past it: the header names someone else each time.
    foreach (var target in servers.Append(proxy))
        sent.Add(await target.PostAsync("/analytics/batch", [("game_code", key.GameCode), ("events", batch)], ("X-Forwarded-For", "203.0.113.9")));
    // Exactly one distinct sender must remain, the client's own address. If a process had counted
    // the balancer's address or the spoofed one, a second row or a different one would appear.
    var senders = (await c.QueryAsync<string>("SELECT DISTINCT sender FROM analytics_quota")).ToList();
    return sent.All(r => r.Code == 1) && senders.SequenceEqual(["address:" + Client.Address]) ? null : $"{Codes(sent)}; counted as {string.Join(", ", senders)}";
});

if (o.Measure > 0)
{
    // The two measurements run one after the other, so they do not compete for the machine. The
    // printed ratio is balancer over single process: 500 and then 1200 requests/s gives 2.40x.
    var one = await Load.RunAsync(servers[0], o.Measure);
    var all = await Load.RunAsync(proxy, o.Measure);
    Console.WriteLine($"load: one process {one:F0} requests/s, {servers.Length} behind the balancer {all:F0} requests/s ({all / one:F2}x)");
}

await Check("saves through database faults: answered with a code meanwhile, none acknowledged is lost, no restart needed", () => Faults.RunAsync(proxy, o));

Console.WriteLine($"{(failures == 0 ? "all checks passed" : failures + " check(s) failed")} in {total.Elapsed.TotalSeconds:F1} s");
// The exit status is 1 for any number of failures; the count itself appears only in the printed
// line.
return failures == 0 ? 0 : 1;

// Runs one check and prints its result and duration. A null result is a pass, and any text is the
// reason for failure.
async Task Check(string name, Func<Task<string?>> check)
{
    var started = Stopwatch.StartNew();
    string? problem;
    // An exception, such as a timeout or a missing JSON property, becomes the failure text of this
    // check, so the later checks still run.
    try { problem = await check(); }
    catch (Exception e) { problem = e.GetType().Name + ": " + e.Message; }
    Console.WriteLine($"{(problem is null ? "ok  " : "FAIL")} {name} ({started.Elapsed.TotalSeconds:F1} s){(problem is null ? "" : ": " + problem)}");
    if (problem is not null) failures++;
}

// Sums up replies as count x code, ordered by code: one answer 1 and 39 answers -2 give "39x-2
// 1x1".
static string Codes(IEnumerable<Reply> replies) =>
    string.Join(" ", replies.GroupBy(r => r.Code).OrderBy(g => g.Key).Select(g => $"{g.Count()}x{g.Key}"));

/// <summary>
/// Json is an empty default element when Code is -9999, and reading a property from it throws. Look
/// at Code first.
/// </summary>
sealed record Reply(int Code, JsonElement Json);

/// <summary>
/// Token and Uuid are set only for codes 1 and 2; after a refused login both are null.
/// </summary>
sealed record Login(Reply Reply, string? Token, string? Uuid, string GameCode)
{
    public int Code => Reply.Code;
    /// <summary>
    /// Puts the game code and token ahead of the caller's fields. A null token is sent as an empty
    /// string, so the server answers the request instead of the client throwing.
    /// </summary>
    public (string, string)[] Fields(params (string, string)[] rest) => [("game_code", GameCode), ("user_token", Token ?? ""), .. rest];
}

/// <summary>Speaks the protocol to one address, from the client address.</summary>
sealed class Client(HttpClient http, GameKey key)
{
    /// <summary>
    /// Used both to bind outgoing sockets and as the sender expected in the X-Forwarded-For check,
    /// so the two cannot drift apart.
    /// </summary>
    public const string Address = "127.0.0.3";

    /// <summary>
    /// Builds a client whose connections all leave from Address. The limit of 64 connections is
    /// above the largest burst sent here, so parallel requests do not queue inside the client.
    /// </summary>
    public static Client For(string url, GameKey key) => new(new HttpClient(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 64,
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Binding has to come before connecting, since it sets the source address the
                // other side sees. Port 0 lets the system choose a free port.
                socket.Bind(new IPEndPoint(IPAddress.Parse(Address), 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                // The stream now owns the socket and closes it. Until this point nobody does,
                // hence the Dispose in the catch.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) }, key);

    public static string NewId() => Guid.NewGuid().ToString("D").ToUpperInvariant();

    /// <summary>
    /// Encrypts the time text of the server being asked, so the code does not depend on this
    /// machine's clock. Key and IV are fixed, so the same time text gives the same code.
    /// </summary>
    public async Task<string> AuthCodeAsync()
    {
        var stamp = await http.GetStringAsync("/time");
        using var aes = Aes.Create();
        aes.Key = key.Key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(stamp), key.Iv, PaddingMode.PKCS7));
    }

    /// <summary>
    /// Without a code it fetches a new one from this same process. Callers pass one to reuse a code
    /// or to have it ready before a race.
    /// </summary>
    public async Task<Login> LoginAsync(string userId, string? code = null, string platform = "guest")
    {
        code ??= await AuthCodeAsync();
        var r = await PostAsync("/user/v2/info", ("game_code", key.GameCode), ("auth_code", code), ("platform", platform), ("user_id", userId), ("user_nation", "KR"));
        return r.Code is 1 or 2
            ? new Login(r, r.Json.GetProperty("user_token").GetString(), r.Json.GetProperty("user_data").GetProperty("user_uuid").GetString(), key.GameCode)
            : new Login(r, null, null, key.GameCode);
    }

    public Task<Reply> PostAsync(string path, params (string Name, string Value)[] fields) => PostAsync(path, fields, []);

    /// <summary>A form post; anything but HTTP 200 with a JSON result code is a transport failure, code -9999.</summary>
    public async Task<Reply> PostAsync(string path, (string Name, string Value)[] fields, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        foreach (var (name, value) in headers) request.Headers.Add(name, value);
        using var response = await http.SendAsync(request);
        // Only the HTTP status leads to -9999. A failed connection, a timeout or a body without
        // result_code throws instead, and the exception reaches Check.
        if (response.StatusCode != HttpStatusCode.OK) return new Reply(-9999, default);
        // Clone detaches the element from its JsonDocument, so the Reply can be kept and read
        // later.
        var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        return new Reply(json.GetProperty("result_code").GetInt32(), json);
    }
}

/// <summary>Players saving game data, one save at a time each, for a few seconds: requests per second.</summary>
static class Load
{
    public static async Task<double> RunAsync(Client target, int seconds)
    {
        // The 32 logins finish before the clock starts, so only saves are measured.
        var players = await Task.WhenAll(Enumerable.Range(0, 32).Select(_ => target.LoginAsync(Client.NewId())));
        long done = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(players.Select(p => Task.Run(async () =>
        {
            // Time is checked before each save, so a save already under way runs to its end.
            for (var i = 0; clock.Elapsed.TotalSeconds < seconds; i++)
            {
                await target.PostAsync("/game/save", p.Fields(("game_key", "key_quest_daily"), ("game_data", "{\"n\":" + i + "}"), ("latest_time", "1")));
                Interlocked.Increment(ref done);
            }
        })));
        // Divides by the time really taken, including those last saves: 1000 saves in 5.1 s for a
        // 5 s run give 196 requests/s.
        return done / clock.Elapsed.TotalSeconds;
    }
}

/// <summary>
/// Players keep saving while every database connection is cut and then the database restarts. Each answer must be a
/// result code (no broken connection), and afterwards every player's stored value must be at least the last one its
/// server acknowledged.
/// </summary>
static class Faults
{
    public static async Task<string?> RunAsync(Client target, Options o)
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => target.LoginAsync(Client.NewId())));
        // Each saver writes only its own slot, and the slots are read after all savers have ended,
        // so no lock is needed.
        var acknowledged = new long[players.Length];
        var codes = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        using var stop = new CancellationTokenSource();
        var savers = players.Select((p, n) => Task.Run(async () =>
        {
            // The value rises after refusals too, so a later save is always higher than an earlier
            // one and "stored is at least acknowledged" is a valid test for a loss.
            for (long i = 1; !stop.IsCancellationRequested; i++)
            {
                var r = await target.PostAsync("/game/save", p.Fields(("game_key", "progress"), ("game_data", i.ToString(CultureInfo.InvariantCulture)), ("latest_time", "1")));
                codes.AddOrUpdate(r.Code, 1, (_, c) => c + 1);
                if (r.Code == 1) acknowledged[n] = i;
                // A refused save is not acknowledged; the player's next save carries a higher value anyway.
                if (r.Code != 1) await Task.Delay(20);
            }
        })).ToArray();

        // Gives the savers a second of normal work, so that the cut hits while saves are in
        // flight.
        await Task.Delay(1000);
        await using (var c = new NpgsqlConnection(o.Postgres))
        {
            await c.OpenAsync();
            // Ends every other client session on this database; pg_backend_pid keeps the query
            // from ending its own.
            var cut = await c.ExecuteScalarAsync<long>(
                """
                SELECT COUNT(pg_terminate_backend(pid)) FROM pg_stat_activity
                WHERE datname = current_database() AND pid <> pg_backend_pid() AND backend_type = 'client backend'
                """);
            Console.WriteLine($"     cut {cut} database connections");
        }
        await Task.Delay(1000);
        if (o.RestartDb is not null)
        {
            var restart = Process.Start(new ProcessStartInfo("bash", ["-c", o.RestartDb]) { RedirectStandardOutput = true })!;
            await restart.WaitForExitAsync();
            Console.WriteLine($"     database restarted (exit {restart.ExitCode})");
        }

        // Recovered: a save answers 1 again within a bound, with no process restarted.
        var recovered = Stopwatch.StartNew();
        // Probes with its own key, "probe", so the "progress" values compared at the end stay
        // untouched. The savers keep running meanwhile.
        while ((await target.PostAsync("/game/save", players[0].Fields(("game_key", "probe"), ("game_data", "1"), ("latest_time", "1")))).Code != 1)
        {
            // Stops the savers before giving up, as they would otherwise loop on after the check
            // has failed.
            if (recovered.Elapsed > TimeSpan.FromSeconds(30)) { stop.Cancel(); return "no successful save 30 s after the restart"; }
            await Task.Delay(100);
        }
        Console.WriteLine($"     saves succeed again {recovered.Elapsed.TotalSeconds:F1} s after the restart");
        await Task.Delay(1000);
        stop.Cancel();
        // Each saver finishes its current request first, so the acknowledged values are final
        // before they are compared.
        await Task.WhenAll(savers);

        var lost = 0;
        for (var n = 0; n < players.Length; n++)
        {
            var r = await target.PostAsync("/game/get", players[n].Fields(("game_key", "progress")));
            // A failed read counts as -1, below any acknowledged value, so it is reported as a
            // loss and not skipped.
            var stored = r.Code == 1 ? long.Parse(r.Json.GetProperty("game_data").GetProperty("progress").GetString()!, CultureInfo.InvariantCulture) : -1;
            // A higher stored value is fine: with 41 acknowledged, 42 may have been written
            // although its answer was an error. A stored 40 is a loss.
            if (stored < acknowledged[n]) lost++;
        }
        var summary = string.Join(" ", codes.OrderBy(k => k.Key).Select(k => $"{k.Value}x{k.Key}"));
        Console.WriteLine($"     answers: {summary}");
        // Tested before the losses: a single save answered with an HTTP status other than 200
        // fails the check, even if no data was lost.
        if (codes.ContainsKey(-9999)) return "a save got no result code: " + summary;
        return lost == 0 ? null : $"{lost} player(s) lost an acknowledged save";
    }
}

sealed class Options
{
    public string[] Servers { get; private set; } = [];
    public string Proxy { get; private set; } = "";
    public string Postgres { get; private set; } = "";
    public string Settings { get; private set; } = Path.Combine(AppContext.BaseDirectory, "settings");
    /// <summary>
    /// Null skips the restart step; the cut connections are then the only fault.
    /// </summary>
    public string? RestartDb { get; private set; }
    /// <summary>
    /// Seconds for each of the two load runs; the default of 0 skips the measurement.
    /// </summary>
    public int Measure { get; private set; }

    /// <summary>
    /// Reads the arguments as name and value pairs, two at a time. An unknown name throws, so a
    /// mistyped option stops the run and is not ignored.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case "--servers": o.Servers = v.Split(','); break;
                case "--proxy": o.Proxy = v; break;
                case "--pg": o.Postgres = v; break;
                case "--settings": o.Settings = v; break;
                case "--restart-db": o.RestartDb = v; break;
                // Bounded: a measurement stops by itself.
                case "--measure": o.Measure = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 0, 60); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        if (o.Servers.Length < 2 || o.Proxy.Length == 0 || o.Postgres.Length == 0)
            throw new ArgumentException("--servers URL,URL[,URL] --proxy URL --pg CONNECTION are needed");
        return o;
    }
}
