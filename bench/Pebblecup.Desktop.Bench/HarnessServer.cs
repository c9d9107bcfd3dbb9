using Microsoft.Data.Sqlite;
using Pebblecup.Server;

namespace Pebblecup.Desktop.Bench;

/// <summary>
/// The server the client runs talk to, in the harness's own process, so the game's figures are the game's alone (its
/// embedded server runs only in the subjects that measure it).
/// </summary>
internal sealed class HarnessServer : IAsyncDisposable
{
    private readonly RunningServer _server;
    private readonly string _folder;

    private HarnessServer(RunningServer server, string folder)
    {
        _server = server;
        _folder = folder;
    }

    public string Address => _server.BaseAddress.AbsoluteUri;

    public static async Task<HarnessServer> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("pebblecup-bench-server").FullName;
        return new HarnessServer(await PebblecupServer.StartAsync(new ServerOptions { Url = "http://127.0.0.1:0", DataFolder = folder }), folder);
    }

    public async ValueTask DisposeAsync()
    {
        await _server.StopAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
