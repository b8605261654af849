/*
 * Reports network reachability from the forced answer if one is set, otherwise by probing the
 * machine's interfaces on each read.
 */
using System.Net.NetworkInformation;
using Engine.Core;

namespace Engine.Platform;

/// <summary>Whether a network route exists; a setting can force the answer.</summary>
public static class Network
{
    /// <summary>When set, the answer without looking at the machine.</summary>
    public static NetworkReachability? Forced
    {
        get => World.Current.Host.ForcedNetwork;
        set => World.Current.Host.ForcedNetwork = value;
    }

    public static NetworkReachability Reachability => Forced ?? Probe();

    /// <summary>
    /// An interface counts only if it is up, isn't loopback and has a gateway; one with just a
    /// local address gives NotReachable. Any route is reported as local area, so
    /// ViaCarrierDataNetwork comes only from Forced.
    /// </summary>
    private static NetworkReachability Probe()
    {
        try
        {
            var hasRoute = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType != NetworkInterfaceType.Loopback
                && n.GetIPProperties().GatewayAddresses.Count > 0);
            return hasRoute ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
