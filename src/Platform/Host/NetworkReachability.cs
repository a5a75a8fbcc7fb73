/*
 * Names the reachability results; Device's default provider never returns
 * ReachableViaCarrierDataNetwork.
 */
namespace Platform.Host;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
