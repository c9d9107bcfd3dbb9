using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Game.Table;
using Pebblecup.Game.Tests.Support;

namespace Pebblecup.Game.Tests.Table;

public sealed class DiceFlightTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Node _die = new("Die");
    readonly Node _cell = new("Cell");
    int _arrivals;

    public void Dispose() => _game.Dispose();

    DiceFlight NewFlight() => new(_die, () => _arrivals++);

    [Fact]
    public void A_flight_ends_on_the_cell_without_backing_off_first()
    {
        _die.Position = new Vector3(100f, 100f, 5f);
        _cell.Position = new Vector3(300f, -200f, 7f);
        var xs = new List<float>();
        var tween = NewFlight().fly(_cell);
        Assert.InRange(tween.Duration, 0.5f, 1f);

        for (var i = 0; i < 70; i++)
        {
            _game.Host.StepFrame();
            xs.Add(_die.Position.X);
        }

        Assert.All(xs, x => Assert.InRange(x, 100f, 300f));
        Assert.Equal(new Vector3(300f, -200f, 0f), _die.Position);
        Assert.Equal(1, _arrivals);
    }

    [Fact]
    public void A_cell_that_moves_in_flight_is_where_the_die_lands()
    {
        _cell.Position = new Vector3(300f, 0f, 0f);
        NewFlight().fly(_cell);
        _game.Host.Step(0.2);

        _cell.Position = new Vector3(-50f, 80f, 0f);
        _game.Host.Step(1.0);

        Assert.Equal(new Vector3(-50f, 80f, 0f), _die.Position);
    }

    [Fact]
    public void A_flight_flown_again_starts_from_where_the_die_is_then_and_arrives_once_more()
    {
        var flight = NewFlight();
        _cell.Position = new Vector3(300f, 0f, 0f);
        flight.fly(_cell);
        _game.Host.Step(1.1);
        _die.Position = new Vector3(0f, 500f, 0f);
        var other = new Node("Other") { Position = new Vector3(-100f, 500f, 0f) };

        flight.fly(other);
        _game.Host.StepFrame();
        Assert.InRange(_die.Position.X, -100f, 0f);
        Assert.Equal(500f, _die.Position.Y);
        _game.Host.Step(1.1);

        Assert.Equal(new Vector3(-100f, 500f, 0f), _die.Position);
        Assert.Equal(2, _arrivals);
    }
}
