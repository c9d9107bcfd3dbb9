using Pebblecup.Desktop.Window;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class FontFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-fontfile").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<int> Lengths => new() { 0, 1, 4096, (3 * 1024 * 1024) + 7 };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_file_is_read_whole_and_exactly(int length)
    {
        var written = new byte[length];
        new Random(length).NextBytes(written);
        var path = Path.Combine(_folder, "face.ttf");
        File.WriteAllBytes(path, written);

        using var file = FontFile.Read(path);

        Assert.NotNull(file);
        Assert.Equal(written, file.Bytes.ToArray());
    }

    [Fact]
    public void A_missing_file_is_none()
    {
        Assert.Null(FontFile.Read(Path.Combine(_folder, "missing.ttf")));
    }

    [Fact]
    public void Its_memory_is_freed_on_the_first_dispose_only_and_then_not_read()
    {
        var path = Path.Combine(_folder, "face.ttf");
        File.WriteAllBytes(path, [1, 2, 3]);
        var file = FontFile.Read(path)!;

        file.Dispose();
        file.Dispose();

        Assert.True(file.IsClosed);
        Assert.Throws<ObjectDisposedException>(() => file.Bytes.Length);
    }
}
