namespace Pebblecup.Server.Tests.Storage;

public sealed class SqliteStorageTests(SqliteStorageFixture fixture) : StorageSuite(fixture), IClassFixture<SqliteStorageFixture>;
