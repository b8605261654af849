/*
 * Names the kinds of network route; the default value is NotReachable.
 */
namespace Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}
