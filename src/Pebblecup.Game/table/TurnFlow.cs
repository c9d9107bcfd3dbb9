using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Rules;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Table;

/// <summary>
/// The turn flow both match controllers share, on the table and the seats it is given: the roll
/// (three a turn, hints and the button back 1.5 s later, the shake after 1 s), the dice coming to
/// rest, the bookkeeping of holds, the evaluation with the joker rule, the booking of a tapped
/// hint with the upper bonus, the Yahtzee bonus and the total, and the end of a turn. Its delayed
/// calls run on the controller that holds it.
/// </summary>
/// <remarks>
/// What an online match adds plugs in here, never as a copy: <see cref="rolled"/>,
/// <see cref="bonusAndSumApplied"/>, <see cref="yahtzeeBonusApplied"/> and <see cref="scoreBooked"/>
/// are the moments its messages are sent, and the applyRemote… steps apply what the other device
/// sent. The seat's free values are rebuilt only by a roll and the dice coming to rest, so a die
/// held after the latest roll is never counted twice.
/// </remarks>
public sealed class TurnFlow(Component host, MatchTable table, MatchSeats seats)
{
    public const int ROLLS_PER_TURN = 3;

    public Button? mRollBtn;
    public bool mIsMyTurn = true;
    public int mRollCounter;

    /// <summary>Online the evaluation hides all hints at once before it shows the new ones.</summary>
    public bool hidesHintsBeforeEvaluation;

    /// <summary>How long after a hold changes it is booked on the local seat: 2 s offline, at once online.</summary>
    public float holdBookingDelay = 2f;

    const float HINTS_DELAY = 1.5f;
    const float ROLL_BUTTON_DELAY = 1.5f;
    const float SHAKE_DELAY = 1f;
    const float DISABLED_LABEL_ALPHA = 0.3f;
    const float REMOTE_CELL_ZOOM = 2f;
    const float REMOTE_CELL_ZOOM_DURATION = 0.3f;

    Text? mRollLabel;

    // The delayed steps of a roll, made once: a turn schedules them up to three times.
    Action? mFindYahtzeeProbs;
    Action? mEnableBtn;
    Action? mShakeDices;

    // The dice of an evaluation or a booking and the offers, filled in place: every roll is evaluated.
    readonly List<int> mValues = new(5);
    readonly List<ScoreOffer> mOffers = new(13);
    readonly Dictionary<(Node, bool), Action> mHoldBookings = [];

    /// <summary>The local player rolled: the five face indexes (0 to 5) drawn for the dice.</summary>
    public event Action<int[]>? rolled;

    /// <summary>The local player held (true) or released a die, by its place 0 to 4 on the table.</summary>
    public event Action<int, bool>? holdChanged;

    /// <summary>The local player's upper section became complete: the bonus (35 or 0) and the upper sum.</summary>
    public event Action<int, int>? bonusAndSumApplied;

    /// <summary>A further five of a kind earned the Yahtzee bonus: the new value of the local Yahtzee cell.</summary>
    public event Action<int>? yahtzeeBonusApplied;

    /// <summary>The local player booked a category with these points; the total has started counting.</summary>
    public event Action<YAHTZEE_PROBS, int>? scoreBooked;

    List<Dice> mDice => table.mDice;

    /// <summary>The roll button is up and may be pressed.</summary>
    public bool canRoll => mRollBtn is { Interactable: true } button && button.Node.ActiveInHierarchy;

