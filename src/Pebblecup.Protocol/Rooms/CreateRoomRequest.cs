using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>Creates a named room; the creator becomes actor 1 and the master.</summary>
[MessagePackObject]
public sealed record CreateRoomRequest(
    [property: Key(0)] string Name,
    [property: Key(1)] int MaxPlayers,
    [property: Key(2)] bool IsOpen,
    [property: Key(3)] bool IsVisible,
    [property: Key(4)] Dictionary<string, RoomValue> Properties,
    [property: Key(5)] string[] LobbyProperties,
    [property: Key(6)] bool CleanupBufferedCallsOnLeave)
{
    /// <summary>Most custom properties one room may carry.</summary>
    public const int MaxProperties = 16;
}
