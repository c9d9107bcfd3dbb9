using Pebblecup.Assets.RecordedGames;

namespace Pebblecup.Assets.Tests.RecordedGames;

public class RecordedGameFilesTests
{
    public static TheoryData<int> GameNumbers => [.. Enumerable.Range(1, RecordedGameGenerator.GameCount)];

    [Theory]
    [MemberData(nameof(GameNumbers))]
    public void Every_committed_game_keeps_the_rules(int gameNumber)
    {
        var problems = RecordedGameValidator.Validate(CommittedGames.Turns(gameNumber));

        Assert.True(problems.Count == 0, $"game {gameNumber}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void The_committed_games_together_look_like_peoples_games()
    {
        var stats = RecordedGameSetStats.Of(CommittedGames.All());

        Assert.Empty(stats.Shortfalls());
        Assert.Equal([1, 2, 3], stats.RollCounts.Order());
    }

    [Fact]
    public void The_generator_writes_exactly_the_committed_games()
    {
        using var fresh = new TempFolder();

        var written = new RecordedGameGenerator().Generate(fresh.Path);

        Assert.Equal(RecordedGameGenerator.GameCount, written.Count);
        for (var gameNumber = 1; gameNumber <= RecordedGameGenerator.GameCount; gameNumber++)
        {
            var path = Path.Combine(fresh.Path, RecordedGameGenerator.DataFolder, RecordedGameGenerator.FileName(gameNumber));
            Assert.True(CommittedGames.Text(gameNumber) == File.ReadAllText(path), $"game {gameNumber} differs; run the asset tool and commit its output");
        }
    }
}
