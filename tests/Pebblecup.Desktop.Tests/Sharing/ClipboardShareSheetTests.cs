using Pebblecup.Desktop.Sharing;
using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.UI;
using Pebblecup.Services.Sharing;

namespace Pebblecup.Desktop.Tests.Sharing;

[Collection(DesktopStatics.Name)]
public sealed class ClipboardShareSheetTests
{
    [Fact]
    public void Sharing_copies_the_text_and_shows_a_toast_for_two_seconds_that_survives_scene_loads()
    {
        using var host = new GameHost();
        var ui = UiSystem.Install(host);
        var clipboard = new List<string>();
        ClipboardShareSheet.Create(clipboard.Add);
        SceneManager.RegisterScene("Empty", _ => new Node("Nothing"));

        var sheet = Node.FindByName(ClipboardShareSheet.NodeName)!.GetComponent<IShareSheet>()!;
        sheet.Share("I want to play Pebblecup with you!\nRoom 1234", "Invitation to play Pebblecup", "Share Room Code");
        SceneManager.LoadScene("Empty");
        host.StepFrame();

        Assert.Equal(["I want to play Pebblecup with you!\nRoom 1234"], clipboard);
        Assert.Contains(ClipboardShareSheet.ToastText, DrawnText(ui.DrawList), StringComparison.Ordinal);
        host.Step(ClipboardShareSheet.ToastSeconds + 0.1);
        Assert.DoesNotContain(ClipboardShareSheet.ToastText, DrawnText(ui.DrawList), StringComparison.Ordinal);
    }

    [Fact]
    public void A_clipboard_that_fails_shows_no_toast()
    {
        using var host = new GameHost();
        UiSystem.Install(host);
        var sheet = ClipboardShareSheet.Create(_ => throw new InvalidOperationException("no clipboard owner"));
        sheet.Share("text", "subject", "title");
        host.StepFrame();
        Assert.False(sheet.ToastVisible);
    }

    private static string DrawnText(DrawList list)
    {
        var text = new System.Text.StringBuilder();
        foreach (var command in list.Commands)
        {
            if (command.Kind == DrawCommandKind.TextRun)
            {
                text.Append(list.GetText(list.GetTextRun(command.Index)));
            }
        }

        return text.ToString();
    }
}
