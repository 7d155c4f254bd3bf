/*
 * Drives the save endpoints for game data, stages and coins over HTTP and reads the results back
 * the same way, once per storage engine. The tests keep to two rules: an accepted change moves the
 * account's `latest_time` forward, and a refused one leaves values and stamp as they were. Most
 * tests use the class's shared server with a new account; those on account limits start a server
 * of their own through `Capped` and compare `StoredAsync` snapshots taken before and after a
 * refusal. `Stages` builds the well-formed stage uploads.
 */
using System.Text.Json;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

public sealed class SaveTests(Servers servers) : IClassFixture<Servers>
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Game_data_is_saved_read_back_by_key_and_stamped(Engine engine)
    {
        var host = servers[engine];
        var player = await host.Client().LoginAsync();
        Assert.Equal(0, (await player.PostAsync("/game/v2/latest"))["latest_time"].GetInt64());

        var save = await player.PostAsync("/game/save", ("game_key", "key_quest"), ("game_data", "{\"a\":1}\nline two"), ("latest_time", "1"), ("game_memo", "m"));
        // An empty value still counts as saved: the key comes back with "", whereas a key that was
        // never saved is left out of the reply altogether.
        await player.PostAsync("/game/save", ("game_key", "key_empty"), ("game_data", ""), ("latest_time", "1"));
        var get = await player.PostAsync("/game/get", ("game_key", "key_quest,key_empty,key_never"));

        Assert.Equal(ResultCode.Success, save.Code);
        // The stamp comes from the server's clock; the "1" the client sent as its own latest_time
        // is not what gets stored.
        Assert.Equal(host.Clock.UnixSeconds, save["latest_time"].GetInt64());
        var data = get["game_data"];
        Assert.Equal("{\"a\":1}\nline two", data.GetProperty("key_quest").GetString());
        Assert.Equal("", data.GetProperty("key_empty").GetString());
        Assert.False(data.TryGetProperty("key_never", out _));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Every_change_moves_latest_time_on_even_within_one_second(Engine engine)
    {
        var host = servers[engine];
        var player = await host.Client().LoginAsync();
        // The clock stands still over these three saves, so the stamp cannot just be the current
        // second. The first takes the clock's time T, and the next two take T+1 and T+2, each one
        // past the stamp before it. Game data, stages and coins therefore have to share one stamp
        // per account.
        var stamps = new List<long>
        {
            (await player.PostAsync("/game/save", ("game_key", "a"), ("game_data", "1"), ("latest_time", "1")))["latest_time"].GetInt64(),
            (await player.PostAsync("/stage/savedata", ("stage_data", Stages(("1", "x"))), ("latest_time", "1")))["latest_time"].GetInt64(),
            (await player.PostAsync("/coin/save", ("coin_code", "gold"), ("coin_amount", "0"), ("change_coin", "5"), ("latest_time", "1")))["latest_time"].GetInt64(),
        };
        // Ten seconds put the clock ahead of the last stamp again (T+10 against T+2), so the next
        // save takes the clock's time and not T+3.
        host.Clock.Advance(TimeSpan.FromSeconds(10));
        stamps.Add((await player.PostAsync("/stage/saveall", ("stage_data", Stages(("1", "y"))), ("latest_time", "1")))["latest_time"].GetInt64());

        var now = host.Clock.UnixSeconds;
        Assert.Equal([now - 10, now - 9, now - 8, now], stamps);
        Assert.Equal(now, (await player.PostAsync("/game/v2/latest"))["latest_time"].GetInt64());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Stage_saves_merge_a_full_save_replaces_and_stages_are_read_all_or_by_id(Engine engine)
    {
        var player = await servers[engine].Client().LoginAsync();
        await player.PostAsync("/stage/savedata", ("stage_data", Stages(("1", "{\"star\":3}"), ("2", "{\"star\":1}"))), ("latest_time", "1"));
        // Overlaps the first upload on stage 2 only: 1 stays, 2 is overwritten and 3 is added.
        await player.PostAsync("/stage/savedata", ("stage_data", Stages(("2", "{\"star\":2}"), ("3", "{\"star\":1}"))), ("latest_time", "1"));

        var all = await player.PostAsync("/stage/get", ("stage", "all"));
        Assert.Equal(["1", "2", "3"], all["stage_data"].EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"star\":2}", all["stage_data"].GetProperty("2").GetString());

        // A full save drops what it does not name, so stages 1 to 3 disappear and 5 is the only
        // one left.
        await player.PostAsync("/stage/saveall", ("stage_data", Stages(("5", "{}"))), ("latest_time", "1"));
        Assert.Equal(["5"], (await player.PostAsync("/stage/get", ("stage", "all")))["stage_data"].EnumerateObject().Select(p => p.Name));
        Assert.Equal("{}", (await player.PostAsync("/stage/get", ("stage", "5")))["stage_data"].GetProperty("5").GetString());
        // A hundred ids in one request are accepted, and those without a stored stage are skipped
        // rather than reported or returned empty.
        var many = string.Join(",", Enumerable.Range(1, 100));
        Assert.Equal(["5"], (await player.PostAsync("/stage/get", ("stage", many)))["stage_data"].EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Valid stage data is a non-empty JSON object whose values are strings. The rows break that in
    /// turn: no JSON, an array, an object or a number as value, no entry at all, an id with a
    /// space, the same id twice, a value of 4097 characters, an escaped NUL (which PostgreSQL text
    /// cannot hold) and an id with SQL in it.
    /// </summary>
    public static IEnumerable<object[]> BadStageData => Engines.Cross(
    [
        ["not json"], ["[1,2]"], ["{\"1\":{\"star\":3}}"], ["{\"1\":3}"], ["{}"], ["{\"a b\":\"x\"}"],
        ["{\"1\":\"x\",\"1\":\"y\"}"], ["{\"1\":\"" + new string('x', 4097) + "\"}"], ["{\"1\":\"a\\u0000b\"}"],
        ["{\"1'; DELETE FROM stages;--\":\"x\"}"],
    ]);

    [Theory, MemberData(nameof(BadStageData))]
    public async Task Malformed_stage_data_is_refused_whole(Engine engine, string stageData)
    {
        var player = await servers[engine].Client().LoginAsync();
        // Stores a stage and a stamp first, so that a refusal which still wrote something would
        // show as a changed value or a moved latest_time.
        await player.PostAsync("/stage/savedata", ("stage_data", Stages(("1", "kept"))), ("latest_time", "1"));
        var before = (await player.PostAsync("/game/v2/latest"))["latest_time"].GetInt64();

        Assert.Equal(ResultCode.Failed_Param, (await player.PostAsync("/stage/savedata", ("stage_data", stageData), ("latest_time", "1"))).Code);

        Assert.Equal("kept", (await player.PostAsync("/stage/get", ("stage", "all")))["stage_data"].GetProperty("1").GetString());
        Assert.Equal(before, (await player.PostAsync("/game/v2/latest"))["latest_time"].GetInt64());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Coins_start_at_zero_and_change_from_the_held_amount(Engine engine)
    {
        var player = await servers[engine].Client().LoginAsync();
        Assert.Equal(0, (await player.PostAsync("/coin/get", ("coin_code", "gold")))["coin_data"].GetProperty("gold").GetInt64());

        // `coin_amount` is what the client believes it holds and `change_coin` is added to it: 0 +
        // 1000 gives 1000, then 1000 - 300 gives 700. The reply carries the new balance.
        var first = await player.PostAsync("/coin/save", ("coin_code", "gold"), ("coin_amount", "0"), ("change_coin", "1000"), ("latest_time", "1"));
        var spend = await player.PostAsync("/coin/save", ("coin_code", "gold"), ("coin_amount", "1000"), ("change_coin", "-300"), ("latest_time", "1"), ("coin_memo", "(-300)"));
        // Each coin code has its own balance, so "paid" starts from 0 although "gold" stands at
        // 700.
        await player.PostAsync("/coin/save", ("coin_code", "paid"), ("coin_amount", "0"), ("change_coin", "7"), ("latest_time", "1"));

        Assert.Equal(1000, first["coin_data"].GetProperty("coin_amount").GetInt64());
        Assert.Equal("gold", spend["coin_data"].GetProperty("coin_code").GetString());
        Assert.Equal(700, spend["coin_data"].GetProperty("coin_amount").GetInt64());
        var coins = (await player.PostAsync("/coin/get", ("coin_code", "gold,paid")))["coin_data"];
        Assert.Equal((700, 7), (coins.GetProperty("gold").GetInt64(), coins.GetProperty("paid").GetInt64()));
    }

    /// <summary>
    /// The account really holds 500 in each case. 500 - 501 would end at -1; 400, 600 and 0 do not
    /// match the held amount, even where the result would be positive (400 - 100). The Failed_Param
    /// rows are turned away for their form: a zero change, a negative held amount, a fraction, a
    /// number too large for 64 bits, one that fits 64 bits but is still out of range, and text
    /// after the digits.
    /// </summary>
    public static IEnumerable<object[]> RefusedCoinSaves => Engines.Cross(
    [
        // held, change, expected
        ["500", "-501", ResultCode.Failed_Coin_Save_Amount],
        ["400", "-100", ResultCode.Failed_Coin_Save_Amount],
        ["600", "10", ResultCode.Failed_Coin_Save_Amount],
        ["0", "-1", ResultCode.Failed_Coin_Save_Amount],
        ["500", "0", ResultCode.Failed_Param],
        ["-5", "10", ResultCode.Failed_Param],
        ["500", "1.5", ResultCode.Failed_Param],
        ["500", "99999999999999999999", ResultCode.Failed_Param],
        ["500", "1000000000000", ResultCode.Failed_Param],
        ["500 OR 1=1", "10", ResultCode.Failed_Param],
    ]);

    [Theory, MemberData(nameof(RefusedCoinSaves))]
    public async Task A_coin_save_from_a_wrong_held_amount_or_below_zero_changes_nothing(Engine engine, string held, string change, int expected)
    {
        var player = await servers[engine].Client().LoginAsync();
        await player.PostAsync("/coin/save", ("coin_code", "gold"), ("coin_amount", "0"), ("change_coin", "500"), ("latest_time", "1"));
        var before = (await player.PostAsync("/game/v2/latest"))["latest_time"].GetInt64();

        var reply = await player.PostAsync("/coin/save", ("coin_code", "gold"), ("coin_amount", held), ("change_coin", change), ("latest_time", "1"));

        Assert.Equal(expected, reply.Code);
        Assert.Equal(500, (await player.PostAsync("/coin/get", ("coin_code", "gold")))["coin_data"].GetProperty("gold").GetInt64());
        Assert.Equal(before, (await player.PostAsync("/game/v2/latest"))["latest_time"].GetInt64());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Two_devices_spending_from_the_same_held_amount_at_once_only_one_wins(Engine engine)
    {
        var client = servers[engine].Client();
        var one = await client.LoginAsync();
        var two = await client.LoginAsync(one.UserId);
        await one.PostAsync("/coin/save", ("coin_code", "gold"), ("coin_amount", "0"), ("change_coin", "100"), ("latest_time", "1"));

        // Eight requests alternate between two sessions of one account, and all claim to hold 100.
        // The first to be applied leaves 40, after which the other seven no longer match. This
        // holds only if comparing the held amount and writing the new one are a single atomic
        // step; otherwise several could pass the comparison before any of them writes.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            (i % 2 == 0 ? one : two).PostAsync("/coin/save", ("coin_code", "gold"), ("coin_amount", "100"), ("change_coin", "-60"), ("latest_time", "1"))));

        Assert.Single(replies, r => r.Code == ResultCode.Success);
        Assert.Equal(40, (await one.PostAsync("/coin/get", ("coin_code", "gold")))["coin_data"].GetProperty("gold").GetInt64());
    }

    /// <summary>
    /// Limits are settings given when the server is built, so a capped test needs its own host,
    /// which it must dispose to remove the database. A caller lowers one limit and leaves the
    /// others roomy, so a refusal can only come from the limit under test.
    /// </summary>
    private static ServerHost Capped(Engine engine, int gameKeys = 1000, int stages = 1000, int bytes = 1 << 20) =>
        Servers.Started(new ServerHost(engine, new Dictionary<string, string?>
        {
            ["Vemko:AccountLimits:GameKeys"] = gameKeys.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Vemko:AccountLimits:Stages"] = stages.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Vemko:AccountLimits:Bytes"] = bytes.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }));

    private static async Task<Reply> SaveAsync(Session player, string key, string data) =>
        await player.PostAsync("/game/save", ("game_key", key), ("game_data", data), ("latest_time", "1"));

    /// <summary>
    /// Joins the raw JSON of the stamp, all stages and the game keys a to e into one string, so a
    /// single comparison covers everything a refused save might have changed. A test that saves
    /// under another key has to add it to the list, or a stray write there goes unseen.
    /// </summary>
    private static async Task<string> StoredAsync(Session player) =>
        (await player.PostAsync("/game/v2/latest")).Json.GetRawText()
        + (await player.PostAsync("/stage/get", ("stage", "all"))).Json.GetRawText()
        + (await player.PostAsync("/game/get", ("game_key", "a,b,c,d,e")))["game_data"].GetRawText();

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task An_account_holds_only_so_many_game_keys_and_a_refused_save_writes_nothing(Engine engine)
    {
        using var host = Capped(engine, gameKeys: 3);
        var player = await host.Client().LoginAsync();
        foreach (var key in new[] { "a", "b", "c" }) Assert.Equal(ResultCode.Success, (await SaveAsync(player, key, "1")).Code);
        var before = await StoredAsync(player);

        Assert.Equal(ResultCode.Failed_Param, (await SaveAsync(player, "d", "1")).Code);
        Assert.Equal(before, await StoredAsync(player));
        // At the cap of three, a key that already exists can still be rewritten, because the count
        // stays at three.
        Assert.Equal(ResultCode.Success, (await SaveAsync(player, "c", "2")).Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task An_account_holds_only_so_many_stages_and_a_refused_upload_writes_none_of_them(Engine engine)
    {
        using var host = Capped(engine, stages: 4);
        var player = await host.Client().LoginAsync();
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/stage/savedata", ("stage_data", Stages(("1", "a"), ("2", "a"), ("3", "a"))), ("latest_time", "1"))).Code);
        var before = await StoredAsync(player);

        // Stages 1 to 3 joined with 3 to 5 make five, one over the cap. Stage 3 alone would have
        // fitted, yet it must keep "a", since the upload is refused as a whole.
        Assert.Equal(ResultCode.Failed_Param, (await player.PostAsync("/stage/savedata", ("stage_data", Stages(("3", "b"), ("4", "b"), ("5", "b"))), ("latest_time", "1"))).Code);
        // A full save is measured by its own five entries, as it replaces what is stored.
        Assert.Equal(ResultCode.Failed_Param, (await player.PostAsync("/stage/saveall", ("stage_data", Stages(("6", "c"), ("7", "c"), ("8", "c"), ("9", "c"), ("10", "c"))), ("latest_time", "1"))).Code);
        Assert.Equal(before, await StoredAsync(player));

        // Both uploads land exactly on the cap: 3 and 4 added to 1 to 3 make four, and the full
        // save brings four of its own, with the replaced ones no longer counted.
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/stage/savedata", ("stage_data", Stages(("3", "b"), ("4", "b"))), ("latest_time", "1"))).Code);
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/stage/saveall", ("stage_data", Stages(("6", "c"), ("7", "c"), ("8", "c"), ("9", "c"))), ("latest_time", "1"))).Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task An_account_holds_only_so_many_bytes_of_game_data_and_stages_together(Engine engine)
    {
        using var host = Capped(engine, bytes: 1000);
        var player = await host.Client().LoginAsync();
        Assert.Equal(ResultCode.Success, (await SaveAsync(player, "a", new string('x', 600))).Code);
        var before = await StoredAsync(player);

        // 600 bytes of game data and 500 of stages come to 1100, over the shared limit of 1000,
        // though each would fit alone.
        Assert.Equal(ResultCode.Failed_Param, (await player.PostAsync("/stage/savedata", ("stage_data", Stages(("1", new string('y', 500)))), ("latest_time", "1"))).Code);
        // The limit counts UTF-8 bytes, not characters: 250 of these letters take 500 bytes, so
        // the total is 1100. Counted as characters it would be 850 and pass.
        Assert.Equal(ResultCode.Failed_Param, (await SaveAsync(player, "b", new string('\u00e9', 250))).Code);
        Assert.Equal(before, await StoredAsync(player));

        // A rewrite counts its new size only, and what is freed can be used again.
        Assert.Equal(ResultCode.Success, (await SaveAsync(player, "a", new string('x', 900))).Code);
        Assert.Equal(ResultCode.Success, (await SaveAsync(player, "a", "")).Code);
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/stage/savedata", ("stage_data", Stages(("1", new string('y', 900)))), ("latest_time", "1"))).Code);
    }

    [Fact]
    public void The_default_limits_hold_every_stage_and_key_the_game_saves()
    {
        // Built without configuration, so these are the defaults in code. The byte limit has to
        // leave 64 bytes for each of 99,999 stages, about 6.4 million.
        var limits = new AccountLimitOptions();
        // The game saves one entry per stage played, up to stage 99,999, and about twenty game keys.
        Assert.True(limits.Stages >= 99_999 && limits.GameKeys >= 40 && limits.Bytes >= 99_999 * 64);
    }

    /// <summary>
    /// Each value is itself a string, so JSON passed in is escaped and nested: ("1", "{}") becomes
    /// {"1":"{}"}. A repeated id throws in ToDictionary, which is why the duplicate case in
    /// `BadStageData` is written out by hand.
    /// </summary>
    private static string Stages(params (string Id, string Json)[] stages) =>
        JsonSerializer.Serialize(stages.ToDictionary(s => s.Id, s => s.Json));
}
