using Npgsql;
using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Storage;

/// <summary>A test server on a fresh, uniquely named PostgreSQL database, dropped afterwards.</summary>
public sealed class PostgresStorageFixture : TestServerFixture
{
    private readonly string _database = "pebblecup_test_" + Guid.NewGuid().ToString("N");

    protected override bool CanStart => RequiresPostgresAttribute.ConnectionString is not null;

    protected override void Configure(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var connection = new NpgsqlConnectionStringBuilder(RequiresPostgresAttribute.ConnectionString) { Database = _database };
        options.Database = "postgres:" + connection.ConnectionString;
        options.Settings["Social:PasswordIterations"] = "1000";
    }

    protected override Task PrepareAsync() => AdminAsync($"CREATE DATABASE \"{_database}\"");

    protected override async Task CleanUpAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await AdminAsync($"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)");
    }

    private static async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(RequiresPostgresAttribute.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
