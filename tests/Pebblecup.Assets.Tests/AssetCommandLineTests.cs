namespace Pebblecup.Assets.Tests;

public class AssetCommandLineTests
{
    private static readonly IReadOnlyList<IAssetGenerator> Known = AssetGenerators.All;

    [Theory]
    [InlineData(new string[0], "art,sounds,games", "default")]
    [InlineData(new[] { "all" }, "art,sounds,games", "default")]
    [InlineData(new[] { "sounds" }, "sounds", "default")]
    [InlineData(new[] { "--out", "/tmp/x", "art" }, "art", "/tmp/x")]
    [InlineData(new[] { "art", "art" }, "art", "default")]
    public void Chooses_generators_and_folder(string[] args, string generators, string folder)
    {
        var line = AssetCommandLine.Parse(args, Known, () => "default", out var error);

        Assert.NotNull(line);
        Assert.Equal("", error);
        Assert.Equal(generators, string.Join(",", line.Generators.Select(g => g.Name)));
        Assert.Equal(folder == "default" ? folder : Path.GetFullPath(folder), line.OutputRoot);
    }

    [Theory]
    [InlineData(new[] { "pictures" }, "unknown argument 'pictures'")]
    [InlineData(new[] { "art", "--out" }, "--out needs a folder")]
    public void Rejects_what_it_does_not_know(string[] args, string message)
    {
        var line = AssetCommandLine.Parse(args, Known, () => throw new InvalidOperationException("not needed"), out var error);

        Assert.Null(line);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
