using Microsoft.AspNetCore.SignalR;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Makes the hub for each invocation without the framework's activator, which is a scoped service: resolving it
/// filled a dictionary in every invocation's service scope, about 250 bytes a relayed message. A released hub is kept
/// for the next invocation on the same thread: it holds no state of its own, and SignalR sets its context and clients
/// again for each invocation. It is not disposed, as a disposed hub takes no new context.
/// </summary>
internal sealed class RoomsHubActivator(RoomService rooms, RoomGuard guard) : IHubActivator<RoomsHub>
{
    [ThreadStatic]
    private static RoomsHub? t_spare;

    public RoomsHub Create()
    {
        var hub = t_spare ?? new RoomsHub(rooms, guard);
        t_spare = null;
        return hub;
    }

    public void Release(RoomsHub hub) => t_spare ??= hub;
}
