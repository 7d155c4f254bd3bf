using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Vemko.Server.Storage;

/// <summary>
/// SQLite has one writer at a time, so the process's changes queue here and one loop runs them. Changes that queued
/// while the last commit ran share the next transaction, each inside a savepoint of its own: a change that fails is
/// rolled back to its savepoint alone, the others commit together, and every change is answered only once the
/// commit that holds it is done. One commit then writes the shared pages (the accounts', the indexes') once for
/// many changes instead of once for each.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    /// <summary>Changes at most in one commit, so one commit's answers are not held up for long.</summary>
    public const int MaxBatch = 64;

    private readonly Channel<IChange> _queue = Channel.CreateUnbounded<IChange>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<CancellationToken, Task<DbConnection>> _open;
    private readonly ServerMetrics? _metrics;
    private readonly Task _loop;

    public SqliteWriter(Func<CancellationToken, Task<DbConnection>> open, ServerMetrics? metrics)
    {
        _open = open;
        _metrics = metrics;
        _loop = Task.Run(RunAsync);
    }

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        var change = new Change<T>(work, ct);
        ObjectDisposedException.ThrowIf(!_queue.Writer.TryWrite(change), this);
        return change.Done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<IChange>(MaxBatch);
        var kept = new List<IChange>(MaxBatch);
        var carried = new Queue<IChange>();
        DbConnection? connection = null;
        while (carried.Count > 0 || await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && carried.TryDequeue(out var next)) batch.Add(next);
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next)) batch.Add(next);
            kept.Clear();
            try
            {
                connection ??= await _open(CancellationToken.None);
                await using var tx = (SqliteTransaction)await connection.BeginTransactionAsync();
                for (var i = 0; i < batch.Count; i++)
                {
                    var change = batch[i];
                    if (change.Cancelled) continue;
                    _metrics?.WriterWait(Stopwatch.GetElapsedTime(change.Queued));
                    await tx.SaveAsync("change");
                    try
                    {
                        await change.RunAsync(connection, tx);
                        await tx.ReleaseAsync("change");
                        kept.Add(change);
                    }
                    catch (Exception e)
                    {
                        change.Fail(e);
                        if (!await TryRollBackAsync(tx))
                        {
                            // The transaction itself is lost: the changes run before fail with it, those after
                            // run in the next one.
                            foreach (var k in kept) k.Fail(e);
                            kept.Clear();
                            for (var j = i + 1; j < batch.Count; j++) carried.Enqueue(batch[j]);
                            throw new TransactionLost();
                        }
                    }
                }
                await tx.CommitAsync();
                foreach (var change in kept) change.Complete(_metrics);
            }
            catch (TransactionLost)
            {
                await ResetAsync(connection);
                connection = null;
            }
            catch (Exception e)
            {
                // The connection or the commit failed: nothing of the batch is known to be kept.
                foreach (var change in batch) change.Fail(e);
                await ResetAsync(connection);
                connection = null;
            }
        }
        await ResetAsync(connection);
    }

    private static async Task<bool> TryRollBackAsync(SqliteTransaction tx)
    {
        try
        {
            await tx.RollbackAsync("change");
            await tx.ReleaseAsync("change");
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static async Task ResetAsync(DbConnection? connection)
    {
        if (connection is not null) await connection.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
    }

    private sealed class TransactionLost : Exception;

    private interface IChange
    {
        long Queued { get; }
        bool Cancelled { get; }
        Task RunAsync(DbConnection connection, DbTransaction tx);
        void Complete(ServerMetrics? metrics);
        void Fail(Exception e);
    }

    private sealed class Change<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) : IChange
    {
        private T? _result;
        private long _started;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public long Queued { get; } = Stopwatch.GetTimestamp();

        /// <summary>A request that ended while its change waited: the change is not run at all.</summary>
        public bool Cancelled => ct.IsCancellationRequested && Done.TrySetCanceled(ct);

        public async Task RunAsync(DbConnection connection, DbTransaction tx)
        {
            _started = Stopwatch.GetTimestamp();
            _result = await work(connection, tx);
        }

        public void Complete(ServerMetrics? metrics)
        {
            metrics?.Database("sqlite", Stopwatch.GetElapsedTime(_started));
            Done.TrySetResult(_result!);
        }

        public void Fail(Exception e) => Done.TrySetException(e);
    }
}
