using System.Collections.Concurrent;
using Vemko.Rules;
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

namespace Vemko.Server.Endpoints;

/// <summary>Each day's deal and par, made by the rules the game plays by; a few days are kept.</summary>
public sealed class DailyDeals
{
    private readonly ConcurrentDictionary<long, (DailyDeal Deal, int Par)> _days = new();

    public (DailyDeal Deal, int Par) For(long day)
    {
        if (_days.TryGetValue(day, out var known)) return known;
        var deal = DailyPuzzle.DealFor(day);
        var made = (deal, StagePar.BestLine(deal.Deal())?.Count ?? 0);
        if (_days.Count > 8) _days.Clear();
        return _days.GetOrAdd(day, made);
    }
}

/// <summary>What the daily-puzzle paths use.</summary>
public sealed record DailyServices(Auth Auth, Store Store, DailyDeals Deals);

/// <summary>
/// The daily puzzle: a result is its move list, replayed on the day's deal with the game's own rules; only today's
/// (UTC, by the server's clock) is taken, one per account, the best kept; the board ranks by moves, then time.
/// </summary>
public static class DailyEndpoints
{
    public const int BoardRows = 50;
    /// <summary>No one plays a move in less than this; a faster time is not believed.</summary>
    public const long MinMillisPerMove = 100;
    public const long MaxMillis = 24L * 3600 * 1000;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.Operation<DailyServices>(WirePath.DailySave, SaveAsync);
        app.Operation<DailyServices>(WirePath.DailyBoard, BoardAsync);
    }

    private static async Task<Answer> SaveAsync(Form form, DailyServices s)
    {
        var account = await s.Auth.TokenAccountAsync(form);
        long day = form.Integer(WireField.DailyDay, 0, int.MaxValue);
        string list = form.Text(WireField.DailyMoves, DailyPuzzle.MaxMoves * 6);
        long time = form.Integer(WireField.DailyTime, 0, MaxMillis);
        long now = s.Auth.Now;
        if (day != DailyPuzzle.DayOf(DateTimeOffset.FromUnixTimeSeconds(now))) return Answer.Of(ResultCode.Failed_Daily_Day);
        var (deal, par) = s.Deals.For(day);
        if (DailyPuzzle.Judge(deal, list, out int moves) != DailyVerdict.Wins || time < moves * MinMillisPerMove)
            return Answer.Of(ResultCode.Failed_Daily_Moves);
        if (!await s.Store.SaveDailyAsync(account.GameCode, day, account.Id, moves, time, list, now))
            return Answer.Of(ResultCode.Failed_Daily_Not_Better);
        var own = await s.Store.DailyOwnAsync(account.GameCode, day, account.Id, now);
        return Answer.Ok().With(WireField.DailyRank, own?.Rank ?? 0).With(WireField.DailyPar, par).With(WireField.Moves, moves);
    }

    /// <summary>Today's board or a past day's (closed); a day not yet begun is refused.</summary>
    private static async Task<Answer> BoardAsync(Form form, DailyServices s)
    {
        var account = await s.Auth.TokenAccountAsync(form);
        long day = form.Integer(WireField.DailyDay, 0, int.MaxValue);
        long now = s.Auth.Now;
        if (day > DailyPuzzle.DayOf(DateTimeOffset.FromUnixTimeSeconds(now))) return Answer.Of(ResultCode.Failed_Daily_Day);
        var (_, par) = s.Deals.For(day);
        var top = (await s.Store.DailyTopAsync(account.GameCode, day, BoardRows, now)).Select(Row).ToList();
        var own = await s.Store.DailyOwnAsync(account.GameCode, day, account.Id, now);
        return Answer.Ok().With(WireField.DailyData, new
        {
            daily_day = day,
            daily_par = par,
            end_time = DailyPuzzle.EndOf(day),
            rank_list = top,
            rank_info = own is null ? null : Row(own),
        });
    }

    private static object Row(DailyRow r) =>
        new { rank = r.Rank, moves = r.Moves, daily_time = r.TimeMs, nickname = r.Nickname, user_nation = r.UserNation };
}
