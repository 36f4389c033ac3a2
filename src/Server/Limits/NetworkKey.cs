using System.Net;
using System.Net.Sockets;

namespace GinRummy.Server.Limits;

/// <summary>
/// The key per-address limits count by: an IPv4 address (an IPv4-mapped IPv6 one as IPv4, ::1 as
/// 127.0.0.1), or the /64 prefix of an IPv6 one (one home or device is usually handed a whole /64,
/// so counting single IPv6 addresses limits nothing).
/// </summary>
public static class NetworkKey
{
    public static string? Of(IPAddress? address)
    {
        if (address is null) return null;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        // one machine on either family: a dual-stack server would otherwise count it twice
        if (address.Equals(IPAddress.IPv6Loopback)) address = IPAddress.Loopback;
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
