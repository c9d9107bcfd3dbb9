using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Pebblecup.Protocol.Rooms;

namespace Pebblecup.Server.Rooms;

/// <summary>Registers and maps the room service: SignalR over WebSockets with MessagePack at /rooms.</summary>
public static class RoomsModule
{
    private const string NegotiationPolicy = "rooms-negotiation";

    private const long MaxUnreadBytes = 256 * 1024;

    /// <summary>Adds the room service, its options (section "Rooms") and the hub's limits.</summary>
    public static IServiceCollection AddRooms(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<RoomsOptions>()
            .Bind(configuration.GetSection(RoomsOptions.SectionName))
            .Validate(options => options.IsValid, "Rooms options: timeouts and limits must be positive, and ClientTimeout at least twice KeepAliveInterval")
            .ValidateOnStart();
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<RoomRegistry>();
        services.AddSingleton<RoomGuard>();
        services.AddSingleton<RoomService>();
        services.AddSingleton<RoomsHubFilter>();
        services.AddSingleton<IHubActivator<RoomsHub>, RoomsHubActivator>();
        services.AddSingleton<HubLifetimeManager<RoomsHub>, RoomsLifetimeManager>();
        services.AddHostedService<RoomsShutdownNotifier>();
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IHubProtocol, RoomsHubProtocol>());
        services.Configure<RateLimiterOptions>(limiter => limiter.AddPolicy(NegotiationPolicy, NegotiationPartition));
        // AddHubOptions also makes SignalR read this hub's own options (filters included) instead of the global ones.
        services.AddSignalR().AddHubOptions<RoomsHub>(hub => hub.AddFilter<RoomsHubFilter>());
        services.AddOptions<HubOptions<RoomsHub>>().Configure<IOptions<RoomsOptions>>((hub, rooms) =>
        {
            hub.SupportedProtocols = [new RoomsHubProtocol(rooms).Name];
            hub.ClientTimeoutInterval = rooms.Value.ClientTimeout;
            hub.KeepAliveInterval = rooms.Value.KeepAliveInterval;
            // SignalR's own cap closes the connection outright; it sits well above ours, which answers with an error first.
            hub.MaximumReceiveMessageSize = rooms.Value.MaxMessageBytes * 4L;
            hub.MaximumParallelInvocationsPerClient = 1;
            hub.EnableDetailedErrors = false;
        });
        return services;
    }

    /// <summary>Maps the room hub at /rooms.</summary>
    public static IEndpointRouteBuilder MapRooms(this IEndpointRouteBuilder endpoints)
    {
        var services = endpoints.ServiceProvider;
        var rooms = services.GetRequiredService<IOptions<RoomsOptions>>().Value;
        // The hub's handler compiles a call for each hub method when it is made, so it is made at the first room
        // connection, not at start-up.
        var hub = new Lazy<HubConnectionHandler<RoomsHub>>(services.GetRequiredService<HubConnectionHandler<RoomsHub>>);
        // As MapHub does.
        endpoints.MapConnections(RoomsEndpoint.HubPath, new HttpConnectionDispatcherOptions
        {
            Transports = HttpTransportType.WebSockets,
            // A socket write stuck this long closes the transport; without it, closing a client that never reads
            // waits on the close message forever.
            TransportSendTimeout = rooms.SendStallLimit,
            // The backlog the hub may leave unread before arrivals stop being received, and counted, too; above
            // SignalR's own message cap, so the largest message it takes always fits.
            ApplicationMaxBufferSize = MaxUnreadBytes,
        }, connection => connection.Run(hub.Value.OnConnectedAsync))
            .WithMetadata(new HubMetadata(typeof(RoomsHub)))
            .RequireRateLimiting(NegotiationPolicy);
        return endpoints;
    }

    /// <summary>
    /// Sends a room connection's socket request straight to its endpoint, past the middleware after this: each of those
    /// would stay awaited, with its state, for the whole life of the connection, and none does anything for it (error
    /// shapes, sessions and request limits are for the APIs). Negotiation, which is limited, and anything at /rooms
    /// that is not a socket request take the usual way, as every request does once the server is stopping. Goes right
    /// after routing, which has found the endpoint by then.
    /// </summary>
    public static WebApplication UseRoomSockets(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var stopping = app.Lifetime.ApplicationStopping;
        var rooms = app.Services.GetRequiredService<IOptions<RoomsOptions>>().Value;
        var time = app.Services.GetRequiredService<TimeProvider>();
        // The endpoint's own WebSocket middleware keeps the feature it finds, so the connection's socket counts arrivals.
        var sockets = ((IApplicationBuilder)app).New();
        sockets.UseWebSockets();
        sockets.Use(next => context =>
        {
            ArrivalCountingFeature.Install(context, time, rooms);
            return next(context);
        });
        sockets.Run(context => context.GetEndpoint()!.RequestDelegate!(context));
        var socket = sockets.Build();
        app.Use(next => context => !stopping.IsCancellationRequested && IsRoomSocket(context) ? socket(context) : next(context));
        return app;
    }

    private static bool IsRoomSocket(HttpContext context) =>
        (context.Features.Get<IHttpUpgradeFeature>()?.IsUpgradableRequest is true || context.Features.Get<IHttpExtendedConnectFeature>()?.IsExtendedConnect is true)
        && context.Request.Path == RoomsEndpoint.HubPath
        && context.GetEndpoint() is { RequestDelegate: not null } endpoint && endpoint.Metadata.GetMetadata<HubMetadata>()?.HubType == typeof(RoomsHub);

    /// <summary>Negotiation hands out connection tokens that live until used, so each address gets a few a minute; connecting itself is capped per address by the room service.</summary>
    private static RateLimitPartition<string> NegotiationPartition(HttpContext context)
    {
        if (!context.Request.Path.Value!.EndsWith("/negotiate", StringComparison.OrdinalIgnoreCase))
        {
            return RateLimitPartition.GetNoLimiter("");
        }
        var permits = context.RequestServices.GetRequiredService<IOptions<RoomsOptions>>().Value.MaxNegotiationsPerAddressPerMinute;
        return RateLimitPartition.GetFixedWindowLimiter("rooms-negotiate:" + context.Connection.RemoteIpAddress, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
    }
}