    /// <summary>The roll button's step: five new faces for the dice not held.</summary>
    public void onRoll()
    {
        foreach (var dice in mDice)
            dice.ResetAlpha();
        enableRoll(false);
        table.hideAllScoreHints();
        if (mRollCounter > ROLLS_PER_TURN - 1)
            return;

        var values = new int[mDice.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = GameRandom.Range(0, 6);
        onRoll(values);
        if (mIsMyTurn)
        {
            host.Invoke(mFindYahtzeeProbs ??= findYahtzeeProbs, HINTS_DELAY);
            if (mRollCounter < ROLLS_PER_TURN - 1)
                host.Invoke(mEnableBtn ??= enableBtn, ROLL_BUTTON_DELAY);
            rolled?.Invoke(values);
        }

        mRollCounter++;
        if (mRollCounter > ROLLS_PER_TURN - 1)
            enableRoll(false);
        host.Invoke(mShakeDices ??= table.TweenShakeDices, SHAKE_DELAY);
    }

    /// <summary>Applies a roll's five face indexes (0 to 5) to the dice; held dice keep their faces. A remote roll is applied the same way.</summary>
    public void onRoll(int[] rollValues)
    {
        if (rollValues.Length != mDice.Count)
        {
            Debug.LogError("onRoll: " + rollValues.Length + " values for " + mDice.Count + " dice; roll ignored");
            return;
        }

        if (mIsMyTurn)
            seats.me.clearFreeDiceValues();
        else
            seats.opponent.mFreeDiceGos.Clear();
        for (var i = 0; i < mDice.Count; i++)
            mDice[i].startAnimation(rollValues[i]);
    }

    /// <summary>A die came to rest: on the local turn it becomes selectable and joins the free values.</summary>
    public void onDiceRollFinish(Node diceGo)
    {
        var dice = diceGo.GetComponent<Dice>();
        if (dice == null)
            return;
        if (mIsMyTurn)
        {
            dice.mCanSelect = true;
            seats.me.addFreeDice(dice);
        }
        else
        {
            seats.opponent.mFreeDiceGos.Add(diceGo);
        }
    }

    /// <summary>A die's hold changed (a tap, or a hold the other side sent): the tap sound at once, the bookkeeping after <see cref="holdBookingDelay"/>.</summary>
    public void onDiceSelected(Node diceGo, bool isLocked)
    {
        table.playSfx(MatchTable.SFX_TAP);
        if (holdBookingDelay > 0f)
            GameExtensions.InvokeDelayed(host, holdBooking(diceGo, isLocked), holdBookingDelay);
        else
            bookDiceSelection(diceGo, isLocked);
        if (mIsMyTurn && diceGo.GetComponent<Dice>() is { } dice)
            holdChanged?.Invoke(mDice.IndexOf(dice), isLocked);
    }

    /// <summary>Books a hold or release on the local seat: values on the local turn, the die element otherwise.</summary>
    public void bookDiceSelection(Node diceGo, bool isLocked)
    {
        var me = seats.me;
        var dice = diceGo.GetComponent<Dice>();
        if (mIsMyTurn && dice != null)
        {
            if (isLocked)
                me.onLockDice(dice);
            else
                me.onUnLockDice(dice);
        }
        else if (isLocked)
        {
            me.onLockDice(diceGo);
        }
        else
        {
            me.onUnLockDice(diceGo);
        }
    }

    // The delayed bookkeeping of a hold, made once for each die and way: a turn holds and releases dice again and again.
    Action holdBooking(Node diceGo, bool isLocked)
    {
        if (!mHoldBookings.TryGetValue((diceGo, isLocked), out var booking))
            mHoldBookings[(diceGo, isLocked)] = booking = () => bookDiceSelection(diceGo, isLocked);
        return booking;
    }

    public void enableRoll(bool isEnable)
    {
        if (mRollBtn == null)
            return;
        mRollBtn.Interactable = isEnable;
        mRollLabel ??= mRollBtn.Node.FindChild("Text")?.GetComponent<Text>();
        if (mRollLabel != null)
            mRollLabel.Alpha = isEnable ? 1f : DISABLED_LABEL_ALPHA;
    }

    public void enableBtn() => enableRoll(true);

    public void makeDiceSelectable(bool val)
    {
        foreach (var dice in mDice)
            dice.mCanSelect = val;
    }

    /// <summary>The evaluation after a roll of the local player: a hint on every open category.</summary>
    public void findYahtzeeProbs()
    {
        if (!mIsMyTurn)
            return;
        if (hidesHintsBeforeEvaluation)
            table.hideAllScoreHints();
        table.getDiceValues(mValues);
        if (ScoreOffers.isJokerRoll(seats.me, mValues))
        {
            applyYahtzeeJokerRule(mValues[0]);
            return;
        }

        ScoreOffers.openOffers(seats.me, mValues, mOffers);
        table.showOffers(mOffers);
    }

    public void applyYahtzeeJokerRule(int yahtzeeNum) => table.showOffers(ScoreOffers.jokerOffers(seats.me, yahtzeeNum));

    /// <summary>Fills the Sum and Bonus cells once all six upper categories are filled.</summary>
    public void applyBonusAndSum() => showBooking(bonusAndSum());

    /// <summary>Adds a Yahtzee bonus when the Yahtzee category holds 50.</summary>
    public void checkForYahtzeeBonus() => showBooking(new BookedTurn(0, false, 0, 0, ScoreBooking.checkForYahtzeeBonus(seats.me)));

    public void updateTotalScore(int playerIndex) => table.updateTotalScore(playerIndex, seats.mPlayers[playerIndex]);

    /// <summary>
    /// The local player tapped a hint: book the points it shows. A hint that is no longer offered
    /// (fading out after another hint was chosen) books nothing, so a turn books one category.
    /// </summary>
    public void onScoreSelected(ScoreHint scoreHint)
    {
        if (!mIsMyTurn || !scoreHint.isOffered)
        {
            Debug.Log("onScoreSelected: " + scoreHint.YAHTZEE_TYPE + " is not offered; tap ignored");
            return;
        }

        if (!scoreHint.tryGetPoints(out var points))
        {
            Debug.LogError("onScoreSelected: hint " + scoreHint.YAHTZEE_TYPE + " shows no points: '" + scoreHint.getPointsText() + "'");
            return;
        }

        var prob = scoreHint.YAHTZEE_TYPE;
        table.playSfx(MatchTable.SFX_SCORE_PLACED);
        enableRoll(false);
        table.revealScoreCell(table.cell(MatchSeats.ME, prob), points);
        table.playSfx(points > 0 && prob == YAHTZEE_PROBS.Yahtzee ? MatchTable.SFX_CELEBRATION : MatchTable.SFX_SCORE_PLACED);

        var me = seats.me;
        me.getDiceValues(mValues);
        var booked = ScoreBooking.book(me, prob, points, mValues);
        table.hideAllHints();
        if (Yahtzee.isYahtzee(mValues))
            Debug.Log("has yatzy....");
        showBooking(booked);
        updateTotalScore(MatchSeats.ME);
        scoreBooked?.Invoke(prob, points);
    }

    /// <summary>Ends the turn on the table: no rolls made, every die released and opaque, the turn to the other side.</summary>
    public void endTurn()
    {
        mRollCounter = 0;
        foreach (var dice in mDice)
        {
            dice.deSelect();
            dice.ResetAlpha();
        }

        mIsMyTurn = !mIsMyTurn;
    }

    /// <summary>The hints the local player may tap now.</summary>
    public List<ScoreHint> offeredHints() => [.. table.mYahtzeeHints.Where(isOffered)];

    /// <summary>Whether <paramref name="hint"/> is up and may be booked.</summary>
    public static bool isOffered(ScoreHint hint) => hint.Node.ActiveInHierarchy && hint.isOffered;

    /// <summary>The other side held or released die <paramref name="diceIndex"/>; its hold event reaches the controller as a tap's would.</summary>
    public void applyRemoteHold(int diceIndex, bool isLocked)
    {
        if (diceIndex < 0 || diceIndex >= mDice.Count)
        {
            Debug.LogError("applyRemoteHold: no die " + diceIndex.ToString(CultureInfo.InvariantCulture) + "; ignored");
            return;
        }

        mDice[diceIndex].setSelected(isLocked);
    }

    /// <summary>The other side booked <paramref name="score"/> in <paramref name="prob"/>: its cell shows it, highlighted, and its total counts up.</summary>
    public void applyRemoteScore(YAHTZEE_PROBS prob, int score)
    {
        var cell = table.cell(MatchSeats.OPPNT, prob);
        cell.Value = score.ToString(CultureInfo.InvariantCulture);
        GameExtensions.TweenZoom(cell.Node, new Vector3(REMOTE_CELL_ZOOM), REMOTE_CELL_ZOOM_DURATION)
            .OnComplete(() => GameExtensions.TweenZoom(cell.Node, Vector3.One, REMOTE_CELL_ZOOM_DURATION));
        seats.opponent.setScore(score);
        seats.opponent.setYahtzeeProbChecked(prob);
        updateTotalScore(MatchSeats.OPPNT);
    }

    /// <summary>The other side's upper section is complete: its Sum and Bonus cells show what it decided, and the bonus joins its score.</summary>
    public void applyRemoteBonusAndSum(int bonus, int sum)
    {
        table.cell(MatchSeats.OPPNT, YAHTZEE_PROBS.Sum).Value = sum.ToString(CultureInfo.InvariantCulture);
        table.cell(MatchSeats.OPPNT, YAHTZEE_PROBS.Bonus).Value = bonus.ToString(CultureInfo.InvariantCulture);
        seats.opponent.setScore(bonus);
    }

    /// <summary>The other side earned a Yahtzee bonus: its Yahtzee cell shows the new value and its score grows by the bonus.</summary>
    public void applyRemoteYahtzeeBonus(int score)
    {
        table.cell(MatchSeats.OPPNT, YAHTZEE_PROBS.Yahtzee).Value = score.ToString(CultureInfo.InvariantCulture);
        seats.opponent.mPrvsYahtzeeScore = score;
        seats.opponent.setScore(Yahtzee.YAHTZEE_BONUS_POINTS);
        table.playYatzyBonusAnim(table.mYbonusText[MatchSeats.OPPNT], false);
    }

    void showBooking(BookedTurn booked)
    {
        table.showBooking(MatchSeats.ME, booked, seats.me);
        if (booked.isSumApplied)
            bonusAndSumApplied?.Invoke(booked.bonus, booked.sum);
        if (booked.yahtzeeBonus > 0)
            yahtzeeBonusApplied?.Invoke(seats.me.mPrvsYahtzeeScore);
    }

    BookedTurn bonusAndSum()
    {
        var (isSumApplied, sum, bonus) = ScoreBooking.applyBonusAndSum(seats.me);
        return new BookedTurn(0, isSumApplied, sum, bonus, 0);
    }
}
