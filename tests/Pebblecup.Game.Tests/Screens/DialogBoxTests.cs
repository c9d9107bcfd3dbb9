using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Scenes;
using Pebblecup.Game.Screens;
using Pebblecup.Game.Services;

namespace Pebblecup.Game.Tests.Screens;

public sealed class DialogBoxTests : IDisposable
{
    const string PANEL = "DialogBox/Dialog/Panel/";
    readonly MemoryLogSink _log = new();
    readonly HeadlessAudioBackend _audio = new();
    readonly GameHost _host;
    readonly List<string> _answers = [];

    public DialogBoxTests()
    {
        _host = new GameHost(new GameHostOptions { Seed = 9, LogSinks = [_log], AudioBackend = _audio, ResourceAssemblies = [typeof(DialogBox).Assembly] });
        UiSystem.Install(_host);
        SceneManager.RegisterScene("Dialogs", _ =>
        {
            var sound = new Node(SoundManager.ELEMENT_NAME);
            sound.AddComponent<AudioSource>();
            sound.AddComponent<SoundManager>().mSFX = [new AudioClip("tap", new short[441], 1, 44100)];
            new Node("DialogBox").AddComponent<DialogBox>().mDialogTemplate = DialogTemplate.Build;
        });
        SceneManager.LoadScene("Dialogs");
        _host.StepFrame();
        _host.StepFrame();
    }

    public void Dispose() => _host.Dispose();

    void Answer(bool response) => _answers.Add("callback " + response);

    void AnswerEx(bool response) => _answers.Add("callbackEx " + response);

    Dialog Box => Node.FindByName("DialogBox/Dialog")!.GetComponent<Dialog>()!;

