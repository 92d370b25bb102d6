using System.Net.NetworkInformation;

namespace Zelvoro.Engine.Networking;

/// <summary>Whether the device has a network connection (not whether a given server answers).</summary>
public static class Network
{
    /// <summary>Set by tests (or a setting) to pretend a state; null reads the device.</summary>
    public static NetworkReachability? Override
    {
        get => NetworkState.Current.Override;
        set => NetworkState.Current.Override = value;
    }

    public static NetworkReachability Reachability
    {
        get
        {
            if (Override is { } forced)
                return forced;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
    }

    public static bool IsReachable => Reachability != NetworkReachability.NotReachable;
}
