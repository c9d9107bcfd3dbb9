using Pebblecup.Engine.Assets;

namespace Pebblecup.Engine.Tests.Assets;

public sealed class EmbeddedFileReaderTests
{
    [Fact]
    public void Every_embedded_file_read_from_the_assemblys_file_is_the_runtimes_copy_byte_for_byte()
    {
        var assembly = typeof(EmbeddedFileReaderTests).Assembly;
        var reader = EmbeddedFileReader.For(assembly);
        var names = assembly.GetManifestResourceNames();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            var expected = new byte[stream.Length];
            stream.ReadExactly(expected);
            Assert.Equal(expected, reader.Read(name));
        }
    }

    [Fact]
    public void A_name_the_assembly_does_not_carry_is_an_error_with_the_name()
    {
        var reader = EmbeddedFileReader.For(typeof(EmbeddedFileReaderTests).Assembly);
        Assert.Contains("Resources/none.png", Assert.Throws<InvalidDataException>(() => reader.Read("Resources/none.png")).Message, StringComparison.Ordinal);
    }
}
