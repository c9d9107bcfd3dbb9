using Pebblecup.Game.Rules;
using static Pebblecup.Game.Coach.DiceSets;

namespace Pebblecup.Game.Coach;

/// <summary>
/// The values inside one turn of one state, given the values of the states after it: of every
/// category for every final roll, of every keep before the second and third roll, and of every
/// roll after the first and second. All values are the expected points still to come in the game,
/// this turn's included. One solver is reused for many states; it is not shared between threads.
/// </summary>
public sealed class TurnSolver
{
    const int POINT_SLOTS = Yahtzee.YAHTZEE_POINTS + 1;

    readonly double[] mBook = new double[CoachState.CATEGORIES * POINT_SLOTS];
    readonly double[] mFinal = new double[ROLLS];
    readonly double[] mKeep3 = new double[KEEPS];
    readonly double[] mRoll2 = new double[ROLLS];
    readonly double[] mKeep2 = new double[KEEPS];
    readonly double[] mRoll1 = new double[ROLLS];
    readonly int[] mOpen = new int[CoachState.CATEGORIES];
    int mOpenCount;
    CoachState mState;
    IStateValues? mValues;

    public CoachState state => mState;

    /// <summary>Solves the turn of <paramref name="state"/> and gives its expected points before the first roll.</summary>
    public double solve(CoachState state, IStateValues values)
    {
        if (state.isOver)
            throw new ArgumentException("A full scorecard has no turn left.", nameof(state));
        mState = state;
        mValues = values;
        fillBookings();
        for (var roll = 0; roll < ROLLS; roll++)
            mFinal[roll] = bestBooking(roll);
        keepValues(mFinal, mKeep3);
        bestKeeps(mKeep3, mRoll2);
        keepValues(mRoll2, mKeep2);
        bestKeeps(mKeep2, mRoll1);
        var expected = 0.0;
        for (var roll = 0; roll < ROLLS; roll++)
            expected += ROLL_CHANCE[roll] * mRoll1[roll];
        return expected;
    }

    /// <summary>The value of booking <paramref name="offer"/> for the final dice <paramref name="roll"/>.</summary>
    public double bookingValue(int roll, ScoreOffer offer) => bookingValue(offer.prob, offer.points, RollOffers.isFiveOfAKind(roll));

    /// <summary>The value of keeping <paramref name="keep"/> after roll 1 or 2 and rolling the other dice.</summary>
    public double keepValue(int rollsDone, int keep) => rollsDone switch
    {
        1 => mKeep2[keep],
        2 => mKeep3[keep],
        _ => throw new ArgumentOutOfRangeException(nameof(rollsDone), rollsDone, "Dice are kept after roll 1 or 2."),
    };

    /// <summary>The value of the best choice after roll <paramref name="rollsDone"/> (1 to 3) showed <paramref name="roll"/>.</summary>
    public double bestValue(int rollsDone, int roll) => rollsDone switch
    {
        1 => mRoll1[roll],
        2 => mRoll2[roll],
        3 => mFinal[roll],
        _ => throw new ArgumentOutOfRangeException(nameof(rollsDone), rollsDone, "A turn has three rolls."),
    };

    /// <summary>The best keep after roll 1 or 2; keeping all five means booking now or later without rolling.</summary>
    public int bestKeep(int rollsDone, int roll)
    {
        var best = -1;
        var bestValue = double.NegativeInfinity;
        foreach (var keep in SUB_KEEPS[roll])
        {
            var value = keepValue(rollsDone, keep);
            if (value > bestValue)
                (best, bestValue) = (keep, value);
        }

        return best;
    }

    /// <summary>The best offer for the final dice <paramref name="roll"/>.</summary>
    public ScoreOffer bestOffer(int roll) => bestOffer(roll, out _);

