namespace Pebblecup.Engine.Platform;

/// <summary>Whether and how the machine can reach a network.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
