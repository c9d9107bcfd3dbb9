using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Tests.Support;

namespace Pebblecup.Desktop.Tests.Platform;

public sealed class DriverPreloadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-preload").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string List => Path.Combine(_folder, DriverPreload.FileName);

    [Fact]
    public void Only_mapped_shared_libraries_are_read_from_the_maps()
    {
        string[] maps =
        [
            "7f0000000000-7f0000001000 r--p 00000000 08:01 123 /usr/lib/x86_64-linux-gnu/libGL.so.1.7.0",
            "7f0000001000-7f0000002000 r-xp 00001000 08:01 123 /usr/lib/x86_64-linux-gnu/libGL.so.1.7.0",
            "7f0000002000-7f0000003000 rw-p 00000000 00:00 0 ",
            "7f0000003000-7f0000004000 rw-p 00000000 00:00 0 [heap]",
            "7f0000004000-7f0000005000 r--p 00000000 08:01 456 /opt/game/Pebblecup.Game.dll",
            "7f0000005000-7f0000006000 r-xp 00000000 08:01 789 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
            "7f0000006000-7f0000007000 r--s 00000000 00:01 5 /memfd:doublemapper (deleted)",
        ];
        Assert.Equal(
            ["/usr/lib/x86_64-linux-gnu/libGL.so.1.7.0", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so"],
            DriverPreload.Libraries(maps));
    }

    [LinuxFact]
    public void A_list_of_system_libraries_is_read_back()
    {
        File.WriteAllLines(List, [SystemLibrary()]);
        Assert.Equal([SystemLibrary()], DriverPreload.Read(List));
    }

    public static TheoryData<string> Untrusted => new()
    {
        "relative",
        "up and out",
        "outside the system folders",
        "gone",
        "not a library",
        "binary junk",
    };

    // One bad line and nothing of the list is loaded: it was not written by the game, or the system changed under it.
    [LinuxTheory]
    [MemberData(nameof(Untrusted))]
    public void A_list_with_anything_untrusted_loads_nothing(string line)
    {
        var library = SystemLibrary();
        var folder = Path.GetDirectoryName(library)!;
        var planted = Path.Combine(_folder, "libplanted.so");
        File.WriteAllBytes(planted, [0x7f, (byte)'E', (byte)'L', (byte)'F']);
        var bad = line switch
        {
            "relative" => Path.GetFileName(library),
            "up and out" => Path.Combine(folder, "..", "..", "..", planted.TrimStart('/')),
            "outside the system folders" => planted,
            "gone" => Path.Combine(folder, "libnot-installed-here.so.1"),
            "not a library" => "/usr/lib/os-release",
            _ => "\u0001\u00ff\u0000junk",
        };
        File.WriteAllLines(List, [library, bad]);
        Assert.Null(DriverPreload.Read(List));
    }

    [LinuxFact]
    public void A_spoilt_list_is_noted_anew()
    {
        DriverPreload.Note(_folder);
        var noted = DriverPreload.Read(List);
        Assert.NotNull(noted);
        Assert.Contains(SystemLibrary(), noted);

        File.WriteAllText(List, "garbage\n/etc/passwd\n");
        DriverPreload.Note(_folder);
        Assert.Equal(noted, DriverPreload.Read(List));
    }

    [LinuxFact]
    public async Task Loading_a_trusted_list_ends_without_error()
    {
        File.WriteAllLines(List, [SystemLibrary()]);
        await DriverPreload.Start(_folder);
    }

    [Fact]
    public async Task No_list_loads_nothing()
    {
        await DriverPreload.Start(_folder);
        Assert.False(File.Exists(List));
    }

    // The C library this test process runs on: a system library present wherever the test runs on Linux.
    private static string SystemLibrary() =>
        DriverPreload.Libraries(File.ReadLines("/proc/self/maps")).First(path => Path.GetFileName(path).StartsWith("libc.so", StringComparison.Ordinal));
}
