using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Tests.UI;

[Collection(EngineStatics.Name)]
public sealed class RectTransformTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 1920f)]
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0.5f, 100f, -50f, 0f, 0f, 200f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 880f, 1820f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 1810f, 1080f, 100f)]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float left, float top, float width, float height)
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        var rect = new Node("Box", canvas).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = minX == maxX ? new Vector2(200f, 100f) : minY == maxY ? new Vector2(0f, 100f) : Vector2.Zero;
        rect.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new Rect(left, top, width, height), rect.GetDrawQuad().Bounds);
    }

    [Fact]
    public void A_parent_scaled_about_its_pivot_scales_its_children()
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        var cell = UiTestScene.Rect(canvas, "Cell", new Vector2(540f, 960f), new Vector2(100f, 50f));
        var child = new Node("val", cell.Node).AddComponent<RectTransform>();
        child.Stretch();

        cell.Node.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.Equal(new Rect(440f, 910f, 200f, 100f), child.GetDrawQuad().Bounds);
    }

    [Fact]
    public void Moving_the_element_directly_moves_its_anchored_position()
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        var panel = new Node("Panel", canvas).AddComponent<RectTransform>();
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(-2000f, 0f);

        panel.Node.LocalPosition += new Vector3(2000f, 100f, 0f);
        scene.Host.StepFrame();

        Assert.Equal(new Vector2(0f, 100f), panel.AnchoredPosition);
        Assert.Equal(new Vector3(-540f, -860f, 0f), panel.Node.LocalPosition);
    }

    [Fact]
    public void A_ui_element_world_position_is_where_a_world_sprite_there_would_draw()
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        var cell = UiTestScene.Rect(canvas, "Cell", new Vector2(300f, 400f), new Vector2(60f, 60f));

        Assert.Equal(new Vector2(300f, 400f), CanvasSpace.ToDraw(cell.Node.Position));
        Assert.Equal(new Vector2(300f, 400f), cell.GetDrawQuad().Center);
    }

    [Fact]
    public void Resizing_a_parent_relays_out_its_stretched_children()
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        var panel = UiTestScene.Rect(canvas, "Panel", new Vector2(540f, 960f), new Vector2(100f, 100f));
        var fill = new Node("Fill", panel.Node).AddComponent<RectTransform>();
        fill.Stretch();

        panel.SizeDelta = new Vector2(300f, 200f);

        Assert.Equal(new Vector2(300f, 200f), fill.Size);
        Assert.Equal(new Rect(390f, 860f, 300f, 200f), fill.GetDrawQuad().Bounds);
    }

    [Fact]
    public void Anchored_position_and_alpha_tweens_drive_a_sliding_dialog()
    {
        using var scene = new UiTestScene();
        var panel = UiTestScene.Image(UiTestScene.Canvas("Dialog"), "Panel", new Vector2(540f, 960f), new Vector2(800f, 400f));
        panel.RectTransform.AnchoredPosition = new Vector2(-2000f, 0f);

        panel.Node.TweenAnchoredPosition(Vector2.Zero, 0.5f);
        panel.Node.TweenAlpha(0f, 0.5f);
        scene.Host.Step(0.25);

        Assert.Equal(-1000f, panel.RectTransform.AnchoredPosition.X, 1);
        Assert.Equal(0.5f, panel.Color.A, 2);
        Assert.Equal(new Rect(-860f, 760f, 800f, 400f), scene.Ui.DrawList.GetQuad(0).Destination.Bounds);
    }

    [Fact]
    public void A_positive_z_rotation_turns_the_element_counter_clockwise_for_drawing_and_taps()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        var bar = UiTestScene.Button(UiTestScene.Canvas("Canvas"), "Bar", new Vector2(540f, 960f), clicks);
        bar.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200f, 20f);

        bar.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var quad = bar.GetComponent<RectTransform>()!.GetDrawQuad();
        scene.TapAt(new Vector2(540f, 1050f));
        scene.TapAt(new Vector2(630f, 960f));

        Assert.Equal(530f, quad.TopLeft.X, 3);
        Assert.Equal(1060f, quad.TopLeft.Y, 3);
        Assert.Equal(new Rect(530f, 860f, 20f, 200f), Round(quad.Bounds));
        Assert.Equal(["Bar"], clicks);
    }

    private static Rect Round(Rect rect) =>
        new(MathF.Round(rect.X, 3), MathF.Round(rect.Y, 3), MathF.Round(rect.Width, 3), MathF.Round(rect.Height, 3));
}
