using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Platform;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Services;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Table;

/// <summary>
/// The table a match controller holds: the five dice, the two scorecards, the score hints, the
/// counting totals, the Yahtzee-bonus labels, the dice flight and shake, and the fitting of the
/// play area. The elements are settings the scene content fills in; its animations and delayed
/// calls run on the controller that holds it, so they die with the match scene.
/// </summary>
public sealed class MatchTable(Component host)
{
    /// <summary>Cell 15 of a scorecard is the total; cells 0 to 14 belong to categories 1 to 15.</summary>
    public const int TOTAL_CELL = 15;

    public const int SFX_TAP = 0;
    public const int SFX_SCORE_PLACED = 1;
    public const int SFX_CELEBRATION = 5;

    public readonly List<Dice> mDice = [];
    public readonly List<ScoreHint> mYahtzeeHints = [];
    public readonly List<Node> mYbonusText = [];
    public readonly List<Text> mScoresME = [];
    public readonly List<Text> mScoresOPPNT = [];
    readonly List<DiceFlight> mFlights = [];
    readonly Dictionary<Text, CellFlip> mFlips = [];
    readonly TotalCount?[] mTotals = new TotalCount?[2];
    Action? mReturnDiceToRest;
    public readonly Dictionary<YAHTZEE_PROBS, Text> ME_YAHTZEE_PROBS_TO_GO_MAP = [];
    public readonly Dictionary<YAHTZEE_PROBS, Text> OPPNT_YAHTZEE_PROBS_TO_GO_MAP = [];
    public readonly List<Vector3> diceDefaultPositions = [];
    public Node? mProfileGlow;
    public Node? mGameplayArea;
    public Camera? mainCam;
    public SoundManager? mSoundMgr;

    /// <summary>Online the hints hide at once instead of fading out.</summary>
    public bool hidesHintsAtOnce;

    /// <summary>How long the Yahtzee-bonus label takes to rise (online it is quicker).</summary>
    public float yatzyBonusMoveDuration = 1.4f;

    /// <summary>The flag handed to the bonus animation (true online); it changes nothing visible.</summary>
    public bool showsYahtzeeBonusStar;

    const float BONUS_LABEL_ZOOM = 1.9f;
    const float BONUS_LABEL_ZOOM_DURATION = 0.2f;
    const float BONUS_LABEL_TOP_Y = 35f;
    const float DICE_RETURN_DELAY = 2f;
    const float FLIP_DELAY = 1f;
    const float DICE_ARRIVAL_DURATION = 0.2f;
    // A die grows from its resting scale by 100 / 70 when it lands on a cell.
    const float DICE_ARRIVAL_GROWTH = 100f / 70f;

    // Resting scales, recorded with the positions: the scene decides the dice's size on the table.
    readonly List<Vector3> mDiceDefaultScales = [];

    public float getProfZoomInVal() => 1.3f;

    public float getProfZoomoutVal() => 0.9f;

    /// <summary>Fills both category maps: category c → cell c − 1 of each seat.</summary>
    public void updateScoreMap()
    {
        foreach (var prob in Enum.GetValues<YAHTZEE_PROBS>())
        {
            ME_YAHTZEE_PROBS_TO_GO_MAP[prob] = mScoresME[(int)prob - 1];
            OPPNT_YAHTZEE_PROBS_TO_GO_MAP[prob] = mScoresOPPNT[(int)prob - 1];
        }
    }

    public void hideAllScoreHints()
    {
        foreach (var hint in mYahtzeeHints)
            hint.hide();
    }

    /// <summary>Fades all hints out; online they hide at once instead.</summary>
    public void hideAllHints()
    {
        foreach (var hint in mYahtzeeHints)
        {
            if (hidesHintsAtOnce)
                hint.hide();
            else
                hint.TweenHide();
        }
    }

