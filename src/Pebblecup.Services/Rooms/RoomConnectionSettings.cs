namespace Pebblecup.Services.Rooms;

/// <summary>Where the room service is and which application this client belongs to; players meet only players of the same application id and game version.</summary>
public sealed record RoomConnectionSettings
{
    /// <summary>Base address of the server, e.g. http://127.0.0.1:7750; the hub path is added.</summary>
    public required Uri ServerUrl { get; init; }

    /// <summary>The application id, 1 to 64 printable characters.</summary>
    public required string ApplicationId { get; init; }

    /// <summary>How often the client pings while idle; the server drops a client it hears nothing from for its client timeout (10 s by default).</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Most messages the client sends in one second; calls made faster are batched. Below the server's flood limit.</summary>
    public int MaxMessagesPerSecond { get; init; } = 40;
}
