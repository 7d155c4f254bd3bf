using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vemko.Server.Storage;

public enum Engine
{
    Sqlite,
    Postgres,
}

/// <summary>One statement of <see cref="Database.RunAsync"/>, with its named parameters.</summary>
public sealed record Statement(string Sql, IReadOnlyDictionary<string, object?> Args)
{
    /// <summary>Whether it answers rows (a query, or a change with RETURNING).</summary>
    public bool Returns { get; } = Sql.TrimStart().StartsWith("SELECT", StringComparison.OrdinalIgnoreCase)
        || Sql.Contains("RETURNING", StringComparison.OrdinalIgnoreCase);
}

/// <summary>
/// The one place that knows which engine holds the data. Everything above speaks the SQL both engines share
/// (ON CONFLICT upserts, RETURNING, window functions, partial indexes), always with parameters.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    public const string SqliteFileName = "vemko-server.db";

    private readonly string _sqlite = "";
    private readonly NpgsqlDataSource? _postgres;

    /// <summary>
    /// SQLite has one writer at a time. Writers of this process queue here instead of on the file lock, where the
    /// provider would poll a busy database with sleeps and give every queued write a long tail.
    /// </summary>
    private readonly SqliteWriter? _sqliteWriter;

    static Database() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    /// <summary>Native SQLite connections already given this server's settings (weak: a closed one drops out).</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> Configured = new();

    public Engine Engine { get; }

    /// <summary>Where the data lives, for the start-up log line (no password).</summary>
    public string Describe { get; }

    private readonly ServerMetrics? _metrics;

    public Database(ServerOptions options, ServerMetrics? metrics = null)
    {
        _metrics = metrics;
        if (!string.IsNullOrWhiteSpace(options.Postgres))
        {
            Engine = Engine.Postgres;
            var b = new NpgsqlConnectionStringBuilder(options.Postgres);
            // The server runs a few dozen distinct statements over and over: let Npgsql prepare them once per
            // connection instead of having PostgreSQL parse and plan each one every time.
            if (b.MaxAutoPrepare == 0) b.MaxAutoPrepare = 64;
            // No request leaves session state behind (transactions end, the advisory lock is a transaction's), so
            // a pooled connection needs no reset between requests.
            b.NoResetOnClose = true;
            Describe = $"PostgreSQL {b.Host}:{b.Port}/{b.Database}";
            // The pool's name labels its metrics: where the data lives, never the connection string's password.
            _postgres = new NpgsqlDataSourceBuilder(b.ConnectionString) { Name = Describe }.Build();
            return;
        }
        Engine = Engine.Sqlite;
        var dir = DataFolder(options);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SqliteFileName);
        _sqlite = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = true,
            // Writers queue on the file lock; the provider retries a busy database for this many seconds.
            DefaultTimeout = 30,
        }.ToString();
        Describe = "SQLite " + path;
        _sqliteWriter = new SqliteWriter(OpenAsync, metrics);
    }

    public static string DataFolder(ServerOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.DataDir)) return options.DataDir;
        var env = Environment.GetEnvironmentVariable("VEMKO_SERVER_DATA");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "vemko-server");
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(ct);
        var connection = new SqliteConnection(_sqlite);
        await connection.OpenAsync(ct);
        // WAL keeps readers off the writers' lock; NORMAL sync is durable across a process crash, which is the
        // failure a game save has to survive. Checkpoints run in the background (CheckpointAsync), so a commit does
        // not pay for copying the log into the file; the large automatic limit only bounds the log if they stop.
        // The settings belong to the native connection, which the pool keeps open: set once per native connection,
        // not on every open (two opens a request).
        if (connection.Handle is { } handle && !Configured.TryGetValue(handle, out _))
        {
            await connection.ExecuteAsync("PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 20000");
            Configured.AddOrUpdate(handle, Configured);
        }
        return connection;
    }

    /// <summary>
    /// Runs reads on a connection of their own. A PostgreSQL connection found broken (the database restarted, an
    /// administrator ended the session) is dropped and the reads run once more on a new one.
    /// </summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await OpenAsync(ct);
                return await work(connection);
            }
            catch (NpgsqlException e) when (attempt == 1 && e.IsTransient && !ct.IsCancellationRequested)
            {
            }
        }
    }

    /// <summary>
    /// Runs one change in its own transaction, committed when work returns. A PostgreSQL connection found broken
    /// before the commit was sent (the database restarted, an administrator ended the session) is dropped and the
    /// change tried once more on a new one: nothing of it was kept, so trying again cannot apply it twice. A failure
    /// of the commit itself is never retried, since the change may have been kept; the caller answers an error and
    /// the client's next save carries it again.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        if (_sqliteWriter is not null) return await _sqliteWriter.WriteAsync(work, ct);
        for (var attempt = 1; ; attempt++)
        {
            var committing = false;
            try
            {
                return await WriteOnceAsync(work, () => committing = true, ct);
            }
            catch (NpgsqlException e) when (attempt == 1 && !committing && e.IsTransient && !ct.IsCancellationRequested)
            {
                // A broken connection is not returned to the pool; the next one is opened afresh.
            }
        }
    }

    private async Task<T> WriteOnceAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, Action committing, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await using var tx = await connection.BeginTransactionAsync(ct);
            var result = await work(connection, tx);
            committing();
            await tx.CommitAsync(ct);
            return result;
        }
        finally
        {
            _metrics?.Database(EngineName, System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
    }

    private string EngineName => Engine == Engine.Sqlite ? "sqlite" : "postgresql";

    public Task WriteAsync(Func<DbConnection, DbTransaction, Task> work, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await work(c, tx);
            return true;
        }, ct);

    /// <summary>
    /// One change made of plain statements, of which only the last returns a row; answers that row's first column.
    /// PostgreSQL gets them as one batch: one round trip, and atomic, since a batch runs as one implicit
    /// transaction. SQLite runs them in a transaction of their own.
    /// </summary>
    public async Task<T?> BatchAsync<T>(IReadOnlyList<(string Sql, object Parameters)> statements, CancellationToken ct = default)
    {
        if (_postgres is null)
        {
            return await WriteAsync(async (c, tx) =>
            {
                for (var i = 0; i < statements.Count - 1; i++) await c.ExecuteAsync(statements[i].Sql, statements[i].Parameters, tx);
                return await c.ExecuteScalarAsync<T>(statements[^1].Sql, statements[^1].Parameters, tx);
            }, ct);
        }
        await using var connection = await _postgres.OpenConnectionAsync(ct);
        await using var batch = new NpgsqlBatch(connection);
        foreach (var (sql, parameters) in statements)
        {
            var command = new NpgsqlBatchCommand(sql);
            foreach (var property in parameters.GetType().GetProperties())
                command.Parameters.Add(new NpgsqlParameter(property.Name, property.GetValue(parameters) ?? DBNull.Value));
            batch.BatchCommands.Add(command);
        }
        await using var reader = await batch.ExecuteReaderAsync(ct);
        T? result = default;
        do
        {
            if (reader.FieldCount > 0 && await reader.ReadAsync(ct)) result = reader.GetFieldValue<T>(0);
        }
        while (await reader.NextResultAsync(ct));
        return result;
    }

    /// <summary>
    /// Runs statements inside a change's transaction and answers, for each, the rows it touched and the first column
    /// of its first row (null when it returns none). PostgreSQL gets them in one round trip; each still runs with a
    /// snapshot of its own, so a statement after one that locked a row sees everything committed before that lock.
    /// </summary>
    public static async Task<(long Rows, object? First)[]> RunAsync(DbConnection c, DbTransaction tx, params Statement[] statements)
    {
        var results = new (long, object?)[statements.Length];
        if (c is NpgsqlConnection pg)
        {
            await using var batch = new NpgsqlBatch(pg, (NpgsqlTransaction)tx);
            foreach (var statement in statements)
            {
                var command = new NpgsqlBatchCommand(statement.Sql);
                foreach (var (name, value) in statement.Args) command.Parameters.Add(new NpgsqlParameter(name, value ?? DBNull.Value));
                batch.BatchCommands.Add(command);
            }
            await using (var reader = await batch.ExecuteReaderAsync())
            {
                // The reader steps over statements that return no rows at all: only those with results are read.
                var first = true;
                for (var i = 0; i < statements.Length; i++)
                {
                    if (!statements[i].Returns) continue;
                    if (!first && !await reader.NextResultAsync()) break;
                    first = false;
                    results[i].Item2 = reader.FieldCount > 0 && await reader.ReadAsync() && !reader.IsDBNull(0) ? reader.GetValue(0) : null;
                }
                while (await reader.NextResultAsync())
                {
                }
            }
            for (var i = 0; i < statements.Length; i++) results[i].Item1 = batch.BatchCommands[i].RecordsAffected;
            return results;
        }
        for (var i = 0; i < statements.Length; i++)
        {
            await using var command = c.CreateCommand();
            command.Transaction = tx;
            command.CommandText = statements[i].Sql;
            foreach (var (name, value) in statements[i].Args)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
            await using var reader = await command.ExecuteReaderAsync();
            var first = reader.FieldCount > 0 && await reader.ReadAsync() && !reader.IsDBNull(0) ? reader.GetValue(0) : null;
            while (await reader.NextResultAsync())
            {
            }
            results[i] = (reader.RecordsAffected, first);
        }
        return results;
    }

    /// <summary>
    /// Copies what the SQLite log holds into the database file without waiting for readers or writers; the
    /// server calls it every second. Nothing to do on PostgreSQL.
    /// </summary>
    public async Task CheckpointAsync(CancellationToken ct)
    {
        if (Engine != Engine.Sqlite) return;
        await using var connection = await OpenAsync(ct);
        await connection.ExecuteAsync("PRAGMA wal_checkpoint(PASSIVE)");
    }

    /// <summary>A write that lost a race for a unique key (a nickname, an id).</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    public Task MigrateAsync(CancellationToken ct = default) => MigrateAsync(Schema.Migrations.Length, ct);

    /// <summary>Brings the schema up to the given version (tests start from an older one).</summary>
    internal async Task MigrateAsync(int target, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        if (Engine == Engine.Sqlite) await connection.ExecuteAsync("PRAGMA journal_mode = WAL");
        await using var tx = await connection.BeginTransactionAsync(ct);
        // Several server processes may start at once against one database: one migrates, the others wait.
        if (Engine == Engine.Postgres) await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(720101)", transaction: tx);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", transaction: tx);
        var version = await connection.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;
        for (var v = (int)version; v < target; v++)
        {
            foreach (var statement in Schema.Migrations[v]) await connection.ExecuteAsync(Schema.ForEngine(statement, Engine), transaction: tx);
            await Schema.AfterAsync(v + 1, connection, tx);
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = (long)v + 1 }, tx);
        }
        await tx.CommitAsync(ct);
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync();
        if (_sqliteWriter is null) return;
        await _sqliteWriter.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }
}
