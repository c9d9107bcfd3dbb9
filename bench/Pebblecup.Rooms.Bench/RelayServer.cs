using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pebblecup.Rooms.Bench;

/// <summary>
/// The baseline the room service is measured against: a minimal WebSocket relay on Kestrel that pairs connections
/// into rooms of two as they ask to join and forwards every frame to the peer unchanged. No protocol, no limits.
/// </summary>
internal static class RelayServer
{
    public const string Path = "/relay";

    /// <summary>The first frame a client sends to be paired; the server answers each side with one frame holding its seat (1 or 2).</summary>
    public const byte JoinFrame = 0;

    private static readonly Lock Pairing = new();
    private static RelayConnection? _waiting;

    public static async Task<IAsyncDisposable> StartAsync(string url)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        var app = builder.Build();
        app.UseWebSockets();
        app.MapGet("/health", () => "ok");
        app.Map(Path, ServeAsync);
        await app.StartAsync();
        return app;
    }

    private static async Task ServeAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var connection = new RelayConnection(socket);
        await connection.RunAsync(Join);
    }

    /// <summary>Pairs the connection with the one waiting, or makes it the one waiting.</summary>
    private static async Task Join(RelayConnection connection)
    {
        RelayConnection? first;
        lock (Pairing)
        {
            first = _waiting;
            _waiting = first is null ? connection : null;
        }
        if (first is null)
        {
            return;
        }
        first.Peer = connection;
        connection.Peer = first;
        await first.SendSeatAsync(1);
        await connection.SendSeatAsync(2);
    }
}
