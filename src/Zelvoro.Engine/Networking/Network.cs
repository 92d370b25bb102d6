using System.Net;
using System.Net.NetworkInformation;

namespace Zelvoro.Engine.Networking;

/// <summary>
/// Whether a server can be reached. <see cref="Reachability"/> is the device's own state (some
/// network interface other than loopback is up); <see cref="CanReach"/> asks about one address:
/// a loopback server (such as a server in this process) is reachable with no interface up at
/// all, and any other address needs the device to be on a network.
/// </summary>
public static class Network
{
    /// <summary>
    /// Set by tests (or a setting) to pretend the device's state; null reads the device. A
    /// loopback address stays reachable whatever is pretended, as it would on the device.
    /// </summary>
    public static NetworkReachability? Override
    {
        get => NetworkState.Current.Override;
        set => NetworkState.Current.Override = value;
    }

    /// <summary>The device's state: on a network when some interface other than loopback is up.</summary>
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

    /// <summary>
    /// True when a server at <paramref name="url"/> may be reachable: always for a loopback host
    /// ("localhost", 127.0.0.0/8, ::1), otherwise when the device is on a network. When false,
    /// <paramref name="reason"/> says why in words for the log; it is empty when true.
    /// </summary>
    public static bool CanReach(string url, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = $"'{url}' is not an absolute address";
            return false;
        }
        if (IsLoopback(uri.Host))
            return true;
        if (IsReachable)
            return true;
        reason = Override is null
            ? $"{uri.Host} is not on this computer and no network interface other than loopback is up"
            : $"{uri.Host} is not on this computer and the network is set as not reachable";
        return false;
    }

    /// <summary>True for "localhost" and any loopback IP address (127.0.0.0/8, ::1).</summary>
    public static bool IsLoopback(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        string bare = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        return IPAddress.TryParse(bare, out IPAddress? address) && IPAddress.IsLoopback(address);
    }
}
