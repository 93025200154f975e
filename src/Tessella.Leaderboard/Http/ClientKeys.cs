using System.Net;
using System.Net.Sockets;

namespace Tessella.Leaderboard.Http;

/// <summary>Who a request counts against for rate limits: its IPv4 address, or its IPv6 /64, which one household usually holds whole.</summary>
public static class ClientKeys
{
    public static string Of(HttpContext context) => Of(context.Connection.RemoteIpAddress);

    public static string Of(IPAddress? address)
    {
        if (address is null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4().ToString();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
