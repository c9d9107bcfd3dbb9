using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Tests.UI;

[Collection(EngineStatics.Name)]
public sealed class HeldTexturesTests
{
    [Theory]
    [InlineData(false, "Hidden,Shown,UnderHidden")]
    [InlineData(true, "Shown")]
    public void Collects_the_pictures_of_hidden_elements_unless_only_the_shown_ones_are_asked_for(bool shownOnly, string expected)
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        Picture(canvas, "Shown");
        Picture(canvas, "Hidden").SetActive(false);
        var panel = new Node("Panel", canvas);
        Picture(panel, "UnderHidden");
        panel.SetActive(false);

        var held = new HashSet<Texture>();
        HeldTextures.Collect(scene.Host, held, shownOnly);

        Assert.Equal(expected.Split(','), held.Select(t => t.Name).Order(StringComparer.Ordinal).ToArray());
    }

    [Theory]
    [InlineData("Title", "Board,Invite,Kept")]
    [InlineData("Match", "Board,Kept")]
    public void A_kept_dialog_is_held_only_while_a_scene_that_can_open_it_is_active(string scene, string expected)
    {
        using var test = new UiTestScene();
        var invite = UiTestScene.Canvas("Invite");
        Node.DontDestroyOnLoad(invite);
        invite.AddComponent<ShownInScenes>().Scenes = ["Lobby", "Title"];
        Picture(invite, "Invite").SetActive(false);
        var kept = UiTestScene.Canvas("Kept");
        Node.DontDestroyOnLoad(kept);
        kept.AddComponent<ShownInScenes>();
        Picture(kept, "Kept").SetActive(false);
        SceneManager.RegisterScene(scene, _ => Picture(UiTestScene.Canvas("Canvas"), "Board"));
        SceneManager.LoadScene(scene);
        test.Host.StepFrame();

        var held = new HashSet<Texture>();
        HeldTextures.Collect(test.Host, held);

        Assert.Equal(expected.Split(','), held.Select(t => t.Name).Order(StringComparer.Ordinal).ToArray());
    }

    private static Node Picture(Node parent, string name)
    {
        var image = new Node(name, parent).AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(UiTestScene.Texture(name, 4, 4));
        return image.Node;
    }
}
