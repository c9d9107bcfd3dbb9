namespace Pebblecup.Server.Accounts;

/// <summary>Registers and maps the account backend.</summary>
public static class AccountsModule
{
    /// <summary>Adds the feature's services.</summary>
    public static IServiceCollection AddAccounts(this IServiceCollection services, IConfiguration configuration)
    {
        _ = configuration;
        services.AddOptions<BackendOptions>().BindConfiguration(BackendOptions.Section);
        services.AddSingleton<AccountStore>();
        return services;
    }

    /// <summary>Resolves session tickets; runs before rate limiting so limits can be per account.</summary>
    public static WebApplication UseSessions(this WebApplication app)
    {
        app.UseMiddleware<SessionMiddleware>();
        return app;
    }

    /// <summary>Maps the feature's endpoints.</summary>
    public static IEndpointRouteBuilder MapAccounts(this IEndpointRouteBuilder endpoints) => endpoints;
}
