using System.Collections;
using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Platform;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Screens;
using Pebblecup.Game.Services;
using Pebblecup.Game.Table;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// The offline match: the human player against the computer's recorded game, from the scene's
/// creation to the result dialog. The human always begins; each side fills one category a turn,
/// and the match ends after the computer's 13th turn.
/// </summary>
/// <remarks>
/// The controller holds the parts the online match holds too: the table (dice, scorecards,
/// hints), the seats, the turn flow and the computer opponent. Its fields and operations are the
/// match's face; the shared ones hand over to the parts, and what is the offline match's own
/// (its set-up, whose turn follows whose, the result, leaving) is written here.
/// </remarks>
public class GameSceneLocal : Component, IMatchController
{
    public const string SCENE_NAME = TitleScene.OFFLINE_MATCH_SCENE;
    public const string ADVERT_ELEMENT_NAME = AdHelper.ELEMENT_NAME;
    public const int ME = MatchSeats.ME;
    public const int OPPNT = MatchSeats.OPPNT;

    public Node? mResultDlg;
    public readonly List<int> mDiceResults = [];
    public readonly List<Node> mTimers = [];
    public bool mIsShowingDlg;
    public Node? mAdHelper;
    public Text? mJson;

    const float FIRST_ROLL_DELAY = 0.5f;
    const float TURN_OVER_DELAY = 2f;
    const float PLAY_AI_DELAY = 0.5f;
    const float QUIT_PANEL_CLOSE_DURATION = 0.3f;
    const float FULL_SCREEN_AD_DELAY = 2.5f;
    const int SFX_MATCH_WON = 2;
    const int SFX_MATCH_LOST = 3;
    const int SFX_YOUR_TURN = 6;

    readonly MatchTable mTable;
    readonly MatchSeats mSeats;
    readonly TurnFlow mTurnFlow;
    readonly ComputerOpponent mOpponent;
    readonly MatchCoach mCoach;
    bool mIsResultShown;
    string mResultMessage = "";

    // Made once: every turn schedules one of them.
    readonly Action mSetTurnOver;
    readonly Action mPlayAI;

    public GameSceneLocal()
    {
        mSetTurnOver = setTurnOver;
        mPlayAI = playAI;
        mTable = new MatchTable(this);
        mSeats = new MatchSeats(mTable);
        mTurnFlow = new TurnFlow(this, mTable, mSeats);
        mOpponent = new ComputerOpponent(this, mTable, mSeats, mTurnFlow, mSetTurnOver, showResult);
        mTurnFlow.scoreBooked += (_, _) => Invoke(mSetTurnOver, TURN_OVER_DELAY);
        mCoach = new MatchCoach(mTable, mSeats, mTurnFlow, mOpponent);
    }

    public MatchTable table => mTable;

    public MatchSeats seats => mSeats;

    public TurnFlow turnFlow => mTurnFlow;

    public ComputerOpponent opponent => mOpponent;

    public MatchCoach coach => mCoach;

    /// <summary>Opens the match review; set by the scene content, which owns the review panel.</summary>
    public Action? showReview { get; set; }

    public bool isMatchOver => mIsResultShown;

    public Button? mRollBtn { get => mTurnFlow.mRollBtn; set => mTurnFlow.mRollBtn = value; }

    public Text? mTurnIndicator { get => mSeats.mTurnIndicator; set => mSeats.mTurnIndicator = value; }

    public Texture[] mGuestTextures { get => mSeats.mGuestTextures; set => mSeats.mGuestTextures = value; }

    public RawImage?[] mProfileUIs => mSeats.mProfileUIs;

    public Node?[] mProfiles => mSeats.mProfiles;

    public Node? mQuitDlg { get; set; }

    public Node? mProgress { get; set; }

    public Image? mSoundBtn { get; set; }

    public Node? mProfileGlow { get => mTable.mProfileGlow; set => mTable.mProfileGlow = value; }

    public List<Dice> mDice => mTable.mDice;

    public List<ScoreHint> mYahtzeeHints => mTable.mYahtzeeHints;

    public List<Node> mYbonusText => mTable.mYbonusText;

    public List<Text> mScoresME => mTable.mScoresME;

    public List<Text> mScoresOPPNT => mTable.mScoresOPPNT;

    public Dictionary<YAHTZEE_PROBS, Text> ME_YAHTZEE_PROBS_TO_GO_MAP => mTable.ME_YAHTZEE_PROBS_TO_GO_MAP;

    public Dictionary<YAHTZEE_PROBS, Text> OPPNT_YAHTZEE_PROBS_TO_GO_MAP => mTable.OPPNT_YAHTZEE_PROBS_TO_GO_MAP;

    public List<Player> mPlayers => mSeats.mPlayers;

    public List<AiGameData> mAiGameData => mOpponent.mAiGameData;

    public List<Vector3> diceDefaultPositions => mTable.diceDefaultPositions;

