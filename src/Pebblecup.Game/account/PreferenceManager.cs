using System.Globalization;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Storage;
using Pebblecup.Game.Rules;

namespace Pebblecup.Game.Account;

/// <summary>
/// The static front over the key-value store: one property per setting, each bound to one fixed
/// key. The keys and stored forms are the game's on-device format and must not change.
/// </summary>
/// <remarks>
/// The first-launch wipe erases every key, so it must run before anything else touches the store.
/// Every property therefore calls <see cref="EnsureCreated"/> first, which creates the component (and so
/// runs the first-launch set-up) when this process has not created one yet.
/// </remarks>
public class PreferenceManager : Component
{
    const string FIRST_LAUNCH_MARKER = "45";
    const int FIRST_LAUNCH_MARKER_VALUE = 45;

    static PreferenceManager? mInstance;

    static PreferenceManager() => GameHost.RegisterStaticReset(() => mInstance = null);

    protected override void Awake()
    {
        mInstance ??= this;
        SetupGamePreferenceOnFirstLaunch();
    }

    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
    }

    /// <summary>Creates the process-wide component once; later calls find it.</summary>
    public static void EnsureCreated()
    {
        if (mInstance != null)
            return;
        var node = new Node("PreferenceManager");
        Node.DontDestroyOnLoad(node);
        node.AddComponent<PreferenceManager>();
    }

    // The first-launch values by key, in the order they are written; a marked store misses none of them.
    static readonly (string key, Action write)[] FIRST_LAUNCH_SEED =
    [
        ("coins", () => coins = 0),
        ("isSoundEnabled", () => isSoundEnabled = true),
        ("audioVolume", () => audioVolume = 0.75f),
        ("sfxVolume", () => sfxVolume = 1.0f),
        ("gameType", () => gameType = 1),
        ("playerName", () => playerName = "GUEST"),
        ("showTutorial", () => showTutorial = true),
        ("adsEnabled", () => adsEnabled = true),
    ];

    // While set, setters leave the flush to the one save that ends the first-launch set-up.
    static bool mSeeding;

    /// <summary>
    /// Wipes and seeds the store in one save, the marker last, so a kill leaves the whole seed or none. A marked store
    /// that misses seed values (left by a build that saved each value on its own) gets them, keeping what it holds.
    /// </summary>
    public void SetupGamePreferenceOnFirstLaunch()
    {
        var fresh = !PlayerPrefs.HasKey(FIRST_LAUNCH_MARKER);
        var missing = fresh ? FIRST_LAUNCH_SEED : [.. FIRST_LAUNCH_SEED.Where(seed => !PlayerPrefs.HasKey(seed.key))];
        if (missing.Length == 0)
            return;
        if (fresh)
            PlayerPrefs.DeleteAll();
        else
            Debug.LogWarning($"The first-launch set-up was left incomplete; completing {string.Join(", ", missing.Select(seed => seed.key))}");
        mSeeding = true;
        try
        {
            foreach (var (_, write) in missing)
                write();
        }
        finally
        {
            mSeeding = false;
        }

        PlayerPrefs.SetInt(FIRST_LAUNCH_MARKER, FIRST_LAUNCH_MARKER_VALUE);
        PlayerPrefs.SaveInBackground();
    }

    public static int aiGameDataIndex { get => GetInt("aiGameDataIndex", 0); set => SetInt("aiGameDataIndex", value); }
    public static bool isSoundEnabled { get => GetBool("isSoundEnabled", true); set => SetBool("isSoundEnabled", value); }
    /// <summary>The coach's advice in the offline match; off until the player turns it on.</summary>
    public static bool isCoachEnabled { get => GetBool("coachEnabled", false); set => SetBool("coachEnabled", value); }
    public static int gameType { get => GetInt("gameType", 1); set => SetInt("gameType", value); }
    public static int levelTheme { get => GetInt("levelTheme", 1); set => SetInt("levelTheme", value); }
    public static bool showTutorial { get => GetBool("showTutorial", false); set => SetBool("showTutorial", value); }
    public static bool isFirstLaunch { get => GetBool("firstLaunch", true); set => SetBool("firstLaunch", value); }
    public static bool adsEnabled { get => GetBool("adsEnabled", false); set => SetBool("adsEnabled", value); }
    public static float sfxVolume { get => GetFloat("sfxVolume", 0f); set => SetFloat("sfxVolume", value); }
    public static float audioVolume { get => GetFloat("audioVolume", 0f); set => SetFloat("audioVolume", value); }
    public static long coins { get => GetCounter("coins"); set => SetCounter("coins", value); }
    public static long xp { get => GetCounter("xp"); set => SetCounter("xp", value); }
    public static long tickets { get => GetCounter("tickets"); set => SetCounter("tickets", value); }

    public static string playerName
    {
        get => GetString("playerName", "Guest");
        set
        {
            Debug.Log("updating playername...." + value);
            SetString("playerName", value);
        }
    }

    // The default is drawn anew on every read and never stored.
    public static string playerId { get => HasKey("playerId") ? GetString("playerId", "") : Constants.RandomString(6); set => SetString("playerId", value); }
    public static string playerAvatar { get => GetString("playerAvatar", ""); set => SetString("playerAvatar", value); }
    public static int playerLevel { get => GetInt("playerLevel", 0); set => SetInt("playerLevel", value); }
    public static int isAcceptedPolicy { get => GetInt("isAcceptedPolicy", 0); set => SetInt("isAcceptedPolicy", value); }
    public static int playerXPLevel { get => GetInt("playerXPLevel", 0); set => SetInt("playerXPLevel", value); }
    public static long playerXP { get => GetCounter("playerXP"); set => SetCounter("playerXP", value); }
    public static bool playAsGuest { get => GetBool("playAsGuest", true); set => SetBool("playAsGuest", value); }
    public static string playerLastSession { get => GetString("playerLastSession", YesterdayMidnight()); set => SetString("playerLastSession", value); }
    public static string playerTicketSession { get => GetString("playerTicketSession", ""); set => SetString("playerTicketSession", value); }
    public static bool isProfileSet { get => GetBool("isProfileSet", false); set => SetBool("isProfileSet", value); }
    public static int profileID { get => GetInt("profileID", 1); set => SetInt("profileID", value); }
    public static bool isProfilePicChanged { get => GetBool("isProfilePicChanged", false); set => SetBool("isProfilePicChanged", value); }
    public static bool isProfileNameChanged { get => GetBool("isProfileNameChanged", false); set => SetBool("isProfileNameChanged", value); }

    // Written without a flush: the value reaches the disk with the next flush of any other write.
    public static LoginType loginType
    {
        get => ParseLoginType(GetString("loginType", nameof(LoginType.None)));
        set => SetStringUnflushed("loginType", value.ToString());
    }

    public static bool isLoggedIn
    {
        get => GetBool("isLoggedIn", false);
        set => SetIntUnflushed("isLoggedIn", value ? 1 : 0);
    }

    public static string playDate { get => GetString("PlayDate", ""); set => SetString("PlayDate", value); }

    // Backend writes not yet confirmed by the server (JSON), kept so a failed or offline write is sent after the next
    // login. Written without a flush: PendingWrites decides when they reach the disk.
    public static string pendingCoinChanges { get => GetString("pendingCoinChanges", ""); set => SetStringUnflushed("pendingCoinChanges", value); }
    public static string pendingPlayerData { get => GetString("pendingPlayerData", ""); set => SetStringUnflushed("pendingPlayerData", value); }

    static bool HasKey(string key)
    {
        EnsureCreated();
        return PlayerPrefs.HasKey(key);
    }

    static int GetInt(string key, int fallback)
    {
        EnsureCreated();
        return PlayerPrefs.GetInt(key, fallback);
    }

    static float GetFloat(string key, float fallback)
    {
        EnsureCreated();
        return PlayerPrefs.GetFloat(key, fallback);
    }

    static string GetString(string key, string fallback)
    {
        EnsureCreated();
        return PlayerPrefs.GetString(key, fallback);
    }

    static bool GetBool(string key, bool fallback) => GetInt(key, fallback ? 1 : 0) == 1;

    static void SetInt(string key, int value)
    {
        SetIntUnflushed(key, value);
        Flush();
    }

    static void SetIntUnflushed(string key, int value)
    {
        EnsureCreated();
        PlayerPrefs.SetInt(key, value);
    }

    static void SetFloat(string key, float value)
    {
        EnsureCreated();
        PlayerPrefs.SetFloat(key, value);
        Flush();
    }

    static void SetString(string key, string value)
    {
        SetStringUnflushed(key, value);
        Flush();
    }

    static void SetStringUnflushed(string key, string value)
    {
        EnsureCreated();
        PlayerPrefs.SetString(key, value);
    }

    static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    static void Flush()
    {
        if (!mSeeding)
            PlayerPrefs.Save();
    }

    static long GetCounter(string key)
    {
        var text = GetString(key, "");
        if (text.Length == 0)
            return 0;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return value;
        Debug.LogWarning($"Preference \"{key}\" holds \"{text}\", which is not a decimal number; reading 0");
        return 0;
    }

    static void SetCounter(string key, long value) =>
        SetString(key, Math.Max(0, value).ToString(CultureInfo.InvariantCulture));

    static LoginType ParseLoginType(string text)
    {
        // Only member names are valid; numeric text would otherwise parse as any enum value.
        if (Enum.GetNames<LoginType>().Contains(text))
            return Enum.Parse<LoginType>(text);
        Debug.LogWarning($"Preference \"loginType\" holds \"{text}\", which is no login type; reading None");
        return LoginType.None;
    }

    static string YesterdayMidnight() =>
        DateTime.Today.AddDays(-1).ToBinary().ToString(CultureInfo.InvariantCulture);
}
