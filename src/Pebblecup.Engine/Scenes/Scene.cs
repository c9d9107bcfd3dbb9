using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Scenes;

/// <summary>A loaded scene: a name and its root elements in order.</summary>
public sealed class Scene
{
    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<Node> RootNodes => Roots;

    internal List<Node> Roots { get; } = [];

    public override string ToString() => Name;

    internal void AddRoot(Node node)
    {
        Roots.Add(node);
        node.SetSceneAsRoot(this);
    }

    internal void RemoveRoot(Node node) => Roots.Remove(node);
}
