namespace Pebblecup.Server.Tests.Storage;

[RequiresPostgres]
public sealed class PostgresStorageTests(PostgresStorageFixture fixture) : StorageSuite(fixture), IClassFixture<PostgresStorageFixture>;
