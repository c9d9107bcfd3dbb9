/*
 * Checks that a released hub is handed out once more, by the next Create of the activator it was
 * released to and not by another activator.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

public sealed class RoomsHubActivatorTests
{
    [Fact]
    public void A_released_hub_serves_its_own_activators_next_invocation_only()
    {
        var first = Activator();
        var second = Activator();

        var hub = first.Create();
        first.Release(hub);
        // Asked while the released hub is still waiting, so a store shared between activators
        // would give it away here.
        var other = second.Create();
        var again = first.Create();
        var fresh = first.Create();

        Assert.NotSame(hub, other);
        Assert.Same(hub, again);
        Assert.NotSame(hub, fresh);
    }

    private static RoomsHubActivator Activator()
    {
        var options = Options.Create(new RoomsOptions());
        var guard = new RoomGuard(options, TimeProvider.System, NullLogger<RoomGuard>.Instance);
        var rooms = new RoomService(new RoomRegistry(), guard, options, TimeProvider.System, NullLogger<RoomService>.Instance);
        return new RoomsHubActivator(rooms, guard);
    }
}
