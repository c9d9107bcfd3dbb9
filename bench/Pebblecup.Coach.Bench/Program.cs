using System.Diagnostics;
using System.Globalization;
using Pebblecup.Game.Coach;

// Figures of the coach: opening the built-in table (the first use in a process), whole in memory as the tools keep it
// and read a set of filled categories at a time as a match does; one coach answer from each (a turn's values solved
// from the table, then the best keep and category read off); and building the whole table.
// Run in Release: dotnet run -c Release --project bench/Pebblecup.Coach.Bench
var clock = Stopwatch.StartNew();
Answers("table in memory", StrategyTable.builtIn, clock);
clock.Restart();
Answers("table read a set at a time", StrategyFile.builtIn, clock);

clock.Restart();
var values = StrategyBuilder.build();
Report($"table build ({Environment.ProcessorCount} cores)", clock.Elapsed.TotalSeconds, "s");
Report("expected score of the empty scorecard", values[CoachState.START.index], "points");

// The first use's figure from clock, started before the table was opened, then answers to random questions.
static void Answers(string name, IStateValues table, Stopwatch clock)
{
    Report($"{name}: load (first use)", clock.Elapsed.TotalMilliseconds, "ms");
    var random = new Random(7);
    var solver = new TurnSolver();
    clock.Restart();
    solver.solve(CoachState.START, table);
    Report($"{name}: first answer", clock.Elapsed.TotalMilliseconds, "ms");
    var samples = new List<double>();
    for (var i = 0; i < 20000; i++)
    {
        var state = new CoachState(random.Next(CoachState.ALL_FILLED), random.Next(CoachState.UPPER_TOTALS), random.Next(2) == 1);
        var roll = random.Next(DiceSets.ROLLS);
        var started = Stopwatch.GetTimestamp();
        solver.solve(state, table);
        _ = solver.bestKeep(1 + random.Next(2), roll);
        _ = solver.bestOffer(roll);
        samples.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
    }

    samples.Sort();
    Report($"{name}: answer median", samples[samples.Count / 2], "us");
    Report($"{name}: answer p99", samples[samples.Count * 99 / 100], "us");
    Report($"{name}: answer max", samples[^1], "us");
}

static void Report(string what, double figure, string unit) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-48} {figure,12:F4} {unit}"));
