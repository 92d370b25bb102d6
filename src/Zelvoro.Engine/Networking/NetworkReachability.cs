/*
 * Gives the connection states that Network.Reachability reports.
 */
namespace Zelvoro.Engine.Networking;

public enum NetworkReachability
{
    NotReachable,
    /// <summary>
    /// Network.Reachability returns this only when Override forces it.
    /// </summary>
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
