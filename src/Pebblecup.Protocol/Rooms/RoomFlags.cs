using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>The room's current maximum players and open and visible flags.</summary>
[MessagePackObject]
public sealed record RoomFlags(
    [property: Key(0)] int MaxPlayers,
    [property: Key(1)] bool IsOpen,
    [property: Key(2)] bool IsVisible);
