using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Sprites;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Table;
using Pebblecup.Game.Tests.Support;

namespace Pebblecup.Game.Tests.Table;

public sealed class GameExtensionsTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Node _node = new("Element");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_delayed_call_without_a_component_does_nothing()
    {
        var called = false;

        GameExtensions.InvokeDelayed(null, () => called = true, 0f);
        _game.Host.Step(0.1);

        Assert.False(called);
    }

    [Fact]
    public void A_delay_of_zero_calls_back_on_a_later_frame()
    {
        var owner = _node.AddComponent<Owner>();
        var called = false;

        GameExtensions.InvokeDelayed(owner, () => called = true, 0f);
        Assert.False(called);
        _game.Host.StepFrame();

        Assert.True(called);
    }

    [Fact]
    public void A_delayed_call_dies_with_its_component()
    {
        var owner = _node.AddComponent<Owner>();
        var called = false;

        GameExtensions.InvokeDelayed(owner, () => called = true, 0.5f);
        Node.Destroy(_node);
        _game.Host.Step(1.0);

        Assert.False(called);
    }

    [Fact]
    public void A_float_property_passes_eased_values_to_its_action()
    {
        var seen = new List<float>();

        Tween.To(_node, 1f, new FloatActionTweenProperty(0f, 10f, seen.Add));
        _game.Host.Step(0.5);
        Assert.Equal(5f, seen[^1], 3);
        _game.Host.Step(0.6);

        Assert.Equal(10f, seen[^1]);
    }

    [Fact]
    public void Overshooting_easings_stop_at_the_two_ends()
    {
        var seen = new List<Vector2>();
        new Tween(_node, 1f).AddProperty(new Vector2ActionTweenProperty(Vector2.Zero, new Vector2(10f, -10f), seen.Add)).SetEase(EaseType.BackIn).Play();

        _game.Host.Step(1.1);

        Assert.All(seen, value => Assert.InRange(value.X, 0f, 10f));
        Assert.All(seen, value => Assert.InRange(value.Y, -10f, 0f));
        Assert.Equal(new Vector2(10f, -10f), seen[^1]);
    }

    [Fact]
    public void Transparency_changes_the_alpha_only_and_ignores_a_missing_target()
    {
        var image = _node.AddComponent<Image>();
        image.Color = new Pebblecup.Engine.Rendering.Color(0.1f, 0.2f, 0.3f);
        var sprite = new Node("Sprite").AddComponent<SpriteRenderer>();

        GameExtensions.SetTransparency(image, 0.25f);
        GameExtensions.SetTransparency(sprite, 0.5f);
        GameExtensions.SetTransparency((Image?)null, 0.5f);
        GameExtensions.SetTransparency((SpriteRenderer?)null, 0.5f);

        Assert.Equal(new Pebblecup.Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.25f), image.Color);
        Assert.Equal(0.5f, sprite.Color.A);
    }

    sealed class Owner : Component;
}
