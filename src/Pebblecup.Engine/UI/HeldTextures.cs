using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Sprites;

namespace Pebblecup.Engine.UI;

/// <summary>
/// The textures the pictures of the loaded scenes hold, shown or not: inactive panels, disabled pictures, elements
/// parked off-screen, but not kept dialogs the active scene cannot open (<see cref="ShownInScenes"/>). A window backend
/// prepares them ahead, so the frame that first shows one does not wait for it.
/// </summary>
public static class HeldTextures
{
    /// <summary>
    /// Adds every held texture to <paramref name="into"/>, or with <paramref name="shownOnly"/> those of active elements
    /// only; allocates nothing when the set already has them.
    /// </summary>
    public static void Collect(GameHost host, ISet<Texture> into, bool shownOnly = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(into);
        var active = host.SceneSystem.ActiveScene;
        CollectScene(active.RootNodes, into, shownOnly, active.Name);
        CollectScene(host.SceneSystem.KeptScene.RootNodes, into, shownOnly, active.Name);
    }

    private static void CollectScene(IReadOnlyList<Node> roots, ISet<Texture> into, bool shownOnly, string activeScene)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            CollectNode(roots[i], into, shownOnly, activeScene);
        }
    }

    private static void CollectNode(Node node, ISet<Texture> into, bool shownOnly, string activeScene)
    {
        if ((shownOnly && !node.ActiveSelf) || node.GetComponent<ShownInScenes>() is { } shownIn && !shownIn.Allows(activeScene))
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var texture = components[i] switch
            {
                Image { Sprite: { } sprite } => sprite.Texture,
                RawImage { Texture: { } raw } => raw,
                SpriteRenderer { Sprite: { } sprite } => sprite.Texture,
                _ => null,
            };
            if (texture is not null)
            {
                into.Add(texture);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectNode(children[i], into, shownOnly, activeScene);
        }
    }
}
