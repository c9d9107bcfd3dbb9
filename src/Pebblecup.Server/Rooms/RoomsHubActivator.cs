using Microsoft.AspNetCore.SignalR;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Makes the hub for each invocation without the framework's activator, which is a scoped service: resolving it
/// filled a dictionary in every invocation's service scope, about 250 bytes a relayed message.
/// </summary>
internal sealed class RoomsHubActivator(RoomService rooms, RoomGuard guard) : IHubActivator<RoomsHub>
{
    public RoomsHub Create() => new(rooms, guard);

    public void Release(RoomsHub hub) => hub.Dispose();
}
