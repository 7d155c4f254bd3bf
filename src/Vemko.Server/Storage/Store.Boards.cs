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

    /// <summary>
    /// Keeps the best score of the round (answers may arrive out of order); user_data only when sent. The score's
    /// count moves with it in the same transaction; on PostgreSQL the account's saves take turns (a transaction
    /// lock on the account), so two devices saving at once cannot both move it. SQLite has one writer anyway.
    /// </summary>
    public async Task SaveScoreAsync(string gameCode, string code, long round, string accountId, long score, string? userData, long now)
    {
        await db.WriteAsync(async (c, tx) =>
        {
            if (db.Engine == Engine.Postgres)
                await c.ExecuteAsync("SELECT pg_advisory_xact_lock(hashtext(@accountId))", new { accountId }, tx);
            var old = await c.ExecuteScalarAsync<long?>(
                "SELECT score FROM scores WHERE lb_code = @code AND round = @round AND account_id = @accountId",
                new { code, round, accountId }, tx);
            await c.ExecuteAsync(
                """
                INSERT INTO scores (lb_code, round, account_id, score, user_data, updated_at, game_code)
                VALUES (@code, @round, @accountId, @score, @userData, @now, @gameCode)
                ON CONFLICT (lb_code, round, account_id) DO UPDATE SET
                    score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END,
                    updated_at = CASE WHEN excluded.score > scores.score THEN excluded.updated_at ELSE scores.updated_at END,
                    user_data = CASE WHEN @hasUserData = 1 THEN excluded.user_data ELSE scores.user_data END
                """, new { gameCode, code, round, accountId, score, userData = userData ?? "", hasUserData = userData is null ? 0L : 1L, now }, tx);
            if (old is { } before && before >= score) return;
            if (old is { } previous) await CountAsync(c, tx, code, round, gameCode, previous, -1);
            await CountAsync(c, tx, code, round, gameCode, score, +1);
        });
    }

    /// <summary>Scores per row of score_blocks.</summary>
    public const long ScoreBlock = 1024;

    private static async Task CountAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, string code, long round, string gameCode, long score, long change)
    {
        var p = new { code, round, gameCode, score, block = score / ScoreBlock, change };
        await c.ExecuteAsync(
            """
            INSERT INTO score_counts (lb_code, round, game_code, score, players) VALUES (@code, @round, @gameCode, @score, @change)
            ON CONFLICT (lb_code, round, game_code, score) DO UPDATE SET players = score_counts.players + excluded.players
            """, p, tx);
        await c.ExecuteAsync(
            """
            INSERT INTO score_blocks (lb_code, round, game_code, block, players) VALUES (@code, @round, @gameCode, @block, @change)
            ON CONFLICT (lb_code, round, game_code, block) DO UPDATE SET players = score_blocks.players + excluded.players
            """, p, tx);
    }

    /// <summary>Takes an account's rows out of the score counts (before the rows themselves are deleted).</summary>
    private static async Task UncountAccountAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, string accountId)
    {
        var rows = await c.QueryAsync<(string Code, long Round, string GameCode, long Score)>(
            "SELECT lb_code, round, game_code, score FROM scores WHERE account_id = @accountId", new { accountId }, tx);
        foreach (var r in rows) await CountAsync(c, tx, r.Code, r.Round, r.GameCode, r.Score, -1);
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
    /// The account's row with its rank: one more than the listed rows scoring higher, counted from the score counts
    /// of the game code (the blocks above, then the scores above inside the player's block; no join) less the few
    /// hidden accounts' rows above it (CROSS JOIN keeps SQLite starting from the hidden accounts' partial index).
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
            SELECT (SELECT COALESCE(SUM(b.players), 0) FROM score_blocks b
                    WHERE b.lb_code = @code AND b.round = @round AND b.game_code = @gameCode AND b.block > @block)
                 + (SELECT COALESCE(SUM(n.players), 0) FROM score_counts n
                    WHERE n.lb_code = @code AND n.round = @round AND n.game_code = @gameCode AND n.score > @score AND n.score < @blockEnd)
                 - (SELECT COUNT(*) FROM accounts a CROSS JOIN scores s
                    WHERE a.game_code = @gameCode AND {Hidden}
                      AND s.lb_code = @code AND s.round = @round AND s.account_id = a.id AND s.score > @score)
            """, new { gameCode, code, round, score = own.Score, block = own.Score / ScoreBlock, blockEnd = (own.Score / ScoreBlock + 1) * ScoreBlock, now });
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
