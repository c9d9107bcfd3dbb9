using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Scenes;

namespace Pebblecup.Desktop.Tests.Scenes;

[Collection(DesktopStatics.Name)]
public sealed class DemoSceneTests
{
    [Fact]
    public void Roll_tumbles_the_dice_not_held_and_a_tap_holds_a_die()
    {
        using var host = new GameHost(new GameHostOptions { Seed = 3, ResourceAssemblies = [typeof(DemoScene).Assembly] });
        UiSystem.Install(host);
        SceneManager.RegisterScene(DemoScene.SceneName, DemoScene.Build);
        SceneManager.LoadScene(DemoScene.SceneName);
        host.StepFrame();
        var demo = Node.FindByName("Table")!.GetComponent<DemoScene>()!;

        host.Tap("Table/Dice/Die2");
        Assert.Equal([false, true, false, false, false], demo.Held);
        Assert.True(Node.FindByName("Table/Dice/Die2/Hold")!.ActiveSelf);

        var heldFace = demo.Faces[1];
        var seen = new HashSet<int>();
        for (var roll = 0; roll < 6; roll++)
        {
            host.Tap("Canvas/Roll");
            Assert.True(demo.IsRolling);
            host.Step(DemoScene.TumbleSeconds + 0.1);
            Assert.False(demo.IsRolling);
            Assert.Equal(heldFace, demo.Faces[1]);
            Assert.All(demo.Faces, face => Assert.InRange(face, 1, 6));
            seen.UnionWith(demo.Faces);
        }

        Assert.True(seen.Count > 2, "rolls should land on varied faces");
        var played = ((HeadlessAudioBackend)host.Audio).Played;
        Assert.Contains(played, p => p is { ClipName: "Music", Loop: true });
        Assert.Contains(played, p => p.ClipName == "DiceRoll");
        Assert.Contains(played, p => p.ClipName == "Tap");
    }

    [Fact]
    public void Ok_closes_the_dialog()
    {
        using var host = new GameHost(new GameHostOptions { ResourceAssemblies = [typeof(DemoScene).Assembly] });
        UiSystem.Install(host);
        SceneManager.RegisterScene(DemoScene.SceneName, DemoScene.Build);
        SceneManager.LoadScene(DemoScene.SceneName);
        host.StepFrame();
        var panel = Node.FindByName("Dialog/Panel")!;
        host.Tap("Dialog/Panel/OK");
        Assert.False(panel.ActiveInHierarchy);
    }
}
