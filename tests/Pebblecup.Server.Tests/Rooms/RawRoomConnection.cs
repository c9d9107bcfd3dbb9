using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>A bare hub connection that says whatever a test wants: for hostile input and for a client that goes silent.</summary>
public sealed class RawRoomConnection : IAsyncDisposable
{
    private readonly SemaphoreSlim _received = new(0);
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RawRoomConnection(HubConnection connection)
    {
        Connection = connection;
        connection.On<RoomFailure>(RoomsClientMethods.Failed, failure => Record(() => Failures.Enqueue(failure)));
        connection.On<DisconnectCause, string>(RoomsClientMethods.Disconnecting, (cause, _) => Record(() => Cause = cause));
        connection.On<RoomSnapshot>(RoomsClientMethods.JoinedRoom, snapshot => Record(() => Room = snapshot));
        connection.Closed += _ =>
        {
            _closed.TrySetResult();
            _received.Release();
            return Task.CompletedTask;
        };
    }

    public HubConnection Connection { get; }

    public ConcurrentQueue<RoomFailure> Failures { get; } = new();

    public DisconnectCause? Cause { get; private set; }

    public RoomSnapshot? Room { get; private set; }

    public bool IsClosed => _closed.Task.IsCompleted;

    /// <summary>Connects; with <paramref name="silent"/> it never pings, so only the server's timeout ends it.</summary>
    public static async Task<RawRoomConnection> ConnectAsync(Uri server, string application, string version = RoomsTestBed.GameVersion, bool silent = false)
    {
        var url = new Uri(server, $"{RoomsEndpoint.HubPath}?{RoomsEndpoint.ApplicationQuery}={Uri.EscapeDataString(application)}&{RoomsEndpoint.VersionQuery}={Uri.EscapeDataString(version)}");
        var connection = new HubConnectionBuilder()
            .WithUrl(url, options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                options.SkipNegotiation = true;
            })
            .AddMessagePackProtocol()
            .Build();
        connection.ServerTimeout = TimeSpan.FromHours(2);
        connection.KeepAliveInterval = silent ? TimeSpan.FromHours(1) : RoomsServerFixture.ClientKeepAlive;
        var raw = new RawRoomConnection(connection);
        await connection.StartAsync();
        return raw;
    }

    public async Task WaitUntilAsync(Func<bool> condition, string waitingFor)
    {
        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(10);
        while (!condition())
        {
            var left = limit - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                throw new TimeoutException($"gave up waiting for {waitingFor}; failures: {string.Join(", ", Failures.Select(f => f.Code))}, cause {Cause}, closed {IsClosed}");
            }
            await _received.WaitAsync(left);
        }
    }

    public ValueTask DisposeAsync() => Connection.DisposeAsync();

    private void Record(Action change)
    {
        change();
        _received.Release();
    }
}
