namespace Pebblecup.Services.Threading;

/// <summary>Runs callbacks at once on the posting thread; for tests and tools that have no main-thread queue.</summary>
public sealed class InlineMainThreadDispatcher : IMainThreadDispatcher
{
    /// <summary>The one shared instance.</summary>
    public static InlineMainThreadDispatcher Instance { get; } = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action();
    }
}
