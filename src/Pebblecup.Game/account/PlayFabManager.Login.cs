using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Platform;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Storage;
using Pebblecup.Protocol.Accounts;
using Pebblecup.Protocol.Errors;

namespace Pebblecup.Game.Account;

/// <summary>Login (guest and social), the seeding of a new account, the account fetch and what a failure shows.</summary>
public partial class PlayFabManager
{
    public void Login(LoginType loginType)
    {
        if (loginType != LoginType.None)
            mLastLoginType = loginType;
        if (!Game.isConnectedToInternet)
        {
            mDialogs?.Show("No Internet", "Check your internet connection", "OK", _ => Debug.Log("Close"));
            return;
        }
        switch (loginType)
        {
            case LoginType.Guest:
                LoginAsGuest();
                break;
            case LoginType.Facebook:
                LoginToFacebook();
                break;
        }
    }

    public void LoginAsGuest()
    {
        mLoginStartedThisRun = true;
        mDialogs?.ShowLoadingScreen("Please wait. Logging in...");
        mBackend!.LoginWithCustomId(new LoginWithCustomIdRequest(SystemInfo.DeviceUniqueIdentifier, CreateAccount: true), result =>
        {
            playFabID = result.AccountId;
            OnLoginCallback?.Invoke(true, LoginType.Guest, result.NewlyCreated, null);
            PreferenceManager.loginType = LoginType.Guest;
            UpdateUserTitleDisplayName(PreferenceManager.playerName);
        }, error =>
        {
            OnLoginCallback?.Invoke(false, LoginType.None, false, error);
            HandleConnectionError(error);
        });
    }

    public void LoginToFacebook()
    {
        mLoginStartedThisRun = true;
        mDialogs?.ShowLoadingScreen("Please wait. Logging into Facebook...");
        if (mSocial!.IsInitialized)
            OnInitComplete();
        else
            mSocial.Initialize(OnInitComplete);
    }

    public void OnInitComplete()
    {
        if (mSocial!.IsLoggedIn)
            LoginToPlayFabWithFacebook(mSocial.AccessToken!);
        else
            FacebookLoginWithReadPermissions();
    }

    public void FacebookLoginWithReadPermissions() => socialSignIn(() => LoginToPlayFabWithFacebook(mSocial!.AccessToken!), () =>
        mDialogs?.Show("Alert", "Something Went wrong", "OK", FBLoginErrorDialogCallback));

    public void FBLoginErrorDialogCallback(bool response)
    {
        Debug.Log("LoginErrorDialogCallback : Reload Scene ");
        reloadActiveScene();
    }

    void socialSignIn(Action signedIn, Action failed)
    {
        if (mSocialLoginPrompt == null)
        {
            Debug.LogError("The social network has no sign-in dialog in this game");
            failed();
            return;
        }
        mSocialLoginPrompt.LogInWithReadPermissions(READ_PERMISSIONS, (error, _) =>
        {
            if (error.Length == 0 && mSocial!.IsLoggedIn)
                signedIn();
            else
                failed();
        });
    }

    public void LoginToPlayFabWithFacebook(string token)
    {
        mBackend!.LoginWithSocial(new LoginWithSocialRequest(token, CreateAccount: true), result =>
        {
            playFabID = result.AccountId;
            if (!string.IsNullOrEmpty(result.PlayerProfile.AvatarUrl))
                profileURL = result.PlayerProfile.AvatarUrl;
            mFetchSocialProfile?.Invoke();
            PreferenceManager.loginType = LoginType.Facebook;
            socialFullName = result.AccountInfo.Social?.FullName ?? "";
            socialUserId = result.AccountInfo.Social?.UserId ?? "";
            PlayerPrefs.SetString(PROFILE_NAME_KEY, socialFullName);
            PlayerPrefs.SaveInBackground();
            OnLoginCallback?.Invoke(true, LoginType.Facebook, result.NewlyCreated, null);
            UpdateUserTitleDisplayName(socialFullName);
        }, error =>
        {
            Debug.LogError("OnLoginError " + error.Message);
            OnLoginCallback?.Invoke(false, LoginType.None, false, error);
        });
    }

    public void OnLoginEvent(bool success, LoginType type, bool isNewAccount, BackendError? error)
    {
        Debug.Log("OnLoginEvent : " + success + " LoginType " + type + " isNewAccount " + isNewAccount);
        if (success)
        {
            loggedInToCurrentSession = true;
            PreferenceManager.loginType = type;
            PreferenceManager.isLoggedIn = true;
            this.isNewAccount = isNewAccount;
            mSetupCompleted = false;
            mFacebookRewardDue = isNewAccount && type == LoginType.Facebook;
            sendPendingWrites();
            if (isNewAccount)
                SetDefaultValuesForNewAccount();
            else
                Invoke(GetCombinedAccountInfo, EXISTING_ACCOUNT_FETCH_DELAY);
            mDialogs?.ShowLoadingScreen(FETCHING_TEXT);
            return;
        }

        loggedInToCurrentSession = false;
        if (mDialogs?.showingLoadingScreen == true)
            mDialogs?.HideLoadingScreen();
        mDialogs?.Show("Alert", "Login Failed. Please try again.", "OK", _ => reloadActiveScene());
        if (error == null)
            return;
        Debug.Log("OnLoginError : " + LoginErrorText.of(error));
        if (error.Code == BackendErrorCode.ConnectionFailure || error.Message.Contains("Cannot resolve", StringComparison.Ordinal))
            Debug.Log("OnLoginError : the backend could not be reached");
    }

