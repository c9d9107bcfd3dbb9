using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Bench;

/// <summary>One frame of a large UI tree: Update of its components plus the draw-list build.</summary>
internal static class TreeFrameBench
{
    public static void Run(BenchSize size)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 1 });
        var ui = UiSystem.Install(host);
        BenchScene.Build(size.TreeElements);
        host.StepFrame();
        FrameTimer.Report($"{size.TreeElements:N0}-element UI tree, frame (update + draw list, {ui.DrawList.Count} commands)", "< 0.5 ms", host, size.MeasuredFrames);

        host.Renderer = null;
        FrameTimer.Report($"{size.TreeElements:N0}-element UI tree, frame without the draw list", "part of the above", host, size.MeasuredFrames);
    }
}
