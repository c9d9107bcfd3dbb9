using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>What a player learns on entering a room: the room, its players, its master, its own actor number and the buffered calls.</summary>
[MessagePackObject]
public sealed record RoomSnapshot(
    [property: Key(0)] string Name,
    [property: Key(1)] RoomFlags Flags,
    [property: Key(2)] Dictionary<string, RoomValue> Properties,
    [property: Key(3)] string[] LobbyProperties,
    [property: Key(4)] int[] Actors,
    [property: Key(5)] int MasterActor,
    [property: Key(6)] int LocalActor,
    [property: Key(7)] BufferedCall[] BufferedCalls);
