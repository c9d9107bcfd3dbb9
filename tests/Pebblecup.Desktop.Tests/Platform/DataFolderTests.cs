using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Tests.Support;

namespace Pebblecup.Desktop.Tests.Platform;

public sealed class DataFolderTests
{
    [Fact]
    public void Data_dir_holds_one_folder_per_profile()
    {
        var root = Path.Combine(Path.GetTempPath(), "pebblecup-root");
        Assert.Equal(Path.Combine(root, "alice"), DataFolder.Resolve(root, "alice", _ => null));
    }

    [LinuxTheory]
    [InlineData("/xdg/data", "/home/p", "/xdg/data/Pebblecup/default")]
    [InlineData(null, "/home/p", "/home/p/.local/share/Pebblecup/default")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/Pebblecup/default")]
    public void On_linux_the_root_is_the_xdg_data_home(string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(null, "default", name => environment.GetValueOrDefault(name)));
    }
}