    public bool mIsMyTurn { get => mTurnFlow.mIsMyTurn; set => mTurnFlow.mIsMyTurn = value; }

    public int mRollCounter { get => mTurnFlow.mRollCounter; set => mTurnFlow.mRollCounter = value; }

    public int mAiTurnCounter { get => mOpponent.mAiTurnCounter; set => mOpponent.mAiTurnCounter = value; }

    public SoundManager? mSoundMgr { get => mTable.mSoundMgr; set => mTable.mSoundMgr = value; }

    public Node? mGameplayArea { get => mTable.mGameplayArea; set => mTable.mGameplayArea = value; }

    public Camera? mainCam { get => mTable.mainCam; set => mTable.mainCam = value; }

    protected override void Start()
    {
        AdjustResolution();
        CacheDiceDefaultPositions();
        mTable.reserveAnimations();
        mSoundMgr = Node.FindByName(SoundManager.ELEMENT_NAME)?.GetComponent<SoundManager>();
        mAdHelper = Node.FindByName(ADVERT_ELEMENT_NAME);
        updateSoundState();
        mProgress?.SetActive(true);

        mCoach.warmUp();
        mSeats.createSeats();
        updateScoreMap();
        readAiGamedata();
        // There is no account service yet to ask for the human's picture: the element keeps its default.
        StartCoroutine(mPlayers[OPPNT].loadUserProfilePic(""));

        mSeats.showProfiles();
        mProgress?.SetActive(false);

        mIsMyTurn = true;
        setTurn(mPlayers[ME]);
        Invoke(onRoll, FIRST_ROLL_DELAY);
    }

    protected override void OnEnable()
    {
        Dice.onDiceRollComplete += onDiceRollFinish;
        Dice.onDiceLocked += onDiceSelected;
    }

    protected override void OnDisable()
    {
        Dice.onDiceRollComplete -= onDiceRollFinish;
        Dice.onDiceLocked -= onDiceSelected;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            onBackPressed();
    }

    /// <summary>Starts a turn of <paramref name="player"/>: its values cleared, the indicator, the button and the profile zoom.</summary>
    public void setTurn(Player player)
    {
        player.clearValues();
        if (player == mPlayers[ME])
        {
            playSfx(SFX_YOUR_TURN);
            enableRoll(true);
            mSeats.showTurnOf(ME);
        }
        else
        {
            enableRoll(false);
            Invoke(mPlayAI, PLAY_AI_DELAY);
            mSeats.showTurnOf(OPPNT);
        }
    }

    /// <summary>The roll button: five new faces for the dice not held, hints and the button back 1.5 s later.</summary>
    public void onRoll() => mTurnFlow.onRoll();

    public void onRoll(int[] rollValues) => mTurnFlow.onRoll(rollValues);

    public void onDiceRollFinish(Node diceGo) => mTurnFlow.onDiceRollFinish(diceGo);

    public void onScoreSelected(ScoreHint scoreHint) => mTurnFlow.onScoreSelected(scoreHint);

    /// <summary>A die's hold changed: the tap sound at once, the bookkeeping 2 s later.</summary>
    public void onDiceSelected(Node diceGo, bool isLocked) => mTurnFlow.onDiceSelected(diceGo, isLocked);

    /// <summary>Passes the turn to the other side.</summary>
    public void setTurnOver()
    {
        mTurnFlow.endTurn();
        if (!mIsMyTurn)
        {
            setTurn(mPlayers[OPPNT]);
            enableRoll(false);
            makeDiceSelectable(false);
        }
        else
        {
            setTurn(mPlayers[ME]);
            enableRoll(true);
        }
    }

    /// <summary>The result dialog. Coins move only when the match stood in for an online opponent.</summary>
    public void showResult()
    {
        mIsResultShown = true;
        var myScore = (int)mPlayers[ME].mScore;
        var opponentScore = (int)mPlayers[OPPNT].mScore;
        var stake = (int)ROOM_TYPE;
        var stakeText = "<color=" + SPECIALWORD_COLOR + ">" + stake.ToString(CultureInfo.InvariantCulture) + "</color>";
        string message;
        if (myScore > opponentScore)
        {
            message = mIsFakePlayer ? "Congrats, You Won " + stakeText + " coins!!" : "Congrats, You Won!!";
            if (mIsFakePlayer)
                PreferenceManager.coins += stake;
            playSfx(SFX_MATCH_WON);
        }
        else if (myScore < opponentScore)
        {
            message = mIsFakePlayer ? "Oops, You Lost " + stakeText + " coins!!" : "Oops, You Lost!";
            if (mIsFakePlayer)
                PreferenceManager.coins -= stake;
            playSfx(SFX_MATCH_LOST);
        }
        else
        {
            message = mIsFakePlayer ? "It's a draw! You Won " + stakeText + " coins!!" : "It's a draw!!";
            if (mIsFakePlayer)
                PreferenceManager.coins += stake;
            playSfx(SFX_MATCH_WON);
        }

        mResultMessage = message;
        showResultDialog();
        Invoke(showFullScreenAd, FULL_SCREEN_AD_DELAY);
    }

