using System.Diagnostics.CodeAnalysis;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;

namespace Pebblecup.Game.Rules;

/// <summary>Process-wide values that travel between scenes, and the scorecard categories.</summary>
public static class Constants
{
    /// <summary>
    /// The scorecard categories. The value is the category number in turn messages and recorded
    /// games; value − 1 indexes the category's scorecard cell and hint.
    /// </summary>
    public enum YAHTZEE_PROBS
    {
        Ones = 1,
        Twos = 2,
        Threes = 3,
        Fours = 4,
        Fives = 5,
        Sixes = 6,
        Sum = 7,
        Bonus = 8,
        ThreeOfAKind = 9,
        FourOfAKind = 10,
        FullHouse = 11,
        SmallStraight = 12,
        LargeStraight = 13,
        Chance = 14,
        Yahtzee = 15,
    }

    public static string PRIVATE_ROOM_CODE;
    public static bool playWithFriends;
    public static bool joinRoom;
    public static bool isShareDialog;
    public static string APP_URL;
    public static string SHARE_MSG;
    public static string SERVER_URL;
    public static string SPECIALWORD_COLOR;
    public static int AI_GAME_DATA_INDEX;
    public static Texture? mVatar;
    public static YAHTZEE_RROMS ROOM_TYPE;
    public static int REWARD_COINS;
    public static int DAILY_BONUS_COINS;
    public static int PRVS_XP;
    public static int CUR_SESSION_XP;
    public static int PRVS_LEVEL;
    public static bool mIsFakePlayer;

    static Constants()
    {
        reset();
        GameHost.RegisterStaticReset(reset);
    }

    /// <summary>Puts every value back to its launch value; each host start runs it. A new value belongs here too.</summary>
    [MemberNotNull(nameof(PRIVATE_ROOM_CODE), nameof(APP_URL), nameof(SHARE_MSG), nameof(SERVER_URL), nameof(SPECIALWORD_COLOR))]
    static void reset()
    {
        PRIVATE_ROOM_CODE = "";
        playWithFriends = false;
        joinRoom = false;
        isShareDialog = false;
        // Both addresses are settings of the build; the defaults point at the embedded server.
        APP_URL = "http://127.0.0.1:7750/";
        SHARE_MSG = "I want to play Pebblecup with you!";
        SERVER_URL = "http://127.0.0.1:7750/";
        SPECIALWORD_COLOR = "#F8DF44";
        AI_GAME_DATA_INDEX = 1;
        mVatar = null;
        ROOM_TYPE = YAHTZEE_RROMS.Room_100;
        REWARD_COINS = 500;
        DAILY_BONUS_COINS = 300;
        PRVS_XP = 0;
        CUR_SESSION_XP = 0;
        PRVS_LEVEL = 0;
        mIsFakePlayer = false;
    }

    const string RANDOM_STRING_CHARS = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>A text of <paramref name="length"/> characters drawn from upper-case letters and digits.</summary>
    public static string RandomString(int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++)
            chars[i] = RANDOM_STRING_CHARS[GameRandom.Range(0, RANDOM_STRING_CHARS.Length)];
        return new string(chars);
    }
}
