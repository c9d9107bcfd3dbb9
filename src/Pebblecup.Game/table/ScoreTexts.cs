using System.Globalization;

namespace Pebblecup.Game.Table;

/// <summary>
/// The texts of the scores the table shows, each made once for the process: totals and the Yahtzee cell change at
/// every booking and pass the numbers the runtime keeps texts of (below 300).
/// </summary>
public static class ScoreTexts
{
    // Past the highest total a scorecard reaches (1,575).
    const int KEPT = 2048;

    static readonly string?[] TEXTS = new string?[KEPT];

    public static string of(int score) =>
        score is >= 0 and < KEPT ? TEXTS[score] ??= format(score) : format(score);

    static string format(int score) => score.ToString(CultureInfo.InvariantCulture);
}
