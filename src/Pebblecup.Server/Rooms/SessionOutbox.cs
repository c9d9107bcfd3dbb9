using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// One connection's messages waiting to be written, in order. Queuing never waits: a healthy connection is
/// written on the caller's thread at once, and a connection that pushes back keeps its backlog here, so relaying
/// to one member never waits on another. A backlog over its limit through a whole stall time without one write
/// finishing, or grown to four times the limit, reports the connection as stalled once; past that hard bound new
/// messages are dropped, as the connection is on its way out. Messages are written to the connection itself, as
/// SignalR's lifetime manager does for a single connection; relays through one reused message.
/// </summary>
internal sealed partial class SessionOutbox(string connectionId, HubConnectionContext connection, OutboxLimits limits, TimeProvider time, ILogger logger)
{
    // Also the lock, which saves an object a connection.
    private readonly Queue<Outgoing> _queue = new();
    private readonly RelayedCallsMessage _relay = new();
    private bool _draining;
    private bool _stalled;
    private ITimer? _stallCheck;
    private long _writes;
    private long _writesAtCheck;

    /// <summary>Raised once, outside the outbox's lock, when the connection stopped taking what is sent to it.</summary>
    public event Action? Stalled;

    /// <summary>Queues a message; the caller's order is the order it is written in.</summary>
    public void Send(string method, object?[] args) => Enqueue(new Outgoing(method, args, null, 0, null));

    /// <summary>Queues a message and returns a task that ends once it has been written (or could not be).</summary>
    public Task SendTrackedAsync(string method, object?[] args)
    {
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(new Outgoing(method, args, null, 0, written));
        return written.Task;
    }

    /// <summary>Runs <paramref name="change"/> and queues the message in one step, so nothing queued by another thread comes between them.</summary>
    public void SendAfter<TState>(Action<TState> change, TState state, string method, object?[] args)
    {
        lock (_queue)
        {
            change(state);
            Add(new Outgoing(method, args, null, 0, null));
        }
        DrainIfIdle();
    }

    /// <summary>Queues calls from <paramref name="sender"/> only if <paramref name="condition"/> holds, checked in one step with the queuing.</summary>
    public void RelayIf<TState>(Func<TState, bool> condition, TState state, int sender, RemoteCallMessage[] calls)
    {
        lock (_queue)
        {
            if (!condition(state))
            {
                return;
            }
            Add(new Outgoing(RoomsClientMethods.Calls, null, calls, sender, null));
        }
        DrainIfIdle();
    }

    /// <summary>Runs <paramref name="change"/> between two messages: what is queued after it sees the change.</summary>
    public void Between(Action change)
    {
        lock (_queue)
        {
            change();
        }
    }

    private void Enqueue(Outgoing item)
    {
        lock (_queue)
        {
            Add(item);
        }
        DrainIfIdle();
    }

    private void Add(Outgoing item)
    {
        if (_queue.Count >= limits.MaxQueued * 4)
        {
            item.Written?.TrySetResult();
            ReportStall();
            return;
        }
        _queue.Enqueue(item);
        if (_queue.Count > limits.MaxQueued && _stallCheck is null && !_stalled)
        {
            _writesAtCheck = _writes;
            _stallCheck = time.CreateTimer(_ => CheckStall(), null, limits.StallLimit, Timeout.InfiniteTimeSpan);
        }
    }

    private void DrainIfIdle()
    {
        lock (_queue)
        {
            if (_draining || _queue.Count == 0)
            {
                return;
            }
            _draining = true;
        }
        _ = DrainAsync();
    }

    private async Task DrainAsync()
    {
        while (true)
        {
            Outgoing item;
            lock (_queue)
            {
                if (!_queue.TryDequeue(out item))
                {
                    _draining = false;
                    return;
                }
            }
            try
            {
                await WriteAsync(item).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is IOException or OperationCanceledException or InvalidOperationException)
            {
                // The connection is going away; its own disconnect cleans up after it.
                LogSendFailed(logger, connectionId, item.Method, exception);
            }
            item.Written?.TrySetResult();
            Interlocked.Increment(ref _writes);
        }
    }

    private async ValueTask WriteAsync(Outgoing item)
    {
        if (item.Calls is not { } calls)
        {
            await connection.WriteAsync(new InvocationMessage(item.Method, item.Args!)).ConfigureAwait(false);
            return;
        }
        // Only this drain writes, one message at a time, so the one relay message is free again once a write ends
        // (the room hub keeps no written messages for a reconnect to replay).
        _relay.Fill(item.Sender, calls);
        try
        {
            await connection.WriteAsync(_relay).ConfigureAwait(false);
        }
        finally
        {
            _relay.Clear();
        }
    }

    /// <summary>A connection still writing, however slowly, is looked at again after another stall time.</summary>
    private void CheckStall()
    {
        lock (_queue)
        {
            if (_queue.Count > limits.MaxQueued && Interlocked.Read(ref _writes) > _writesAtCheck)
            {
                _writesAtCheck = Interlocked.Read(ref _writes);
                _stallCheck?.Change(limits.StallLimit, Timeout.InfiniteTimeSpan);
                return;
            }
            _stallCheck?.Dispose();
            _stallCheck = null;
            if (_queue.Count <= limits.MaxQueued)
            {
                return;
            }
        }
        ReportStall();
    }

    private void ReportStall()
    {
        var first = false;
        lock (_queue)
        {
            first = !_stalled;
            _stalled = true;
        }
        if (first)
        {
            // Off the caller's thread: the caller may hold this lock or a room's gate.
            ThreadPool.QueueUserWorkItem(_ => Stalled?.Invoke());
        }
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "Room connection {ConnectionId}: sending {Method} failed")]
    private static partial void LogSendFailed(ILogger logger, string connectionId, string method, Exception exception);

    /// <summary>A message to write: a method and its arguments, or relayed calls and their sender.</summary>
    private readonly record struct Outgoing(string Method, object?[]? Args, RemoteCallMessage[]? Calls, int Sender, TaskCompletionSource? Written);
}
