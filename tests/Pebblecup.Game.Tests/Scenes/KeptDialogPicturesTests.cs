using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Account;
using Pebblecup.Game.MatchLocal;
using Pebblecup.Game.Screens;
using Pebblecup.Game.Tests.Support;

namespace Pebblecup.Game.Tests.Scenes;

/// <summary>The kept dialogs only the title opens hold their pictures on the title, and not through a match.</summary>
public sealed class KeptDialogPicturesTests : IDisposable
{
    static readonly string[] TITLE_ONLY = [SocialSignInDialog.ELEMENT_NAME, "FriendSelector"];

    readonly SceneGame _game = new(TitleScene.SCENE_NAME);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_sign_in_and_friend_selector_pictures_are_held_on_the_title_only_and_again_when_it_comes_back()
    {
        var dialogs = TITLE_ONLY.SelectMany(name => PicturesUnder(Node.FindByName(name)!)).ToHashSet();
        Assert.NotEmpty(dialogs);
        Assert.Subset(Held(), dialogs);

        Load(GameSceneLocal.SCENE_NAME);
        // What the match's own elements and the other kept ones also show stays held.
        var kept = Node.FindByName(TITLE_ONLY[0])!.Scene.RootNodes.Where(root => !TITLE_ONLY.Contains(root.Name));
        var shownElsewhere = SceneManager.ActiveScene.RootNodes.Concat(kept).SelectMany(PicturesUnder).ToHashSet();
        Assert.Equal(dialogs.Intersect(shownElsewhere).Order(), dialogs.Intersect(Held()).Order());
        Assert.NotEqual(dialogs.Count, dialogs.Intersect(Held()).Count());

        Load(TitleScene.SCENE_NAME);
        Assert.Subset(Held(), dialogs);
    }

    void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        _game.Host.StepFrame();
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    HashSet<string> Held()
    {
        var held = new HashSet<Texture>();
        HeldTextures.Collect(_game.Host, held);
        return [.. held.Select(texture => texture.Name)];
    }

    static IEnumerable<string> PicturesUnder(Node node)
    {
        foreach (var image in node.Components.OfType<Image>())
            if (image.Sprite is { } sprite)
                yield return sprite.Texture.Name;
        foreach (var child in node.Children)
            foreach (var name in PicturesUnder(child))
                yield return name;
    }
}
