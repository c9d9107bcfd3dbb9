namespace Pebblecup.Engine.Bench;

/// <summary>How big each benchmark is.</summary>
internal sealed record BenchSize(int Tweens, int TreeElements, int SteadyFrames, int MeasuredFrames)
{
    public static BenchSize Small { get; } = new(1_000, 200, 1_000, 120);

    public static BenchSize Full { get; } = new(10_000, 2_000, 10_000, 600);
}
