using Pebblecup.Protocol.Rooms;
using Pebblecup.Services.Rooms;

namespace Pebblecup.Server.Tests.Rooms;

/// <summary>
/// Room clients of one test against the fixture's server, all on one test-run main thread. Each bed has its own
/// application id, so tests running side by side never share a lobby.
/// </summary>
public sealed class RoomsTestBed(RoomsServerFixture server) : IAsyncDisposable
{
    public const string GameVersion = "1.0";

    private readonly List<RoomProbe> _probes = [];

    public TestMainThread Main { get; } = new();

    public RoomConnectionSettings Settings { get; } = new()
    {
        ServerUrl = server.BaseAddress,
        ApplicationId = "pebblecup-" + Guid.NewGuid().ToString("N"),
        KeepAliveInterval = RoomsServerFixture.ClientKeepAlive,
    };

    /// <summary>A client that has connected and entered the lobby.</summary>
    public async Task<RoomProbe> ConnectAsync(string gameVersion = GameVersion, TimeProvider? time = null)
    {
        var probe = new RoomProbe(new RoomClient(Main, time));
        _probes.Add(probe);
        probe.Client.Connect(Settings, gameVersion);
        await Main.RunUntilAsync(() => probe.Saw("JoinedLobby") || probe.Events.Any(e => e.StartsWith("ConnectFailed", StringComparison.Ordinal)), "the lobby");
        Assert.True(probe.Client.InLobby, string.Join(", ", probe.Events));
        return probe;
    }

    /// <summary>A connected client that created the room.</summary>
    public async Task<RoomProbe> CreateAsync(string name, RoomOptions options)
    {
        var probe = await ConnectAsync();
        Assert.True(probe.Client.CreateRoom(name, options));
        await UntilAsync(probe, "JoinedRoom");
        return probe;
    }

    /// <summary>A connected client that joined the room by name.</summary>
    public async Task<RoomProbe> JoinAsync(string name)
    {
        var probe = await ConnectAsync();
        Assert.True(probe.Client.JoinRoom(name));
        await UntilAsync(probe, "JoinedRoom");
        return probe;
    }

    public async Task UntilAsync(RoomProbe probe, string recorded)
    {
        try
        {
            await Main.RunUntilAsync(() => probe.Saw(recorded), recorded);
        }
        catch (TimeoutException timeout)
        {
            throw new TimeoutException($"{timeout.Message}; the client saw: {string.Join(", ", probe.Events)}", timeout);
        }
    }

    public static RoomOptions StakeRoom(int stake) => new()
    {
        MaxPlayers = 2,
        CustomProperties = new Dictionary<string, RoomValue> { ["RT"] = RoomValue.Of(stake) },
        LobbyProperties = ["RT"],
        CleanupBufferedCallsOnLeave = true,
    };

    public static Dictionary<string, RoomValue> Stake(int stake) => new() { ["RT"] = RoomValue.Of(stake) };

    public async ValueTask DisposeAsync()
    {
        foreach (var probe in _probes)
        {
            await probe.Client.DisposeAsync();
        }
    }
}
