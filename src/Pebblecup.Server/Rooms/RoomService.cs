using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// The room service's operations. Every change to a room happens inside that room's gate; plain relays, which
/// change nothing, pass it by (see <see cref="Room"/>).
/// </summary>
internal sealed class RoomService(
    RoomRegistry registry,
    RoomGuard guard,
    IHubContext<RoomsHub> hub,
    IOptions<RoomsOptions> options,
    TimeProvider time,
    ILogger<RoomService> logger)
{
    private const int RandomCandidates = 8;

    private RoomsOptions Options => options.Value;

    public async Task ConnectAsync(HubCallerContext context, string? application, string? version)
    {
        var identityValid = RoomText.IsValidName(application) && RoomText.IsValidName(version);
        var lobby = identityValid ? registry.EnterLobby(application!, version!) : null;
        var session = new RoomSession(
            context.ConnectionId, lobby, hub.Clients.Client(context.ConnectionId), context,
            new MessageRateWindow(time, Options.MaxMessagesPerSecond));
        context.Items[typeof(RoomSession)] = session;
        registry.Track(session);
        if (!identityValid)
        {
            await guard.ExpelAsync(session, DisconnectCause.InvalidIdentity,
                $"application id and game version must each be 1 to {RoomText.MaxNameLength} printable characters").ConfigureAwait(false);
        }
    }

    public async Task DisconnectAsync(RoomSession session)
    {
        await LeaveAsync(session, becomeInactive: false).ConfigureAwait(false);
        registry.Forget(session);
        if (session.Lobby is { } lobby)
        {
            registry.LeaveLobby(lobby);
        }
    }

    public async Task CreateAsync(RoomSession session, CreateRoomRequest? request)
    {
        if (request is null || request.Name is null || RoomRequestValidator.CheckValues(request.Properties, "room properties") is not null)
        {
            await guard.RejectAsync(session, RoomOperation.CreateRoom, RoomErrorCode.InvalidArgument, "the create request is malformed").ConfigureAwait(false);
            return;
        }
        if (await RefuseWhenInRoomAsync(session, RoomOperation.CreateRoom).ConfigureAwait(false))
        {
            return;
        }
        if (!RoomText.IsValidName(request.Name))
        {
            await session.FailAsync(RoomOperation.CreateRoom, RoomErrorCode.InvalidRoomName,
                $"room names are 1 to {RoomText.MaxNameLength} printable characters").ConfigureAwait(false);
            return;
        }
        var refusal = RoomRequestValidator.CheckMaxPlayers(request.MaxPlayers, Options.MaxPlayersPerRoom)
            ?? RoomRequestValidator.CheckProperties(request.Properties, "room property")
            ?? RoomRequestValidator.CheckLobbyProperties(request.LobbyProperties);
        if (refusal is not null)
        {
            await session.FailAsync(RoomOperation.CreateRoom, RoomErrorCode.InvalidRoomOptions, refusal).ConfigureAwait(false);
            return;
        }

        var lobby = session.Lobby!;
        var maxPlayers = request.MaxPlayers == 0 ? Options.MaxPlayersPerRoom : request.MaxPlayers;
        var room = new Room(lobby, registry.NextRoomSequence(), request, maxPlayers);
        // The gate is taken before the room is published, so nobody can enter ahead of its creator.
        using (await room.EnterAsync().ConfigureAwait(false))
        {
            if (!lobby.TryAdd(room))
            {
                await session.FailAsync(RoomOperation.CreateRoom, RoomErrorCode.NameTaken,
                    $"a room named \"{request.Name}\" already exists").ConfigureAwait(false);
                return;
            }
            SeatInto(room, session);
            await session.EnterRoomAsync(logger, room, room.SnapshotFor(session)).ConfigureAwait(false);
        }
    }

    public async Task JoinAsync(RoomSession session, string? name)
    {
        if (name is null)
        {
            await guard.RejectAsync(session, RoomOperation.JoinRoom, RoomErrorCode.InvalidArgument, "the room name is missing").ConfigureAwait(false);
            return;
        }
        if (await RefuseWhenInRoomAsync(session, RoomOperation.JoinRoom).ConfigureAwait(false))
        {
            return;
        }
        if (!RoomText.IsValidName(name))
        {
            await session.FailAsync(RoomOperation.JoinRoom, RoomErrorCode.InvalidRoomName,
                $"room names are 1 to {RoomText.MaxNameLength} printable characters").ConfigureAwait(false);
            return;
        }
        var room = session.Lobby!.Find(name);
        var refusal = room is null ? RoomErrorCode.RoomNotFound : await TryEnterAsync(room, session, filter: null).ConfigureAwait(false);
        if (refusal != RoomErrorCode.None)
        {
            await session.FailAsync(RoomOperation.JoinRoom, refusal, refusal switch
            {
                RoomErrorCode.RoomClosed => $"room \"{name}\" is closed",
                RoomErrorCode.RoomFull => $"room \"{name}\" is full",
                _ => $"there is no room named \"{name}\"",
            }).ConfigureAwait(false);
        }
    }

    public async Task JoinRandomAsync(RoomSession session, JoinRandomRequest? request)
    {
        if (request is null || RoomRequestValidator.CheckValues(request.ExpectedProperties, "expected properties") is not null)
        {
            await guard.RejectAsync(session, RoomOperation.JoinRandomRoom, RoomErrorCode.InvalidArgument, "the random join request is malformed").ConfigureAwait(false);
            return;
        }
        if (await RefuseWhenInRoomAsync(session, RoomOperation.JoinRandomRoom).ConfigureAwait(false))
        {
            return;
        }
        if ((RoomRequestValidator.CheckProperties(request.ExpectedProperties, "expected property")
             ?? RoomRequestValidator.CheckMaxPlayers(request.ExpectedMaxPlayers, Options.MaxPlayersPerRoom)) is { } refusal)
        {
            await session.FailAsync(RoomOperation.JoinRandomRoom, RoomErrorCode.InvalidRoomOptions, refusal).ConfigureAwait(false);
            return;
        }
        // Candidates can fill up or close between the search and the join; the join re-checks, and a second search covers a lost race.
        for (var round = 0; round < 2; round++)
        {
            foreach (var room in session.Lobby!.FindCandidates(request, RandomCandidates))
            {
                if (await TryEnterAsync(room, session, request).ConfigureAwait(false) == RoomErrorCode.None)
                {
                    return;
                }
            }
        }
        await session.FailAsync(RoomOperation.JoinRandomRoom, RoomErrorCode.NoMatchFound, "no open room matches").ConfigureAwait(false);
    }

    public async Task LeaveAsync(RoomSession session, bool becomeInactive)
    {
        if (session.Room is not { } room)
        {
            return;
        }
        using (await room.EnterAsync().ConfigureAwait(false))
        {
            session.LeaveRoom();
            var newMaster = room.Unseat(session);
            if (room.IsDead)
            {
                room.Lobby.Remove(room);
                return;
            }
            room.Lobby.Reindex(room);
            foreach (var member in room.Members)
            {
                await DeliverAsync(member, RoomsClientMethods.PlayerLeft, session.Actor, becomeInactive).ConfigureAwait(false);
                if (newMaster != 0)
                {
                    await DeliverAsync(member, RoomsClientMethods.MasterSwitched, newMaster).ConfigureAwait(false);
                }
            }
        }
    }

    public async Task UpdateAsync(RoomSession session, RoomFlagsUpdate? update)
    {
        if (update is null)
        {
            await guard.RejectAsync(session, RoomOperation.UpdateRoom, RoomErrorCode.InvalidArgument, "the room update is missing").ConfigureAwait(false);
            return;
        }
        if (update.MaxPlayers is { } max && RoomRequestValidator.CheckMaxPlayers(max, Options.MaxPlayersPerRoom) is { } refusal)
        {
            await session.FailAsync(RoomOperation.UpdateRoom, RoomErrorCode.InvalidRoomOptions, refusal).ConfigureAwait(false);
            return;
        }
        await InRoomAsync(session, RoomOperation.UpdateRoom, async room =>
        {
            var current = room.Flags;
            var maxPlayers = update.MaxPlayers switch { null => current.MaxPlayers, 0 => Options.MaxPlayersPerRoom, { } value => value };
            var flags = new RoomFlags(maxPlayers, update.IsOpen ?? current.IsOpen, update.IsVisible ?? current.IsVisible);
            room.SetFlags(flags);
            room.Lobby.Reindex(room);
            foreach (var member in room.Members)
            {
                await DeliverAsync(member, RoomsClientMethods.RoomFlagsChanged, flags).ConfigureAwait(false);
            }
        }).ConfigureAwait(false);
    }

    public Task SetMasterAsync(RoomSession session, int actor) =>
        InRoomAsync(session, RoomOperation.SetMasterClient, async room =>
        {
            if (actor == room.MasterActor)
            {
                return;
            }
            if (session.Actor != room.MasterActor)
            {
                await session.FailAsync(RoomOperation.SetMasterClient, RoomErrorCode.NotMaster, "only the master can hand the master role over").ConfigureAwait(false);
                return;
            }
            if (room.Member(actor) is null)
            {
                await session.FailAsync(RoomOperation.SetMasterClient, RoomErrorCode.UnknownActor, $"actor {actor} is not in the room").ConfigureAwait(false);
                return;
            }
            room.SetMaster(actor);
            foreach (var member in room.Members)
            {
                await DeliverAsync(member, RoomsClientMethods.MasterSwitched, actor).ConfigureAwait(false);
            }
        });

    public async Task SendCallsAsync(RoomSession session, RemoteCallMessage[]? calls)
    {
        if (RoomRequestValidator.CheckCalls(calls, Options.MaxCallsPerMessage) is { } malformed)
        {
            await guard.RejectAsync(session, RoomOperation.SendCalls, RoomErrorCode.InvalidArgument, malformed).ConfigureAwait(false);
            return;
        }
        if (Array.Exists(calls!, call => call.Target == RemoteCallTarget.OthersBuffered))
        {
            await InRoomAsync(session, RoomOperation.SendCalls, room => BufferAndRelayAsync(room, session, calls!)).ConfigureAwait(false);
        }
        else if (session.Room is { } room)
        {
            // Only this connection's own operations move it between rooms, and SignalR runs them one at a time.
            await RelayAsync(room, session, calls!).ConfigureAwait(false);
        }
        else
        {
            await session.FailAsync(RoomOperation.SendCalls, RoomErrorCode.NotInRoom, "not in a room").ConfigureAwait(false);
        }
    }

    /// <summary>Buffered calls change the room, so they are kept and relayed under its gate, in one step with the snapshots of joins.</summary>
    private async Task BufferAndRelayAsync(Room room, RoomSession session, RemoteCallMessage[] calls)
    {
        if (!BufferCalls(room, session, calls))
        {
            await session.FailAsync(RoomOperation.SendCalls, RoomErrorCode.BufferFull,
                $"the room keeps at most {Options.MaxBufferedCallsPerRoom} buffered calls of {Options.MaxBufferedBytesPerRoom} bytes; the rest were delivered but not kept").ConfigureAwait(false);
        }
        await RelayAsync(room, session, calls).ConfigureAwait(false);
    }

    /// <summary>Sends each member the calls meant for it. The sender awaits each send, so its messages keep their order to every member.</summary>
    private async Task RelayAsync(Room room, RoomSession sender, RemoteCallMessage[] calls)
    {
        var master = room.MasterActor;
        foreach (var member in room.Members)
        {
            var forMember = CallsFor(member == sender, member.Actor == master, calls);
            if (forMember.Length > 0)
            {
                await member.RelayAsync(logger, room, sender.Actor, forMember).ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// The calls one member receives. The sender already ran its All and master calls; a master call reaches the
    /// sender only when the role moved to it meanwhile. The common case, every call for this member, shares the array.
    /// </summary>
    private static RemoteCallMessage[] CallsFor(bool isSender, bool isMaster, RemoteCallMessage[] calls)
    {
        var count = 0;
        foreach (var call in calls)
        {
            count += Receives(call, isSender, isMaster) ? 1 : 0;
        }
        if (count == calls.Length || count == 0)
        {
            return count == 0 ? [] : calls;
        }
        var forMember = new RemoteCallMessage[count];
        count = 0;
        foreach (var call in calls)
        {
            if (Receives(call, isSender, isMaster))
            {
                forMember[count++] = call;
            }
        }
        return forMember;
    }

    private static bool Receives(RemoteCallMessage call, bool isSender, bool isMaster) =>
        call.Target == RemoteCallTarget.MasterClient ? isMaster : !isSender;

    private bool BufferCalls(Room room, RoomSession sender, RemoteCallMessage[] calls)
    {
        var kept = true;
        foreach (var call in calls)
        {
            if (call.Target == RemoteCallTarget.OthersBuffered)
            {
                kept &= room.Buffer(new BufferedCall(sender.Actor, call), Options.MaxBufferedCallsPerRoom, Options.MaxBufferedBytesPerRoom);
            }
        }
        return kept;
    }

    /// <summary>Seats the player under the room's gate if the room takes it; returns the refusal or None.</summary>
    private async Task<RoomErrorCode> TryEnterAsync(Room room, RoomSession session, JoinRandomRequest? filter)
    {
        using (await room.EnterAsync().ConfigureAwait(false))
        {
            var refusal = room.JoinRefusal();
            if (refusal == RoomErrorCode.None && filter is not null && (!room.Flags.IsVisible || !room.MatchesFilter(filter)))
            {
                refusal = RoomErrorCode.NoMatchFound;
            }
            if (refusal != RoomErrorCode.None)
            {
                return refusal;
            }
            SeatInto(room, session);
            await session.EnterRoomAsync(logger, room, room.SnapshotFor(session)).ConfigureAwait(false);
            foreach (var member in room.Members)
            {
                if (member != session)
                {
                    await DeliverAsync(member, RoomsClientMethods.PlayerEntered, session.Actor).ConfigureAwait(false);
                }
            }
            return RoomErrorCode.None;
        }
    }

    private static void SeatInto(Room room, RoomSession session)
    {
        room.Seat(session);
        room.Lobby.Reindex(room);
    }

    private async Task<bool> RefuseWhenInRoomAsync(RoomSession session, RoomOperation operation)
    {
        if (session.Room is null)
        {
            return false;
        }
        await session.FailAsync(operation, RoomErrorCode.AlreadyInRoom, "leave the current room first").ConfigureAwait(false);
        return true;
    }

    private async Task InRoomAsync(RoomSession session, RoomOperation operation, Func<Room, Task> action)
    {
        if (session.Room is { } room)
        {
            using (await room.EnterAsync().ConfigureAwait(false))
            {
                if (session.Room == room)
                {
                    await action(room).ConfigureAwait(false);
                    return;
                }
            }
        }
        await session.FailAsync(operation, RoomErrorCode.NotInRoom, "not in a room").ConfigureAwait(false);
    }

    private Task DeliverAsync(RoomSession to, string method, params object?[] args) => to.SendQuietlyAsync(logger, method, args);
}
