using Pebblecup.Engine.Core;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Table;
using Pebblecup.Game.Tests.Support;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Tests.Rules;

public class PlayerTests
{
    [Fact]
    public void A_new_seat_starts_empty()
    {
        var player = new Player();

        Assert.Equal(("", 0L, "", "1a2bcd"), (player.mName, player.mScore, player.mAvURL, player.mServerId));
        Assert.Equal((-1, -1), (player.mLastYahzeeScore, player.mPrvsYahtzeeScore));
        Assert.False(player.mIsSumApplied);
        Assert.Empty(player.getDiceValues());
        Assert.All(Enum.GetValues<YAHTZEE_PROBS>(), prob => Assert.False(player.isYahtzeeProbChecked(prob)));
    }

    [Theory]
    [InlineData(100, 35, 135)]
    [InlineData(100, -35, 65)]
    [InlineData(0, -5, -5)]
    public void SetScore_adds(long start, int score, long expected)
    {
        var player = new Player { mScore = start };

        player.setScore(score);

        Assert.Equal(expected, player.mScore);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(15)]
    public void Marking_a_category_sets_exactly_that_category(int value)
    {
        var player = new Player();

        player.setYahtzeeProbChecked((YAHTZEE_PROBS)value);

        Assert.Equal([(YAHTZEE_PROBS)value], Enum.GetValues<YAHTZEE_PROBS>().Where(player.isYahtzeeProbChecked));
    }

    [Fact]
    public void Marking_15_sets_the_Yahtzee_flag_and_outside_values_change_nothing()
    {
        var player = new Player();
        player.setYahtzeeProbChecked((YAHTZEE_PROBS)0);
        player.setYahtzeeProbChecked((YAHTZEE_PROBS)16);
        Assert.DoesNotContain(Enum.GetValues<YAHTZEE_PROBS>(), player.isYahtzeeProbChecked);

        player.setYahtzeeProbChecked((YAHTZEE_PROBS)15);
        Assert.True(player.mIsYahtzeelected);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(-1, false)]
    public void IsScored_covers_the_upper_categories_only(int num, bool expected)
    {
        var player = new Player();
        foreach (var prob in Enum.GetValues<YAHTZEE_PROBS>())
            player.setYahtzeeProbChecked(prob);

        Assert.Equal(expected, player.isScored(num));
    }

    [Fact]
    public void The_sum_applies_once_all_six_upper_categories_are_filled()
    {
        var player = new Player();
        foreach (var prob in Yahtzee.UPPER_PROBS.Take(5))
            player.setYahtzeeProbChecked(prob);
        Assert.False(player.canApplySum());

        player.setYahtzeeProbChecked(YAHTZEE_PROBS.Sixes);
        Assert.True(player.canApplySum());
    }

    [Fact]
    public void Reset_for_a_new_game_clears_the_card_and_keeps_the_identity()
    {
        var player = new Player { mName = "Ann", mServerId = "42", mScore = 180, mPrvsYahtzeeScore = 150, mLastYahzeeScore = 3, mIsSumApplied = true };
        foreach (var prob in Enum.GetValues<YAHTZEE_PROBS>())
            player.setYahtzeeProbChecked(prob);
        player.mFreeDiceValues.Add(3);
        player.mLockedDiceValues.Add(4);

        player.resetForNewGame();

        Assert.Equal((0L, -1, -1, false), (player.mScore, player.mPrvsYahtzeeScore, player.mLastYahzeeScore, player.mIsSumApplied));
        Assert.DoesNotContain(Enum.GetValues<YAHTZEE_PROBS>(), player.isYahtzeeProbChecked);
        Assert.Empty(player.getDiceValues());
        Assert.Equal(("Ann", "42"), (player.mName, player.mServerId));
    }

    [Fact]
    public void Releasing_a_face_a_face_held_twice_removes_one_entry()
    {
        using var game = new HeadlessGame();
        var first = NewDie(4);
        var second = NewDie(4);
        var player = new Player();
        player.onLockDice(first);
        player.onLockDice(second);

        player.onUnLockDice(first);

        Assert.Equal([4], player.mLockedDiceValues);
    }

    [Fact]
    public void Holding_and_releasing_after_a_roll_keeps_the_five_dice_of_the_table()
    {
        using var game = new HeadlessGame();
        var dice = new[] { 2, 2, 5, 6, 1 }.Select(NewDie).ToList();
        var player = new Player();
        dice.ForEach(player.addFreeDice);

        player.onLockDice(dice[0]);
        Assert.Equal([2, 5, 6, 1, 2], player.getDiceValues());

        player.onLockDice(dice[1]);
        player.onUnLockDice(dice[0]);
        Assert.Equal([5, 6, 1, 2, 2], player.getDiceValues());
        Assert.Equal([2], player.mLockedDiceValues);

        // The next roll rebuilds the free values from the dice that rolled.
        player.clearFreeDiceValues();
        foreach (var die in dice.Where(die => die != dice[1]))
            player.addFreeDice(die);
        player.onUnLockDice(dice[1]);
        Assert.Equal([2, 5, 6, 1, 2], player.getDiceValues());
    }

    [Fact]
    public void A_release_booked_while_the_die_rolls_leaves_its_value_to_the_roll()
    {
        using var game = new HeadlessGame();
        var die = NewDie(3);
        var player = new Player();
        player.onLockDice(die);
        player.clearFreeDiceValues();
        die.startAnimation(4);

        player.onUnLockDice(die);
        Assert.Empty(player.getDiceValues());

        game.Host.Step(1.0);
        player.addFreeDice(die);
        Assert.Equal([5], player.getDiceValues());
    }

    [Fact]
    public void The_element_values_read_the_current_faces_of_free_then_held_elements()
    {
        using var game = new HeadlessGame();
        var player = new Player();
        player.mFreeDiceGos.Add(NewDie(6).Node);
        player.onLockDice(NewDie(1).Node);
        player.mFreeDiceGos.Add(NewDie(3).Node);

        Assert.Equal([6, 3, 1], player.getDiceValuesEx());
    }

    [Fact]
    public void Locking_a_value_holds_every_free_die_of_that_face()
    {
        using var game = new HeadlessGame();
        var player = new Player();
        var dice = new[] { 5, 2, 5 }.Select(NewDie).ToList();
        player.mFreeDiceGos.AddRange(dice.Select(die => die.Node));

        player.lockDice(5);

        Assert.Equal([true, false, true], dice.Select(die => die.mSelected));
        Assert.Single(game.Log.Matching(Pebblecup.Engine.Diagnostics.LogLevel.Info, "here: 2"));
    }

    static Dice NewDie(int face)
    {
        var dice = new Node("Die").AddComponent<Dice>();
        dice.mFaceValue = face;
        return dice;
    }
}
