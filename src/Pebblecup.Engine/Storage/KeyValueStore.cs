using System.Globalization;
using Microsoft.Data.Sqlite;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Engine.Storage;

/// <summary>
/// Int, float and string values by key, read and written in memory; <see cref="Save"/> makes the whole set durable
/// in one SQLite transaction (WAL, synchronous FULL) that also makes the schema, so a kill at any moment leaves the
/// previous set or the new one; <see cref="SaveInBackground"/> does the same on a writer thread, off the frame. A file
/// that is not a readable store of ours is reported, moved aside with a timestamp and replaced by an empty store.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>"PBCP": marks a SQLite file as a preferences store of this game.</summary>
    private const int ApplicationId = 0x50424350;
    private const int SchemaVersion = 1;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Lock _writerGate = new();
    private bool _dirty;
    private volatile bool _saveFailing;

    // The newest set handed to the writer and not yet taken, whether the writer runs, and whether a set it wrote failed
    // (then the next save writes again whatever changed); all under _writerGate.
    private Dictionary<string, StoredValue>? _handedOver;
    private bool _writing;
    private bool _writeFailed;
    private Task _writer = Task.CompletedTask;

    private KeyValueStore(string? path)
    {
        _path = path;
    }

    /// <summary>The store file, or null for a store that lives only in memory.</summary>
    public string? FilePath => _path;

    /// <summary>True when there are changes not yet saved (after the writer has finished what it was given).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            WaitForWriter();
            return _dirty || _writeFailed;
        }
    }

    /// <summary>
    /// True from a failed save until a save succeeds again (after the writer has finished what it was given); the values
    /// wait in memory meanwhile.
    /// </summary>
    public bool SaveFailing
    {
        get
        {
            WaitForWriter();
            return _saveFailing;
        }
    }

    /// <summary>Where an unusable store file was moved when this store was opened, or null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Changes every connection the store opens (tests use it to make the disk look full).</summary>
    internal Action<SqliteConnection>? ConfigureConnection { get; set; }

    /// <summary>A store that keeps nothing after the process ends.</summary>
    public static KeyValueStore InMemory() => new(null);

    /// <summary>Opens (or creates) the store file and loads it into memory; never throws for a bad file.</summary>
    public static KeyValueStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = System.IO.Path.GetFullPath(path);
        var store = new KeyValueStore(fullPath);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(fullPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences: cannot create the folder of '{fullPath}' ({e.Message}); preferences will not be kept.");
            return new KeyValueStore(null);
        }

        try
        {
            if (File.Exists(fullPath) && store.TryLoad() is { } problem)
            {
                store._values.Clear();
                var aside = MoveAside(fullPath);
                store.MovedAsidePath = aside;
                Debug.LogError($"Preferences: '{fullPath}' is not a usable preferences store ({problem}); it was moved to '{aside}' and an empty store was started.");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Busy, locked or unreadable is not damage: leave the file alone and never write over it this run.
            Debug.LogError($"Preferences: '{fullPath}' cannot be read now ({e.Message}); this run's preferences will not be saved.");
            return new KeyValueStore(null);
        }

        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? (int)v.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? (float)v.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoredValue(ValueKind.Text, 0, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes every value in one transaction, after whatever the writer thread still has; on failure logs it, keeps the
    /// values in memory and returns false.
    /// </summary>
    public bool Save()
    {
        WaitForWriter();
        if (_path is null || !(_dirty || _writeFailed))
        {
            return true;
        }

        _writeFailed = false;
        _dirty = !Write(_values);
        return !_dirty;
    }

    /// <summary>
    /// Hands a copy of every value to a writer thread, which writes it as <see cref="Save"/> does a few milliseconds
    /// later: for saves made from a frame that nothing after them waits on. Sets handed over while one is being written
    /// are written in order, and only the newest of them. A kill before the write lands leaves the previous set; a
    /// failed write is logged as a failed save and the next save of either kind writes again.
    /// </summary>
    public void SaveInBackground()
    {
        if (_path is null)
        {
            return;
        }

        lock (_writerGate)
        {
            if (!_dirty && !_writeFailed)
            {
                return;
            }

            _handedOver = new Dictionary<string, StoredValue>(_values, StringComparer.Ordinal);
            _dirty = false;
            _writeFailed = false;
            if (!_writing)
            {
                _writing = true;
                _writer = Task.Run(WriteHandedOver);
            }
        }
    }

    private void WaitForWriter()
    {
        Task writer;
        lock (_writerGate)
        {
            writer = _writer;
        }

        writer.Wait();
    }

    private void WriteHandedOver()
    {
        while (true)
        {
            Dictionary<string, StoredValue>? values;
            lock (_writerGate)
            {
                values = _handedOver;
                _handedOver = null;
                if (values is null)
                {
                    _writing = false;
                    return;
                }
            }

            var written = Write(values);
            lock (_writerGate)
            {
                // A later set that is still waiting holds every change of this one.
                _writeFailed = !written && _handedOver is null;
            }
        }
    }

    // Called only for a store with a file.
    private bool Write(Dictionary<string, StoredValue> values)
    {
        try
        {
            using var connection = Connect(_path!, readOnly: false, toSave: true);
            ConfigureConnection?.Invoke(connection);
            using var transaction = connection.BeginTransaction();
            CreateSchema(connection);
            using (var clear = connection.CreateCommand())
            {
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }

            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value)";
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
            var value = insert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
            foreach (var (name, stored) in values)
            {
                key.Value = name;
                kind.Value = (int)stored.Kind;
                value.Value = stored.Kind switch
                {
                    ValueKind.Int => (object)(long)stored.Number,
                    ValueKind.Float => stored.Number,
                    _ => stored.Text!,
                };
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
            if (_saveFailing)
            {
                _saveFailing = false;
                Debug.Log($"Preferences: saving to '{_path}' works again; every value is on disk.");
            }

            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A full disk fails every save until space comes back: say so once, then keep retrying quietly.
            if (!_saveFailing)
            {
                _saveFailing = true;
                Debug.LogError($"Preferences: saving to '{_path}' failed ({e.Message}); the values stay in memory and every later save tries again.");
            }

            return false;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Loads the file; returns what is wrong with it, or null when it loaded.</summary>
    private string? TryLoad()
    {
        try
        {
            try
            {
                return Load(readOnly: true);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteReadOnly)
            {
                // A rollback journal left by a kill: only a read-write connection lets SQLite roll it back.
                return Load(readOnly: false);
            }
        }
        catch (Exception e) when (e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase } or InvalidDataException or InvalidCastException or FormatException)
        {
            return e.Message;
        }
    }

    private string? Load(bool readOnly)
    {
        _values.Clear();
        using var connection = Connect(_path!, readOnly);
        var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);

        // No table means no data: a new file, or one of ours whose schema a kill left half made. The next save makes it.
        if (tables == 0 && applicationId is 0 or ApplicationId)
        {
            return null;
        }

        if (applicationId != ApplicationId)
        {
            return "it belongs to another application";
        }

        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version != SchemaVersion)
        {
            return $"it has schema version {version}, this game reads version {SchemaVersion}";
        }

        if (Scalar(connection, "PRAGMA quick_check") is not "ok")
        {
            return "its integrity check failed";
        }

        if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'"), CultureInfo.InvariantCulture) == 0)
        {
            return "it has no preferences table";
        }

        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var stored = (ValueKind)reader.GetInt64(1) switch
            {
                ValueKind.Int => new StoredValue(ValueKind.Int, reader.GetInt64(2), null),
                ValueKind.Float => new StoredValue(ValueKind.Float, reader.GetDouble(2), null),
                ValueKind.Text => new StoredValue(ValueKind.Text, 0, reader.GetString(2)),
                var other => throw new InvalidDataException($"value of '{key}' has unknown kind {(int)other}"),
            };
            _values[key] = stored;
        }

        return null;
    }

    /// <summary>
    /// Read-only to inspect a file, so a foreign file is left exactly as it was; read-write without changing the
    /// journal mode when only a rollback is needed; read-write in WAL mode to save.
    /// </summary>
    private static SqliteConnection Connect(string path, bool readOnly, bool toSave = false)
    {
        // No pooling: a pooled connection keeps the file open, which would stop it being moved aside.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        if (toSave)
        {
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
        }

        return connection;
    }

    /// <summary>Inside the save's transaction, so a store never has half a schema.</summary>
    private static void CreateSchema(SqliteConnection connection)
    {
        Execute(connection, $"PRAGMA application_id={ApplicationId}");
        Execute(connection, $"PRAGMA user_version={SchemaVersion}");
        Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.unusable-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.unusable-{stamp}-{n}";
        }

        File.Move(path, aside);

        // A journal left beside the bad file belongs to it, never to the new store.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private enum ValueKind
    {
        Int = 0,
        Float = 1,
        Text = 2,
    }

    private readonly record struct StoredValue(ValueKind Kind, double Number, string? Text);
}
