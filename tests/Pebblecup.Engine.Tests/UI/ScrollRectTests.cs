using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Tests.UI;

[Collection(EngineStatics.Name)]
public sealed class ScrollRectTests
{
    // A 400 px high list of ten 100 px rows whose viewport's top edge is at draw y 300.
    private const float ViewportTop = 300f;

    [Fact]
    public void Content_is_clipped_to_the_viewport_in_the_draw_list()
    {
        using var scene = new UiTestScene();
        var (scroll, _) = List(new List<string>());
        scene.Host.StepFrame();

        var list = scene.Ui.DrawList;
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToArray();
        var push = Array.IndexOf(kinds, DrawCommandKind.Scissor);
        Assert.Equal(new ScissorCommand(true, new Rect(340f, ViewportTop, 400f, 400f)), list.GetScissor(list.Commands[push].Index));
        Assert.Equal(10, kinds.Skip(push).Count(k => k == DrawCommandKind.Quad));
        Assert.False(list.GetScissor(list.Commands[^1].Index).Enabled);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_clamped_to_its_ends_and_does_not_click()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        var (scroll, content) = List(clicks);
        var start = new Vector2(540f, 650f);

        scene.Host.HeadlessInput!.PointerDown(start).NextFrame().PointerMove(start - new Vector2(0f, 150f)).NextFrame().PointerUp(start - new Vector2(0f, 150f));
        scene.Host.Step(0.05);
        Assert.Equal(150f, content.AnchoredPosition.Y);
        Assert.Empty(clicks);

        scene.Host.HeadlessInput.PointerDown(start).NextFrame().PointerMove(start - new Vector2(0f, 2000f)).NextFrame().PointerUp(start - new Vector2(0f, 2000f));
        scene.Host.Step(0.05);
        Assert.Equal(600f, content.AnchoredPosition.Y);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_and_rows_scrolled_out_of_view_take_no_taps()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        var (scroll, content) = List(clicks);

        scene.Host.HeadlessInput!.Wheel(new Vector2(540f, 500f), -2f);
        scene.Host.StepFrame();
        Assert.Equal(2f * scroll.ScrollSensitivity, content.AnchoredPosition.Y);

        // Row 0 now lies above the viewport, where only the canvas behind it is.
        scene.TapAt(new Vector2(540f, ViewportTop - 60f));
        scene.TapAt(new Vector2(540f, ViewportTop + 50f));

        Assert.Equal(["Row1"], clicks);
    }

    private static (ScrollRect Scroll, RectTransform Content) List(List<string> clicks)
    {
        var canvas = UiTestScene.Canvas("Canvas");
        var viewport = UiTestScene.Image(canvas, "Scores", new Vector2(540f, ViewportTop + 200f), new Vector2(400f, 400f));
        var scroll = viewport.Node.AddComponent<ScrollRect>();
        var content = new Node("Content", viewport.Node).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 1000f);
        scroll.Content = content;
        for (var i = 0; i < 10; i++)
        {
            var row = new Node($"Row{i}", content.Node).AddComponent<RectTransform>();
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = new Vector2(1f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(0f, 100f);
            row.AnchoredPosition = new Vector2(0f, -100f * i);
            row.Node.AddComponent<Image>().Color = Color.Black;
            var name = row.Node.Name;
            row.Node.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }

        return (scroll, content);
    }
}
