using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Logging;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Services.Rooms;

/// <summary>
/// Sends operations and calls in the order they were made, one drain at a time. An idle queue sends on the
/// caller's thread (no hand-off, so no added latency); under load consecutive calls travel together in one
/// message and the drain keeps below a message rate, so a burst becomes a few larger messages instead of
/// tripping the server's flood limit.
/// </summary>
internal sealed partial class OutgoingQueue
{
    /// <summary>Estimated size a message of calls may reach; the server refuses messages over 16 KB.</summary>
    public const int MaxBatchBytes = 12 * 1024;

    private const int MaxCallsPerMessage = 256;

    private readonly ConcurrentQueue<Outgoing> _queue = new();
    private readonly HubConnection _connection;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly int _maxPerSecond;
    private double _tokens;
    private long _lastRefill;
    private int _draining;
    private bool _started;

    public OutgoingQueue(HubConnection connection, int maxMessagesPerSecond, TimeProvider time, ILogger logger)
    {
        _connection = connection;
        _maxPerSecond = Math.Max(1, maxMessagesPerSecond);
        _time = time;
        _logger = logger;
        _tokens = _maxPerSecond;
        _lastRefill = time.GetTimestamp();
    }

    /// <summary>Conservative MessagePack size of a call.</summary>
    public static int EstimateBytes(RemoteCallMessage call) =>
        32 + (call.Method.Length * 3) + call.Arguments.Sum(argument => 24 + ((argument.Text?.Length ?? 0) * 3) + ((argument.Ints?.Length ?? 0) * 5));

    /// <summary>Lets queued work go out; until then (the connection is still starting) it waits.</summary>
    public void Start()
    {
        Volatile.Write(ref _started, true);
        TryDrain();
    }

    public void Send(string method, object? argument) => Enqueue(new Outgoing(method, argument, null, null));

    public void Send(RemoteCallMessage call) => Enqueue(new Outgoing(null, null, call, null));

    /// <summary>Completes when everything queued before it has been written (or the connection is gone).</summary>
    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(new Outgoing(null, null, null, done));
        return done.Task;
    }

    private void Enqueue(Outgoing item)
    {
        _queue.Enqueue(item);
        TryDrain();
    }

    private void TryDrain()
    {
        if (Volatile.Read(ref _started) && Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            _ = DrainAsync();
        }
    }

    private async Task DrainAsync()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var item))
            {
                if (item.Flush is { } flush)
                {
                    flush.TrySetResult();
                    continue;
                }
                await WaitForTurnAsync().ConfigureAwait(false);
                if (item.Call is { } call)
                {
                    await SendAsync(RoomsHubMethods.SendCalls, TakeBatch(call)).ConfigureAwait(false);
                }
                else
                {
                    await SendAsync(item.Method!, item.Argument).ConfigureAwait(false);
                }
            }
            Volatile.Write(ref _draining, 0);
            // Work queued after the last dequeue and before the release would otherwise wait for the next send.
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0)
            {
                return;
            }
        }
    }

    /// <summary>The call and the calls queued right behind it (those queued during a rate wait included), up to the size limit.</summary>
    private RemoteCallMessage[] TakeBatch(RemoteCallMessage first)
    {
        var batch = new List<RemoteCallMessage> { first };
        var bytes = EstimateBytes(first);
        while (batch.Count < MaxCallsPerMessage && _queue.TryPeek(out var next) && next.Call is { } more
               && bytes + EstimateBytes(more) <= MaxBatchBytes && _queue.TryDequeue(out _))
        {
            batch.Add(more);
            bytes += EstimateBytes(more);
        }
        return [.. batch];
    }

    private async Task WaitForTurnAsync()
    {
        var now = _time.GetTimestamp();
        _tokens = Math.Min(_maxPerSecond, _tokens + (_time.GetElapsedTime(_lastRefill, now).TotalSeconds * _maxPerSecond));
        _lastRefill = now;
        if (_tokens < 1)
        {
            await Task.Delay(TimeSpan.FromSeconds((1 - _tokens) / _maxPerSecond), _time).ConfigureAwait(false);
            _tokens = 1;
            _lastRefill = _time.GetTimestamp();
        }
        _tokens -= 1;
    }

    private async Task SendAsync(string method, object? argument)
    {
        try
        {
            await _connection.SendAsync(method, argument).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is InvalidOperationException or IOException or OperationCanceledException)
        {
            // The connection is going away; its closed event reports that to the game.
            LogSendFailed(_logger, method, exception);
        }
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "Room service: sending {Method} failed")]
    private static partial void LogSendFailed(ILogger logger, string method, Exception exception);

    private readonly record struct Outgoing(string? Method, object? Argument, RemoteCallMessage? Call, TaskCompletionSource? Flush);
}
