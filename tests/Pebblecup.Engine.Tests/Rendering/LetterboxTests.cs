using System.Numerics;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]
    [InlineData(1080f, 1080f, 0.5625f, 236.25f, 0f)]
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f)]
    [InlineData(1080f, 2400f, 1f, 0f, 240f)]
    public void The_canvas_fits_and_centres_in_any_window(float width, float height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.Equal(new Rect(offsetX, offsetY, 1080f * scale, 1920f * scale), box.Viewport);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1080f)]
    [InlineData(1920f, 1080f)]
    public void Pointer_mapping_round_trips_and_hits_the_canvas_corners(float width, float height)
    {
        var box = Letterbox.Fit(width, height);

        var bottomRight = box.ToWindow(new Vector2(1080f, 1920f));
        Assert.Equal(box.Viewport.Right, bottomRight.X, 3);
        Assert.Equal(box.Viewport.Bottom, bottomRight.Y, 3);
        var canvasPoint = new Vector2(123f, 1700f);
        var back = box.ToCanvas(box.ToWindow(canvasPoint));
        Assert.Equal(canvasPoint.X, back.X, 3);
        Assert.Equal(canvasPoint.Y, back.Y, 3);
        Assert.Equal(Vector2.Zero, box.ToCanvas(box.Offset));
    }

    [Fact]
    public void A_point_on_a_bar_maps_outside_the_canvas()
    {
        var box = Letterbox.Fit(1920f, 1080f);

        Assert.True(box.ToCanvas(new Vector2(10f, 500f)).X < 0f);
    }

    [Fact]
    public void A_minimised_window_still_gives_a_finite_fit()
    {
        var box = Letterbox.Fit(0f, 0f);

        Assert.True(float.IsFinite(box.ToCanvas(Vector2.One).X));
    }
}
