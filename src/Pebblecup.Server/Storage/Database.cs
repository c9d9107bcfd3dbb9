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

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }
}
