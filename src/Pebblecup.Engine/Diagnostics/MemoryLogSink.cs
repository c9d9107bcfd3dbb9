namespace Pebblecup.Engine.Diagnostics;

/// <summary>Keeps log lines in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    /// <summary>A copy of the lines written so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                return [.. _entries];
            }
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (_lock)
        {
            _entries.Add(new LogEntry(level, line));
        }
    }

    /// <summary>The lines of the given level that contain the text.</summary>
    public IReadOnlyList<LogEntry> Matching(LogLevel level, string text) =>
        [.. Entries.Where(e => e.Level == level && e.Line.Contains(text, StringComparison.Ordinal))];
}
