using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Rules;

/// <summary>Stateless scoring rules over a list of dice values, each 1 to 6.</summary>
public static class Yahtzee
{
    public const int FULL_HOUSE_POINTS = 25;
    public const int SMALL_STRAIGHT_POINTS = 30;
    public const int LARGE_STRAIGHT_POINTS = 40;
    public const int YAHTZEE_POINTS = 50;
    public const int YAHTZEE_BONUS_POINTS = 100;
    public const int UPPER_BONUS_POINTS = 35;

    // Longer lists (never a roll) take their scratch space from the heap.
    const int MAX_STACK_VALUES = 16;

    /// <summary>Upper totals above this earn the upper bonus.</summary>
    public const int UPPER_BONUS_THRESHOLD = 62;

    public static readonly IReadOnlyList<YAHTZEE_PROBS> UPPER_PROBS =
    [
        YAHTZEE_PROBS.Ones, YAHTZEE_PROBS.Twos, YAHTZEE_PROBS.Threes,
        YAHTZEE_PROBS.Fours, YAHTZEE_PROBS.Fives, YAHTZEE_PROBS.Sixes,
    ];

    /// <summary>The lower categories the joker rule offers, in hint order.</summary>
    public static readonly IReadOnlyList<YAHTZEE_PROBS> JOKER_LOWER_PROBS =
    [
        YAHTZEE_PROBS.ThreeOfAKind, YAHTZEE_PROBS.FourOfAKind, YAHTZEE_PROBS.FullHouse,
        YAHTZEE_PROBS.SmallStraight, YAHTZEE_PROBS.LargeStraight, YAHTZEE_PROBS.Chance,
    ];

    /// <summary>The thirteen categories a player can choose, in hint order.</summary>
    public static readonly IReadOnlyList<YAHTZEE_PROBS> SCORING_PROBS =
        [.. UPPER_PROBS, .. JOKER_LOWER_PROBS, YAHTZEE_PROBS.Yahtzee];

    /// <summary>The upper bonus an upper total earns once the six upper categories are filled.</summary>
    public static int upperBonus(int upperTotal) => upperTotal > UPPER_BONUS_THRESHOLD ? UPPER_BONUS_POINTS : 0;

    public static int getValuesCount(IReadOnlyList<int> values, int type) => occurrences(values, type) * type;

    public static int getThreeOfAKindCount(IReadOnlyList<int> values) =>
        hasGroupOfAtLeast(values, 3) ? getChanceCount(values) : 0;

    public static int getFourOfAKindCount(IReadOnlyList<int> values) =>
        hasGroupOfAtLeast(values, 4) ? getChanceCount(values) : 0;

    public static bool isFullHouse(IReadOnlyList<int> values)
    {
        if (values.Count != 5)
        {
            return false;
        }

        // Five dice of two distinct values, the first's count 2 or 3: a group of three and a pair.
        Span<int> distinct = stackalloc int[5];
        return distinctAscending(values, distinct) == 2 && occurrences(values, distinct[0]) is 2 or 3;
    }

    public static bool isSmallStraight(IReadOnlyList<int> values)
    {
        var distinct = values.Count <= MAX_STACK_VALUES ? stackalloc int[values.Count] : new int[values.Count];
        return HasSequence(distinct[..distinctAscending(values, distinct)], 4);
    }

    public static bool isLargeStraight(IReadOnlyList<int> values)
    {
        var distinct = values.Count <= MAX_STACK_VALUES ? stackalloc int[values.Count] : new int[values.Count];
        var count = distinctAscending(values, distinct);
        return count >= 5 && HasSequence(distinct[..count], 5);
    }

    public static bool isYahtzee(IReadOnlyList<int> values) => values.Count == 5 && occurrences(values, values[0]) == 5;

    public static int getChanceCount(IReadOnlyList<int> values)
    {
        var sum = 0;
        for (var i = 0; i < values.Count; i++)
        {
            sum += values[i];
        }

        return sum;
    }

    /// <summary>True when <paramref name="lst"/> holds a run of <paramref name="MaxSequence"/> consecutive values.</summary>
    public static bool HasSequence(ReadOnlySpan<int> lst, int MaxSequence)
    {
        var counter = 0;
        for (var i = 1; i < lst.Length; i++)
        {
            if (lst[i] == lst[i - 1] + 1)
            {
                counter++;
                if (counter == MaxSequence - 1)
                {
                    return true;
                }
            }
            else
            {
                counter = 0;
            }
        }

        return false;
    }

    /// <summary>
    /// The points a category books for these values. Under the joker rule the lower categories
    /// score their fixed or summed points whatever the dice; the upper categories score as always.
    /// </summary>
    public static int getPoints(YAHTZEE_PROBS prob, IReadOnlyList<int> values, bool isJoker) => prob switch
    {
        >= YAHTZEE_PROBS.Ones and <= YAHTZEE_PROBS.Sixes => getValuesCount(values, (int)prob),
        YAHTZEE_PROBS.ThreeOfAKind => isJoker ? getChanceCount(values) : getThreeOfAKindCount(values),
        YAHTZEE_PROBS.FourOfAKind => isJoker ? getChanceCount(values) : getFourOfAKindCount(values),
        YAHTZEE_PROBS.FullHouse => isJoker || isFullHouse(values) ? FULL_HOUSE_POINTS : 0,
        YAHTZEE_PROBS.SmallStraight => isJoker || isSmallStraight(values) ? SMALL_STRAIGHT_POINTS : 0,
        YAHTZEE_PROBS.LargeStraight => isJoker || isLargeStraight(values) ? LARGE_STRAIGHT_POINTS : 0,
        YAHTZEE_PROBS.Chance => getChanceCount(values),
        YAHTZEE_PROBS.Yahtzee => isYahtzee(values) ? YAHTZEE_POINTS : 0,
        _ => throw new ArgumentOutOfRangeException(nameof(prob), prob, "Sum and Bonus are never chosen."),
    };

    // Loops rather than queries: the hints, the coach and the computer opponent score every roll.
    private static bool hasGroupOfAtLeast(IReadOnlyList<int> values, int size)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (occurrences(values, values[i]) >= size)
            {
                return true;
            }
        }

        return false;
    }

    private static int occurrences(IReadOnlyList<int> values, int value)
    {
        var count = 0;
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i] == value)
            {
                count++;
            }
        }

        return count;
    }

    // Writes the distinct values in ascending order into the start of into (as long as values); returns how many.
    private static int distinctAscending(IReadOnlyList<int> values, Span<int> into)
    {
        var count = 0;
        for (var i = 0; i < values.Count; i++)
        {
            if (!into[..count].Contains(values[i]))
            {
                into[count++] = values[i];
            }
        }

        into[..count].Sort();
        return count;
    }
}
