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

    /// <summary>A size estimate that is never below the call's MessagePack size: what batching and buffer limits count.</summary>
    public int EstimateBytes()
    {
        var bytes = 32 + (Method.Length * 3);
        foreach (var argument in Arguments)
        {
            bytes += 24 + ((argument.Text?.Length ?? 0) * 3) + ((argument.Ints?.Length ?? 0) * 5);
        }
        return bytes;
    }
}
