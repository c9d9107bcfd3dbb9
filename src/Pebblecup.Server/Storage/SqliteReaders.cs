using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pebblecup.Server.Storage;

/// <summary>
/// Open SQLite connections kept for hot reads, each with the commands it has run: a command keeps its compiled
/// statements, which a pooled connection loses each time it is closed, so a read is not parsed and planned again.
/// A connection is used by one read at a time; beyond <paramref name="capacity"/> idle ones, returned ones close.
/// </summary>
internal sealed class SqliteReaders(string connectionString, int capacity) : IAsyncDisposable
{
    private readonly ConcurrentBag<Reader> _idle = [];
    private int _idleCount;
    private volatile bool _disposed;

    public async Task<T> ReadAsync<T>(PreparedRead read, Func<DbDataReader, Task<T>> map, object?[] values)
    {
        var reader = await RentAsync().ConfigureAwait(false);
        try
        {
            var command = reader.Command(read);
            read.Bind(command, values);
            T result;
            // Disposing the data reader resets the statements, which ends their read transaction.
            await using (var results = await command.ExecuteReaderAsync().ConfigureAwait(false))
            {
                result = await map(results).ConfigureAwait(false);
            }
            Return(reader);
            return result;
        }
        catch
        {
            // A failed read may leave its connection in any state; it is not kept.
            reader.Dispose();
            throw;
        }
    }

    public ValueTask DisposeAsync()
    {
        _disposed = true;
        Drain();
        return ValueTask.CompletedTask;
    }

    private async Task<Reader> RentAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryTake(out var idle))
        {
            Interlocked.Decrement(ref _idleCount);
            return idle;
        }
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync().ConfigureAwait(false);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new Reader(connection);
    }

    private void Return(Reader reader)
    {
        if (!_disposed)
        {
            if (Interlocked.Increment(ref _idleCount) <= capacity)
            {
                _idle.Add(reader);
                // Disposed while this one came back: it is closed with the rest.
                if (_disposed)
                {
                    Drain();
                }
                return;
            }
            Interlocked.Decrement(ref _idleCount);
        }
        reader.Dispose();
    }

    private void Drain()
    {
        while (_idle.TryTake(out var reader))
        {
            reader.Dispose();
        }
    }

    private sealed class Reader(SqliteConnection connection) : IDisposable
    {
        private readonly Dictionary<PreparedRead, DbCommand> _commands = [];

        public DbCommand Command(PreparedRead read)
        {
            if (!_commands.TryGetValue(read, out var command))
            {
                command = read.CreateCommand(connection);
                _commands.Add(read, command);
            }
            return command;
        }

        public void Dispose()
        {
            foreach (var command in _commands.Values)
            {
                command.Dispose();
            }
            connection.Dispose();
        }
    }
}
