using System.Data.Common;
using Dapper;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server.Tests.Storage;

public sealed class SqliteReadersTests
{
    static readonly PreparedRead Values = new("SELECT COUNT(*), COALESCE(SUM(value), 0) FROM numbers WHERE value >= @least", "least");

    static async Task<(long Count, long Sum)> CountAndSumAsync(DbDataReader reader)
    {
        await reader.ReadAsync();
        return (reader.GetInt64(0), reader.GetInt64(1));
    }

    [Fact]
    public async Task Kept_readers_see_every_commit_at_once_and_a_failed_read_spoils_no_later_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pebblecup-readers-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var database = new SqliteDatabase(Path.Combine(folder, "test.db"));
            await using (var connection = await database.OpenForWritesAsync(WriteDurability.Durable))
            {
                await connection.ExecuteAsync("CREATE TABLE numbers (value INTEGER NOT NULL)");
            }
            for (var value = 1; value <= 5; value++)
            {
                await using (var connection = await database.OpenForWritesAsync(value % 2 == 0 ? WriteDurability.Deferred : WriteDurability.Durable))
                {
                    await connection.ExecuteAsync("INSERT INTO numbers (value) VALUES (@value)", new { value });
                }
                // Many at once, so several kept connections each see the commit just made.
                var seen = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => database.ReadAsync(Values, CountAndSumAsync, 1L)));
                Assert.All(seen, read => Assert.Equal((value, value * (value + 1) / 2), read));
            }

            await Assert.ThrowsAsync<InvalidOperationException>(() => database.ReadAsync<long>(Values, _ => throw new InvalidOperationException("mapping failed"), 1L));
            await Assert.ThrowsAsync<ArgumentException>(() => database.ReadAsync(Values, CountAndSumAsync));
            Assert.Equal((2L, 9L), await database.ReadAsync(Values, CountAndSumAsync, 4L));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
