using Dapper;

namespace Vemko.Server.Storage;

/// <summary>One row of a day's daily-puzzle board.</summary>
public sealed class DailyRow
{
    public long Rank { get; set; }
    public long Moves { get; set; }
    public long TimeMs { get; set; }
    public string Nickname { get; set; } = "";
    public string UserNation { get; set; } = "";
}

public sealed partial class Store
{
    /// <summary>
    /// Keeps the account's result for the day when it is better (fewer moves, then less time) than the one held;
    /// false when the one held is as good. The check and the write are one conditional upsert.
    /// </summary>
    public Task<bool> SaveDailyAsync(string gameCode, long day, string accountId, long moves, long timeMs, string moveList, long now) =>
        db.WriteAsync(async (c, tx) =>
        {
            int changed = await c.ExecuteAsync(
                """
                INSERT INTO daily_results (day, account_id, game_code, moves, time_ms, move_list, saved_at)
                VALUES (@day, @accountId, @gameCode, @moves, @timeMs, @moveList, @now)
                ON CONFLICT (day, account_id) DO UPDATE SET
                    moves = excluded.moves, time_ms = excluded.time_ms, move_list = excluded.move_list, saved_at = excluded.saved_at
                WHERE excluded.moves < daily_results.moves
                   OR (excluded.moves = daily_results.moves AND excluded.time_ms < daily_results.time_ms)
                """, new { day, accountId, gameCode, moves, timeMs, moveList, now }, tx);
            return changed > 0;
        });

    /// <summary>The day's best rows of one game code, listed accounts only; ties in moves and time share a rank.</summary>
    public async Task<List<DailyRow>> DailyTopAsync(string gameCode, long day, int rows, long now)
    {
        await using var c = await db.OpenAsync();
        var list = await c.QueryAsync<DailyRow>(
            $"""
            SELECT RANK() OVER (ORDER BY d.moves, d.time_ms) AS Rank, d.moves AS Moves, d.time_ms AS TimeMs,
                   a.nickname AS Nickname, a.nation AS UserNation
            FROM daily_results d JOIN accounts a ON a.id = d.account_id
            WHERE d.day = @day AND d.game_code = @gameCode AND {Listed}
            ORDER BY d.moves, d.time_ms, d.saved_at
            LIMIT @rows
            """, new { day, gameCode, rows, now });
        return list.ToList();
    }

    /// <summary>The account's own row of the day, ranked among listed accounts; null when it has none.</summary>
    public async Task<DailyRow?> DailyOwnAsync(string gameCode, long day, string accountId, long now)
    {
        await using var c = await db.OpenAsync();
        var own = await c.QuerySingleOrDefaultAsync<DailyRow>(
            """
            SELECT 0 AS Rank, d.moves AS Moves, d.time_ms AS TimeMs, a.nickname AS Nickname, a.nation AS UserNation
            FROM daily_results d JOIN accounts a ON a.id = d.account_id
            WHERE d.day = @day AND d.account_id = @accountId
            """, new { day, accountId });
        if (own is null) return null;
        own.Rank = 1 + await c.ExecuteScalarAsync<long>(
            $"""
            SELECT COUNT(*) FROM daily_results d JOIN accounts a ON a.id = d.account_id
            WHERE d.day = @day AND d.game_code = @gameCode AND {Listed}
              AND (d.moves < @moves OR (d.moves = @moves AND d.time_ms < @timeMs))
            """, new { day, gameCode, moves = own.Moves, timeMs = own.TimeMs, now });
        return own;
    }
}
