using System.Net.NetworkInformation;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Engine.Platform;

/// <summary>Asks the machine's interfaces whether any network other than loopback is up.</summary>
internal static class NetworkProbe
{
    private static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);
    private static long _probedAt;
    private static NetworkReachability _last;

    /// <summary>The last answer if it is under a second old (game code may ask every frame), else a fresh one.</summary>
    public static NetworkReachability Cached()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_probedAt == 0 || System.Diagnostics.Stopwatch.GetElapsedTime(_probedAt, now) > MaxAge)
        {
            _last = Probe();
            _probedAt = now;
        }

        return _last;
    }

    public static NetworkReachability Probe()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType is not NetworkInterfaceType.Loopback and not NetworkInterfaceType.Tunnel)
                {
                    return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            Debug.LogWarning($"Network interfaces cannot be read ({e.Message}); reporting no reachability.");
        }

        return NetworkReachability.NotReachable;
    }
}
