using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

/// <summary>
/// Changes that arrive together may share a commit (SQLite runs them in one transaction, each in a savepoint):
/// a refused change is rolled back alone and every accepted one is kept.
/// </summary>
public sealed class ParallelChangeTests
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Refused_changes_among_parallel_ones_are_undone_alone(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine, new Dictionary<string, string?> { ["Vemko:AccountLimits:Bytes"] = "100" }));
        var client = host.Client();
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => client.LoginAsync()));

        // Every other player sends more than its account may hold.
        var saves = await Task.WhenAll(players.Select((p, i) => Task.Run(() =>
            p.PostAsync("/game/save", ("game_key", "k"), ("game_data", new string('x', i % 2 == 0 ? 10 : 200)), ("latest_time", "1")))));
        var reads = await Task.WhenAll(players.Select(p => p.PostAsync("/game/get", ("game_key", "k"))));
        var stamps = await Task.WhenAll(players.Select(p => p.PostAsync("/game/v2/latest")));

        for (var i = 0; i < players.Length; i++)
        {
            var accepted = i % 2 == 0;
            Assert.Equal(accepted ? ResultCode.Success : ResultCode.Failed_Param, saves[i].Code);
            Assert.Equal(accepted, reads[i]["game_data"].TryGetProperty("k", out _));
            // A refused save moved nothing, not even the account's stamp.
            Assert.Equal(accepted, stamps[i]["latest_time"].GetInt64() != 0);
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_change_failing_on_a_unique_key_among_parallel_ones_loses_nothing_of_the_others(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var players = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => client.LoginAsync()));
        var name = "Racer" + Guid.NewGuid().ToString("N")[..8];

        // Everyone asks for the same nickname while also saving: the name's key is unique, the saves are not in its way.
        var work = players.SelectMany(p => new[]
        {
            Task.Run(() => p.PostAsync("/user/nick", ("nickname", name))),
            Task.Run(() => p.PostAsync("/game/save", ("game_key", "k"), ("game_data", p.Uuid), ("latest_time", "1"))),
        }).ToArray();
        var replies = await Task.WhenAll(work);

        var nicks = replies.Where((_, i) => i % 2 == 0).Select(r => r.Code).ToList();
        Assert.Equal(1, nicks.Count(c => c == ResultCode.Success));
        Assert.Equal(players.Length - 1, nicks.Count(c => c == ResultCode.Failed_User_Nick_Using));
        Assert.All(replies.Where((_, i) => i % 2 == 1), r => Assert.Equal(ResultCode.Success, r.Code));
        foreach (var p in players)
            Assert.Equal(p.Uuid, (await p.PostAsync("/game/get", ("game_key", "k")))["game_data"].GetProperty("k").GetString());
    }
}
