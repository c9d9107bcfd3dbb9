using Microsoft.AspNetCore.SignalR;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Makes the hub for each invocation without the framework's activator, which is a scoped service: resolving it
/// filled a dictionary in every invocation's service scope, about 250 bytes a relayed message. A released hub is kept
/// for this activator's next invocation on the same thread: it holds no state of its own, and SignalR sets its context
/// and clients again for each invocation. It is not disposed, as a disposed hub takes no new context.
/// </summary>
internal sealed class RoomsHubActivator(RoomService rooms, RoomGuard guard) : IHubActivator<RoomsHub>
{
    // Keyed by activator: a process may host more than one server (tests do), each with its own services.
    [ThreadStatic]
    private static (RoomsHubActivator? Owner, RoomsHub? Hub) _spare;

    public RoomsHub Create()
    {
        if (_spare is { Hub: { } hub } spare && spare.Owner == this)
        {
            _spare = default;
            return hub;
        }
        return new RoomsHub(rooms, guard);
    }

    public void Release(RoomsHub hub) => _spare = (this, hub);
}
