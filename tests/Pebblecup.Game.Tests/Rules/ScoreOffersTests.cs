using Pebblecup.Game.Rules;
using Pebblecup.Game.Tests.Support;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Tests.Rules;

public class ScoreOffersTests
{
    [Theory]
    // Yahtzee open: no joker, every category offers itself with its plain points.
    [InlineData("33333", "", "Ones=0,Twos=0,Threes=15,Fours=0,Fives=0,Sixes=0,ThreeOfAKind=15,FourOfAKind=15,FullHouse=0,SmallStraight=0,LargeStraight=0,Chance=15,Yahtzee=50")]
    // Filled categories get no hint; a zero is still offered (a scratch).
    [InlineData("22255", "Ones,Twos,FullHouse,Yahtzee", "Threes=0,Fours=0,Fives=10,Sixes=0,ThreeOfAKind=16,FourOfAKind=0,SmallStraight=0,LargeStraight=0,Chance=16")]
    // Joker: the upper category of the face is forced.
    [InlineData("44444", "Yahtzee", "Fours=20")]
    // Joker with the face's upper category filled: every open lower category with joker points.
    [InlineData("66666", "Yahtzee,Sixes", "ThreeOfAKind=30,FourOfAKind=30,FullHouse=25,SmallStraight=30,LargeStraight=40,Chance=30")]
    [InlineData("66666", "Yahtzee,Sixes,ThreeOfAKind,FourOfAKind,SmallStraight,Chance", "FullHouse=25,LargeStraight=40")]
    // Joker with the face's upper category and all six lower categories filled: 0 on each open upper category.
    [InlineData("55555", "Yahtzee,Fives,ThreeOfAKind,FourOfAKind,FullHouse,SmallStraight,LargeStraight,Chance", "Ones=0,Twos=0,Threes=0,Fours=0,Sixes=0")]
    public void A_roll_offers_the_open_categories(string dice, string filled, string expected)
    {
        var player = new Player();
        foreach (var prob in filled.Split(',', StringSplitOptions.RemoveEmptyEntries))
            player.setYahtzeeProbChecked(Enum.Parse<YAHTZEE_PROBS>(prob));
        var values = DiceValues.Parse(dice);
        player.mFreeDiceValues.AddRange(values);

        var offers = ScoreOffers.offersAfterRoll(player, values);

        Assert.Equal(expected, string.Join(',', offers.Select(offer => $"{offer.prob}={offer.points}")));
    }

    [Fact]
    public void A_scratched_Yahtzee_still_brings_the_joker_rule()
    {
        var player = new Player();
        player.setYahtzeeProbChecked(YAHTZEE_PROBS.Yahtzee);

        Assert.True(ScoreOffers.isJokerRoll(player, DiceValues.Parse("22222")));
        Assert.False(ScoreOffers.isJokerRoll(player, DiceValues.Parse("22223")));
        Assert.False(ScoreOffers.isJokerRoll(new Player(), DiceValues.Parse("22222")));
    }
}
