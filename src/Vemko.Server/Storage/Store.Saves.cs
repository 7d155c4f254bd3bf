using System.Data.Common;
using Dapper;

namespace Vemko.Server.Storage;

public sealed partial class Store
{
    /// <summary>
    /// Moves the account's latest_time on, within the change's transaction: the clock's second, or one past the last
    /// stamp when several changes fall in one second, so every change gives a stamp that differs from the one before
    /// (the client compares stamps for equality).
    /// </summary>
    private const string StampSql =
        """
        UPDATE accounts SET latest_time = CASE WHEN latest_time >= @now THEN latest_time + 1 ELSE @now END
        WHERE id = @accountId RETURNING latest_time
        """;

    private static Task<long> StampAsync(DbConnection c, DbTransaction tx, string accountId, long now) =>
        c.ExecuteScalarAsync<long>(StampSql, new { accountId, now }, tx);

    /// <summary>
    /// "(@in0, @in1, …)" with one parameter per value: Dapper expands lists itself only for some providers
    /// (Npgsql gets an array instead), so both engines are given the same plain parameter list.
    /// </summary>
    private static string InList(DynamicParameters p, IReadOnlyList<string> values)
    {
        var names = new string[values.Count];
        for (var i = 0; i < values.Count; i++)
        {
            names[i] = "@in" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.Add(names[i], values[i]);
        }
        return "(" + string.Join(", ", names) + ")";
    }

    public Task<long> LatestTimeAsync(string accountId) => db.ReadAsync<long>(async c =>
    {
        return await c.ExecuteScalarAsync<long>("SELECT latest_time FROM accounts WHERE id = @accountId", new { accountId });
    });

    // ---- game data ------------------------------------------------------------------------------------------

    /// <summary>
    /// Upserts one game-data key; null, with nothing written, when the account would pass its limits. The stamp comes
    /// first: it locks the account's row, so two saves of one account check and move its counts one after the other.
    /// </summary>
    public async Task<long?> SaveGameDataAsync(string accountId, string key, string value, string memo, long now, AccountLimitOptions? limits = null)
    {
        limits ??= new AccountLimitOptions();
        var size = Bytes(key) + Bytes(value) + Bytes(memo);
        var args = new Dictionary<string, object?>
        {
            ["accountId"] = accountId, ["key"] = key, ["value"] = value, ["memo"] = memo, ["now"] = now, ["size"] = size,
        };
        // The stamp, the counts and the row go together: a change past the limits counts no row and is rolled back whole.
        return await WithinLimitsAsync(async (c, tx) =>
        {
            var done = await Database.RunAsync(c, tx,
                new Statement(StampSql, args),
                CountStatement(args, limits, gameKeys: true, rows: 1, bytes: size, held: "FROM game_data WHERE account_id = @accountId AND game_key = @key"),
                new Statement(
                    """
                    INSERT INTO game_data (account_id, game_key, value, memo, updated_at, size) VALUES (@accountId, @key, @value, @memo, @now, @size)
                    ON CONFLICT (account_id, game_key) DO UPDATE SET value = excluded.value, memo = excluded.memo, updated_at = excluded.updated_at, size = excluded.size
                    """, args));
            if (done[1].Rows != 1) throw new OverLimit();
            return Convert.ToInt64(done[0].First, System.Globalization.CultureInfo.InvariantCulture);
        });
    }

    private static long Bytes(string text) => System.Text.Encoding.UTF8.GetByteCount(text);

    /// <summary>Thrown inside a change that would pass an account's limits: the change is rolled back whole.</summary>
    private sealed class OverLimit : Exception;

    private async Task<long?> WithinLimitsAsync(Func<DbConnection, DbTransaction, Task<long>> work)
    {
        try
        {
            return await db.WriteAsync<long?>(async (c, tx) => await work(c, tx));
        }
        catch (OverLimit)
        {
            return null;
        }
    }

