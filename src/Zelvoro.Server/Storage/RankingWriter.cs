using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Zelvoro.Server.Storage;

/// <summary>
/// The only writer of the web server. Requests hand their write to <see cref="WriteAsync"/> and
/// wait; one loop takes everything that is pending, applies it in one transaction, commits, and
/// only then completes each waiting request. So an answer is never sent before its row is on
/// disk, and a burst of posts costs one disk flush instead of one each.
///
/// If a batch fails, its writes are retried one transaction each, so one bad write cannot take
/// the others down with it. The schema is created or migrated when the host is starting, before the server
/// takes requests; the queue is drained after the server has stopped taking them.
/// </summary>
internal sealed class RankingWriter(RankingStore store, ILogger<RankingWriter> logger) : IHostedLifecycleService
{
    private const int MaxBatch = 4096;

    private readonly Channel<PendingWrite> _queue = Channel.CreateBounded<PendingWrite>(
        new BoundedChannelOptions(65536) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private Task? _loop;
    private DbConnection? _connection;

    /// <summary>
    /// Runs <paramref name="apply"/> inside the writer's transaction; after the commit,
    /// <paramref name="afterCommit"/> runs with the result and the task completes.
    /// Throws <see cref="StoreUnavailableException"/> when the write could not be committed.
    /// </summary>
    public async Task<T> WriteAsync<T>(
        Func<DbConnection, DbTransaction, Task<T>> apply, Action<T>? afterCommit, CancellationToken cancellationToken)
    {
        var pending = new PendingWrite<T>(apply, afterCommit);
        try
        {
            await _queue.Writer.WriteAsync(pending, cancellationToken);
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
        _loop = Task.Run(RunAsync, CancellationToken.None);
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StoppedAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        if (_loop is not null)
            await _loop.WaitAsync(cancellationToken);
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        var reader = _queue.Reader;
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
                await DropConnectionAsync();
                if (batch.Count == 1)
                {
                    batch[0].Failed(batchError);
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
            pending.Failed(e);
            return;
        }
        Complete(pending);
    }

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
        _connection ??= await store.OpenAsync(CancellationToken.None);
        await using var transaction = await _connection.BeginTransactionAsync();
        foreach (var pending in batch)
            await pending.ApplyAsync(_connection, transaction);
        await transaction.CommitAsync();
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
