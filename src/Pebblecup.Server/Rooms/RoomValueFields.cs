using MessagePack;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Reads a value as the generated formatter does (extra fields skipped, missing ones left empty), but hands out one
/// shared instance for each bool and each small int: values are immutable, and a game's calls carry mostly dice,
/// holds and small counts.
/// </summary>
internal sealed class RoomValueFields : IFieldsReader<RoomValue>
{
    private const int SmallestShared = -1;
    private const int LargestShared = 1023;

    private static readonly RoomValue[] SharedInts = [.. Enumerable.Range(SmallestShared, LargestShared - SmallestShared + 1).Select(RoomValue.Of)];
    private static readonly RoomValue SharedTrue = RoomValue.Of(true);
    private static readonly RoomValue SharedFalse = RoomValue.Of(false);

    public RoomValue Read(ref MessagePackReader reader, int count, MessagePackSerializerOptions options)
    {
        RoomValueKind kind = default;
        var boolValue = false;
        var intValue = 0;
        var floatValue = 0f;
        string? text = null;
        int[]? ints = null;
        for (var i = 0; i < count; i++)
        {
            switch (i)
            {
                case 0:
                    kind = options.Resolver.GetFormatterWithVerify<RoomValueKind>().Deserialize(ref reader, options);
                    break;
                case 1:
                    boolValue = reader.ReadBoolean();
                    break;
                case 2:
                    intValue = reader.ReadInt32();
                    break;
                case 3:
                    floatValue = reader.ReadSingle();
                    break;
                case 4:
                    text = reader.ReadString();
                    break;
                case 5:
                    ints = options.Resolver.GetFormatterWithVerify<int[]?>().Deserialize(ref reader, options);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        var plain = text is null && ints is null && BitConverter.SingleToInt32Bits(floatValue) == 0;
        return (kind, plain) switch
        {
            (RoomValueKind.Int, true) when !boolValue && intValue is >= SmallestShared and <= LargestShared => SharedInts[intValue - SmallestShared],
            (RoomValueKind.Bool, true) when intValue == 0 => boolValue ? SharedTrue : SharedFalse,
            _ => new RoomValue(kind, boolValue, intValue, floatValue, text, ints),
        };
    }
}
