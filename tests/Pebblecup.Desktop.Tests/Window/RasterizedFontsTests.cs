using Pebblecup.Desktop.Platform;
using Pebblecup.Desktop.Tests.Support;
using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class RasterizedFontsTests : IDisposable
{
    private const int HeaderSize = 8 + 40 + 16;

    // Enough glyphs to fill an atlas: raylib leaves a glyph that does not fit its atlas without a rectangle.
    private static readonly int[] Letters = [.. Enumerable.Range(32, 95)];

    private readonly string _folder = Directory.CreateTempSubdirectory("pebblecup-fonts").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The machines that run the window tests have a system font (CI installs DejaVu); elsewhere there is nothing to bake.
    private static string? FontPath => FontLocator.ForThisMachine().Find(FontLocator.PreferredFamilies)?.RegularPath;

    public static TheoryData<bool> Kinds => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_kept_atlas_reads_back_as_it_was_rasterised(bool distanceField)
    {
        if (FontPath is not { } path)
        {
            return;
        }

        var fonts = new RasterizedFonts(_folder);
        var (first, kept) = fonts.Load(path, FontFace.SmallSize, Letters, distanceField);
        await kept;
        var (read, again) = fonts.Load(path, FontFace.SmallSize, Letters, distanceField);

        Assert.Same(Task.CompletedTask, again);
        Assert.Equal(Shape(first!), Shape(read!));
        first!.Release();
        read!.Release();
    }

    [Fact]
    public async Task Another_size_another_kind_or_other_codepoints_find_nothing_kept()
    {
        if (FontPath is not { } path)
        {
            return;
        }

        var fonts = new RasterizedFonts(_folder);
        await Keep(fonts, path);
        foreach (var (size, codepoints, distanceField) in new[] { (FontFace.LargeSize, Letters, false), (FontFace.SmallSize, Letters, true), (FontFace.SmallSize, [.. Letters, 0xE9], false) })
        {
            var (atlas, kept) = fonts.Load(path, size, codepoints, distanceField);
            Assert.NotSame(Task.CompletedTask, kept);
            await kept;
            atlas!.Release();
        }

        Assert.Equal(4, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public async Task Another_builds_atlases_are_not_read()
    {
        if (FontPath is not { } path)
        {
            return;
        }

        await Keep(new RasterizedFonts(Path.Combine(_folder, "other build")), path);

        var (atlas, kept) = new RasterizedFonts(Path.Combine(_folder, "this build")).Load(path, FontFace.SmallSize, Letters, distanceField: false);

        Assert.NotSame(Task.CompletedTask, kept);
        await kept;
        atlas!.Release();
    }

    public static TheoryData<string> Spoilt => new([.. SpoiltFile.Common, "a glyph's advance changed", "another key in its header", "another width in its header", "a level count that does not fit"]);

    [Theory]
    [MemberData(nameof(Spoilt))]
    public async Task A_spoilt_file_is_never_used_and_is_made_again(string how)
    {
        if (FontPath is not { } path)
        {
            return;
        }

        var fonts = new RasterizedFonts(_folder);
        await Keep(fonts, path);
        var file = Assert.Single(Directory.GetFiles(_folder));
        var good = File.ReadAllBytes(file);
        var bytes = good.ToArray();
        switch (how)
        {
            case "a glyph's advance changed":
                bytes[bytes.Length - (Letters.Length * 16) - 4] ^= 0x01;
                break;
            case "another key in its header":
                bytes[8] ^= 0x01;
                break;
            case "another width in its header":
                bytes[8 + 24] ^= 0x01;
                break;
            case "a level count that does not fit":
                bytes[8 + 32] = 40;
                break;
            default:
                bytes = SpoiltFile.Apply(bytes, how, HeaderSize);
                break;
        }

        File.WriteAllBytes(file, bytes);

        var rasterised = FontAtlas.Rasterize(path, FontFace.SmallSize, Letters, distanceField: false)!;
        var (atlas, kept) = fonts.Load(path, FontFace.SmallSize, Letters, distanceField: false);
        Assert.NotSame(Task.CompletedTask, kept);
        Assert.Equal(Shape(rasterised), Shape(atlas!));
        await kept;
        Assert.Equal(good, File.ReadAllBytes(file));
        rasterised.Release();
        atlas!.Release();
    }

    private static async Task Keep(RasterizedFonts fonts, string path)
    {
        var (atlas, kept) = fonts.Load(path, FontFace.SmallSize, Letters, distanceField: false);
        await kept;
        atlas!.Release();
    }

    // Everything an uploaded atlas is made of: its pixels at every level, the glyph table and the glyphs' rectangles.
    private static unsafe string Shape(FontAtlas atlas)
    {
        var image = atlas.Image;
        var channels = image.Format == PixelFormat.UncompressedGrayscale ? 1 : 2;
        long total = 0;
        for (var (w, h, level) = (image.Width, image.Height, 0); level < image.Mipmaps; level++, (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2)))
        {
            total += (long)w * h * channels;
        }

        var glyphs = Enumerable.Range(0, atlas.Count).Select(i => (atlas.Glyphs[i].Value, atlas.Glyphs[i].OffsetX, atlas.Glyphs[i].OffsetY, atlas.Glyphs[i].AdvanceX, atlas.Recs[i].X, atlas.Recs[i].Y, atlas.Recs[i].Width, atlas.Recs[i].Height));
        return $"{atlas.Path} {atlas.Size} {atlas.Padding} {atlas.IsDistanceField} {image.Width}x{image.Height} {image.Mipmaps} {image.Format} "
            + $"{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(new ReadOnlySpan<byte>(image.Data, (int)total)))} {string.Join(";", glyphs)}";
    }
}
