using System.Text.Json;
using Pebblecup.Game.Rules;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// Reads a recorded game: {"Rounds": {"Turns": [{"T": {...}}, ...]}}. Missing arrays read as
/// empty and missing numbers as 0; anything of the wrong kind is a <see cref="FormatException"/>
/// that says where.
/// </summary>
public static class RecordedGameFile
{
    public const string FOUND_SELECT_VALUES = "found select values....";

    public static List<AiGameData> parse(string json, Action<string> log)
    {
        using var document = JsonDocument.Parse(json);
        var turns = document.RootElement.ValueKind == JsonValueKind.Object &&
            document.RootElement.TryGetProperty("Rounds", out var rounds) &&
            rounds.ValueKind == JsonValueKind.Object &&
            rounds.TryGetProperty("Turns", out var array) &&
            array.ValueKind == JsonValueKind.Array
            ? array
            : throw new FormatException("there is no \"Rounds\" → \"Turns\" array");

        var result = new List<AiGameData>();
        foreach (var element in turns.EnumerateArray())
        {
            var turnNumber = result.Count + 1;
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("T", out var t) || t.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"turn {turnNumber} has no \"T\" object");
            }

            result.Add(readTurn(t, turnNumber, log));
        }

        return result;
    }

    /// <summary>A JSON array as a list of ints, in order.</summary>
    public static List<int> toIntList(JsonElement array) =>
        [.. array.EnumerateArray().Select(element => asInt(element) ?? throw new FormatException($"{element.GetRawText()} is not an integer"))];

    /// <summary>Why the match could not play these turns (fewer than 13, a category or face it cannot show), or null when it can.</summary>
    public static string? findUnplayable(IReadOnlyList<AiGameData> turns)
    {
        if (turns.Count < HumanPlayerModel.TURNS)
        {
            return $"it has {turns.Count} turns, fewer than {HumanPlayerModel.TURNS}";
        }

        for (var i = 0; i < HumanPlayerModel.TURNS; i++)
        {
            var turn = turns[i];
            if (!Yahtzee.SCORING_PROBS.Contains((YAHTZEE_PROBS)turn.mSelectedYahtzee))
            {
                return $"turn {i + 1} books category {turn.mSelectedYahtzee}";
            }

            var badFace = Enumerable.Range(1, HumanPlayerModel.ROLLS).SelectMany(turn.getRollValues).Where(face => face is < 1 or > 6).ToList();
            if (badFace.Count > 0)
            {
                return $"turn {i + 1} rolls face {badFace[0]}";
            }
        }

        return null;
    }

    private static AiGameData readTurn(JsonElement t, int turnNumber, Action<string> log)
    {
        try
        {
            var turn = new AiGameData
            {
                Roll1Values = readList(t, "R1"),
                Roll2Values = readList(t, "R2"),
                Roll3Values = readList(t, "R3"),
                Lock1Values = readList(t, "L1"),
                Lock2Values = readList(t, "L2"),
                Lock3Values = readList(t, "L3"),
                mSelectedYahtzee = readNumber(t, "Sel"),
                mYahtzeeValue = readNumber(t, "Val"),
                mSum = readNumber(t, "Sum"),
                mBonus = readNumber(t, "Bonus"),
                mYahtzeeBonus = readNumber(t, "YBonus"),
            };
            if (t.TryGetProperty("D", out _))
            {
                log(FOUND_SELECT_VALUES);
                turn.DeselctValues = readList(t, "D");
            }

            return turn;
        }
        catch (FormatException e)
        {
            throw new FormatException($"turn {turnNumber}: {e.Message}", e);
        }
    }

    private static List<int> readList(JsonElement t, string key)
    {
        if (!t.TryGetProperty(key, out var array) || array.ValueKind == JsonValueKind.Null)
        {
            return [];
        }

        return array.ValueKind == JsonValueKind.Array
            ? toIntList(array)
            : throw new FormatException($"\"{key}\" is not an array");
    }

    private static int readNumber(JsonElement t, string key)
    {
        if (!t.TryGetProperty(key, out var number) || number.ValueKind == JsonValueKind.Null)
        {
            return 0;
        }

        return asInt(number) ?? throw new FormatException($"\"{key}\" is not an integer");
    }

    private static int? asInt(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value) ? value : null;
}
