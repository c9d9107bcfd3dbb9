using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Game.Screens;

namespace Pebblecup.Game.Tests.Screens;

public sealed class DialogBoxWithoutDialogTests : IDisposable
{
    readonly MemoryLogSink _log = new();
    readonly GameHost _host;
    int _templateRuns;

    public DialogBoxWithoutDialogTests() => _host = new GameHost(new GameHostOptions { Seed = 2, LogSinks = [_log] });

    public void Dispose() => _host.Dispose();

    void Load(Action build)
    {
        SceneManager.RegisterScene("NoDialog", _ => build());
        SceneManager.LoadScene("NoDialog");
        _host.StepFrame();
    }

    [Fact]
    public void A_template_without_a_dialog_is_reported_once_and_every_call_does_nothing()
    {
        Load(() => new Node("DialogBox").AddComponent<DialogBox>().mDialogTemplate = parent =>
        {
            _templateRuns++;
            return new Node("NotADialog", parent);
        });

        DialogBox.Show("Note", "Body", "OK", _ => throw new InvalidOperationException("must not answer"));
        DialogBox.ShowLoadingScreen("Waiting");
        DialogBox.CloseDialog();
        _host.Step(1);

        Assert.Equal(1, _templateRuns);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("No message box found", StringComparison.Ordinal));
        Assert.False(DialogBox.showingDialog);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Null(DialogBox.getEditFieldValue());
        Assert.Null(Node.FindByName("DialogBox/NotADialog"));
    }

    [Fact]
    public void A_scene_without_a_front_ignores_every_call()
    {
        Load(() => new Node("Table"));

        DialogBox.Show("Ask", "Body", "Yes", "No", _ => throw new InvalidOperationException("must not answer"));
        DialogBox.HideDialog();
        DialogBox.showSparks();

        Assert.False(DialogBox.showingDialog);
        Assert.Null(DialogBox.getEditFieldValue());
    }
}
