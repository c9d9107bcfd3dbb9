using Pebblecup.Game.MatchLocal;

namespace Pebblecup.Assets.Tests.RecordedGames;

/// <summary>The recorded games as the game embeds them.</summary>
internal static class CommittedGames
{
    public static string Text(int gameNumber)
    {
        var assembly = typeof(AiGameData).Assembly;
        using var stream = assembly.GetManifestResourceStream($"Resources/data/Yahtzee{gameNumber}.json")
            ?? throw new InvalidOperationException($"game {gameNumber} is not embedded; run the asset tool");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static List<AiGameData> Turns(int gameNumber) => RecordedGameFile.parse(Text(gameNumber), _ => { });

    public static List<List<AiGameData>> All() =>
        [.. Enumerable.Range(1, Pebblecup.Assets.RecordedGames.RecordedGameGenerator.GameCount).Select(Turns)];
}
