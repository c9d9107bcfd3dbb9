using Dapper;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Tests.Storage;

public sealed class SqliteDurabilityTests
{
    [Theory]
    [InlineData(new[] { WriteDurability.Durable }, 2)]
    [InlineData(new[] { WriteDurability.Deferred }, 1)]
    [InlineData(new[] { WriteDurability.Deferred, WriteDurability.Durable }, 2)]
    [InlineData(new[] { WriteDurability.Durable, WriteDurability.Deferred, WriteDurability.Deferred }, 1)]
    [InlineData(new[] { WriteDurability.Deferred, WriteDurability.Deferred, WriteDurability.Durable }, 2)]
    public async Task A_pooled_connection_commits_with_the_durability_of_its_last_opening(WriteDurability[] openings, long synchronous)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pebblecup-durability-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var database = new SqliteDatabase(Path.Combine(folder, "test.db")))
            {
                long seen = -1;
                foreach (var durability in openings)
                {
                    await using var connection = await database.OpenForWritesAsync(durability);
                    seen = await connection.ExecuteScalarAsync<long>("PRAGMA synchronous");
                }
                Assert.Equal(synchronous, seen);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
