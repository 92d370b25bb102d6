using System.Net;
using System.Net.Sockets;

namespace Zelvoro.Server.Api;

/// <summary>How the server names a client for its rate limits and trusts the proxies in front of it.</summary>
internal static class ClientAddress
{
    /// <summary>
    /// The rate-limit key of an address: an IPv4 address (also one written as IPv4-mapped IPv6)
    /// as it is, an IPv6 address by its /64 network, since one household or device is given a
    /// whole /64 and could otherwise take a fresh address for every request.
    /// </summary>
    public static string PartitionKey(IPAddress? address)
    {
        if (address is null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }

    /// <summary>An address ("10.0.0.5", "::1") or a network ("10.0.0.0/8", "fd00::/8").</summary>
    public static bool TryParseNetwork(string? text, out IPNetwork network)
    {
        network = default;
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed))
            return false;
        if (trimmed.Contains('/'))
            return IPNetwork.TryParse(trimmed, out network);
        if (!IPAddress.TryParse(trimmed, out var address))
            return false;
        network = new IPNetwork(address, address.AddressFamily == AddressFamily.InterNetworkV6 ? 128 : 32);
        return true;
    }
}
