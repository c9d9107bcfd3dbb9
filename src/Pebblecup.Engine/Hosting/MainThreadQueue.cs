using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Engine.Hosting;

/// <summary>Hands work that completes on other threads back to the game: posted callbacks run at the start of the next frame.</summary>
public static class MainThreadQueue
{
    private static volatile ActionQueue? _queue;

    /// <summary>Queues a callback for the main thread; safe from any thread. Dropped (with a warning) when no host runs.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var queue = _queue;
        if (queue is null)
        {
            Debug.LogWarning("MainThreadQueue.Post: no game host is running; the callback is dropped.");
            return;
        }

        queue.Post(action);
    }

    /// <summary>Callbacks waiting for the next frame.</summary>
    public static int Pending => _queue?.Count ?? 0;

    internal static void Use(ActionQueue? queue) => _queue = queue;
}
