using Pebblecup.Server;

await PebblecupServer.Build(args).RunAsync();

/// <summary>Entry point type, visible to the test host.</summary>
public partial class Program;
