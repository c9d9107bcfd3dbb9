using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>A buffered call kept by the room, replayed to a player who enters later.</summary>
[MessagePackObject]
public sealed record BufferedCall(
    [property: Key(0)] int SenderActor,
    [property: Key(1)] RemoteCallMessage Call);
