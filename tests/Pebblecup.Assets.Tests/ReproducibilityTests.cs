namespace Pebblecup.Assets.Tests;

public class ReproducibilityTests
{
    [Fact]
    public void Two_runs_write_identical_bytes()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var files = Generate(first.Path);
        Generate(second.Path);

        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            Assert.True(
                File.ReadAllBytes(Path.Combine(first.Path, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second.Path, file))),
                $"{file} differs between two runs");
        }
    }

    [Fact]
    public void Committed_resources_match_what_the_tool_writes_now()
    {
        using var fresh = new TempFolder();
        var committed = AssetSample.CommittedResources();
        foreach (var file in Generate(fresh.Path).Where(f => f != Art.ArtGenerator.ManifestFile))
        {
            var committedFile = Path.Combine(committed, file);
            Assert.True(File.Exists(committedFile), $"{file} is not committed; run the asset tool");
            var difference = ContentComparison.Difference(committedFile, Path.Combine(fresh.Path, file));
            Assert.True(difference is null, $"{file}: {difference}; run the asset tool and commit its output");
        }
    }

    private static List<string> Generate(string root) => [.. AssetSample.Generators().SelectMany(g => g.Generate(root))];
}
