using System.Collections;
using System.Globalization;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Routines;
using Pebblecup.Engine.UI;
using Pebblecup.Services.Pictures;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Rules;

/// <summary>One seat of a match: score, filled categories, the dice values of the current turn and the profile picture.</summary>
public class Player
{
    public string mName = "";
    public long mScore;
    public string mAvURL = "";
    public string mServerId = "1a2bcd";
    public readonly List<int> mLockedDiceValues = [];
    public readonly List<int> mFreeDiceValues = [];
    public readonly List<Node> mFreeDiceGos = [];
    public readonly List<Node> mLockedDiceGos = [];
    public bool mIs1sSelected;
    public bool mIs2sSelected;
    public bool mIs3sSelected;
    public bool mIs4sSelected;
    public bool mIs5sSelected;
    public bool mIs6sSelected;
    public bool mIsSumSelected;
    public bool mIsBonusSelected;
    public bool mIs3KindSelected;
    public bool mIs4KindSelected;
    public bool mIsFullHouseSelected;
    public bool mIsSmallStraightSelected;
    public bool mIsLargeStraightSelected;
    public bool mIsChanceSelected;
    public bool mIsYahtzeelected;
    public int mLastYahzeeScore = -1;
    public int mPrvsYahtzeeScore = -1;
    public bool mIsSumApplied;
    public RawImage? mProfileUI;
    public Texture[] mGuestTextures = [];
    public long mCoins;
    public int mLevel;

    /// <summary>Downloads web profile pictures; without one, web pictures fall back to a guest picture.</summary>
    public IPictureDownload? mPictureDownload;

    // Which die put which value into the free and the held list. A die held after the latest roll
    // moves its value from the free to the held list (and back when released), and a release takes
    // out the value the die was held with even if it has rolled since, so the two lists always add
    // up to the five dice of the table.
    readonly Dictionary<IScoredDie, int> mFreeDice = [];
    readonly Dictionary<IScoredDie, int> mHeldDice = [];

    // The points booked in each category: the upper sum adds the six upper ones, as the cells show them.
    readonly Dictionary<YAHTZEE_PROBS, int> mBookedPoints = [];

    public void onLockDice(IScoredDie dice)
    {
        mLockedDiceValues.Add(dice.faceValue);
        mHeldDice[dice] = dice.faceValue;
        if (mFreeDice.Remove(dice, out var freeValue))
            mFreeDiceValues.Remove(freeValue);
    }

    public void onUnLockDice(IScoredDie dice)
    {
        mLockedDiceValues.Remove(mHeldDice.Remove(dice, out var heldValue) ? heldValue : dice.faceValue);
        // A die still rolling adds its value when it comes to rest.
        if (!dice.isRolling && !mFreeDice.ContainsKey(dice))
            addFreeDice(dice);
    }

    public void onLockDice(Node dice) => mLockedDiceGos.Add(dice);

    public void onUnLockDice(Node dice) => mLockedDiceGos.Remove(dice);

    /// <summary>A die of this seat's latest roll came to rest: its value joins the free values.</summary>
    public void addFreeDice(IScoredDie dice)
    {
        if (mFreeDice.Remove(dice, out var earlier))
            mFreeDiceValues.Remove(earlier);
        mFreeDice[dice] = dice.faceValue;
        mFreeDiceValues.Add(dice.faceValue);
    }

    /// <summary>A roll of this seat starts: the free values are rebuilt as its dice come to rest.</summary>
    public void clearFreeDiceValues()
    {
        mFreeDice.Clear();
        mFreeDiceValues.Clear();
    }

    public void lockDice(int val)
    {
        var count = 0;
        foreach (var diceGo in mFreeDiceGos)
        {
            var dice = diceGo.GetComponent<IScoredDie>();
            if (dice != null && dice.faceValue == val)
            {
                dice.setSelected(true);
                count++;
            }
        }

        Debug.Log("here: " + count.ToString(CultureInfo.InvariantCulture));
    }

    public List<int> getDiceValues() => [.. mFreeDiceValues, .. mLockedDiceValues];

    /// <summary>As above, into a list the caller keeps (emptied first).</summary>
    public void getDiceValues(List<int> into)
    {
        into.Clear();
        into.AddRange(mFreeDiceValues);
        into.AddRange(mLockedDiceValues);
    }

    public List<int> getDiceValuesEx() =>
        [.. mFreeDiceGos.Concat(mLockedDiceGos).Select(diceGo => diceGo.GetComponent<IScoredDie>()?.faceValue ?? -1)];

    public void clearValues()
    {
        clearFreeDiceValues();
        mHeldDice.Clear();
        mLockedDiceValues.Clear();
        mFreeDiceGos.Clear();
        mLockedDiceGos.Clear();
    }

    public void dumpDice() =>
        Debug.Log(string.Concat(mFreeDiceValues.Select(value => value.ToString(CultureInfo.InvariantCulture) + ", ")));

    public void setYahtzeeProbChecked(YAHTZEE_PROBS prob) => setFlag(prob, true);

    /// <summary>Books a category: the points join the score and the category is filled.</summary>
    public void bookPoints(YAHTZEE_PROBS prob, int points)
    {
        setScore(points);
        setYahtzeeProbChecked(prob);
        mBookedPoints[prob] = points;
    }

    /// <summary>The points booked in category <paramref name="prob"/>, 0 while it is open.</summary>
    public int bookedPoints(YAHTZEE_PROBS prob) => mBookedPoints.GetValueOrDefault(prob);

    /// <summary>The points booked in the six upper categories.</summary>
    public int upperTotal()
    {
        // A plain loop: the match screen asks every frame, and Sum over a method group allocates each time.
        var total = 0;
        for (var i = 0; i < Yahtzee.UPPER_PROBS.Count; i++)
            total += bookedPoints(Yahtzee.UPPER_PROBS[i]);
        return total;
    }

