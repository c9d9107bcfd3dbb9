using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.UI;

/// <summary>An event without arguments (a button's click).</summary>
public sealed class UiEvent : ListenerList<Action>
{
    /// <summary>Raises the event; <paramref name="source"/> names the element in the log if a listener throws.</summary>
    public void Invoke(string source = "UI event") => Raise(static (listener, _) => listener(), 0, source);

    /// <summary>Raises the event of an element (a tap): its path is made for the log only if a listener throws.</summary>
    public void Invoke(Node source) => Raise(static (listener, _) => listener(), 0, source);
}
