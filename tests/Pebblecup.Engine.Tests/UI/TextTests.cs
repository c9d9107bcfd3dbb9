using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering.Text;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Tests.UI;

[Collection(EngineStatics.Name)]
public sealed class TextTests
{
    [Fact]
    public void A_label_scaled_by_its_parent_draws_scaled_runs_inside_its_rectangle()
    {
        using var scene = new UiTestScene();
        var cell = UiTestScene.Rect(UiTestScene.Canvas("Canvas"), "Cell", new Vector2(540f, 960f), new Vector2(200f, 100f));
        var label = new Node("val", cell.Node).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Value = "35";
        label.FontSize = 40f;
        label.Alignment = TextAnchor.MiddleCenter;

        Assert.Equal(new Vector2(40f, 50f), label.PreferredSize);
        cell.Node.LocalScale = new Vector3(2f, 2f, 1f);
        scene.Host.StepFrame();

        var run = scene.Ui.DrawList.GetTextRun(0);
        Assert.Equal(80f, run.FontSize);
        Assert.Equal(80f, run.Width);
        Assert.Equal(new Vector2(500f, 910f), run.Position);
    }
}