    /// <summary>Shows a hint with its points for each offer.</summary>
    public void showOffers(IReadOnlyList<ScoreOffer> offers)
    {
        for (var i = 0; i < offers.Count; i++)
        {
            var offer = offers[i];
            mYahtzeeHints[(int)offer.prob - 1].show(offer.points.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Some die is still rolling or flying.</summary>
    public bool isAnyDiceAnimating
    {
        get
        {
            foreach (var dice in mDice)
            {
                if (dice.isAnimating)
                    return true;
            }

            return false;
        }
    }

    /// <summary>The face values of the five dice, in table order.</summary>
    public List<int> getDiceValues()
    {
        var values = new List<int>(mDice.Count);
        getDiceValues(values);
        return values;
    }

    /// <summary>As above, into a list the caller keeps (emptied first).</summary>
    public void getDiceValues(List<int> into)
    {
        into.Clear();
        foreach (var dice in mDice)
            into.Add(dice.mFaceValue);
    }

    /// <summary>The 16 cells of seat <paramref name="seat"/> (0 the local player, 1 the opponent).</summary>
    public List<Text> scores(int seat) => seat == 0 ? mScoresME : mScoresOPPNT;

    /// <summary>The cell of category <paramref name="prob"/> on seat <paramref name="seat"/>.</summary>
    public Text cell(int seat, YAHTZEE_PROBS prob) => (seat == 0 ? ME_YAHTZEE_PROBS_TO_GO_MAP : OPPNT_YAHTZEE_PROBS_TO_GO_MAP)[prob];

    /// <summary>Starts the counting animation of the seat's total cell, ending on the player's score.</summary>
    public void updateTotalScore(int seat, Player player) => (mTotals[seat] ??= new TotalCount(host, scores(seat)[TOTAL_CELL])).start(player);

    /// <summary>Writes what a booking decided into the seat's Sum, Bonus and Yahtzee cells.</summary>
    public void showBooking(int seat, BookedTurn booked, Player player)
    {
        if (booked.isSumApplied)
        {
            cell(seat, YAHTZEE_PROBS.Sum).Value = booked.sum.ToString(CultureInfo.InvariantCulture);
            cell(seat, YAHTZEE_PROBS.Bonus).Value = booked.bonus.ToString(CultureInfo.InvariantCulture);
            if (booked.bonus > 0)
                playSfx(SFX_CELEBRATION);
        }

        if (booked.yahtzeeBonus > 0)
        {
            cell(seat, YAHTZEE_PROBS.Yahtzee).Value = ScoreTexts.of(player.mPrvsYahtzeeScore);
            playYatzyBonusAnim(mYbonusText[seat], showsYahtzeeBonusStar);
        }
    }

    /// <summary>Writes the points into the chosen cell and hides it; 1 s later its layout flips to reveal it while the dice fly to it.</summary>
    public void revealScoreCell(Text cell, int points)
    {
        cell.Value = points.ToString(CultureInfo.InvariantCulture);
        cell.Node.SetActive(false);
        var layout = cell.Node.Parent;
        if (layout?.GetComponent<RectTransform>() == null)
            return;
        // One flip a cell, made at its first booking.
        if (!mFlips.TryGetValue(cell, out var flip))
            mFlips[cell] = flip = new CellFlip(layout, cell.Node);
        GameExtensions.InvokeDelayed(host, flip.start, FLIP_DELAY);
        TweenAllDicesToSelectedCell(layout);
    }

    /// <summary>The Yahtzee-bonus animation of a label: it grows, rises, shrinks back and hides.</summary>
    public void playYatzyBonusAnim(Node srcObj, bool showStarAnim)
    {
        playSfx(SFX_CELEBRATION);
        srcObj.SetActive(true);
        var rest = srcObj.LocalPosition;
        srcObj.TweenScale(new Vector3(BONUS_LABEL_ZOOM), BONUS_LABEL_ZOOM_DURATION);
        srcObj.TweenLocalPosition(new Vector3(rest.X, BONUS_LABEL_TOP_Y, 0f), yatzyBonusMoveDuration)
            .OnComplete(() => srcObj.TweenScale(Vector3.One, BONUS_LABEL_ZOOM_DURATION)
                .OnComplete(() =>
                {
                    srcObj.LocalPosition = new Vector3(rest.X, rest.Y, 0f);
                    srcObj.SetActive(false);
                }));
    }

    /// <summary>Flies every die to a chosen cell, where it grows and fades, and brings them all back 2 s later.</summary>
    public void TweenAllDicesToSelectedCell(Node cell)
    {
        // One flight a die, made at the first booking and flown at every one.
        if (mFlights.Count != mDice.Count)
        {
            mFlights.Clear();
            foreach (var dice in mDice)
                mFlights.Add(new DiceFlight(dice.Node, () => arrive(dice)));
        }

        for (var i = 0; i < mDice.Count; i++)
        {
            mDice[i].HideSelection();
            mFlights[i].fly(cell);
        }

        GameExtensions.InvokeDelayed(host, mReturnDiceToRest ??= returnDiceToRest, DICE_RETURN_DELAY);
    }

    void arrive(Dice dice)
    {
        GameExtensions.TweenZoom(dice.Node, restingScale(dice) * DICE_ARRIVAL_GROWTH, DICE_ARRIVAL_DURATION);
        dice.TweenAlphaToZero();
    }

    /// <summary>Shakes every die that is not held.</summary>
    public void TweenShakeDices()
    {
        foreach (var dice in mDice)
        {
            if (!dice.mSelected)
                GameExtensions.TweenShakeRect(dice.Node);
        }
    }

    public void CacheDiceDefaultPositions()
    {
        foreach (var dice in mDice)
        {
            diceDefaultPositions.Add(dice.Node.Position);
            mDiceDefaultScales.Add(dice.Node.LocalScale);
        }
    }

    /// <summary>
    /// Fills the engine's tween pools for the table's animations (two fades per hint, a shake per die of three
    /// steps, a flight, growth and fade per die), so a match's rolls and bookings allocate nothing.
    /// </summary>
    public void reserveAnimations()
    {
        Tween.Reserve(2 * mYahtzeeHints.Count + 6 * mDice.Count);
        TweenSequence.Reserve(mDice.Count);
    }

    /// <summary>Fits the play area to the screen's aspect ratio.</summary>
    public void AdjustResolution()
    {
        var aspect = Component.Exists(mainCam) ? mainCam.Aspect : Camera.ReferenceAspect;
        Debug.Log("AdjustResolution: " + aspect.ToString(CultureInfo.InvariantCulture));
        if (mGameplayArea == null)
            return;
        if (aspect == 1.6f || aspect is > 0.62f and < 0.63f)
        {
            mGameplayArea.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            mGameplayArea.LocalPosition = new Vector3(0f, -15f, 0f);
            if (mProfileGlow != null)
                mProfileGlow.LocalPosition = new Vector3(mProfileGlow.LocalPosition.X, 638f, 0f);
        }
        else if (aspect > 0.65f)
        {
            mGameplayArea.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            mGameplayArea.LocalPosition = Vector3.Zero;
        }
        else
        {
            mGameplayArea.LocalPosition = new Vector3(0f, 20f, 0f);
        }
    }

    /// <summary>The sound button: the tap sound, the sound preference turned over, and the button's picture.</summary>
    public void toggleSoundState(Image? soundButton)
    {
        playSfx(SFX_TAP);
        PreferenceManager.isSoundEnabled = !PreferenceManager.isSoundEnabled;
        updateSoundState(soundButton);
    }

    /// <summary>The sound button shows "Sfx" while sound is on, "Sfx_Off" otherwise.</summary>
    public static void updateSoundState(Image? soundButton)
    {
        if (soundButton != null)
            soundButton.Sprite = Resources.Load<Sprite>(PreferenceManager.isSoundEnabled ? "Sfx" : "Sfx_Off");
    }

    /// <summary>Plays a sound effect when the scene has a sound manager.</summary>
    public void playSfx(int clip)
    {
        if (Component.Exists(mSoundMgr))
            mSoundMgr.playSfx(clip);
    }

    Vector3 restingScale(Dice dice) =>
        dice.index >= 0 && dice.index < mDiceDefaultScales.Count ? mDiceDefaultScales[dice.index] with { Z = 1f } : Vector3.One;

    void returnDiceToRest()
    {
        foreach (var dice in mDice)
        {
            if (dice.index < 0 || dice.index >= diceDefaultPositions.Count)
            {
                Debug.LogError($"{dice.Node.Path}: no resting position for die index {dice.index}");
                continue;
            }

            dice.Node.Position = diceDefaultPositions[dice.index];
            dice.Node.LocalScale = restingScale(dice);
            dice.ResetAlpha();
        }
    }
}
