using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Rendering;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Services;

namespace Pebblecup.Game.Tests.Services;

public sealed class SmallBehaviourTests : IDisposable
{
    readonly GameHost _host = new(new GameHostOptions { Seed = 3 });

    public SmallBehaviourTests() => UiSystem.Install(_host);

    public void Dispose() => _host.Dispose();

    Node BuildCanvas(Action<Node> build)
    {
        SceneManager.RegisterScene("Behaviours", _ =>
        {
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            build(canvas);
        });
        SceneManager.LoadScene("Behaviours");
        _host.StepFrame();
        _host.StepFrame();
        return Node.FindByName("Canvas")!;
    }

    [Fact]
    public void A_pressed_element_shrinks_to_85_percent_of_its_resting_scale_and_returns()
    {
        var canvas = BuildCanvas(canvas =>
        {
            var button = new Node("Button", canvas);
            button.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
            button.AddComponent<Image>();
            button.AddComponent<ButtonTap>();
            button.LocalScale = new Vector3(2, 2, 2);
        });
        var button = canvas.Find("Button")!;
        var input = _host.HeadlessInput!;
        Assert.True(_host.PointerRouter!.TryGetTapPoint(button, out var point));

        input.PointerDown(point);
        _host.StepFrame();
        Assert.Equal(new Vector3(1.7f, 1.7f, 1.7f), button.LocalScale, new Vector3Comparer(1e-5f));

        input.PointerUp(point);
        _host.StepFrame();
        Assert.Equal(new Vector3(2, 2, 2), button.LocalScale);
    }

    [Fact]
    public void A_rotating_element_turns_linearly_towards_its_angles_and_starts_again_every_three_seconds()
    {
        var canvas = BuildCanvas(canvas => new Node("Spinner", canvas).AddComponent<Rotate>());
        var spinner = canvas.Find("Spinner")!;

        _host.Step(1.5);
        var halfway = spinner.LocalEulerAngles;
        _host.Step(3.0);

        Assert.InRange(halfway.Z, 20f, 25f);
        Assert.InRange(spinner.LocalEulerAngles.Z, 20f, 25f);
    }

    [Fact]
    public void Disabling_then_enabling_a_group_restores_full_opacity_and_taps()
    {
        var canvas = BuildCanvas(canvas =>
        {
            var room = new Node("Room", canvas);
            var image = room.AddComponent<Image>();
            image.Color = new Color(0.2f, 0.4f, 0.6f, 0.3f);
            var label = new Node("Label", room).AddComponent<Text>();
            var enabler = room.AddComponent<SpriteEnabler>();
            enabler.mSprites.Add(image);
            enabler.mText.Add(label);
        });
        var room = canvas.Find("Room")!;
        var enabler = room.GetComponent<SpriteEnabler>()!;
        var image = room.GetComponent<Image>()!;

        enabler.enable(false);
        Assert.Equal(0.5f, image.Alpha);
        Assert.False(image.RaycastTarget);
        Assert.False(room.Find("Label")!.GetComponent<Text>()!.RaycastTarget);

        enabler.enable(true);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
        Assert.True(image.RaycastTarget);
    }

    [Fact]
    public void An_enabler_with_empty_lists_does_nothing()
    {
        var canvas = BuildCanvas(canvas => new Node("Empty", canvas).AddComponent<SpriteEnabler>());

        canvas.Find("Empty")!.GetComponent<SpriteEnabler>()!.enable(false);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
