using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Drops invocations from expelled or unknown connections and turns floods into violations. Once a SendCalls
/// invocation has ended, its arguments are marked free for the protocol to read the next one into
/// (see <see cref="SendCallsReader"/>).
/// </summary>
internal sealed class RoomsHubFilter(RoomGuard guard, IOptions<RoomsOptions> options) : IHubFilter
{
    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var invocation = Invoke(invocationContext, next);
        if (invocationContext.HubMethodName != RoomsHubMethods.SendCalls)
        {
            return invocation;
        }
        if (!invocation.IsCompletedSuccessfully)
        {
            return ReleaseAfterAsync(invocation, invocationContext.HubMethodArguments);
        }
        SendCallsReader.Release(invocationContext.HubMethodArguments);
        return invocation;
    }

    private static async ValueTask<object?> ReleaseAfterAsync(ValueTask<object?> invocation, IReadOnlyList<object?> arguments)
    {
        try
        {
            return await invocation.ConfigureAwait(false);
        }
        finally
        {
            SendCallsReader.Release(arguments);
        }
    }

    private ValueTask<object?> Invoke(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var session = RoomSession.Of(invocationContext.Context);
        var overLimit = session?.Rate.TakeIsOverLimit() ?? false;
        if (session is not { Lobby: not null, IsExpelled: false })
        {
            return ValueTask.FromResult<object?>(null);
        }
        if (!overLimit)
        {
            return next(invocationContext);
        }
        guard.Reject(session, RoomOperation.Other, RoomErrorCode.Flood, $"more than {options.Value.MaxMessagesPerSecond} messages in one second");
        return ValueTask.FromResult<object?>(null);
    }
}
