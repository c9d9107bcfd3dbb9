using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tweens;

/// <summary>How tweens see their targets: an element, a component of one, or any other object.</summary>
internal static class TweenTarget
{
    public static Node? NodeOf(object? target) => target switch
    {
        Node node => node,
        Component component => component.Node,
        _ => null,
    };

    /// <summary>The target itself when it is a T, else the first T on the target's element.</summary>
    public static T? Find<T>(object? target)
        where T : class => target as T ?? NodeOf(target)?.GetComponent<T>();
}
