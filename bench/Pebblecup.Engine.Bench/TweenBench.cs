using System.Numerics;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Tweens;

namespace Pebblecup.Engine.Bench;

/// <summary>Many running tweens on many elements, stepped once a frame.</summary>
internal static class TweenBench
{
    public static void Run(BenchSize size)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 1 });
        var root = new Node("Tweens");
        for (var i = 0; i < size.Tweens; i++)
        {
            var node = new Node($"t{i}", root);
            var ease = (EaseType)(i % Enum.GetValues<EaseType>().Length);
            node.TweenLocalPosition(new Vector3(i % 1080, i % 1920, 0), 0.5f + (i % 7 * 0.25f), ease).SetLoops(-1, LoopType.PingPong);
        }

        FrameTimer.Report($"{size.Tweens:N0} running tweens, frame", "< 1 ms", host, size.MeasuredFrames);
    }
}
