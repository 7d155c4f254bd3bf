using Dapper;

namespace Vemko.Server.Storage;

public sealed partial class Store
{
    /// <summary>
    /// Ranks of one board round over the accounts of one game code that may be shown (QA and live accounts share
    /// the tables, never a list): banned accounts and accounts on their way out keep their scores but leave the
    /// list (a lifted ban brings them back).
    /// </summary>
    private const string RankedRows =
        """
        SELECT RANK() OVER (ORDER BY s.score DESC) AS rank, s.score, s.user_data, a.nickname, a.nation AS user_nation,
               s.account_id, s.updated_at
        FROM scores s JOIN accounts a ON a.id = s.account_id
        WHERE s.lb_code = @code AND s.round = @round AND a.game_code = @gameCode AND a.out_request = 0
          AND (a.ban_reason IS NULL OR (a.ban_end <> 0 AND a.ban_end <= @now))
        """;

    /// <summary>Keeps the best score of the round (answers may arrive out of order); user_data only when sent.</summary>
    public async Task SaveScoreAsync(string code, long round, string accountId, long score, string? userData, long now)
    {
        await db.WriteAsync((c, tx) => c.ExecuteAsync(
            """
            INSERT INTO scores (lb_code, round, account_id, score, user_data, updated_at)
            VALUES (@code, @round, @accountId, @score, @userData, @now)
            ON CONFLICT (lb_code, round, account_id) DO UPDATE SET
                score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END,
                updated_at = CASE WHEN excluded.score > scores.score THEN excluded.updated_at ELSE scores.updated_at END,
                user_data = CASE WHEN @hasUserData = 1 THEN excluded.user_data ELSE scores.user_data END
            """, new { code, round, accountId, score, userData = userData ?? "", hasUserData = userData is null ? 0L : 1L, now }, tx));
    }

    public async Task<bool> SetScoreUserDataAsync(string code, long round, string accountId, string userData)
    {
        return await db.WriteAsync((c, tx) => c.ExecuteAsync(
            "UPDATE scores SET user_data = @userData WHERE lb_code = @code AND round = @round AND account_id = @accountId",
            new { code, round, accountId, userData }, tx)) == 1;
    }

    /// <summary>Rows ranked start to end (ties share a rank; the earlier score is listed first).</summary>
    public async Task<IReadOnlyList<RankRow>> RankRangeAsync(string gameCode, string code, long round, long start, long end, long now)
    {
        await using var c = await db.OpenAsync();
        return (await c.QueryAsync<RankRow>(
            $"""
            SELECT r.rank, r.score, r.user_data, r.nickname, r.user_nation FROM ({RankedRows}) r
            WHERE r.rank BETWEEN @start AND @end ORDER BY r.rank, r.updated_at, r.account_id LIMIT @limit
            """, new { gameCode, code, round, start, end, now, limit = end - start + 1 })).AsList();
    }

    public async Task<RankRow?> OwnRankAsync(string gameCode, string code, long round, string accountId, long now)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleOrDefaultAsync<RankRow>(
            $"SELECT r.rank, r.score, r.user_data, r.nickname, r.user_nation FROM ({RankedRows}) r WHERE r.account_id = @accountId",
            new { gameCode, code, round, accountId, now });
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
