using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class DecodedPicturesTests : IDisposable
{
    private const int Width = 300;
    private const int Height = 240;
    private const int HeaderSize = 40;

    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-pictures").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static byte[] Encoded { get; } = Png(Color.Red);

    [Fact]
    public async Task A_kept_picture_reads_back_as_it_was_decoded()
    {
        var decoded = Decoded(Encoded);
        var pictures = new DecodedPictures(_folder);
        await pictures.Write(Encoded, decoded);

        var read = pictures.Read(Encoded, Width, Height);

        Assert.NotNull(read);
        Assert.Equal((decoded.Width, decoded.Height, decoded.Mipmaps, decoded.Format), (read.Value.Width, read.Value.Height, read.Value.Mipmaps, read.Value.Format));
        Assert.Equal(Pixels(decoded), Pixels(read.Value));
        Raylib.UnloadImage(decoded);
        Raylib.UnloadImage(read.Value);
    }

    [Fact]
    public async Task Another_picture_finds_nothing_kept()
    {
        var decoded = Decoded(Encoded);
        var pictures = new DecodedPictures(_folder);
        await pictures.Write(Encoded, decoded);
        Raylib.UnloadImage(decoded);

        Assert.Null(pictures.Read(Png(Color.Blue), Width, Height));
    }

    public static TheoryData<string> Spoilt => new([.. SpoiltFile.Common, "another size in its header", "a level count that does not fit"]);

    [Theory]
    [MemberData(nameof(Spoilt))]
    public async Task A_spoilt_file_is_never_used_and_is_made_again(string how)
    {
        var decoded = Decoded(Encoded);
        var pictures = new DecodedPictures(_folder);
        await pictures.Write(Encoded, decoded);
        var path = Assert.Single(Directory.GetFiles(_folder));
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "another size in its header":
                bytes[8] = 1;
                break;
            case "a level count that does not fit":
                bytes[16] = 2;
                break;
            default:
                bytes = SpoiltFile.Apply(bytes, how, HeaderSize);
                break;
        }

        File.WriteAllBytes(path, bytes);

        Assert.Null(pictures.Read(Encoded, Width, Height));
        Assert.False(File.Exists(path));

        await pictures.Write(Encoded, decoded);
        var again = pictures.Read(Encoded, Width, Height);
        Assert.NotNull(again);
        Assert.Equal(Pixels(decoded), Pixels(again.Value));
        Raylib.UnloadImage(decoded);
        Raylib.UnloadImage(again.Value);
    }

    // A picture with some detail, so that each mipmap level differs.
    private static unsafe byte[] Png(Color color)
    {
        var image = Raylib.GenImageChecked(Width, Height, 7, 5, color, Color.White);
        int size;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        var png = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        Raylib.UnloadImage(image);
        return png;
    }

    private static unsafe Image Decoded(byte[] png)
    {
        Image image;
        fixed (byte* type = ".png\0"u8)
        fixed (byte* data = png)
        {
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        }

        BoxMipmaps.Generate(ref image);
        return image;
    }

    private static unsafe byte[] Pixels(Image image)
    {
        long total = 0;
        for (var (w, h, level) = (image.Width, image.Height, 0); level < image.Mipmaps; level++, (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2)))
        {
            total += (long)w * h * 4;
        }

        return new ReadOnlySpan<byte>(image.Data, (int)total).ToArray();
    }
}
