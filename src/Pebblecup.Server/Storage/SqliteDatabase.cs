using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Pebblecup.Server.Storage;

/// <summary>A SQLite file in WAL mode with synchronous FULL, so an acknowledged durable write survives power loss.</summary>
public sealed class SqliteDatabase : Database
{
    private const int ConfigMemoryStatus = 9;

    // The synchronous setting each pooled connection has now (absent: not set by us).
    private static readonly ConditionalWeakTable<sqlite3, StrongBox<WriteDurability>> Durabilities = new();

    private readonly string _connectionString;
    private readonly SqliteReaders _readers;

    // SQLite's allocation statistics take one process-wide lock on every allocation, which concurrent requests
    // contend for; nothing here reads them. This works only before the process's first connection (as in the
    // server on its own); later, SQLite refuses it and keeps them on.
    static SqliteDatabase()
    {
        Batteries_V2.Init();
        _ = raw.sqlite3_config(ConfigMemoryStatus, 0);
    }

    public SqliteDatabase(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        // Kept open by the readers themselves, so not pooled: one they do not keep is closed for real.
        _readers = new SqliteReaders(new SqliteConnectionStringBuilder(_connectionString) { Pooling = false }.ToString(), 2 * Environment.ProcessorCount);
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        command.ExecuteNonQuery();
    }

    public override DatabaseProvider Provider => DatabaseProvider.Sqlite;

    public override string BinaryType => "BLOB";

    // Dapper expands the list into one parameter per element.
    public override string InList(string column, string parameter) => $"{column} IN @{parameter}";

    public override Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default) => OpenAsync(null, cancellationToken);

    public override Task<DbConnection> OpenForWritesAsync(WriteDurability durability, CancellationToken cancellationToken = default)
        => OpenAsync(durability, cancellationToken);

    // A pooled connection keeps its synchronous setting, so it is sent only to a connection that has another:
    // reads need none, and writes mostly find their connection set already.
    private async Task<DbConnection> OpenAsync(WriteDurability? durability, CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            if (durability is { } wanted && !(Durabilities.TryGetValue(connection.Handle!, out var current) && current.Value == wanted))
            {
                await using var command = connection.CreateCommand();
                // In WAL mode NORMAL skips the sync at commit; the next FULL commit or checkpoint syncs the log, with these in it.
                command.CommandText = wanted == WriteDurability.Deferred ? "PRAGMA synchronous=NORMAL;" : "PRAGMA synchronous=FULL;";
                await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                Durabilities.AddOrUpdate(connection.Handle!, new StrongBox<WriteDurability>(wanted));
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public override Task<T> ReadAsync<T>(PreparedRead read, Func<DbDataReader, Task<T>> map, params object?[] values)
        => _readers.ReadAsync(read, map, values);

    public override async ValueTask DisposeAsync()
    {
        // Open and pooled connections keep the file open; release them so the file can be moved or deleted.
        await _readers.DisposeAsync().ConfigureAwait(false);
        SqliteConnection.ClearAllPools();
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
