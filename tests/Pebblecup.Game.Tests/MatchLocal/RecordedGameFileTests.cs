using System.Text.Json;
using Pebblecup.Game.MatchLocal;

namespace Pebblecup.Game.Tests.MatchLocal;

public class RecordedGameFileTests
{
    [Fact]
    public void Reads_every_key_of_a_turn_into_its_field()
    {
        var log = new List<string>();
        var turns = RecordedGameFile.parse(RecordedGameFixtures.Wrap([
            "{ \"R1\": [2, 5, 5, 1, 6], \"R2\": [3, 3, 4], \"R3\": [6], \"L1\": [5, 5], \"L2\": [3, 3], \"L3\": [6], " +
            "\"Sel\": 12, \"Val\": 30, \"Sum\": 64, \"Bonus\": 35, \"YBonus\": 100, \"D\": [5] }",
        ]), log.Add);

        var turn = Assert.Single(turns);
        Assert.Equal([[2, 5, 5, 1, 6], [3, 3, 4], [6]], [turn.Roll1Values, turn.Roll2Values, turn.Roll3Values]);
        Assert.Equal([[5, 5], [3, 3], [6]], [turn.Lock1Values, turn.Lock2Values, turn.Lock3Values]);
        Assert.Equal([5], turn.DeselctValues);
        Assert.Equal((12, 30, 64, 35, 100), (turn.mSelectedYahtzee, turn.mYahtzeeValue, turn.mSum, turn.mBonus, turn.mYahtzeeBonus));
        Assert.Equal(3, turn.getRollCount());
        Assert.Equal([RecordedGameFile.FOUND_SELECT_VALUES], log);
    }

    [Fact]
    public void Missing_arrays_read_as_empty_and_missing_numbers_as_zero_without_a_log_line()
    {
        var log = new List<string>();

        var turn = Assert.Single(RecordedGameFile.parse(RecordedGameFixtures.Wrap(["{ \"R2\": [4] }"]), log.Add));

        Assert.Empty(turn.Roll1Values);
        Assert.Empty(turn.Lock1Values);
        Assert.Empty(turn.DeselctValues);
        Assert.Equal((0, 0, 0, 0, 0), (turn.mSelectedYahtzee, turn.mYahtzeeValue, turn.mSum, turn.mBonus, turn.mYahtzeeBonus));
        Assert.Equal(1, turn.getRollCount());
        Assert.Equal([4], turn.getRollValues(2));
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Roll_and_hold_lists_outside_one_to_three_are_new_empty_lists(int index)
    {
        var turn = new AiGameData { Roll1Values = [1], Lock1Values = [1] };

        turn.getRollValues(index).Add(6);

        Assert.Empty(turn.getRollValues(index));
        Assert.Empty(turn.getLockValues(index));
    }

    [Theory]
    [InlineData("{ \"Turns\": [] }", "no \"Rounds\" → \"Turns\" array")]
    [InlineData("{ \"Rounds\": { \"Turns\": {} } }", "no \"Rounds\" → \"Turns\" array")]
    [InlineData("{ \"Rounds\": { \"Turns\": [ { \"X\": {} } ] } }", "turn 1 has no \"T\" object")]
    [InlineData("{ \"Rounds\": { \"Turns\": [ { \"T\": {} }, { \"T\": { \"R1\": 5 } } ] } }", "turn 2: \"R1\" is not an array")]
    [InlineData("{ \"Rounds\": { \"Turns\": [ { \"T\": { \"L1\": [\"5\"] } } ] } }", "turn 1: \"5\" is not an integer")]
    [InlineData("{ \"Rounds\": { \"Turns\": [ { \"T\": { \"Val\": 2.5 } } ] } }", "turn 1: \"Val\" is not an integer")]
    public void A_file_of_the_wrong_shape_is_refused_with_where_it_is_wrong(string json, string expected)
    {
        var error = Assert.Throws<FormatException>(() => RecordedGameFile.parse(json, _ => { }));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_that_is_not_json_is_refused()
    {
        Assert.ThrowsAny<JsonException>(() => RecordedGameFile.parse("{ \"Rounds\": ", _ => { }));
    }

    [Theory]
    [InlineData(12, "{ \"R1\": [1, 1, 1, 1, 1], \"Sel\": 14 }", "it has 12 turns, fewer than 13")]
    [InlineData(13, "{ \"R1\": [1, 1, 1, 1, 1], \"Sel\": 8 }", "turn 1 books category 8")]
    [InlineData(13, "{ \"R1\": [1, 1, 1, 1, 1] }", "turn 1 books category 0")]
    [InlineData(13, "{ \"R1\": [1, 7, 1, 1, 1], \"Sel\": 14 }", "turn 1 rolls face 7")]
    public void A_game_the_table_cannot_play_says_why(int turnCount, string firstTurn, string expected)
    {
        var turns = RecordedGameFixtures.Parse(RecordedGameFixtures.Game(1));
        turns[0] = RecordedGameFixtures.Parse(RecordedGameFixtures.Wrap([firstTurn]))[0];

        Assert.Equal(expected, RecordedGameFile.findUnplayable(turns.Take(turnCount).ToList()));
        Assert.Null(RecordedGameFile.findUnplayable(RecordedGameFixtures.Parse(RecordedGameFixtures.Game(1))));
    }
}
