using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Input;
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
/// The fields the online controller shares (the roll button, the dice, the scorecards, the hints,
/// the seats, the turn counters, the play area and the camera) are declared by the base classes.
/// </remarks>
public class GameSceneLocal : AiMatchController
{
    public const string SCENE_NAME = "GameScene_local";
    public const string ADVERT_ELEMENT_NAME = "AdHelper";

    public Text? mTurnIndicator;
    public Texture[] mGuestTextures = [];
    public readonly RawImage?[] mProfileUIs = new RawImage?[2];
    public readonly Node?[] mProfiles = new Node?[2];
    public Node? mQuitDlg;
    public Node? mProgress;
    public Image? mSoundBtn;
    public Node? mResultDlg;
    public readonly List<int> mDiceResults = [];
    public readonly List<Node> mTimers = [];
    public bool mIsShowingDlg;
    public Node? mAdHelper;
    public Text? mJson;

    const float FIRST_ROLL_DELAY = 0.5f;
    const float HINTS_DELAY = 1.5f;
    const float ROLL_BUTTON_DELAY = 1.5f;
    const float SHAKE_DELAY = 1f;
    const float HOLD_BOOKING_DELAY = 2f;
    const float TURN_OVER_DELAY = 2f;
    const float PLAY_AI_DELAY = 0.5f;
    const float PROFILE_ZOOM_DURATION = 0.3f;
    const float QUIT_PANEL_CLOSE_DURATION = 0.3f;
    const float FULL_SCREEN_AD_DELAY = 2.5f;
    const int ROLLS_PER_TURN = 3;
    const int SFX_MATCH_WON = 2;
    const int SFX_MATCH_LOST = 3;
    const int SFX_YOUR_TURN = 6;

    protected override void Start()
    {
        AdjustResolution();
        CacheDiceDefaultPositions();
        mSoundMgr = Node.FindByName(SoundManager.ELEMENT_NAME)?.GetComponent<SoundManager>();
        mAdHelper = Node.FindByName(ADVERT_ELEMENT_NAME);
        updateSoundState();
        mProgress?.SetActive(true);

        for (var seat = ME; seat <= OPPNT; seat++)
            mPlayers.Add(new Player { mProfileUI = mProfileUIs[seat], mGuestTextures = mGuestTextures });
        updateScoreMap();
        readAiGamedata();
        // There is no account service yet to ask for the human's picture: the element keeps its default.
        StartCoroutine(mPlayers[OPPNT].loadUserProfilePic(""));

        foreach (var profile in mProfiles)
            profile?.SetActive(true);
        mProgress?.SetActive(false);

        mIsMyTurn = true;
        setTurn(mPlayers[ME]);
        Invoke(onRoll, FIRST_ROLL_DELAY);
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
            setIndicator("YOUR TURN");
            zoomProfile(ME, getProfZoomInVal(), () => showGlow(ME));
            zoomProfile(OPPNT, getProfZoomoutVal(), null);
        }
        else
        {
            enableRoll(false);
            Invoke(playAI, PLAY_AI_DELAY);
            setIndicator("OPPNT. TURN");
            mProfileGlow?.SetActive(false);
            zoomProfile(ME, getProfZoomoutVal(), () => showGlow(OPPNT));
            zoomProfile(OPPNT, getProfZoomInVal(), null);
        }
    }

    /// <summary>The roll button: five new faces for the dice not held, hints and the button back 1.5 s later.</summary>
    public void onRoll()
    {
        foreach (var dice in mDice)
            dice.ResetAlpha();
        enableRoll(false);
        hideAllScoreHints();
        if (mRollCounter > ROLLS_PER_TURN - 1)
            return;

        onRoll([.. mDice.Select(_ => GameRandom.Range(0, 6))]);
        if (mIsMyTurn)
        {
            Invoke(findYahtzeeProbs, HINTS_DELAY);
            if (mRollCounter < ROLLS_PER_TURN - 1)
                Invoke(enableBtn, ROLL_BUTTON_DELAY);
        }

        mRollCounter++;
        if (mRollCounter > ROLLS_PER_TURN - 1)
            enableRoll(false);
        Invoke(TweenShakeDices, SHAKE_DELAY);
    }

    public override void onDiceSelected(Node diceGo, bool isLocked)
    {
        playSfx(SFX_TAP);
        GameExtensions.InvokeDelayed(this, () => bookDiceSelection(diceGo, isLocked), HOLD_BOOKING_DELAY);
    }

    public override void setTurnOver()
    {
        mRollCounter = 0;
        foreach (var dice in mDice)
        {
            dice.deSelect();
            dice.ResetAlpha();
        }

        mIsMyTurn = !mIsMyTurn;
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
    public override void showResult()
    {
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

        DialogBox.Show("Game Over", message, "Home", "Re-Match", onResultAnswered);
        Invoke(showFullScreenAd, FULL_SCREEN_AD_DELAY);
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
        playSfx(SFX_TAP);
        onBackPressed();
    }

    public void onQuitYes()
    {
        playSfx(SFX_TAP);
        SceneManager.LoadScene(TitleScene.SCENE_NAME);
    }

    public void onQuitNo()
    {
        playSfx(SFX_TAP);
        mQuitDlg?.FindChild("container")?.TweenScale(Vector3.Zero, QUIT_PANEL_CLOSE_DURATION);
        mQuitDlg?.SetActive(false);
        mIsShowingDlg = false;
    }

    public void toggleSoundState()
    {
        playSfx(SFX_TAP);
        PreferenceManager.isSoundEnabled = !PreferenceManager.isSoundEnabled;
        updateSoundState();
    }

    public void updateSoundState()
    {
        if (mSoundBtn != null)
            mSoundBtn.Sprite = Resources.Load<Sprite>(PreferenceManager.isSoundEnabled ? "Sfx" : "Sfx_Off");
    }

    /// <summary>Would ask the advert service for a full-screen advert; the game has none yet, so the step is skipped.</summary>
    public void showFullScreenAd() =>
        Debug.Log("showFullScreenAd: " + (mAdHelper == null ? "no advert service in the scene" : "adverts are not served yet") + "; skipped");

    protected override void onScoreBooked(YAHTZEE_PROBS prob, int points) => Invoke(setTurnOver, TURN_OVER_DELAY);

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

    void setIndicator(string text)
    {
        if (mTurnIndicator != null)
            mTurnIndicator.Value = text;
    }

    /// <summary>The seat's profile container is the element two levels above its picture.</summary>
    Node? profileContainer(int seat) => mProfileUIs[seat]?.Node.Parent?.Parent;

    void zoomProfile(int seat, float zoom, Action? whenZoomed)
    {
        if (profileContainer(seat) is not { } container)
        {
            whenZoomed?.Invoke();
            return;
        }

        container.LocalScale = Vector3.One;
        var tween = container.TweenScale(new Vector3(zoom, zoom, 1f), PROFILE_ZOOM_DURATION);
        if (whenZoomed != null)
            tween.OnComplete(whenZoomed);
    }

    // One glow serves both sides: it is shown around the profile of the side to move.
    void showGlow(int seatToMove)
    {
        if (mProfileGlow == null)
            return;
        if (profileContainer(seatToMove) is { } container)
            mProfileGlow.LocalPosition = mProfileGlow.LocalPosition with { X = container.LocalPosition.X };
        mProfileGlow.SetActive(true);
    }
}
