using Pebblecup.Engine.Core;
using Pebblecup.Game.Table;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Scenes;

/// <summary>
/// The built-in player's simple way of playing a turn: keep the dice of the most common face
/// (the higher face on a tie), stop early on a straight, full house or five of a kind, and after
/// the last roll take the hint worth the most, counting an upper category against three of its
/// face (the pace of the upper bonus) and keeping Chance and five of a kind for later.
/// </summary>
public static class AutoPlayPolicy
{
    const int UPPER_PAR_ALLOWANCE = 4;
    const int CHANCE_RESERVE = 10;
    const int YAHTZEE_RESERVE = 12;
    const int LOWER_ZERO_COST = 8;

    static readonly YAHTZEE_PROBS[] MADE_HANDS = [YAHTZEE_PROBS.Yahtzee, YAHTZEE_PROBS.LargeStraight, YAHTZEE_PROBS.SmallStraight, YAHTZEE_PROBS.FullHouse];

    /// <summary>The element to tap next in the match, or null while there is nothing to do (the computer's turn, dice rolling, hints not up yet).</summary>
    public static Node? nextTap(IMatchController match)
    {
        // Asked every frame: loops, no queries, so the built-in player allocates nothing while it looks.
        if (!match.isMyTurn || match.table.isAnyDiceAnimating)
            return null;
        var rollButton = match.canRoll ? match.turnFlow.mRollBtn?.Node : null;
        if (bestHint(match.table.mYahtzeeHints) is not { } best)
            return match.rollsMade == 0 ? rollButton : null;

        if (rollButton == null || (Array.IndexOf(MADE_HANDS, best.YAHTZEE_TYPE) >= 0 && ScoreHint.pointsOf(best) > 0))
            return best.Node;
        return holdToChange(match.table.mDice)?.Node ?? rollButton;
    }

    /// <summary>The first die whose hold differs from what the policy wants, when it can be tapped.</summary>
    public static Dice? holdToChange(IReadOnlyList<Dice> dice)
    {
        // The most common face shown more than once, the higher face on a tie; -1 when every face differs.
        var keep = -1;
        var keepCount = 1;
        for (var i = 0; i < dice.Count; i++)
        {
            var face = dice[i].mFaceValue;
            var count = 0;
            for (var j = 0; j < dice.Count; j++)
            {
                if (dice[j].mFaceValue == face)
                    count++;
            }

            if (count > keepCount || (count == keepCount && count > 1 && face > keep))
                (keep, keepCount) = (face, count);
        }

        for (var i = 0; i < dice.Count; i++)
        {
            var die = dice[i];
            if (die.mCanSelect && die.mSelected != (die.mFaceValue == keep))
                return die;
        }

        return null;
    }

    // The first offered hint of the highest worth, null when none is offered.
    static ScoreHint? bestHint(List<ScoreHint> hints)
    {
        ScoreHint? best = null;
        var bestWorth = 0;
        foreach (var hint in hints)
        {
            if (!TurnFlow.isOffered(hint))
                continue;
            var hintWorth = worth(hint);
            if (best == null || hintWorth > bestWorth)
                (best, bestWorth) = (hint, hintWorth);
        }

        return best;
    }

    static int worth(ScoreHint hint)
    {
        var prob = hint.YAHTZEE_TYPE;
        var value = ScoreHint.pointsOf(hint);
        return prob switch
        {
            <= YAHTZEE_PROBS.Sixes => value - 3 * (int)prob + UPPER_PAR_ALLOWANCE,
            YAHTZEE_PROBS.Chance => value - CHANCE_RESERVE,
            YAHTZEE_PROBS.Yahtzee when value == 0 => -YAHTZEE_RESERVE,
            _ when value == 0 => -LOWER_ZERO_COST,
            _ => value,
        };
    }
}
