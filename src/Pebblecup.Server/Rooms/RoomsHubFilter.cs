using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>Drops invocations from expelled or unknown connections and turns floods into violations.</summary>
internal sealed class RoomsHubFilter(RoomGuard guard, IOptions<RoomsOptions> options) : IHubFilter
{
    // Not async itself: the common case hands straight on, with no state machine of its own.
    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (RoomSession.Of(invocationContext.Context) is not { Lobby: not null, IsExpelled: false } session)
        {
            return ValueTask.FromResult<object?>(null);
        }
        return session.Rate.TryCount() ? next(invocationContext) : RejectFloodAsync(session);
    }

    private async ValueTask<object?> RejectFloodAsync(RoomSession session)
    {
        await guard.RejectAsync(session, RoomOperation.Other, RoomErrorCode.Flood,
            $"more than {options.Value.MaxMessagesPerSecond} messages in one second").ConfigureAwait(false);
        return null;
    }
}
