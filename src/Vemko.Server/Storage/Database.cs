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

/// <summary>
/// The one place that knows which engine holds the data. Everything above speaks the SQL both engines share
/// (ON CONFLICT upserts, RETURNING, window functions, partial indexes), always with parameters.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    public const string SqliteFileName = "vemko-server.db";

    private readonly string _sqlite = "";
    private readonly NpgsqlDataSource? _postgres;

    static Database() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public Engine Engine { get; }

    /// <summary>Where the data lives, for the start-up log line (no password).</summary>
    public string Describe { get; }

    public Database(ServerOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.Postgres))
        {
            Engine = Engine.Postgres;
            _postgres = NpgsqlDataSource.Create(options.Postgres);
            var b = new NpgsqlConnectionStringBuilder(options.Postgres);
            Describe = $"PostgreSQL {b.Host}:{b.Port}/{b.Database}";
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
        // failure a game save has to survive.
        await connection.ExecuteAsync("PRAGMA synchronous = NORMAL");
        return connection;
    }

    /// <summary>A write that lost a race for a unique key (a nickname, an id).</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        if (Engine == Engine.Sqlite) await connection.ExecuteAsync("PRAGMA journal_mode = WAL");
        await using var tx = await connection.BeginTransactionAsync(ct);
        // Several server processes may start at once against one database: one migrates, the others wait.
        if (Engine == Engine.Postgres) await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(720101)", transaction: tx);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", transaction: tx);
        var version = await connection.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;
        for (var v = (int)version; v < Schema.Migrations.Length; v++)
        {
            foreach (var statement in Schema.Migrations[v]) await connection.ExecuteAsync(statement, transaction: tx);
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = (long)v + 1 }, tx);
        }
        await tx.CommitAsync(ct);
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync();
        else SqliteConnection.ClearAllPools();
    }
}
