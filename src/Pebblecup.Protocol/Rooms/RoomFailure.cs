using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>An operation the server refused, with its code and a message that says why.</summary>
[MessagePackObject]
public sealed record RoomFailure(
    [property: Key(0)] RoomOperation Operation,
    [property: Key(1)] RoomErrorCode Code,
    [property: Key(2)] string Message);
