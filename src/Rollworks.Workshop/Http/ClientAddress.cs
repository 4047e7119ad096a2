using System.Net;
using System.Net.Sockets;

namespace Rollworks.Workshop.Http;

/// <summary>
/// Who a request counts as for limits, quotas and claims: an IPv4 address as it is, an IPv6 address by its /64 network,
/// since one host is handed a whole /64 and may speak from any address in it.
/// </summary>
public static class ClientAddress
{
    /// <summary>The client's key: "192.0.2.7", or "2001:db8:1:2::/64".</summary>
    public static string KeyOf(IPAddress? address)
    {
        if (address == null) return "";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }

    /// <summary>The key of the client that sent the request (after a trusted proxy's forwarding, when there is one).</summary>
    public static string KeyOf(HttpContext context) => KeyOf(context.Connection.RemoteIpAddress);
}
