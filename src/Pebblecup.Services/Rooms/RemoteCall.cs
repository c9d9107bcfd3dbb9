using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Services.Rooms;

/// <summary>A remote call as it reaches the game: who sent it (the server's actor number), the method name and the typed arguments.</summary>
public sealed record RemoteCall(int SenderActor, string Method, IReadOnlyList<RoomValue> Arguments);
