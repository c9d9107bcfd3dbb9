using System.Net;
using System.Threading.RateLimiting;

namespace Pebblecup.Server.Hosting;

/// <summary>
/// The API's fixed-window limits, per client address and then per account. The framework's partitioned limiters
/// take one process-wide lock per request each and sweep every partition under it ten times a second, which
/// stalls all requests once many accounts have been seen; these windows each have their own lock.
/// </summary>
internal sealed class RequestLimiter(RateLimitOptions limits) : PartitionedRateLimiter<HttpContext>
{
    private static readonly RateLimitLease Granted = new Lease(null);

    private readonly RequestWindows<IPAddress> _addresses = new(Math.Max(1, limits.PerIpPermits), WindowMs(limits));
    private readonly RequestWindows<string> _accounts = new(Math.Max(1, limits.PerAccountPermits), WindowMs(limits));

    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!HostingModule.IsApi(resource))
        {
            return Granted;
        }
        var nowMs = Environment.TickCount64;
        if (!_addresses.TryTake(resource.Connection.RemoteIpAddress ?? IPAddress.None, nowMs, out var retryAfter)
            || (resource.Features.Get<AuthenticatedAccount>() is { } account && !_accounts.TryTake(account.AccountId, nowMs, out retryAfter)))
        {
            return new Lease(retryAfter);
        }
        return Granted;
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken)
        => ValueTask.FromResult(AttemptAcquireCore(resource, permitCount));

    private static long WindowMs(RateLimitOptions limits) => Math.Max(1, limits.WindowSeconds) * 1000L;

    // Granted without metadata, or refused with the wait until the window ends.
    private sealed class Lease(TimeSpan? retryAfter) : RateLimitLease
    {
        public override bool IsAcquired => retryAfter is null;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter is { } wait && metadataName == MetadataName.RetryAfter.Name ? wait : null;
            return metadata is not null;
        }
    }
}
