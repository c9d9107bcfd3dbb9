using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Rules;

/// <summary>
/// Which categories a roll offers a seat, and for how many points: the evaluation behind the
/// score hints, kept free of the scene so recorded games and the coach use the same rules.
/// </summary>
/// <remarks>
/// Each operation has a form over a <see cref="Player"/> and a pure form over which categories are
/// filled and the values to score; the first hands the seat's own flags and values to the second.
/// </remarks>
public static class ScoreOffers
{
    /// <summary>What a roll offers: the joker offers for a joker roll, else every open category; both scored on the table's values.</summary>
    public static List<ScoreOffer> offersAfterRoll(Player player, IReadOnlyList<int> tableValues) =>
        isJokerRoll(player, tableValues) ? jokerOffers(player, tableValues[0], tableValues) : openOffers(player, tableValues);

    /// <summary>What a roll offers a scorecard whose filled categories <paramref name="isFilled"/> tells.</summary>
    public static List<ScoreOffer> offersAfterRoll(Func<YAHTZEE_PROBS, bool> isFilled, IReadOnlyList<int> values) =>
        isJokerRoll(isFilled, values) ? jokerOffers(isFilled, values, values[0]) : openOffers(isFilled, values);

    /// <summary>The joker rule applies: the Yahtzee category is filled (with 50 or 0) and the dice are five of a kind.</summary>
    public static bool isJokerRoll(Player player, IReadOnlyList<int> tableValues) =>
        isJokerRoll(player.isFilled, tableValues);

    public static bool isJokerRoll(Func<YAHTZEE_PROBS, bool> isFilled, IReadOnlyList<int> values) =>
        isFilled(YAHTZEE_PROBS.Yahtzee) && Yahtzee.isYahtzee(values);

    /// <summary>Every open category with its points for the table's dice, zero included, in hint order.</summary>
    public static List<ScoreOffer> openOffers(Player player, IReadOnlyList<int> tableValues) =>
        openOffers(player.isFilled, tableValues);

    public static List<ScoreOffer> openOffers(Func<YAHTZEE_PROBS, bool> isFilled, IReadOnlyList<int> values) =>
        offersFor(isFilled, Yahtzee.SCORING_PROBS, values, isJoker: false);

    /// <summary>As <see cref="openOffers(Player, IReadOnlyList{int})"/>, into a list the caller keeps (emptied first): the table evaluates every roll.</summary>
    public static void openOffers(Player player, IReadOnlyList<int> tableValues, List<ScoreOffer> into)
    {
        into.Clear();
        addOffers(into, player.isFilled, Yahtzee.SCORING_PROBS, tableValues, isJoker: false);
    }

    /// <summary>
    /// The forced joker rule for a five of a kind of <paramref name="yahtzeeNum"/>, scored on the
    /// seat's own dice values: its upper category if open, else the open lower categories with
    /// joker points, else 0 on every open upper category.
    /// </summary>
    public static List<ScoreOffer> jokerOffers(Player player, int yahtzeeNum) => jokerOffers(player, yahtzeeNum, player.getDiceValues());

    static List<ScoreOffer> jokerOffers(Player player, int yahtzeeNum, IReadOnlyList<int> values) =>
        jokerOffers(player.isFilled, values, yahtzeeNum);

    public static List<ScoreOffer> jokerOffers(Func<YAHTZEE_PROBS, bool> isFilled, IReadOnlyList<int> values, int yahtzeeNum)
    {
        var upper = (YAHTZEE_PROBS)yahtzeeNum;
        if (!isFilled(upper))
            return [new ScoreOffer(upper, Yahtzee.getValuesCount(values, yahtzeeNum))];

        var lower = offersFor(isFilled, Yahtzee.JOKER_LOWER_PROBS, values, isJoker: true);
        if (lower.Count > 0)
            return lower;

        var zeros = new List<ScoreOffer>(Yahtzee.UPPER_PROBS.Count);
        foreach (var prob in Yahtzee.UPPER_PROBS)
        {
            if (!isFilled(prob))
                zeros.Add(new ScoreOffer(prob, 0));
        }

        return zeros;
    }

    // A loop rather than a query: every roll of either side is evaluated.
    static List<ScoreOffer> offersFor(Func<YAHTZEE_PROBS, bool> isFilled, IReadOnlyList<YAHTZEE_PROBS> probs, IReadOnlyList<int> values, bool isJoker)
    {
        var offers = new List<ScoreOffer>(probs.Count);
        addOffers(offers, isFilled, probs, values, isJoker);
        return offers;
    }

    static void addOffers(List<ScoreOffer> offers, Func<YAHTZEE_PROBS, bool> isFilled, IReadOnlyList<YAHTZEE_PROBS> probs, IReadOnlyList<int> values, bool isJoker)
    {
        for (var i = 0; i < probs.Count; i++)
        {
            if (!isFilled(probs[i]))
                offers.Add(new ScoreOffer(probs[i], Yahtzee.getPoints(probs[i], values, isJoker)));
        }
    }
}