    Func<YAHTZEE_PROBS, bool>? mIsFilled;

    /// <summary><see cref="isYahtzeeProbChecked"/> as a delegate, made once: every roll is evaluated against it.</summary>
    public Func<YAHTZEE_PROBS, bool> isFilled => mIsFilled ??= isYahtzeeProbChecked;

    /// <summary>Whether category <paramref name="prob"/> is filled; false for values outside 1 to 15.</summary>
    public bool isYahtzeeProbChecked(YAHTZEE_PROBS prob) => prob switch
    {
        YAHTZEE_PROBS.Ones => mIs1sSelected,
        YAHTZEE_PROBS.Twos => mIs2sSelected,
        YAHTZEE_PROBS.Threes => mIs3sSelected,
        YAHTZEE_PROBS.Fours => mIs4sSelected,
        YAHTZEE_PROBS.Fives => mIs5sSelected,
        YAHTZEE_PROBS.Sixes => mIs6sSelected,
        YAHTZEE_PROBS.Sum => mIsSumSelected,
        YAHTZEE_PROBS.Bonus => mIsBonusSelected,
        YAHTZEE_PROBS.ThreeOfAKind => mIs3KindSelected,
        YAHTZEE_PROBS.FourOfAKind => mIs4KindSelected,
        YAHTZEE_PROBS.FullHouse => mIsFullHouseSelected,
        YAHTZEE_PROBS.SmallStraight => mIsSmallStraightSelected,
        YAHTZEE_PROBS.LargeStraight => mIsLargeStraightSelected,
        YAHTZEE_PROBS.Chance => mIsChanceSelected,
        YAHTZEE_PROBS.Yahtzee => mIsYahtzeelected,
        _ => false,
    };

    public bool canApplySum() =>
        mIs1sSelected && mIs2sSelected && mIs3sSelected && mIs4sSelected && mIs5sSelected && mIs6sSelected;

    /// <summary>Adds <paramref name="score"/> to the running total.</summary>
    public void setScore(int score) => mScore += score;

    public bool isScored(int num) => num is >= 1 and <= 6 && isYahtzeeProbChecked((YAHTZEE_PROBS)num);

    public void loadLocalProfilePic(int profId)
    {
        var texture = Resources.Load<Texture>("ProfilePage/avatars/" + (profId + 1).ToString(CultureInfo.InvariantCulture));
        if (texture != null)
            showPicture(texture);
    }

    public IEnumerator loadUserProfilePic(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            showGuestPicture();
            yield break;
        }

        if (mPictureDownload == null || !Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            Debug.LogError("loadUserProfilePic: cannot download '" + url + "'");
            showGuestPicture();
            yield break;
        }

        var download = mPictureDownload.DownloadAsync(address);
        yield return new WaitUntil(() => download.IsCompleted);
        var picture = download.IsCompletedSuccessfully ? decodePicture(url, download.Result) : null;
        if (picture == null)
        {
            if (download.Exception != null)
                Debug.LogError("loadUserProfilePic: download of '" + url + "' failed: " + download.Exception.GetBaseException().Message);
            showGuestPicture();
            yield break;
        }

        showPicture(picture);
    }

    public void resetForNewGame()
    {
        mScore = 0;
        foreach (var prob in Enum.GetValues<YAHTZEE_PROBS>())
            setFlag(prob, false);
        mLastYahzeeScore = -1;
        mPrvsYahtzeeScore = -1;
        mIsSumApplied = false;
        mBookedPoints.Clear();
        clearValues();
    }

    void setFlag(YAHTZEE_PROBS prob, bool value)
    {
        switch (prob)
        {
            case YAHTZEE_PROBS.Ones: mIs1sSelected = value; break;
            case YAHTZEE_PROBS.Twos: mIs2sSelected = value; break;
            case YAHTZEE_PROBS.Threes: mIs3sSelected = value; break;
            case YAHTZEE_PROBS.Fours: mIs4sSelected = value; break;
            case YAHTZEE_PROBS.Fives: mIs5sSelected = value; break;
            case YAHTZEE_PROBS.Sixes: mIs6sSelected = value; break;
            case YAHTZEE_PROBS.Sum: mIsSumSelected = value; break;
            case YAHTZEE_PROBS.Bonus: mIsBonusSelected = value; break;
            case YAHTZEE_PROBS.ThreeOfAKind: mIs3KindSelected = value; break;
            case YAHTZEE_PROBS.FourOfAKind: mIs4KindSelected = value; break;
            case YAHTZEE_PROBS.FullHouse: mIsFullHouseSelected = value; break;
            case YAHTZEE_PROBS.SmallStraight: mIsSmallStraightSelected = value; break;
            case YAHTZEE_PROBS.LargeStraight: mIsLargeStraightSelected = value; break;
            case YAHTZEE_PROBS.Chance: mIsChanceSelected = value; break;
            case YAHTZEE_PROBS.Yahtzee: mIsYahtzeelected = value; break;
        }
    }

    static Texture? decodePicture(string url, byte[] bytes)
    {
        try
        {
            return Texture.FromEncoded(url, bytes);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("loadUserProfilePic: '" + url + "' is not a picture: " + e.Message);
            return null;
        }
    }

    void showGuestPicture()
    {
        if (mGuestTextures.Length == 0)
        {
            Debug.LogWarning("Player: no guest pictures to show");
            return;
        }

        showPicture(mGuestTextures[GameRandom.Range(0, mGuestTextures.Length)]);
    }

    void showPicture(Texture texture)
    {
        if (mProfileUI != null)
            mProfileUI.Texture = texture;
    }
}