    public static TheoryData<string, string, string?> Answers => new()
    {
        { "one", "Ok", "callback True" },
        { "one", "back", "callback False" },
        { "one", "hide", "callback False" },
        { "two", "Yes", "callback True" },
        { "two", "No", "callback False" },
        { "two", "back", "callback False" },
        { "two", "hide", "callback False" },
        { "two", "submit", "callback True" },
        { "three", "Yes", "callback True" },
        { "three", "No", "callback False" },
        { "three", "Home", "callbackEx False" },
        { "three", "back", "callback False" },
        { "three", "hide", "callback False" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_form_answers_each_way_of_closing_with_its_callback_code(string form, string action, string? expected)
    {
        switch (form)
        {
            case "one": DialogBox.Show("Note", "Body", "OK", Answer); break;
            case "two": DialogBox.Show("Ask", "Body", "Yes", "No", Answer, isEditable: action == "submit"); break;
            default: DialogBox.Show("Ask", "Body", "Yes", "No", Answer, "Home", AnswerEx); break;
        }
        _host.Step(0.6);

        switch (action)
        {
            case "back": DialogBox.CloseDialog(); break;
            case "hide": DialogBox.HideDialog(); break;
            case "submit":
                _host.Tap(PANEL + "EditableBody/InputField");
                _host.Type("1234");
                _host.HeadlessInput!.Enter();
                _host.StepFrame();
                break;
            default: _host.Tap(PANEL + action); break;
        }
        Assert.Empty(action == "back" ? [] : _answers);
        _host.Step(0.6);

        Assert.Equal([expected!], _answers);
        Assert.False(DialogBox.showingDialog);
        if (action != "back")
            Assert.Equal("tap", Assert.Single(_audio.Played).ClipName);
    }

    [Fact]
    public void Titles_show_in_capitals_and_bodies_unchanged()
    {
        DialogBox.Show("Daily Bonus", "You won <color=#F8DF44>300</color> coins", "Collect", null);
        _host.Step(0.6);

        Assert.Equal("DAILY BONUS", Box.title.Value);
        Assert.Equal("You won <color=#F8DF44>300</color> coins", Box.body.Value);
        Assert.True(Box.okButton.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_tap_during_the_slide_out_answers_only_once()
    {
        DialogBox.Show("Ask", "Body", "Yes", "No", Answer);
        _host.Step(0.6);

        _host.Tap(PANEL + "Yes");
        _host.Tap(PANEL + "No");
        _host.Step(0.6);

        Assert.Equal(["callback True"], _answers);
    }

    [Fact]
    public void A_pending_auto_close_silently_resets_a_replacement_dialog()
    {
        DialogBox.Show("Saved", "Body", "OK", Answer, autoClose: true, closeDelay: 2f);
        _host.Step(0.6);
        Assert.False(Box.okButton.Node.ActiveSelf);
        DialogBox.Show("Ask", "Body", "Yes", "No", Answer);

        _host.Step(1.6);

        Assert.False(DialogBox.showingDialog);
        Assert.False(Box.dialogPanel.ActiveSelf);
        Assert.Empty(_answers);
    }

    [Theory]
    [InlineData("one")]
    [InlineData("two")]
    [InlineData("three")]
    public void A_dialog_over_the_loading_screen_replaces_it(string form)
    {
        DialogBox.ShowLoadingScreen("Connecting...");
        _host.Step(0.3);
        Assert.True(DialogBox.showingLoadingScreen);

        switch (form)
        {
            case "one": DialogBox.Show("Note", "Body", "OK", Answer); break;
            case "two": DialogBox.Show("Ask", "Body", "Yes", "No", Answer); break;
            default: DialogBox.Show("Ask", "Body", "Yes", "No", Answer, "Home", AnswerEx); break;
        }
        _host.Step(0.6);

        Assert.False(DialogBox.showingLoadingScreen);
        Assert.False(Box.loadingScreen.ActiveSelf);
        Assert.True(DialogBox.showingDialog);
    }

    [Fact]
    public void Back_with_only_the_loading_screen_up_answers_the_last_dialog_with_false()
    {
        DialogBox.Show("Ask", "Body", "Yes", "No", Answer);
        _host.Step(0.6);
        DialogBox.ShowLoadingScreen("Waiting for opponent");
        _host.Step(0.3);

        DialogBox.CloseDialog();

        Assert.Equal(["callback False"], _answers);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.False(Box.loadingScreen.ActiveSelf);
    }

    [Fact]
    public void The_loading_screen_changes_only_its_status_when_shown_again_and_slides_out()
    {
        DialogBox.ShowLoadingScreen("Logging in");
        _host.Step(0.3);
        DialogBox.ShowLoadingScreen("Fetching data");
        Assert.Equal("Fetching data", Box.loadingText.Value);

        DialogBox.HideLoadingScreen();
        Assert.False(DialogBox.showingDialog);
        Assert.True(Box.loadingScreen.ActiveSelf);
        _host.Step(0.3);

        Assert.False(Box.loadingScreen.ActiveSelf);
    }

    [Fact]
    public void A_three_button_dialog_without_a_third_callback_keeps_the_previous_one()
    {
        DialogBox.Show("First", "Body", "Yes", "No", Answer, "Home", AnswerEx);
        DialogBox.Show("Second", "Body", "Yes", "No", Answer, "Home", null);
        _host.Step(0.6);

        _host.Tap(PANEL + "Home");
        _host.Step(0.6);

        Assert.Equal(["callbackEx False"], _answers);
    }

    [Theory]
    [InlineData("Share", false, true)]
    [InlineData("Quit", true, true)]
    [InlineData("Quit", false, false)]
    [InlineData("Other", true, false)]
    public void The_two_button_form_sets_the_share_flag_from_its_title(string title, bool before, bool after)
    {
        Constants.isShareDialog = before;

        DialogBox.Show(title, "Body", "Yes", "No", Answer);

        Assert.Equal(after, Constants.isShareDialog);
    }

    [Fact]
    public void The_editable_body_shows_the_prompt_and_returns_what_was_typed()
    {
        DialogBox.Show("Join Room", "Enter the room code", "Join", "Cancel", Answer, isEditable: true);
        _host.Step(0.6);
        _host.Tap(PANEL + "EditableBody/InputField");
        _host.Type("4821");

        Assert.Equal("Enter the room code", Node.FindByName(PANEL + "EditableBody/TITLE")!.GetComponent<Text>()!.Value);
        Assert.False(Box.body.Node.ActiveSelf);
        Assert.Equal("4821", DialogBox.getEditFieldValue());
    }
}
