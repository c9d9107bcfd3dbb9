namespace Pebblecup.Protocol.Rooms;

/// <summary>Events the room hub sends to a client, with their arguments.</summary>
public static class RoomsClientMethods
{
    /// <summary>(<see cref="RoomSnapshot"/>) the client entered a room.</summary>
    public const string JoinedRoom = nameof(JoinedRoom);

    /// <summary>(int actor) another player entered.</summary>
    public const string PlayerEntered = nameof(PlayerEntered);

    /// <summary>(int actor, bool inactive) another player left.</summary>
    public const string PlayerLeft = nameof(PlayerLeft);

    /// <summary>(int actor) the master role moved.</summary>
    public const string MasterSwitched = nameof(MasterSwitched);

    /// <summary>(<see cref="RoomFlags"/>) maximum players, open or visible changed.</summary>
    public const string RoomFlagsChanged = nameof(RoomFlagsChanged);

    /// <summary>(int senderActor, <see cref="RemoteCallMessage"/>[]) remote calls, in the sender's order.</summary>
    public const string Calls = nameof(Calls);

    /// <summary>(<see cref="RoomFailure"/>) an operation was refused or the input was bad.</summary>
    public const string Failed = nameof(Failed);

    /// <summary>(<see cref="DisconnectCause"/>, string message) the server is about to close the connection.</summary>
    public const string Disconnecting = nameof(Disconnecting);
}
