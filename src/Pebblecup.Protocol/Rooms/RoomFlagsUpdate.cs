using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>Changes some of the room's flags; a null field is left as it is.</summary>
[MessagePackObject]
public sealed record RoomFlagsUpdate(
    [property: Key(0)] int? MaxPlayers,
    [property: Key(1)] bool? IsOpen,
    [property: Key(2)] bool? IsVisible);
