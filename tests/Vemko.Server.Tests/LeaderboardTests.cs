/*
 * Tests the leaderboards through the HTTP endpoints, the admin commands and, for seeded and purged
 * players, the store itself. One board has a single endless round, the other changes round with
 * the clock, so tests move the host's clock to reach a new round. Ranks are shared on ties and the
 * next rank is skipped: scores 50, 30, 30, 10 rank 1, 2, 2, 4. Tests that check whole lists start
 * their own host, because players from other tests would appear on a shared one.
 */
using System.Globalization;
using System.Text.Json;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

public sealed class LeaderboardTests(Servers servers) : IClassFixture<Servers>
{
    private const string All = "24080815nb";
    /// <summary>
    /// This board is the entry with index 1 in the Vemko:Leaderboards settings, which the test with
    /// 30-second rounds overrides.
    /// </summary>
    private const string Week = "240808kyp5";

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_all_time_board_has_one_endless_round_and_the_weekly_board_a_round_a_week(Engine engine)
    {
        var host = servers[engine];
        var player = await host.Client().LoginAsync();
        var now = host.Clock.UnixSeconds;

        var all = (await player.PostAsync("/leaderboard/info", ("lb_code", All)))["lb_data"];
        var week = (await player.PostAsync("/leaderboard/info", ("lb_code", Week)))["lb_data"];

        // An end_time of 0 stands for a round that does not end.
        Assert.Equal((1, 0L), (all.GetProperty("round").GetInt32(), all.GetProperty("end_time").GetInt64()));
        var start = week.GetProperty("start_time").GetInt64();
        var end = week.GetProperty("end_time").GetInt64();
        // The start belongs to the round and the end does not, so a time equal to end_time is
        // already in the next round.
        Assert.True(start <= now && now < end);
        // A week is 604,800 seconds, and the day below is checked in UTC.
        Assert.Equal(7 * 86400, end - start);
        Assert.Equal(DayOfWeek.Monday, DateTimeOffset.FromUnixTimeSeconds(start).DayOfWeek);
        Assert.True(week.GetProperty("round").GetInt32() > 1);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Ranks_follow_the_best_score_ties_share_a_rank_and_each_player_sees_their_own_row(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var players = new List<Session>();
        foreach (var (name, score) in new[] { ("Ann", 30), ("Ben", 50), ("Cat", 30), ("Dan", 10) })
        {
            var p = await client.LoginAsync(nation: "JP");
            await p.PostAsync("/user/nick", ("nickname", name));
            Assert.Equal(ResultCode.Success, (await p.PostAsync("/leaderboard/v2/save", ("lb_code", All), ("user_data", name + "-data"), ("score", score.ToString(CultureInfo.InvariantCulture)), ("round", "1"))).Code);
            // Ann and Cat tie on 30; the second between their saves fixes who came first, and the
            // expected list has Ann above Cat.
            host.Clock.Advance(TimeSpan.FromSeconds(1));
            players.Add(p);
        }
        // A lower score later does not lower the best; a save without user_data keeps the one stored.
        await players[1].PostAsync("/leaderboard/v2/save", ("lb_code", All), ("score", "5"), ("round", "1"));

        // Dan asks for ranks 1 to 3 while he is fourth, so his row can only come from rank_info
        // and not from the list.
        var range = await players[3].PostAsync("/leaderboard/v2/range", ("lb_code", All), ("rank_start", "1"), ("rank_end", "3"));

        var rows = range["rank_data"].GetProperty("rank_list").EnumerateArray()
            .Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("nickname").GetString(), r.GetProperty("score").GetInt32())).ToList();
        // Ben still has 50 after his later save of 5, and Ann and Cat share rank 2.
        Assert.Equal([(1, "Ben", 50), (2, "Ann", 30), (2, "Cat", 30)], rows);
        var first = range["rank_data"].GetProperty("rank_list")[0];
        Assert.Equal(("Ben-data", "JP"), (first.GetProperty("user_data").GetString(), first.GetProperty("user_nation").GetString()));
        var own = range["rank_data"].GetProperty("rank_info");
        Assert.Equal((4, "Dan", 10), (own.GetProperty("rank").GetInt32(), own.GetProperty("nickname").GetString(), own.GetProperty("score").GetInt32()));
        Assert.Equal(1, range["lb_data"].GetProperty("round").GetInt32());

