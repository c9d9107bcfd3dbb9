using Pebblecup.Game.Rules;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// A model of a person playing a whole game on their own, written down as the computer
/// opponent's recorded turns. It plays sensibly (it looks two rolls ahead over a simple sense
/// of what each category is worth) but like a person: now and then it chases the wrong
/// target, stops rolling early or books a worse category. It never breaks a rule, and as
/// the record has no release between rolls, it only ever adds holds during a turn.
/// </summary>
public sealed class HumanPlayerModel
{
    public const int TURNS = 13;
    public const int ROLLS = 3;

    private const double WRONG_TARGET_CHANCE = 0.12;
    private const double STOP_EARLY_CHANCE = 0.08;
    private const double WORSE_CATEGORY_CHANCE = 0.08;
    private const double SHOW_KEEPERS_CHANCE = 0.35;
    private const double CHANGE_MIND_CHANCE = 0.12;

    // Upper categories are judged against three dice of their face, the par for the bonus.
    private const double UPPER_PAR_WEIGHT = 1.0;
    private const double UPPER_BONUS_REACHED_WORTH = 30;
    private const int UPPER_PAR_DICE = 3;

    // What leaving a category open is worth to this player; booking spends it.
    private static readonly Dictionary<YAHTZEE_PROBS, double> EXPECTED_POINTS = new()
    {
        [YAHTZEE_PROBS.Ones] = 2,
        [YAHTZEE_PROBS.Twos] = 5,
        [YAHTZEE_PROBS.Threes] = 8.5,
        [YAHTZEE_PROBS.Fours] = 12,
        [YAHTZEE_PROBS.Fives] = 15,
        [YAHTZEE_PROBS.Sixes] = 18,
        [YAHTZEE_PROBS.ThreeOfAKind] = 20,
        [YAHTZEE_PROBS.FourOfAKind] = 12,
        [YAHTZEE_PROBS.FullHouse] = 22,
        [YAHTZEE_PROBS.SmallStraight] = 28,
        [YAHTZEE_PROBS.LargeStraight] = 30,
        [YAHTZEE_PROBS.Chance] = 22,
        [YAHTZEE_PROBS.Yahtzee] = 15,
    };

    private readonly SeededRandom mRandom;
    private readonly RecordedScorecard mScorecard = new();
    private readonly double[] mFinalWorth = new double[DiceCounts.KEY_SPACE];
    private readonly double[] mOneRollWorth = new double[DiceCounts.KEY_SPACE];

    private HumanPlayerModel(ulong seed) => mRandom = new SeededRandom(seed);

    /// <summary>Plays a whole game of 13 turns from this seed; the same seed gives the same game.</summary>
    public static List<AiGameData> playGame(ulong seed)
    {
        var model = new HumanPlayerModel(seed);
        return [.. Enumerable.Range(0, TURNS).Select(_ => model.playTurn())];
    }

    private AiGameData playTurn()
    {
        prepareWorths();
        var turn = new AiGameData();
        var table = ReplayDie.newTable();
        for (var roll = 1; roll <= ROLLS; roll++)
        {
            var rolled = table.Where(die => !die.isHeld).Select(_ => mRandom.range(6) + 1).ToList();
            turn.getRollValues(roll).AddRange(rolled);
            AiDiceMoves.aiRoll(table, rolled);

            var keep = roll < ROLLS ? chooseKeep(table, ROLLS - roll) : keyOfTable(table);
            var isLastRoll = keep == keyOfTable(table);
            if (isLastRoll)
            {
                finishTurn(turn, table, roll);
                return turn;
            }

            var holds = facesToHold(table, keep);
            turn.getLockValues(roll).AddRange(holds);
            AiDiceMoves.aiLock(table, holds);
        }

        throw new InvalidOperationException("A turn ends by its last roll.");
    }

    private void finishTurn(AiGameData turn, List<ReplayDie> table, int lastRoll)
    {
        var values = table.Select(die => die.faceValue).ToList();
        var prob = chooseCategory(values);
        var booked = mScorecard.book(prob, values);
        turn.mSelectedYahtzee = (int)prob;
        turn.mYahtzeeValue = booked.points;
        turn.mSum = booked.sum;
        turn.mBonus = booked.bonus;
        turn.mYahtzeeBonus = booked.yahtzeeBonus;

        // People often tap the dice that make their score once the rolling is over, and now
        // and then tap one of them off again.
        if (mRandom.chance(SHOW_KEEPERS_CHANCE))
        {
            var keepers = keepersFor(prob, table);
            turn.getLockValues(lastRoll).AddRange(keepers);
            AiDiceMoves.aiLock(table, keepers);
        }

        var held = table.Where(die => die.isHeld).Select(die => die.faceValue).ToList();
        if (held.Count > 0 && mRandom.chance(CHANGE_MIND_CHANCE))
        {
            turn.DeselctValues.Add(held[mRandom.range(held.Count)]);
        }
    }

