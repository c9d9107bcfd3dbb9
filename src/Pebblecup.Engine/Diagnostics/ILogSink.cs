namespace Pebblecup.Engine.Diagnostics;

/// <summary>Receives every debug log line; called under the log's lock, so it needs no locking of its own.</summary>
public interface ILogSink
{
    /// <summary>Writes one formatted line.</summary>
    void Write(LogLevel level, string line);
}
