using System.Data.Common;
using Dapper;

namespace Vemko.Server.Storage;

/// <summary>Every query the server runs; parameterised, one short transaction per change.</summary>
public sealed partial class Store(Database db)
{
    // The tables that hold an account's rows, removed with the account.
    private static readonly string[] AccountTables = ["tokens", "game_data", "stages", "coins", "coin_log", "scores", "gifts"];

    private const string AccountColumns =
        "id, game_code, platform, user_id, nickname, nation, created_at, latest_time, ban_reason, ban_end, out_request, out_time";

    /// <summary>Every request but a login finds its account this way; the text is made once.</summary>
    private static readonly string AccountByTokenSql =
        $"""
        SELECT {string.Join(", ", AccountColumns.Split(", ").Select(col => "a." + col))}
        FROM tokens t JOIN accounts a ON a.id = t.account_id
        WHERE t.token_hash = @tokenHash AND t.expires_at > @now
        """;

    public Database Database => db;

    // ---- accounts -------------------------------------------------------------------------------------------

    public Task<AccountRow?> FindAccountAsync(string gameCode, string platform, string userId) => db.ReadAsync<AccountRow?>(async c =>
    {
        return await c.QuerySingleOrDefaultAsync<AccountRow>(
            $"SELECT {AccountColumns} FROM accounts WHERE game_code = @gameCode AND platform = @platform AND user_id = @userId",
            new { gameCode, platform, userId });
    });

    public Task<AccountRow?> AccountAsync(string id) => db.ReadAsync<AccountRow?>(async c =>
    {
        return await c.QuerySingleOrDefaultAsync<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE id = @id", new { id });
    });

    /// <summary>Creates the account unless a parallel login just did; created tells which happened.</summary>
    public async Task<(AccountRow Account, bool Created)> CreateAccountAsync(string gameCode, string platform, string userId, string nation, long now)
    {
        var id = Guid.NewGuid().ToString("D");
        return await db.WriteAsync(async (c, tx) =>
        {
            var inserted = await c.ExecuteAsync(
                """
                INSERT INTO accounts (id, game_code, platform, user_id, nation, created_at)
                VALUES (@id, @gameCode, @platform, @userId, @nation, @now)
                ON CONFLICT (game_code, platform, user_id) DO NOTHING
                """, new { id, gameCode, platform, userId, nation, now }, tx);
            var row = await c.QuerySingleAsync<AccountRow>(
                $"SELECT {AccountColumns} FROM accounts WHERE game_code = @gameCode AND platform = @platform AND user_id = @userId",
                new { gameCode, platform, userId }, tx);
            return (row, inserted == 1);
        });
    }

    /// <summary>Removes an account whose withdrawal took effect, with everything stored for it.</summary>
    public async Task PurgeAccountAsync(string id)
    {
        await db.WriteAsync(async (c, tx) =>
        {
            await UncountAccountAsync(c, tx, id);
            foreach (var table in AccountTables)
                await c.ExecuteAsync($"DELETE FROM {table} WHERE account_id = @id", new { id }, tx);
            await c.ExecuteAsync("DELETE FROM accounts WHERE id = @id", new { id }, tx);
        });
    }

    public async Task SetNationAsync(string id, string nation)
    {
        await db.WriteAsync((c, tx) => c.ExecuteAsync("UPDATE accounts SET nation = @nation WHERE id = @id AND nation <> @nation", new { id, nation }, tx));
    }

