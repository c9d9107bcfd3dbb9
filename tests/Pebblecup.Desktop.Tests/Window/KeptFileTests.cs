using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class KeptFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-kept").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Only_the_named_builds_folder_is_kept()
    {
        foreach (var build in new[] { "old", "current", "older" })
        {
            Directory.CreateDirectory(Path.Combine(_folder, build));
            File.WriteAllBytes(Path.Combine(_folder, build, "a.kept"), [1]);
        }

        KeptFile.RemoveAllBut(_folder, Path.Combine(_folder, "current"));

        Assert.Equal([Path.Combine(_folder, "current")], Directory.GetDirectories(_folder));
        Assert.True(File.Exists(Path.Combine(_folder, "current", "a.kept")));
    }
}
