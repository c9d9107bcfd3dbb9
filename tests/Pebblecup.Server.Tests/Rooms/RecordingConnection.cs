using System.Collections.Concurrent;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Logging.Abstractions;
using Pebblecup.Protocol.Rooms;
using Pebblecup.Server.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>A hub connection that keeps the methods written to it; while blocked, its writes wait as on a connection whose reader stopped.</summary>
internal sealed class RecordingConnection() : HubConnectionContext(new DefaultConnectionContext(), new HubConnectionContextOptions(), NullLoggerFactory.Instance)
{
    private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly SemaphoreSlim _written = new(0);

    public bool Blocked { get; init; }

    public ConcurrentQueue<string> Sent { get; } = new();

    /// <summary>The sender and calls of each relay, as they were when written.</summary>
    public ConcurrentQueue<(int Sender, RemoteCallMessage[] Calls)> Relayed { get; } = new();

    public override ValueTask WriteAsync(HubMessage message, CancellationToken cancellationToken = default)
    {
        var method = message switch
        {
            InvocationMessage invocation => invocation.Target,
            RelayedCallsMessage relay => Relay(relay),
            _ => message.GetType().Name,
        };
        if (Blocked && !_open.Task.IsCompleted)
        {
            return new ValueTask(WriteLaterAsync(method));
        }
        Write(method);
        return ValueTask.CompletedTask;
    }

    public void Release() => _open.TrySetResult();

    /// <summary>Waits until <paramref name="count"/> writes have been made.</summary>
    public async Task Written(int count)
    {
        while (Sent.Count < count)
        {
            if (!await _written.WaitAsync(TimeSpan.FromSeconds(10)))
            {
                throw new TimeoutException($"{Sent.Count} of {count} writes made");
            }
        }
    }

    private string Relay(RelayedCallsMessage relay)
    {
        Relayed.Enqueue((relay.Sender, relay.Calls));
        return RoomsClientMethods.Calls;
    }

    private async Task WriteLaterAsync(string method)
    {
        await _open.Task;
        Write(method);
    }

    private void Write(string method)
    {
        Sent.Enqueue(method);
        _written.Release();
    }
}
