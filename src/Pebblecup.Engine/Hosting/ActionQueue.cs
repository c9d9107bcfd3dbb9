using System.Collections.Concurrent;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Engine.Hosting;

/// <summary>A thread-safe queue of callbacks run on the main thread at the start of a frame.</summary>
internal sealed class ActionQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public int Count => _actions.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
    }

    /// <summary>Runs what was queued before the drain began; what those callbacks post waits for the next frame.</summary>
    public void Drain()
    {
        for (var count = _actions.Count; count > 0 && _actions.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogError($"Main-thread callback failed: {e}");
            }
        }
    }
}
