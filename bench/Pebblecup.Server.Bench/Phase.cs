namespace Pebblecup.Server.Bench;

/// <summary>One timed phase: its request times, the database commands one operation sent (PostgreSQL only) and the collector's pauses meanwhile.</summary>
internal sealed record Phase(Latency Latency, double CommandsPerOperation, GcPauses Pauses)
{
    public override string ToString()
        => $"{Latency}  {(CommandsPerOperation > 0 ? $"{CommandsPerOperation:0.#} commands/op  " : "")}{Pauses}";
}
