using Vemko.Server.Storage;

namespace Vemko.Server.Tests.Support;

/// <summary>
/// The storage engines a test runs on: SQLite always; PostgreSQL too when VEMKO_TEST_PG holds a connection string
/// (.ci/run starts a throwaway cluster and sets it). Without it the PostgreSQL cases are simply not generated.
/// </summary>
public static class Engines
{
    public const string PostgresVariable = "VEMKO_TEST_PG";

    public static string? PostgresConnection =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs : null;

    public static IEnumerable<Engine> Available =>
        PostgresConnection is null ? [Engine.Sqlite] : [Engine.Sqlite, Engine.Postgres];

    public static TheoryData<Engine> All
    {
        get
        {
            var data = new TheoryData<Engine>();
            foreach (var engine in Available) data.Add(engine);
            return data;
        }
    }

    /// <summary>Every engine crossed with every case of a table.</summary>
    public static IEnumerable<object[]> Cross(IEnumerable<object[]> cases) =>
        from engine in Available from c in cases select c.Prepend(engine).ToArray();
}