        // Ann asks for her own rank: only Ben is above her, and the tie with Cat does not push her
        // down.
        var get = await players[0].PostAsync("/leaderboard/v2/get", ("lb_code", All), ("round", "1"));
        Assert.Equal(2, get["rank_data"].GetProperty("rank").GetInt32());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_new_week_starts_an_empty_round_and_the_last_one_is_the_previous_range(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var player = await client.LoginAsync();
        var info = (await player.PostAsync("/leaderboard/info", ("lb_code", Week)))["lb_data"];
        var round = info.GetProperty("round").GetInt32();
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/leaderboard/v2/save", ("lb_code", Week), ("score", "12"), ("round", round.ToString(CultureInfo.InvariantCulture)))).Code);

        // Moves the clock exactly to end_time, the first second of the next round.
        host.Clock.Advance(TimeSpan.FromSeconds(info.GetProperty("end_time").GetInt64() - host.Clock.UnixSeconds));
        var next = (await player.PostAsync("/leaderboard/info", ("lb_code", Week)))["lb_data"];
        // Sends the old round number after the change; it must be refused and not counted in
        // either round.
        var late = await player.PostAsync("/leaderboard/v2/save", ("lb_code", Week), ("score", "20"), ("round", round.ToString(CultureInfo.InvariantCulture)));
        var current = await player.PostAsync("/leaderboard/v2/range", ("lb_code", Week), ("rank_start", "1"), ("rank_end", "100"));
        var previous = await player.PostAsync("/leaderboard/v2/pre_range", ("lb_code", Week), ("rank_start", "1"), ("rank_end", "10"));

        Assert.Equal(round + 1, next.GetProperty("round").GetInt32());
        // Rounds join without a gap or an overlap.
        Assert.Equal(info.GetProperty("end_time").GetInt64(), next.GetProperty("start_time").GetInt64());
        Assert.Equal(ResultCode.Failed_Board_Round, late.Code);
        Assert.Empty(current["rank_data"].GetProperty("rank_list").EnumerateArray());
        // Rank 0 means the player has no score in this round.
        Assert.Equal(0, current["rank_data"].GetProperty("rank_info").GetProperty("rank").GetInt32());
        Assert.Equal(round, previous["lb_data"].GetProperty("round").GetInt32());
        // Still 12: the late save of 20 did not reach the closed round.
        Assert.Equal(12, previous["rank_data"].GetProperty("rank_list")[0].GetProperty("score").GetInt32());
        Assert.Equal(1, previous["rank_data"].GetProperty("rank_info").GetProperty("rank").GetInt32());
    }

    /// <summary>
    /// Each row holds a path, its fields as name=value texts and the expected code. The range rows
    /// cover a start below 1, a start after the end, and 101 ranks, one more than the 1 to 100 used
    /// elsewhere here. The endless board has only round 1, so round 2 is refused and pre_range has
    /// no earlier round to show.
    /// </summary>
    public static IEnumerable<object[]> RefusedRequests => Engines.Cross(
    [
        ["/leaderboard/info", new[] { "lb_code=nosuchboard" }, ResultCode.Failed_Board_Info],
        ["/leaderboard/v2/save", new[] { "lb_code=" + All, "score=5", "round=2" }, ResultCode.Failed_Board_Round],
        ["/leaderboard/v2/save", new[] { "lb_code=" + All, "score=-5", "round=1" }, ResultCode.Failed_Param],
        ["/leaderboard/v2/get", new[] { "lb_code=" + All, "round=2" }, ResultCode.Failed_Board_Round],
        ["/leaderboard/v2/range", new[] { "lb_code=" + All, "rank_start=0", "rank_end=10" }, ResultCode.Failed_Param],
        ["/leaderboard/v2/range", new[] { "lb_code=" + All, "rank_start=10", "rank_end=9" }, ResultCode.Failed_Param],
        ["/leaderboard/v2/range", new[] { "lb_code=" + All, "rank_start=1", "rank_end=101" }, ResultCode.Failed_Param],
        ["/leaderboard/v2/pre_range", new[] { "lb_code=" + All, "rank_start=1", "rank_end=10" }, ResultCode.Failed_Board_Info],
    ]);

