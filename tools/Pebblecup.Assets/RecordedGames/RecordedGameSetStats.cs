/*
 * Measures a whole set of recorded games and judges it against fixed limits. Of reduces the games
 * to counts and score figures, and Shortfalls turns each missed limit into one line of text. The
 * set generator takes the first set for which that list is empty, so a changed limit can change
 * which games are produced.
 */
using Pebblecup.Game.MatchLocal;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Assets.RecordedGames;

/// <summary>What a set of recorded games looks like as a whole, and where it falls short of people's games.</summary>
internal sealed record RecordedGameSetStats(
    double Mean,
    double StandardDeviation,
    int UpperBonusGames,
    int YahtzeeGames,
    int YahtzeeBonusGames,
    int ScratchedBookings,
    IReadOnlySet<int> RollCounts,
    int ReleasingTurns)
{
    public const double MinMean = 190;
    public const double MaxMean = 240;
    public const double MinStandardDeviation = 30;
    public const int MinUpperBonusGames = 3;
    public const int MinYahtzeeGames = 5;
    public const int MinYahtzeeBonusGames = 2;

    public static RecordedGameSetStats Of(IReadOnlyList<IReadOnlyList<AiGameData>> games)
    {
        // Turns past TURNS are cut off first, so they count in none of the figures below.
        var played = games.Select(game => game.Take(HumanPlayerModel.TURNS).ToList()).ToList();
        var scores = played.Select(FinalScore).ToList();
        var mean = scores.Average();
        // Sample variance, divided by one less than the number of games, so at least two games are
        // needed. Scores 200, 210 and 220 give (100 + 0 + 100) / 2 = 100, a deviation of 10.
        var variance = scores.Sum(score => (score - mean) * (score - mean)) / (scores.Count - 1);
        // A Yahtzee counts only when booked with points; a zero written there counts as a
        // scratched category instead. The first three counts are of games, so two Yahtzee bonuses
        // in one game add one, while scratches and releases are counted per turn.
        return new RecordedGameSetStats(
            mean,
            Math.Sqrt(variance),
            played.Count(game => game.Any(turn => turn.mBonus > 0)),
            played.Count(game => game.Any(turn => turn.mSelectedYahtzee == (int)YAHTZEE_PROBS.Yahtzee && turn.mYahtzeeValue > 0)),
            played.Count(game => game.Any(turn => turn.mYahtzeeBonus > 0)),
            played.Sum(game => game.Count(turn => turn.mYahtzeeValue == 0)),
            played.SelectMany(game => game.Select(turn => turn.getRollCount())).ToHashSet(),
            played.Sum(game => game.Count(turn => turn.DeselctValues.Count > 0)));
    }

    /// <summary>The final score of a recorded game: booked points, upper bonus and Yahtzee bonuses.</summary>
    public static int FinalScore(IReadOnlyList<AiGameData> turns) =>
        turns.Take(HumanPlayerModel.TURNS).Sum(turn => turn.mYahtzeeValue + turn.mBonus + turn.mYahtzeeBonus);

    /// <summary>Every way in which this set does not look like people's games; empty when it does.</summary>
    public List<string> Shortfalls()
    {
        var shortfalls = new List<string>();
        // Both limits are allowed values. The unrounded mean is compared, so 189.96 is refused
        // although the message shows it as 190.0.
        if (Mean is < MinMean or > MaxMean)
        {
            shortfalls.Add($"mean score {Mean:F1} is outside {MinMean}-{MaxMean}");
        }

        if (StandardDeviation < MinStandardDeviation)
        {
            shortfalls.Add($"standard deviation {StandardDeviation:F1} is below {MinStandardDeviation}");
        }

        AddIfFewer(shortfalls, "games with the upper bonus", UpperBonusGames, MinUpperBonusGames);
        AddIfFewer(shortfalls, "games with a Yahtzee", YahtzeeGames, MinYahtzeeGames);
        AddIfFewer(shortfalls, "games with a Yahtzee bonus", YahtzeeBonusGames, MinYahtzeeBonusGames);
        AddIfFewer(shortfalls, "scratched categories", ScratchedBookings, 1);
        AddIfFewer(shortfalls, "turns releasing a die after the last roll", ReleasingTurns, 1);
        // Each possible number of rolls must occur in at least one turn of the set; if RollCounts
        // holds only 2 and 3, the line for 1 is added.
        foreach (var rolls in Enumerable.Range(1, HumanPlayerModel.ROLLS).Where(rolls => !RollCounts.Contains(rolls)))
        {
            shortfalls.Add($"no turn has {rolls} rolls");
        }

        return shortfalls;
    }

    public override string ToString() =>
        $"mean {Mean:F1}, standard deviation {StandardDeviation:F1}, upper bonus in {UpperBonusGames} games, " +
        $"Yahtzee in {YahtzeeGames}, Yahtzee bonus in {YahtzeeBonusGames}, {ScratchedBookings} scratched categories, " +
        $"{ReleasingTurns} turns releasing a die";

    /// <summary>
    /// A count equal to the minimum passes.
    /// </summary>
    private static void AddIfFewer(List<string> shortfalls, string what, int count, int minimum)
    {
        if (count < minimum)
        {
            shortfalls.Add($"{count} {what}, fewer than {minimum}");
        }
    }
}