    /// <summary>False when another account of the game holds the same folded nickname.</summary>
    public async Task<bool> SetNicknameAsync(string id, string nickname, string key)
    {
        try
        {
            await db.WriteAsync((c, tx) =>
                c.ExecuteAsync("UPDATE accounts SET nickname = @nickname, nickname_key = @key WHERE id = @id", new { id, nickname, key }, tx));
            return true;
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Makes every stored nickname key again with the current fold. Names keep their text; when stored names now
    /// fold alike, the one whose key did not change (else the oldest) keeps the plain key and the others get it
    /// suffixed with their id (no name can hold '#'), so each still shows and no new account takes a look-alike.
    /// </summary>
    internal static async Task RekeyNicknamesAsync(DbConnection c, DbTransaction tx)
    {
        var changed = new List<(string Id, string GameCode, string Key)>();
        var rows = await c.QueryAsync<(string Id, string GameCode, string Nickname, string NicknameKey)>(
            "SELECT id, game_code, nickname, nickname_key FROM accounts WHERE nickname <> '' ORDER BY created_at, id", transaction: tx);
        foreach (var row in rows)
        {
            var key = ForbiddenWords.Fold(row.Nickname);
            if (key != row.NicknameKey) changed.Add((row.Id, row.GameCode, key));
        }
        foreach (var row in changed)
            await c.ExecuteAsync("UPDATE accounts SET nickname_key = '' WHERE id = @Id", new { row.Id }, tx);
        foreach (var row in changed)
        {
            var taken = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM accounts WHERE game_code = @GameCode AND nickname_key = @Key", new { row.GameCode, row.Key }, tx) > 0;
            await c.ExecuteAsync("UPDATE accounts SET nickname_key = @key WHERE id = @Id",
                new { row.Id, key = taken ? row.Key + "#" + row.Id : row.Key }, tx);
        }
    }

    public Task<bool> NicknameTakenAsync(string gameCode, string key, string exceptId) => db.ReadAsync<bool>(async c =>
    {
        return await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM accounts WHERE game_code = @gameCode AND nickname_key = @key AND id <> @exceptId",
            new { gameCode, key, exceptId }) > 0;
    });

    public async Task RequestOutAsync(string id, long now, long outTime)
    {
        await db.WriteAsync((c, tx) =>
            c.ExecuteAsync("UPDATE accounts SET out_request = @now, out_time = @outTime WHERE id = @id", new { id, now, outTime }, tx));
    }

    public async Task CancelOutAsync(string id)
    {
        await db.WriteAsync((c, tx) => c.ExecuteAsync("UPDATE accounts SET out_request = 0, out_time = 0 WHERE id = @id", new { id }, tx));
    }

    public async Task<bool> BanAsync(string id, string reason, long end)
    {
        return await db.WriteAsync((c, tx) =>
            c.ExecuteAsync("UPDATE accounts SET ban_reason = @reason, ban_end = @end WHERE id = @id", new { id, reason, end }, tx)) == 1;
    }

    public async Task<bool> UnbanAsync(string id)
    {
        return await db.WriteAsync((c, tx) =>
            c.ExecuteAsync("UPDATE accounts SET ban_reason = NULL, ban_end = 0 WHERE id = @id", new { id }, tx)) == 1;
    }

    public Task<IReadOnlyList<AccountRow>> ListAccountsAsync(int limit) => db.ReadAsync<IReadOnlyList<AccountRow>>(async c =>
    {
        return (await c.QueryAsync<AccountRow>(
            $"SELECT {AccountColumns} FROM accounts ORDER BY created_at DESC, id LIMIT @limit", new { limit = (long)limit })).AsList();
    });

    // ---- tokens and auth codes -------------------------------------------------------------------------------

    /// <summary>
    /// Stores a new token's hash and drops the account's expired and oldest tokens past the kept count. Age is the
    /// insertion order (seq), never the stamp of whole seconds, and the token just stored is never the one dropped.
    /// </summary>
    public async Task AddTokenAsync(string accountId, string tokenHash, long now, long expiresAt, int keep)
    {
        await db.WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(
                "INSERT INTO tokens (token_hash, account_id, created_at, expires_at) VALUES (@tokenHash, @accountId, @now, @expiresAt)",
                new { tokenHash, accountId, now, expiresAt }, tx);
            await c.ExecuteAsync(
                """
                DELETE FROM tokens WHERE account_id = @accountId AND token_hash <> @tokenHash AND (expires_at <= @now OR seq NOT IN (
                    SELECT seq FROM tokens WHERE account_id = @accountId ORDER BY seq DESC LIMIT @keep))
                """, new { accountId, tokenHash, now, keep = (long)keep }, tx);
        });
    }

    public Task<AccountRow?> AccountByTokenAsync(string tokenHash, long now) => db.ReadAsync<AccountRow?>(async c =>
    {
        return await c.QuerySingleOrDefaultAsync<AccountRow>(
            AccountByTokenSql, new { tokenHash, now });
    });

    /// <summary>True the first time a stamp's nonce is seen; false for a replay.</summary>
    public async Task<bool> ConsumeNonceAsync(string nonce, long expiresAt, long now)
    {
        return await db.WriteAsync(async (c, tx) =>
        {
            var fresh = await c.ExecuteAsync(
                "INSERT INTO auth_nonces (nonce, expires_at) VALUES (@nonce, @expiresAt) ON CONFLICT (nonce) DO NOTHING",
                new { nonce, expiresAt }, tx) == 1;
            // Stamps past their age can never be accepted again, so their nonces need not be kept; an occasional
            // sweep keeps the table at a few minutes of logins, and drops the expired tokens of accounts that
            // stopped playing (an account's own logins drop its own).
            if (Random.Shared.Next(64) == 0)
            {
                await c.ExecuteAsync("DELETE FROM auth_nonces WHERE expires_at < @now", new { now }, tx);
                await c.ExecuteAsync("DELETE FROM tokens WHERE expires_at <= @now", new { now }, tx);
            }
            return fresh;
        });
    }

    // ---- identities -----------------------------------------------------------------------------------------

    public Task<IdentityRow?> FindIdentityAsync(string provider, string playerId) => db.ReadAsync<IdentityRow?>(async c =>
    {
        return await c.QuerySingleOrDefaultAsync<IdentityRow>(
            "SELECT provider, player_id, secret_hash, federated_id, display_name FROM identities WHERE provider = @provider AND player_id = @playerId",
            new { provider, playerId });
    });

    /// <summary>Registers an identity unless a parallel sign-in just did; answers the stored row either way.</summary>
    public async Task<IdentityRow> AddIdentityAsync(string provider, string playerId, string secretHash, string federatedId, string displayName, long now)
    {
        return await db.WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(
                """
                INSERT INTO identities (provider, player_id, secret_hash, federated_id, display_name, created_at)
                VALUES (@provider, @playerId, @secretHash, @federatedId, @displayName, @now)
                ON CONFLICT (provider, player_id) DO NOTHING
                """, new { provider, playerId, secretHash, federatedId, displayName, now }, tx);
            return await c.QuerySingleAsync<IdentityRow>(
                "SELECT provider, player_id, secret_hash, federated_id, display_name FROM identities WHERE provider = @provider AND player_id = @playerId",
                new { provider, playerId }, tx);
        });
    }

    public async Task SetIdentityNameAsync(string provider, string playerId, string displayName)
    {
        await db.WriteAsync((c, tx) => c.ExecuteAsync(
            "UPDATE identities SET display_name = @displayName WHERE provider = @provider AND player_id = @playerId",
            new { provider, playerId, displayName }, tx));
    }
}
