using System.Diagnostics;
using System.Globalization;
using Dapper;
using Vemko.Server;
using Vemko.Server.Storage;

// Times the two board reads the game makes — a range of ranks and the player's own rank — on one round of a board
// filled with N rows. SQLite in a temporary folder, or PostgreSQL when VEMKO_TEST_PG is set
// (tools/server/pg-cluster.sh start). Bounded: N rows, a fixed number of timed repeats per query.
//   dotnet run -c Release --project tools/Vemko.BoardBench -- [--rows N] [--repeats R]
var rows = Option("--rows", 1_000_000);
var repeats = Option("--repeats", 50);
// Distinct scores: by default half the rows (the worst case for a rank); a star board has at most three stars a
// stage, so a few thousand (--spread 10000).
var spread = Option("--spread", rows / 2 + 1);
var pg = Environment.GetEnvironmentVariable("VEMKO_TEST_PG") ?? "";
var dir = Path.Combine(Path.GetTempPath(), "vemko-boardbench-" + Guid.NewGuid().ToString("N")[..8]);
var options = new ServerOptions { DataDir = dir, Postgres = pg };
await using var db = new Database(options);
if (db.Engine == Engine.Postgres)
{
    await using var c = await db.OpenAsync();
    await c.ExecuteAsync("DROP SCHEMA public CASCADE; CREATE SCHEMA public;");
}
await db.MigrateAsync();
var store = new Store(db);
const string Game = "bench", Code = "bench-board";
const long Round = 1, Now = 1_800_000_000;

var fill = Stopwatch.StartNew();
// Rows are made by the database itself (a numbers series), so filling a million takes seconds on both engines.
var numbers = db.Engine == Engine.Postgres
    ? "SELECT i FROM generate_series(0, @last) AS g(i)"
    : "WITH RECURSIVE g(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM g WHERE i < @last) SELECT i FROM g";
var id = db.Engine == Engine.Postgres ? "'a' || lpad(i::text, 8, '0')" : "printf('a%08d', i)";
var fillParameters = new { last = (long)rows - 1, game = Game, code = Code, round = Round, now = Now, spread = (long)spread };
await db.WriteAsync(async (c, tx) =>
{
    await c.ExecuteAsync($"INSERT INTO accounts (id, game_code, platform, user_id, nickname, nation, created_at) SELECT {id}, @game, 'guest', 'u' || {id}, 'P' || {id}, 'KR', @now FROM ({numbers}) n", fillParameters, transaction: tx);
    // Scores spread over 0..rows/2 so ties happen, as they do on a real star board.
    await c.ExecuteAsync($"INSERT INTO scores (lb_code, round, account_id, score, updated_at, game_code) SELECT @code, @round, {id}, (i * 7919) % @spread, @now + i % 1000, @game FROM ({numbers}) n", fillParameters, transaction: tx);
    // The score counts the server keeps with every save, made here in one go.
    await c.ExecuteAsync("INSERT INTO score_counts (lb_code, round, game_code, score, players) SELECT lb_code, round, game_code, score, COUNT(*) FROM scores GROUP BY lb_code, round, game_code, score", transaction: tx);
    await c.ExecuteAsync("INSERT INTO score_blocks (lb_code, round, game_code, block, players) SELECT lb_code, round, game_code, score / 1024, COUNT(*) FROM scores GROUP BY lb_code, round, game_code, score / 1024", transaction: tx);
});
await using (var c = await db.OpenAsync()) await c.ExecuteAsync(db.Engine == Engine.Postgres ? "VACUUM ANALYZE" : "ANALYZE", commandType: System.Data.CommandType.Text);
Console.WriteLine($"{db.Describe}: {rows:N0} rows, {spread:N0} distinct scores, filled in {fill.Elapsed.TotalSeconds:F1} s");

var top = Id(FindPosition(0));
var median = Id(FindPosition(rows / 2));
var last = Id(FindPosition(rows - 1));
await Time("range 1-100", () => store.RankRangeAsync(Game, Code, Round, 1, 100, Now));
await Time("range 1-10 (previous round top)", () => store.RankRangeAsync(Game, Code, Round, 1, 10, Now));
await Time("own rank, top player", () => store.OwnRankAsync(Game, Code, Round, top, Now));
await Time("own rank, middle player", () => store.OwnRankAsync(Game, Code, Round, median, Now));
await Time("own rank, last player", () => store.OwnRankAsync(Game, Code, Round, last, Now));
await Time("range 5001-5100 (deep page, not used by the game)", () => store.RankRangeAsync(Game, Code, Round, 5001, 5100, Now));
if (db.Engine == Engine.Sqlite) { SqliteClear(); Directory.Delete(dir, recursive: true); }
return 0;

async Task Time<T>(string what, Func<Task<T>> query)
{
    for (var i = 0; i < 3; i++) await query();  // warm the cache and the prepared statement
    var times = new List<double>();
    for (var i = 0; i < repeats; i++)
    {
        var sw = Stopwatch.StartNew();
        await query();
        times.Add(sw.Elapsed.TotalMilliseconds);
    }
    times.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-50} median {times[times.Count / 2],7:F2} ms   p95 {times[(int)(times.Count * 0.95)],7:F2} ms"));
}

// The account whose score is the k-th highest (score = i * 7919 mod m is a permutation-like spread).
int FindPosition(int k)
{
    var order = Enumerable.Range(0, rows).OrderByDescending(i => (i * 7919L) % spread).ThenBy(i => i % 1000);
    return order.Skip(k).First();
}

static string Id(int i) => "a" + i.ToString("D8", CultureInfo.InvariantCulture);

static void SqliteClear() => Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
