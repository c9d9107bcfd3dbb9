using Pebblecup.Server.Hosting;

namespace Pebblecup.Server.Tests.Hosting;

public sealed class RequestWindowsTests
{
    [Theory]
    [InlineData("a@0 a@10", "a@20", false, 980)]
    [InlineData("a@0 a@10", "b@20", true, 0)]
    [InlineData("a@0 a@10 a@20", "a@1000", true, 0)]
    [InlineData("a@0 a@999", "a@1000", true, 0)]
    [InlineData("a@0 a@1000 a@1001", "a@1500", false, 500)]
    public void A_key_takes_its_permits_per_window_and_waits_for_its_window_to_end(string before, string request, bool taken, int retryAfterMs)
    {
        var windows = new RequestWindows<string>(permits: 2, windowMs: 1000);
        foreach (var (key, at) in before.Split(' ').Select(Parse))
        {
            windows.TryTake(key, at, out _);
        }

        var (lastKey, lastAt) = Parse(request);
        Assert.Equal((taken, TimeSpan.FromMilliseconds(retryAfterMs)), (windows.TryTake(lastKey, lastAt, out var retryAfter), retryAfter));
    }

    private static (string Key, long AtMs) Parse(string request)
        => (request.Split('@')[0], long.Parse(request.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture));
}
