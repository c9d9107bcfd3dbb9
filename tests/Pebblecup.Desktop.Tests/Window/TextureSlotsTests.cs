using System.Numerics;
using Pebblecup.Desktop.Window;
using Raylib_cs;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class TextureSlotsTests
{
    public static TheoryData<float> Scales => [1f, 0.333f, 0.5555556f, 1.7777778f, 4f];

    [Theory]
    [MemberData(nameof(Scales))]
    public void Every_unit_is_read_back_from_its_normal_after_the_canvas_scale_and_renormalizing(float scale)
    {
        for (var unit = 0; unit < TextureSlots.Units; unit++)
        {
            // rlgl moves a normal by the model transform (the canvas's uniform scale in X and Y) and normalizes it.
            var normal = TextureSlots.NormalOf(unit);
            var moved = Vector3.Normalize(new Vector3(normal.X * scale, normal.Y * scale, normal.Z));
            Assert.Equal(unit, TextureSlots.UnitOf(moved));
        }
    }

    [Fact]
    public void Unit_zero_is_raylibs_own_normal_so_shapes_drawn_by_raylib_sample_the_draw_calls_texture() =>
        Assert.Equal(0, TextureSlots.UnitOf(Vector3.UnitZ));

    [Theory]
    [InlineData(80, 80, PixelFormat.UncompressedR8G8B8A8, 7, true)]
    [InlineData(160, 68, PixelFormat.UncompressedR8G8B8A8, 8, true)]
    [InlineData(3, 3, PixelFormat.UncompressedR8G8B8A8, 2, true)]
    [InlineData(64, 68, PixelFormat.UncompressedR8G8B8A8, 7, false)]
    [InlineData(68, 64, PixelFormat.UncompressedR8G8B8A8, 7, false)]
    [InlineData(256, 256, PixelFormat.UncompressedR8G8B8A8, 9, false)]
    [InlineData(540, 960, PixelFormat.UncompressedR8G8B8, 10, false)]
    [InlineData(80, 80, PixelFormat.UncompressedR8G8B8A8, 1, false)]
    public void Only_pictures_of_the_one_kind_the_units_hold_share_them(int width, int height, PixelFormat format, int mipmaps, bool shares)
    {
        var texture = new Texture2D { Id = 7, Width = width, Height = height, Format = format, Mipmaps = mipmaps };
        Assert.Equal(shares, TextureSlots.SharesUnits(texture));
    }
}
