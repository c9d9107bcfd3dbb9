using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Features;

namespace Pebblecup.Server.Rooms;

/// <summary>The WebSocket feature of a room connection's request: the socket it accepts counts arrivals for the connection's <see cref="ArrivalCounter"/>.</summary>
internal sealed class ArrivalCountingFeature(IHttpWebSocketFeature webSockets, ArrivalCounter counter, int maxMessageBytes) : IHttpWebSocketFeature
{
    public bool IsWebSocketRequest => webSockets.IsWebSocketRequest;

    public ArrivalCounter Counter { get; } = counter;

    /// <summary>Over the WebSocket feature already set, with a new counter; SignalR accepts through whichever it finds.</summary>
    public static void Install(HttpContext context, TimeProvider time, RoomsOptions options)
    {
        var webSockets = context.Features.Get<IHttpWebSocketFeature>() ?? throw new InvalidOperationException("room sockets are opened through the WebSocket feature");
        context.Features.Set<IHttpWebSocketFeature>(new ArrivalCountingFeature(webSockets, new ArrivalCounter(time, options.MaxMessagesPerSecond), options.MaxMessageBytes));
    }

    // Held by the request's own WebSocket feature, which has a place of its own among the request's features; a
    // feature of another type would make the request a list of extra ones.
    public static ArrivalCounter? CounterOf(HttpContext? context) => (context?.Features.Get<IHttpWebSocketFeature>() as ArrivalCountingFeature)?.Counter;

    public async Task<WebSocket> AcceptAsync(WebSocketAcceptContext context) =>
        new ArrivalCountingSocket(await webSockets.AcceptAsync(context).ConfigureAwait(false), Counter, maxMessageBytes);
}
