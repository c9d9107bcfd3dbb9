using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.UI;

/// <summary>An event with one argument (an input field's text).</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    /// <summary>Raises the event; <paramref name="source"/> names the element in the log if a listener throws.</summary>
    public void Invoke(T value, string source = "UI event") => Raise(static (listener, argument) => listener(argument), value, source);

    /// <summary>Raises the event of an element: its path is made for the log only if a listener throws.</summary>
    public void Invoke(T value, Node source) => Raise(static (listener, argument) => listener(argument), value, source);
}
