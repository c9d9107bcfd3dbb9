namespace Pebblecup.Server.Social;

/// <summary>Registers and maps the social-network stand-in.</summary>
public static class SocialModule
{
    /// <summary>Adds the feature's services.</summary>
    public static IServiceCollection AddSocial(this IServiceCollection services, IConfiguration configuration)
    {
        _ = configuration;
        services.AddOptions<SocialOptions>().BindConfiguration(SocialOptions.Section);
        services.AddSingleton<SocialStore>();
        services.AddSingleton<SocialDirectory>();
        services.AddSingleton<AppAccessToken>();
        return services;
    }

    /// <summary>Maps the feature's endpoints.</summary>
    public static IEndpointRouteBuilder MapSocial(this IEndpointRouteBuilder endpoints) => endpoints.MapSocialApi();
}
