using System.Numerics;
using Pebblecup.Desktop.Window;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Desktop.Tests.Window;

public sealed class MipDropTests
{
    // A 100 x 100 canvas square, at a window scale, turned by an angle, its picture of the given size.
    [Theory]
    [InlineData(80, 80, 0.25f, 0f, 1)]
    [InlineData(80, 80, 0.35f, 0f, 1)]
    [InlineData(80, 80, 0.45f, 0f, 0)]
    [InlineData(80, 80, 1f, 0f, 0)]
    [InlineData(80, 80, 0.25f, 45f, 1)]
    [InlineData(80, 80, 0.3f, 45f, 0)]
    [InlineData(81, 80, 0.25f, 0f, 0)]
    [InlineData(80, 90, 0.25f, 0f, 1)]
    [InlineData(80, 90, 0.25f, 90f, 1)]
    public void A_level_goes_only_when_every_pixel_steps_two_texels_and_the_sides_halve_exactly(int width, int height, float windowScale, float degrees, int expected)
    {
        var quad = Turned(new Rect(0, 0, 100 * width / 80f, 100 * height / 80f), degrees);

        Assert.Equal(expected, MipDrop.Levels(width, height, new Rect(0, 0, width, height), quad, windowScale));
    }

    // A nine-slice centre, 10 x 80 texels drawn 200 pixels wide: the driver picks its level by the more shrunk side.
    [Theory]
    [InlineData(20f, 1)]
    [InlineData(60f, 0)]
    public void A_part_stretched_along_one_side_goes_by_the_other(float drawnHeight, int expected)
    {
        var quad = Quad.FromRect(new Rect(0, 0, 200, drawnHeight));

        Assert.Equal(expected, MipDrop.Levels(80, 80, new Rect(30, 0, 10, 80), quad, 1f));
    }

    [Fact]
    public void Nothing_drawn_or_no_source_keeps_every_level()
    {
        Assert.Equal(0, MipDrop.Levels(80, 80, new Rect(0, 0, 80, 80), Quad.FromRect(new Rect(0, 0, 0, 10)), 0.25f));
        Assert.Equal(0, MipDrop.Levels(80, 80, new Rect(0, 0, 0, 80), Quad.FromRect(new Rect(0, 0, 10, 10)), 0.25f));
    }

    private static Quad Turned(Rect rect, float degrees)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        var q = Quad.FromRect(rect);
        return new Quad(Vector2.Transform(q.TopLeft, turn), Vector2.Transform(q.TopRight, turn), Vector2.Transform(q.BottomRight, turn), Vector2.Transform(q.BottomLeft, turn));
    }
}
