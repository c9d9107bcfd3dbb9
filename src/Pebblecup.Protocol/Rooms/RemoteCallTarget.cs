namespace Pebblecup.Protocol.Rooms;

/// <summary>Who receives a remote call.</summary>
public enum RemoteCallTarget
{
    /// <summary>Every other player in the room.</summary>
    Others = 1,

    /// <summary>Every player; the sender runs it at once, before the send returns.</summary>
    All = 2,

    /// <summary>The room's master; the sender runs it at once when it is the master.</summary>
    MasterClient = 3,

    /// <summary>Every other player, and later arrivals too, until the sender leaves (when the room says so).</summary>
    OthersBuffered = 4,
}
