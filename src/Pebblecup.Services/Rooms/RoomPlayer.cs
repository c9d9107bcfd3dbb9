namespace Pebblecup.Services.Rooms;

/// <summary>A player in the current room: the actor number the server gave it, and whether it is this client.</summary>
public sealed record RoomPlayer(int ActorNumber, bool IsLocal);
