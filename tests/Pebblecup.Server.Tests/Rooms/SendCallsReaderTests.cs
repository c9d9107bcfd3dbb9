/*
 * Holds the server's parsing of hub messages against SignalR's own parser, and checks the size
 * limit and the reuse of messages that the server's adds. Frames are built by hand in layers:
 * Frame puts the length in front, WriteInvocation writes the message fields, and WriteTurn or
 * WriteCalls fills in the arguments. Both parsers get the same bytes and a binder that looks
 * methods up on the real hub, and their results are compared as text. A released message is used
 * again by the next parse, so the reuse test depends on the order of its steps.
 */
using System.Buffers;
using System.Reflection;
using MessagePack;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

public sealed class SendCallsReaderTests
{
    /// <summary>
    /// Used to write the calls and also given to SignalR's parser, so both sides of the comparison
    /// have the rooms formatters.
    /// </summary>
    private static readonly MessagePackSerializerOptions Serializer = CreateSerializer();

    /// <summary>
    /// Takes the writer by ref because it is a struct that holds its own position; what is written
    /// to a copy would be lost to the caller.
    /// </summary>
    public delegate void MessageWriter(ref MessagePackWriter writer);

    /// <summary>
    /// Each entry writes a whole message body, without the length prefix. Six fields are type,
    /// headers, invocation id, target, arguments and streams; five leave out the streams.
    /// "sendcalls" must keep its letters as sent, because the target is part of the compared text.
    /// "SendCallz" is as long as the real name, so it cannot be told apart by length.
    /// </summary>
    public static TheoryData<string, MessageWriter> Messages => new()
    {
        { "the usual relay", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", WriteTurn) },
        { "no streams field", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 5, null, null, "SendCalls", WriteTurn) },
        { "a header", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, "trace", null, "SendCalls", WriteTurn) },
        { "an invocation id", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, "7", "SendCalls", WriteTurn) },
        { "a stream", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", WriteTurn, stream: "s1") },
        { "the method in other letters", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "sendcalls", WriteTurn) },
        { "nil calls", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteNil(); }) },
        { "no calls", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteArrayHeader(0); }) },
        { "two arguments", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", (ref MessagePackWriter w) => { w.WriteArrayHeader(2); WriteCalls(ref w); w.Write(1); }) },
        { "a number for the calls", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(5); }) },
        { "a text for a call", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteArrayHeader(1); w.Write("roll"); }) },
        { "another operation", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "LeaveRoom", (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(true); }) },
        { "an unknown operation", (ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCallz", WriteTurn) },
        { "a ping", (ref MessagePackWriter writer) => { writer.WriteArrayHeader(1); writer.Write(HubProtocolConstants.PingMessageType); } },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_reads_as_SignalRs_own_parser_reads_it(string why, MessageWriter write)
    {
        var frame = Frame(write);
        var ours = new RoomsHubProtocol(Options.Create(new RoomsOptions()));
        var signalR = new MessagePackHubProtocol(Options.Create(new MessagePackHubProtocolOptions { SerializerOptions = Serializer }));

        var expected = Describe(Parse(signalR, frame));
        var actual = Describe(Parse(ours, frame));

        Assert.True(expected == actual, $"{why}: SignalR read \"{expected}\", ours \"{actual}\"");
    }

    [Fact]
    public void A_relay_over_the_size_limit_and_a_frame_not_yet_whole_are_not_taken()
    {
        var ours = new RoomsHubProtocol(Options.Create(new RoomsOptions { MaxMessageBytes = 64 }));
        // The text alone is 100 bytes, so the message is over the limit of 64 whatever the other
        // fields take.
        var large = Frame((ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(1);
            WriteCalls(ref w, text: new string('x', 100));
        }));

        // Over the limit, the frame is still consumed whole and still gives an invocation, with
        // the error code as first argument in place of the calls.
        var parsed = Assert.IsType<InvocationMessage>(Parse(ours, large));
        // One byte short of a whole frame. The parser must answer false and leave the sequence
        // where it was, so that the same bytes can be read again once the rest has come.
        var partial = new ReadOnlySequence<byte>(large.AsMemory(0, large.Length - 1));

        Assert.Equal([RoomErrorCode.MessageTooLarge], parsed.Arguments.Take(1));
        Assert.False(ours.TryParseMessage(ref partial, new HubBinder(), out _));
        Assert.Equal(large.Length - 1, partial.Length);
    }

    [Fact]
    public void A_relays_message_is_read_into_again_only_after_its_invocation_ended()
    {
        var ours = new RoomsHubProtocol(Options.Create(new RoomsOptions()));
        var relay = Frame((ref MessagePackWriter writer) => WriteInvocation(ref writer, 6, null, null, "SendCalls", WriteTurn));

        var first = Assert.IsType<InvocationMessage>(Parse(ours, relay));
        // Kept to show that the later parses leave the calls of an unreleased message alone.
        var firstCalls = first.Arguments[0];
        // The first message has not been released, so this parse must make another one.
        var second = Assert.IsType<InvocationMessage>(Parse(ours, relay));
        // Ends the use of the second message, which the next parse may then fill again. Release is
        // given the message's arguments, not the message.
        SendCallsReader.Release(second.Arguments);
        var third = Assert.IsType<InvocationMessage>(Parse(ours, relay));

        Assert.NotSame(first, second);
        Assert.Same(firstCalls, first.Arguments[0]);
        Assert.Same(second, third);
        // The reused message must hold calls again, and no id, streams or headers.
        Assert.IsType<RemoteCallMessage[]>(third.Arguments[0]);
        Assert.Null(third.InvocationId);
        Assert.Null(third.StreamIds);
        Assert.Null(third.Headers);
    }

    [Fact]
    public void The_hub_takes_the_calls_in_the_form_the_reader_gives_them()
    {
        // The reader builds the argument array without the compiler checking it against the hub's
        // signature, so this test ties the two together.
        var method = typeof(RoomsHub).GetMethod(RoomsHubMethods.SendCalls)!;

        Assert.Equal([typeof(RemoteCallMessage[])], method.GetParameters().Select(parameter => parameter.ParameterType));
    }

    /// <summary>
    /// For whole frames only, since nothing may be left over after the message; the partial frame
    /// is therefore parsed directly in its own test.
    /// </summary>
    private static HubMessage? Parse(IHubProtocol protocol, byte[] frame)
    {
        var input = new ReadOnlySequence<byte>(frame);
        Assert.True(protocol.TryParseMessage(ref input, new HubBinder(), out var message));
        Assert.Equal(0, input.Length);
        return message;
    }

    // Bad input reads as a refusal in both: SignalR's binding failures and streams are what our protocol refuses.
    private static string Describe(HubMessage? message) => message switch
    {
        InvocationBindingFailureMessage or InvocationMessage { Target: RoomsHub.RejectedMessageMethod } => "refused",
        InvocationMessage { StreamIds.Length: > 0 } => "refused",
        InvocationMessage invocation => $"{invocation.Target} id {invocation.InvocationId ?? "none"} headers {invocation.Headers?.Count ?? 0}: {string.Join(" ", invocation.Arguments.Select(DescribeArgument))}",
        _ => message?.GetType().Name ?? "nothing",
    };

    /// <summary>
    /// Shows kind, int and text for each value of a call. Any other argument, such as an error
    /// code, goes by its ToString.
    /// </summary>
    private static string DescribeArgument(object? argument) => argument switch
    {
        RemoteCallMessage[] calls => string.Join(",", calls.Select(call => $"{call.Method}/{call.Target}/{string.Join(";", call.Arguments.Select(value => $"{value.Kind}:{value.IntValue}:{value.Text}"))}")),
        null => "nil",
        _ => argument.ToString() ?? "",
    };

    /// <summary>
    /// Writes the body first, because its length has to stand in front of it.
    /// </summary>
    private static byte[] Frame(MessageWriter write)
    {
        var body = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(body);
        write(ref writer);
        writer.Flush();
        var frame = new ArrayBufferWriter<byte>();
        var length = body.WrittenCount;
        // Writes the length seven bits at a time, lowest first, with the high bit set while more
        // follows. A body of 300 bytes gives 0xAC (44 with the high bit) and then 0x02. The check
        // comes last so that a length of zero still gets its one byte.
        do
        {
            var group = (byte)(length & 0x7f);
            length >>= 7;
            frame.Write([length > 0 ? (byte)(group | 0x80) : group]);
        }
        while (length > 0);
        frame.Write(body.WrittenSpan);
        return frame.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Expects 5 or 6 fields, and a stream shows up only with 6. The arguments writer must write
    /// its own array header, which lets a case send two arguments or something other than calls.
    /// </summary>
    private static void WriteInvocation(ref MessagePackWriter writer, int fields, string? header, string? invocationId, string target, MessageWriter arguments, string? stream = null)
    {
        writer.WriteArrayHeader(fields);
        writer.Write(HubProtocolConstants.InvocationMessageType);
        // The headers map is written even when empty, because the fields are read by position.
        writer.WriteMapHeader(header is null ? 0 : 1);
        if (header is not null)
        {
            writer.Write(header);
            writer.Write("1");
        }
        // Null becomes nil, which tells SignalR that the caller waits for no completion.
        writer.Write(invocationId);
        writer.Write(target);
        arguments(ref writer);
        if (fields > 5)
        {
            writer.WriteArrayHeader(stream is null ? 0 : 1);
            if (stream is not null)
            {
                writer.Write(stream);
            }
        }
    }

    /// <summary>
    /// The argument list of a normal relay: one argument, the array of calls.
    /// </summary>
    private static void WriteTurn(ref MessagePackWriter writer)
    {
        writer.WriteArrayHeader(1);
        WriteCalls(ref writer);
    }

    /// <summary>
    /// Writes the calls array alone, so the header of the argument list must come first. The ints
    /// cover a one-byte form (3) and a five-byte form (70,000). A given text replaces the bool as
    /// third value, which is how the size test makes its message large.
    /// </summary>
    private static void WriteCalls(ref MessagePackWriter writer, string? text = null)
    {
        RemoteCallMessage[] calls = [new("onRoll", RemoteCallTarget.Others, [RoomValue.Of(3), RoomValue.Of(70_000), text is null ? RoomValue.Of(true) : RoomValue.Of(text)])];
        MessagePackSerializer.Serialize(ref writer, calls, Serializer);
    }

    private static MessagePackSerializerOptions CreateSerializer()
    {
        var defaults = new MessagePackHubProtocolOptions().SerializerOptions;
        return defaults.WithResolver(new RoomsFormatterResolver(defaults.Resolver));
    }

    /// <summary>Binds as the hub does: each operation's parameters, found regardless of case.</summary>
    private sealed class HubBinder : IInvocationBinder
    {
        /// <summary>
        /// An unknown name throws. SignalR's parser turns that into a binding failure, which
        /// Describe shows as "refused".
        /// </summary>
        public IReadOnlyList<Type> GetParameterTypes(string methodName) =>
            typeof(RoomsHub).GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase)?.GetParameters().Select(parameter => parameter.ParameterType).ToArray()
            ?? throw new HubException($"unknown method {methodName}");

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
