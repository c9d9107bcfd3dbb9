using MessagePack;
using MessagePack.Formatters;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Reads a remote call field by field as the generated formatter does (extra fields skipped, missing ones left
/// empty), but takes the method name from <see cref="CallNames"/>. Writing is left to the generated formatter.
/// </summary>
internal sealed class RemoteCallFormatter(IMessagePackFormatter<RemoteCallMessage?> fallback, CallNames names) : IMessagePackFormatter<RemoteCallMessage?>
{
    public void Serialize(ref MessagePackWriter writer, RemoteCallMessage? value, MessagePackSerializerOptions options) =>
        fallback.Serialize(ref writer, value, options);

    public RemoteCallMessage? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
        {
            return null;
        }
        options.Security.DepthStep(ref reader);
        try
        {
            string? method = null;
            RemoteCallTarget target = default;
            RoomValue[]? arguments = null;
            var count = reader.ReadArrayHeader();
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
        finally
        {
            reader.Depth--;
        }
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
