using System.Data.Common;

namespace Pebblecup.Server.Storage;

/// <summary>Opens connections to the configured database; one connection per operation.</summary>
public abstract class Database : IAsyncDisposable
{
    /// <summary>The engine behind this database.</summary>
    public abstract DatabaseProvider Provider { get; }

    /// <summary>The column type for binary data.</summary>
    public abstract string BinaryType { get; }

    /// <summary>SQL testing a column against a list parameter (pass the list as an array).</summary>
    public abstract string InList(string column, string parameter);

    /// <summary>An open connection for reads; a write outside the write queue opens with <see cref="OpenForWritesAsync"/>.</summary>
    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default);

    /// <summary>An open connection whose commits have the given durability.</summary>
    public abstract Task<DbConnection> OpenForWritesAsync(WriteDurability durability, CancellationToken cancellationToken = default);

    /// <summary>
    /// Runs a hot read and maps its results while the reader is open. Here on a connection of its own; engines
    /// that can keep the read's prepared statements between calls do.
    /// </summary>
    public virtual async Task<T> ReadAsync<T>(PreparedRead read, Func<DbDataReader, Task<T>> map, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(map);
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await using var command = read.CreateCommand(connection);
        read.Bind(command, values);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        return await map(reader).ConfigureAwait(false);
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }
}
