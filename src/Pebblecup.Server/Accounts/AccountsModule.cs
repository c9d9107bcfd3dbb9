using Pebblecup.Server.Accounts.Leaderboards;
using Pebblecup.Server.Hosting;

namespace Pebblecup.Server.Accounts;

/// <summary>Registers and maps the account backend.</summary>
public static class AccountsModule
{
    /// <summary>Adds the feature's services.</summary>
    public static IServiceCollection AddAccounts(this IServiceCollection services, IConfiguration configuration)
    {
        _ = configuration;
        services.AddOptions<BackendOptions>().BindConfiguration(BackendOptions.Section);
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, BackendJson.Default));
        services.AddHostedService<CustomIds>();
        services.AddSingleton<SessionTickets>();
        services.AddSingleton<SessionCache>();
        services.AddSingleton<LoginStamps>();
        services.AddSingleton<ProfileCache>();
        services.AddSingleton<AccountStore>();
        services.AddSingleton<UserDataStore>();
        services.AddSingleton<CurrencyStore>();
        services.AddSingleton<CombinedInfoReader>();
        services.AddSingleton<FriendStore>();
        services.AddSingleton<EventStore>();
        services.AddSingleton<LeaderboardService>();
        services.AddHostedService(provider => provider.GetRequiredService<LeaderboardService>());
        return services;
    }

    /// <summary>Resolves session tickets; runs before rate limiting so limits can be per account.</summary>
    public static WebApplication UseSessions(this WebApplication app)
    {
        app.UseMiddleware<SessionMiddleware>();
        return app;
    }

    /// <summary>Maps the feature's endpoints under /api.</summary>
    public static IEndpointRouteBuilder MapAccounts(this IEndpointRouteBuilder endpoints)
    {
        var api = endpoints.MapGroup("/api").WithTags("Backend").ProducesErrors(400, 401, 403, 404, 409, 429, 503);
        api.MapLoginApi();
        api.MapPlayerApi();
        api.MapCurrencyApi();
        api.MapLeaderboardApi();
        api.MapFriendsApi();
        return endpoints;
    }
}
