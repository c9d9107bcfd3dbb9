using Microsoft.Data.Sqlite;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Storage;
using Pebblecup.Engine.Tests.Hosting;

namespace Pebblecup.Engine.Tests.Storage;

[Collection(EngineStatics.Name)]
public sealed class KeyValueStoreTests
{
    [Fact]
    public void Saved_values_survive_a_new_store_on_the_same_file_and_unsaved_ones_do_not()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var store = KeyValueStore.Open(path);
        store.SetInt("coins", 1300);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Ann \"O'Neil\"; DROP TABLE prefs");
        Assert.True(store.Save());
        store.SetInt("coins", 1);
        store.SetInt("unsaved", 5);

        var reopened = KeyValueStore.Open(path);

        Assert.Equal(1300, reopened.GetInt("coins"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Equal("Ann \"O'Neil\"; DROP TABLE prefs", reopened.GetString("name"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void Delete_all_and_delete_key_are_durable_once_saved()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var store = KeyValueStore.Open(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        Assert.False(KeyValueStore.Open(path).HasKey("a"));
        Assert.True(KeyValueStore.Open(path).HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        store.Save();
        Assert.False(KeyValueStore.Open(path).HasKey("b"));
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_default()
    {
        var store = KeyValueStore.InMemory();
        store.SetString("level", "7");
        Assert.Equal(3, store.GetInt("level", 3));
        Assert.Equal(0f, store.GetFloat("level"));
        Assert.Equal("7", store.GetString("level"));
        Assert.Equal("none", store.GetString("missing", "none"));
    }

    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "garbage", path => File.WriteAllBytes(path, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]) },
        { "foreign", path => MakeForeignDatabase(path) },
        { "truncated", path => TruncateStore(path) },
        { "ours without the preferences table", path => MakeStoreWithoutPrefsTable(path) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_corrupt_or_foreign_file_is_reported_kept_aside_and_replaced_by_an_empty_store(string kind, Action<string> spoil)
    {
        using var folder = new TempFolder();
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            var path = folder.File("prefs.db");
            spoil(path);
            var original = File.ReadAllBytes(path);

            var store = KeyValueStore.Open(path);

            Assert.False(store.HasKey("coins"));
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains(path, error.Line, StringComparison.Ordinal);
            var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.unusable-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Contains(aside, error.Line, StringComparison.Ordinal);
            Assert.Equal(aside, store.MovedAsidePath);

            store.SetInt("coins", 10);
            Assert.True(store.Save(), kind);
            Assert.Equal(10, KeyValueStore.Open(path).GetInt("coins"));
        }
        finally
        {
            Debug.RemoveSink(log);
        }
    }

    [Fact]
    public void A_full_disk_keeps_the_values_in_memory_says_so_once_and_the_next_save_after_it_writes_them()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var store = KeyValueStore.Open(path);
        store.SetInt("coins", 100);
        Assert.True(store.Save());
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            // SQLite refuses to grow the file past its present size, as it does when the disk is full.
            store.ConfigureConnection = connection =>
            {
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA max_page_count = " + Convert.ToString(PageCount(connection), System.Globalization.CultureInfo.InvariantCulture);
                command.ExecuteNonQuery();
            };
            for (var i = 0; i < 3; i++)
            {
                store.SetInt("coins", 200 + i);
                store.SetString($"turn{i}", new string('t', 20_000));
                Assert.False(store.Save());
            }

            Assert.True(store.SaveFailing);
            Assert.Equal(202, store.GetInt("coins"));
            Assert.Equal(100, KeyValueStore.Open(path).GetInt("coins"));
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("full", error.Line, StringComparison.Ordinal);

            store.ConfigureConnection = null;
            Assert.True(store.Save());
            Assert.False(store.SaveFailing);
            Assert.Single(log.Matching(LogLevel.Info, "works again"));
        }
        finally
        {
            Debug.RemoveSink(log);
        }

        var reopened = KeyValueStore.Open(path);
        Assert.Equal(202, reopened.GetInt("coins"));
        Assert.True(reopened.HasKey("turn0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_save_is_logged_and_keeps_the_values_and_the_next_save_writes_them_without_new_changes(bool inBackground)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var store = KeyValueStore.Open(path);
        Directory.CreateDirectory(path);
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            store.SetInt("coins", 5);
            Save(store, inBackground);
            Assert.True(store.SaveFailing);
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(5, store.GetInt("coins"));
            Assert.Contains("saving", Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Line, StringComparison.Ordinal);

            Directory.Delete(path);
            Save(store, inBackground);
            Assert.False(store.SaveFailing);
            Assert.False(store.HasUnsavedChanges);
        }
        finally
        {
            Debug.RemoveSink(log);
        }

        Assert.Equal(5, KeyValueStore.Open(path).GetInt("coins"));
    }

    [Fact]
    public void The_host_stores_preferences_in_its_data_folder_and_saves_on_quit()
    {
        using var folder = new TempFolder();
        using (var test = new TestHost(folder.Path))
        {
            PlayerPrefs.SetInt("wins", 3);
            Pebblecup.Engine.Platform.Application.Quit();
            test.Host.StepFrame();
            Assert.False(test.Host.IsRunning);
            Assert.Equal(3, KeyValueStore.Open(folder.File("prefs.db")).GetInt("wins"));
        }
    }

    [Fact]
    public void A_background_save_returns_while_the_disk_is_busy_and_only_the_newest_waiting_set_is_written()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var store = KeyValueStore.Open(path);
        using var writing = new ManualResetEventSlim();
        using var diskFree = new ManualResetEventSlim();
        var writes = 0;
        store.ConfigureConnection = _ =>
        {
            Interlocked.Increment(ref writes);
            writing.Set();
            Assert.True(diskFree.Wait(TimeSpan.FromSeconds(30)));
        };

        store.SetInt("coins", 1);
        store.SaveInBackground();
        Assert.True(writing.Wait(TimeSpan.FromSeconds(30)));
        for (var coins = 2; coins <= 5; coins++)
        {
            store.SetInt("coins", coins);
            store.SaveInBackground();
        }

        diskFree.Set();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, writes);
        Assert.Equal(5, KeyValueStore.Open(path).GetInt("coins"));
    }

    private static void Save(KeyValueStore store, bool inBackground)
    {
        if (inBackground)
        {
            store.SaveInBackground();
        }
        else
        {
            store.Save();
        }
    }

    private static long PageCount(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA page_count";
        return (long)command.ExecuteScalar()!;
    }

    private static void MakeStoreWithoutPrefsTable(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA application_id = 1346519888; PRAGMA user_version = 1; CREATE TABLE other (x)";
        command.ExecuteNonQuery();
    }

    private static void MakeForeignDatabase(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE notes (body TEXT); INSERT INTO notes VALUES ('someone else''s data')";
        command.ExecuteNonQuery();
    }

    private static void TruncateStore(string path)
    {
        var store = KeyValueStore.Open(path);
        for (var i = 0; i < 500; i++)
        {
            store.SetString($"key{i}", new string('x', 200));
        }

        store.Save();
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE";
            checkpoint.ExecuteNonQuery();
        }

        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }
}
