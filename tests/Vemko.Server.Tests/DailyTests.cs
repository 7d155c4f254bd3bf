/*
 * Plays the daily puzzle against a real host: saves move lists, then reads the day's board. Today
 * takes the day from the host's clock and solves its deal with the Vemko.Rules code, so the tests
 * always have a winning list without fixed data. Detour and the Fault cases turn that list into a
 * longer win or an invalid entry. Each test has its own host, because boards must start empty and
 * one test moves the clock.
 */
using System.Globalization;
using Vemko.Rules;

namespace Vemko.Server.Tests;

/// <summary>The daily puzzle: the server replays each move list on the day's deal and ranks by moves, then time.</summary>
public sealed class DailyTests
{
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Call it before moving the clock, since the day is worked out from the host's time. The
    /// length of Line is also the par the server is expected to report.
    /// </summary>
    private static (long Day, DailyDeal Deal, List<PuzzleMove> Line) Today(ServerHost host)
    {
        long day = DailyPuzzle.DayOf(DateTimeOffset.FromUnixTimeSeconds(host.Clock.UnixSeconds));
        var deal = DailyPuzzle.DealFor(day);
        return (day, deal, StagePar.BestLine(deal.Deal())!.ToList());
    }

    /// <summary>A longer winning line: somewhere along the best line, a move there and straight back.</summary>
    private static List<PuzzleMove> Detour(DailyDeal deal, List<PuzzleMove> line)
    {
        // Follows the best line position by position and tries every ordered pair of places at
        // each. The result is two moves longer than the line and still wins, because the position
        // after the detour is the one before it.
        var state = deal.Deal().ToPuzzleState()!;
        for (int i = 0; i < line.Count; i++)
        {
            for (int from = 0; from < state.BoardCount; from++)
            for (int to = 0; to < state.BoardCount; to++)
            {
                var s = state.Clone();
                // Probes on a clone so that failed tries leave the walk untouched. A legal move
                // back does not prove that the position is restored, so the texts of both states
                // are compared too.
                if (from == to || !s.TryApply(from, to, out var m) || !s.TryApply(to, from, out var back) || s.ToString() != state.ToString()) continue;
                return [.. line.Take(i), m, back, .. line.Skip(i)];
            }
            // Takes the real step of the line, so the next round looks for a detour one move
            // further on.
            state.TryApply(line[i].From, line[i].To, out _);
        }
        throw new InvalidOperationException("no detour");
    }

