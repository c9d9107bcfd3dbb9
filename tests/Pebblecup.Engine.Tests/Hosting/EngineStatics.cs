namespace Pebblecup.Engine.Tests.Hosting;

/// <summary>Tests that start a GameHost touch process-wide statics, so they run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStatics
{
    public const string Name = "Engine statics";
}
