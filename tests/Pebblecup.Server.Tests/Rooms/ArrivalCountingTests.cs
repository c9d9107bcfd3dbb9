using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

public sealed class ArrivalCountingTests
{
    public static TheoryData<string, double[], int[]> Arrivals => new()
    {
        // (why, arrival times in seconds, the arrivals over the limit of 100 a second)
        { "95 at once, once a second", [.. Bursts(95, 1.0, 5)], [] },
        { "95 at once, a little early each second", [.. Bursts(95, 0.95, 5)], [] },
        { "100 a second, evenly", [.. Enumerable.Range(0, 300).Select(i => i / 100.0)], [] },
        { "150 at once", [.. Enumerable.Repeat(0.0, 150)], [.. Enumerable.Range(100, 50)] },
        { "95 at once, twice in half a second", [.. Bursts(95, 0.5, 2)], [.. Enumerable.Range(150, 40)] },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Invocations_over_the_rate_are_the_ones_that_arrived_over_it(string why, double[] seconds, int[] expected)
    {
        var clock = new ManualTimerClock();
        var counter = new ArrivalCounter(clock, 100);
        foreach (var at in seconds)
        {
            clock.Advance(TimeSpan.FromSeconds(at) - TimeSpan.FromTicks(clock.GetTimestamp()));
            counter.Arrive();
        }

        // However late the hub gets to them, it is told what their arrival decided.
        clock.Advance(TimeSpan.FromSeconds(30));
        var over = Enumerable.Range(0, seconds.Length).Where(_ => counter.TakeIsOverLimit()).ToArray();

        Assert.True(expected.SequenceEqual(over), $"{why}: over the limit were {string.Join(",", over)}");
    }

    // A limit of 200 bytes: the large stream item becomes a refusal the hub sees, the small one does not; with a limit
    // of one a second and no time passing, each arrival after the first is over it.
    private const int MaxMessageBytes = 200;
    private static readonly bool[] OverLimit = [false, true, true, true, false];

    [Fact]
    public void The_scanner_counts_invocations_however_the_bytes_are_split()
    {
        var bytes = Messages().SelectMany(message => message).ToArray();

        for (var split = 0; split <= bytes.Length; split++)
        {
            var clock = new ManualTimerClock();
            var counter = new ArrivalCounter(clock, 1);
            var scanner = new InvocationScanner(MaxMessageBytes);
            scanner.Scan(bytes.AsSpan(0, split), counter);
            scanner.Scan(bytes.AsSpan(split), counter);

            Assert.Equal(OverLimit, Enumerable.Range(0, OverLimit.Length).Select(_ => counter.TakeIsOverLimit()));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4096)]
    public async Task The_socket_counts_what_it_receives_however_small_the_reads(int readSize)
    {
        // What a client sends, one WebSocket message each, and then its close.
        using var sent = new MemoryStream();
        using (var client = WebSocket.CreateFromStream(sent, new WebSocketCreationOptions { IsServer = false }))
        {
            foreach (var message in Messages())
            {
                await client.SendAsync(message, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
            }
            await client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        var counter = new ArrivalCounter(new ManualTimerClock(), 1);
        using var received = new MemoryStream(sent.ToArray());
        using var socket = new ArrivalCountingSocket(WebSocket.CreateFromStream(received, new WebSocketCreationOptions { IsServer = true }), counter, MaxMessageBytes);

        var buffer = new byte[readSize];
        while ((await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None)).MessageType != WebSocketMessageType.Close)
        {
        }

        Assert.Equal(OverLimit, Enumerable.Range(0, OverLimit.Length).Select(_ => counter.TakeIsOverLimit()));
        Assert.False(counter.TakeIsOverLimit());
    }

    private static byte[][] Messages()
    {
        var protocol = new MessagePackHubProtocol();
        return
        [
            "{\"protocol\":\"messagepack\",\"version\":1}\u001e"u8.ToArray(),
            protocol.GetMessageBytes(new InvocationMessage(RoomsHubMethods.JoinRoom, ["4821"])).ToArray(),
            protocol.GetMessageBytes(PingMessage.Instance).ToArray(),
            protocol.GetMessageBytes(new InvocationMessage(RoomsHubMethods.SendCalls, [new string('x', 300)])).ToArray(),
            protocol.GetMessageBytes(new StreamItemMessage("1", 5)).ToArray(),
            protocol.GetMessageBytes(new StreamItemMessage("2", new string('y', 200))).ToArray(),
            protocol.GetMessageBytes(new StreamInvocationMessage("3", RoomsHubMethods.LeaveRoom, [false])).ToArray(),
        ];
    }

    private static IEnumerable<double> Bursts(int size, double every, int count) =>
        Enumerable.Range(0, count).SelectMany(burst => Enumerable.Repeat(burst * every, size));
}