    /// <summary>The result dialog again, as the match ended; a closed review comes back to it. Nothing is paid twice.</summary>
    public void showResultDialog()
    {
        if (showReview is { } review)
            DialogBox.Show("Game Over", mResultMessage, "Home", "Re-Match", onResultAnswered, "Review", _ => review());
        else
            DialogBox.Show("Game Over", mResultMessage, "Home", "Re-Match", onResultAnswered);
    }

    /// <summary>Loads a fresh match: new seats, the next recorded game.</summary>
    public void onPlayAgain() => SceneManager.LoadScene(SCENE_NAME);

    /// <summary>The back key: closes an open dialog (answering it with false), else asks whether to quit.</summary>
    public void onBackPressed()
    {
        if (DialogBox.showingDialog)
        {
            DialogBox.CloseDialog();
            mIsShowingDlg = false;
            return;
        }

        mIsShowingDlg = true;
        DialogBox.Show("Quit", "Are you sure you want to quit?", "Yes", "No", onQuitAnswered);
    }

    public void onHomePressed()
    {
        playSfx(MatchTable.SFX_TAP);
        onBackPressed();
    }

    public void onQuitYes()
    {
        playSfx(MatchTable.SFX_TAP);
        SceneManager.LoadScene(TitleScene.SCENE_NAME);
    }

    public void onQuitNo()
    {
        playSfx(MatchTable.SFX_TAP);
        mQuitDlg?.FindChild("container")?.TweenScale(Vector3.Zero, QUIT_PANEL_CLOSE_DURATION);
        mQuitDlg?.SetActive(false);
        mIsShowingDlg = false;
    }

    public void toggleSoundState() => mTable.toggleSoundState(mSoundBtn);

    public void updateSoundState() => MatchTable.updateSoundState(mSoundBtn);

    /// <summary>Would ask the advert service for a full-screen advert; the game has none yet, so the step is skipped.</summary>
    public void showFullScreenAd()
    {
        if (mAdHelper?.GetComponent<AdHelper>() is { } adverts)
            adverts.ShowInterstitial();
        else
            Debug.Log("showFullScreenAd: no advert service in the scene; skipped");
    }

    void onResultAnswered(bool response)
    {
        if (response)
            SceneManager.LoadScene(TitleScene.SCENE_NAME);
        else
            onPlayAgain();
    }

    void onQuitAnswered(bool response)
    {
        mIsShowingDlg = false;
        if (response)
            SceneManager.LoadScene(TitleScene.SCENE_NAME);
    }

    public List<int> getDiceValues() => mTable.getDiceValues();

    public void findYahtzeeProbs() => mTurnFlow.findYahtzeeProbs();

    public void applyYahtzeeJokerRule(int yahtzeeNum) => mTurnFlow.applyYahtzeeJokerRule(yahtzeeNum);

    public void applyBonusAndSum() => mTurnFlow.applyBonusAndSum();

    public void checkForYahtzeeBonus() => mTurnFlow.checkForYahtzeeBonus();

    public void updateTotalScore(int playerIndex) => mTurnFlow.updateTotalScore(playerIndex);

    public void enableRoll(bool isEnable) => mTurnFlow.enableRoll(isEnable);

    public void enableBtn() => mTurnFlow.enableBtn();

    public void makeDiceSelectable(bool val) => mTurnFlow.makeDiceSelectable(val);

    public void readAiGamedata() => mOpponent.readAiGamedata();

    public void playAI() => mOpponent.playAI();

    public IEnumerator onPlayAI() => mOpponent.onPlayAI();

    public void aiRoll(List<int> values) => mOpponent.aiRoll(values);

    public void aiLock(List<int> values) => mOpponent.aiLock(values);

    public void aiUnlock(List<int> values) => mOpponent.aiUnlock(values);

    public void updateScoreMap() => mTable.updateScoreMap();

    public void hideAllScoreHints() => mTable.hideAllScoreHints();

    public void hideAllHints() => mTable.hideAllHints();


    public void playYatzyBonusAnim(Node srcObj, bool showStarAnim) => mTable.playYatzyBonusAnim(srcObj, showStarAnim);

    public void TweenAllDicesToSelectedCell(Node cell) => mTable.TweenAllDicesToSelectedCell(cell);

    public void TweenShakeDices() => mTable.TweenShakeDices();

    public void CacheDiceDefaultPositions() => mTable.CacheDiceDefaultPositions();

    public void AdjustResolution() => mTable.AdjustResolution();

    public float getProfZoomInVal() => mTable.getProfZoomInVal();

    public float getProfZoomoutVal() => mTable.getProfZoomoutVal();

    void playSfx(int clip) => mTable.playSfx(clip);
}
