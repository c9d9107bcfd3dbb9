using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Services.Rooms;

/// <summary>Options of a room to create.</summary>
public sealed record RoomOptions
{
    /// <summary>Most players in the room; 0 means the server's limit.</summary>
    public int MaxPlayers { get; init; }

    /// <summary>An open room can be joined.</summary>
    public bool IsOpen { get; init; } = true;

    /// <summary>A visible room can be found by a random join.</summary>
    public bool IsVisible { get; init; } = true;

    /// <summary>Custom room properties: int, string or bool values only.</summary>
    public IReadOnlyDictionary<string, RoomValue> CustomProperties { get; init; } = new Dictionary<string, RoomValue>();

    /// <summary>The custom properties a random join can filter on.</summary>
    public IReadOnlyList<string> LobbyProperties { get; init; } = [];

    /// <summary>Whether a leaving player's buffered calls are removed from the room.</summary>
    public bool CleanupBufferedCallsOnLeave { get; init; } = true;
}
