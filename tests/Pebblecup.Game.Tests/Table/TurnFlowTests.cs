using Pebblecup.Game.Rules;
using Pebblecup.Game.Table;
using Pebblecup.Game.Tests.Support;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Tests.Table;

public sealed class TurnFlowTests : TableSceneTest
{
    Player Me => Scene.Me;

    [Fact]
    public void Hints_come_only_on_the_local_players_turn()
    {
        SetTable("12345");
        Controller.Flow.mIsMyTurn = false;

        Controller.Flow.findYahtzeeProbs();

        Assert.Empty(ShownHints());
    }

    [Fact]
    public void With_Yahtzee_at_50_five_4s_force_the_Fours_and_bring_a_bonus()
    {
        Book(YAHTZEE_PROBS.Yahtzee, "66666");
        Assert.Equal(50, Me.mPrvsYahtzeeScore);
        Assert.Equal(["sfx1", "sfx5"], Game.Played);

        SetTable("44444");
        Controller.Flow.findYahtzeeProbs();
        Assert.Equal(["Fours=20"], ShownHints());

        var soundsBefore = Game.Played.Count;
        Tap(YAHTZEE_PROBS.Fours);

        Assert.Equal("20", Scene.MyCell(YAHTZEE_PROBS.Fours).Value);
        Assert.Equal("150", Scene.MyCell(YAHTZEE_PROBS.Yahtzee).Value);
        Assert.Equal(150, Me.mPrvsYahtzeeScore);
        Assert.Equal(50 + 120, Me.mScore);
        Assert.Equal([150], Controller.YahtzeeBonusesSent);
        Assert.True(Controller.Table.mYbonusText[MatchSeats.ME].ActiveSelf);
        Assert.Contains("sfx5", Game.Played.Skip(soundsBefore));
        Game.Host.Step(2.0);
        Assert.Equal("170", Scene.MyTotal.Value);
        Assert.False(Controller.Table.mYbonusText[MatchSeats.ME].ActiveSelf);
    }

    [Fact]
    public void A_scratched_Yahtzee_brings_the_joker_but_never_a_bonus()
    {
        Book(YAHTZEE_PROBS.Yahtzee, "12346");
        Assert.Equal("0", Scene.MyCell(YAHTZEE_PROBS.Yahtzee).Value);

        SetTable("22222");
        Controller.Flow.findYahtzeeProbs();
        Assert.Equal(["Twos=10"], ShownHints());
        Tap(YAHTZEE_PROBS.Twos);

        Assert.Equal("0", Scene.MyCell(YAHTZEE_PROBS.Yahtzee).Value);
        Assert.Equal(10, Me.mScore);
        Assert.Empty(Controller.YahtzeeBonusesSent);
    }

    [Fact]
    public void Five_of_a_kind_booked_elsewhere_without_a_Yahtzee_gives_no_bonus()
    {
        SetTable("33333");
        Controller.Flow.findYahtzeeProbs();
        Tap(YAHTZEE_PROBS.Threes);

        Assert.Equal(15, Me.mScore);
        Assert.Equal(-1, Me.mPrvsYahtzeeScore);
        Assert.Empty(Controller.YahtzeeBonusesSent);
    }

    [Theory]
    [InlineData("55512", "66612", 63, "35", 35)]
    [InlineData("55551", "66123", 62, "0", 0)]
    public void The_sixth_upper_category_decides_the_sum_and_bonus(string fives, string sixes, int upperTotal, string bonusCell, int bonus)
    {
        // Ones to Fours hold 3, 6, 9 and 12; the Fives and the Sixes bring the rest.
        foreach (var (prob, dice) in new[] { (YAHTZEE_PROBS.Ones, "11123"), (YAHTZEE_PROBS.Twos, "22234"), (YAHTZEE_PROBS.Threes, "33345"), (YAHTZEE_PROBS.Fours, "44456"), (YAHTZEE_PROBS.Fives, fives) })
            Book(prob, dice);
        Assert.Equal(("", ""), (Scene.MyCell(YAHTZEE_PROBS.Sum).Value, Scene.MyCell(YAHTZEE_PROBS.Bonus).Value));
        Assert.False(Me.mIsSumApplied);
        Assert.DoesNotContain("sfx5", Game.Played);

        Book(YAHTZEE_PROBS.Sixes, sixes);

        Assert.Equal(upperTotal.ToString(), Scene.MyCell(YAHTZEE_PROBS.Sum).Value);
        Assert.Equal(bonusCell, Scene.MyCell(YAHTZEE_PROBS.Bonus).Value);
        Assert.Equal(upperTotal + bonus, Me.mScore);
        Assert.True(Me.mIsSumApplied);
        Assert.Equal([(bonus, upperTotal)], Controller.BonusesSent);
        Assert.Equal(bonus > 0, Game.Played.Contains("sfx5"));
    }

