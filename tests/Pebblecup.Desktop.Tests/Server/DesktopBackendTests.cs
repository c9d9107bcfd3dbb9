using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Pebblecup.Desktop.CommandLine;
using Pebblecup.Desktop.Server;
using Pebblecup.Server;

namespace Pebblecup.Desktop.Tests.Server;

/// <summary>
/// Which server the game uses. The default address is replaced by a free ephemeral port here: tests never touch 7750,
/// so they run beside each other and beside a running game.
/// </summary>
public sealed class DesktopBackendTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("pebblecup-desktop-backend-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, recursive: true);
    }

    static Uri FreeAddress()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
    }

    static async Task<bool> AnswersAsync(Uri address)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            return (await http.GetAsync(new Uri(address, "health"))).IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    [Fact]
    public async Task Nothing_answering_starts_the_embedded_server_with_its_database_under_the_data_root_and_disposing_stops_it()
    {
        var address = FreeAddress();
        var backend = DesktopBackend.Start(new DesktopOptions(), _root, address);
        Assert.Equal(ServerChoice.Embedded, await backend.Choice.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(await AnswersAsync(address));
        Assert.True(File.Exists(Path.Combine(_root, DesktopBackend.ServerFolderName, "pebblecup.db")));
        Assert.True(backend.Connection.serverOnLoopback);

        backend.Dispose();
        Assert.False(await AnswersAsync(address));
    }

    [Fact]
    public async Task A_server_already_answering_is_used_and_none_is_started()
    {
        await using var running = await PebblecupServer.StartAsync(new ServerOptions { Url = "http://127.0.0.1:0", DataFolder = Path.Combine(_root, "other") });
        Assert.True(await AnswersAsync(running.BaseAddress));
        using var backend = DesktopBackend.Start(new DesktopOptions(), _root, running.BaseAddress);
        Assert.Equal(ServerChoice.Running, await backend.Choice.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(Directory.Exists(Path.Combine(_root, DesktopBackend.ServerFolderName)));
    }

    [Fact]
    public async Task The_loser_of_the_race_for_the_port_uses_the_server_that_holds_it()
    {
        // A listener that holds the port but never answers, as a server that bound it a moment earlier.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)holder.LocalEndpoint).Port}/");
        using var backend = DesktopBackend.Start(new DesktopOptions(), _root, address);
        Assert.Equal(ServerChoice.LostRace, await backend.Choice.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(address, backend.Address);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task No_embedded_server_or_a_given_one_starts_nothing(bool noEmbedded)
    {
        var expected = noEmbedded ? ServerChoice.NotStarted : ServerChoice.Given;
        var address = FreeAddress();
        var options = noEmbedded ? new DesktopOptions { NoEmbeddedServer = true } : new DesktopOptions { Server = ServerAddress.Parse("http://127.0.0.1:9/") };
        using var backend = DesktopBackend.Start(options, _root, address);
        Assert.Equal(expected, await backend.Choice.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(await AnswersAsync(address));
        Assert.Equal(noEmbedded ? address : new Uri("http://127.0.0.1:9/"), backend.Address);
    }

    [Fact]
    public async Task The_embedded_server_starts_on_the_port_asked_for_and_only_once_deciding_begins()
    {
        var address = FreeAddress();
        using var backend = DesktopBackend.Start(new DesktopOptions { ServerPort = address.Port }, _root);
        Assert.Equal(address, backend.Address);
        Assert.False(await AnswersAsync(address));
        Assert.False(Directory.Exists(Path.Combine(_root, DesktopBackend.ServerFolderName)));

        backend.BeginDeciding();
        Assert.Equal(ServerChoice.Embedded, await backend.Choice.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(await AnswersAsync(address));
    }

    [Fact]
    public async Task Offline_makes_the_game_report_no_connection_even_with_a_server_on_loopback()
    {
        using var backend = DesktopBackend.Start(new DesktopOptions { Server = ServerAddress.Parse("http://127.0.0.1:9/"), Offline = true }, _root, FreeAddress());
        await backend.Choice;
        Assert.True(backend.Connection.offline);
    }
}
