using System.Buffers;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Pebblecup.Server.Rooms;

/// <summary>
/// Sits between a room connection's transport and the hub: it passes the bytes on unchanged and counts each
/// invocation as it arrives (see <see cref="ArrivalCounter"/>), while the hub may still be busy with earlier ones.
/// The counter is the connection's <see cref="ArrivalCounter"/> feature.
/// </summary>
internal static class ArrivalCountingMiddleware
{
    /// <summary>The backlog the hub may leave unread before arrivals stop being read (and counted) too.</summary>
    private const long MaxUnread = 256 * 1024;

    // Small segments: room messages are small, and each connection's passing-on buffer costs memory at 10,000 connections.
    // The hub reads on the pump's thread, so passing a message on costs no thread hop; the pump goes on counting as
    // soon as the hub waits for anything. One options object for every connection.
    private static readonly PipeOptions PassingOptions = new(
        readerScheduler: PipeScheduler.Inline, writerScheduler: PipeScheduler.Inline,
        pauseWriterThreshold: MaxUnread, resumeWriterThreshold: MaxUnread / 2, minimumSegmentSize: 512, useSynchronizationContext: false);

    public static IConnectionBuilder UseArrivalCounting(this IConnectionBuilder builder, TimeProvider time, RoomsOptions options) =>
        builder.Use(next => connection => RunAsync(connection, next, new ArrivalCounter(time, options.MaxMessagesPerSecond), options.MaxMessageBytes));

    private static async Task RunAsync(ConnectionContext connection, ConnectionDelegate next, ArrivalCounter counter, int maxMessageBytes)
    {
        var transport = connection.Transport;
        var passed = new Pipe(PassingOptions);
        connection.Features.Set(counter);
        connection.Transport = new Duplex(passed.Reader, transport.Output);
        var pump = PumpAsync(transport.Input, passed.Writer, counter, new InvocationScanner(maxMessageBytes));
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            await passed.Reader.CompleteAsync().ConfigureAwait(false);
            transport.Input.CancelPendingRead();
            await pump.ConfigureAwait(false);
            connection.Transport = transport;
        }
    }

    private static async Task PumpAsync(PipeReader input, PipeWriter output, ArrivalCounter counter, InvocationScanner scanner)
    {
        Exception? failure = null;
        try
        {
            while (true)
            {
                var result = await input.ReadAsync().ConfigureAwait(false);
                if (result.IsCanceled)
                {
                    break;
                }
                var buffer = result.Buffer;
                foreach (var segment in buffer)
                {
                    scanner.Scan(segment.Span, counter);
                    output.Write(segment.Span);
                }
                input.AdvanceTo(buffer.End);
                var flush = await output.FlushAsync().ConfigureAwait(false);
                if (result.IsCompleted || flush.IsCompleted)
                {
                    break;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or ConnectionResetException or InvalidOperationException or OperationCanceledException)
        {
            failure = exception;
        }
        await output.CompleteAsync(failure).ConfigureAwait(false);
    }

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
