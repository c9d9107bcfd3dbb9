namespace Pebblecup.Engine.Storage;

/// <summary>The game's persistent key-value store (the host's store for the profile). A value read with the wrong type gives the default.</summary>
public static class PlayerPrefs
{
    internal static KeyValueStore Store { get; set; } = KeyValueStore.InMemory();

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Makes every change durable now (one transaction); a failed save is retried by the next one.</summary>
    public static void Save() => Store.Save();

    /// <summary>
    /// Makes every change durable a few milliseconds later, on the store's writer thread, so a frame does not wait for
    /// the disk: for saves that nothing after them depends on being on disk yet. A kill before it lands leaves the
    /// previous set; a failed write is retried by the next save.
    /// </summary>
    public static void SaveInBackground() => Store.SaveInBackground();

    /// <summary>True while saves fail (a full disk, say); the values are kept in memory until one succeeds.</summary>
    public static bool SaveFailing => Store.SaveFailing;

    /// <summary>Where this run's start moved an unusable store file (the game may tell the player once), or null.</summary>
    public static string? MovedAsidePath => Store.MovedAsidePath;
}
