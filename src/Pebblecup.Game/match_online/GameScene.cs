using System.Collections;
using System.Globalization;
using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Input;
using Pebblecup.Engine.Platform;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Timing;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.MatchLocal;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Screens;
using Pebblecup.Game.Services;
using Pebblecup.Game.Table;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Services.Rooms;
using Pebblecup.Services.Sharing;
using static Pebblecup.Game.Rules.Constants;

namespace Pebblecup.Game.MatchOnline;

/// <summary>
/// The online match: matchmaking through the room service (a random room of the chosen stake, or
/// a private room by code), the computer opponent standing in when nobody comes, the turn loop
/// kept equal on both devices by the turn messages, and the turn timers with the master's ruling.
/// </summary>
/// <remarks>
/// It holds the parts the offline match holds (table, seats, turn flow, computer opponent) and adds
/// what is online's own: the room, the messages, the timers, the master's decisions and the coins.
/// Incoming messages pass <see cref="TurnMessageReceiver"/> first, which drops what the other
/// device may not say at that moment.
/// </remarks>
public class GameScene : Component, IMatchController, ITurnMessageHandler
{
    public const string SCENE_NAME = TitleScene.ONLINE_MATCH_SCENE;
    public const int ME = MatchSeats.ME;
    public const int OPPNT = MatchSeats.OPPNT;
    public const int SUBSTITUTE_TIMER_ID = 100;
    public const int RESEND_LIMIT = 15;
    public const float BACKGROUND_KEEP_ALIVE_SECONDS = 60f;
    public const float RESULT_KEEP_ALIVE_SECONDS = 120f;

    /// <summary>The kept element that carries the platform's share sheet.</summary>
    public const string SHARE_SHEET_ELEMENT_NAME = "ShareSheet";

    public readonly int MIN_PLAYERS = 2;
    public readonly Timer?[] mTimers = new Timer?[2];
    public bool mWasConnectedToPhoton;
    public int mTurnCounter;
    public string mRoomCode = "";
    public Node? mAdHelper;
    public bool isGameOver;
    public bool isChallenged;
    public bool isGameStarted;
    public int mTimer;

    const float SUBSTITUTE_FIRST_ROLL_DELAY = 0.5f;
    const float PLAY_AI_DELAY = 0.5f;
    const float SUBSTITUTE_TURN_OVER_DELAY = 2f;
    const float DISCONNECT_DELAY = 2f;
    const float FULL_SCREEN_AD_DELAY = 3.5f;
    const float QUIT_PANEL_CLOSE_DURATION = 0.3f;
    const int TURN_ENDS_PER_MATCH = 26;
    const int SFX_MATCH_WON = 2;
    const int SFX_MATCH_LOST = 3;
    const int SFX_TAKES_LEAD = 4;
    const string MAX_LEVEL_STATISTIC = "MaxLevelLeaderboard";

    readonly MatchTable mTable;
    readonly MatchSeats mSeats;
    readonly TurnFlow mTurnFlow;
    readonly ComputerOpponent mSubstitute;

    // Made once: every turn of the substitute schedules one of them.
    readonly Action mSetTurnOver;
    readonly Action mPlayAI;
    readonly Rematch mRematch;
    readonly Departures mDepartures;
    readonly BackgroundRules mBackground;
    readonly MatchExits mExits;
    OnlineConnection mConnection = OnlineConnection.current;
    IRoomService? mRoom;
    TurnMessageSender? mSender;
    TurnMessageReceiver? mReceiver;
    WaitingOverlay mOverlay = new(null);
    PrivateRoomCodes? mCodes;
    bool mAwaitsStartTurn;
    int mOpponentRollCount;
    bool mOpponentHasScored;

    public GameScene()
    {
        mSetTurnOver = setTurnOver;
        mPlayAI = playAI;
        mTable = new MatchTable(this) { hidesHintsAtOnce = true, yatzyBonusMoveDuration = 0.4f, showsYahtzeeBonusStar = true };
        mSeats = new MatchSeats(mTable);
        mTurnFlow = new TurnFlow(this, mTable, mSeats) { hidesHintsBeforeEvaluation = true, holdBookingDelay = 0f };
        mSubstitute = new ComputerOpponent(this, mTable, mSeats, mTurnFlow, mSetTurnOver, showResult) { isOnlineMatch = true };
        mTurnFlow.rolled += values => sendTurnMessage(sender => sender.onRollByOtherPlayer(values));
        mTurnFlow.holdChanged += (index, isLocked) => sendTurnMessage(sender => sender.onDiceSelectedByOther(index, isLocked));
        mTurnFlow.bonusAndSumApplied += (bonus, sum) => sendTurnMessage(sender => sender.onApplyBonusAndSumToOther(bonus, sum));
        mTurnFlow.yahtzeeBonusApplied += score => sendTurnMessage(sender => sender.onBonusPointsForOther(score));
        mTurnFlow.scoreBooked += onScoreBooked;
        mRematch = new Rematch(this);
        mDepartures = new Departures(this, mRematch);
        mBackground = new BackgroundRules(this, mRematch);
        mExits = new MatchExits(this);
    }

