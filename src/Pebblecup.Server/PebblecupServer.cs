using Pebblecup.Server.Accounts;
using Pebblecup.Server.Rooms;
using Pebblecup.Server.Social;
using Pebblecup.Server.Storage;

namespace Pebblecup.Server;

/// <summary>Builds the one host that serves the backend, the social stand-in and the room service; the game embeds it too.</summary>
public static class PebblecupServer
{
    /// <summary>Creates the host from command-line style arguments (--urls, --db).</summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Services.AddStorage(builder.Configuration);
        builder.Services.AddAccounts(builder.Configuration);
        builder.Services.AddSocial(builder.Configuration);
        builder.Services.AddRooms(builder.Configuration);

        var app = builder.Build();
        app.MapGet("/health", () => TypedResults.Ok(new { status = "ok" }));
        app.MapAccounts();
        app.MapSocial();
        app.MapRooms();
        return app;
    }
}
