/*
 * Builds the JSON text by hand, one turn to a line, with fixed key order, "\n" line ends and
 * culture-independent numbers, so equal games give equal text on every platform. Write lays out
 * the frame and WriteTurn fills each line through Array and Number.
 */
using System.Globalization;
using System.Text;
using Pebblecup.Game.MatchLocal;

namespace Pebblecup.Assets.RecordedGames;

/// <summary>Writes a recorded game as the game reads it: one turn a line, so the files read and diff well.</summary>
internal static class RecordedGameWriter
{
    public static string Write(IReadOnlyList<AiGameData> turns)
    {
        var json = new StringBuilder();
        json.Append("{\n  \"Rounds\": {\n    \"Turns\": [\n");
        for (var i = 0; i < turns.Count; i++)
        {
            json.Append("      { \"T\": ").Append(WriteTurn(turns[i])).Append(" }");
            // JSON allows no comma after the last element, so the final turn gets only the line
            // end.
            json.Append(i < turns.Count - 1 ? ",\n" : "\n");
        }

        json.Append("    ]\n  }\n}\n");
        return json.ToString();
    }

    private static string WriteTurn(AiGameData turn)
    {
        // These keys are written for each turn, even when a list is empty: an unused third roll
        // becomes "R3": [].
        var fields = new List<string>
        {
            Array("R1", turn.Roll1Values), Array("R2", turn.Roll2Values), Array("R3", turn.Roll3Values),
            Array("L1", turn.Lock1Values), Array("L2", turn.Lock2Values), Array("L3", turn.Lock3Values),
            Number("Sel", turn.mSelectedYahtzee), Number("Val", turn.mYahtzeeValue),
            Number("Sum", turn.mSum), Number("Bonus", turn.mBonus), Number("YBonus", turn.mYahtzeeBonus),
        };
        // Unlike the other lists, D is left out when no die was released.
        if (turn.DeselctValues.Count > 0)
        {
            fields.Add(Array("D", turn.DeselctValues));
        }

        return "{ " + string.Join(", ", fields) + " }";
    }

    private static string Array(string key, List<int> values) =>
        $"\"{key}\": [{string.Join(", ", values.Select(value => value.ToString(CultureInfo.InvariantCulture)))}]";

    private static string Number(string key, int value) =>
        $"\"{key}\": {value.ToString(CultureInfo.InvariantCulture)}";
}
