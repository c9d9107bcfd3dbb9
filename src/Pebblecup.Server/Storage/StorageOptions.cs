namespace Pebblecup.Server.Storage;

/// <summary>Where the server keeps its data, read from "Storage:Database" / --db and "Storage:DataFolder" / --data-dir.</summary>
public sealed class StorageOptions
{
    public const string DatabaseKey = "Storage:Database";
    public const string DataFolderKey = "Storage:DataFolder";
    public const string DefaultFileName = "pebblecup.db";

    /// <summary>The database location; a SQLite file in the data folder when not configured.</summary>
    public required DatabaseLocation Database { get; init; }

    /// <summary>The server's own folder (default database, generated settings).</summary>
    public required string DataFolder { get; init; }

    internal static StorageOptions From(IConfiguration configuration)
    {
        var dataFolder = configuration[DataFolderKey] ?? configuration["data-dir"]
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Pebblecup", "server");
        Directory.CreateDirectory(dataFolder);
        var database = configuration[DatabaseKey] ?? configuration["db"];
        return new StorageOptions
        {
            DataFolder = dataFolder,
            Database = database is null
                ? new DatabaseLocation(DatabaseProvider.Sqlite, Path.Combine(dataFolder, DefaultFileName))
                : DatabaseLocation.Parse(database),
        };
    }
}
