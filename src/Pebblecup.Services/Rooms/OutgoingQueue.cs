using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Logging;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Services.Rooms;

/// <summary>
/// Sends operations and calls in the order they were made, from one pump. Consecutive calls travel together in
/// one message, and the pump keeps below a message rate, so a burst of calls becomes a few larger messages
/// instead of tripping the server's flood limit.
/// </summary>
internal sealed partial class OutgoingQueue
{
    /// <summary>Estimated size a message of calls may reach; the server refuses messages over 16 KB.</summary>
    public const int MaxBatchBytes = 12 * 1024;

    private const int MaxCallsPerMessage = 256;

    private readonly Channel<Outgoing> _channel = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly HubConnection _connection;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly int _maxPerSecond;
    private double _tokens;
    private long _lastRefill;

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

    public void Start() => _ = PumpAsync();

    public void Send(string method, object? argument) => _channel.Writer.TryWrite(new Outgoing(method, argument, null, null));

    public void Send(RemoteCallMessage call) => _channel.Writer.TryWrite(new Outgoing(null, null, call, null));

    /// <summary>Completes when everything queued before it has been written (or the connection is gone).</summary>
    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_channel.Writer.TryWrite(new Outgoing(null, null, null, done)))
        {
            done.TrySetResult();
        }
        return done.Task;
    }

    /// <summary>Stops taking work; what is queued is still sent while the connection lasts.</summary>
    public void Complete() => _channel.Writer.TryComplete();

    private async Task PumpAsync()
    {
        var reader = _channel.Reader;
        Outgoing? carried = null;
        while (true)
        {
            Outgoing item;
            if (carried is { } next)
            {
                item = next;
                carried = null;
            }
            else if (!reader.TryRead(out item))
            {
                if (!await reader.WaitToReadAsync().ConfigureAwait(false))
                {
                    return;
                }
                continue;
            }

            if (item.Flush is { } flush)
            {
                flush.TrySetResult();
                continue;
            }
            await WaitForTurnAsync().ConfigureAwait(false);
            if (item.Call is { } call)
            {
                // Calls queued during the wait above join this message.
                var batch = new List<RemoteCallMessage> { call };
                var bytes = EstimateBytes(call);
                while (batch.Count < MaxCallsPerMessage && reader.TryRead(out var following))
                {
                    if (following.Call is { } more && bytes + EstimateBytes(more) <= MaxBatchBytes)
                    {
                        batch.Add(more);
                        bytes += EstimateBytes(more);
                        continue;
                    }
                    carried = following;
                    break;
                }
                await SendAsync(RoomsHubMethods.SendCalls, batch.ToArray()).ConfigureAwait(false);
            }
            else
            {
                await SendAsync(item.Method!, item.Argument).ConfigureAwait(false);
            }
        }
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
