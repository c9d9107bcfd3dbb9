using Pebblecup.Game.Rules;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// One player's scorecard as a recorded game fills it: which categories the rules offer for
/// the dice (joker rule included) and what a booking adds, upper bonus and Yahtzee bonus
/// included. Recorded games are produced and checked against this.
/// </summary>
public sealed class RecordedScorecard
{
    private readonly Dictionary<YAHTZEE_PROBS, int> mBooked = [];
    private bool mIsSumApplied;
    private int mPrvsYahtzeeScore = -1;

    public int mScore { get; private set; }

    public int turnsBooked => mBooked.Count;

    public bool isFilled(YAHTZEE_PROBS prob) => mBooked.ContainsKey(prob);

    public int upperTotal => Yahtzee.UPPER_PROBS.Sum(prob => mBooked.GetValueOrDefault(prob));

    /// <summary>The Yahtzee category holds 50 or more, so a further Yahtzee earns the bonus.</summary>
    public bool hasScoredYahtzee => mPrvsYahtzeeScore > 0;

    /// <summary>The categories the evaluation offers for these dice, in hint order, with their points.</summary>
    public List<(YAHTZEE_PROBS prob, int points)> getOffers(IReadOnlyList<int> values)
    {
        if (isFilled(YAHTZEE_PROBS.Yahtzee) && Yahtzee.isYahtzee(values))
        {
            return getJokerOffers(values);
        }

        return [.. openOf(Yahtzee.SCORING_PROBS).Select(prob => (prob, Yahtzee.getPoints(prob, values, false)))];
    }

    /// <summary>Books an offered category for these dice; anything else is refused.</summary>
    public BookedTurn book(YAHTZEE_PROBS prob, IReadOnlyList<int> values)
    {
        var offer = getOffers(values).Where(candidate => candidate.prob == prob).ToList();
        if (offer.Count == 0)
        {
            throw new InvalidOperationException($"{prob} is not offered for {string.Join(",", values)}.");
        }

        var points = offer[0].points;
        mBooked[prob] = points;
        mScore += points;

        var (sum, bonus) = (0, 0);
        if (!mIsSumApplied && Yahtzee.UPPER_PROBS.All(isFilled))
        {
            mIsSumApplied = true;
            sum = upperTotal;
            bonus = sum > Yahtzee.UPPER_BONUS_THRESHOLD ? Yahtzee.UPPER_BONUS_POINTS : 0;
            mScore += bonus;
        }

        var yahtzeeBonus = 0;
        if (Yahtzee.isYahtzee(values))
        {
            if (prob == YAHTZEE_PROBS.Yahtzee)
            {
                mPrvsYahtzeeScore = points;
            }
            else if (hasScoredYahtzee)
            {
                yahtzeeBonus = Yahtzee.YAHTZEE_BONUS_POINTS;
                mPrvsYahtzeeScore += yahtzeeBonus;
                mScore += yahtzeeBonus;
            }
        }

        return new BookedTurn(points, sum, bonus, yahtzeeBonus);
    }

    private List<(YAHTZEE_PROBS prob, int points)> getJokerOffers(IReadOnlyList<int> values)
    {
        var upper = (YAHTZEE_PROBS)values[0];
        if (!isFilled(upper))
        {
            return [(upper, Yahtzee.getValuesCount(values, values[0]))];
        }

        var lower = openOf(Yahtzee.JOKER_LOWER_PROBS).Select(prob => (prob, Yahtzee.getPoints(prob, values, true))).ToList();
        return lower.Count > 0 ? lower : [.. openOf(Yahtzee.UPPER_PROBS).Select(prob => (prob, 0))];
    }

    private IEnumerable<YAHTZEE_PROBS> openOf(IEnumerable<YAHTZEE_PROBS> probs) => probs.Where(prob => !isFilled(prob));
}
