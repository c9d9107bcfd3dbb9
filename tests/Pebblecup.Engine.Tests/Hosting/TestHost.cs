using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.Hosting;

namespace Pebblecup.Engine.Tests.Hosting;

/// <summary>A headless host on a virtual clock with a seeded random source and a captured log.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(string? dataFolder = null, float timeScale = 1f)
    {
        Host = new GameHost(new GameHostOptions { Seed = 1234, DataFolder = dataFolder, TimeScale = timeScale, LogSinks = [Log] });
    }

    public GameHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public IReadOnlyList<LogEntry> Errors => [.. Log.Entries.Where(e => e.Level == LogLevel.Error)];

    public void Dispose() => Host.Dispose();
}