    /// <summary>
    /// Moves the account's counts by a change of rows rows and bytes bytes that replaces the stored rows held selects;
    /// it touches no row when a count the change grows would pass its limit (a change that shrinks is always taken,
    /// even on an account already past a lowered limit), and the caller then rolls the change back. The stored rows are
    /// counted inside the statement: it runs after the stamp has locked the account's row, so it sees every earlier
    /// save of the account.
    /// </summary>
    private static Statement CountStatement(Dictionary<string, object?> args, AccountLimitOptions limits, bool gameKeys, long rows, long bytes, string held)
    {
        args["rows"] = rows;
        args["bytes"] = bytes;
        args["maxKeys"] = (long)limits.GameKeys;
        args["maxStages"] = (long)limits.Stages;
        args["maxBytes"] = limits.Bytes;
        var count = $"(@rows - (SELECT COUNT(*) {held}))";
        var size = $"(@bytes - (SELECT COALESCE(SUM(size), 0) {held}))";
        var (keys, stages) = gameKeys ? (count, "0") : ("0", count);
        return new Statement(
            $"""
            UPDATE accounts SET game_keys = game_keys + {keys}, stage_count = stage_count + {stages}, stored_bytes = stored_bytes + {size}
            WHERE id = @accountId
              AND ({keys} <= 0 OR game_keys + {keys} <= @maxKeys)
              AND ({stages} <= 0 OR stage_count + {stages} <= @maxStages)
              AND ({size} <= 0 OR stored_bytes + {size} <= @maxBytes)
            """, args);
    }

    public Task<IReadOnlyDictionary<string, string>> GameDataAsync(string accountId, IReadOnlyList<string> keys) => db.ReadAsync<IReadOnlyDictionary<string, string>>(async c =>
    {
        var p = new DynamicParameters(new { accountId });
        var rows = await c.QueryAsync<(string GameKey, string Value)>(
            $"SELECT game_key, value FROM game_data WHERE account_id = @accountId AND game_key IN {InList(p, keys)} ORDER BY game_key", p);
        return rows.ToDictionary(r => r.GameKey, r => r.Value);
    });

    // ---- stages ---------------------------------------------------------------------------------------------

    /// <summary>The stored stages, all of them when ids is null.</summary>
    public Task<IReadOnlyDictionary<string, string>> StagesAsync(string accountId, IReadOnlyList<string>? ids) => db.ReadAsync<IReadOnlyDictionary<string, string>>(async c =>
    {
        var rows = ids is null
            ? await c.QueryAsync<(string StageId, string Value)>(
                "SELECT stage_id, value FROM stages WHERE account_id = @accountId ORDER BY stage_id", new { accountId })
            : await StagesByIdAsync(c, accountId, ids);
        return rows.ToDictionary(r => r.StageId, r => r.Value);
    });

    private static Task<IEnumerable<(string StageId, string Value)>> StagesByIdAsync(DbConnection c, string accountId, IReadOnlyList<string> ids)
    {
        var p = new DynamicParameters(new { accountId });
        return c.QueryAsync<(string StageId, string Value)>(
            $"SELECT stage_id, value FROM stages WHERE account_id = @accountId AND stage_id IN {InList(p, ids)} ORDER BY stage_id", p);
    }

    /// <summary>
    /// Upserts the stages; replaceAll first removes every stage the upload does not hold. Null, with nothing written,
    /// when the account would pass its limits.
    /// </summary>
    public async Task<long?> SaveStagesAsync(string accountId, IReadOnlyDictionary<string, string> stages, bool replaceAll, long now, AccountLimitOptions? limits = null)
    {
        limits ??= new AccountLimitOptions();
        var rows = stages.Select(s => new { accountId, stageId = s.Key, value = s.Value, now, size = Bytes(s.Key) + Bytes(s.Value) }).ToList();
        return await WithinLimitsAsync(async (c, tx) =>
        {
            var args = new Dictionary<string, object?> { ["accountId"] = accountId, ["now"] = now };
            string held;
            if (replaceAll) held = "FROM stages WHERE account_id = @accountId";
            else if (rows.Count == 0) held = "FROM stages WHERE 1 = 0";
            else
            {
                var names = new string[rows.Count];
                for (var i = 0; i < rows.Count; i++)
                {
                    names[i] = "@in" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    args[names[i][1..]] = rows[i].stageId;
                }
                held = $"FROM stages WHERE account_id = @accountId AND stage_id IN ({string.Join(", ", names)})";
            }
            List<Statement> statements = [new(StampSql, args), CountStatement(args, limits, gameKeys: false, rows: rows.Count, bytes: rows.Sum(r => r.size), held)];
            if (replaceAll) statements.Add(new("DELETE FROM stages WHERE account_id = @accountId", args));
            // A few stages (a stage played) go in the same round trip; a whole upload is written row by row after.
            var inline = rows.Count <= 8;
            if (inline)
                statements.AddRange(rows.Select(r => new Statement(StageUpsertSql, new Dictionary<string, object?>
                {
                    ["accountId"] = accountId, ["stageId"] = r.stageId, ["value"] = r.value, ["now"] = now, ["size"] = r.size,
                })));
            var done = await Database.RunAsync(c, tx, [.. statements]);
            if (done[1].Rows != 1) throw new OverLimit();
            if (!inline) await c.ExecuteAsync(StageUpsertSql, rows, tx);
            return Convert.ToInt64(done[0].First, System.Globalization.CultureInfo.InvariantCulture);
        });
    }

