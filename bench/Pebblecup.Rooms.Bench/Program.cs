using System.Globalization;
using Pebblecup.Rooms.Bench;

// Loopback only. Default: a small run; --full: 10,000 connections in 5,000 rooms for 30 s of relay. Each run measures
// the room service and the minimal relay under the same load, back to back, alternating which goes first.
switch (args)
{
    case [ServerProcess.ServeCommand, var subject, var port]:
        await ServerProcess.ServeAsync(subject, port);
        return;
    case [ClientWorker.Command, ..]:
        await ClientWorker.RunAsync(args);
        return;
}

var settings = BenchSettings.Parse(args);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"cores {Environment.ProcessorCount}; load average {LoadAverage()}; {settings.Connections} connections in {settings.ClientProcesses} client processes; relay {settings.WarmupSeconds} s warm-up + {settings.RelaySeconds} s measured; {settings.Runs} runs of each subject"));

var results = new List<RunResult>();
for (var run = 0; run < settings.Runs; run++)
{
    Console.WriteLine($"run {run + 1} (load average {LoadAverage()})");
    BenchSubject[] order = run % 2 == 0 ? [BenchSubject.Rooms, BenchSubject.Relay] : [BenchSubject.Relay, BenchSubject.Rooms];
    foreach (var subject in order)
    {
        results.Add(await SubjectRun.RunAsync(subject, settings));
    }
}
Comparison.Print(results);
Console.WriteLine($"load average at the end: {LoadAverage()}");

// Other work on the machine moves the figures; the load average says how much there was.
static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
