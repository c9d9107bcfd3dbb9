/*
 * Compares the server's protocol for rooms with SignalR's MessagePack protocol, which plays the
 * client. Bytes from the stock protocol are parsed by the server's, and what both write is
 * compared byte for byte. Calls with missing, extra or odd fields are written by hand and read
 * through the default resolver and the rooms resolver, which must give the same values or both
 * refuse. Calls that were read are compared as text built from their fields.
 */
using System.Buffers;
using MessagePack;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

public sealed class RoomsHubProtocolTests
{
    /// <summary>
    /// Holds bool, int, float, text and int array values, four targets and one call without
    /// arguments. The relay test repeats these in turn to reach its counts.
    /// </summary>
    private static readonly RemoteCallMessage[] EveryKindAndTarget =
    [
        new("onRoll", RemoteCallTarget.Others, [RoomValue.Of(true), RoomValue.Of(7), RoomValue.Of(2.5f)]),
        new("onChat", RemoteCallTarget.All, [RoomValue.Of("hi")]),
        new("onHold", RemoteCallTarget.MasterClient, [RoomValue.Of([1, 2, 3])]),
        new("onSeat", RemoteCallTarget.OthersBuffered, []),
    ];

    [Fact]
    public void Relayed_calls_read_and_write_as_the_clients_protocol_has_them()
    {
        var clients = new MessagePackHubProtocol();
        var server = new RoomsHubProtocol(Options.Create(new RoomsOptions()));

        var sent = new ReadOnlySequence<byte>(clients.GetMessageBytes(new InvocationMessage(RoomsHubMethods.SendCalls, [EveryKindAndTarget])));
        Assert.True(server.TryParseMessage(ref sent, new CallsBinder(), out var parsed));
        var received = Assert.IsType<RemoteCallMessage[]>(Assert.IsType<InvocationMessage>(parsed).Arguments[0]);

        Assert.Equal(EveryKindAndTarget.Select(Describe), received.Select(Describe));
        // Written from the calls the server has just parsed, so the writing is checked on objects
        // its own reader made.
        var relayed = new InvocationMessage(RoomsClientMethods.Calls, [1, received]);
        Assert.Equal(clients.GetMessageBytes(relayed).ToArray(), server.GetMessageBytes(relayed).ToArray());
    }

    [Fact]
    public void It_names_itself_as_the_clients_protocol_before_making_its_serializer()
    {
        var clients = new MessagePackHubProtocol();
        var server = new RoomsHubProtocol(Options.Create(new RoomsOptions()));

        // SignalR's handshake carries the protocol's name and version, so both must match for a
        // stock client to be accepted. They are read here before any message has been parsed or
        // written.
        Assert.Equal((clients.Name, clients.Version, clients.TransferFormat), (server.Name, server.Version, server.TransferFormat));
        Assert.True(server.IsVersionSupported(clients.Version));
    }

    /// <summary>
    /// The senders also cross MessagePack's integer sizes: 127 takes one byte, 128 takes two and
    /// 70,000 takes five. The counts cross its array headers: one byte holds up to 15 elements, so
    /// 400 and 3,000 need the three-byte form.
    /// </summary>
    public static TheoryData<int, int> Relays => new()
    {
        // Sender, and how many calls: the length prefix takes one, two and three bytes.
        { 1, 1 },
        { 2, 4 },
        { 127, 12 },
        { 128, 400 },
        { 70_000, 3_000 },
    };

    [Theory]
    [MemberData(nameof(Relays))]
    public void A_relay_is_written_as_the_default_protocol_writes_the_calls_invocation(int sender, int count)
    {
        var server = new RoomsHubProtocol(Options.Create(new RoomsOptions()));
        // Takes the four sample calls in rotation: a count of 12 has each of them three times.
        var calls = Enumerable.Range(0, count).Select(i => EveryKindAndTarget[i % EveryKindAndTarget.Length]).ToArray();
        var relay = new RelayedCallsMessage();
        relay.Fill(sender, calls);
        var expected = new MessagePackHubProtocol().GetMessageBytes(new InvocationMessage(RoomsClientMethods.Calls, [sender, calls])).ToArray();

        // WriteMessage and GetMessageBytes are separate ways into the protocol, so both are held
        // against the expected bytes.
        var written = new ArrayBufferWriter<byte>();
        server.WriteMessage(relay, written);

        Assert.Equal(expected, written.WrittenSpan.ToArray());
        Assert.Equal(expected, server.GetMessageBytes(relay).ToArray());
    }

