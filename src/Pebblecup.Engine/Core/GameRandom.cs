namespace Pebblecup.Engine.Core;

/// <summary>The game's one random source; seeded for repeatable runs. Integer ranges exclude the maximum, float ranges include it.</summary>
public static class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private static Random _random = new();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>An int in [min, maxExclusive); min when the two are equal; with the bounds reversed, in (maxExclusive, min].</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (min == maxExclusive)
        {
            return min;
        }

        return min < maxExclusive ? _random.Next(min, maxExclusive) : maxExclusive + 1 + _random.Next(min - maxExclusive);
    }

    /// <summary>A float in [min, maxInclusive], both ends included.</summary>
    public static float Range(float min, float maxInclusive) => min + ((maxInclusive - min) * Value);

    internal static void Reset(int? seed) => _random = seed is { } s ? new Random(s) : new Random();
}
