using System.Globalization;

namespace Pebblecup.Desktop.Bench;

/// <summary>The figures of one game run (bytes allocated a frame over every frame after the warm-up, and over the later half alone); <see cref="MemoryMapMb"/> holds resident MB by <see cref="MemoryMap.Kinds"/>.</summary>
internal sealed record RunResult(double SpawnToFirstFrameMs, double ProcessToFirstFrameMs, double FrameP99Ms, double FrameCpuP99Ms, double AllocatedPerFrame, double AllocatedPerFrameLaterHalf, double DrawnCpuMedianMs, double PeakResidentMb, double PeakPrivateMb, double SpawnToEmbeddedServerMs, double[] MemoryMapMb)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"first frame {SpawnToFirstFrameMs:F0} ms from spawn ({ProcessToFirstFrameMs:F0} ms in-game), frame work p99 {FrameP99Ms:F3} ms wall / {FrameCpuP99Ms:F3} ms CPU, {AllocatedPerFrame:F0} B a frame ({AllocatedPerFrameLaterHalf:F1} B over the later half), drawn frame {DrawnCpuMedianMs:F3} ms CPU (median), peak RSS {PeakResidentMb:F1} MB ({PeakPrivateMb:F1} MB private){(double.IsNaN(SpawnToEmbeddedServerMs) ? "" : $", embedded server up {SpawnToEmbeddedServerMs:F0} ms from spawn")}");
}
