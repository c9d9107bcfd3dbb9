namespace Pebblecup.Server.Storage;

/// <summary>The database engines the one schema runs on.</summary>
public enum DatabaseProvider
{
    Sqlite,
    Postgres,
}