    /// <summary>
    /// Each entry writes one element of a calls array, under a label that appears only in the
    /// failure message. No outcome is listed, because the default resolver decides what is right.
    /// The target "by number" is written as the text "3", not as an integer.
    /// </summary>
    public static TheoryData<string, CallWriter> OddCalls => new()
    {
        { "an extra field", (ref MessagePackWriter writer) => WriteCall(ref writer, 4, "onRoll", "Others", extra: true) },
        { "no arguments field", (ref MessagePackWriter writer) => WriteCall(ref writer, 2, "onRoll", "All") },
        { "only a method", (ref MessagePackWriter writer) => WriteCall(ref writer, 1, "onRoll", null) },
        { "a nil method", (ref MessagePackWriter writer) => WriteCall(ref writer, 3, null, "MasterClient") },
        { "a target by number", (ref MessagePackWriter writer) => WriteCall(ref writer, 3, "onRoll", "3") },
        { "an unknown target", (ref MessagePackWriter writer) => WriteCall(ref writer, 3, "onRoll", "Everyone") },
        { "a number for the method", (ref MessagePackWriter writer) => { writer.WriteArrayHeader(3); writer.Write(5); writer.Write("Others"); writer.WriteArrayHeader(0); } },
        { "a nil call", (ref MessagePackWriter writer) => writer.WriteNil() },
        { "a small int", (ref MessagePackWriter writer) => WriteValue(ref writer, "Int", false, 3, 0f) },
        { "a large int", (ref MessagePackWriter writer) => WriteValue(ref writer, "Int", false, 5000, 0f) },
        { "an int with a negative zero", (ref MessagePackWriter writer) => WriteValue(ref writer, "Int", false, 3, -0f) },
        { "an int with its bool set", (ref MessagePackWriter writer) => WriteValue(ref writer, "Int", true, 3, 0f) },
        { "a bool with an int", (ref MessagePackWriter writer) => WriteValue(ref writer, "Bool", true, 2, 0f) },
        { "a bool", (ref MessagePackWriter writer) => WriteValue(ref writer, "Bool", true, 0, 0f) },
        { "a value of two fields", (ref MessagePackWriter writer) => WriteValue(ref writer, "Int", false, 3, 0f, fields: 2) },
        { "a value with an extra field", (ref MessagePackWriter writer) => WriteValue(ref writer, "Int", false, 3, 0f, fields: 7) },
        { "a value with text", (ref MessagePackWriter writer) => WriteValue(ref writer, "Int", false, 3, 0f, text: "x") },
    };

    [Theory]
    [MemberData(nameof(OddCalls))]
    public void Odd_calls_read_as_the_default_resolver_reads_them(string why, CallWriter write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        // Makes the one odd call a complete array of calls, the type that Read asks for.
        writer.WriteArrayHeader(1);
        write(ref writer);
        // The writer buffers what it writes; without the flush the bytes would be missing from the
        // buffer.
        writer.Flush();
        var defaults = new MessagePackHubProtocolOptions().SerializerOptions;
        // Keeps the other options of the default serializer, so a difference between the two reads
        // can come only from the resolver.
        var ours = defaults.WithResolver(new RoomsFormatterResolver(defaults.Resolver));

        var expected = Read(buffer.WrittenMemory, defaults);
        var actual = Read(buffer.WrittenMemory, ours);
        Assert.True(expected == actual, $"{why}: the default resolver read \"{expected}\", ours \"{actual}\"");
    }

    [Fact]
    public void A_method_name_seen_before_is_not_made_again()
    {
        var server = new RoomsHubProtocol(Options.Create(new RoomsOptions()));
        var bytes = new MessagePackHubProtocol().GetMessageBytes(new InvocationMessage(RoomsHubMethods.SendCalls, [EveryKindAndTarget]));

        var first = Parse(server, bytes);
        var second = Parse(server, bytes);

        // Compares references, since any correct read would give equal strings: only a name kept
        // from the first parse is the same instance in the second.
        Assert.All(first.Zip(second), pair => Assert.Same(pair.First.Method, pair.Second.Method));
    }

