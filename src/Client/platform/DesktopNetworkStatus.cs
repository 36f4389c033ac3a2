using System.Net;
using System.Net.NetworkInformation;

namespace GinRummy.Client;

/// <summary>
/// A network is available when any outward interface is up, or when the game's server is on
/// this machine: a local game needs no network beyond the loopback.
/// </summary>
public sealed class DesktopNetworkStatus(string serverAddress) : INetworkStatus
{
    private readonly bool _serverIsLocal = IsLoopback(serverAddress);

    public bool IsNetworkAvailable => _serverIsLocal || NetworkInterface.GetIsNetworkAvailable();

    public static bool IsLoopback(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.IsLoopback) return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }
}
