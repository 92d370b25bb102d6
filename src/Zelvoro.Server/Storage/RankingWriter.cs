using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Zelvoro.Server.Storage;

/// <summary>
/// The only writer of the web server. Requests hand their write to <see cref="WriteAsync"/> and
/// wait; a loop takes everything that is pending, applies it in one transaction, commits, and
/// only then completes each waiting request. So an answer is never sent before its row is on
/// disk, and a burst of posts costs one disk flush instead of one each. SQLite has one loop (one
/// writer per file); PostgreSQL has <see cref="PostgresLoops"/>, each on its own connection, so
/// the round trips of one batch overlap the next batch's. Writes of one request are never split
/// over loops, and afterCommit callbacks of one loop run in its commit order.
///
/// <see cref="CommittedBatches"/> counts committed batches; it is raised after a commit and
/// before that batch's afterCommit callbacks run, so a reader that noted the count before
/// reading the database knows whether a later commit may be missing from what it read.
///
/// If a batch fails, its writes are retried one transaction each, so one bad write cannot take
/// the others down with it, each on a new connection. A single write that failed because its
/// connection broke before the commit was sent (the database restarted since the connection was
/// opened) is retried once too, on a new connection; the idle connections kept for reuse are
/// dropped first, since they broke with it. <see cref="FailedWrites"/> counts the writes that
/// failed for good. The schema is created or migrated when the host is starting, before the server
/// takes requests; the queue is drained after the server has stopped taking them.
/// </summary>
internal sealed class RankingWriter(RankingStore store, ILogger<RankingWriter> logger) : IHostedLifecycleService
{

    private const int MaxBatch = 4096;

    /// <summary>Writer loops on PostgreSQL (connections held by the writer).</summary>
    public const int PostgresLoops = 6;

    // One queue per loop. Writes that name the same partition (a player) always share a loop,
    // so two loops never hold locks on one player's rows at once and cannot deadlock over them.
    private Channel<PendingWrite>[] _queues = [NewQueue()];
    private int _nextQueue;
    private Task[] _loops = [];
    private long _committedBatches;

    public long CommittedBatches => Volatile.Read(ref _committedBatches);

    private long _failedWrites;

    /// <summary>How many writes could not be committed since the server started.</summary>
    public long FailedWrites => Interlocked.Read(ref _failedWrites);

    private void NoteFailure() => Interlocked.Increment(ref _failedWrites);

    /// <summary>
    /// Runs <paramref name="apply"/> inside the writer's transaction; after the commit,
    /// <paramref name="afterCommit"/> runs with the result and the task completes.
    /// Writes with the same <paramref name="partition"/> (such as a user id) run on the same loop.
    /// Throws <see cref="StoreUnavailableException"/> when the write could not be committed.
    /// </summary>
    public async Task<T> WriteAsync<T>(
        Func<DbConnection, DbTransaction, Task<T>> apply, Action<T>? afterCommit, CancellationToken cancellationToken,
        string? partition = null)
    {
        var pending = new PendingWrite<T>(apply, afterCommit);
        var queues = _queues;
        var index = partition is null
            ? (int)((uint)Interlocked.Increment(ref _nextQueue) % (uint)queues.Length)
            : (int)((uint)StringComparer.Ordinal.GetHashCode(partition) % (uint)queues.Length);
        try
        {
            await queues[index].Writer.WriteAsync(pending, cancellationToken);
        }
        catch (ChannelClosedException e)
        {
            throw new StoreUnavailableException("The server is shutting down.", e);
        }
        return await pending.Result;
    }