    private const string StageUpsertSql =
        """
        INSERT INTO stages (account_id, stage_id, value, updated_at, size) VALUES (@accountId, @stageId, @value, @now, @size)
        ON CONFLICT (account_id, stage_id) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at, size = excluded.size
        """;

    // ---- coins ----------------------------------------------------------------------------------------------

    public Task<IReadOnlyDictionary<string, long>> CoinsAsync(string accountId, IReadOnlyList<string> codes) => db.ReadAsync<IReadOnlyDictionary<string, long>>(async c =>
    {
        var p = new DynamicParameters(new { accountId });
        var rows = await c.QueryAsync<(string Code, long Amount)>(
            $"SELECT code, amount FROM coins WHERE account_id = @accountId AND code IN {InList(p, codes)}", p);
        var held = rows.ToDictionary(r => r.Code, r => r.Amount);
        // A coin never saved is held at 0: that is the amount the next save has to name.
        return codes.ToDictionary(code => code, code => held.GetValueOrDefault(code));
    });

    /// <summary>
    /// Applies change to the coin when the client's held amount is the stored one and the result stays at or above
    /// zero; the check and the write are one statement, so two devices racing on one coin cannot both win.
    /// Null when refused.
    /// </summary>
    public async Task<(long Amount, long LatestTime)?> SaveCoinAsync(string accountId, string code, long held, long change, string memo, long now)
    {
        var args = new Dictionary<string, object?>
        {
            ["accountId"] = accountId, ["code"] = code, ["held"] = held, ["change"] = change, ["memo"] = memo, ["now"] = now,
        };
        try
        {
            return await db.WriteAsync<(long, long)?>(async (c, tx) =>
            {
                // The change, its log line and the stamp go together; a refused change is rolled back whole.
                var done = await Database.RunAsync(c, tx,
                    new Statement(
                        """
                        UPDATE coins SET amount = amount + @change, updated_at = @now
                        WHERE account_id = @accountId AND code = @code AND amount = @held AND amount + @change >= 0
                        RETURNING amount
                        """, args),
                    new Statement(
                        "INSERT INTO coin_log (account_id, code, held, change, memo, created_at) VALUES (@accountId, @code, @held, @change, @memo, @now)", args),
                    new Statement(StampSql, args));
                var amount = done[0].First;
                if (amount is null && held == 0 && change >= 0)
                {
                    // A coin never saved is held at 0: the first save creates it, unless a parallel one just did.
                    amount = await c.QuerySingleOrDefaultAsync<long?>(
                        """
                        INSERT INTO coins (account_id, code, amount, updated_at) VALUES (@accountId, @code, @change, @now)
                        ON CONFLICT (account_id, code) DO NOTHING RETURNING amount
                        """, new { accountId, code, change, now }, tx);
                }
                if (amount is null) throw new Refused();
                return (Convert.ToInt64(amount, System.Globalization.CultureInfo.InvariantCulture),
                    Convert.ToInt64(done[2].First, System.Globalization.CultureInfo.InvariantCulture));
            });
        }
        catch (Refused)
        {
            return null;
        }
    }

    /// <summary>Thrown inside a coin change whose held amount was wrong: its log line and stamp are rolled back with it.</summary>
    private sealed class Refused : Exception;
}
