using Pebblecup.Desktop.Platform;

namespace Pebblecup.Desktop.Tests.Platform;

public sealed class FontLocatorTests : IDisposable
{
    private static readonly FontFamily[] Families =
    [
        new("DejaVu Sans", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        new("Liberation Sans", "LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
    ];

    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-fonts").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_first_family_present_in_the_font_folders_wins()
    {
        var liberation = Touch("truetype/liberation/LiberationSans-Regular.ttf");
        var liberationBold = Touch("truetype/liberation/LiberationSans-Bold.ttf");
        var found = new FontLocator([Path.Combine(_folder, "missing"), _folder], fontconfig: null).Find(Families);
        Assert.Equal(new FoundFont("Liberation Sans", liberation, liberationBold), found);
    }

    [Fact]
    public void Bold_falls_back_to_the_regular_face()
    {
        var regular = Touch("DejaVuSans.ttf");
        Assert.Equal(new FoundFont("DejaVu Sans", regular, regular), new FontLocator([_folder], null).Find(Families));
    }

    [Fact]
    public void Fontconfig_answers_first_but_only_with_a_usable_file()
    {
        var matched = Touch("elsewhere/DejaVuSans.ttf");
        var collection = Touch("elsewhere/DejaVuSans-Bold.ttc");
        var folderBold = Touch("DejaVuSans-Bold.ttf");
        var locator = new FontLocator([_folder], pattern => pattern.Contains("Bold", StringComparison.Ordinal) ? collection : matched);
        Assert.Equal(new FoundFont("DejaVu Sans", matched, folderBold), locator.Find(Families));
    }

    [Fact]
    public void No_font_anywhere_gives_null()
    {
        Touch("Unrelated.ttf");
        Assert.Null(new FontLocator([_folder], _ => null).Find(Families));
    }

    private string Touch(string relative)
    {
        var path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }
}
