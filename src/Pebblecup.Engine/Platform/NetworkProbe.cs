using System.Net.NetworkInformation;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Engine.Platform;

/// <summary>Asks the machine's interfaces whether any network other than loopback is up.</summary>
internal static class NetworkProbe
{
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