    private YAHTZEE_PROBS chooseCategory(IReadOnlyList<int> values)
    {
        var ranked = mScorecard.getOffers(values)
            .OrderByDescending(offer => bookingWorth(offer.prob, offer.points, values))
            .ToList();
        var pick = ranked.Count > 1 && mRandom.chance(WORSE_CATEGORY_CHANCE) ? 1 : 0;
        return ranked[pick].prob;
    }

    private int chooseKeep(List<ReplayDie> table, int rollsLeft)
    {
        var held = DiceCounts.keyOf(table.Where(die => die.isHeld).Select(die => die.faceValue));
        var free = DiceCounts.keyOf(table.Where(die => !die.isHeld).Select(die => die.faceValue));
        var ranked = DiceCounts.subsetsOf(free)
            .Select(subset => held + subset)
            .OrderByDescending(keep => rollsLeft == 1 ? mOneRollWorth[keep] : twoRollWorth(keep))
            .ThenBy(keep => keep)
            .ToList();

        var all = held + free;
        if (ranked[0] != all && mFinalWorth[all] > -EXPECTED_POINTS[YAHTZEE_PROBS.Ones] && mRandom.chance(STOP_EARLY_CHANCE))
        {
            return all;
        }

        if (ranked.Count > 1 && mRandom.chance(WRONG_TARGET_CHANCE))
        {
            return ranked[1 + mRandom.range(Math.Min(3, ranked.Count - 1))];
        }

        return ranked[0];
    }

    private double twoRollWorth(int keep)
    {
        var worth = 0.0;
        foreach (var (rolled, chance) in DiceCounts.ROLL_OUTCOMES[5 - DiceCounts.sizeOf(keep)])
        {
            var best = double.NegativeInfinity;
            foreach (var subset in DiceCounts.subsetsOf(rolled))
            {
                best = Math.Max(best, mOneRollWorth[keep + subset]);
            }

            worth += chance * best;
        }

        return worth;
    }

    private void prepareWorths()
    {
        foreach (var (key, _) in DiceCounts.ROLL_OUTCOMES[5])
        {
            var values = DiceCounts.facesOf(key);
            mFinalWorth[key] = mScorecard.getOffers(values).Max(offer => bookingWorth(offer.prob, offer.points, values));
        }

        foreach (var keep in DiceCounts.ALL_KEYS)
        {
            mOneRollWorth[keep] = DiceCounts.ROLL_OUTCOMES[5 - DiceCounts.sizeOf(keep)]
                .Sum(outcome => outcome.chance * mFinalWorth[keep + outcome.key]);
        }
    }

    private double bookingWorth(YAHTZEE_PROBS prob, int points, IReadOnlyList<int> values)
    {
        var worth = points - EXPECTED_POINTS[prob];
        if (Yahtzee.UPPER_PROBS.Contains(prob) && !Yahtzee.UPPER_PROBS.All(mScorecard.isFilled))
        {
            worth += UPPER_PAR_WEIGHT * (points - (UPPER_PAR_DICE * (int)prob));
            var upper = mScorecard.upperTotal;
            if (upper <= Yahtzee.UPPER_BONUS_THRESHOLD && upper + points > Yahtzee.UPPER_BONUS_THRESHOLD)
            {
                worth += UPPER_BONUS_REACHED_WORTH;
            }
        }

        if (prob != YAHTZEE_PROBS.Yahtzee && mScorecard.hasScoredYahtzee && Yahtzee.isYahtzee(values))
        {
            worth += Yahtzee.YAHTZEE_BONUS_POINTS;
        }

        return worth;
    }

    /// <summary>The faces to hold so that the held dice make <paramref name="keep"/>: free dice in table order.</summary>
    private static List<int> facesToHold(List<ReplayDie> table, int keep)
    {
        var missing = keep - DiceCounts.keyOf(table.Where(die => die.isHeld).Select(die => die.faceValue));
        var holds = new List<int>();
        foreach (var die in table.Where(die => !die.isHeld))
        {
            if (DiceCounts.countOf(missing, die.faceValue) > 0)
            {
                holds.Add(die.faceValue);
                missing -= DiceCounts.keyOf([die.faceValue]);
            }
        }

        return holds;
    }

    /// <summary>The free dice that make the booked score, for the taps after the last roll.</summary>
    private static List<int> keepersFor(YAHTZEE_PROBS prob, List<ReplayDie> table)
    {
        var faces = table.Select(die => die.faceValue).ToList();
        var commonest = faces.GroupBy(face => face).OrderByDescending(group => group.Count()).ThenByDescending(group => group.Key).First().Key;
        var keeperFace = prob switch
        {
            >= YAHTZEE_PROBS.Ones and <= YAHTZEE_PROBS.Sixes => (int)prob,
            YAHTZEE_PROBS.ThreeOfAKind or YAHTZEE_PROBS.FourOfAKind or YAHTZEE_PROBS.Yahtzee => commonest,
            _ => 0,
        };
        return [.. table.Where(die => !die.isHeld && (keeperFace == 0 || die.faceValue == keeperFace)).Select(die => die.faceValue)];
    }

    private static int keyOfTable(List<ReplayDie> table) => DiceCounts.keyOf(table.Select(die => die.faceValue));
}