    [Theory, MemberData(nameof(RefusedRequests))]
    public async Task Unknown_boards_wrong_rounds_and_bad_ranges_are_refused(Engine engine, string path, string[] fields, int expected)
    {
        var player = await servers[engine].Client().LoginAsync();
        // Splits on the equals sign and keeps two parts, so a value in the table must not contain
        // one itself.
        var reply = await player.PostAsync(path, fields.Select(f => (f.Split('=')[0], f.Split('=')[1])).ToArray());
        Assert.Equal(expected, reply.Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_banned_player_leaves_the_list_until_the_ban_is_lifted(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var cheat = await client.LoginAsync();
        var honest = await client.LoginAsync();
        await cheat.PostAsync("/leaderboard/v2/save", ("lb_code", All), ("score", "999"), ("round", "1"));
        await honest.PostAsync("/leaderboard/v2/save", ("lb_code", All), ("score", "10"), ("round", "1"));

        // The score is saved before the ban, so its return after the unban shows that a ban hides
        // a score and does not delete it.
        await host.AdminAsync("ban", cheat.Uuid, "--reason", "cheating");
        var banned = await honest.PostAsync("/leaderboard/v2/range", ("lb_code", All), ("rank_start", "1"), ("rank_end", "10"));
        await host.AdminAsync("unban", cheat.Uuid);
        var lifted = await honest.PostAsync("/leaderboard/v2/range", ("lb_code", All), ("rank_start", "1"), ("rank_end", "10"));

        Assert.Equal([10], Scores(banned));
        // The order matters as well: 999 is back on top without a new save.
        Assert.Equal([999, 10], Scores(lifted));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Each_server_type_has_its_own_list_and_seeded_players_fill_one(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var live = await client.LoginAsync();
        await live.PostAsync("/leaderboard/v2/save", ("lb_code", All), ("score", "7"), ("round", "1"));

        // Seeds the other game code on the same board code, so the lists can be kept apart only by
        // game code.
        var (exit, output, _) = await host.AdminAsync("seed-board", All, "--game-code", host.Qa.GameCode, "--players", "5", "--top", "500");
        var range = await live.PostAsync("/leaderboard/v2/range", ("lb_code", All), ("rank_start", "1"), ("rank_end", "100"));

        Assert.Equal((0, "seeded 5 players into 24080815nb round 1\n"), (exit, output));
        Assert.Equal([7], Scores(range));
        // Reads the store directly, as no player is signed in to that game. Five players with a
        // top score of 500 are spaced 100 apart, from 500 down to 100.
        var qa = await host.Store.RankRangeAsync(host.Qa.GameCode, All, 1, 1, 100, host.Clock.UnixSeconds);
        Assert.Equal([500L, 400, 300, 200, 100], qa.Select(r => r.Score));
        Assert.All(qa, r => Assert.StartsWith("Seed", r.Nickname));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Rounds_can_last_seconds_and_ranks_count_only_listed_players_above(Engine engine)
    {
        // Shortens the second board's rounds to 30 seconds for this host only.
        using var host = Servers.Started(new ServerHost(engine, new Dictionary<string, string?>
        {
            ["Vemko:Leaderboards:1:PeriodSeconds"] = "30",
        }));
        var client = host.Client();
        var info = (await (await client.LoginAsync()).PostAsync("/leaderboard/info", ("lb_code", Week)))["lb_data"];
        Assert.Equal(30, info.GetProperty("end_time").GetInt64() - info.GetProperty("start_time").GetInt64());
        // The saves below must name the current round, so it is read from the server and not
        // assumed.
        var round = info.GetProperty("round").GetInt32().ToString(CultureInfo.InvariantCulture);

        // 12 players: a banned one on top, then scores 100, 90, 90, 80 ... so ties straddle the page edges.
        var players = new List<Session>();
        foreach (var score in new[] { 999, 100, 90, 90, 80, 80, 80, 70, 60, 50, 40, 30 })
        {
            var p = await client.LoginAsync();
            await p.PostAsync("/leaderboard/v2/save", ("lb_code", Week), ("score", score.ToString(CultureInfo.InvariantCulture)), ("round", round));
            players.Add(p);
        }
        await host.AdminAsync("ban", players[0].Uuid, "--reason", "cheating");
        // The last player, with 30 points, asks for a page that starts inside the tie on 90 and
        // ends inside the tie on 80.
        var page = await players[^1].PostAsync("/leaderboard/v2/range", ("lb_code", Week), ("rank_start", "3"), ("rank_end", "5"));
        var ranks = page["rank_data"].GetProperty("rank_list").EnumerateArray().Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("score").GetInt32())).ToList();

        // Without the banned player the ranks run 1, 2, 2, 4, 4, 4, 7 and on. The page is cut by
        // rank and not by row: ranks 3 to 5 take in all three players at 4, while rows 3 to 5
        // would have begun with a 90.
        Assert.Equal([(4, 80), (4, 80), (4, 80)], ranks);
        // Ten listed players stand above the score of 30, which makes 11; counting the banned one
        // would give 12.
        Assert.Equal(11, page["rank_data"].GetProperty("rank_info").GetProperty("rank").GetInt32());

        // One full period leads to the next round from any point within the current one.
        host.Clock.Advance(TimeSpan.FromSeconds(30));
        var next = (await players[1].PostAsync("/leaderboard/info", ("lb_code", Week)))["lb_data"];
        var previous = await players[1].PostAsync("/leaderboard/v2/pre_range", ("lb_code", Week), ("rank_start", "1"), ("rank_end", "10"));
        Assert.Equal(info.GetProperty("round").GetInt32() + 1, next.GetProperty("round").GetInt32());
        // The player with 100 is first in the closed round too, so the ban also counts for past
        // rounds.
        Assert.Equal(1, previous["rank_data"].GetProperty("rank_info").GetProperty("rank").GetInt32());
    }

    /// <summary>
    /// Works on the store without HTTP, so the order of saves and the purge can be set exactly and
    /// the own rank compared with the listed rank.
    /// </summary>
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Own_ranks_follow_improved_scores_lower_saves_and_a_purged_account(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var store = host.Store;
        var game = host.Live.GameCode;
        var ids = new List<string>();
        for (var i = 0; i < 5; i++)
            ids.Add((await store.CreateAccountAsync(game, "guest", "rank-" + i, "KR", 1)).Account.Id);
        long[] first = [50, 40, 40, 30, 10];
        for (var i = 0; i < 5; i++) await store.SaveScoreAsync(game, All, 1, ids[i], first[i], null, 1);
        await store.SaveScoreAsync(game, All, 1, ids[4], 45, null, 2);   // 10 → 45
        await store.SaveScoreAsync(game, All, 1, ids[1], 5, null, 2);    // lower: kept at 40
        // Purging the leader must move the others up. What is left is 45, 40, 40 and 30, which
        // rank 1, 2, 2 and 4.
        await store.PurgeAccountAsync(ids[0]);                            // the 50 leaves

        var ranks = new List<long>();
        // Skips the purged account. The results follow the order of ids and not of rank, so the
        // improved player with 45 comes last, with rank 1.
        foreach (var id in ids.Skip(1)) ranks.Add((await store.OwnRankAsync(game, All, 1, id, 3))!.Rank);
        var listed = await store.RankRangeAsync(game, All, 1, 1, 10, 3);

        Assert.Equal([2L, 2, 4, 1], ranks);
        // The list must agree with the single lookups above, since both views have to rank the
        // same scores alike.
        Assert.Equal([(1L, 45L), (2, 40), (2, 40), (4, 30)], listed.Select(r => (r.Rank, r.Score)));
    }

    /// <summary>
    /// Keeps the order of the reply, so comparing the result checks the sorting as well as the
    /// scores.
    /// </summary>
    private static int[] Scores(Reply range) =>
        range["rank_data"].GetProperty("rank_list").EnumerateArray().Select(r => r.GetProperty("score").GetInt32()).ToArray();
}
