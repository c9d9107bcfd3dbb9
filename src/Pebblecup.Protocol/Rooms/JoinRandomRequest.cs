using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>
/// Joins an open, visible room with a free seat whose lobby-listed properties equal the expected ones
/// and, when <see cref="ExpectedMaxPlayers"/> is above 0, whose maximum equals it.
/// </summary>
[MessagePackObject]
public sealed record JoinRandomRequest(
    [property: Key(0)] Dictionary<string, RoomValue> ExpectedProperties,
    [property: Key(1)] int ExpectedMaxPlayers);
