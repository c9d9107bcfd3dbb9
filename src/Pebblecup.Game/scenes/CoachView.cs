using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Coach;
using Pebblecup.Game.MatchLocal;
using Pebblecup.Game.Table;

namespace Pebblecup.Game.Scenes;

/// <summary>
/// The coach on the offline table: the on/off toggle, the cost of each choice ("−3.2") for a
/// few seconds, the "?" button that highlights the best keep or category before the player
/// chooses, and the review panel the result dialog opens.
/// </summary>
/// <remarks>
/// <see cref="showBest"/> is the coach's action for keyboard play. The "?" shows only while the
/// coach is on and the local player has dice to judge, so it never advises on the computer's turn.
/// </remarks>
public sealed class CoachView : Component
{
    public const float COST_SHOWN_SECONDS = 3f;
    public static readonly Color HIGHLIGHT = Color.FromHex("#F8DF44");

    public Text? mToggleLabel;
    public Node? mHintButton;
    public Node? mCost;
    public Text? mCostText;
    public Node? mReviewPanel;
    public Text? mReviewText;
    public Text? mReviewSwitchLabel;

    readonly List<(Graphic graphic, Color color)> mHighlightedHints = [];
    GameSceneLocal? mMatch;
    MatchCoach? mListenedTo;
    readonly List<(Dice dice, Color color)> mHighlightedDice = [];
    bool mShowsComputerReview;
    (bool isMyTurn, int rollsMade) mHighlightedAt;

    MatchCoach? coach => mMatch?.coach;

    /// <summary>The match whose coach this view shows; set once by the scene content.</summary>
    public GameSceneLocal? match
    {
        get => mMatch;
        set
        {
            stopListening();
            mMatch = value;
            if (IsActiveAndEnabled)
                listen();
        }
    }

    protected override void OnEnable() => listen();

    protected override void OnDisable() => stopListening();

    void listen()
    {
        if (mListenedTo != null || coach == null)
            return;
        mListenedTo = coach;
        mListenedTo.judged += onJudged;
    }

    void stopListening()
    {
        if (mListenedTo != null)
            mListenedTo.judged -= onJudged;
        mListenedTo = null;
    }

    protected override void Start() => showToggle();

    protected override void Update()
    {
        if (mMatch == null || coach == null)
            return;
        var controller = (IMatchController)mMatch;
        var diceAtRest = !mMatch.table.isAnyDiceAnimating;
        mHintButton?.SetActive(coach.isEnabled && controller.isMyTurn && coach.hasChoiceToAdvise && diceAtRest);
        if (mHighlightedAt != (controller.isMyTurn, controller.rollsMade))
            clearHighlights();
    }

    /// <summary>The toggle: turns the coach on or off and remembers the choice.</summary>
    public void onToggle()
    {
        if (coach == null)
            return;
        coach.isEnabled = !coach.isEnabled;
        showToggle();
        if (!coach.isEnabled)
        {
            mCost?.SetActive(false);
            clearHighlights();
        }
    }

    /// <summary>Highlights the best keep (the dice to hold) or the best category before the player chooses.</summary>
    public void showBest()
    {
        if (mMatch == null || coach is not { isEnabled: true } || coach.bestMoveNow() is not { } move)
            return;
        clearHighlights();
        mHighlightedAt = (((IMatchController)mMatch).isMyTurn, ((IMatchController)mMatch).rollsMade);
        if (move.book is { } prob)
        {
            if (mMatch.table.mYahtzeeHints[(int)prob - 1].sprite is { } picture)
                highlight(picture);
            return;
        }

        var toKeep = move.keep.ToList();
        foreach (var dice in mMatch.table.mDice.OrderByDescending(dice => dice.mSelected))
        {
            if (toKeep.Remove(dice.mFaceValue) && dice.mSpriteRenderer is { } renderer)
            {
                mHighlightedDice.Add((dice, renderer.Color));
                renderer.Color = HIGHLIGHT with { A = renderer.Color.A };
            }
        }
    }

    /// <summary>Opens the review of the match; the local player's choices first.</summary>
    public void openReview()
    {
        mShowsComputerReview = false;
        showReview();
        mReviewPanel?.SetActive(true);
    }

    /// <summary>Between the local player's review and the computer's.</summary>
    public void switchReview()
    {
        mShowsComputerReview = !mShowsComputerReview;
        showReview();
    }

    /// <summary>Closes the review and brings the result dialog back.</summary>
    public void closeReview()
    {
        mReviewPanel?.SetActive(false);
        mMatch?.showResultDialog();
    }

    void onJudged(CoachJudgement judgement)
    {
        if (mCostText == null)
            return;
        mCostText.Value = judgement.costText;
        mCost?.SetActive(true);
        CancelInvoke(hideCost);
        Invoke(hideCost, COST_SHOWN_SECONDS);
    }

    void hideCost() => mCost?.SetActive(false);

    void showToggle()
    {
        if (mToggleLabel != null && coach != null)
            mToggleLabel.Value = coach.isEnabled ? "COACH ON" : "COACH OFF";
    }

    void showReview()
    {
        if (coach == null || mReviewText == null)
            return;
        mReviewText.Value = mShowsComputerReview
            ? coach.computerReview().describe(MatchSeats.OPPNT, "Computer")
            : coach.review.describe(MatchSeats.ME, "You");
        if (mReviewSwitchLabel != null)
            mReviewSwitchLabel.Value = mShowsComputerReview ? "YOU" : "COMPUTER";
    }

    void highlight(Graphic graphic)
    {
        mHighlightedHints.Add((graphic, graphic.Color));
        graphic.Color = HIGHLIGHT with { A = graphic.Color.A };
    }

    void clearHighlights()
    {
        foreach (var (graphic, color) in mHighlightedHints)
            graphic.Color = color;
        foreach (var (dice, color) in mHighlightedDice)
        {
            if (dice.mSpriteRenderer is { } renderer)
                renderer.Color = color with { A = renderer.Color.A };
        }

        mHighlightedHints.Clear();
        mHighlightedDice.Clear();
    }
}
