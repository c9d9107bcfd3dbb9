using Pebblecup.Server.Accounts;
using Pebblecup.Server.Hosting;
using Pebblecup.Server.Rooms;
using Pebblecup.Server.Social;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server;

/// <summary>Builds the one host that serves the backend, the social stand-in and the room service; the game embeds it too.</summary>
public static class PebblecupServer
{
    /// <summary>Creates the host from command-line style arguments (--urls, --db sqlite:FILE|postgres:CONNECTION, --data-dir DIR).</summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(BuilderOptions(args));
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole();
        builder.Services.AddSingleton(TimeProvider.System);
        return Compose(builder, openApi: true);
    }

    /// <summary>Starts a host in this process and returns once it listens; port 0 in the URL picks a free port.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = options.Slim ? CreateEmbeddedBuilder() : WebApplication.CreateBuilder(BuilderOptions([]));
        builder.WebHost.UseUrls(options.Url);
        var settings = new Dictionary<string, string?>(options.Settings);
        if (options.Database is not null)
        {
            settings[StorageOptions.DatabaseKey] = options.Database;
        }
        if (options.DataFolder is not null)
        {
            settings[StorageOptions.DataFolderKey] = options.DataFolder;
        }
        builder.Configuration.AddInMemoryCollection(settings);
        builder.Logging.ClearProviders();
        options.ConfigureLogging?.Invoke(builder.Logging);
        builder.Services.AddSingleton(options.Time);
        if (options.Slim)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        var app = Compose(builder, openApi: !options.Slim);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new RunningServer(app);
    }

    // Kestrel over plain HTTP, the routing core and the settings file read once: no HTTPS, HTTP/3, IIS or host
    // filtering, no file watcher, no environment or command-line settings and no log providers to clear.
    private static WebApplicationBuilder CreateEmbeddedBuilder()
    {
        var builder = WebApplication.CreateEmptyBuilder(BuilderOptions([]));
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true, reloadOnChange: false);
        return builder;
    }

    private static WebApplicationOptions BuilderOptions(string[] args) => new()
    {
        Args = args,
        ApplicationName = typeof(PebblecupServer).Assembly.GetName().Name,
        ContentRootPath = AppContext.BaseDirectory,
    };

    private static WebApplication Compose(WebApplicationBuilder builder, bool openApi)
    {
        builder.Services.AddHosting(builder.Configuration, builder.WebHost, openApi);
        builder.Services.AddStorage(builder.Configuration);
        builder.Services.AddAccounts(builder.Configuration);
        builder.Services.AddSocial(builder.Configuration);
        builder.Services.AddRooms(builder.Configuration);

        var app = builder.Build();
        app.UseRoomSockets();
        // Named here so that it comes after the room sockets leave; the framework would otherwise put it first.
        app.UseAuthorization();
        app.UseHostingErrors();
        app.UseSessions();
        app.UseHostingLimits(openApi);
        app.MapGet("/health", () => TypedResults.Ok(HealthStatus.Ok));
        app.MapAccounts();
        app.MapSocial();
        app.MapRooms();
        return app;
    }
}
