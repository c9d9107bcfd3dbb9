using Pebblecup.Game.Rules;
using Pebblecup.Game.Tests.Support;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Tests.Rules;

public class YahtzeeTests
{
    [Theory]
    [InlineData("22255", YAHTZEE_PROBS.FullHouse, 25)]
    [InlineData("22255", YAHTZEE_PROBS.ThreeOfAKind, 16)]
    [InlineData("22255", YAHTZEE_PROBS.FourOfAKind, 0)]
    [InlineData("22255", YAHTZEE_PROBS.Twos, 6)]
    [InlineData("22255", YAHTZEE_PROBS.Fives, 10)]
    [InlineData("22255", YAHTZEE_PROBS.Ones, 0)]
    [InlineData("22255", YAHTZEE_PROBS.Chance, 16)]
    [InlineData("22255", YAHTZEE_PROBS.SmallStraight, 0)]
    [InlineData("22255", YAHTZEE_PROBS.LargeStraight, 0)]
    [InlineData("22255", YAHTZEE_PROBS.Yahtzee, 0)]
    [InlineData("33333", YAHTZEE_PROBS.Yahtzee, 50)]
    [InlineData("33333", YAHTZEE_PROBS.ThreeOfAKind, 15)]
    [InlineData("33333", YAHTZEE_PROBS.FourOfAKind, 15)]
    [InlineData("33333", YAHTZEE_PROBS.Threes, 15)]
    [InlineData("33333", YAHTZEE_PROBS.FullHouse, 0)]
    [InlineData("33333", YAHTZEE_PROBS.Chance, 15)]
    [InlineData("44441", YAHTZEE_PROBS.FourOfAKind, 17)]
    [InlineData("44441", YAHTZEE_PROBS.ThreeOfAKind, 17)]
    [InlineData("44441", YAHTZEE_PROBS.FullHouse, 0)]
    [InlineData("12344", YAHTZEE_PROBS.SmallStraight, 30)]
    [InlineData("12344", YAHTZEE_PROBS.LargeStraight, 0)]
    [InlineData("13456", YAHTZEE_PROBS.SmallStraight, 30)]
    [InlineData("13456", YAHTZEE_PROBS.LargeStraight, 0)]
    [InlineData("23456", YAHTZEE_PROBS.SmallStraight, 30)]
    [InlineData("23456", YAHTZEE_PROBS.LargeStraight, 40)]
    [InlineData("64523", YAHTZEE_PROBS.LargeStraight, 40)]
    [InlineData("12356", YAHTZEE_PROBS.SmallStraight, 0)]
    [InlineData("12356", YAHTZEE_PROBS.LargeStraight, 0)]
    [InlineData("34334", YAHTZEE_PROBS.SmallStraight, 0)]
    [InlineData("43231", YAHTZEE_PROBS.SmallStraight, 30)]
    public void Points_without_joker(string dice, YAHTZEE_PROBS prob, int points)
    {
        Assert.Equal(points, Yahtzee.getPoints(prob, DiceValues.Parse(dice), isJoker: false));
    }

    [Theory]
    [InlineData("66666", YAHTZEE_PROBS.FullHouse, 25)]
    [InlineData("66666", YAHTZEE_PROBS.SmallStraight, 30)]
    [InlineData("66666", YAHTZEE_PROBS.LargeStraight, 40)]
    [InlineData("66666", YAHTZEE_PROBS.ThreeOfAKind, 30)]
    [InlineData("66666", YAHTZEE_PROBS.FourOfAKind, 30)]
    [InlineData("66666", YAHTZEE_PROBS.Chance, 30)]
    [InlineData("44444", YAHTZEE_PROBS.Fours, 20)]
    [InlineData("55555", YAHTZEE_PROBS.Ones, 0)]
    public void Points_under_joker(string dice, YAHTZEE_PROBS prob, int points)
    {
        Assert.Equal(points, Yahtzee.getPoints(prob, DiceValues.Parse(dice), isJoker: true));
    }

    [Theory]
    [InlineData(YAHTZEE_PROBS.Sum)]
    [InlineData(YAHTZEE_PROBS.Bonus)]
    [InlineData((YAHTZEE_PROBS)0)]
    public void Points_of_a_category_that_is_never_chosen_are_refused(YAHTZEE_PROBS prob)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Yahtzee.getPoints(prob, DiceValues.Parse("12345"), false));
    }

    [Theory]
    [InlineData("22233", true)]
    [InlineData("32323", true)]
    [InlineData("22222", false)]
    [InlineData("22223", false)]
    [InlineData("2223", false)]
    [InlineData("222333", false)]
    public void Full_house_needs_exactly_five_dice_in_a_three_and_a_two(string dice, bool expected)
    {
        Assert.Equal(expected, Yahtzee.isFullHouse(DiceValues.Parse(dice)));
    }

    [Theory]
    [InlineData("44444", true)]
    [InlineData("44443", false)]
    [InlineData("4444", false)]
    [InlineData("444444", false)]
    public void Yahtzee_needs_exactly_five_equal_dice(string dice, bool expected)
    {
        Assert.Equal(expected, Yahtzee.isYahtzee(DiceValues.Parse(dice)));
    }

    [Theory]
    [InlineData("1234", 4, true)]
    [InlineData("1245", 4, false)]
    [InlineData("12456", 3, true)]
    [InlineData("124567", 4, true)]
    [InlineData("1", 1, false)]
    [InlineData("", 2, false)]
    [InlineData("2134", 4, false)]
    public void HasSequence_counts_consecutive_pairs_from_the_front(string lst, int maxSequence, bool expected)
    {
        Assert.Equal(expected, Yahtzee.HasSequence(DiceValues.Parse(lst).ToArray(), maxSequence));
    }

    [Theory]
    [InlineData("11136", 1, 3)]
    [InlineData("11136", 6, 6)]
    [InlineData("11136", 4, 0)]
    [InlineData("", 5, 0)]
    public void ValuesCount_is_the_count_of_a_face_times_the_face(string dice, int type, int expected)
    {
        Assert.Equal(expected, Yahtzee.getValuesCount(DiceValues.Parse(dice), type));
    }

    [Fact]
    public void Scoring_categories_are_the_thirteen_in_hint_order()
    {
        Assert.Equal(
            [1, 2, 3, 4, 5, 6, 9, 10, 11, 12, 13, 14, 15],
            Yahtzee.SCORING_PROBS.Select(prob => (int)prob));
    }
}
