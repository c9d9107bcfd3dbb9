using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>Answers bad input: an error event each time, and on repetition a disconnect with the protocol-violation cause.</summary>
internal sealed partial class RoomGuard(IOptions<RoomsOptions> options, TimeProvider time, ILogger<RoomGuard> logger)
{
    public async Task RejectAsync(RoomSession session, RoomOperation operation, RoomErrorCode code, string message)
    {
        if (session.IsExpelled)
        {
            return;
        }
        var count = session.CountViolation();
        LogViolation(logger, session.ConnectionId, code, message, count);
        await session.SendQuietlyAsync(logger, RoomsClientMethods.Failed, new RoomFailure(operation, code, message)).ConfigureAwait(false);
        if (count >= options.Value.ViolationsBeforeDisconnect)
        {
            await ExpelAsync(session, DisconnectCause.ProtocolViolation, $"disconnected after {count} bad messages; last: {message}").ConfigureAwait(false);
        }
    }

    /// <summary>Tells the client why it goes, then cuts it off after a short grace in case it does not close itself.</summary>
    public async Task ExpelAsync(RoomSession session, DisconnectCause cause, string message)
    {
        if (!session.TryExpel())
        {
            return;
        }
        LogExpelled(logger, session.ConnectionId, cause, message);
        await session.SendQuietlyAsync(logger, RoomsClientMethods.Disconnecting, cause, message).ConfigureAwait(false);
        _ = AbortLaterAsync(session);
    }

    private async Task AbortLaterAsync(RoomSession session)
    {
        await Task.Delay(options.Value.ExpelGrace, time).ConfigureAwait(false);
        session.Abort();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room connection {ConnectionId} sent bad input ({Code}: {Detail}); violation {Count}")]
    private static partial void LogViolation(ILogger logger, string connectionId, RoomErrorCode code, string detail, int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room connection {ConnectionId} expelled ({Cause}): {Detail}")]
    private static partial void LogExpelled(ILogger logger, string connectionId, DisconnectCause cause, string detail);
}