    [Fact]
    public void A_hint_books_exactly_the_number_it_shows()
    {
        SetTable("11111");
        Controller.Flow.findYahtzeeProbs();
        Scene.Hint(YAHTZEE_PROBS.Chance).show("7");

        Tap(YAHTZEE_PROBS.Chance);

        Assert.Equal(7, Me.mScore);
        Assert.Equal("7", Scene.MyCell(YAHTZEE_PROBS.Chance).Value);
    }

    [Fact]
    public void A_roll_with_the_wrong_number_of_values_is_refused()
    {
        Controller.Flow.onRoll([1, 2, 3]);
        Game.Host.Step(1.0);

        Assert.All(Controller.Table.mDice, dice => Assert.Equal(0, dice.mFaceValue));
        Assert.Single(Game.Log.Matching(Pebblecup.Engine.Diagnostics.LogLevel.Error, "3 values for 5 dice"));
    }

    [Fact]
    public void The_roll_button_label_dims_while_disabled()
    {
        var label = Controller.Flow.mRollBtn!.Node.FindChild("Text")!.GetComponent<Pebblecup.Engine.UI.Text>()!;

        Controller.Flow.enableRoll(false);
        Assert.Equal((false, 0.3f), (Controller.Flow.mRollBtn.Interactable, label.Color.A));
        Controller.Flow.enableBtn();
        Assert.Equal((true, 1f), (Controller.Flow.mRollBtn.Interactable, label.Color.A));
    }

