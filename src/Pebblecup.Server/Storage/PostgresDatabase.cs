using System.Data.Common;
using Npgsql;

namespace Pebblecup.Server.Storage;

/// <summary>
/// A PostgreSQL database reached through pooled data sources: one for reads and durable writes, and a small one
/// whose sessions commit without waiting for the WAL flush, for writes that may be lost in a crash.
/// </summary>
public sealed class PostgresDatabase : Database
{
    private const int DeferredPoolSize = 16;

    private readonly NpgsqlDataSource _dataSource;
    private readonly NpgsqlDataSource _deferredDataSource;

    public PostgresDatabase(string connectionString)
    {
        var settings = WithDefaults(connectionString);
        _dataSource = NpgsqlDataSource.Create(settings);
        var deferred = new NpgsqlConnectionStringBuilder(settings.ConnectionString)
        {
            Options = (settings.Options + " -c synchronous_commit=off").Trim(),
            MaxPoolSize = Math.Min(settings.MaxPoolSize, DeferredPoolSize),
        };
        _deferredDataSource = NpgsqlDataSource.Create(deferred);
    }

    public override DatabaseProvider Provider => DatabaseProvider.Postgres;

    public override string BinaryType => "BYTEA";

    // Npgsql sends the list as one array parameter.
    public override string InList(string column, string parameter) => $"{column} = ANY(@{parameter})";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
        => await _dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);

    public override async Task<DbConnection> OpenForWritesAsync(WriteDurability durability, CancellationToken cancellationToken = default)
        => await (durability == WriteDurability.Deferred ? _deferredDataSource : _dataSource).OpenConnectionAsync(cancellationToken).ConfigureAwait(false);

    public override async ValueTask DisposeAsync()
    {
        await _dataSource.DisposeAsync().ConfigureAwait(false);
        await _deferredDataSource.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }

    // The same few statements run all the time, so they are prepared once per connection; and since no session
    // state is ever changed, a returned connection need not be reset. Settings in the connection string win.
    private static NpgsqlConnectionStringBuilder WithDefaults(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (!given.ContainsKey("Max Auto Prepare") && !given.ContainsKey("MaxAutoPrepare"))
        {
            settings.MaxAutoPrepare = 64;
        }
        if (!given.ContainsKey("No Reset On Close") && !given.ContainsKey("NoResetOnClose"))
        {
            settings.NoResetOnClose = true;
        }
        return settings;
    }
}