    public async Task StartingAsync(CancellationToken cancellationToken)
    {
        try
        {
            foreach (var step in await store.MigrateAsync(cancellationToken))
                logger.LogInformation("Schema step applied: {Step}", step);
        }
        catch (Exception e) when (e is DbException or IOException or InvalidOperationException)
        {
            throw new InvalidOperationException($"The ranking storage ({store.Description}) could not be opened: {e.Message}", e);
        }
        logger.LogInformation("Ranking stored in {Store}", store.Description);
        // The key manager warns once per new key that it is stored unencrypted; that warning is
        // turned off in the settings, and this line says what it meant.
        logger.LogInformation("The keys that protect staff sign-ins are kept in the same storage, not encrypted: whoever can read the storage can forge a sign-in, so keep it private.");
        var loops = store.Dialect == Schema.SqlDialect.Postgres ? PostgresLoops : 1;
        _queues = Enumerable.Range(0, loops).Select(_ => NewQueue()).ToArray();
        _loops = _queues.Select(queue => Task.Run(() => new WriterLoop(this, queue.Reader, store, logger).RunAsync(), CancellationToken.None)).ToArray();
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StoppedAsync(CancellationToken cancellationToken)
    {
        foreach (var queue in _queues)
            queue.Writer.TryComplete();
        await Task.WhenAll(_loops).WaitAsync(cancellationToken);
    }

    /// <summary>One writer loop with its own connection.</summary>
    private static Channel<PendingWrite> NewQueue() => Channel.CreateBounded<PendingWrite>(
        new BoundedChannelOptions(65536) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    private sealed class WriterLoop(RankingWriter writer, ChannelReader<PendingWrite> reader, RankingStore store, ILogger logger)
    {
        private DbConnection? _connection;

        // Set while the commit is on its way: a failure then may have committed, so it is not retried as a broken connection.
        private bool _committing;

        public async Task RunAsync()
        {
            var batch = new List<PendingWrite>(MaxBatch);
            while (await reader.WaitToReadAsync())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && reader.TryRead(out var pending))
                    batch.Add(pending);

                try
                {
                    await CommitAsync(batch);
                }
                catch (Exception batchError)
                {
                    // The stack trace is logged once, by whoever meets the failure of the write.
                    logger.LogWarning("A batch of {Count} writes failed ({Reason}); they are tried one by one", batch.Count, batchError.Message);
                    var broken = IsBrokenConnection(batchError);
                    await DropConnectionAsync();
                    if (broken)
                        store.ForgetIdleConnections();
                    if (batch.Count == 1 && !broken)
                    {
                        Fail(batch[0], batchError);
                        continue;
                    }
                    foreach (var pending in batch)
                        await CommitAloneAsync(pending);
                    continue;
                }
                foreach (var pending in batch)
                    Complete(pending);
            }
            await DropConnectionAsync();
        }

        private async Task CommitAloneAsync(PendingWrite pending)
        {
            try
            {
                await CommitAsync([pending]);
            }
            catch (Exception e)
            {
                await DropConnectionAsync();
                Fail(pending, e);
                return;
            }
            Complete(pending);
        }

        private void Fail(PendingWrite pending, Exception error)
        {
            writer.NoteFailure();
            pending.Failed(error);
        }

        /// <summary>
        /// The write failed because its connection no longer works and before its commit was sent,
        /// so nothing of it can have been stored and it may be tried again on a new connection.
        /// </summary>
        private bool IsBrokenConnection(Exception error) =>
            !_committing && (_connection is null || _connection.State != System.Data.ConnectionState.Open || error is DbException { IsTransient: true });

        private void Complete(PendingWrite pending)
        {
            try
            {
                pending.Committed();
            }
            catch (Exception e)
            {
                logger.LogError(e, "A committed write's follow-up failed");
            }
        }

        private async Task CommitAsync(IReadOnlyList<PendingWrite> batch)
        {
            _committing = false;
            _connection ??= await store.OpenAsync(CancellationToken.None);
            await using var transaction = await _connection.BeginTransactionAsync();
            foreach (var pending in batch)
                await pending.ApplyAsync(_connection, transaction);
            _committing = true;
            await transaction.CommitAsync();
            _committing = false;
            Interlocked.Increment(ref writer._committedBatches);
        }

        private async Task DropConnectionAsync()
        {
            if (_connection is null)
                return;
            try
            {
                await _connection.DisposeAsync();
            }
            catch (Exception e)
            {
                logger.LogWarning(e, "Closing the writer's connection failed");
            }
            _connection = null;
        }
    }

    private abstract class PendingWrite
    {
        public abstract Task ApplyAsync(DbConnection connection, DbTransaction transaction);
        public abstract void Committed();
        public abstract void Failed(Exception error);
    }

    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, Task<T>> apply, Action<T>? afterCommit) : PendingWrite
    {
        private readonly TaskCompletionSource<T> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _value = default!;

        public Task<T> Result => _result.Task;

        public override async Task ApplyAsync(DbConnection connection, DbTransaction transaction) =>
            _value = await apply(connection, transaction);

        /// <summary>Never throws: the write is committed whatever the follow-up does.</summary>
        public override void Committed()
        {
            try
            {
                afterCommit?.Invoke(_value);
            }
            finally
            {
                _result.TrySetResult(_value);
            }
        }

        public override void Failed(Exception error) =>
            _result.TrySetException(new StoreUnavailableException("The write could not be stored.", error));
    }
}
