using Pebblecup.Server.Tests.Support;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>The real server with short room-service timeouts, so liveness tests wait two seconds, not ten; short enough to be quick, long enough that a busy machine drops no healthy client.</summary>
public class RoomsServerFixture : TestServerFixture
{
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Client pings; well inside the short server timeout.</summary>
    public static readonly TimeSpan ClientKeepAlive = TimeSpan.FromMilliseconds(200);

    protected override void Configure(ServerOptions options)
    {
        options.Settings["Rooms:ClientTimeout"] = ClientTimeout.ToString();
        options.Settings["Rooms:KeepAliveInterval"] = TimeSpan.FromMilliseconds(250).ToString();
        // The notice of an expulsion must reach the client before the abort does, also on a busy machine.
        options.Settings["Rooms:ExpelGrace"] = TimeSpan.FromMilliseconds(500).ToString();
    }
}
