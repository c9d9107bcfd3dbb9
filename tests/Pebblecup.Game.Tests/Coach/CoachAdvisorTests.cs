using Pebblecup.Game.Coach;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Tests.Coach;

public class CoachAdvisorTests
{
    readonly CoachAdvisor _advisor = new(StrategyTable.builtIn);

    [Fact]
    public void Five_of_a_kind_on_an_empty_card_is_booked_as_Yahtzee_at_once()
    {
        int[] dice = [6, 6, 6, 6, 6];

        var best = _advisor.bestMove(CoachState.START, dice, rollsDone: 1);

        Assert.Equal(CoachMove.booking(YAHTZEE_PROBS.Yahtzee, 50), best);
        Assert.True(_advisor.judgeBooking(CoachState.START, dice, 1, YAHTZEE_PROBS.Yahtzee, 50).isBest);
        Assert.True(_advisor.judgeBooking(CoachState.START, dice, 1, YAHTZEE_PROBS.Chance, 30).cost > 10);
    }

    [Fact]
    public void A_keep_costs_what_it_gives_up_against_the_best_keep()
    {
        int[] dice = [2, 2, 2, 5, 6];
        var best = _advisor.bestMove(CoachState.START, dice, rollsDone: 1);

        Assert.Equal(new[] { 2, 2, 2 }, best.keep);
        Assert.True(_advisor.judgeKeep(CoachState.START, dice, 1, [2, 2, 2]).isBest);
        var rerollAll = _advisor.judgeKeep(CoachState.START, dice, 1, []);
        Assert.InRange(rerollAll.cost, 0.5, 30);
        Assert.Equal(best, rerollAll.best);
    }

    sealed class FailingValues(IStateValues values) : IStateValues
    {
        public bool Fails { get; set; }

        public double valueOf(int stateIndex) =>
            Fails ? throw new InvalidDataException("strategy table: the file cannot be read now") : values.valueOf(stateIndex);
    }

    [Fact]
    public void A_table_read_failing_in_another_states_solve_leaves_the_last_states_answers_as_they_were()
    {
        var values = new FailingValues(StrategyTable.builtIn);
        var advisor = new CoachAdvisor(values);
        int[] dice = [2, 2, 2, 5, 6];
        var first = advisor.judgeBooking(CoachState.START, dice, 3, YAHTZEE_PROBS.Sixes, 6);

        values.Fails = true;
        Assert.Throws<InvalidDataException>(() => advisor.bestMove(CoachState.START.after(YAHTZEE_PROBS.Sixes, 18), dice, 1));
        values.Fails = false;

        Assert.Equal(first, advisor.judgeBooking(CoachState.START, dice, 3, YAHTZEE_PROBS.Sixes, 6));
    }

    [Fact]
    public void A_keep_the_roll_does_not_hold_is_refused()
    {
        Assert.Throws<ArgumentException>(() => _advisor.judgeKeep(CoachState.START, [2, 2, 2, 5, 6], 1, [3]));
    }

    [Fact]
    public void On_the_last_roll_the_best_move_is_a_booking_the_rules_offer()
    {
        // Only Chance and Fours open.
        var state = new CoachState(CoachState.ALL_FILLED & ~(1 << CoachState.bitOf(YAHTZEE_PROBS.Chance)) & ~(1 << CoachState.bitOf(YAHTZEE_PROBS.Fours)), 50, false);

        var best = _advisor.bestMove(state, [4, 4, 4, 1, 2], rollsDone: 3);

        // Three fours reach 62 upper points, not the bonus; 15 in Chance leaves Fours a chance of it.
        Assert.True(best.isBooking);
        Assert.Contains(best.book, new YAHTZEE_PROBS?[] { YAHTZEE_PROBS.Chance, YAHTZEE_PROBS.Fours });
        Assert.True(_advisor.judgeBooking(state, [4, 4, 4, 1, 2], 3, best.book!.Value, best.points).isBest);
    }

    [Theory]
    [InlineData(0.0, "best")]
    [InlineData(0.049, "best")]
    [InlineData(3.24, "\u22123.2")]
    [InlineData(12.96, "\u221213.0")]
    public void Costs_read_as_points_lost(double cost, string text)
    {
        Assert.Equal(text, CoachJudgement.formatCost(cost));
    }

    [Fact]
    public void The_review_lists_each_turn_with_the_best_choice_and_the_total()
    {
        var review = new MatchReview();
        review.add(new ReviewEntry(0, 1, 1, new CoachJudgement(CoachMove.keeping([]), CoachMove.keeping([2, 2, 2]), 2.5)));
        review.add(new ReviewEntry(0, 1, 3, new CoachJudgement(CoachMove.booking(YAHTZEE_PROBS.Twos, 6), CoachMove.booking(YAHTZEE_PROBS.Twos, 6), 0)));
        review.add(new ReviewEntry(1, 1, 1, new CoachJudgement(CoachMove.booking(YAHTZEE_PROBS.Chance, 20), CoachMove.keeping([6]), 7)));

        Assert.Equal(
            "You\nTurn 1: roll all (\u22122.5, best: keep 2 2 2), Twos 6 (best)\nTotal lost: \u22122.5",
            review.describe(0, "You"));
        Assert.Equal(7, review.totalCost(1));
    }
}
