using Pebblecup.Services.Threading;

namespace Pebblecup.Rooms.Bench;

/// <summary>Runs client callbacks where they arrive: the bench has no frame loop, and the latency it measures should be the network's.</summary>
internal sealed class InlineDispatcher : IMainThreadDispatcher
{
    public void Post(Action action) => action();
}
