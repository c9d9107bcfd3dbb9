namespace Pebblecup.Server.Social;

/// <summary>Registers and maps the Social feature.</summary>
public static class SocialModule
{
    /// <summary>Adds the feature's services.</summary>
    public static IServiceCollection AddSocial(this IServiceCollection services, IConfiguration configuration)
    {
        _ = configuration;
        return services;
    }

    /// <summary>Maps the feature's endpoints.</summary>
    public static IEndpointRouteBuilder MapSocial(this IEndpointRouteBuilder endpoints) => endpoints;
}
