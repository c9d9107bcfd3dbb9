using MessagePack;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Reads a remote call as the generated formatter does (extra fields skipped, missing ones left empty), but takes
/// the method name from <see cref="CallNames"/>.
/// </summary>
internal sealed class RemoteCallFields(CallNames names) : IFieldsReader<RemoteCallMessage>
{
    public RemoteCallMessage Read(ref MessagePackReader reader, int count, MessagePackSerializerOptions options)
    {
        string? method = null;
        RemoteCallTarget target = default;
        RoomValue[]? arguments = null;
        for (var i = 0; i < count; i++)
        {
            switch (i)
            {
                case 0:
                    method = ReadMethod(ref reader);
                    break;
                case 1:
                    target = options.Resolver.GetFormatterWithVerify<RemoteCallTarget>().Deserialize(ref reader, options);
                    break;
                case 2:
                    arguments = options.Resolver.GetFormatterWithVerify<RoomValue[]?>().Deserialize(ref reader, options);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        return new RemoteCallMessage(method!, target, arguments!);
    }

    private string? ReadMethod(ref MessagePackReader reader)
    {
        var peek = reader.CreatePeekReader();
        if (peek.NextMessagePackType == MessagePackType.String && peek.TryReadStringSpan(out var utf8))
        {
            reader = peek;
            return names.Get(utf8);
        }
        return reader.ReadString();
    }
}
