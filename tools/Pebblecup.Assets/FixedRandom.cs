using Pebblecup.Game.MatchLocal;

namespace Pebblecup.Assets;

/// <summary>The game's fixed-sequence generator with the ranges the art and sound painters draw from.</summary>
internal sealed class FixedRandom(ulong seed)
{
    private readonly SeededRandom _source = new(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => _source.value();

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + ((max - min) * NextDouble());

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => (NextDouble() * 2) - 1;
}
