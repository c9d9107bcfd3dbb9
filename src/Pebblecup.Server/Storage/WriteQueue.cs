using System.Data.Common;
using System.Threading.Channels;
using Dapper;

namespace Pebblecup.Server.Storage;

/// <summary>
/// Runs every write through one writer that commits whatever is waiting as one transaction, so a durable
/// commit (an fsync) is shared by many requests; each write gets its own savepoint, so one failing write
/// does not undo the others. A write's task completes only after its transaction is committed.
/// </summary>
public sealed partial class WriteQueue : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly Database _database;
    private readonly ILogger<WriteQueue> _logger;
    private readonly Channel<PendingWrite> _channel = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    public WriteQueue(Database database, ILogger<WriteQueue> logger)
    {
        _database = database;
        _logger = logger;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Queues a write; the result arrives once it is committed. The work must not commit or roll back itself.</summary>
    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var pending = new PendingWrite<T>(work);
        if (!_channel.Writer.TryWrite(pending))
        {
            throw new StorageUnavailableException("the server is stopping");
        }
        return pending.Result;
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await _channel.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _channel.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
            }
            await CommitAsync(batch).ConfigureAwait(false);
        }
    }

    private async Task CommitAsync(List<PendingWrite> batch)
    {
        try
        {
            await using var connection = await _database.OpenAsync().ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
            foreach (var pending in batch)
            {
                await connection.ExecuteAsync("SAVEPOINT write_item", transaction: transaction).ConfigureAwait(false);
                try
                {
                    await pending.RunAsync(connection, transaction).ConfigureAwait(false);
                    await connection.ExecuteAsync("RELEASE SAVEPOINT write_item", transaction: transaction).ConfigureAwait(false);
                }
                catch (Exception exception) when (exception is not OperationCanceledException)
                {
                    await connection.ExecuteAsync("ROLLBACK TO SAVEPOINT write_item", transaction: transaction).ConfigureAwait(false);
                    await connection.ExecuteAsync("RELEASE SAVEPOINT write_item", transaction: transaction).ConfigureAwait(false);
                    pending.Fail(exception);
                }
            }
            await transaction.CommitAsync().ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            LogCommitFailed(exception, batch.Count);
            var unavailable = new StorageUnavailableException("storage could not commit the write", exception);
            foreach (var pending in batch)
            {
                pending.Fail(unavailable);
            }
            return;
        }
        foreach (var pending in batch)
        {
            pending.Publish();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _channel.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Storage commit of {Count} writes failed")]
    private partial void LogCommitFailed(Exception exception, int count);

    private abstract class PendingWrite
    {
        public abstract Task RunAsync(DbConnection connection, DbTransaction transaction);

        public abstract void Fail(Exception exception);

        public abstract void Publish();
    }

    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, Task<T>> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _value;
        private bool _ran;

        public Task<T> Result => _completion.Task;

        public override async Task RunAsync(DbConnection connection, DbTransaction transaction)
        {
            _value = await work(connection, transaction).ConfigureAwait(false);
            _ran = true;
        }

        public override void Fail(Exception exception) => _completion.TrySetException(exception);

        public override void Publish()
        {
            if (_ran)
            {
                _completion.TrySetResult(_value!);
            }
        }
    }
}
