using Pebblecup.Game.Rules;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Coach;

/// <summary>
/// The coach's answers inside a turn, read off the optimal strategy: the best move for the dice
/// on the table, and what a keep or a booking cost against it. One turn's values are solved once
/// (a few tens of microseconds) and reused for every question about the same scorecard state.
/// </summary>
public sealed class CoachAdvisor(IStateValues values)
{
    const int TURN_ROLLS = 3;

    readonly TurnSolver mSolver = new();
    CoachState? mSolved;

    /// <summary>The best move after roll <paramref name="rollsDone"/> (1 to 3) showed <paramref name="dice"/>.</summary>
    public CoachMove bestMove(CoachState state, IReadOnlyList<int> dice, int rollsDone)
    {
        var solver = solve(state);
        var roll = rollOf(dice);
        if (rollsDone < TURN_ROLLS)
        {
            var keep = solver.bestKeep(rollsDone, roll);
            // Keeping all five is as good as any further roll: book now.
            if (keep != roll)
                return CoachMove.keeping(DiceSets.facesOf(keep));
        }

        var offer = solver.bestOffer(roll);
        return CoachMove.booking(offer.prob, offer.points);
    }

    /// <summary>What keeping <paramref name="kept"/> from <paramref name="dice"/> after roll 1 or 2 cost.</summary>
    public CoachJudgement judgeKeep(CoachState state, IReadOnlyList<int> dice, int rollsDone, IReadOnlyList<int> kept)
    {
        var solver = solve(state);
        var roll = rollOf(dice);
        var keep = DiceSets.indexOf(kept);
        if (!DiceSets.isSubKeep(roll, keep))
            throw new ArgumentException($"{string.Join(' ', kept)} cannot be kept from {string.Join(' ', dice)}.", nameof(kept));
        // The keep's own faces, in order: shared, and the same as the kept ones sorted.
        var chosen = CoachMove.keeping(DiceSets.facesOf(keep));
        return new CoachJudgement(chosen, bestMove(state, dice, rollsDone), solver.bestValue(rollsDone, roll) - solver.keepValue(rollsDone, keep));
    }

    /// <summary>What booking <paramref name="prob"/> for <paramref name="points"/> after roll <paramref name="rollsDone"/> cost.</summary>
    public CoachJudgement judgeBooking(CoachState state, IReadOnlyList<int> dice, int rollsDone, YAHTZEE_PROBS prob, int points)
    {
        var solver = solve(state);
        var roll = rollOf(dice);
        var booked = solver.bookingValue(roll, new ScoreOffer(prob, points));
        return new CoachJudgement(CoachMove.booking(prob, points), bestMove(state, dice, rollsDone), solver.bestValue(rollsDone, roll) - booked);
    }

    /// <summary>The expected final points still to come from a state before its turn.</summary>
    public double expectedFrom(CoachState state) => state.isOver ? 0 : values.valueOf(state.index);

    TurnSolver solve(CoachState state)
    {
        if (mSolved != state)
        {
            // A solve that fails part way (a table read that fails) leaves the solver holding no state's values.
            mSolved = null;
            mSolver.solve(state, values);
            mSolved = state;
        }

        return mSolver;
    }

    static int rollOf(IReadOnlyList<int> dice) =>
        dice.Count == DiceSets.DICE ? DiceSets.indexOf(dice) : throw new ArgumentException("The coach judges five dice.", nameof(dice));
}