    // The first offer of the highest value, in hint order; a loop, not a query: a solve asks it for every five of a kind.
    ScoreOffer bestOffer(int roll, out double value)
    {
        var best = default(ScoreOffer);
        var bestValue = double.NegativeInfinity;
        var any = false;
        void consider(ScoreOffer offer)
        {
            var offerValue = bookingValue(roll, offer);
            if (!any || offerValue > bestValue)
                (best, bestValue, any) = (offer, offerValue, true);
        }

        if (RollOffers.isJokerRoll(mState.filled, roll))
        {
            foreach (var offer in RollOffers.jokerOffers(mState.filled, roll))
                consider(offer);
        }
        else
        {
            for (var bit = 0; bit < CoachState.CATEGORIES; bit++)
            {
                if ((mState.filled & (1 << bit)) == 0)
                    consider(new ScoreOffer(Yahtzee.SCORING_PROBS[bit], RollOffers.plainPoints(roll, bit)));
            }
        }

        value = any ? bestValue : throw new InvalidOperationException("The roll offers no category.");
        return best;
    }

    double bookingValue(Constants.YAHTZEE_PROBS prob, int points, bool isFiveOfAKind) =>
        points + mState.bonusFor(prob, points, isFiveOfAKind) + values.valueOf(mState.after(prob, points).index);

    IStateValues values => mValues ?? throw new InvalidOperationException("No state solved yet.");

    // What booking each open category is worth for each possible number of points. Only an
    // upper category or Yahtzee leads to a state that depends on the points.
    void fillBookings()
    {
        mOpenCount = 0;
        for (var bit = 0; bit < CoachState.CATEGORIES; bit++)
        {
            if ((mState.filled & (1 << bit)) != 0)
                continue;
            mOpen[mOpenCount++] = bit;
            var prob = CoachState.CATEGORY_OF_BIT[bit];
            var slots = mBook.AsSpan(bit * POINT_SLOTS, POINT_SLOTS);
            if (bit < Yahtzee.UPPER_PROBS.Count)
            {
                for (var count = 0; count <= DICE; count++)
                    slots[count * (bit + 1)] = bookingValue(prob, count * (bit + 1), isFiveOfAKind: false);
            }
            else if (prob == Constants.YAHTZEE_PROBS.Yahtzee)
            {
                slots[0] = bookingValue(prob, 0, isFiveOfAKind: false);
                slots[Yahtzee.YAHTZEE_POINTS] = bookingValue(prob, Yahtzee.YAHTZEE_POINTS, isFiveOfAKind: false);
            }
            else
            {
                var next = values.valueOf(mState.after(prob, 0).index);
                for (var points = 0; points < POINT_SLOTS; points++)
                    slots[points] = points + next;
            }
        }
    }

    double bestBooking(int roll)
    {
        // Five of a kind may play under the joker rule and earn the Yahtzee bonus: asked in full.
        if (RollOffers.isFiveOfAKind(roll))
        {
            _ = bestOffer(roll, out var value);
            return value;
        }

        var best = double.NegativeInfinity;
        for (var i = 0; i < mOpenCount; i++)
        {
            var bit = mOpen[i];
            best = Math.Max(best, mBook[(bit * POINT_SLOTS) + RollOffers.plainPoints(roll, bit)]);
        }

        return best;
    }

    // A keep's value is the mean over the face of one more die, down to the rolls themselves.
    static void keepValues(double[] rollValues, double[] keepValues)
    {
        Array.Copy(rollValues, keepValues, ROLLS);
        for (var keep = ROLLS; keep < KEEPS; keep++)
        {
            var sum = 0.0;
            var first = keep * FACES;
            for (var face = 0; face < FACES; face++)
                sum += keepValues[ADD_DIE[first + face]];
            keepValues[keep] = sum / FACES;
        }
    }

    static void bestKeeps(double[] keepValues, double[] rollValues)
    {
        for (var roll = 0; roll < ROLLS; roll++)
        {
            var best = double.NegativeInfinity;
            foreach (var keep in SUB_KEEPS[roll])
                best = Math.Max(best, keepValues[keep]);
            rollValues[roll] = best;
        }
    }
}
