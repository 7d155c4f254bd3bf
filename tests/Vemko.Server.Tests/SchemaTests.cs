/*
 * Runs the schema migrations and the batch writes against databases of their own, without a web
 * server. Each test takes options and a cleanup action from `FreshDatabase`, opens one or more
 * `Database` objects on those options, migrates, and checks the outcome through `Store` or plain
 * SQL. The cleanup stands in a finally block, so it runs after the databases opened in the try
 * block are disposed, and also when an assertion fails.
 */
using Dapper;
using Npgsql;

namespace Vemko.Server.Tests;

public sealed class SchemaTests
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Processes_starting_together_migrate_once_and_a_restart_keeps_the_data(Engine engine)
    {
        var (options, cleanup) = FreshDatabase(engine);
        try
        {
            // Each start has its own `Database`, as a separate process would, and all four find
            // the database empty. They have to agree through it on who applies each step.
            var starts = Enumerable.Range(0, 4).Select(async _ =>
            {
                await using var db = new Database(options);
                await db.MigrateAsync();
            });
            await Task.WhenAll(starts);
            await using (var db = new Database(options))
                await new Store(db).CreateAccountAsync("g", "guest", "kept", "KR", 1);

            await using var restarted = new Database(options);
            // Finds every version already recorded, so it must change nothing; the account made
            // before the restart shows whether it did.
            await restarted.MigrateAsync();

            Assert.NotNull(await new Store(restarted).FindAccountAsync("g", "guest", "kept"));
            await using var c = await restarted.OpenAsync();
            // One row per migration, numbered from 1 without gaps. A step recorded twice or
            // skipped would break the sequence.
            Assert.Equal(Enumerable.Range(1, Schema.Migrations.Length).Select(v => (long)v), (await c.QueryAsync<long>("SELECT version FROM schema_version ORDER BY version")).ToArray());
        }
        finally
        {
            cleanup();
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_change_that_fails_part_way_leaves_nothing_behind(Engine engine)
    {
        var (options, cleanup) = FreshDatabase(engine);
        try
        {
            await using var db = new Database(options);
            await db.MigrateAsync();
            var store = new Store(db);
            var (account, _) = await store.CreateAccountAsync("g", "guest", "u", "KR", 1);

            // The second statement breaks a NOT NULL column after the first has written.
            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => db.BatchAsync<long>(
            [
                ("INSERT INTO stages (account_id, stage_id, value, updated_at) VALUES (@id, '1', 'x', 1)", new { id = account.Id }),
                ("INSERT INTO stages (account_id, stage_id, value, updated_at) VALUES (@id, '2', NULL, 1)", new { id = account.Id }),
                ("SELECT 1", new { }),
            ]));

            // Stage 1 was valid and written first, so finding no stages shows that it was rolled
            // back along with the failing one.
            Assert.Empty(await store.StagesAsync(account.Id, null));
            // The same database still takes writes after the failure, and the stamp returned is
            // the 7 passed in.
            Assert.Equal(7, await store.SaveStagesAsync(account.Id, new Dictionary<string, string> { ["1"] = "y" }, false, 7));
        }
        finally
        {
            cleanup();
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_database_of_the_first_published_versions_migrates_and_keeps_its_data(Engine engine)
    {
        var (options, cleanup) = FreshDatabase(engine);
        try
        {
            await using var db = new Database(options);
            // Stops at version 3, so that the rows below are inserted into the older tables and
            // the later steps find data to convert.
            await db.MigrateAsync(3);
            await using (var c = await db.OpenAsync())
            {
                // Two names that fold apart by the old rule and alike by the new one, the look-alike the older.
                await c.ExecuteAsync(
                    """
                    INSERT INTO accounts (id, game_code, platform, user_id, nickname, nickname_key, created_at) VALUES
                        ('a-old', 'g', 'guest', 'u1', @lookAlike, @oldKey, 1),
                        ('a-new', 'g', 'guest', 'u2', 'Bob7', 'bob7', 2);
                    INSERT INTO tokens (token_hash, account_id, created_at, expires_at) VALUES
                        ('h2', 'a-old', 5, 999999), ('h1', 'a-old', 5, 999999);
                    INSERT INTO game_data (account_id, game_key, value, updated_at) VALUES ('a-old', 'k1', 'v', 1), ('a-old', 'k2', 'v', 1);
                    CREATE TABLE IF NOT EXISTS analytics_events (
                        received_at BIGINT NOT NULL, game_code TEXT NOT NULL, user_id TEXT NOT NULL, sdk TEXT NOT NULL,
                        name TEXT NOT NULL, event_time TEXT NOT NULL, body TEXT NOT NULL);
                    INSERT INTO analytics_events VALUES (3, 'g', 'u', 'analytics', 'kept', 't', '{"event":"kept"}');
                    """, new { lookAlike = "\u0412\u043eb7", oldKey = "\u0432\u043eb7" });
            }

            await db.MigrateAsync();

            var store = new Store(db);
            // Two tokens with the same creation time must both survive and still lead to their
            // account.
            Assert.Equal("a-old", (await store.AccountByTokenAsync("h1", 10))?.Id);
            Assert.Equal("a-old", (await store.AccountByTokenAsync("h2", 10))?.Id);
            // Names that now fold alike are both kept as they were written; neither account is
            // renamed.
            Assert.Equal(["\u0412\u043eb7", "Bob7"], [(await store.AccountAsync("a-old"))!.Nickname, (await store.AccountAsync("a-new"))!.Nickname]);
            // A third spelling, mixing the letters of the other two, folds to the same key under
            // the current rule, so it is taken for any other account.
            Assert.True(await store.NicknameTakenAsync("g", ForbiddenWords.Fold("B\u043eb7"), "a-third"));
            var twoKeys = new ServerOptions().AccountLimits;
            twoKeys.GameKeys = 2;
            // The migrated k1 and k2 count toward the limit of two: a third key is refused with
            // null, while rewriting k2 adds no key and goes through.
            Assert.Null(await store.SaveGameDataAsync("a-old", "k3", "v", "", 10, twoKeys));
            Assert.NotNull(await store.SaveGameDataAsync("a-old", "k2", "w", "", 10, twoKeys));
            await using (var c = await db.OpenAsync())
            {
                // The migration has to fill in the size of rows stored before sizes were kept: the
                // body {"event":"kept"} is 16 bytes long, and as the only row it is also the
                // total.
                Assert.Equal(("kept", 16L), await c.QuerySingleAsync<(string, long)>("SELECT name, size FROM analytics_events"));
                Assert.Equal(16L, await c.ExecuteScalarAsync<long>("SELECT bytes FROM analytics_total"));
            }
            // With room for one token, the new h3 (created at 10) stays and the older h1 (created
            // at 5) stops working.
            await store.AddTokenAsync("a-old", "h3", 10, 999999, keep: 1);
            Assert.Null(await store.AccountByTokenAsync("h1", 10));
            Assert.Equal("a-old", (await store.AccountByTokenAsync("h3", 10))?.Id);
        }
        finally
        {
            cleanup();
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_database_that_never_stored_analytics_gets_the_table_from_the_schema(Engine engine)
    {
        var (options, cleanup) = FreshDatabase(engine);
        try
        {
            await using var db = new Database(options);
            await db.MigrateAsync();
            await using var c = await db.OpenAsync();
            // Either query would throw if its table were missing, so the zeros also show that
            // migrating alone creates both.
            Assert.Equal(0L, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM analytics_events"));
            Assert.Equal(0L, await c.ExecuteScalarAsync<long>("SELECT bytes FROM analytics_total"));
        }
        finally
        {
            cleanup();
        }
    }

    /// <summary>
    /// Returns options for an empty database together with the action that removes it. For SQLite
    /// the folder is only named here; the cleanup expects that it has been created by then.
    /// </summary>
    private static (ServerOptions, Action) FreshDatabase(Engine engine)
    {
        if (engine == Engine.Sqlite)
        {
            var dir = Path.Combine(Path.GetTempPath(), "vemko-server-tests", Guid.NewGuid().ToString("N"));
            return (new ServerOptions { DataDir = dir }, () =>
            {
                // Pooled connections keep the file open after they are disposed, and on Windows an
                // open file cannot be deleted.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(dir, recursive: true);
            });
        }
        // Not null here, since PostgreSQL cases are generated only when the connection string is
        // set.
        var cs = Engines.PostgresConnection!;
        var schema = "t_" + Guid.NewGuid().ToString("N");
        Run(cs, $"CREATE SCHEMA {schema}");
        // The search path sends unqualified table names to this schema, so tests can share one
        // PostgreSQL database without seeing each other's tables.
        return (new ServerOptions { Postgres = new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema }.ToString() },
            () => Run(cs, $"DROP SCHEMA {schema} CASCADE"));
    }

    private static void Run(string cs, string sql)
    {
        using var c = new NpgsqlConnection(cs);
        c.Open();
        c.Execute(sql);
    }
}
