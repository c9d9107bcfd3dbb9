using System.Collections.Concurrent;

namespace Pebblecup.Server.Rooms;

/// <summary>All lobbies (one per application id and game version) and all live sessions.</summary>
internal sealed class RoomRegistry
{
    private readonly ConcurrentDictionary<(string Application, string Version), Lobby> _lobbies = new();
    private readonly ConcurrentDictionary<string, RoomSession> _sessions = new(StringComparer.Ordinal);
    private long _roomSequence;

    public Lobby LobbyFor(string application, string version) => _lobbies.GetOrAdd((application, version), _ => new Lobby());

    public long NextRoomSequence() => Interlocked.Increment(ref _roomSequence);

    public void Track(RoomSession session) => _sessions[session.ConnectionId] = session;

    public void Forget(RoomSession session) => _sessions.TryRemove(session.ConnectionId, out _);

    public ICollection<RoomSession> Sessions => _sessions.Values;
}
