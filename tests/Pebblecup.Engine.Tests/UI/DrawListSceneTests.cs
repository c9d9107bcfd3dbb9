using System.Numerics;
using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Sprites;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Tests.UI;

[Collection(EngineStatics.Name)]
public sealed class DrawListSceneTests
{
    [Fact]
    public void World_sprites_then_canvases_by_sort_order_each_parent_before_children()
    {
        using var scene = new UiTestScene();
        var dialog = UiTestScene.Canvas("Dialog", sortOrder: 1);
        UiTestScene.Image(dialog, "Panel", new Vector2(540f, 960f), new Vector2(800f, 400f), Color.FromHex("#102030"));
        var table = UiTestScene.Canvas("Table");
        var board = UiTestScene.Image(table, "Board", new Vector2(540f, 960f), new Vector2(1000f, 1000f), Color.FromHex("#00FF00"));
        var title = new Node("Title", board.Node).AddComponent<Text>();
        title.Value = "TURN <color=#F8DF44>3</color>";
        var hidden = UiTestScene.Image(table, "Hidden", new Vector2(540f, 960f), new Vector2(10f, 10f));
        hidden.Node.SetActive(false);
        var die = new Node("Die");
        var sprite = die.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(UiTestScene.Texture("Dice_3", 128, 128));

        scene.Host.StepFrame();

        var list = scene.Ui.DrawList;
        Assert.Equal(
            [DrawCommandKind.Quad, DrawCommandKind.Quad, DrawCommandKind.TextRun, DrawCommandKind.TextRun, DrawCommandKind.Quad],
            list.Commands.ToArray().Select(c => c.Kind));
        var dice = list.GetQuad(0);
        Assert.Equal(sprite.Sprite.Texture, dice.Texture);
        Assert.Equal(new Rect(476f, 896f, 128f, 128f), dice.Destination.Bounds);
        Assert.Equal(Color.FromHex("#00FF00"), list.GetQuad(list.Commands[1].Index).Tint);
        Assert.Equal(Color.FromHex("#F8DF44"), list.GetTextRun(list.Commands[3].Index).Color);
        Assert.Equal(Color.FromHex("#102030"), list.GetQuad(list.Commands[4].Index).Tint);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_colour_alpha_and_invisible_graphics_are_skipped()
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiTestScene.Image(canvas, "Half", new Vector2(540f, 960f), new Vector2(10f, 10f), Color.White.WithAlpha(0.6f));
        UiTestScene.Image(canvas, "Gone", new Vector2(540f, 960f), new Vector2(10f, 10f), Color.White.WithAlpha(0f));

        scene.Host.StepFrame();

        Assert.Equal(1, scene.Ui.DrawList.Count);
        Assert.Equal(0.3f, scene.Ui.DrawList.GetQuad(0).Tint.A, 4);
    }

    [Fact]
    public void Image_types_produce_sliced_quads_radial_fills_and_rounded_rects()
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        var frame = Sprite.FromTexture(UiTestScene.Texture("frame", 64, 64));
        var sliced = UiTestScene.Image(canvas, "Sliced", new Vector2(540f, 960f), new Vector2(300f, 200f));
        sliced.Sprite = frame;
        sliced.Type = ImageType.Sliced;
        sliced.SliceBorder = new Vector4(16f, 16f, 16f, 16f);
        var ring = UiTestScene.Image(canvas, "Ring", new Vector2(540f, 960f), new Vector2(100f, 100f));
        ring.Sprite = frame;
        ring.Type = ImageType.RadialFilled;
        ring.FillAmount = 0.25f;
        var badge = UiTestScene.Image(canvas, "Badge", new Vector2(540f, 960f), new Vector2(100f, 40f));
        badge.CornerRadius = 50f;
        badge.OutlineThickness = 2f;

        scene.Host.StepFrame();

        var list = scene.Ui.DrawList;
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToArray();
        Assert.Equal(9, kinds.Count(k => k == DrawCommandKind.Quad));
        var corner = list.GetQuad(0);
        Assert.Equal(new Rect(0f, 0f, 16f, 16f), corner.Source);
        Assert.Equal(new Rect(390f, 860f, 16f, 16f), corner.Destination.Bounds);
        Assert.Equal(new Rect(406f, 876f, 268f, 168f), list.GetQuad(4).Destination.Bounds);
        Assert.Equal(0.25f, list.GetRadialFill(list.Commands[9].Index).FillAmount);
        var rounded = list.GetRoundedRect(list.Commands[10].Index);
        Assert.Equal(20f, rounded.CornerRadius);
        Assert.Equal(2f, rounded.OutlineThickness);
    }

    [Theory]
    [InlineData(20f, 20f, 4)]
    [InlineData(0f, 0f, 1)]
    public void Slice_borders_shrink_together_when_the_rectangle_is_smaller_than_them(float border, float expectedCorner, int quads)
    {
        using var scene = new UiTestScene();
        var sliced = UiTestScene.Image(UiTestScene.Canvas("Canvas"), "Sliced", new Vector2(540f, 960f), new Vector2(40f, 40f));
        sliced.Sprite = Sprite.FromTexture(UiTestScene.Texture("frame", 64, 64));
        sliced.Type = ImageType.Sliced;
        sliced.SliceBorder = new Vector4(border * 2f);

        scene.Host.StepFrame();

        var list = scene.Ui.DrawList;
        Assert.Equal(quads, list.Count);
        Assert.Equal(quads == 1 ? 40f : expectedCorner, list.GetQuad(0).Destination.Bounds.Width, 3);
        Assert.Equal(new Rect(520f, 940f, 40f, 40f), Enumerable.Range(0, list.Count).Select(i => list.GetQuad(i).Destination.Bounds).Aggregate(Union));
    }

    [Fact]
    public void A_steady_frame_builds_without_allocating()
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        for (var i = 0; i < 50; i++)
        {
            var image = UiTestScene.Image(canvas, $"Cell{i}", new Vector2(100f + i, 100f + i), new Vector2(80f, 40f));
            var label = new Node("val", image.Node).AddComponent<Text>();
            label.Value = $"<b>{i}</b>";
        }

        scene.Host.StepFrame();
        scene.Host.StepFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Ui.Render(scene.Host);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Short_labels_and_targets_coming_up_after_the_first_frames_build_without_allocating()
    {
        using var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Canvas");
        var shown = new List<Node>();
        var hints = new List<Node>();
        for (var i = 0; i < 30; i++)
        {
            var label = UiTestScene.Image(canvas, $"Label{i}", new Vector2(100f + i, 100f), new Vector2(80f, 40f));
            label.RaycastTarget = false;
            new Node("val", label.Node).AddComponent<Text>().Value = "ab";
            shown.Add(label.Node);
            var hint = UiTestScene.Image(canvas, $"Hint{i}", new Vector2(100f + i, 300f), new Vector2(80f, 40f));
            new Node("val", hint.Node).AddComponent<Text>().Value = "18";
            hint.Node.SetActive(false);
            hints.Add(hint.Node);
        }

        for (var frame = 0; frame < 2; frame++)
        {
            scene.Host.StepFrame();
            _ = scene.Ui.DrawList;
        }

        shown.ForEach(node => node.SetActive(false));
        hints.ForEach(node => node.SetActive(true));
        scene.Host.StepFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var list = scene.Ui.DrawList;

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(30, list.Commands.ToArray().Count(c => c.Kind == DrawCommandKind.TextRun));
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.FromEdges(MathF.Min(a.Left, b.Left), MathF.Min(a.Top, b.Top), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom));
}
