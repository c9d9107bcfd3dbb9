using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Tests.Support;

namespace Pebblecup.Desktop.Tests.Platform;

public sealed class CacheFolderTests
{
    [LinuxTheory]
    [InlineData("/xdg/cache", "/home/p", "/xdg/cache/Pebblecup")]
    [InlineData(null, "/home/p", "/home/p/.cache/Pebblecup")]
    [InlineData("relative/cache", "/home/p", "/home/p/.cache/Pebblecup")]
    public void On_linux_it_is_in_the_xdg_cache_home(string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, CacheFolder.Resolve(name => environment.GetValueOrDefault(name)));
    }
}
