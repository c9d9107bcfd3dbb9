using System.Globalization;
using System.Text;
using Pebblecup.Game.Rules;

namespace Pebblecup.Game.Coach;

/// <summary>Every judged choice of a match, in the order they were made, with each seat's total cost.</summary>
public sealed class MatchReview
{
    // Room for a match's choices (a keep after each of two rolls and a booking, every turn), so judging allocates nothing.
    readonly List<ReviewEntry> mEntries = new(Yahtzee.SCORING_PROBS.Count * 3);

    public IReadOnlyList<ReviewEntry> entries => mEntries;

    public void add(ReviewEntry entry) => mEntries.Add(entry);

    public void clear() => mEntries.Clear();

    public double totalCost(int seat) => mEntries.Where(entry => entry.seat == seat).Sum(entry => entry.judgement.cost);

    /// <summary>
    /// The review as the panel shows it: per turn the choices, the best choices where they differ
    /// and the points lost, then the total.
    /// </summary>
    public string describe(int seat, string title)
    {
        var text = new StringBuilder(title).Append('\n');
        foreach (var turn in mEntries.Where(entry => entry.seat == seat).GroupBy(entry => entry.turn))
        {
            text.Append("Turn ").Append(turn.Key.ToString(CultureInfo.InvariantCulture)).Append(": ");
            text.AppendJoin(", ", turn.Select(describeChoice));
            text.Append('\n');
        }

        text.Append("Total lost: ").Append(CoachJudgement.formatCost(totalCost(seat)));
        return text.ToString();
    }

    static string describeChoice(ReviewEntry entry)
    {
        var judgement = entry.judgement;
        var choice = judgement.chosen.describe();
        return judgement.isBest
            ? choice + " (best)"
            : choice + " (" + judgement.costText + ", best: " + judgement.best.describe() + ")";
    }
}
