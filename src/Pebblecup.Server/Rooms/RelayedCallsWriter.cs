using System.Buffers;
using MessagePack;
using Microsoft.AspNetCore.SignalR.Protocol;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Writes a <see cref="RelayedCallsMessage"/> byte for byte as SignalR's MessagePack protocol writes
/// <c>InvocationMessage(null, "Calls", [sender, calls])</c>: a length prefix, then the invocation without headers,
/// id or streams.
/// </summary>
internal sealed class RelayedCallsWriter(MessagePackSerializerOptions options)
{
    // The body is written apart first, as its length goes before it; a buffer grown by an unusually large relay is not kept.
    private const int KeptBodyBytes = 64 * 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _body;

    public void Write(RelayedCallsMessage message, IBufferWriter<byte> output)
    {
        var body = _body ??= new ArrayBufferWriter<byte>(512);
        body.ResetWrittenCount();
        var writer = new MessagePackWriter(body);
        writer.WriteArrayHeader(6);
        writer.Write(HubProtocolConstants.InvocationMessageType);
        writer.WriteMapHeader(0);
        writer.WriteNil();
        writer.Write(RoomsClientMethods.Calls);
        writer.WriteArrayHeader(2);
        writer.Write(message.Sender);
        MessagePackSerializer.Serialize(ref writer, message.Calls, options);
        writer.WriteArrayHeader(0);
        writer.Flush();
        WriteLengthPrefix(body.WrittenCount, output);
        output.Write(body.WrittenSpan);
        if (body.Capacity > KeptBodyBytes)
        {
            _body = null;
        }
    }

    /// <summary>The binary framing of SignalR: the length in 7-bit groups, lowest first, the high bit marking that more follow.</summary>
    private static void WriteLengthPrefix(int length, IBufferWriter<byte> output)
    {
        Span<byte> prefix = stackalloc byte[5];
        var count = 0;
        var rest = (uint)length;
        do
        {
            var group = (byte)(rest & 0x7f);
            rest >>= 7;
            prefix[count++] = rest > 0 ? (byte)(group | 0x80) : group;
        }
        while (rest > 0);
        output.Write(prefix[..count]);
    }
}