    public MatchTable table => mTable;

    public MatchSeats seats => mSeats;

    public TurnFlow turnFlow => mTurnFlow;

    /// <summary>The computer opponent that stands in when no person comes.</summary>
    public ComputerOpponent substitute => mSubstitute;

    public bool isMatchOver => isGameOver;

    public Button? mRollBtn { get => mTurnFlow.mRollBtn; set => mTurnFlow.mRollBtn = value; }

    public Text? mTurnIndicator { get => mSeats.mTurnIndicator; set => mSeats.mTurnIndicator = value; }

    public Texture[] mGuestTextures { get => mSeats.mGuestTextures; set => mSeats.mGuestTextures = value; }

    public RawImage?[] mProfileUIs => mSeats.mProfileUIs;

    public Node?[] mProfiles => mSeats.mProfiles;

    public Node? mQuitDlg { get; set; }

    public Node? mProgress { get; set; }

    public Image? mSoundBtn { get; set; }

    public Node? mLeaveRoomDialog { get => mExits.mLeaveRoomDialog; set => mExits.mLeaveRoomDialog = value; }

    public Node? mProfileGlow { get => mTable.mProfileGlow; set => mTable.mProfileGlow = value; }

    public List<Dice> mDice => mTable.mDice;

    public List<ScoreHint> mYahtzeeHints => mTable.mYahtzeeHints;

    public List<Node> mYbonusText => mTable.mYbonusText;

    public List<Text> mScoresME => mTable.mScoresME;

    public List<Text> mScoresOPPNT => mTable.mScoresOPPNT;

    public Dictionary<YAHTZEE_PROBS, Text> ME_YAHTZEE_PROBS_TO_GO_MAP => mTable.ME_YAHTZEE_PROBS_TO_GO_MAP;

    public Dictionary<YAHTZEE_PROBS, Text> OPPNT_YAHTZEE_PROBS_TO_GO_MAP => mTable.OPPNT_YAHTZEE_PROBS_TO_GO_MAP;

    public List<Player> mPlayers => mSeats.mPlayers;

    public List<AiGameData> mAiGameData => mSubstitute.mAiGameData;

    public List<Vector3> diceDefaultPositions => mTable.diceDefaultPositions;

    public bool mIsMyTurn { get => mTurnFlow.mIsMyTurn; set => mTurnFlow.mIsMyTurn = value; }

    public int mRollCounter { get => mTurnFlow.mRollCounter; set => mTurnFlow.mRollCounter = value; }

    public int mAiTurnCounter { get => mSubstitute.mAiTurnCounter; set => mSubstitute.mAiTurnCounter = value; }

    public SoundManager? mSoundMgr { get => mTable.mSoundMgr; set => mTable.mSoundMgr = value; }

    public Node? mGameplayArea { get => mTable.mGameplayArea; set => mTable.mGameplayArea = value; }

    public Camera? mainCam { get => mTable.mainCam; set => mTable.mainCam = value; }

    /// <summary>The waiting overlay's status line.</summary>
    public WaitingOverlay overlay => mOverlay;

    /// <summary>New match and rematch.</summary>
    public Rematch rematch => mRematch;

    internal IRoomService? room => mRoom;

    internal TurnMessageSender? sender => mSender;

    internal BackgroundRules background => mBackground;

    bool isConnected => mRoom is { IsConnected: true };

    // Turn timers count only in stake rooms while connected; private rooms have no time limit.
    bool timersRun => isConnected && !playWithFriends;

    protected override void Start()
    {
        isShareDialog = false;
        AdjustResolution();
        CacheDiceDefaultPositions();
        mTable.reserveAnimations();
        mConnection = OnlineConnection.current;
        mRoom = mConnection.room;
        if (mRoom != null)
        {
            mSender = new TurnMessageSender(mRoom);
            mReceiver = new TurnMessageReceiver(mRoom, this);
            listenToRoom(true);
        }

        mOverlay = new WaitingOverlay(mProgress);
        initPhoton();
        if (Application.InternetReachability == NetworkReachability.NotReachable)
            PreferenceManager.playAsGuest = true;
        mSoundMgr = Node.FindByName(SoundManager.ELEMENT_NAME)?.GetComponent<SoundManager>();
        mAdHelper = Node.FindByName(AdHelper.ELEMENT_NAME);
        updateSoundState();
        mOverlay.showProgress();
        mSeats.createSeats();
        updateScoreMap();
        readAiGamedata();
    }

