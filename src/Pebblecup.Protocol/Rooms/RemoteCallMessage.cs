using MessagePack;

namespace Pebblecup.Protocol.Rooms;

/// <summary>One remote call by method name with its typed arguments, as it travels to and from the server.</summary>
[MessagePackObject]
public sealed record RemoteCallMessage(
    [property: Key(0)] string Method,
    [property: Key(1)] RemoteCallTarget Target,
    [property: Key(2)] RoomValue[] Arguments)
{
    /// <summary>Most arguments one call may carry.</summary>
    public const int MaxArguments = 32;
}
