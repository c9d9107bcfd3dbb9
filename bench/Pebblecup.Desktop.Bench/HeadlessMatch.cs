using System.Diagnostics.Tracing;
using System.Globalization;
using Pebblecup.Desktop.CommandLine;
using Pebblecup.Desktop.Running;
using Pebblecup.Desktop.Server;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Scenes;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Table;

namespace Pebblecup.Desktop.Bench;

/// <summary>
/// Bytes the main thread allocates a frame in a steady headless match (virtual clock, seeded): once as the computer
/// plays its turns and the match then waits for the player, once with the built-in player playing every turn. The
/// second is split by phase, after a first whole match has warmed everything up: each turn of the computer and of the
/// player, whose figure is the goal (0 B), and what lies between matches (the result, the next match's scene). Last,
/// to find where, the types the runtime's allocation sampling (one event per ~100 KB) saw most.
/// </summary>
internal static class HeadlessMatch
{
    public const string Argument = "--headless-match";

    private const int WarmUpFrames = 600;
    private const int SteadyFrames = 20000;

    // A whole match of the built-in player takes about 9,000 frames.
    private const int MatchFramesLimit = 60000;

    public static int Run()
    {
        Once(autoplay: false);
        Once(autoplay: true);
        return 0;
    }

    private static void Once(bool autoplay)
    {
        var dataDir = Directory.CreateTempSubdirectory("pebblecup-alloc").FullName;
        try
        {
            var options = new DesktopOptions { Headless = true, Fast = true, Seed = 1, Autoplay = autoplay, Offline = true, DataDir = dataDir };
            using var backend = DesktopBackend.Start(options, dataDir);
            using var host = HostFactory.Create(options, dataDir, input: null, audio: null, backend);
            UiSystem.Install(host);
            SceneCatalog.StartGame(host, "GameScene_local");
            if (autoplay)
            {
                WarmUpOneMatch(host);
            }
            else
            {
                _ = Frames(host, WarmUpFrames);
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var sampler = new AllocationSampler();
            var gen0 = GC.CollectionCount(0);
            var phases = new Phases();
            var perFrame = Frames(host, SteadyFrames, phases);
            var quiet = perFrame.Count(b => b == 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless match, {(autoplay ? "built-in player playing" : "computer's turns, then waiting")}, {perFrame.Length} steady frames: {perFrame.Average():F1} B allocated a frame on average, {quiet} frames ({100.0 * quiet / perFrame.Length:F1}%) allocate nothing, {GC.CollectionCount(0) - gen0} gen-0 collections"));
            if (autoplay)
            {
                phases.Print();
            }

            foreach (var (type, samples) in sampler.Top(10))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {samples,5} samples  {type}"));
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // Until the second match has begun, so every path of a turn, a booking and a match's end has run once.
    private static void WarmUpOneMatch(GameHost host)
    {
        var first = CurrentMatch();
        for (var i = 0; i < MatchFramesLimit && host.IsRunning; i++)
        {
            host.StepFrame();
            var match = CurrentMatch();
            first ??= match;
            if (match is { isMatchOver: false } && match != first)
            {
                return;
            }
        }

        throw new InvalidOperationException("The first headless match did not end in time.");
    }

    private static IMatchController? CurrentMatch() => Node.FindByName(SceneManager.ActiveScene.Name)?.GetComponent<IMatchController>();

    // Bytes the main thread allocated in each frame, each also counted in its phase when given.
    private static long[] Frames(GameHost host, int count, Phases? phases = null)
    {
        var bytes = new long[count];
        var i = 0;
        for (; i < count && host.IsRunning; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            phases?.Add(CurrentMatch() switch
            {
                null or { isMatchOver: true } => Phase.BetweenMatches,
                { isMyTurn: true } => Phase.PlayersTurn,
                _ => Phase.ComputersTurn,
            }, bytes[i]);
        }

        return bytes[..i];
    }

    private enum Phase
    {
        ComputersTurn,
        PlayersTurn,
        BetweenMatches,
    }

    // Frames and bytes by phase; a turn runs from one change of phase to the next. Left out of the turns: the ones cut
    // off by the run's ends, and a match's first, which brings its scene in.
    private sealed class Phases
    {
        private static readonly string[] Names = ["computer's turns", "player's turns", "between matches"];
        private readonly long[] _bytes = new long[Names.Length];
        private readonly int[] _frames = new int[Names.Length];
        private readonly List<long>[] _turns = [[], [], []];
        private Phase? _current;
        private bool _cutOff = true;
        private long _turnBytes;

        public void Add(Phase phase, long bytes)
        {
            if (phase != _current)
            {
                if (_current is { } ended && !_cutOff)
                {
                    _turns[(int)ended].Add(_turnBytes);
                }

                _cutOff = _current is null or Phase.BetweenMatches;
                _current = phase;
                _turnBytes = 0;
            }

            _bytes[(int)phase] += bytes;
            _frames[(int)phase]++;
            _turnBytes += bytes;
        }

        public void Print()
        {
            for (var i = 0; i < Names.Length; i++)
            {
                var turns = _turns[i];
                var perFrame = _frames[i] == 0 ? 0 : (double)_bytes[i] / _frames[i];
                var spans = turns.Count == 0 ? "" : $", {turns.Count} whole ones: {turns.Average():F0} B each on average, median {turns.Order().ElementAt(turns.Count / 2)} B, {turns.Count(t => t == 0)} with 0 B, most {turns.Max()} B";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Names[i]}: {_frames[i]} frames, {perFrame:F1} B a frame{spans}"));
            }
        }
    }

    // The runtime's GC events with the allocation-tick keyword: each names the type that crossed the sampling threshold.
    private sealed class AllocationSampler : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;
        private readonly Dictionary<string, int> _types = [];

        public IEnumerable<(string Type, int Samples)> Top(int count)
        {
            lock (_types)
            {
                return [.. _types.OrderByDescending(t => t.Value).Take(count).Select(t => (t.Key, t.Value))];
            }
        }

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (!eventData.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) ?? true)
            {
                return;
            }

            var index = eventData.PayloadNames?.IndexOf("TypeName") ?? -1;
            if (index >= 0 && eventData.Payload?[index] is string type)
            {
                lock (_types)
                {
                    _types[type] = _types.GetValueOrDefault(type) + 1;
                }
            }
        }
    }
}
