using Npgsql;

namespace Vemko.Server.Tests;

/// <summary>
/// The database ends the server's sessions (a restart, an administrator): the next requests find broken pooled
/// connections and must still be served, on new ones, with nothing acknowledged lost. PostgreSQL only; without
/// VEMKO_TEST_PG there is nothing to cut and the test has nothing to do.
/// </summary>
public sealed class DatabaseFaultTests
{
    [Fact]
    public async Task Requests_after_the_database_ended_every_session_are_served_on_new_connections()
    {
        if (Engines.PostgresConnection is null) return;
        using var host = Servers.Started(new ServerHost(Engine.Postgres));
        var client = host.Client();
        var player = await client.LoginAsync();
        Assert.Equal(1, (await player.PostAsync("/game/save", ("game_key", "progress"), ("game_data", "1"), ("latest_time", "1"))).Code);

        await using (var admin = new NpgsqlConnection(Engines.PostgresConnection))
        {
            await admin.OpenAsync();
            await using var cut = new NpgsqlCommand("SELECT COUNT(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = @name", admin);
            cut.Parameters.AddWithValue("name", host.Schema!);
            Assert.True((long)(await cut.ExecuteScalarAsync())! > 0);
        }

        var saved = await player.PostAsync("/game/save", ("game_key", "progress"), ("game_data", "2"), ("latest_time", "1"));
        var read = await player.PostAsync("/game/get", ("game_key", "progress"));

        Assert.Equal(1, saved.Code);
        Assert.Equal("2", read["game_data"].GetProperty("progress").GetString());
    }
}
