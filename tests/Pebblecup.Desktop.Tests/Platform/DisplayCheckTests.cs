using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Tests.Support;

namespace Pebblecup.Desktop.Tests.Platform;

public sealed class DisplayCheckTests
{
    [LinuxTheory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    public void A_window_needs_an_x_or_wayland_display(string? display, string? wayland, bool usable)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name));
        Assert.Equal(usable, problem is null);
        if (problem is not null)
        {
            Assert.Contains("--headless", problem, StringComparison.Ordinal);
        }
    }
}