    /// <summary>
    /// A delegate type of its own because Action cannot take its parameter by ref.
    /// </summary>
    public delegate void CallWriter(ref MessagePackWriter writer);

    private static RemoteCallMessage[] Parse(RoomsHubProtocol protocol, ReadOnlyMemory<byte> bytes)
    {
        // A fresh sequence for each parse, as parsing moves the one it is given past the message.
        // This lets the same bytes be parsed twice.
        var input = new ReadOnlySequence<byte>(bytes);
        Assert.True(protocol.TryParseMessage(ref input, new CallsBinder(), out var parsed));
        return Assert.IsType<RemoteCallMessage[]>(Assert.IsType<InvocationMessage>(parsed).Arguments[0]);
    }

    /// <summary>
    /// One field is the method alone, two add the target and three add the arguments, here a single
    /// int of 7. The extra text is not counted in by this method, so it has to go with a header of
    /// four, as in "an extra field".
    /// </summary>
    private static void WriteCall(ref MessagePackWriter writer, int fields, string? method, string? target, bool extra = false)
    {
        writer.WriteArrayHeader(fields);
        // A null string is written as nil, which makes the "nil method" case.
        writer.Write(method);
        if (fields > 1)
        {
            writer.Write(target);
        }
        if (fields > 2)
        {
            writer.WriteArrayHeader(1);
            // A value has six fields, in the order kind, bool, int, float, text and int array.
            writer.WriteArrayHeader(6);
            writer.Write("Int");
            writer.Write(false);
            writer.Write(7);
            writer.Write(0f);
            writer.WriteNil();
            writer.WriteNil();
        }
        if (extra)
        {
            writer.Write("more");
        }
    }

    /// <summary>
    /// Writes a call with one value whose fields can contradict its kind. The field count must be 2
    /// or at least 6: with 2 only the kind and the bool are written, while any higher count writes
    /// all six. A count of 7 then adds the number 6 as the seventh field.
    /// </summary>
    private static void WriteValue(ref MessagePackWriter writer, string kind, bool flag, int number, float real, int fields = 6, string? text = null)
    {
        writer.WriteArrayHeader(3);
        writer.Write("onRoll");
        writer.Write("Others");
        writer.WriteArrayHeader(1);
        writer.WriteArrayHeader(fields);
        writer.Write(kind);
        writer.Write(flag);
        if (fields > 2)
        {
            writer.Write(number);
            writer.Write(real);
            writer.Write(text);
            writer.WriteNil();
        }
        for (var extra = 6; extra < fields; extra++)
        {
            writer.Write(extra);
        }
    }

    // What reading gave, or the kind of failure, in a form two reads can be compared by.
    private static string Read(ReadOnlyMemory<byte> bytes, MessagePackSerializerOptions options)
    {
        try
        {
            // The elements are nullable because "a nil call" reads as null rather than failing.
            var calls = MessagePackSerializer.Deserialize<RemoteCallMessage?[]>(bytes, options);
            // Nil parts are spelled out so that a missing method or argument list differs from an
            // empty one. Negative zero prints as "-0" and so is told apart from 0.
            return string.Join(" | ", calls.Select(call => call is null ? "nil" : $"{call.Method ?? "nil"} {call.Target} {(call.Arguments is null ? "nil" : string.Join(",", call.Arguments.Select(value => $"{value.Kind}/{value.BoolValue}/{value.IntValue}/{value.FloatValue}/{value.Text}/{value.Ints?.Length}")))}"));
        }
        catch (MessagePackSerializationException)
        {
            // Two refusals count as equal whatever their messages say; an exception of another
            // type ends the test.
            return "refused";
        }
    }

    /// <summary>
    /// Needs calls whose arguments are not null, unlike Read. An int array shows as its length, so
    /// [1, 2, 3] ends in "/3".
    /// </summary>
    private static string Describe(RemoteCallMessage call) => $"{call.Method} {call.Target} {string.Join(",", call.Arguments.Select(value => $"{value.Kind}/{value.BoolValue}/{value.IntValue}/{value.FloatValue}/{value.Text}/{value.Ints?.Length}"))}";

    /// <summary>
    /// Answers with the calls array for whatever method is named. The other two types serve
    /// completions and stream items, which these tests do not parse.
    /// </summary>
    private sealed class CallsBinder : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => [typeof(RemoteCallMessage[])];

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
