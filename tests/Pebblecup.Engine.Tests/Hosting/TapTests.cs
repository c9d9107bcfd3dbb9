using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Tests.Hosting;

[Collection(EngineStatics.Name)]
public sealed class TapTests
{
    [Fact]
    public void Tap_goes_through_the_ui_hit_testing_so_a_covering_panel_takes_it()
    {
        using var test = new TestHost();
        UiSystem.Install(test.Host);
        var clicks = new List<string>();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var roll = new Node("Roll", canvas).AddComponent<Image>();
        roll.RectTransform.SizeDelta = new Vector2(200, 100);
        roll.Node.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Roll"));
        test.Host.StepFrame();

        test.Host.Tap("Canvas/Roll");
        Assert.Equal(["Roll"], clicks);

        new Node("Modal", canvas).AddComponent<Image>().RectTransform.Stretch();
        test.Host.StepFrame();
        test.Host.Tap("Canvas/Roll");
        Assert.Equal(["Roll"], clicks);
    }
}
