using Pebblecup.Engine.Core;
using Pebblecup.Engine.Sprites;
using Pebblecup.Engine.Timing;
using Pebblecup.Engine.UI;
using Pebblecup.Game.MatchLocal;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Table;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.Tests.MatchLocal;

/// <summary>A match controller around the computer opponent: five dice, two scorecards, and the times its turn flow was called.</summary>
internal sealed class ScriptedAiMatch : AiMatchController
{
    public bool online;
    public readonly List<float> turnOverTimes = [];
    public readonly List<float> resultTimes = [];

    public static ScriptedAiMatch Build(bool online = false)
    {
        var root = new Node("GameScene_local");
        var controller = root.AddComponent<ScriptedAiMatch>();
        controller.online = online;
        for (var i = 0; i < 5; i++)
        {
            var slot = new Node("Slot" + i, root);
            new Node("selection", slot).SetActive(false);
            var die = new Node("Dice", slot);
            die.AddComponent<SpriteRenderer>();
            var dice = die.AddComponent<Dice>();
            dice.index = i;
            controller.mDice.Add(dice);
        }

        for (var cell = 0; cell <= TOTAL_CELL; cell++)
        {
            controller.mScoresME.Add(new Node("Me" + cell, root).AddComponent<Text>());
            controller.mScoresOPPNT.Add(new Node("Oppnt" + cell, root).AddComponent<Text>());
        }

        controller.mYbonusText.Add(new Node("YBonusMe", root));
        controller.mYbonusText.Add(new Node("YBonusOppnt", root));
        controller.updateScoreMap();
        controller.mPlayers.Add(new Player());
        controller.mPlayers.Add(new Player());
        return controller;
    }

    public string Faces => string.Concat(mDice.Select(dice => dice.mFaceValue));

    public string Holds => string.Concat(mDice.Select(dice => dice.mSelected ? 'H' : '-'));

    public Text OpponentCell(YAHTZEE_PROBS prob) => OPPNT_YAHTZEE_PROBS_TO_GO_MAP[prob];

    public override void setTurnOver() => turnOverTimes.Add(Time.TimeSinceStartup);

    public override void showResult() => resultTimes.Add(Time.TimeSinceStartup);

    public override void onDiceSelected(Node diceGo, bool isLocked)
    {
    }

    protected override bool isOnlineMatch => online;

    protected override void onScoreBooked(YAHTZEE_PROBS prob, int points)
    {
    }
}
