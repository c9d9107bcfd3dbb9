namespace Pebblecup.Services.Threading;

/// <summary>Runs service callbacks on the game's main thread, between frames.</summary>
public interface IMainThreadDispatcher
{
    /// <summary>Queues an action for the main thread; safe to call from any thread.</summary>
    void Post(Action action);
}
