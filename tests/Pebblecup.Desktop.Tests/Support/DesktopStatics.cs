namespace Pebblecup.Desktop.Tests.Support;

/// <summary>Tests that start a GameHost share the engine's process-wide statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopStatics
{
    public const string Name = "Desktop statics";
}
