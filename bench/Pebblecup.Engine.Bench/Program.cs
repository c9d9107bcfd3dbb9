using Pebblecup.Engine.Bench;

// Small sizes by default so a run takes seconds; --full measures at the sizes the targets are set for.
var full = args.Contains("--full");
var size = full ? BenchSize.Full : BenchSize.Small;
Console.WriteLine($"Pebblecup.Engine benchmark ({(full ? "full" : "small; pass --full for the target sizes")}), {Environment.ProcessorCount} cores, Release build recommended");

TweenBench.Run(size);
TreeFrameBench.Run(size);
AllocationBench.Run(size);