    [Fact]
    public void The_local_players_roll_and_holds_are_reported_as_the_other_device_needs_them()
    {
        Controller.Flow.onRoll();
        Game.Host.Step(1.0);
        var rolled = Assert.Single(Controller.Rolled);
        Assert.Equal(rolled.Select(index => index + 1), Controller.Table.getDiceValues());

        Game.Host.Tap(TableScene.DicePath(3));
        Game.Host.Tap(TableScene.DicePath(3));
        Assert.Equal([(3, true), (3, false)], Controller.HoldsSent);

        // A hold the other side sent is applied to the die but not reported back.
        Controller.Flow.mIsMyTurn = false;
        Controller.Flow.applyRemoteHold(1, true);
        Controller.Flow.applyRemoteHold(7, true);
        Assert.True(Controller.Table.mDice[1].mSelected);
        Assert.Equal(2, Controller.HoldsSent.Count);
        Assert.Single(Game.Log.Matching(Pebblecup.Engine.Diagnostics.LogLevel.Error, "applyRemoteHold: no die 7"));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void A_hold_is_booked_on_the_seat_after_the_booking_delay(float delay)
    {
        Controller.Flow.holdBookingDelay = delay;
        Controller.Flow.onRoll();
        Game.Host.Step(1.0);
        var face = Controller.Table.mDice[0].mFaceValue;

        Game.Host.Tap(TableScene.DicePath(0));
        Assert.Equal(delay > 0f ? [] : [face], Me.mLockedDiceValues);
        Game.Host.Step(delay + 0.1);
        Assert.Equal([face], Me.mLockedDiceValues);
        Assert.Equal(Controller.Table.getDiceValues().Order(), Me.getDiceValues().Order());
    }

    [Fact]
    public void The_receiver_keeps_the_senders_total_through_upper_bonus_and_repeated_Yahtzee_bonuses()
    {
        var sender = new Player();
        (YAHTZEE_PROBS prob, int points, int[] dice)[] turns =
        [
            (YAHTZEE_PROBS.Yahtzee, 50, [5, 5, 5, 5, 5]),
            (YAHTZEE_PROBS.Fives, 25, [5, 5, 5, 5, 5]),
            (YAHTZEE_PROBS.Ones, 3, [1, 1, 1, 2, 3]),
            (YAHTZEE_PROBS.Twos, 8, [2, 2, 2, 2, 3]),
            (YAHTZEE_PROBS.Threes, 9, [3, 3, 3, 2, 1]),
            (YAHTZEE_PROBS.Fours, 16, [4, 4, 4, 4, 1]),
            (YAHTZEE_PROBS.Sixes, 30, [6, 6, 6, 6, 6]),
        ];
        foreach (var (prob, points, dice) in turns)
        {
            // What the sender books and sends, in the order the messages go.
            var booked = ScoreBooking.book(sender, prob, points, dice);
            if (booked.isSumApplied)
                Controller.Flow.applyRemoteBonusAndSum(booked.bonus, booked.sum);
            if (booked.yahtzeeBonus > 0)
                Controller.Flow.applyRemoteYahtzeeBonus(sender.mPrvsYahtzeeScore);
            Controller.Flow.applyRemoteScore(prob, points);

            Assert.Equal(sender.mScore, Controller.Seats.opponent.mScore);
            Assert.True(Controller.Seats.opponent.isYahtzeeProbChecked(prob));
            Game.Host.Step(1.0);
            Assert.Equal(sender.mScore.ToString(), Controller.Table.mScoresOPPNT[MatchTable.TOTAL_CELL].Value);
        }

        Assert.Equal((250, "250"), (Controller.Seats.opponent.mPrvsYahtzeeScore, Controller.Table.cell(MatchSeats.OPPNT, YAHTZEE_PROBS.Yahtzee).Value));
        Assert.Equal(("91", "35"), (Controller.Table.cell(MatchSeats.OPPNT, YAHTZEE_PROBS.Sum).Value, Controller.Table.cell(MatchSeats.OPPNT, YAHTZEE_PROBS.Bonus).Value));
        Assert.Equal(50 + 25 + 3 + 8 + 9 + 16 + 30 + 35 + 200, sender.mScore);
    }

    /// <summary>Puts the dice on the table as if they had just rolled and come to rest.</summary>
    [Fact]
    public void Once_warm_a_rolls_evaluation_and_its_hints_allocate_nothing()
    {
        SetTable("23345");
        evaluate();
        var before = GC.GetAllocatedBytesForCurrentThread();
        evaluate();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains("SmallStraight=30", ShownHints());

        void evaluate()
        {
            Controller.Flow.findYahtzeeProbs();
            Game.Host.Step(0.5);
            Controller.Table.hideAllScoreHints();
            Game.Host.Step(0.5);
            Controller.Flow.findYahtzeeProbs();
            Game.Host.Step(0.5);
        }
    }

    void SetTable(string faces)
    {
        Me.clearValues();
        for (var i = 0; i < 5; i++)
        {
            Controller.Table.mDice[i].mFaceValue = faces[i] - '0';
            Me.addFreeDice(Controller.Table.mDice[i]);
        }
    }

    /// <summary>Books a category through its hint for these dice and lets the turn's animations finish.</summary>
    void Book(YAHTZEE_PROBS prob, string faces)
    {
        SetTable(faces);
        Controller.Flow.findYahtzeeProbs();
        Tap(prob);
        Game.Host.Step(2.5);
    }

    void Tap(YAHTZEE_PROBS prob)
    {
        Game.Host.Step(0.3);
        Game.Host.Tap(TableScene.HintPath(prob));
    }

    List<string> ShownHints() =>
        [.. Controller.Table.mYahtzeeHints.Where(hint => hint.Node.ActiveSelf).Select(hint => $"{hint.YAHTZEE_TYPE}={hint.getPointsText()}")];
}
