using System.Data.Common;
using System.Threading.Channels;

namespace Pebblecup.Server.Storage;

/// <summary>
/// Runs writes in batches: each lane takes whatever writes are waiting and commits them as one transaction, so
/// one durable commit (one fsync) serves many requests. A batch where any write fails is rolled back and its
/// writes are then committed one by one, so one failing write never undoes the others. A batch commits durably
/// unless every write in it is deferred (the durable commit then makes the deferred ones safe too). Writes with the same
/// order key share a lane and are applied in the order they were queued. SQLite gets one lane (it has one
/// writer anyway); PostgreSQL several. A write's task completes only after its transaction is committed.
/// </summary>
public sealed partial class WriteQueue : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private const int Attempts = 3;

    private readonly Database _database;
    private readonly ILogger<WriteQueue> _logger;
    private readonly Channel<PendingWrite>[] _lanes;
    private readonly Task[] _loops;

    public WriteQueue(Database database, ILogger<WriteQueue> logger)
    {
        ArgumentNullException.ThrowIfNull(database);
        _database = database;
        _logger = logger;
        var count = database.Provider == DatabaseProvider.Sqlite ? 1 : Math.Clamp(Environment.ProcessorCount, 2, 8);
        _lanes = Enumerable.Range(0, count)
            .Select(_ => Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true }))
            .ToArray();
        _loops = _lanes.Select(lane => Task.Run(() => RunAsync(lane.Reader))).ToArray();
    }

    /// <summary>
    /// Queues a write; the result arrives once it is committed. The work must not commit or roll back itself,
    /// and may run more than once (only the committed run counts).
    /// </summary>
    public Task<T> WriteAsync<T>(string orderKey, Func<DbConnection, DbTransaction, Task<T>> work, WriteDurability durability = WriteDurability.Durable)
    {
        ArgumentNullException.ThrowIfNull(orderKey);
        var pending = new PendingWrite<T>(work, durability);
        var lane = _lanes[(int)((uint)orderKey.GetHashCode(StringComparison.Ordinal) % (uint)_lanes.Length)];
        if (!lane.Writer.TryWrite(pending))
        {
            throw new StorageUnavailableException("the server is stopping");
        }
        return pending.Result;
    }

    private async Task RunAsync(ChannelReader<PendingWrite> reader)
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var pending))
            {
                batch.Add(pending);
            }
            if (batch.Count > 1 && await TryTogetherAsync(batch).ConfigureAwait(false))
            {
                continue;
            }
            foreach (var pending in batch)
            {
                await CommitAloneAsync(pending).ConfigureAwait(false);
            }
        }
    }

    private async Task<bool> TryTogetherAsync(List<PendingWrite> batch)
    {
        try
        {
            var durability = batch.TrueForAll(p => p.Durability == WriteDurability.Deferred) ? WriteDurability.Deferred : WriteDurability.Durable;
            await using var connection = await _database.OpenForWritesAsync(durability).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
            foreach (var pending in batch)
            {
                await pending.RunAsync(connection, transaction).ConfigureAwait(false);
            }
            await transaction.CommitAsync().ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            LogBatchRetried(exception, batch.Count);
            return false;
        }
        foreach (var pending in batch)
        {
            pending.Publish();
        }
        return true;
    }

    private async Task CommitAloneAsync(PendingWrite pending)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await _database.OpenForWritesAsync(pending.Durability).ConfigureAwait(false);
                await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
                await pending.RunAsync(connection, transaction).ConfigureAwait(false);
                await transaction.CommitAsync().ConfigureAwait(false);
                pending.Publish();
                return;
            }
            catch (DbException exception) when (attempt < Attempts)
            {
                // A unique-key race or deadlock with another lane (or another process) usually passes on retry.
                LogWriteRetried(exception, attempt);
            }
            catch (DbException exception)
            {
                LogWriteFailed(exception);
                pending.Fail(new StorageUnavailableException("storage could not commit the write", exception));
                return;
            }
            catch (Exception exception)
            {
                // The work refused the write (an ApiException, say): that is the request's answer.
                pending.Fail(exception);
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var lane in _lanes)
        {
            lane.Writer.TryComplete();
        }
        await Task.WhenAll(_loops).ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "A batch of {Count} writes failed; committing them one by one")]
    private partial void LogBatchRetried(Exception exception, int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A write failed on attempt {Attempt}; retrying")]
    private partial void LogWriteRetried(Exception exception, int attempt);

    [LoggerMessage(Level = LogLevel.Error, Message = "A write could not be committed")]
    private partial void LogWriteFailed(Exception exception);

    private abstract class PendingWrite(WriteDurability durability)
    {
        public WriteDurability Durability => durability;

        public abstract Task RunAsync(DbConnection connection, DbTransaction transaction);

        public abstract void Fail(Exception exception);

        public abstract void Publish();
    }

    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, Task<T>> work, WriteDurability durability) : PendingWrite(durability)
    {
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _value;

        public Task<T> Result => _completion.Task;

        public override async Task RunAsync(DbConnection connection, DbTransaction transaction)
            => _value = await work(connection, transaction).ConfigureAwait(false);

        public override void Fail(Exception exception) => _completion.TrySetException(exception);

        public override void Publish() => _completion.TrySetResult(_value!);
    }
}
