namespace Pebblecup.Services.Rooms;

/// <summary>Where the client's connection to the room service stands.</summary>
public enum RoomConnectionState
{
    Disconnected = 0,
    Connecting = 1,
    Connected = 2,
    Disconnecting = 3,
}
