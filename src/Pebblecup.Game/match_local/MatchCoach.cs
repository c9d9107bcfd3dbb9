using Pebblecup.Engine.Diagnostics;
using Pebblecup.Game.Account;
using Pebblecup.Game.Coach;
using Pebblecup.Game.Table;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// The coach, a part the offline match holds: it follows the local player's turns through the
/// turn flow's events, judges every keep (at the next roll) and every booking against the optimal
/// strategy, tells the view what each cost while the coach is on, and answers "what is best now?".
/// At the end it reviews the whole match, the computer's recorded turns included.
/// </summary>
/// <remarks>
/// An online match never holds one, so nobody gets advice against a person. The strategy table
/// loads on a worker thread when the match starts; a table that cannot be read turns the coach
/// off with a log line and the match plays on.
/// </remarks>
public sealed class MatchCoach
{
    const int ROLLS_PER_TURN = TurnFlow.ROLLS_PER_TURN;

    readonly MatchTable mTable;
    readonly TurnFlow mTurnFlow;
    readonly MatchSeats mSeats;
    readonly ComputerOpponent mOpponent;
    readonly Lazy<CoachAdvisor?> mAdvisor;
    readonly MatchReview mReview = new();
    readonly MatchReview mComputerReview = new();
    CoachState mTurnState;
    // The dice of the roll being judged, when there is one; filled in place, as are the kept faces.
    readonly int[] mDice = new int[DiceSets.DICE];
    readonly List<int> mKept = new(DiceSets.DICE);
    bool mHasDice;
    int mTurn;

    public MatchCoach(MatchTable table, MatchSeats seats, TurnFlow turnFlow, ComputerOpponent opponent, Func<IStateValues>? strategy = null)
    {
        mTable = table;
        mSeats = seats;
        mTurnFlow = turnFlow;
        mOpponent = opponent;
        mAdvisor = new Lazy<CoachAdvisor?>(() => loadAdvisor(strategy ?? (() => StrategyFile.builtIn)), LazyThreadSafetyMode.ExecutionAndPublication);
        turnFlow.rolled += onRolled;
        turnFlow.scoreBooked += onScoreBooked;
    }

    /// <summary>A keep or booking of the local player was judged; raised only while the coach is on.</summary>
    public event Action<CoachJudgement>? judged;

    /// <summary>The player's setting, remembered across matches.</summary>
    public bool isEnabled
    {
        get => PreferenceManager.isCoachEnabled;
        set => PreferenceManager.isCoachEnabled = value;
    }

    /// <summary>The local player's judged choices so far.</summary>
    public MatchReview review => mReview;

    /// <summary>Starts loading the strategy on a worker thread, so the first answer finds it ready.</summary>
    public void warmUp() => Task.Run(() => mAdvisor.Value);

    /// <summary>The local player has rolled this turn and not booked yet: there is a choice to advise on.</summary>
    public bool hasChoiceToAdvise => mTurnFlow.mIsMyTurn && mTurnFlow.mRollCounter > 0 && mHasDice;

    /// <summary>
    /// The best move for the dice on the table now, or null when there is nothing to advise: not
    /// the local player's choice, the dice still rolling, or no strategy.
    /// </summary>
    public CoachMove? bestMoveNow()
    {
        if (!hasChoiceToAdvise || mTable.isAnyDiceAnimating || mAdvisor.Value is not { } advisor)
            return null;
        try
        {
            return advisor.bestMove(mTurnState, mDice, mTurnFlow.mRollCounter);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("coach: " + e.Message + "; no advice");
            return null;
        }
    }

