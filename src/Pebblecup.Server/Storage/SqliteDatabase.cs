using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pebblecup.Server.Storage;

/// <summary>A SQLite file in WAL mode with synchronous FULL, so an acknowledged durable write survives power loss.</summary>
public sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;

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

    public override Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
        => OpenForWritesAsync(WriteDurability.Durable, cancellationToken);

    // In WAL mode NORMAL skips the sync at commit; the next FULL commit or checkpoint syncs the log, with these in it.
    public override async Task<DbConnection> OpenForWritesAsync(WriteDurability durability, CancellationToken cancellationToken = default)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            await using var command = connection.CreateCommand();
            command.CommandText = durability == WriteDurability.Deferred ? "PRAGMA synchronous=NORMAL;" : "PRAGMA synchronous=FULL;";
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open; release them so the file can be moved or deleted.
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }
}
