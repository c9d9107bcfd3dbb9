using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Pebblecup.Engine.Assets;

namespace Pebblecup.Engine.Tests.Assets;

public sealed class EmbeddedFileReaderTests
{
    // This one (JIT-compiled, small tables) and framework ones compiled ahead of time, one with large string indexes.
    public static TheoryData<string> Assemblies => new()
    {
        typeof(EmbeddedFileReaderTests).Assembly.Location,
        typeof(object).Assembly.Location,
        typeof(System.Text.RegularExpressions.Regex).Assembly.Location,
        typeof(System.Xml.XmlDocument).Assembly.Location,
        typeof(Engine.Hosting.GameHost).Assembly.Location,
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_embedded_files_are_found_where_the_metadata_library_finds_them(string location)
    {
        using var file = File.OpenHandle(location);
        using var stream = File.OpenRead(location);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var expected = new Dictionary<string, long>();
        if (pe.PEHeaders.CorHeader is { } cor && pe.PEHeaders.TryGetDirectoryOffset(cor.ResourcesDirectory, out var directory))
        {
            foreach (var resource in metadata.ManifestResources.Select(metadata.GetManifestResource).Where(r => r.Implementation.IsNil))
                expected[metadata.GetString(resource.Name)] = directory + resource.Offset;
        }

        Assert.Equal(expected.OrderBy(e => e.Key), ResourceDirectory.Read(file).OrderBy(e => e.Key));
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_embedded_file_read_from_the_assemblys_file_is_the_runtimes_copy_byte_for_byte(string location)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => !a.IsDynamic && a.Location == location);
        var reader = EmbeddedFileReader.For(assembly);
        var names = assembly.GetManifestResourceNames();
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            var expected = new byte[stream.Length];
            stream.ReadExactly(expected);
            Assert.Equal(expected, reader.Read(name));
        }
    }

    // Cut inside the DOS header, the PE headers, the section table and the metadata: each refused, none read past.
    [Theory]
    [InlineData(0)]
    [InlineData(0x50)]
    [InlineData(0x180)]
    [InlineData(0x400)]
    [InlineData(-1)]
    public void A_cut_assembly_file_is_refused_as_a_bad_image(int length)
    {
        var whole = File.ReadAllBytes(typeof(EmbeddedFileReaderTests).Assembly.Location);
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, whole[..(length >= 0 ? length : whole.Length / 2)]);
            using var file = File.OpenHandle(path);
            Assert.Throws<BadImageFormatException>(() => ResourceDirectory.Read(file));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_name_the_assembly_does_not_carry_is_an_error_with_the_name()
    {
        var reader = EmbeddedFileReader.For(typeof(EmbeddedFileReaderTests).Assembly);
        Assert.Contains("Resources/none.png", Assert.Throws<InvalidDataException>(() => reader.Read("Resources/none.png")).Message, StringComparison.Ordinal);
    }
}
