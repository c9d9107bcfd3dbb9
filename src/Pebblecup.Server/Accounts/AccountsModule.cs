namespace Pebblecup.Server.Accounts;

/// <summary>Registers and maps the Accounts feature.</summary>
public static class AccountsModule
{
    /// <summary>Adds the feature's services.</summary>
    public static IServiceCollection AddAccounts(this IServiceCollection services, IConfiguration configuration)
    {
        _ = configuration;
        return services;
    }

    /// <summary>Maps the feature's endpoints.</summary>
    public static IEndpointRouteBuilder MapAccounts(this IEndpointRouteBuilder endpoints) => endpoints;
}
