using System.Numerics;
using Pebblecup.Desktop.Window;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class UnsampledLevelsTests
{
    public static TheoryData<string, int, int, Rect, Quad, float, int> Draws => new()
    {
        // what, picture width, height, source, destination, window scale, levels unread
        { "drawn at its size", 176, 176, new Rect(0, 0, 176, 176), Square(176), 1f, 0 },
        { "magnified", 176, 176, new Rect(0, 0, 176, 176), Square(300), 1f, 0 },
        { "exactly half: the boundary is kept clear", 176, 176, new Rect(0, 0, 176, 176), Square(88), 1f, 0 },
        { "a little under half", 176, 176, new Rect(0, 0, 176, 176), Square(86), 1f, 1 },
        { "a third, by the window's scale", 176, 176, new Rect(0, 0, 176, 176), Square(176), 1f / 3f, 1 },
        { "a fifth", 176, 176, new Rect(0, 0, 176, 176), Square(35), 1f, 2 },
        { "turned, a third", 176, 176, new Rect(0, 0, 176, 176), Turned(58, 0.6f), 1f, 1 },
        { "stretched along x, halved along y: the longer step counts", 64, 68, new Rect(0, 0, 64, 68), Rectangle(1000, 20), 1f, 1 },
        { "odd side: the levels would not line up", 85, 85, new Rect(0, 0, 85, 85), Square(20), 1f, 0 },
        { "odd after one level", 170, 170, new Rect(0, 0, 170, 170), Square(20), 1f, 1 },
        { "a part of the picture, by its own texels", 176, 176, new Rect(0, 0, 88, 88), Square(40), 1f, 1 },
        { "mirrored", 176, 176, new Rect(176, 0, -176, 176), Square(40), 1f, 2 },
        { "never past the coarsest", 2, 2, new Rect(0, 0, 2, 2), Square(0.1f), 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_leaves_unread_the_levels_its_texel_step_skips(string what, int width, int height, Rect source, Quad destination, float scale, int expected)
    {
        var levels = BoxMipmaps.LevelCount(width, height);
        Assert.True(expected == UnsampledLevels.Count(width, height, levels, source, destination, scale), what);
    }

    [Theory]
    [InlineData(176, 176, 8)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    [InlineData(1080, 160, 11)]
    public void The_level_count_goes_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, BoxMipmaps.LevelCount(width, height));

    private static Quad Square(float side) => Rectangle(side, side);

    private static Quad Rectangle(float width, float height) => Quad.FromRect(new Rect(10, 10, width, height));

    private static Quad Turned(float side, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        Vector2 Corner(float x, float y) => new((x * cos) - (y * sin), (x * sin) + (y * cos));
        return new Quad(Corner(0, 0), Corner(side, 0), Corner(side, side), Corner(0, side));
    }
}
