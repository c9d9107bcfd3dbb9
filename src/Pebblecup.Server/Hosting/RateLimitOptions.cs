namespace Pebblecup.Server.Hosting;

/// <summary>Fixed-window request limits of the HTTP API, section "RateLimits".</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimits";

    /// <summary>Requests one client address may make per window.</summary>
    public int PerIpPermits { get; set; } = 1200;

    /// <summary>Requests one account may make per window, from any address.</summary>
    public int PerAccountPermits { get; set; } = 300;

    /// <summary>Length of the window in seconds.</summary>
    public int WindowSeconds { get; set; } = 60;
}
