using Pebblecup.Engine.Core;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Table;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Tests.Support;

/// <summary>A minimal match controller over the shared rule steps: the local player's rolls, holds and bookings.</summary>
internal sealed class TestMatchController : MatchController
{
    public List<(YAHTZEE_PROBS prob, int points)> Booked { get; } = [];

    public List<(int bonus, int sum)> BonusesSent { get; } = [];

    public List<int> YahtzeeBonusesSent { get; } = [];

    /// <summary>The roll button: draws five faces, hints 1.5 s later, the button back 1.5 s later while rolls remain.</summary>
    public void Roll()
    {
        foreach (var dice in mDice)
            dice.ResetAlpha();
        enableRoll(false);
        hideAllScoreHints();
        if (mRollCounter > 2)
            return;
        onRoll([.. Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 6))]);
        Invoke(findYahtzeeProbs, 1.5f);
        if (mRollCounter < 2)
            Invoke(enableBtn, 1.5f);
        mRollCounter++;
        Invoke(TweenShakeDices, 1f);
    }

    public override void onDiceSelected(Node diceGo, bool isLocked)
    {
        playSfx(SFX_TAP);
        GameExtensions.InvokeDelayed(this, () => bookDiceSelection(diceGo, isLocked), 2f);
    }

    protected override void onScoreBooked(YAHTZEE_PROBS prob, int points) => Booked.Add((prob, points));

    protected override void onBonusAndSumApplied(int bonus, int sum) => BonusesSent.Add((bonus, sum));

    protected override void onYahtzeeBonusApplied(int yahtzeeCellValue) => YahtzeeBonusesSent.Add(yahtzeeCellValue);
}
