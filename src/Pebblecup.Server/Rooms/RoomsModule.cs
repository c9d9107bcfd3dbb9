namespace Pebblecup.Server.Rooms;

/// <summary>Registers and maps the Rooms feature.</summary>
public static class RoomsModule
{
    /// <summary>Adds the feature's services.</summary>
    public static IServiceCollection AddRooms(this IServiceCollection services, IConfiguration configuration)
    {
        _ = configuration;
        return services;
    }

    /// <summary>Maps the feature's endpoints.</summary>
    public static IEndpointRouteBuilder MapRooms(this IEndpointRouteBuilder endpoints) => endpoints;
}
