using System.Collections;
using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Routines;
using Pebblecup.Engine.Tweens;
using Pebblecup.Game.Account;
using Pebblecup.Game.Rules;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// The computer opponent's steps, written once for both match controllers: the offline
/// GameSceneLocal and the online GameScene (for its substitute opponent) derive from this class.
/// It replays a recorded game turn by turn on the table dice with human-like pauses, and books
/// only what the record says, whatever the dice show.
/// </summary>
/// <remarks>
/// The derived controller supplies its turn flow: <see cref="setTurnOver"/> after each computer
/// turn, <see cref="showResult"/> 1.5 s after the 13th, and <see cref="isOnlineMatch"/> (online,
/// a reload empties the turns first and the dice keep their transparency).
/// </remarks>
public abstract class AiMatchController : MatchController
{
    public readonly List<AiGameData> mAiGameData = [];
    public int mAiTurnCounter;

    static readonly float[] THINK_TIMES = [1.3f, 1.6f, 1.8f, 1.2f, 1.5f];
    const float BOOKED_CELL_ZOOM = 1.9f;
    const float BOOKED_CELL_ZOOM_DURATION = 0.2f;
    const float BOOKED_CELL_HOLD = 0.4f;
    const float BOOKED_CELL_UNZOOM_DURATION = 0.5f;
    const float AFTER_BOOKING_WAIT = 1.5f;
    const float RESULT_DELAY = 1.5f;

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
        StartCoroutine(onPlayAI());
    }

    /// <summary>Plays one recorded turn: rolls, holds and releases with think times, then the booking.</summary>
    public IEnumerator onPlayAI()
    {
        makeDiceOpaque();
        if (mAiTurnCounter >= mAiGameData.Count)
        {
            // The loader always supplies 13 turns; a controller that plays on past them ends the match.
            Debug.LogError("onPlayAI: no recorded turn " + (mAiTurnCounter + 1).ToString(CultureInfo.InvariantCulture) + " to play");
            Invoke(showResult, RESULT_DELAY);
            yield break;
        }

        var turn = mAiGameData[mAiTurnCounter];
        mAiTurnCounter++;
        var rollCount = turn.getRollCount();
        for (var roll = 1; roll <= rollCount; roll++)
        {
            aiRoll(turn.getRollValues(roll));
            yield return new WaitForSeconds(thinkTime());
            aiLock(turn.getLockValues(roll));
            var think = thinkTime();
            if (roll == rollCount)
                aiUnlock(turn.DeselctValues);
            yield return new WaitForSeconds(think);
        }

        var cell = OPPNT_YAHTZEE_PROBS_TO_GO_MAP[(YAHTZEE_PROBS)turn.mSelectedYahtzee];
        cell.Value = turn.mYahtzeeValue.ToString(CultureInfo.InvariantCulture);
        mPlayers[OPPNT].setScore(turn.mYahtzeeValue);
        cell.Node.TweenScale(new Vector3(BOOKED_CELL_ZOOM), BOOKED_CELL_ZOOM_DURATION);
        yield return new WaitForSeconds(BOOKED_CELL_HOLD);

        cell.Node.TweenScale(Vector3.One, BOOKED_CELL_UNZOOM_DURATION);
        if (turn.mSum > 0)
            applyAiBonusAndSum(turn.mSum, turn.mBonus);
        if (turn.mYahtzeeBonus > 0)
            applyAiYahtzeeBonus(turn.mYahtzeeBonus);
        updateTotalScore(OPPNT);
        playSfx(SFX_SCORE_PLACED);
        yield return new WaitForSeconds(AFTER_BOOKING_WAIT);

        if (mAiTurnCounter > 12)
            Invoke(showResult, RESULT_DELAY);
        else
            setTurnOver();
    }

    public void aiRoll(List<int> values) => AiDiceMoves.aiRoll(aiDice(), values);

    public void aiLock(List<int> values) => AiDiceMoves.aiLock(aiDice(), values);

    public void aiUnlock(List<int> values) => AiDiceMoves.aiUnlock(aiDice(), values);

    /// <summary>Passes the turn to the other side.</summary>
    public abstract void setTurnOver();

    /// <summary>Shows the result of the match.</summary>
    public abstract void showResult();

    /// <summary>Online, a reload empties the recorded turns first and the dice keep their transparency.</summary>
    protected virtual bool isOnlineMatch => false;

    void applyAiBonusAndSum(int sum, int bonus)
    {
        OPPNT_YAHTZEE_PROBS_TO_GO_MAP[YAHTZEE_PROBS.Sum].Value = sum.ToString(CultureInfo.InvariantCulture);
        OPPNT_YAHTZEE_PROBS_TO_GO_MAP[YAHTZEE_PROBS.Bonus].Value = bonus.ToString(CultureInfo.InvariantCulture);
        mPlayers[OPPNT].setScore(bonus);
    }

    void applyAiYahtzeeBonus(int yahtzeeBonus)
    {
        var yahtzeeCell = OPPNT_YAHTZEE_PROBS_TO_GO_MAP[YAHTZEE_PROBS.Yahtzee];
        var shown = int.TryParse(yahtzeeCell.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var current) ? current : 0;
        yahtzeeCell.Value = (shown + yahtzeeBonus).ToString(CultureInfo.InvariantCulture);
        playYatzyBonusAnim(mYbonusText[OPPNT], showsYahtzeeBonusStar);
        mPlayers[OPPNT].setScore(yahtzeeBonus);
    }

    void makeDiceOpaque()
    {
        if (isOnlineMatch)
            return;
        foreach (var dice in mDice)
            dice.ResetAlpha();
    }

    List<IAiDie> aiDice() => [.. mDice.Select(dice => new TableAiDie(dice, this))];

    static float thinkTime() => THINK_TIMES[GameRandom.Range(0, THINK_TIMES.Length)];
}
