namespace Pebblecup.Game.MatchLocal;

/// <summary>
/// A small SplitMix64 generator. Recorded games must come out byte for byte the same from the
/// same seed on every runtime, which System.Random does not promise.
/// </summary>
public sealed class SeededRandom(ulong seed)
{
    private ulong mState = seed;

    public ulong nextULong()
    {
        var z = mState += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An int from 0 to <paramref name="maxExclusive"/> − 1.</summary>
    public int range(int maxExclusive) => (int)(((nextULong() >> 32) * (ulong)maxExclusive) >> 32);

    /// <summary>A double from 0 (inclusive) to 1 (exclusive).</summary>
    public double value() => (nextULong() >> 11) * (1.0 / (1UL << 53));

    public bool chance(double probability) => value() < probability;
}
