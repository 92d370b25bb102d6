using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Zelvoro.Desktop;

/// <summary>
/// The laptop's address on the camp's local network: the one a staff phone on the same network
/// can open. Private IPv4 ranges (10/8, 172.16/12, 192.168/16) come first, then any other IPv4
/// unicast address; loopback and link-local (169.254/16, which a lone laptop gives itself) never
/// count. None when the laptop is on no network.
/// </summary>
internal static class LocalNetwork
{
    /// <summary>The address of an interface that is up, or null.</summary>
    public static IPAddress? FindAddress()
    {
        var candidates = new List<IPAddress>();
        try
        {
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                // Some drivers never report their state ("unknown"); an address of theirs still serves.
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown) || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    continue;
                foreach (UnicastIPAddressInformation unicast in nic.GetIPProperties().UnicastAddresses)
                    candidates.Add(unicast.Address);
            }
        }
        catch (NetworkInformationException)
        {
            return null;
        }
        return Pick(candidates);
    }

    /// <summary>The address staff phones should use among <paramref name="addresses"/>, or null when none is fit.</summary>
    public static IPAddress? Pick(IEnumerable<IPAddress> addresses)
    {
        IPAddress? other = null;
        foreach (IPAddress address in addresses)
        {
            if (address.AddressFamily != AddressFamily.InterNetwork || IPAddress.IsLoopback(address) || IsLinkLocal(address) || address.Equals(IPAddress.Any))
                continue;
            if (IsPrivate(address))
                return address;
            other ??= address;
        }
        return other;
    }

    private static bool IsPrivate(IPAddress address)
    {
        byte[] b = address.GetAddressBytes();
        return b[0] == 10 || (b[0] == 172 && b[1] is >= 16 and <= 31) || (b[0] == 192 && b[1] == 168);
    }

    private static bool IsLinkLocal(IPAddress address)
    {
        byte[] b = address.GetAddressBytes();
        return b[0] == 169 && b[1] == 254;
    }
}