    private static Task<Reply> Save(Session p, long day, IEnumerable<PuzzleMove> moves, long ms) =>
        p.PostAsync(WirePath.DailySave, (WireField.DailyDay, N(day)), (WireField.DailyMoves, DailyPuzzle.Format(moves)), (WireField.DailyTime, N(ms)));

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_winning_list_is_ranked_by_moves_then_time_and_the_best_of_each_player_is_kept(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var (day, deal, line) = Today(host);
        var longer = Detour(deal, line);
        var client = host.Client();
        var players = new List<Session>();
        foreach (var name in new[] { "Ann", "Ben", "Cat" })
        {
            var p = await client.LoginAsync();
            await p.PostAsync(WirePath.UserNick, (WireField.Nickname, name));
            players.Add(p);
        }
        var first = await Save(players[0], day, longer, 90_000);
        Assert.Equal(ResultCode.Success, first.Code);
        // Par is the length of the best line, not of the list sent, which is two moves longer
        // here.
        Assert.Equal(line.Count, first[WireField.DailyPar].GetInt32());
        Assert.Equal(ResultCode.Success, (await Save(players[1], day, line, 80_000)).Code);
        Assert.Equal(ResultCode.Success, (await Save(players[2], day, line, 60_000)).Code);
        // Ann improves; a slower copy of her best and the same list again are not kept.
        Assert.Equal(ResultCode.Success, (await Save(players[0], day, line, 70_000)).Code);
        Assert.Equal(ResultCode.Failed_Daily_Not_Better, (await Save(players[0], day, line, 75_000)).Code);
        Assert.Equal(ResultCode.Failed_Daily_Not_Better, (await Save(players[0], day, line, 70_000)).Code);

        // Ben asks for the board, so rank_info must show his place, the third, while rank_list is
        // the same for everyone.
        var board = (await players[1].PostAsync(WirePath.DailyBoard, (WireField.DailyDay, N(day))))[WireField.DailyData];
        var rows = board.GetProperty("rank_list").EnumerateArray()
            .Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("nickname").GetString(), r.GetProperty("moves").GetInt32(), r.GetProperty("daily_time").GetInt64())).ToList();
        // All three end with the same number of moves, so time alone decides. Ann's row shows
        // 70,000: her shorter list replaced the detour sent with 90,000, and her later, slower try
        // did not replace it.
        Assert.Equal([(1, "Cat", line.Count, 60_000L), (2, "Ann", line.Count, 70_000L), (3, "Ben", line.Count, 80_000L)], rows);
        Assert.Equal(3, board.GetProperty("rank_info").GetProperty("rank").GetInt32());
        Assert.Equal(line.Count, board.GetProperty(WireField.DailyPar).GetInt32());
        Assert.Equal(DailyPuzzle.EndOf(day), board.GetProperty("end_time").GetInt64());
    }

    /// <summary>
    /// Ways to spoil an entry, one thing at a time. A new member joins the test data by itself and
    /// needs its own arm in the switch below.
    /// </summary>
    public enum Fault { Forged, Truncated, Reordered, OtherDay, WrongDay, LateDay, Garbage, TooFast }

    [Theory, MemberData(nameof(WithFaults))]
    public async Task A_list_that_does_not_win_today_s_deal_is_refused_and_nothing_is_kept(Engine engine, Fault fault)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var (day, deal, line) = Today(host);
        var p = await host.Client().LoginAsync();
        // Yesterday's winning line. Sent as today's it must fail on the moves; sent under its own
        // day it would win, so only the day can be the reason for refusal.
        var other = StagePar.BestLine(DailyPuzzle.DealFor(day - 1).Deal())!.ToList();
        // LateDay expects the day code although today's line was not made for tomorrow's deal, so
        // the day is judged before the moves. TooFast sends a true win at 10 ms a move and is
        // refused with the moves code. Garbage takes the last arm, but its request and expected
        // code are chosen separately below.
        var (sentDay, moves, ms, code) = fault switch
        {
            Fault.Forged => (day, line.Take(line.Count - 1).Append(new PuzzleMove(0, line[^1].From, 1, 1)).ToList(), 60_000L, ResultCode.Failed_Daily_Moves),
            Fault.Truncated => (day, line.Take(line.Count - 1).ToList(), 60_000L, ResultCode.Failed_Daily_Moves),
            Fault.Reordered => (day, Enumerable.Reverse(line).ToList(), 60_000L, ResultCode.Failed_Daily_Moves),
            Fault.OtherDay => (day, other, 60_000L, ResultCode.Failed_Daily_Moves),
            Fault.WrongDay => (day - 1, other, 60_000L, ResultCode.Failed_Daily_Day),
            Fault.LateDay => (day + 1, line, 60_000L, ResultCode.Failed_Daily_Day),
            Fault.TooFast => (day, line, 10L * line.Count, ResultCode.Failed_Daily_Moves),
            _ => (day, line, 60_000L, ResultCode.Failed_Param),
        };
        // Garbage goes around Save, which formats real moves and so cannot produce text like
        // "1-2,x".
        var answer = fault == Fault.Garbage
            ? await p.PostAsync(WirePath.DailySave, (WireField.DailyDay, N(day)), (WireField.DailyMoves, "1-2,x"), (WireField.DailyTime, "60000"))
            : await Save(p, sentDay, moves, ms);

        Assert.Equal(fault == Fault.Garbage ? ResultCode.Failed_Daily_Moves : code, answer.Code);
        var board = (await p.PostAsync(WirePath.DailyBoard, (WireField.DailyDay, N(day))))[WireField.DailyData];
        Assert.Empty(board.GetProperty("rank_list").EnumerateArray());
        // A player with no kept entry gets a null rank_info, so together with the empty list
        // nothing was stored.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, board.GetProperty("rank_info").ValueKind);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_day_s_board_closes_at_its_end(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var (day, _, line) = Today(host);
        var p = await host.Client().LoginAsync();
        // Moves to the very second of EndOf, which already counts as closed for saving. The board
        // itself can still be read afterwards.
        host.Clock.Advance(TimeSpan.FromSeconds(DailyPuzzle.EndOf(day) - host.Clock.UnixSeconds));

        Assert.Equal(ResultCode.Failed_Daily_Day, (await Save(p, day, line, 60_000)).Code);
        Assert.Equal(ResultCode.Success, (await p.PostAsync(WirePath.DailyBoard, (WireField.DailyDay, N(day)))).Code);
    }

    /// <summary>
    /// Pairs each available engine with each of the eight faults, so every combination is reported
    /// as a test of its own.
    /// </summary>
    public static TheoryData<Engine, Fault> WithFaults()
    {
        var data = new TheoryData<Engine, Fault>();
        foreach (var engine in Engines.Available) foreach (Fault f in Enum.GetValues<Fault>()) data.Add(engine, f);
        return data;
    }
}
