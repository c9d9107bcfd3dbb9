using Pebblecup.Engine.Core;
using Pebblecup.Engine.Storage;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.Scenes;
using Pebblecup.Game.Screens;
using Pebblecup.Game.Tests.Support;

namespace Pebblecup.Game.Tests.Screens;

/// <summary>The profile panel's layouts and its account switch, without a server.</summary>
public sealed class ProfileLayoutTests : IDisposable
{
    readonly SceneGame _game = new(TitleScene.SCENE_NAME);

    public ProfileLayoutTests() => _game.Host.StepFrame();

    public void Dispose() => _game.Dispose();

    static TitleScene Title => Node.FindByName(TitleScene.SCENE_NAME)!.GetComponent<TitleScene>()!;

    static string Social => ProfileSelectorBuilder.SocialPath(TitleSceneBuilder.CANVAS);

    [Theory]
    [InlineData("", "SHOWN ON THE TITLE")]
    [InlineData("Rosa Parks", "ROSA PARKS")]
    public void The_social_layout_shows_the_stored_name_in_capitals_else_the_titles_name_drawn_literally(string stored, string shown)
    {
        PlayerPrefs.SetString(PlayFabManager.PROFILE_NAME_KEY, stored);
        Title.mNameText.Value = "SHOWN ON THE TITLE";

        Title.mProfileSelector.show(LoginType.Facebook);
        _game.Host.Step(0.6);

        Assert.Equal(shown, Title.mProfileSelector.mFBPlayerName.Value);
        Assert.False(Title.mProfileSelector.mFBPlayerName.RichText);
        Assert.True(Node.FindByName(Social)!.ActiveInHierarchy);
        Assert.False(Node.FindByName(ProfileSelectorBuilder.GuestPath(TitleSceneBuilder.CANVAS))!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "GRACE")]
    [InlineData(true, "GUEST")]
    public void A_guest_name_arriving_after_the_panel_filled_is_shown_unless_a_name_is_being_typed(bool typing, string shown)
    {
        PlayerPrefs.SetString(PlayFabManager.PROFILE_NAME_KEY, "Guest");
        var profile = Title.mProfileSelector;
        profile.show(LoginType.Guest);
        _game.Host.Step(0.6);
        if (typing)
            _game.Host.Tap(profile.mNameField.Node.Path);

        PlayFabManager.instance!.playerName = "Grace";

        Assert.Equal(shown, profile.mNameField.Value);
    }

    [Fact]
    public void Play_as_Guest_closes_the_panel_forgets_the_stored_login_and_logs_in_as_a_guest()
    {
        PreferenceManager.isLoggedIn = true;
        Title.mProfileSelector.show(LoginType.Facebook);
        _game.Host.Step(0.6);

        _game.Host.Tap(Social + "/PlayAsGuest");
        _game.Host.Step(0.6);

        Assert.False(PreferenceManager.isLoggedIn);
        Assert.Null(Title.mProfileSelector.shownLayout);
        Assert.Equal(PanelSlide.SENT_RIGHT, Title.mProfileSelector.dialogPanel.GetComponent<RectTransform>()!.AnchoredPosition);
        // This game has no server: the login says so.
        Assert.Equal("NO INTERNET", SceneGame.OpenDialog(TitleScene.SCENE_NAME)!.title.Value);
    }
}
