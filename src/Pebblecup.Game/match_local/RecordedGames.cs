using System.Globalization;
using System.Text.Json;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// The computer opponent's recorded games, the text resources "data/Yahtzee1" … "data/Yahtzee43".
/// A match must never be left without turns to play, so a game that is missing, malformed or
/// too short gives way to the next playable one, and when none is playable the human-player
/// model plays a game on the spot.
/// </summary>
public static class RecordedGames
{
    public const int COUNT = 43;

    public static string resourcePath(int gameNumber) =>
        "data/" + "Yahtzee" + gameNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The turns of game <paramref name="gameNumber"/>, or of the first playable game after it.</summary>
    public static List<AiGameData> loadPlayable(int gameNumber)
    {
        for (var offset = 0; offset < COUNT; offset++)
        {
            var candidate = ((gameNumber - 1 + offset) % COUNT) + 1;
            var turns = tryLoad(candidate, out var reason);
            if (turns != null)
            {
                if (offset > 0)
                    Debug.Log("readAiGamedata: playing recorded game " + candidate.ToString(CultureInfo.InvariantCulture) + " instead");
                return turns;
            }

            Debug.LogError("readAiGamedata: recorded game '" + resourcePath(candidate) + "' cannot be played: " + reason);
        }

        Debug.LogError("readAiGamedata: no recorded game can be played; the computer plays a game made up now");
        return HumanPlayerModel.playGame((ulong)GameRandom.Range(0, int.MaxValue));
    }

    static List<AiGameData>? tryLoad(int gameNumber, out string reason)
    {
        var asset = Resources.Load<TextAsset>(resourcePath(gameNumber));
        if (asset == null)
        {
            reason = "it is missing";
            return null;
        }

        List<AiGameData> turns;
        try
        {
            turns = RecordedGameFile.parse(asset.Text, Debug.Log);
        }
        catch (JsonException e)
        {
            reason = "it is not valid JSON: " + e.Message;
            return null;
        }
        catch (FormatException e)
        {
            reason = e.Message;
            return null;
        }

        reason = RecordedGameFile.findUnplayable(turns) ?? "";
        return reason.Length == 0 ? turns : null;
    }
}
