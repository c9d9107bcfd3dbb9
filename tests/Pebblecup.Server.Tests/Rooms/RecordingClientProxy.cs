using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>A client proxy that keeps the methods sent to it, for sessions tested without a connection.</summary>
internal sealed class RecordingClientProxy : IClientProxy
{
    public ConcurrentQueue<string> Sent { get; } = new();

    public Task SendCoreAsync(string method, object?[] args, CancellationToken cancellationToken = default)
    {
        Sent.Enqueue(method);
        return Task.CompletedTask;
    }
}
