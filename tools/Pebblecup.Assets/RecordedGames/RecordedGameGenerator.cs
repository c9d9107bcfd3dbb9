using System.Globalization;
using System.Text;
using Pebblecup.Game.MatchLocal;

namespace Pebblecup.Assets.RecordedGames;

/// <summary>
/// Produces the computer opponent's 43 recorded games from the human-player model. The set
/// seed is the first one, counting up from a fixed start, whose games pass the validator and
/// look like people's games as a whole, so the output never changes between runs.
/// </summary>
internal sealed class RecordedGameGenerator : IAssetGenerator
{
    public const int GameCount = 43;
    public const ulong FirstSetSeed = 20261223;
    public const int SetSeedsToTry = 500;
    public const string DataFolder = "data";

    public static string FileName(int gameNumber) =>
        "Yahtzee" + gameNumber.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Each game's model seed: its own stream, so one game can be played again alone.</summary>
    public static ulong GameSeed(ulong setSeed, int gameNumber) =>
        new SeededRandom((setSeed * 1000003UL) + (ulong)gameNumber).nextULong();

    public static List<List<AiGameData>> PlaySet(ulong setSeed) =>
        [.. Enumerable.Range(1, GameCount).Select(gameNumber => HumanPlayerModel.playGame(GameSeed(setSeed, gameNumber)))];

    /// <summary>The games of the first set seed whose games are valid and look human.</summary>
    public static List<List<AiGameData>> PlayFirstHumanSet()
    {
        for (var setSeed = FirstSetSeed; setSeed < FirstSetSeed + SetSeedsToTry; setSeed++)
        {
            var games = PlaySet(setSeed);
            if (games.All(game => RecordedGameValidator.Validate(game).Count == 0) &&
                RecordedGameSetStats.Of(games).Shortfalls().Count == 0)
            {
                return games;
            }
        }

        throw new InvalidOperationException($"No set seed from {FirstSetSeed} in {SetSeedsToTry} gives games that look human.");
    }

    public string Name => "games";

    /// <summary>Writes data/Yahtzee1.json … data/Yahtzee43.json under the resources folder.</summary>
    public IReadOnlyList<string> Generate(string outputRoot)
    {
        var games = PlayFirstHumanSet();
        var written = new List<string>();
        for (var gameNumber = 1; gameNumber <= GameCount; gameNumber++)
        {
            var relative = DataFolder + "/" + FileName(gameNumber);
            AssetFiles.Write(outputRoot, relative, Encoding.UTF8.GetBytes(RecordedGameWriter.Write(games[gameNumber - 1])));
            written.Add(relative);
        }

        Console.WriteLine($"{Name}: {RecordedGameSetStats.Of(games)}");
        return written;
    }
}
