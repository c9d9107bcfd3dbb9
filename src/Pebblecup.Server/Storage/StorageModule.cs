namespace Pebblecup.Server.Storage;

/// <summary>Registers and maps the Storage feature.</summary>
public static class StorageModule
{
    /// <summary>Adds the feature's services.</summary>
    public static IServiceCollection AddStorage(this IServiceCollection services, IConfiguration configuration)
    {
        _ = configuration;
        return services;
    }
}