    protected override void OnEnable()
    {
        Dice.onDiceRollComplete += onDiceRollFinish;
        Dice.onDiceLocked += onDiceSelected;
        Timer.onTimeOut += onPlayTimeout;
    }

    protected override void OnDisable()
    {
        Dice.onDiceRollComplete -= onDiceRollFinish;
        Dice.onDiceLocked -= onDiceSelected;
        Timer.onTimeOut -= onPlayTimeout;
    }

    protected override void OnDestroy()
    {
        if (mRoom != null)
            listenToRoom(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            onBackPressed();
    }

    /// <summary>The background rules; meanwhile the room service holds what arrives and counts down its keep-alive.</summary>
    protected override void OnApplicationPause(bool paused) => mBackground.onApplicationPause(paused);

    // ---- Connection and matchmaking ----

    public void initPhoton()
    {
        if (playWithFriends && string.IsNullOrEmpty(PRIVATE_ROOM_CODE))
            showProgress(WaitingOverlay.CREATING_ROOM);
        else if (playWithFriends)
            showProgress(WaitingOverlay.JOINING_ROOM);
        else
        {
            showProgress(WaitingOverlay.FINDING_OPPONENT);
            startWaitTimer();
        }

        if (mRoom == null || mConnection.settings == null)
        {
            // As a failed first connection: the substitute, once the set-up below has made the seats.
            Debug.Log("initPhoton: no room service in this run");
            Invoke(onPlayWithFakePlayer, 0f);
            return;
        }

        if (mRoom.IsConnected)
        {
            onJoinedLobby();
            return;
        }

        Debug.Log("initPhoton: connecting to " + mConnection.settings.ServerUrl);
        mRoom.Connect(mConnection.settings, OnlineConnection.GAME_VERSION);
    }

    public void connectToRandomRoom()
    {
        Debug.Log("connectToRandomRoom: stake " + ((int)ROOM_TYPE).ToString(CultureInfo.InvariantCulture));
        mRoom?.JoinOrCreateRandomRoom(RoomNames.stakeFilter(ROOM_TYPE), RoomNames.MAX_PLAYERS, RoomNames.stakeRoomName(), RoomNames.stakeRoomOptions(ROOM_TYPE));
    }

    public void connectToOrCreateRoom() => mRoom?.CreateRoom(RoomNames.stakeRoomName(), RoomNames.stakeRoomOptions(ROOM_TYPE));

    public void createPrivateRoom()
    {
        mCodes = new PrivateRoomCodes(mConnection.createRoomCode);
        mRoomCode = mCodes.first();
        mRoom?.CreateRoom(mRoomCode, RoomNames.privateRoomOptions());
    }

    public void joinPrivateRoom() => mRoom?.JoinRoom(PRIVATE_ROOM_CODE);

    /// <summary>A wait tick of a random match: one a second, and the 30th (29 s after the first) decides.</summary>
    public void startWaitTimer()
    {
        mTimer++;
        var players = mRoom is { InRoom: true } room ? room.Players.Count : 0;
        switch (WaitTicks.decide(mTimer, players, mRoom?.IsMasterClient ?? false))
        {
            case WaitTickOutcome.Continue:
                Invoke(startWaitTimer, WaitTicks.TICK_SECONDS);
                break;
            case WaitTickOutcome.PlayWithSubstitute:
                onPlayWithFakePlayer();
                break;
            case WaitTickOutcome.StartGame:
                startGame();
                break;
            case WaitTickOutcome.AwaitMasterStart:
                Invoke(onMasterStartMissing, WaitTicks.MASTER_START_GRACE_SECONDS);
                break;
        }
    }

    /// <summary>The master: closes the room, starts both devices and takes the first turn with an automatic roll.</summary>
    public void startGame()
    {
        isGameStarted = true;
        mRoom?.SetOpen(false);
        mRoom?.SetVisible(false);
        hideProgress();
        DialogBox.HideDialogEx();
        if (isConnected)
            mSender!.onHideWaiting();
        mIsMyTurn = true;
        setTurn(mSeats.me);
        if (isConnected)
        {
            mSender!.setTurn(false);
            mSender.setTimerIds();
        }

        onRoll();
    }

    public void onHideWaiting()
    {
        mSeats.showProfiles();
        isGameStarted = true;
        mTimer = 0;
        CancelInvoke(startWaitTimer);
        CancelInvoke(onMasterStartMissing);
        hideProgress();
        mAwaitsStartTurn = mRoom is { IsMasterClient: false };
        var opponent = mRoom?.Players.FirstOrDefault(player => !player.IsLocal);
        logMatchStarted(opponent == null ? "nobody" : "actor " + opponent.ActorNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>No opponent in time, or no service: the computer plays the opponent, presented as a person.</summary>
    public void onPlayWithFakePlayer()
    {
        Debug.Log("onPlayWithFakePlayer: the substitute plays after " + mTimer.ToString(CultureInfo.InvariantCulture) + " wait ticks");
        mIsFakePlayer = true;
        isGameStarted = true;
        CancelInvoke(startWaitTimer);
        CancelInvoke(onMasterStartMissing);
        if (mRoom is { InRoom: true } room)
        {
            room.SetMaxPlayers(1);
            room.SetOpen(false);
            room.SetVisible(false);
        }
        else
        {
            showOwnAvatar();
        }

        fetchOtherPlayers();
    }

    public void fetchOtherPlayers()
    {
        var opponent = mSeats.opponent;
        opponent.mProfileUI = mProfileUIs[OPPNT];
        opponent.mGuestTextures = mGuestTextures;
        StartCoroutine(opponent.loadUserProfilePic(""));
        mProfileUIs[OPPNT]?.Node.SetActive(true);
        mSeats.showProfiles();
        mTimers[OPPNT]?.setId(SUBSTITUTE_TIMER_ID);
        hideProgress();
        logMatchStarted("substitute");
        mIsMyTurn = true;
        setTurn(mSeats.me);
        Invoke(onRoll, SUBSTITUTE_FIRST_ROLL_DELAY);
    }

    /// <summary>With a social login, the own picture from the backend, then announced to the other player.</summary>
    public void fetchLoacalPlayerDetails()
    {
        if (PreferenceManager.loginType != LoginType.Facebook || PlayFabManager.instance?.profileURL is not { Length: > 0 } url)
            return;
        StartCoroutine(mSeats.me.loadUserProfilePic(url));
        if (isConnected)
            mSender!.onOtherPlayerInfoRecvd(url);
    }

    public void showProgress(string text) => mOverlay.showProgress(text);

    public void showProgress() => mOverlay.showProgress();

    public void hideProgress() => mOverlay.hideProgress();

    /// <summary>The share text of a private room's code, for the platform's share sheet (the desktop copies it).</summary>
    public void onShareRoomCode()
    {
        var text = SHARE_MSG + "\n\nPlease install \nAndroid App: " + APP_URL
            + "\n\nAfter installing the game, tap on \"Play With Friends\" and select \"Join Room\" and enter this Room Code \""
            + mRoomCode + "\"\n\n\nThanks!";
        if (Node.FindByName(SHARE_SHEET_ELEMENT_NAME)?.GetComponent<IShareSheet>() is { } sheet)
            sheet.Share(text, "Invitation to play Pebblecup", "Share Room Code");
        else
            Debug.Log("onShareRoomCode: no share sheet in this run");
    }

    public void disconnectFormPhoton()
    {
        if (mRoom is not { IsConnected: true } room)
            return;
        if (room.InRoom)
        {
            room.LeaveRoom(becomeInactive: true);
            room.LeaveLobby();
            mWasConnectedToPhoton = false;
        }

        room.Disconnect();
    }

    // ---- Turn flow ----

    /// <summary>Starts a turn of <paramref name="player"/>: the indicator, the roll button, the emphasis and that player's timer.</summary>
    public void setTurn(Player player)
    {
        player.clearValues();
        if (player == mSeats.me)
        {
            enableRoll(true);
            mSeats.showTurnOf(ME);
            if (timersRun)
            {
                mTimers[OPPNT]?.stopTimer();
                mTimers[ME]?.startTimer();
            }
        }
        else
        {
            enableRoll(false);
            mOpponentRollCount = 0;
            mOpponentHasScored = false;
            mSeats.showTurnOf(OPPNT);
            if (timersRun)
            {
                mTimers[ME]?.stopTimer();
                mTimers[OPPNT]?.startTimer();
            }

            if (mIsFakePlayer)
                Invoke(mPlayAI, PLAY_AI_DELAY);
        }
    }

    public void setTurn(bool isMyTurn)
    {
        mAwaitsStartTurn = false;
        mIsMyTurn = isMyTurn;
        setTurn(isMyTurn ? mSeats.me : mSeats.opponent);
    }

    public void onRoll() => mTurnFlow.onRoll();

    public void onRoll(int[] rollValues) => mTurnFlow.onRoll(rollValues);

    public void onDiceRollFinish(Node diceGo) => mTurnFlow.onDiceRollFinish(diceGo);

    public void onDiceSelected(Node diceGo, bool isLocked) => mTurnFlow.onDiceSelected(diceGo, isLocked);

    public void onScoreSelected(ScoreHint scoreHint) => mTurnFlow.onScoreSelected(scoreHint);

    /// <summary>A turn end, run by both devices in the same order: the 26th shows the result, every other passes the turn.</summary>
    public void onTurnOver()
    {
        if (isGameOver)
            return;
        if (mTurnCounter++ == TURN_ENDS_PER_MATCH - 1)
        {
            showResult();
            return;
        }

        mTimers[mIsMyTurn ? ME : OPPNT]?.stopTimer();
        mTurnFlow.endTurn();
        passTurn();
    }

    /// <summary>Against the substitute the turn passes here, without messages.</summary>
    public void setTurnOver()
    {
        if (isGameOver)
            return;
        mTurnFlow.endTurn();
        passTurn();
    }

    public void enableRoll(bool isEnable) => mTurnFlow.enableRoll(isEnable);

    public void enableBtn() => mTurnFlow.enableBtn();

    public void makeDiceSelectable(bool val) => mTurnFlow.makeDiceSelectable(val);

    /// <summary>A turn timer ran out: the master rules (the opponent's device only stops its timers and waits for the ruling).</summary>
    public void onPlayTimeout(int id)
    {
        if (isGameOver)
            return;
        // Out of time: no score may go out after this.
        if (id == mTimers[ME]?.getId())
            hideAllHints();
        // Against the substitute nobody else is in the room: this device rules on its own, without a message.
        if (mIsFakePlayer)
            onPlayerTimeout(id);
        else if (isConnected && mRoom!.IsMasterClient)
            mSender!.onTimeoutByPlayer(id);
        if (timersRun)
            stopTimers();
        enableRoll(false);
    }

    /// <summary>The forfeit: the player whose own timer has <paramref name="id"/> loses the stake, the other wins it.</summary>
    public void onPlayerTimeout(int id)
    {
        if (isGameOver)
            return;
        enableRoll(false);
        if (timersRun)
            stopTimers();
        isGameOver = true;
        Invoke(invokeDisconnect, DISCONNECT_DELAY);
        var stakeText = coloured((int)ROOM_TYPE);
        if (id == mTimers[ME]?.getId())
        {
            coins()?.SubtractCoins((int)ROOM_TYPE);
            DialogBox.Show("Time out", "You missed your chance!\n\nYou lost " + stakeText + " coins!!", "OK", _ => goHome());
            return;
        }

        coins()?.AddCoins((int)ROOM_TYPE);
        PlayFabManager.instance?.ApplyWinAward();
        DialogBox.Show("Time out", "Oppnt. did not play on time!\n\nYou won " + stakeText + " coins!!", "Home", "New Game", home =>
        {
            if (home)
                goHome();
            else
                onPlayAgain();
        });
    }

    public void invokeDisconnect() => disconnectFormPhoton();

    /// <summary>The result: the payout of a stake room, the statistic and the win award, and the result dialog.</summary>
    public void showResult()
    {
        if (isGameOver)
            return;
        isGameOver = true;
        enableRoll(false);
        stopTimers();
        var myScore = (int)mSeats.me.mScore;
        var opponentScore = (int)mSeats.opponent.mScore;
        var stake = (int)ROOM_TYPE;
        var won = myScore >= opponentScore;
        string body;
        if (myScore > opponentScore)
        {
            body = "Congrats, You Won <color=" + SPECIALWORD_COLOR + ">" + stake.ToString(CultureInfo.InvariantCulture) + " </color> coins!!";
            payOut(stake);
        }
        else if (myScore < opponentScore)
        {
            body = "Oops, You Lost!!";
        }
        else
        {
            body = "It's a draw! You Won " + coloured(stake / 2) + " coins!!";
            payOut(stake / 2);
        }

        playSfx(won ? SFX_MATCH_WON : SFX_MATCH_LOST);
        Debug.Log("showResult: " + myScore.ToString(CultureInfo.InvariantCulture) + " to " + opponentScore.ToString(CultureInfo.InvariantCulture));
        if (playWithFriends)
        {
            setBackgroundKeepAlive(RESULT_KEEP_ALIVE_SECONDS);
            var privateBody = myScore == opponentScore ? "Congrats, It's a tie!!" : won ? "Congrats, You Won this game!!" : "Oops!, You Lost this game!!";
            DialogBox.Show("Game Over", privateBody, "Home", "Re-Match", home =>
            {
                if (home)
                    goHome();
                else
                    onContinueByPlayer();
            });
        }
        else
        {
            if (PlayFabManager.instance is { } backend)
            {
                backend.SubmitStats(MAX_LEVEL_STATISTIC, backend.playerLevel);
                if (won)
                    backend.ApplyWinAward();
            }

            DialogBox.Show("Game Over", body, "New Game", "Re-Match", newGame =>
            {
                if (newGame)
                    onPlayAgain();
                else
                    onContinueByPlayer();
            }, "Home", _ => goHome());
        }

        enableRoll(false);
        mProfileGlow?.SetActive(false);
        Invoke(showFullScreenAd, FULL_SCREEN_AD_DELAY);
    }

    /// <summary>The advert service's full-screen advert, when the scene has the service.</summary>
    public void showFullScreenAd()
    {
        if (mAdHelper?.GetComponent<AdHelper>() is { } adverts)
            adverts.ShowInterstitial();
        else
            Debug.Log("showFullScreenAd: no advert service in the scene; skipped");
    }

    // ---- Leaving ----

    /// <summary>The back key: the leave-room panel of a shared room, else closes an open dialog (its second button), else asks whether to quit.</summary>
    public void onBackPressed() => mExits.onBackPressed();

    public void onShowQuitDlg() => mExits.onShowQuitDlg();

    public void OnShowLeaveRoom() => mExits.OnShowLeaveRoom();

    public void StayInRoom() => mExits.StayInRoom();

    public void LeaveRoom() => mExits.LeaveRoom();

    public void onHomePressed()
    {
        playSfx(MatchTable.SFX_TAP);
        onBackPressed();
    }

    public void onQuitYes()
    {
        PRIVATE_ROOM_CODE = "";
        playWithFriends = false;
        goHome();
    }

    public void onQuitNo()
    {
        mQuitDlg?.FindChild("container")?.TweenScale(Vector3.Zero, QUIT_PANEL_CLOSE_DURATION);
        mQuitDlg?.SetActive(false);
    }

    public void toggleSoundState() => mTable.toggleSoundState(mSoundBtn);

    public void updateSoundState() => MatchTable.updateSoundState(mSoundBtn);

    // ---- Messages from the other device (already checked by the receiver) ----

    public void setTimerIds()
    {
        if (mRoom == null)
            return;
        foreach (var player in mRoom.Players)
            mTimers[player.IsLocal ? ME : OPPNT]?.setId(player.ActorNumber);
    }

    public void onRollByOtherPlayer(int[] values)
    {
        if (isGameOver)
            return;
        mOpponentRollCount++;
        mTurnFlow.onRoll(values);
    }

    public void onDiceSelectedByOther(int diceIndex, bool isLocked)
    {
        if (!isGameOver)
            mTurnFlow.applyRemoteHold(diceIndex, isLocked);
    }

    public void onApplyBonusAndSumToOther(int bonus, int sum)
    {
        if (isGameOver)
            return;
        mSeats.opponent.mIsSumApplied = true;
        mTurnFlow.applyRemoteBonusAndSum(bonus, sum);
    }

    public void onBonusPointsForOther(int score)
    {
        if (!isGameOver)
            mTurnFlow.applyRemoteYahtzeeBonus(score);
    }

    public void onScoreSelectedByOther(YAHTZEE_PROBS prob, int score)
    {
        if (isGameOver)
            return;
        mOpponentHasScored = true;
        mTurnFlow.applyRemoteScore(prob, score);
    }

    public void onTimeoutByPlayer(int id) => onPlayerTimeout(id);

    public void getRemainingTime()
    {
        if (isConnected)
            mSender!.onRecvRemaininTime(Math.Clamp(Timer.getRemainingTime(), 0f, Timer.TURN_LENGTH));
    }

    public void onRecvRemaininTime(float time) => mTimers[mIsMyTurn ? ME : OPPNT]?.setRemainingTime(time);

    public void sendChallengePlayerToMaster(int fromID) => mRematch.sendChallengePlayerToMaster(fromID);

    public void onChallengePlayer() => mRematch.onChallengePlayer();

    public void onChallegeAccept() => mRematch.onChallegeAccept();

    public void onChallegeDecline() => mRematch.onChallegeDecline();

    public void onContinueByPlayer() => mRematch.onContinueByPlayer();

    public void onPlayAgain() => mRematch.onPlayAgain();

    public void onLookForAnotherPlayerYES() => mRematch.onPlayAgain();

    public void resetForNewGame() => mRematch.resetForNewGame();

    public void deductRoomEntryCoins() => mRematch.deductRoomEntryCoins();

    public void onContinueGameByMaster() => Debug.Log("onContinueGameByMaster: not used by this version; ignored");

    public void onOtherPlayerInfoRecvd(string url) => StartCoroutine(mSeats.opponent.loadUserProfilePic(url));

    public void onOtherPlayerProfileRcvd(int prfoID) => mSeats.opponent.loadLocalProfilePic(prfoID);

    bool ITurnMessageHandler.isMyTurn => mIsMyTurn;

    bool ITurnMessageHandler.awaitsMatchStartTurn => mAwaitsStartTurn;

    bool ITurnMessageHandler.awaitsChallengeAnswer => mRematch.isWaitingForAnswer;

    int ITurnMessageHandler.opponentRollCount => mOpponentRollCount;

    bool ITurnMessageHandler.opponentHasScored => mOpponentHasScored;

    Player ITurnMessageHandler.opponent => mSeats.opponent;

    // A die still rolling counts with the face it is rolling to.
    IReadOnlyList<int> ITurnMessageHandler.tableDiceValues => [.. mDice.Select(dice => dice.isAnimating && !dice.mSelected ? dice.mFaceIndex + 1 : dice.mFaceValue)];

    int ITurnMessageHandler.opponentCellPoints(YAHTZEE_PROBS prob) =>
        int.TryParse(mTable.cell(OPPNT, prob).Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var points) ? points : 0;

    bool ITurnMessageHandler.hasTimerId(int id) => mTimers.Any(timer => timer != null && timer.getId() == id);

    int ITurnMessageHandler.avatarCount => PlayFabManager.AVATAR_COUNT;

    float ITurnMessageHandler.turnLength => Timer.TURN_LENGTH;

    bool ITurnMessageHandler.acceptsPictureAddress(string url) => mConnection.acceptsPictureAddress(url);

    // ---- Shared parts ----

    public List<int> getDiceValues() => mTable.getDiceValues();

    public void findYahtzeeProbs() => mTurnFlow.findYahtzeeProbs();

    public void updateTotalScore(int playerIndex) => mTurnFlow.updateTotalScore(playerIndex);

    public void readAiGamedata() => mSubstitute.readAiGamedata();

    public void playAI() => mSubstitute.playAI();

    public IEnumerator onPlayAI() => mSubstitute.onPlayAI();

    public void updateScoreMap() => mTable.updateScoreMap();

    public void hideAllScoreHints() => mTable.hideAllScoreHints();

    public void hideAllHints() => mTable.hideAllHints();

    public void TweenShakeDices() => mTable.TweenShakeDices();

    public void CacheDiceDefaultPositions() => mTable.CacheDiceDefaultPositions();

    public void AdjustResolution() => mTable.AdjustResolution();

    // ---- Room service events ----

    void listenToRoom(bool listen)
    {
        var room = mRoom!;
        if (listen)
        {
            room.Connected += onConnectedToMaster;
            room.JoinedLobby += onJoinedLobby;
            room.JoinedRoom += onJoinedRoom;
            room.PlayerEntered += onPlayerEnteredRoom;
            room.PlayerLeft += onPlayerLeftRoom;
            room.JoinRandomFailed += onJoinRandomFailed;
            room.JoinRoomFailed += onJoinRoomFailed;
            room.CreateRoomFailed += onCreateRoomFailed;
            room.ConnectFailed += onFailedToConnect;
            room.Disconnected += onConnectionFail;
            room.CallReceived += onCallReceived;
        }
        else
        {
            room.Connected -= onConnectedToMaster;
            room.JoinedLobby -= onJoinedLobby;
            room.JoinedRoom -= onJoinedRoom;
            room.PlayerEntered -= onPlayerEnteredRoom;
            room.PlayerLeft -= onPlayerLeftRoom;
            room.JoinRandomFailed -= onJoinRandomFailed;
            room.JoinRoomFailed -= onJoinRoomFailed;
            room.CreateRoomFailed -= onCreateRoomFailed;
            room.ConnectFailed -= onFailedToConnect;
            room.Disconnected -= onConnectionFail;
            room.CallReceived -= onCallReceived;
        }
    }

    void onConnectedToMaster()
    {
        mRoom!.ResendLimit = RESEND_LIMIT;
        enableRoll(false);
        setBackgroundKeepAlive(BACKGROUND_KEEP_ALIVE_SECONDS);
    }

    void onJoinedLobby()
    {
        if (isGameStarted)
            return;
        if (!playWithFriends)
            connectToRandomRoom();
        else if (string.IsNullOrEmpty(PRIVATE_ROOM_CODE))
            createPrivateRoom();
        else
            joinPrivateRoom();
    }

    void onJoinedRoom()
    {
        Debug.Log("onJoinedRoom: " + mRoom!.Room?.Name);
        // The room came after the substitute took over: nobody may join this device there.
        if (mIsFakePlayer)
        {
            mRoom.LeaveRoom();
            return;
        }

        if (playWithFriends && string.IsNullOrEmpty(PRIVATE_ROOM_CODE))
        {
            hideProgress();
            showProgress(WaitingOverlay.WAITING_FOR_FRIEND);
            DialogBox.Show("Share", "share this room code with your friend\n \n<size=55><color=" + SPECIALWORD_COLOR + ">" + mRoomCode, "Share", "Join", response =>
            {
                if (response)
                    onShareRoomCode();
                else
                    showProgress(WaitingOverlay.WAITING_FOR_FRIEND);
            });
        }

        if (PreferenceManager.loginType == LoginType.Facebook)
        {
            fetchLoacalPlayerDetails();
        }
        else
        {
            mSender!.onOtherPlayerProfileRcvd(guestAvatarIndex);
            mSeats.me.loadLocalProfilePic(guestAvatarIndex);
        }

        mWasConnectedToPhoton = true;
    }

    void onPlayerEnteredRoom(RoomPlayer player)
    {
        // Once the match has started (with a person or the substitute) a late arrival changes nothing.
        if (isGameStarted)
            return;
        if (mRoom!.IsMasterClient && mRoom.Players.Count == MIN_PLAYERS)
            startGame();
    }

    void onPlayerLeftRoom(RoomPlayer player) => mDepartures.onPlayerLeftRoom(player);

    void onJoinRandomFailed(RoomFailure failure)
    {
        Debug.Log("onJoinRandomFailed: " + failure.Code);
        connectToOrCreateRoom();
    }

    void onJoinRoomFailed(RoomFailure failure)
    {
        Debug.Log("onJoinRoomFailed: " + failure.Code);
        DialogBox.Show("Unable to join", "Check the Room code and try again.", "OK", _ => goHome());
    }

    void onCreateRoomFailed(RoomFailure failure)
    {
        Debug.Log("onCreateRoomFailed: " + failure.Code + " " + failure.Message);
        if (!playWithFriends)
            return;
        if (mCodes?.next(failure.Code) is { } code)
        {
            mRoomCode = code;
            mRoom!.CreateRoom(code, RoomNames.privateRoomOptions());
            return;
        }

        DialogBox.Show("Unable to create room", "Please try again.", "OK", _ => goHome());
    }

    void onFailedToConnect(DisconnectCause cause)
    {
        Debug.Log("onFailedToConnect: " + cause);
        onPlayWithFakePlayer();
    }

    void onConnectionFail(DisconnectCause cause) => mDepartures.onConnectionFail(cause);

    void onCallReceived(RemoteCall call) => mReceiver!.receive(call);

    // ---- Own steps ----

    /// <summary>A non-master whose 30th tick found two players but no start from the master: the substitute plays.</summary>
    void onMasterStartMissing()
    {
        if (isGameStarted)
            return;
        Debug.Log("onMasterStartMissing: no start from the master; the substitute plays");
        mRoom?.LeaveRoom();
        onPlayWithFakePlayer();
    }

    void onScoreBooked(YAHTZEE_PROBS prob, int points)
    {
        if (mSeats.me.mScore > mSeats.opponent.mScore)
            playSfx(SFX_TAKES_LEAD);
        enableRoll(false);
        if (mIsFakePlayer)
        {
            Invoke(mSetTurnOver, SUBSTITUTE_TURN_OVER_DELAY);
            return;
        }

        if (!isConnected)
            return;
        mSender!.onScoreSelectedByOther(prob, points);
        mSender.onTurnOver();
    }

    void passTurn()
    {
        if (!mIsMyTurn)
        {
            setTurn(mSeats.opponent);
            enableRoll(false);
            makeDiceSelectable(false);
        }
        else
        {
            setTurn(mSeats.me);
            enableRoll(true);
        }
    }

    void sendTurnMessage(Func<TurnMessageSender, bool> send)
    {
        // While the substitute plays nobody else is in the room: nothing goes out.
        if (!mIsFakePlayer && mSender != null)
            send(mSender);
    }

    internal void stopTimers()
    {
        foreach (var timer in mTimers)
            timer?.stopTimer();
    }

    void showOwnAvatar()
    {
        if (PreferenceManager.loginType == LoginType.Facebook)
            fetchLoacalPlayerDetails();
        else
            mSeats.me.loadLocalProfilePic(guestAvatarIndex);
    }

    static int guestAvatarIndex => PlayFabManager.instance is { guestAvatarIndex: >= 0 } backend ? backend.guestAvatarIndex : PreferenceManager.profileID;

    static PlayFabManager? coins() => PlayFabManager.instance;

    void payOut(int amount)
    {
        if (!playWithFriends)
            coins()?.AddCoins(amount);
    }

    internal void setBackgroundKeepAlive(float seconds)
    {
        // Game time: under a time scale the real keep-alive is that many times shorter.
        if (mRoom != null)
            mRoom.BackgroundKeepAlive = TimeSpan.FromSeconds(seconds / Math.Max(Time.TimeScale, 0.001f));
    }

    internal void logRematchStarted() => Debug.Log("Rematch started: room " + (mRoom?.Room?.Name ?? "none"));

    void logMatchStarted(string opponent) =>
        Debug.Log("Match started: room " + (mRoom?.Room?.Name ?? "none") + ", opponent " + opponent);

    internal void goHome()
    {
        disconnectFormPhoton();
        SceneManager.LoadScene(TitleScene.SCENE_NAME);
    }

    internal static string coloured(int amount) => "<color=" + SPECIALWORD_COLOR + ">" + amount.ToString(CultureInfo.InvariantCulture) + "</color>";

    void playSfx(int clip) => mTable.playSfx(clip);
}
