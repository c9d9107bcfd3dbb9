using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>The real server with short room-service timeouts, so liveness tests wait about a second, not ten.</summary>
public class RoomsServerFixture : TestServerFixture
{
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Client pings; well inside the short server timeout.</summary>
    public static readonly TimeSpan ClientKeepAlive = TimeSpan.FromMilliseconds(200);

    protected override void Configure(ServerOptions options)
    {
        options.Settings["Rooms:ClientTimeout"] = ClientTimeout.ToString();
        options.Settings["Rooms:KeepAliveInterval"] = TimeSpan.FromMilliseconds(250).ToString();
        options.Settings["Rooms:ExpelGrace"] = TimeSpan.FromMilliseconds(100).ToString();
    }
}
