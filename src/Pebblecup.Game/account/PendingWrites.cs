using System.Security.Cryptography;
using System.Text.Json;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Storage;
using Pebblecup.Engine.Timing;

namespace Pebblecup.Game.Account;

/// <summary>
/// The backend writes the server has not confirmed yet, kept in the preferences so that a change made while the
/// server is down or the device is offline is sent after the next login, also after a restart: each coin change
/// with its idempotency key, and the latest value of each progress key.
/// </summary>
/// <remarks>
/// A new coin change reaches the disk at once. Everything else (a confirmation, a progress value, whose write has been
/// sent already) reaches it at the next <see cref="flush"/>, at most a second later, so a burst of writes costs one
/// disk write instead of one each; a kill in between only sends a confirmed change again, which the server ignores.
/// </remarks>
public static class PendingWrites
{
    /// <summary>The progress keys whose latest unconfirmed value is kept.</summary>
    public static readonly IReadOnlySet<string> PROGRESS_KEYS = new HashSet<string>(StringComparer.Ordinal)
    {
        Game.PLAYERDATA_PLAYERXP, Game.PLAYERDATA_LEVEL, Game.PLAYERDATA_LEVELUP_XP, Game.PLAYERDATA_WIN_COUNT,
    };

    /// <summary>The server takes at most this many coins in one change.</summary>
    public const int MAX_COIN_CHANGE = 15000;

    static List<PendingCoinChange>? mCoinChanges;
    static Dictionary<string, PendingPlayerValue>? mPlayerValues;
    static bool mDirty;
    static float mSavedAt;

    /// <summary>How long a confirmation or a progress value may wait in memory before it is written to the disk.</summary>
    public const float FLUSH_SECONDS = 1f;

    static PendingWrites() => GameHost.RegisterStaticReset(() =>
    {
        mCoinChanges = null;
        mPlayerValues = null;
        mDirty = false;
        mSavedAt = 0f;
    });

    public static IReadOnlyList<PendingCoinChange> coinChanges => coins;

    public static IReadOnlyDictionary<string, PendingPlayerValue> playerValues => values;

    /// <summary>The sum of the unconfirmed coin changes.</summary>
    public static int coinBalanceChange => coins.Sum(change => change.signedAmount);

    static List<PendingCoinChange> coins => mCoinChanges ??=
        read(PreferenceManager.pendingCoinChanges, "pendingCoinChanges", PendingWritesJson.Default.ListPendingCoinChange) ?? [];

    static Dictionary<string, PendingPlayerValue> values => mPlayerValues ??=
        read(PreferenceManager.pendingPlayerData, "pendingPlayerData", PendingWritesJson.Default.DictionaryStringPendingPlayerValue) ?? new Dictionary<string, PendingPlayerValue>(StringComparer.Ordinal);

    /// <summary>Stores a change of <paramref name="amount"/> coins (split into parts the server accepts) and returns the parts to send.</summary>
    public static IReadOnlyList<PendingCoinChange> addCoinChange(int amount, bool add)
    {
        if (amount < 0)
            (amount, add) = (-amount, !add);
        var parts = new List<PendingCoinChange>();
        for (var left = amount; left > 0; left -= MAX_COIN_CHANGE)
            parts.Add(new PendingCoinChange(newKey(), Math.Min(left, MAX_COIN_CHANGE), add));
        if (parts.Count == 0)
            return parts;
        coins.AddRange(parts);
        storeCoins();
        PlayerPrefs.Save();
        mDirty = false;
        mSavedAt = Time.RealtimeSinceStartup;
        return parts;
    }

    /// <summary>Forgets a change the server applied, or refused for good.</summary>
    public static void removeCoinChange(string idempotencyKey)
    {
        if (coins.RemoveAll(change => change.idempotencyKey == idempotencyKey) > 0)
            storeCoins();
    }

    /// <summary>Keeps the latest value of a progress key until the server confirms it; other keys are not kept.</summary>
    public static void setPlayerValue(string key, string value, bool isPrivate)
    {
        if (!PROGRESS_KEYS.Contains(key))
            return;
        values[key] = new PendingPlayerValue(value, isPrivate);
        storeValues();
    }

    /// <summary>Forgets a key's value once the server has it; a newer value written meanwhile stays.</summary>
    public static void confirmPlayerValue(string key, string value)
    {
        if (values.TryGetValue(key, out var pending) && pending.value == value && values.Remove(key))
            storeValues();
    }

    /// <summary>
    /// Prepares the stored forms' serialisers on a worker, so the first login's frame does not pay for them; the
    /// backend manager calls it when it is created.
    /// </summary>
    public static void warmUp() => Task.Run(() =>
    {
        JsonSerializer.Serialize(new List<PendingCoinChange>(), PendingWritesJson.Default.ListPendingCoinChange);
        JsonSerializer.Serialize(new Dictionary<string, PendingPlayerValue>(), PendingWritesJson.Default.DictionaryStringPendingPlayerValue);
    });

    /// <summary>Writes what changed to the disk once a second at most; the backend manager calls it every frame.</summary>
    public static void flush()
    {
        if (!mDirty || Time.RealtimeSinceStartup - mSavedAt < FLUSH_SECONDS)
            return;
        mDirty = false;
        mSavedAt = Time.RealtimeSinceStartup;
        PlayerPrefs.SaveInBackground();
    }

    static void storeCoins()
    {
        PreferenceManager.pendingCoinChanges = JsonSerializer.Serialize(coins, PendingWritesJson.Default.ListPendingCoinChange);
        mDirty = true;
    }

    static void storeValues()
    {
        PreferenceManager.pendingPlayerData = JsonSerializer.Serialize(values, PendingWritesJson.Default.DictionaryStringPendingPlayerValue);
        mDirty = true;
    }

    static string newKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    static T? read<T>(string text, string key, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) where T : class
    {
        if (text.Length == 0)
            return null;
        try
        {
            return JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException e)
        {
            Debug.LogError($"Preference \"{key}\" cannot be read ({e.Message}); the unconfirmed writes it held are dropped");
            return null;
        }
    }
}
