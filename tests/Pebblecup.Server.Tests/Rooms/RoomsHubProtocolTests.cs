using System.Buffers;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

public sealed class RoomsHubProtocolTests
{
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
        var relayed = new InvocationMessage(RoomsClientMethods.Calls, [1, received]);
        Assert.Equal(clients.GetMessageBytes(relayed).ToArray(), server.GetMessageBytes(relayed).ToArray());
    }

    private static string Describe(RemoteCallMessage call) => $"{call.Method} {call.Target} {string.Join(",", call.Arguments.Select(value => $"{value.Kind}:{value}"))}";

    private sealed class CallsBinder : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => [typeof(RemoteCallMessage[])];

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
