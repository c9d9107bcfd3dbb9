using System.Collections;
using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Routines;
using Pebblecup.Game.Account;
using Pebblecup.Game.Table;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// The computer opponent, a part both match controllers hold: the offline GameSceneLocal for
/// every match, the online GameScene for its substitute opponent. It replays a recorded game
/// turn by turn on the table it is given, with human-like pauses, and books only what the record
/// says, whatever the dice show. After each turn it hands back to the controller: the turn passes
/// (<c>setTurnOver</c>), or after the 13th turn the result follows 1.5 s later (<c>showResult</c>).
/// </summary>
/// <remarks>
/// Its routine and delayed calls run on the controller that holds it. Online
/// (<see cref="isOnlineMatch"/>) a reload empties the recorded turns first and the dice keep
/// their transparency.
/// </remarks>
public sealed class ComputerOpponent(Component host, MatchTable table, MatchSeats seats, TurnFlow turnFlow, Action setTurnOver, Action showResult)
{
    public readonly List<AiGameData> mAiGameData = [];
    public int mAiTurnCounter;

    /// <summary>Online, a reload empties the recorded turns first and the dice keep their transparency.</summary>
    public bool isOnlineMatch;

    static readonly float[] THINK_TIMES = [1.3f, 1.6f, 1.8f, 1.2f, 1.5f];
    // The waits of a turn, made once: a wait is only read, so one serves every turn.
    static readonly WaitForSeconds[] THINK_WAITS = [.. THINK_TIMES.Select(seconds => new WaitForSeconds(seconds))];
    const float BOOKED_CELL_ZOOM = 1.9f;
    const float BOOKED_CELL_ZOOM_DURATION = 0.2f;
    const float BOOKED_CELL_HOLD = 0.4f;
    const float BOOKED_CELL_UNZOOM_DURATION = 0.5f;
    const float AFTER_BOOKING_WAIT = 1.5f;
    const float RESULT_DELAY = 1.5f;
    const int TURNS = 13;
    static readonly WaitForSeconds BOOKED_CELL_WAIT = new(BOOKED_CELL_HOLD);
    static readonly WaitForSeconds AFTER_BOOKING = new(AFTER_BOOKING_WAIT);

    List<IAiDie>? mAiDice;
    /// <summary>Loads the next recorded game in the rotation 1 … 43 and stores its number at once.</summary>
    public void readAiGamedata()
    {
        var gameNumber = PreferenceManager.aiGameDataIndex + 1;
        if (gameNumber > RecordedGames.COUNT)
            gameNumber = 1;
        PreferenceManager.aiGameDataIndex = gameNumber;
        if (isOnlineMatch)
            mAiGameData.Clear();
        mAiGameData.AddRange(RecordedGames.loadPlayable(gameNumber));
    }

    /// <summary>Starts the computer's turn.</summary>
    public void playAI()
    {
        makeDiceOpaque();
        host.StartCoroutine(onPlayAI());
    }

    /// <summary>Plays one recorded turn: rolls, holds and releases with think times, then the booking.</summary>
    public IEnumerator onPlayAI()
    {
        makeDiceOpaque();
        if (mAiTurnCounter >= mAiGameData.Count)
        {
            // The loader always supplies 13 turns; a controller that plays on past them ends the match.
            Debug.LogError("onPlayAI: no recorded turn " + (mAiTurnCounter + 1).ToString(CultureInfo.InvariantCulture) + " to play");
            host.Invoke(showResult, RESULT_DELAY);
            yield break;
        }

        var turn = mAiGameData[mAiTurnCounter];
        mAiTurnCounter++;
        var rollCount = turn.getRollCount();
        for (var roll = 1; roll <= rollCount; roll++)
        {
            aiRoll(turn.getRollValues(roll));
            yield return thinkWait();
            aiLock(turn.getLockValues(roll));
            var think = thinkWait();
            if (roll == rollCount)
                aiUnlock(turn.DeselctValues);
            yield return think;
        }

        var cell = table.cell(MatchSeats.OPPNT, (YAHTZEE_PROBS)turn.mSelectedYahtzee);
        cell.Value = turn.mYahtzeeValue.ToString(CultureInfo.InvariantCulture);
        seats.opponent.setScore(turn.mYahtzeeValue);
        GameExtensions.TweenZoom(cell.Node, new Vector3(BOOKED_CELL_ZOOM), BOOKED_CELL_ZOOM_DURATION);
        yield return BOOKED_CELL_WAIT;

        GameExtensions.TweenZoom(cell.Node, Vector3.One, BOOKED_CELL_UNZOOM_DURATION);
        if (turn.mSum > 0)
            turnFlow.applyRemoteBonusAndSum(turn.mBonus, turn.mSum);
        if (turn.mYahtzeeBonus > 0)
            applyAiYahtzeeBonus(turn.mYahtzeeBonus);
        turnFlow.updateTotalScore(MatchSeats.OPPNT);
        table.playSfx(MatchTable.SFX_SCORE_PLACED);
        yield return AFTER_BOOKING;

        if (isLastTurnPlayed)
            host.Invoke(showResult, RESULT_DELAY);
        else
            setTurnOver();
    }

    public void aiRoll(List<int> values) => AiDiceMoves.aiRoll(aiDice(), values);

    public void aiLock(List<int> values) => AiDiceMoves.aiLock(aiDice(), values);

    public void aiUnlock(List<int> values) => AiDiceMoves.aiUnlock(aiDice(), values);

    /// <summary>The computer has played its 13 turns.</summary>
    public bool isLastTurnPlayed => mAiTurnCounter >= TURNS;

    void applyAiYahtzeeBonus(int yahtzeeBonus)
    {
        var yahtzeeCell = table.cell(MatchSeats.OPPNT, YAHTZEE_PROBS.Yahtzee);
        var shown = int.TryParse(yahtzeeCell.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var current) ? current : 0;
        yahtzeeCell.Value = ScoreTexts.of(shown + yahtzeeBonus);
        table.playYatzyBonusAnim(table.mYbonusText[MatchSeats.OPPNT], table.showsYahtzeeBonusStar);
        seats.opponent.setScore(yahtzeeBonus);
    }

    void makeDiceOpaque()
    {
        if (isOnlineMatch)
            return;
        foreach (var dice in table.mDice)
            dice.ResetAlpha();
    }

    // The table's dice are there from the scene's start and stay.
    List<IAiDie> aiDice() => mAiDice ??= [.. table.mDice.Select(dice => new TableAiDie(dice))];

    static WaitForSeconds thinkWait() => THINK_WAITS[GameRandom.Range(0, THINK_WAITS.Length)];
}