    /// <summary>The computer's recorded turns played so far, judged as the local player's are.</summary>
    public MatchReview computerReview()
    {
        mComputerReview.clear();
        if (mAdvisor.Value is not { } advisor)
            return mComputerReview;
        var state = CoachState.START;
        try
        {
            foreach (var (turn, index) in mOpponent.mAiGameData.Take(mOpponent.mAiTurnCounter).Select((turn, index) => (turn, index)))
            {
                if (!reviewRecordedTurn(advisor, state, turn, index + 1))
                    break;
                state = state.after((YAHTZEE_PROBS)turn.mSelectedYahtzee, turn.mYahtzeeValue);
            }
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("coach: " + e.Message + "; the computer's turns from here are not reviewed");
        }

        return mComputerReview;
    }

    void onRolled(int[] faceIndexes)
    {
        var rollsDone = mTurnFlow.mRollCounter;
        var dice = mTable.mDice;
        if (rollsDone == 0)
        {
            mTurnState = CoachState.of(mSeats.me);
            mTurn++;
        }
        else if (mHasDice)
        {
            mKept.Clear();
            foreach (var die in dice)
            {
                if (die.mSelected)
                    mKept.Add(die.mFaceValue);
            }

            judge(rollsDone, null, 0);
        }

        mHasDice = dice.Count == mDice.Length;
        for (var i = 0; mHasDice && i < mDice.Length; i++)
            mDice[i] = dice[i].mSelected ? dice[i].mFaceValue : faceIndexes[i] + 1;
    }

    void onScoreBooked(YAHTZEE_PROBS prob, int points)
    {
        var rollsDone = mTurnFlow.mRollCounter;
        if (rollsDone > 0 && mHasDice)
            judge(rollsDone, prob, points);
        mHasDice = false;
    }

    // The keep of mKept from mDice, or the booking of booked for points.
    void judge(int rollsDone, YAHTZEE_PROBS? booked, int points)
    {
        if (mAdvisor.Value is not { } advisor)
            return;
        CoachJudgement judgement;
        try
        {
            judgement = booked is { } prob
                ? advisor.judgeBooking(mTurnState, mDice, rollsDone, prob, points)
                : advisor.judgeKeep(mTurnState, mDice, rollsDone, mKept);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException)
        {
            // Advice must never stop a turn: a choice the coach cannot read or judge is left out of the review.
            Debug.LogError("coach: " + e.Message + "; choice not judged");
            return;
        }

        mReview.add(new ReviewEntry(MatchSeats.ME, mTurn, rollsDone, judgement));
        if (isEnabled)
            judged?.Invoke(judgement);
    }

    // A recorded turn only ever adds holds between rolls; its dice are the held ones and the roll's values.
    bool reviewRecordedTurn(CoachAdvisor advisor, CoachState state, AiGameData turn, int turnNumber)
    {
        var held = new List<int>();
        var rollCount = turn.getRollCount();
        List<int> dice = [];
        for (var roll = 1; roll <= rollCount; roll++)
        {
            dice = [.. held, .. turn.getRollValues(roll)];
            if (dice.Count != DiceSets.DICE)
            {
                Debug.LogError("coach: recorded turn " + turnNumber + " shows " + dice.Count + " dice after roll " + roll + "; not reviewed");
                return false;
            }

            if (roll == rollCount)
                break;
            var free = dice.Skip(held.Count).ToList();
            foreach (var value in turn.getLockValues(roll).Where(free.Remove))
                held.Add(value);
            mComputerReview.add(new ReviewEntry(MatchSeats.OPPNT, turnNumber, roll, advisor.judgeKeep(state, dice, roll, held)));
        }

        var prob = (YAHTZEE_PROBS)turn.mSelectedYahtzee;
        mComputerReview.add(new ReviewEntry(MatchSeats.OPPNT, turnNumber, rollCount, advisor.judgeBooking(state, dice, rollCount, prob, turn.mYahtzeeValue)));
        return true;
    }

    static CoachAdvisor? loadAdvisor(Func<IStateValues> strategy)
    {
        try
        {
            return new CoachAdvisor(strategy());
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("coach: " + e.Message + "; the coach is off for this match");
            return null;
        }
    }
}
