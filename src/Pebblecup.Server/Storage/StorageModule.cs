/*
 * Reads the storage options at registration and makes the database, write queue and schema
 * start-up available as services.
 */
using Dapper;

namespace Pebblecup.Server.Storage;

/// <summary>Registers the database, the write queue and the schema start-up.</summary>
public static class StorageModule
{
    /// <summary>Adds the feature's services.</summary>
    public static IServiceCollection AddStorage(this IServiceCollection services, IConfiguration configuration)
    {
        // Process-wide Dapper setting: a column such as created_ms can then fill a member named
        // CreatedMs.
        DefaultTypeMap.MatchNamesWithUnderscores = true;
        var options = StorageOptions.From(configuration);
        services.AddSingleton(options);
        // Built on first request, then shared; the container disposes it.
        services.AddSingleton<Database>(_ => options.Database.Provider == DatabaseProvider.Sqlite
            ? new SqliteDatabase(options.Database.Target)
            : new PostgresDatabase(options.Database.Target));
        services.AddSingleton<WriteQueue>();
        services.AddHostedService<StorageStartup>();
        return services;
    }
}
