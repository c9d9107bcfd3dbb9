using Pebblecup.Assets.RecordedGames;
using Pebblecup.Game.MatchLocal;

namespace Pebblecup.Assets.Tests.RecordedGames;

public class RecordedGameValidatorTests
{
    public static TheoryData<string, Action<List<AiGameData>>, string> Faults => new()
    {
        { "fewer turns", turns => turns.RemoveAt(12), "has 12 turns, fewer than 13" },
        { "wrong points", turns => turns[0].mYahtzeeValue++, "the rules give" },
        { "category twice", turns => turns[1].mSelectedYahtzee = turns[0].mSelectedYahtzee, "a second time" },
        { "not a category", turns => turns[0].mSelectedYahtzee = 7, "category 7, which is not a scoring category" },
        { "sum too early", turns => turns[0].mSum = 40, "records Sum as 40, the rules give 0" },
        { "bonus without a Yahtzee", turns => turns[0].mYahtzeeBonus = 100, "records YBonus as 100, the rules give 0" },
        { "roll longer than the free dice", turns => turns[0].Roll1Values.Add(3), "roll 1 has 6 values for 5 free dice" },
        { "face out of range", turns => turns[0].Roll1Values[0] = 7, "roll 1 has face 7" },
        { "a gap between rolls", turns => turns[0].Roll3Values.Add(2), "roll 3 is filled" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Names_what_a_faulty_game_gets_wrong(string fault, Action<List<AiGameData>> spoil, string expected)
    {
        var turns = OneRollOpening();
        Assert.Empty(RecordedGameValidator.Validate(turns));

        spoil(turns);

        var problems = RecordedGameValidator.Validate(turns);
        Assert.True(problems.Any(problem => problem.Contains(expected, StringComparison.Ordinal)), $"{fault}: {string.Join("; ", problems)}");
    }

    [Theory]
    [InlineData(4, 20, 100, true)]
    [InlineData(14, 20, 100, false)]
    [InlineData(4, 20, 0, false)]
    public void A_further_Yahtzee_must_take_its_upper_category_and_earns_the_bonus(int category, int points, int yahtzeeBonus, bool isValid)
    {
        var turns = new List<AiGameData>
        {
            Turn([3, 3, 3, 3, 3], category: 15, points: 50),
            Turn([4, 4, 4, 4, 4], category, points, yahtzeeBonus: yahtzeeBonus),
        };

        var problems = RecordedGameValidator.Validate(turns).Where(problem => !problem.Contains("fewer than 13", StringComparison.Ordinal));

        Assert.Equal(isValid, !problems.Any());
    }

    [Fact]
    public void The_model_keeps_the_rules_for_seeds_beyond_the_committed_set()
    {
        for (var seed = 1UL; seed <= 30; seed++)
        {
            var problems = RecordedGameValidator.Validate(HumanPlayerModel.playGame(seed));
            Assert.True(problems.Count == 0, $"seed {seed}: {string.Join("; ", problems)}");
        }
    }

    // A model game whose first turn has a single roll, so the faults above land on a known shape.
    private static List<AiGameData> OneRollOpening() =>
        Enumerable.Range(1, 200)
            .Select(seed => HumanPlayerModel.playGame((ulong)seed))
            .First(turns => turns[0].getRollCount() == 1 && turns[0].mYahtzeeValue > 0 && turns[0].mSelectedYahtzee != 15);

    private static AiGameData Turn(List<int> roll, int category, int points, int yahtzeeBonus = 0) => new()
    {
        Roll1Values = roll,
        mSelectedYahtzee = category,
        mYahtzeeValue = points,
        mSum = 0,
        mBonus = 0,
        mYahtzeeBonus = yahtzeeBonus,
    };
}
