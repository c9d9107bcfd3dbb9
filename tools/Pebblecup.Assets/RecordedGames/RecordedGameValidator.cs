/*
 * Replays each turn's rolls, holds and releases on a fresh table, then checks the booking against
 * a scorecard that lasts the whole game. Turns must be checked in playing order, because what may
 * be booked and the running totals depend on the earlier ones. Problems are collected as text
 * rather than thrown, and an empty list means the game is valid.
 */
using Pebblecup.Game.MatchLocal;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Assets.RecordedGames;

/// <summary>
/// Checks a recorded game against the rules by replaying it on a table of five dice: every
/// problem found is one line that names the turn.
/// </summary>
internal static class RecordedGameValidator
{
    private const int MinFace = 1;
    private const int MaxFace = 6;

    public static List<string> Validate(IReadOnlyList<AiGameData> turns)
    {
        var problems = new List<string>();
        if (turns.Count < HumanPlayerModel.TURNS)
        {
            problems.Add($"has {turns.Count} turns, fewer than {HumanPlayerModel.TURNS}");
        }

        var scorecard = new RecordedScorecard();
        // Surplus turns are neither checked nor reported; a short game is still checked as far as
        // it goes.
        for (var i = 0; i < Math.Min(turns.Count, HumanPlayerModel.TURNS); i++)
        {
            problems.AddRange(ValidateTurn(turns[i], scorecard).Select(problem => $"turn {i + 1}: {problem}"));
        }

        return problems;
    }

    private static List<string> ValidateTurn(AiGameData turn, RecordedScorecard scorecard)
    {
        var problems = new List<string>();
        var rollCount = turn.getRollCount();
        // Without a roll there is nothing to replay, so this one problem stands for the turn.
        if (rollCount == 0)
        {
            return ["has no roll"];
        }

        // Rolls must be filled without gaps: with one roll counted and values in the third, the
        // line says roll 3 is filled but roll 2 is empty.
        for (var roll = rollCount + 1; roll <= HumanPlayerModel.ROLLS; roll++)
        {
            if (turn.getRollValues(roll).Count > 0 || turn.getLockValues(roll).Count > 0)
            {
                problems.Add($"roll {roll} is filled but roll {rollCount + 1} is empty");
            }
        }

        var table = ReplayDie.newTable();
        for (var roll = 1; roll <= rollCount; roll++)
        {
            var rolled = turn.getRollValues(roll);
            // Counted before the roll is applied, since only dice not yet held may receive new
            // values.
            var free = table.Count(die => !die.isHeld);
            if (rolled.Count > free)
            {
                problems.Add($"roll {roll} has {rolled.Count} values for {free} free dice");
            }

            problems.AddRange(FacesOutOfRange($"roll {roll}", rolled));
            AiDiceMoves.aiRoll(table, rolled);
            // The hold is compared after the roll, when the new faces show, and before aiLock,
            // while the dice it names are still free.
            problems.AddRange(Unmatched($"hold {roll}", table, turn.getLockValues(roll), isHeld: false));
            AiDiceMoves.aiLock(table, turn.getLockValues(roll));
        }

        problems.AddRange(Unmatched("release", table, turn.DeselctValues, isHeld: true));
        // Catches rolls with too few values; the count check in the loop only catches too many.
        if (table.Any(die => die.faceValue == ReplayDie.NO_FACE))
        {
            problems.Add("leaves a die that was never rolled");
        }

        // The booking is checked only when the dice replay cleanly. A turn that fails here books
        // nothing, so later turns are compared with a scorecard that lacks it and may report
        // problems that follow from this one.
        return problems.Count > 0 ? problems : ValidateBooking(turn, scorecard, [.. table.Select(die => die.faceValue)]);
    }

    private static List<string> ValidateBooking(AiGameData turn, RecordedScorecard scorecard, List<int> values)
    {
        var prob = (YAHTZEE_PROBS)turn.mSelectedYahtzee;
        // Sum and Bonus belong to the same enum but cannot be booked, so they are refused by name
        // as well as by range. The message prints the raw number, which may match no enum member.
        if (prob is < YAHTZEE_PROBS.Ones or > YAHTZEE_PROBS.Yahtzee or YAHTZEE_PROBS.Sum or YAHTZEE_PROBS.Bonus)
        {
            return [$"books category {turn.mSelectedYahtzee}, which is not a scoring category"];
        }

        if (scorecard.isFilled(prob))
        {
            return [$"books {prob} a second time"];
        }

        // All is also true for an empty list, so a turn with no offers is refused too.
        if (scorecard.getOffers(values).All(offer => offer.prob != prob))
        {
            return [$"books {prob}, which the rules do not offer for {string.Join(",", values)}"];
        }

        // Reached only after the three refusals above, so a rejected category never gets onto the
        // scorecard.
        var booked = scorecard.book(prob, values);
        var dice = string.Join(",", values);
        return
        [
            .. Mismatch($"{prob} for {dice}", turn.mYahtzeeValue, booked.points),
            .. Mismatch("Sum", turn.mSum, booked.sum),
            .. Mismatch("Bonus", turn.mBonus, booked.bonus),
            .. Mismatch("YBonus", turn.mYahtzeeBonus, booked.yahtzeeBonus),
        ];
    }

    private static IEnumerable<string> Mismatch(string what, int recorded, int byTheRules) =>
        recorded == byTheRules ? [] : [$"records {what} as {recorded}, the rules give {byTheRules}"];

    private static IEnumerable<string> FacesOutOfRange(string what, List<int> faces) =>
        faces.Where(face => face is < MinFace or > MaxFace).Select(face => $"{what} has face {face}");

    /// <summary>
    /// Each match uses up one die, so repeated faces need as many dice: with 3, 3, 5 free, holding
    /// 3, 3, 3 reports the third 3.
    /// </summary>
    private static List<string> Unmatched(string what, List<ReplayDie> table, List<int> faces, bool isHeld)
    {
        var problems = new List<string>();
        var candidates = table.Where(die => die.isHeld == isHeld).Select(die => die.faceValue).ToList();
        foreach (var face in faces)
        {
            if (!candidates.Remove(face))
            {
                problems.Add($"{what} names face {face}, which no {(isHeld ? "held" : "free")} die shows");
            }
        }

        return problems;
    }
}
