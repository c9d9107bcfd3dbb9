namespace Pebblecup.Server.Bench;

/// <summary>Garbage collections (any generation) during a phase and their total pause.</summary>
internal sealed record GcPauses(int Collections, double PausedMs)
{
    public override string ToString() => $"GC {Collections}× {PausedMs:0.0} ms";
}
