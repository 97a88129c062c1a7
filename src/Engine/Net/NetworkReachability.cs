/*
 * Reachability caches these cast to int with -1 as unknown, so no member may be -1.
 */
namespace Mirtavel.Engine.Net;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
