namespace Pebblecup.Engine.UI;

/// <summary>The listeners of a UI event, in the order they were added.</summary>
public abstract class ListenerList<TListener>
    where TListener : Delegate
{
    private readonly List<TListener> _listeners = [];

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(TListener listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Calls every listener added before the call began; one that throws is logged, with <paramref name="source"/> (a
    /// name, or an element whose path is made only then), and the rest still run.
    /// </summary>
    protected void Raise<TArgument>(Action<TListener, TArgument> call, TArgument argument, object source)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                call(_listeners[i], argument);
            }
            catch (Exception e)
            {
                Diagnostics.Debug.LogError($"{(source is Core.Node node ? node.Path : source)}: a listener threw: {e}");
            }
        }
    }
}
