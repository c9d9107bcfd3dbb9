namespace Pebblecup.Rooms.Bench;

/// <summary>One benchmark player of either subject: connects, is matched into a room of two, and sends turn messages.</summary>
internal interface IBenchPlayer : IAsyncDisposable
{
    bool IsMasterOfFullRoom { get; }

    bool IsGuestOfFullRoom { get; }

    Task ConnectAsync(Uri server, CancellationToken cancellation);

    /// <summary>Enters a room of two; returns the time until it was entered.</summary>
    Task<TimeSpan> MatchAsync(int stake, CancellationToken cancellation);

    /// <summary>Sends a turn message stamped with the monotonic clock at the moment of sending.</summary>
    void SendTurn(int second);
}
