using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// MessagePack, with bad input made visible: SignalR itself only logs an unknown method or arguments of the
/// wrong type, and a message over our limit would pass. Such messages become an invocation of
/// <see cref="RoomsHub.RejectedMessage"/>, so the hub answers them with an error event and counts them.
/// </summary>
internal sealed class RoomsHubProtocol(IOptions<RoomsOptions> options) : IHubProtocol
{
    private static readonly HashSet<string> Operations = typeof(RoomsHubMethods)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (string)field.GetRawConstantValue()!)
        .Append(RoomsHub.RejectedMessageMethod)
        .ToHashSet(StringComparer.OrdinalIgnoreCase);

    // SignalR's MessagePack protocol, which this one speaks, named without making it (a test holds them to it).
    private const string ProtocolName = "messagepack";
    private const int ProtocolVersion = 2;

    // Made at the first room connection: MessagePack's resolvers load and emit code (a few MB) that a server nobody
    // plays a room on, such as the game's own in an offline match, never needs.
    private readonly Lazy<Wire> _wire = new(CreateWire);

    public string Name => ProtocolName;

    public int Version => ProtocolVersion;

    public TransferFormat TransferFormat => TransferFormat.Binary;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        var wire = _wire.Value;
        if (wire.SendCalls.TryRead(ref input, options.Value.MaxMessageBytes, out var sendCalls))
        {
            message = sendCalls;
            return true;
        }
        var before = input.Length;
        if (!wire.Inner.TryParseMessage(ref input, binder, out message))
        {
            return false;
        }
        var size = before - input.Length;
        var limit = options.Value.MaxMessageBytes;
        if (size > limit && message is HubInvocationMessage invocation)
        {
            message = Rejected(invocation.InvocationId, RoomErrorCode.MessageTooLarge, $"a message of {size} bytes is over the limit of {limit} bytes");
        }
        else if (message is StreamInvocationMessage or InvocationMessage { StreamIds.Length: > 0 })
        {
            // Refused through the hub like other bad input, so every invocation that arrives passes the hub's filter once.
            var streaming = (HubMethodInvocationMessage)message;
            message = Rejected(streaming.InvocationId, RoomErrorCode.UnknownOperation, $"streaming \"{Truncated(streaming.Target)}\" is not supported");
        }
        else if (message is InvocationBindingFailureMessage failure)
        {
            message = Operations.Contains(failure.Target)
                ? Rejected(failure.InvocationId, RoomErrorCode.InvalidArgument, $"the arguments of {failure.Target} have the wrong types")
                : Rejected(failure.InvocationId, RoomErrorCode.UnknownOperation, $"unknown operation \"{Truncated(failure.Target)}\"");
        }
        return true;
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output)
    {
        if (message is RelayedCallsMessage relay)
        {
            _wire.Value.Relays.Write(relay, output);
        }
        else
        {
            _wire.Value.Inner.WriteMessage(message, output);
        }
    }

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message)
    {
        if (message is not RelayedCallsMessage relay)
        {
            return _wire.Value.Inner.GetMessageBytes(message);
        }
        var bytes = new ArrayBufferWriter<byte>();
        _wire.Value.Relays.Write(relay, bytes);
        return bytes.WrittenMemory;
    }

    public bool IsVersionSupported(int version) => _wire.Value.Inner.IsVersionSupported(version);

    private static Wire CreateWire()
    {
        var defaults = new MessagePackHubProtocolOptions().SerializerOptions;
        var serializer = defaults.WithResolver(new RoomsFormatterResolver(defaults.Resolver));
        var inner = new MessagePackHubProtocol(Microsoft.Extensions.Options.Options.Create(new MessagePackHubProtocolOptions { SerializerOptions = serializer }));
        return new Wire(inner, new RelayedCallsWriter(serializer), new SendCallsReader(serializer));
    }

    private static InvocationMessage Rejected(string? invocationId, RoomErrorCode code, string detail) =>
        new(invocationId, RoomsHub.RejectedMessageMethod, [code, detail]);

    private sealed record Wire(MessagePackHubProtocol Inner, RelayedCallsWriter Relays, SendCallsReader SendCalls);

    private static string Truncated(string target) => target.Length <= RoomText.MaxNameLength ? target : target[..RoomText.MaxNameLength] + "…";
}
