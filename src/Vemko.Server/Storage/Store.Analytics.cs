/*
 * Stores analytics events under two byte bounds: one per sender and time window, one over
 * everything kept. A batch is first charged to its senders, then inserted, then added to a running
 * total, and that total decides how many old events are pruned. These steps share one transaction,
 * so a sender over its limit undoes the whole batch, and the total must change with each insert or
 * delete of events.
 */
using System.Data.Common;
using Dapper;

namespace Vemko.Server.Storage;

/// <summary>One analytics event as stored.</summary>
public sealed record AnalyticsRow(long ReceivedAt, string GameCode, string UserId, string Sdk, string Name, string EventTime, string Body)
{
    /// <summary>
    /// Measured once, when the row is constructed; a copy made using "with" and another Body would
    /// keep the old size.
    /// </summary>
    public long Size { get; } = System.Text.Encoding.UTF8.GetByteCount(Body);
}

public sealed partial class Store
{
    private const int PruneChunk = 500;

    /// <summary>
    /// Stores a batch of events whole, counted against each sender's bytes for the window; false, with nothing
    /// stored, when a sender would pass its limit. In the same change, events past the retention age go, and the
    /// oldest go while the events kept would pass their bound in all.
    /// </summary>
    public async Task<bool> AddAnalyticsAsync(IReadOnlyList<AnalyticsRow> rows, IReadOnlyList<(string Sender, long Limit)> senders,
        AnalyticsOptions options, long now)
    {
        var bytes = rows.Sum(r => r.Size);
        // The upsert below checks the limit only when the sender already has a row, so a first
        // batch too large for the window has to be refused here.
        if (senders.Any(s => bytes > s.Limit)) return false;
        // Rounds down to the window's start: with 3600-second windows, 10000 gives 7200.
        var window = now - now % options.WindowSeconds;
        try
        {
            await db.WriteAsync(async (c, tx) =>
            {
                foreach (var (sender, limit) in senders)
                {
                    var counted = await c.ExecuteAsync(
                        """
                        INSERT INTO analytics_quota (sender, window_start, bytes) VALUES (@sender, @window, @bytes)
                        ON CONFLICT (sender, window_start) DO UPDATE SET bytes = analytics_quota.bytes + excluded.bytes
                        WHERE analytics_quota.bytes + excluded.bytes <= @limit
                        """, new { sender, window, bytes, limit }, tx);
                    // No row counts as changed when the WHERE refuses the update; throwing also
                    // undoes the charges already made to earlier senders.
                    if (counted != 1) throw new OverLimit();
                }
                await c.ExecuteAsync("DELETE FROM analytics_quota WHERE window_start < @window", new { window }, tx);
                await c.ExecuteAsync(
                    """
                    INSERT INTO analytics_events (received_at, game_code, user_id, sdk, name, event_time, body, size)
                    VALUES (@ReceivedAt, @GameCode, @UserId, @Sdk, @Name, @EventTime, @Body, @Size)
                    """, rows, tx);
                // The returned total already includes this batch.
                var total = await c.ExecuteScalarAsync<long>(
                    "UPDATE analytics_total SET bytes = bytes + @bytes RETURNING bytes", new { bytes }, tx);
                await PruneAnalyticsAsync(c, tx, total, now - options.RetentionDays * 86400L, options.MaxStoredBytes);
            });
            return true;
        }
        catch (OverLimit)
        {
            return false;
        }
    }

    /// <summary>Removes events older than the cutoff, then the oldest while more than max bytes are kept.</summary>
    private static async Task PruneAnalyticsAsync(DbConnection c, DbTransaction tx, long total, long cutoff, long max)
    {
        var old = await c.QuerySingleAsync<(long Count, long Size)>(
            "SELECT COUNT(*), COALESCE(SUM(size), 0) FROM analytics_events WHERE received_at < @cutoff", new { cutoff }, tx);
        var freed = 0L;
        if (old.Count > 0)
        {
            await c.ExecuteAsync("DELETE FROM analytics_events WHERE received_at < @cutoff", new { cutoff }, tx);
            freed += old.Size;
        }
        while (total - freed > max)
        {
            var oldest = (await c.QueryAsync<(long Id, long Size)>(
                "SELECT id, size FROM analytics_events ORDER BY id LIMIT @chunk", new { chunk = (long)PruneChunk }, tx)).AsList();
            // Ends the loop when no events are left, even if the total still exceeds the bound.
            if (oldest.Count == 0) break;
            var last = oldest[^1].Id;
            foreach (var (id, size) in oldest)
            {
                freed += size;
                // With total 1000, max 900 and oldest sizes 60 and 50, the second row brings it to
                // 890, so deletion stops there.
                if (total - freed <= max)
                {
                    last = id;
                    break;
                }
            }
            await c.ExecuteAsync("DELETE FROM analytics_events WHERE id <= @last", new { last }, tx);
        }
        if (freed > 0) await c.ExecuteAsync("UPDATE analytics_total SET bytes = bytes - @freed", new { freed }, tx);
    }
}
