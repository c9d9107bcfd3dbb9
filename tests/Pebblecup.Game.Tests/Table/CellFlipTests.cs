using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Game.Table;
using Pebblecup.Game.Tests.Support;

namespace Pebblecup.Game.Tests.Table;

public sealed class CellFlipTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Node _layout = new("Layout");
    readonly Node _text;

    public CellFlipTests()
    {
        _text = new Node("Text", _layout);
        _text.SetActive(false);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_flip_folds_the_cell_shows_its_text_and_unfolds()
    {
        new CellFlip(_layout, _text).start();
        _game.Host.Step(0.2);
        Assert.Equal(0.5f, _layout.LocalScale.Y, 2);
        Assert.Equal(1f, _layout.LocalScale.X);
        Assert.False(_text.ActiveSelf);

        _game.Host.Step(0.25);
        Assert.True(_text.ActiveSelf);
        _game.Host.Step(0.4);
        Assert.Equal(Vector3.One, _layout.LocalScale);
    }

    [Fact]
    public void A_flip_started_again_folds_and_shows_the_text_once_more()
    {
        var flip = new CellFlip(_layout, _text);
        flip.start();
        _game.Host.Step(1.0);
        _text.SetActive(false);

        flip.start();
        _game.Host.Step(0.4);
        Assert.Equal(0f, _layout.LocalScale.Y, 2);
        _game.Host.Step(0.5);

        Assert.True(_text.ActiveSelf);
        Assert.Equal(Vector3.One, _layout.LocalScale);
    }
}