    /// <summary>
    /// True when set-up completed in this run; otherwise starts the step that is missing (the login with the stored
    /// type, or the fetch) and returns false. Play Online, Play with a Friend and the profile ask this first.
    /// </summary>
    public bool EnsureSetUp()
    {
        if (mSetupCompleted)
            return true;
        if (!loggedInToCurrentSession)
        {
            Login(PreferenceManager.loginType != LoginType.None ? PreferenceManager.loginType : mLastLoginType);
            return false;
        }
        if (!Game.isConnectedToInternet)
        {
            mDialogs?.Show("No Internet", "Check your internet connection", "OK", _ => Debug.Log("Close"));
            return false;
        }
        mDialogs?.ShowLoadingScreen(FETCHING_TEXT);
        GetCombinedAccountInfo();
        return false;
    }

    public void SetDefaultValuesForNewAccount()
    {
        if (!canUseBackend)
            return;
        mAwaitingSeeding = true;
        OnFinishedInitialUserDataPostCallback += OnFinishedInitialUserDataPost;
        UpdateUserData(Game.PLAYERDATA_ADSREMOVED, "false", true);
        UpdateUserData(Game.PLAYERDATA_LEVEL, "0", false);
        UpdateUserData(Game.PLAYERDATA_LEVELUP_XP, text(DEFAULT_LEVELUP_XP), true);
        UpdateUserData(Game.PLAYERDATA_WIN_COUNT, "0", false);
        UpdateUserData("AppVersion", Application.Version, true);
        UpdatePlayerXP(0, true);
        if (PreferenceManager.loginType == LoginType.Guest)
            UpdateUserData(Game.PLAYERDATA_GUESTAVATARID, text(guestAvatarIndex), false);
        UpdateUserData(Game.PLAYERDATA_FINALDEFAULTDATA, "true", true);
    }

    public void OnFinishedInitialUserDataPost(bool success)
    {
        if (!success)
        {
            Debug.LogError("OnFinishedInitialUserDataPost Failed");
            return;
        }
        fetchAfterSeeding();
    }

    void fetchAfterSeeding()
    {
        OnFinishedInitialUserDataPostCallback -= OnFinishedInitialUserDataPost;
        mAwaitingSeeding = false;
        GetCombinedAccountInfo();
    }

    public void GetCombinedAccountInfo()
    {
        if (!loggedInToCurrentSession || mBackend == null)
            return;
        if (mPendingSendsInFlight > 0)
        {
            mFetchAfterPendingSends = true;
            return;
        }
        if (!Game.isConnectedToInternet)
        {
            onFetchFailed(BackendError.Create(BackendErrorCode.ConnectionFailure, "no network"));
            return;
        }
        mBackend.GetCombinedInfo(new CombinedInfoRequest(playFabID), onCombinedInfo, onFetchFailed);
    }

    void onCombinedInfo(CombinedInfoResult result)
    {
        if (result.VirtualCurrency != null)
        {
            var fetched = result.VirtualCurrency.GetValueOrDefault(Game.CURRENCY_COINS);
            currency = new Currency((int)Math.Clamp((long)fetched + PendingWrites.coinBalanceChange, 0, int.MaxValue), this);
            GiveFacebookReward();
        }
        else
        {
            Debug.LogError("Virtual Currency Entry Not Found.");
        }

        if (!string.IsNullOrEmpty(result.AccountInfo.TitleInfo.DisplayName))
            playerName = result.AccountInfo.TitleInfo.DisplayName;
        if (string.IsNullOrEmpty(playerName))
            UpdateUserTitleDisplayName(PreferenceManager.playerName);

        completeUserData = new Dictionary<string, UserDataRecord>(result.UserData, StringComparer.Ordinal);
        var pending = PendingWrites.playerValues;
        int? read(string key) => pending.TryGetValue(key, out var value) ? parse(value.value)
            : completeUserData.TryGetValue(key, out var record) ? parse(record.Value) : null;
        if (read(Game.PLAYERDATA_GUESTAVATARID) is { } avatar)
            guestAvatarIndex = avatar;
        if (read(Game.PLAYERDATA_PLAYERXP) is { } xp)
            playerXP = xp;
        if (read(Game.PLAYERDATA_LEVEL) is { } level)
            pLevel = level;
        if (read(Game.PLAYERDATA_LEVELUP_XP) is { } levelUpXp)
            pLevelUpXp = levelUpXp == 0 ? DEFAULT_LEVELUP_XP : levelUpXp;
        if (read(Game.PLAYERDATA_WIN_COUNT) is { } wins)
            pWinCount = wins;

        mSetupCompleted = true;
        OnPlayfabSetupCompleteCallback?.Invoke();
    }

    void onFetchFailed(BackendError error)
    {
        Debug.LogError("OnGetCombinedAccountInfoError " + (int)error.Code);
        // Any fetch failure, not only service-unavailable, tells the player: the loading screen must not stay up for good.
        showNetworkError();
    }

    public void GiveFacebookReward()
    {
        if (!mFacebookRewardDue || !isNewAccount || PreferenceManager.loginType != LoginType.Facebook)
            return;
        mFacebookRewardDue = false;
        currency?.AddCoins(FACEBOOK_REWARD_COINS);
    }

    public void HandleConnectionError(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (error.Code == BackendErrorCode.ServiceUnavailable)
            showNetworkError();
    }

    void showNetworkError()
    {
        if (mDialogs?.showingLoadingScreen == true)
            mDialogs?.HideLoadingScreen();
        mDialogs?.Show("Network Error", "Could not connect to the server.", "OK", _ => reloadActiveScene());
    }

    static void reloadActiveScene() => SceneManager.LoadSceneAsync(SceneManager.ActiveScene.Name);
}
