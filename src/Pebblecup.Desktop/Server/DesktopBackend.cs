using System.Net.Sockets;
using Pebblecup.Desktop.CommandLine;
using Pebblecup.Game.Account;
using Pebblecup.Game.Services;
using Pebblecup.Server;
using Pebblecup.Services.Backend;
using Pebblecup.Services.Pictures;
using Pebblecup.Services.Social;
using Debug = Pebblecup.Engine.Diagnostics.Debug;

namespace Pebblecup.Desktop.Server;

/// <summary>
/// The server the game talks to: --server URL, or the default address 127.0.0.1:7750 (--server-port), where the game
/// starts the embedded server (SQLite under ROOT/server/, shared by every profile on the machine) when nothing answers
/// and --no-embedded-server is not given. The decision runs in the background, from <see cref="BeginDeciding"/> (the
/// window calls it once its first frame is up, so the server's start-up never competes with the game's) or the first
/// request, whichever comes first; requests wait only until it is made. Disposing stops an embedded server this game
/// started. The started server is held by what it can do here (stop), so a game that is a client of another server never
/// loads the server's assembly.
/// </summary>
internal sealed class DesktopBackend : IDisposable
{
    public static readonly Uri DefaultAddress = new($"http://127.0.0.1:{DesktopOptions.DefaultServerPort}/");
    public const string ServerFolderName = "server";
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly Lazy<(HttpClient Http, BackendConnection Connection)> _clients;
    private readonly Func<Task<(ServerChoice, IAsyncDisposable?, string)>>? _decide;
    private readonly TaskCompletionSource<(ServerChoice Choice, IAsyncDisposable? Server, string Detail)> _decision = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _deciding;

    private DesktopBackend(Uri address, Func<Task<(ServerChoice, IAsyncDisposable?, string)>> decide, bool offline)
    {
        Address = address;
        _decide = decide;

        // Made where the game first asks for them (the window's start-up worker), not on the way to opening the window.
        _clients = new Lazy<(HttpClient, BackendConnection)>(() =>
        {
            var http = new HttpClient(new ServerReadyHandler(Decision, new SocketsHttpHandler())) { BaseAddress = address };
            return (http, new BackendConnection(
                new BackendClient(http, MainThreadDispatcher.Instance),
                new SocialClient(http, MainThreadDispatcher.Instance),
                address.IsLoopback,
                offline,
                new ServerPictureDownload(new HttpPictureDownload(http), address)));
        });
    }

    /// <summary>The address every client uses.</summary>
    public Uri Address { get; }

    /// <summary>The clients for the game.</summary>
    public BackendConnection Connection => _clients.Value.Connection;

    /// <summary>The decision, once made (asking starts it).</summary>
    public Task<ServerChoice> Choice => Decision().ContinueWith(t => t.Result.Choice, TaskScheduler.Default);

    /// <summary>The backend for the command line; the decision waits for <see cref="BeginDeciding"/> or the first request.</summary>
    public static DesktopBackend Start(DesktopOptions options, string dataRoot)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Start(options, dataRoot, new UriBuilder(DefaultAddress) { Port = options.ServerPort }.Uri);
    }

    /// <summary>As <see cref="Start(DesktopOptions, string)"/> with another default address (tests never use the real one).</summary>
    internal static DesktopBackend Start(DesktopOptions options, string dataRoot, Uri defaultAddress)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Server is { } given)
        {
            return new DesktopBackend(given.Uri, () => Task.FromResult((ServerChoice.Given, (IAsyncDisposable?)null, "given with --server")), options.Offline);
        }

        var serverFolder = Path.Combine(dataRoot, ServerFolderName);
        return new DesktopBackend(defaultAddress, () => Task.Run(() => DecideAsync(defaultAddress, options.NoEmbeddedServer, serverFolder)), options.Offline);
    }

    /// <summary>Starts deciding (and, if it comes to that, the embedded server) now, unless that has begun.</summary>
    public void BeginDeciding() => _ = Decision();

    /// <summary>Writes to the game's log which server it uses, once that is decided.</summary>
    public void LogChoice() => _decision.Task.ContinueWith(t => Debug.Log($"Server: {Address} ({Describe(t.Result.Choice)}{(t.Result.Detail.Length > 0 ? ": " + t.Result.Detail : "")})"), TaskScheduler.Default);

    public void Dispose()
    {
        if (_clients.IsValueCreated)
        {
            _clients.Value.Http.Dispose();
        }

        if (_decision.Task.IsCompletedSuccessfully && _decision.Task.Result.Server is { } server)
        {
            // The window or the headless loop has ended; stopping lets running requests finish and closes the database.
            server.DisposeAsync().AsTask().Wait(StopTimeout);
        }
    }

    internal static string Describe(ServerChoice choice) => choice switch
    {
        ServerChoice.Given => "the server given on the command line",
        ServerChoice.Running => "a server already running on this machine",
        ServerChoice.Embedded => "the embedded server, started by this game",
        ServerChoice.LostRace => "the embedded server of another game, which started it first",
        ServerChoice.NotStarted => "no embedded server started (--no-embedded-server); nothing answered there",
        _ => "the embedded server could not start",
    };

    private Task<(ServerChoice Choice, IAsyncDisposable? Server, string Detail)> Decision()
    {
        if (Interlocked.Exchange(ref _deciding, 1) == 0)
        {
            _ = _decide!().ContinueWith(
                t =>
                {
                    if (t.Exception is { } failed)
                    {
                        _decision.TrySetException(failed.InnerExceptions);
                    }
                    else
                    {
                        _decision.TrySetResult(t.Result);
                    }
                },
                TaskScheduler.Default);
        }

        return _decision.Task;
    }

    private static async Task<(ServerChoice, IAsyncDisposable?, string)> DecideAsync(Uri address, bool noEmbeddedServer, string serverFolder)
    {
        if (await AnswersAsync(address).ConfigureAwait(false))
        {
            return (ServerChoice.Running, null, "");
        }

        if (noEmbeddedServer)
        {
            return (ServerChoice.NotStarted, null, "");
        }

        try
        {
            Directory.CreateDirectory(serverFolder);
            var server = await PebblecupServer.StartAsync(new ServerOptions
            {
                Url = address.GetLeftPart(UriPartial.Authority),
                DataFolder = serverFolder,
                Slim = true,
            }).ConfigureAwait(false);
            return (ServerChoice.Embedded, server, "database in " + serverFolder);
        }
        catch (IOException e) when (IsAddressInUse(e))
        {
            return (ServerChoice.LostRace, null, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return (ServerChoice.Failed, null, e.Message);
        }
    }

    private static bool IsAddressInUse(Exception e) =>
        e.InnerException is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase);

    private static async Task<bool> AnswersAsync(Uri address)
    {
        // A handler of its own: HttpClient's default one loads the TLS stack (OpenSSL, ~5 MB) for a plain-HTTP probe.
        using var http = new HttpClient(new SocketsHttpHandler()) { Timeout = ProbeTimeout };
        try
        {
            using var response = await http.GetAsync(new Uri(address, "health")).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}
