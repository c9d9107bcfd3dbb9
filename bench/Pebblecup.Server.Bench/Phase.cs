namespace Pebblecup.Server.Bench;

/// <summary>One timed phase: its request times and the database commands one operation sent (PostgreSQL only).</summary>
internal sealed record Phase(Latency Latency, double CommandsPerOperation)
{
    public override string ToString() => CommandsPerOperation > 0 ? $"{Latency}  {CommandsPerOperation:0.#} commands/op" : Latency.ToString();
}
