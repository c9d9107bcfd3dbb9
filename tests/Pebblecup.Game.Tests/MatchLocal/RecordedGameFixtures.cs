using System.Globalization;
using System.Text;
using Pebblecup.Engine.Assets;
using Pebblecup.Game.MatchLocal;

namespace Pebblecup.Game.Tests.MatchLocal;

/// <summary>Small recorded games written in the file's own JSON, and a resource provider that serves them.</summary>
internal sealed class RecordedGameFixtures : IResourceProvider
{
    readonly Dictionary<string, string> mTexts = [];

    /// <summary>A game of <paramref name="turns"/> one-roll turns of five 1s booked as Chance; the first books <paramref name="mark"/> points, so a test can tell games apart.</summary>
    public static string Game(int mark, int turns = 13) =>
        Wrap(Enumerable.Range(0, turns).Select(i => "{ \"R1\": [1, 1, 1, 1, 1], \"Sel\": 14, \"Val\": " + (i == 0 ? mark : 5).ToString(CultureInfo.InvariantCulture) + " }"));

    /// <summary>A file holding the given "T" objects, in order.</summary>
    public static string Wrap(IEnumerable<string> turns) =>
        "{ \"Rounds\": { \"Turns\": [" + string.Join(", ", turns.Select(turn => "{ \"T\": " + turn + " }")) + "] } }";

    public static List<AiGameData> Parse(string json) => RecordedGameFile.parse(json, _ => { });

    /// <summary>Serves this text as game <paramref name="gameNumber"/>; null leaves the game missing.</summary>
    public RecordedGameFixtures Serve(int gameNumber, string? text)
    {
        if (text == null)
            mTexts.Remove(RecordedGames.resourcePath(gameNumber));
        else
            mTexts[RecordedGames.resourcePath(gameNumber)] = text;
        return this;
    }

    /// <summary>Serves a valid game under every number, each marked with its number.</summary>
    public RecordedGameFixtures ServeAll()
    {
        for (var gameNumber = 1; gameNumber <= RecordedGames.COUNT; gameNumber++)
            Serve(gameNumber, Game(gameNumber));
        return this;
    }

    public object? Load(string path, Type type) =>
        type == typeof(TextAsset) && mTexts.TryGetValue(path, out var text) ? new TextAsset(path, Encoding.UTF8.GetBytes(text)) : null;
}
