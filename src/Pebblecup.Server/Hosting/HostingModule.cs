using System.Globalization;
using System.Threading.RateLimiting;
using Pebblecup.Protocol.Errors;

namespace Pebblecup.Server.Hosting;

/// <summary>What every feature shares: JSON, errors, request size and rate limits, OpenAPI.</summary>
public static class HostingModule
{
    /// <summary>Largest request body outside the photo upload.</summary>
    public const long MaxRequestBodyBytes = 128 * 1024;

    /// <summary>Adds the shared services; the OpenAPI document only when <paramref name="openApi"/>.</summary>
    public static IServiceCollection AddHosting(this IServiceCollection services, IConfiguration configuration, IWebHostBuilder webHost, bool openApi)
    {
        ArgumentNullException.ThrowIfNull(webHost);
        webHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes);
        services.Configure<RouteHandlerOptions>(options => options.ThrowOnBadRequest = true);
        if (openApi)
        {
            services.AddOpenApi();
        }

        services.AddOptions<RateLimitOptions>().BindConfiguration(RateLimitOptions.Section);
        var limits = configuration.GetSection(RateLimitOptions.Section).Get<RateLimitOptions>() ?? new RateLimitOptions();
        services.AddRateLimiter(options =>
        {
            options.GlobalLimiter = new RequestLimiter(limits);
            options.OnRejected = (rejected, cancellationToken) =>
            {
                var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
                    ? Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds))
                    : limits.WindowSeconds;
                rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return new ValueTask(ErrorWriter.WriteAsync(rejected.HttpContext, BackendError.Create(
                    BackendErrorCode.RateLimited, $"Too many requests; retry after {seconds} s.")));
            };
        });
        return services;
    }

    /// <summary>Error handling first, so every later failure gets the error shape.</summary>
    public static WebApplication UseHostingErrors(this WebApplication app)
    {
        app.UseMiddleware<ErrorMiddleware>();
        return app;
    }

    /// <summary>Rate limits and, when <paramref name="openApi"/>, the OpenAPI document; runs after the session is known.</summary>
    public static WebApplication UseHostingLimits(this WebApplication app, bool openApi)
    {
        app.UseRateLimiter();
        if (openApi)
        {
            app.MapOpenApi();
        }

        return app;
    }

    /// <summary>Declares the error shape in the OpenAPI document for the statuses a group's endpoints answer with.</summary>
    public static TBuilder ProducesErrors<TBuilder>(this TBuilder builder, params int[] statuses)
        where TBuilder : IEndpointConventionBuilder
    {
        ArgumentNullException.ThrowIfNull(statuses);
        foreach (var status in statuses)
        {
            builder.WithMetadata(new ProducesResponseTypeMetadata(status, typeof(BackendError), ["application/json"]));
        }
        return builder;
    }

    /// <summary>Whether a request is one of the rate-limited APIs.</summary>
    internal static bool IsApi(HttpContext context)
        => context.Request.Path.StartsWithSegments("/api") || context.Request.Path.StartsWithSegments("/social");
}
