using Dapper;

namespace Vemko.Server.Storage;

public sealed partial class Store
{
    /// <summary>
    /// Rows of one board round that may be shown, over the accounts of one game code (QA and live accounts share
    /// the tables, never a list): banned accounts and accounts on their way out keep their scores but leave the
    /// list (a lifted ban brings them back).
    /// </summary>
    private const string Listed = "a.out_request = 0 AND (a.ban_reason IS NULL OR (a.ban_end <> 0 AND a.ban_end <= @now))";

    /// <summary>The complement of <see cref="Listed"/>, in the form the partial index accounts_hidden serves.</summary>
    private const string Hidden =
        "(a.out_request <> 0 OR a.ban_reason IS NOT NULL) AND (a.out_request <> 0 OR a.ban_end = 0 OR a.ban_end > @now)";

    /// <summary>Keeps the best score of the round (answers may arrive out of order); user_data only when sent.</summary>
    public async Task SaveScoreAsync(string gameCode, string code, long round, string accountId, long score, string? userData, long now)
    {
        await db.WriteAsync((c, tx) => c.ExecuteAsync(
            """
            INSERT INTO scores (lb_code, round, account_id, score, user_data, updated_at, game_code)
            VALUES (@code, @round, @accountId, @score, @userData, @now, @gameCode)
            ON CONFLICT (lb_code, round, account_id) DO UPDATE SET
                score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END,
                updated_at = CASE WHEN excluded.score > scores.score THEN excluded.updated_at ELSE scores.updated_at END,
                user_data = CASE WHEN @hasUserData = 1 THEN excluded.user_data ELSE scores.user_data END
            """, new { gameCode, code, round, accountId, score, userData = userData ?? "", hasUserData = userData is null ? 0L : 1L, now }, tx));
    }

    public async Task<bool> SetScoreUserDataAsync(string code, long round, string accountId, string userData)
    {
        return await db.WriteAsync((c, tx) => c.ExecuteAsync(
            "UPDATE scores SET user_data = @userData WHERE lb_code = @code AND round = @round AND account_id = @accountId",
            new { code, round, accountId, userData }, tx)) == 1;
    }

    /// <summary>
    /// Rows ranked start to end (ties share a rank; the earlier score is listed first). RANK() runs over the first
    /// end + (end - start + 1) listed rows in score order only: a rank needs only the rows above it, and the rows
    /// answered begin at a rank between start and end, so they lie inside that prefix. The index walk stops there
    /// instead of ranking the whole round.
    /// </summary>
    public async Task<IReadOnlyList<RankRow>> RankRangeAsync(string gameCode, string code, long round, long start, long end, long now)
    {
        var limit = end - start + 1;
        await using var c = await db.OpenAsync();
        return (await c.QueryAsync<RankRow>(
            $"""
            SELECT r.rank, r.score, r.user_data, r.nickname, r.user_nation FROM (
                SELECT RANK() OVER (ORDER BY t.score DESC) AS rank, t.* FROM (
                    SELECT s.score, s.user_data, a.nickname, a.nation AS user_nation, s.account_id, s.updated_at
                    FROM scores s JOIN accounts a ON a.id = s.account_id
                    WHERE s.lb_code = @code AND s.round = @round AND s.game_code = @gameCode AND {Listed}
                    ORDER BY s.score DESC, s.updated_at, s.account_id LIMIT @window) t) r
            WHERE r.rank BETWEEN @start AND @end ORDER BY r.rank, r.updated_at, r.account_id LIMIT @limit
            """, new { gameCode, code, round, start, end, now, limit, window = end + limit })).AsList();
    }

    /// <summary>
    /// The account's row with its rank: one more than the listed rows scoring higher, counted as all rows of the
    /// game code above the score (one index range, no join) less the few hidden accounts' rows above it (CROSS JOIN
    /// keeps SQLite starting from the hidden accounts' partial index).
    /// </summary>
    public async Task<RankRow?> OwnRankAsync(string gameCode, string code, long round, string accountId, long now)
    {
        await using var c = await db.OpenAsync();
        var own = await c.QuerySingleOrDefaultAsync<RankRow>(
            $"""
            SELECT 0 AS rank, s.score, s.user_data, a.nickname, a.nation AS user_nation
            FROM scores s JOIN accounts a ON a.id = s.account_id
            WHERE s.lb_code = @code AND s.round = @round AND s.account_id = @accountId AND a.game_code = @gameCode AND {Listed}
            """, new { gameCode, code, round, accountId, now });
        if (own is null) return null;
        var above = await c.ExecuteScalarAsync<long>(
            $"""
            SELECT (SELECT COUNT(*) FROM scores s
                    WHERE s.lb_code = @code AND s.round = @round AND s.game_code = @gameCode AND s.score > @score)
                 - (SELECT COUNT(*) FROM accounts a CROSS JOIN scores s
                    WHERE a.game_code = @gameCode AND {Hidden}
                      AND s.lb_code = @code AND s.round = @round AND s.account_id = a.id AND s.score > @score)
            """, new { gameCode, code, round, score = own.Score, now });
        own.Rank = above + 1;
        return own;
    }

    // ---- gifts ----------------------------------------------------------------------------------------------

    public async Task AddGiftAsync(string id, string accountId, string items, string memo, long now)
    {
        await db.WriteAsync((c, tx) => c.ExecuteAsync(
            "INSERT INTO gifts (id, account_id, items, memo, created_at) VALUES (@id, @accountId, @items, @memo, @now)",
            new { id, accountId, items, memo, now }, tx));
    }

    public async Task<IReadOnlyList<GiftRow>> OpenGiftsAsync(string accountId, int limit)
    {
        await using var c = await db.OpenAsync();
        return (await c.QueryAsync<GiftRow>(
            """
            SELECT id, account_id, items, memo, created_at, claimed_at FROM gifts
            WHERE account_id = @accountId AND claimed_at = 0 ORDER BY created_at, id LIMIT @limit
            """, new { accountId, limit = (long)limit })).AsList();
    }

    /// <summary>Marks the account's unclaimed gift claimed; null when it is not theirs or was claimed already.</summary>
    public async Task<GiftRow?> ClaimGiftAsync(string id, string accountId, long now)
    {
        return await db.WriteAsync((c, tx) => c.QuerySingleOrDefaultAsync<GiftRow>(
            """
            UPDATE gifts SET claimed_at = @now WHERE id = @id AND account_id = @accountId AND claimed_at = 0
            RETURNING id, account_id, items, memo, created_at, claimed_at
            """, new { id, accountId, now }, tx));
    }
}
