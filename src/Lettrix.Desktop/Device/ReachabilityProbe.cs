using System.Net.NetworkInformation;
using Lettrix.App.Platform;

namespace Lettrix.Desktop.Device;

/// <summary>Network reachability from the machine's interfaces: any interface up other than loopback means a local network.</summary>
public static class ReachabilityProbe
{
    public static NetworkReachability FromInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }

    /// <summary>"none", "lan" (or "wifi"), "carrier" from configuration; null for anything else.</summary>
    public static NetworkReachability? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "none" or "offline" => NetworkReachability.NotReachable,
        "lan" or "wifi" or "local" => NetworkReachability.ReachableViaLocalAreaNetwork,
        "carrier" or "mobile" => NetworkReachability.ReachableViaCarrierDataNetwork,
        _ => null,
    };
}
