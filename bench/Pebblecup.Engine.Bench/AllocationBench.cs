/*
 * Measures what a settled scene costs per frame: it builds the UI tree and 100 endless tweens,
 * steps the host through a warm-up, then steps it again between two readings of the GC counters.
 * The host must exist and have its UI installed before the scene is built.
 */
using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Tweens;
using Pebblecup.Engine.UI;

namespace Pebblecup.Engine.Bench;

/// <summary>Steady state of a scene with UI, tweens, routines and delayed calls: how much each frame allocates.</summary>
internal static class AllocationBench
{
    public static void Run(BenchSize size)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 1 });
        UiSystem.Install(host);
        BenchScene.Build(size.TreeElements);
        var dice = new Node("Dice");
        for (var i = 0; i < 100; i++)
        {
            new Node($"die{i}", dice).TweenEulerAngles(new Vector3(0, 0, 360), 1f).SetLoops(-1);
        }

        // Warm-up frames keep first-time work, such as the components' Start, out of the figures.
        for (var i = 0; i < 120; i++)
        {
            host.StepFrame();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Read after the forced collection, so that one is not counted.
        var gen0 = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < size.SteadyFrames; i++)
        {
            host.StepFrame();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"Steady state over {size.SteadyFrames:N0} frames: {GC.CollectionCount(0) - gen0} gen-0 collections, {bytes / (double)size.SteadyFrames:0.0} B allocated per frame (target: 0 collections)");
    }
}
