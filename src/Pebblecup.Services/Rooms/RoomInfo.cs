using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Services.Rooms;

/// <summary>The current room as this client knows it.</summary>
public sealed record RoomInfo(
    string Name,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    IReadOnlyDictionary<string, RoomValue> CustomProperties,
    IReadOnlyList<string> LobbyProperties);
