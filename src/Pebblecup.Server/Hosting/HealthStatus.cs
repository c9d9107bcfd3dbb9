namespace Pebblecup.Server.Hosting;

/// <summary>What /health answers: {"status":"ok"} while the server serves.</summary>
public sealed record HealthStatus(string Status)
{
    public static readonly HealthStatus Ok = new("ok");
}
