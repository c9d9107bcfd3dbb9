namespace Pebblecup.Game.Tests.Support;

/// <summary>Tests that start a host or touch process-wide game state run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
