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
    IOptions<RoomsOptions> options,
    TimeProvider time,
    ILogger<RoomService> logger)
{
    private const int RandomCandidates = 8;

    private RoomsOptions Options => options.Value;

    public void Connect(HubCallerContext context, string address, string? application, string? version)
    {
        var identityValid = RoomText.IsValidName(application) && RoomText.IsValidName(version);
        var withinCap = registry.Admit(address, Options.MaxConnectionsPerAddress);
        var lobby = identityValid && withinCap ? registry.EnterLobby(application!, version!) : null;
        var connection = context.Features.Get<HubConnectionContext>() ?? throw new InvalidOperationException("room connections are made known by the rooms lifetime manager");
        var outbox = new SessionOutbox(context.ConnectionId, connection,
            new OutboxLimits(Options.MaxQueuedMessagesPerConnection, Options.SendStallLimit), time, logger);
        var session = new RoomSession(
            context.ConnectionId, address, lobby, outbox, context,
            ArrivalCountingFeature.CounterOf(context.GetHttpContext()) ?? throw new InvalidOperationException("room connections are opened through the counting socket"),
            new AttemptWindow(time, Options.MaxFailedJoinsPerMinute, TimeSpan.FromMinutes(1)));
        outbox.Stalled += () => guard.Expel(session, DisconnectCause.ReceiveStalled,
            $"more than {Options.MaxQueuedMessagesPerConnection} messages waited for this connection for {Options.SendStallLimit.TotalSeconds:0.###} s");
        // A feature rather than an item: the connection's items dictionary is made on first use, about 1 KB each.
        context.Features.Set(session);
        registry.Track(session);
        if (!withinCap)
        {
            guard.Expel(session, DisconnectCause.TooManyConnections,
                $"this address already holds {Options.MaxConnectionsPerAddress} connections");
        }
        else if (!identityValid)
        {
            guard.Expel(session, DisconnectCause.InvalidIdentity,
                $"application id and game version must each be 1 to {RoomText.MaxNameLength} printable characters");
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
        if (CheckCreate(session, request, RoomOperation.CreateRoom) && await CreateCheckedAsync(session, request!).ConfigureAwait(false) is { } taken)
        {
            session.Fail(RoomOperation.CreateRoom, RoomErrorCode.NameTaken, taken);
        }
    }

    public async Task JoinAsync(RoomSession session, string? name)
    {
        if (name is null)
        {
            guard.Reject(session, RoomOperation.JoinRoom, RoomErrorCode.InvalidArgument, "the room name is missing");
            return;
        }
        if (RefuseWhenInRoom(session, RoomOperation.JoinRoom))
        {
            return;
        }
        if (session.FailedJoins.IsFull)
        {
            session.Fail(RoomOperation.JoinRoom, RoomErrorCode.TooManyFailedJoins,
                $"more than {Options.MaxFailedJoinsPerMinute} joins by name failed within a minute; try again later");
            return;
        }
        var refusal = !RoomText.IsValidName(name) ? RoomErrorCode.InvalidRoomName
            : session.Lobby!.Find(name) is { } room ? await TryEnterAsync(room, session, filter: null).ConfigureAwait(false)
            : RoomErrorCode.RoomNotFound;
        if (refusal == RoomErrorCode.None)
        {
            return;
        }
        session.FailedJoins.Record();
        session.Fail(RoomOperation.JoinRoom, refusal, refusal switch
        {
            RoomErrorCode.InvalidRoomName => $"room names are 1 to {RoomText.MaxNameLength} printable characters",
            RoomErrorCode.RoomClosed => $"room \"{name}\" is closed",
            RoomErrorCode.RoomFull => $"room \"{name}\" is full",
            _ => $"there is no room named \"{name}\"",
        });
    }

    public async Task JoinRandomAsync(RoomSession session, JoinRandomRequest? request)
    {
        if (CheckJoinRandom(session, request, RoomOperation.JoinRandomRoom) && !await TryJoinRandomAsync(session, request!).ConfigureAwait(false))
        {
            session.Fail(RoomOperation.JoinRandomRoom, RoomErrorCode.NoMatchFound, "no open room matches");
        }
    }

    /// <summary>
    /// Joins a matching room or creates one, under the lobby's matchmaking lock: a second player asking for the same
    /// room at the same moment searches only after the first one's room is listed, and finds it.
    /// </summary>
    public async Task JoinOrCreateRandomAsync(RoomSession session, JoinOrCreateRandomRequest? request)
    {
        const RoomOperation operation = RoomOperation.JoinOrCreateRandomRoom;
        if (request is null || request.Join is null || request.Create is null)
        {
            guard.Reject(session, operation, RoomErrorCode.InvalidArgument, "the join-or-create request is malformed");
            return;
        }
        if (!CheckJoinRandom(session, request.Join, operation) || !CheckCreate(session, request.Create, operation))
        {
            return;
        }
        var create = request.Create;
        var maxPlayers = create.MaxPlayers == 0 ? Options.MaxPlayersPerRoom : create.MaxPlayers;
        // The room as it would be created, to check it against the search; it is never published.
        var probe = new Room(session.Lobby!, 0, create, maxPlayers);
        if (!probe.Flags.IsOpen || !probe.Flags.IsVisible || !probe.MatchesFilter(request.Join))
        {
            session.Fail(operation, RoomErrorCode.InvalidRoomOptions,
                "the room to create must be open, visible and match the expected properties and maximum");
            return;
        }
        using (await session.Lobby!.EnterMatchmakingAsync().ConfigureAwait(false))
        {
            if (await TryJoinRandomAsync(session, request.Join).ConfigureAwait(false))
            {
                return;
            }
            if (await CreateCheckedAsync(session, create).ConfigureAwait(false) is { } taken)
            {
                session.Fail(operation, RoomErrorCode.NameTaken, taken);
            }
        }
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
                member.Send(RoomsClientMethods.PlayerLeft, session.Actor, becomeInactive);
                if (newMaster != 0)
                {
                    member.Send(RoomsClientMethods.MasterSwitched, newMaster);
                }
            }
        }
    }

    public async Task UpdateAsync(RoomSession session, RoomFlagsUpdate? update)
    {
        if (update is null)
        {
            guard.Reject(session, RoomOperation.UpdateRoom, RoomErrorCode.InvalidArgument, "the room update is missing");
            return;
        }
        if (update.MaxPlayers is { } max && RoomRequestValidator.CheckMaxPlayers(max, Options.MaxPlayersPerRoom) is { } refusal)
        {
            session.Fail(RoomOperation.UpdateRoom, RoomErrorCode.InvalidRoomOptions, refusal);
            return;
        }
        await InRoomAsync(session, RoomOperation.UpdateRoom, room =>
        {
            if (session.Actor != room.MasterActor)
            {
                session.Fail(RoomOperation.UpdateRoom, RoomErrorCode.NotMaster, "only the master can change the room's flags");
                return;
            }
            var current = room.Flags;
            var maxPlayers = update.MaxPlayers switch { null => current.MaxPlayers, 0 => Options.MaxPlayersPerRoom, { } value => value };
            var flags = new RoomFlags(maxPlayers, update.IsOpen ?? current.IsOpen, update.IsVisible ?? current.IsVisible);
            room.SetFlags(flags);
            room.Lobby.Reindex(room);
            foreach (var member in room.Members)
            {
                member.Send(RoomsClientMethods.RoomFlagsChanged, flags);
            }
        }).ConfigureAwait(false);
    }

    public Task SetMasterAsync(RoomSession session, int actor) =>
        InRoomAsync(session, RoomOperation.SetMasterClient, room =>
        {
            if (actor == room.MasterActor)
            {
                return;
            }
            if (session.Actor != room.MasterActor)
            {
                session.Fail(RoomOperation.SetMasterClient, RoomErrorCode.NotMaster, "only the master can hand the master role over");
                return;
            }
            if (room.Member(actor) is null)
            {
                session.Fail(RoomOperation.SetMasterClient, RoomErrorCode.UnknownActor, $"actor {actor} is not in the room");
                return;
            }
            room.SetMaster(actor);
            foreach (var member in room.Members)
            {
                member.Send(RoomsClientMethods.MasterSwitched, actor);
            }
        });

    public Task SendCallsAsync(RoomSession session, RemoteCallMessage[]? calls)
    {
        if (RoomRequestValidator.CheckCalls(calls, Options.MaxCallsPerMessage) is { } malformed)
        {
            guard.Reject(session, RoomOperation.SendCalls, RoomErrorCode.InvalidArgument, malformed);
        }
        else if (Array.Exists(calls!, call => call.Target == RemoteCallTarget.OthersBuffered))
        {
            return BufferAndRelayAsync(session, calls!);
        }
        else if (session.Room is { } room)
        {
            // Only this connection's own operations move it between rooms, and SignalR runs them one at a time.
            Relay(room, session, calls!);
        }
        else
        {
            session.Fail(RoomOperation.SendCalls, RoomErrorCode.NotInRoom, "not in a room");
        }
        return Task.CompletedTask;
    }

    // Apart from the relay so that a plain relay allocates no closure.
    private Task BufferAndRelayAsync(RoomSession session, RemoteCallMessage[] calls) =>
        InRoomAsync(session, RoomOperation.SendCalls, room => BufferAndRelay(room, session, calls));

    /// <summary>Buffered calls change the room, so they are kept and relayed under its gate, in one step with the snapshots of joins.</summary>
    private void BufferAndRelay(Room room, RoomSession session, RemoteCallMessage[] calls)
    {
        if (!BufferCalls(room, session, calls))
        {
            session.Fail(RoomOperation.SendCalls, RoomErrorCode.BufferFull,
                $"the room keeps at most {Options.MaxBufferedCallsPerRoom} buffered calls of {Options.MaxBufferedBytesPerRoom} bytes; the rest were delivered but not kept");
        }
        Relay(room, session, calls);
    }

    /// <summary>
    /// Queues for each member the calls meant for it, stamped with the sender's actor number. Each member's outbox
    /// keeps the order it was given, and queuing never waits, so one member that does not read delays nobody.
    /// </summary>
    private static void Relay(Room room, RoomSession sender, RemoteCallMessage[] calls)
    {
        var master = room.MasterActor;
        foreach (var member in room.Members)
        {
            var forMember = CallsFor(member == sender, member.Actor == master, calls);
            if (forMember.Length > 0)
            {
                member.Relay(room, sender.Actor, forMember);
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

    /// <summary>Checks a create request; false, with the refusal sent, when it cannot be granted.</summary>
    private bool CheckCreate(RoomSession session, CreateRoomRequest? request, RoomOperation operation)
    {
        if (request is null || request.Name is null || RoomRequestValidator.CheckValues(request.Properties, "room properties") is not null)
        {
            guard.Reject(session, operation, RoomErrorCode.InvalidArgument, "the create request is malformed");
            return false;
        }
        if (RefuseWhenInRoom(session, operation))
        {
            return false;
        }
        if (!RoomText.IsValidName(request.Name))
        {
            session.Fail(operation, RoomErrorCode.InvalidRoomName, $"room names are 1 to {RoomText.MaxNameLength} printable characters");
            return false;
        }
        var refusal = RoomRequestValidator.CheckMaxPlayers(request.MaxPlayers, Options.MaxPlayersPerRoom)
            ?? RoomRequestValidator.CheckProperties(request.Properties, "room property")
            ?? RoomRequestValidator.CheckLobbyProperties(request.LobbyProperties);
        if (refusal is not null)
        {
            session.Fail(operation, RoomErrorCode.InvalidRoomOptions, refusal);
            return false;
        }
        return true;
    }

    /// <summary>Checks a random join request; false, with the refusal sent, when it cannot be granted.</summary>
    private bool CheckJoinRandom(RoomSession session, JoinRandomRequest? request, RoomOperation operation)
    {
        if (request is null || RoomRequestValidator.CheckValues(request.ExpectedProperties, "expected properties") is not null)
        {
            guard.Reject(session, operation, RoomErrorCode.InvalidArgument, "the random join request is malformed");
            return false;
        }
        if (RefuseWhenInRoom(session, operation))
        {
            return false;
        }
        if ((RoomRequestValidator.CheckProperties(request.ExpectedProperties, "expected property")
             ?? RoomRequestValidator.CheckMaxPlayers(request.ExpectedMaxPlayers, Options.MaxPlayersPerRoom)) is { } refusal)
        {
            session.Fail(operation, RoomErrorCode.InvalidRoomOptions, refusal);
            return false;
        }
        return true;
    }

    /// <summary>Creates the checked room and seats its creator; returns why not when the name is taken, else null.</summary>
    private async Task<string?> CreateCheckedAsync(RoomSession session, CreateRoomRequest request)
    {
        var lobby = session.Lobby!;
        var maxPlayers = request.MaxPlayers == 0 ? Options.MaxPlayersPerRoom : request.MaxPlayers;
        var room = new Room(lobby, registry.NextRoomSequence(), request, maxPlayers);
        // The gate is taken before the room is published, so nobody can enter ahead of its creator.
        using (await room.EnterAsync().ConfigureAwait(false))
        {
            if (!lobby.TryAdd(room))
            {
                return $"a room named \"{request.Name}\" already exists";
            }
            SeatInto(room, session);
            session.EnterRoom(room, room.SnapshotFor(session));
            return null;
        }
    }

    /// <summary>Takes the oldest matching room that still has a seat; false when none does.</summary>
    private async Task<bool> TryJoinRandomAsync(RoomSession session, JoinRandomRequest request)
    {
        // Candidates can fill up or close between the search and the join; the join re-checks, and a second search covers a lost race.
        for (var round = 0; round < 2; round++)
        {
            foreach (var room in session.Lobby!.FindCandidates(request, RandomCandidates))
            {
                if (await TryEnterAsync(room, session, request).ConfigureAwait(false) == RoomErrorCode.None)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Seats the player under the room's gate if the room takes it; returns the refusal or None.</summary>
    private static async Task<RoomErrorCode> TryEnterAsync(Room room, RoomSession session, JoinRandomRequest? filter)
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
            session.EnterRoom(room, room.SnapshotFor(session));
            foreach (var member in room.Members)
            {
                if (member != session)
                {
                    member.Send(RoomsClientMethods.PlayerEntered, session.Actor);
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

    private static bool RefuseWhenInRoom(RoomSession session, RoomOperation operation)
    {
        if (session.Room is null)
        {
            return false;
        }
        session.Fail(operation, RoomErrorCode.AlreadyInRoom, "leave the current room first");
        return true;
    }

    private static async Task InRoomAsync(RoomSession session, RoomOperation operation, Action<Room> action)
    {
        if (session.Room is { } room)
        {
            using (await room.EnterAsync().ConfigureAwait(false))
            {
                if (session.Room == room)
                {
                    action(room);
                    return;
                }
            }
        }
        session.Fail(operation, RoomErrorCode.NotInRoom, "not in a room");
    }
}
