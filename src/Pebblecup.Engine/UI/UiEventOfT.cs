namespace Pebblecup.Engine.UI;

/// <summary>An event with one argument (an input field's text).</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    /// <summary>Raises the event; <paramref name="source"/> names the element in the log if a listener throws.</summary>
    public void Invoke(T value, string source = "UI event") => Raise(static (listener, argument) => listener(argument), value, source);
}
