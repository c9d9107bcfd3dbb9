using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Storage;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.Services;

namespace Pebblecup.Game.Screens;

/// <summary>
/// The profile panel: a guest picks a built-in avatar and types a display name (and may link a social login); a
/// social player sees the network's name and picture. Either can switch account kind from here.
/// </summary>
public class ProfileSelector : Component
{
    const int SFX_TAP = 0;

    public static Action onProfileUpdated = () => { };

    public List<Image> mAllProfiles = [];
    public InputField mNameField = null!;
    public Node mFBPlayerLayout = null!;
    public Node mGuestPlayerLayout = null!;
    public Image mProfileImage = null!;
    public Text? mProfileName;
    public Text mFBPlayerName = null!;
    public Node? mLoginBtn;
    public SoundManager? mSoundMgr;
    public Node dialogPanel = null!;

    /// <summary>The title screen, whose panel flag Continue clears.</summary>
    public TitleScene? mTitle;

    readonly PanelSlide mSlide = new();

    static ProfileSelector() => GameHost.RegisterStaticReset(() => onProfileUpdated = () => { });

    /// <summary>The open layout, or null while the panel is closed or closing.</summary>
    public LoginType? shownLayout { get; private set; }

    protected override void OnEnable() => PlayFabManager.onPlayerNameUpdatedEvent += onPlayerNameUpdated;

    protected override void OnDisable() => PlayFabManager.onPlayerNameUpdatedEvent -= onPlayerNameUpdated;

    // A guest's name may come back from the server after the panel has filled; a name being typed is left alone.
    void onPlayerNameUpdated(string name)
    {
        if (shownLayout == LoginType.Guest && !mNameField.IsFocused)
            mNameField.Value = name.ToUpperInvariant();
    }

    public void show(LoginType logintype)
    {
        Node.SetActive(true);
        shownLayout = logintype;
        mSlide.slideIn(dialogPanel, EaseType.Linear, () => fill(logintype));
    }

    public void hide(LoginType logintype)
    {
        shownLayout = null;
        mSlide.slideOut(dialogPanel, EaseType.Linear, () =>
        {
            if (logintype == LoginType.Facebook)
                mFBPlayerLayout.SetActive(false);
            else
                mGuestPlayerLayout.SetActive(false);
        });
    }

    void fill(LoginType logintype)
    {
        var manager = PlayFabManager.instance;
        var stored = PlayerPrefs.GetString(PlayFabManager.PROFILE_NAME_KEY, "");
        var name = stored.Length > 0 ? stored.ToUpperInvariant() : mProfileName?.Value ?? manager?.playerName ?? "";
        var social = logintype == LoginType.Facebook;
        mFBPlayerLayout.SetActive(social);
        mGuestPlayerLayout.SetActive(!social);
        if (social)
        {
            mFBPlayerName.Value = name;
        }
        else
        {
            mNameField.Value = name;
            mLoginBtn?.SetActive(PreferenceManager.loginType == LoginType.Guest);
            if (manager != null)
                showMark(manager.guestAvatarIndex);
        }
        manager?.GetProfileSprite(picture =>
        {
            if (picture != null)
                mProfileImage.Sprite = picture;
        });
    }

    public void onProfilePictureSelected(int profId)
    {
        playSfx(SFX_TAP);
        showMark(profId);
        mProfileImage.Sprite = Resources.Load<Sprite>(PlayFabManager.AVATAR_PATH + (profId + 1));
        if (PlayFabManager.instance is { } manager)
        {
            manager.guestAvatarIndex = profId;
            manager.UpdateUserData(Game.Account.Game.PLAYERDATA_GUESTAVATARID, profId.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        }
        onProfileUpdated();
    }

    public void onNameEdited()
    {
        var text = mNameField.Value;
        Debug.Log("name edited: " + text);
        if (text.Length > 0)
        {
            PlayFabManager.instance?.UpdateUserTitleDisplayName(text);
            mNameField.Value = text;
        }
        PlayerPrefs.SetString(PlayFabManager.PROFILE_NAME_KEY, text);
        onProfileUpdated();
    }

    public void onContinue()
    {
        playSfx(SFX_TAP);
        hide(PreferenceManager.loginType);
        if (mTitle != null)
            mTitle.isShowingProfile = false;
    }

    public void onPlayUsingFacebook() => switchAccount(LoginType.Facebook);

    public void onPlayAsGuest() => switchAccount(LoginType.Guest);

    /// <summary>Links a social login to the guest account (shown only while logged in as a guest).</summary>
    public void onLinkFacebook()
    {
        playSfx(SFX_TAP);
        PlayFabManager.instance?.LinkFacebookToGuestAccount();
    }

    void switchAccount(LoginType type)
    {
        playSfx(SFX_TAP);
        hide(PreferenceManager.loginType);
        PreferenceManager.isLoggedIn = false;
        PlayFabManager.instance?.Login(type);
    }

    void showMark(int profId)
    {
        for (var i = 0; i < mAllProfiles.Count; i++)
            mAllProfiles[i].Node.SetActive(i == profId);
    }

    void playSfx(int clip)
    {
        if (!Component.Exists(mSoundMgr))
            mSoundMgr = Node.FindByName(SoundManager.ELEMENT_NAME)?.GetComponent<SoundManager>();
        if (Component.Exists(mSoundMgr))
            mSoundMgr.playSfx(clip);
    }
}
