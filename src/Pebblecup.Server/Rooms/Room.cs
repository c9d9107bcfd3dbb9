using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// One room. Its gate is held for the whole of each operation, sends included, so the seat check and the
/// join are one step and every member sees the room's events in one order. Rooms share no gate.
/// </summary>
internal sealed class Room
{
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly List<RoomSession> _members = [];
    private readonly List<BufferedCall> _buffered = [];
    private int _nextActor = 1;
    private RoomFlags _flags;

    public Room(Lobby lobby, long sequence, CreateRoomRequest request, int maxPlayers)
    {
        Lobby = lobby;
        Sequence = sequence;
        Name = request.Name;
        Properties = new Dictionary<string, RoomValue>(request.Properties, StringComparer.Ordinal);
        LobbyProperties = request.LobbyProperties.Distinct(StringComparer.Ordinal).ToArray();
        CleanupBufferedCallsOnLeave = request.CleanupBufferedCallsOnLeave;
        _flags = new RoomFlags(maxPlayers, request.IsOpen, request.IsVisible);
        ListedValues = LobbyProperties
            .Where(Properties.ContainsKey)
            .Select(name => (name, Properties[name]))
            .ToArray();
    }

    public Lobby Lobby { get; }

    /// <summary>Creation order in the lobby; random joins fill older rooms first.</summary>
    public long Sequence { get; }

    public string Name { get; }

    /// <summary>Custom properties; fixed at creation, so filters can read them without the gate.</summary>
    public IReadOnlyDictionary<string, RoomValue> Properties { get; }

    public string[] LobbyProperties { get; }

    /// <summary>The lobby-listed properties that the room has, with their values: what random joins filter on.</summary>
    public (string Name, RoomValue Value)[] ListedValues { get; }

    public bool CleanupBufferedCallsOnLeave { get; }

    public RoomFlags Flags => Volatile.Read(ref _flags);

    public int MasterActor { get; private set; }

    public int PlayerCount => _members.Count;

    public bool IsDead { get; private set; }

    /// <summary>Kept by the lobby, under its own lock: whether the room is in its index of joinable rooms.</summary>
    public bool IsIndexed { get; set; }

    /// <summary>Open, visible and with a free seat; read by the lobby under the room's gate.</summary>
    public bool IsJoinableAtRandom => !IsDead && Flags.IsOpen && Flags.IsVisible && _members.Count < Flags.MaxPlayers;

    public async Task<IDisposable> EnterAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        return new GateRelease(_gate);
    }

    public bool MatchesFilter(JoinRandomRequest request)
    {
        if (request.ExpectedMaxPlayers > 0 && Flags.MaxPlayers != request.ExpectedMaxPlayers)
        {
            return false;
        }
        foreach (var (name, expected) in request.ExpectedProperties)
        {
            if (Array.IndexOf(LobbyProperties, name) < 0 || !Properties.TryGetValue(name, out var actual) || !actual.Equals(expected))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Why a join by name would be refused now, or None. Call under the gate.</summary>
    public RoomErrorCode JoinRefusal() =>
        IsDead ? RoomErrorCode.RoomNotFound
        : !Flags.IsOpen ? RoomErrorCode.RoomClosed
        : _members.Count >= Flags.MaxPlayers ? RoomErrorCode.RoomFull
        : RoomErrorCode.None;

    /// <summary>Seats a player and gives it the next actor number; the first player becomes the master. Call under the gate.</summary>
    public int Seat(RoomSession session)
    {
        var actor = _nextActor++;
        _members.Add(session);
        if (_members.Count == 1)
        {
            MasterActor = actor;
        }
        return actor;
    }

    /// <summary>Removes a player. Returns the new master's actor number when the master left, else 0. Call under the gate.</summary>
    public int Unseat(RoomSession session)
    {
        _members.Remove(session);
        if (CleanupBufferedCallsOnLeave)
        {
            _buffered.RemoveAll(call => call.SenderActor == session.Actor);
        }
        if (_members.Count == 0)
        {
            IsDead = true;
            return 0;
        }
        if (session.Actor != MasterActor)
        {
            return 0;
        }
        MasterActor = _members.Min(member => member.Actor);
        return MasterActor;
    }

    public RoomSession? Member(int actor) => _members.Find(member => member.Actor == actor);

    public IReadOnlyList<RoomSession> Members => _members;

    public void SetMaster(int actor) => MasterActor = actor;

    public void SetFlags(RoomFlags flags) => Volatile.Write(ref _flags, flags);

    /// <summary>Keeps a call for later arrivals; false when the room's buffer is full.</summary>
    public bool Buffer(BufferedCall call, int limit)
    {
        if (_buffered.Count >= limit)
        {
            return false;
        }
        _buffered.Add(call);
        return true;
    }

    public RoomSnapshot SnapshotFor(RoomSession session) => new(
        Name,
        Flags,
        new Dictionary<string, RoomValue>(Properties, StringComparer.Ordinal),
        LobbyProperties,
        _members.Select(member => member.Actor).ToArray(),
        MasterActor,
        session.Actor,
        _buffered.ToArray());

    private sealed class GateRelease(SemaphoreSlim gate) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
