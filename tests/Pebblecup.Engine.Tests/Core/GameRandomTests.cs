using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Tests.Core;

[Collection(Hosting.EngineStatics.Name)]
public sealed class GameRandomTests
{
    [Fact]
    public void Int_ranges_never_reach_the_maximum_and_float_ranges_include_both_ends()
    {
        GameRandom.Seed(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => GameRandom.Range(1, 7)).ToHashSet();
        Assert.Equal([1, 2, 3, 4, 5, 6], ints.Order());

        var floats = Enumerable.Range(0, 5000).Select(_ => GameRandom.Range(0.5f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0.5f, 1f));
        Assert.Equal(5, GameRandom.Range(5, 5));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 10).Select(_ => GameRandom.Value).ToList();
        GameRandom.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => GameRandom.Value));
    }
}
