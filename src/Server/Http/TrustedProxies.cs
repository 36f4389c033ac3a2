using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using IPNetwork = System.Net.IPNetwork;

namespace GinRummy.Server.Http;

/// <summary>
/// The proxies whose X-Forwarded-For / -Proto / -Host headers are believed (addresses or CIDR
/// ranges). ASP.NET Core's forwarded-headers middleware applies them: behind a trusted proxy the
/// request's remote address, scheme and host become the player's; from any other peer the headers
/// change nothing. None by default, not even loopback.
/// </summary>
public sealed class TrustedProxies
{
    private const string PeerItem = "GinRummy.Peer";
    private readonly IPNetwork[] _networks;

    private TrustedProxies(IPNetwork[] networks) => _networks = networks;

    public bool IsEmpty => _networks.Length == 0;

    /// <exception cref="FormatException">an entry is neither an address nor a CIDR range</exception>
    public static TrustedProxies Parse(IEnumerable<string> entries) =>
        new([.. entries.Select(entry => TryParseEntry(entry.Trim(), out var network)
            ? network
            : throw new FormatException($"TrustedProxies: '{entry}' is neither an IP address nor a CIDR range (such as 10.0.0.0/8)"))]);

    /// <summary>Whether the connection's own peer (the proxy, when there is one) is trusted.</summary>
    public bool Trusts(IPAddress? peer)
    {
        if (peer is null) return false;
        if (peer.IsIPv4MappedToIPv6) peer = peer.MapToIPv4();
        return _networks.Any(n => n.Contains(peer));
    }

    /// <summary>Whether this request came through a trusted proxy (its peer, before forwarding was applied).</summary>
    public bool CameThroughProxy(HttpContext context) =>
        context.Items.TryGetValue(PeerItem, out var peer) && Trusts(peer as IPAddress);

    /// <summary>Puts the middleware first in the pipeline; nothing when no proxy is trusted.</summary>
    public void Use(IApplicationBuilder app)
    {
        if (IsEmpty) return;
        app.Use((context, next) =>
        {
            context.Items[PeerItem] = context.Connection.RemoteIpAddress;
            return next(context);
        });
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto | ForwardedHeaders.XForwardedHost,
            // a chain of trusted proxies is walked back to the first address none of them owns
            ForwardLimit = null,
        };
        // the defaults trust loopback: only what the operator named is trusted
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var network in _networks) options.KnownIPNetworks.Add(network);
        app.UseForwardedHeaders(options);
    }

    private static bool TryParseEntry(string entry, out IPNetwork network)
    {
        if (IPAddress.TryParse(entry, out var address))
        {
            if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
            network = new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
            return true;
        }
        return IPNetwork.TryParse(entry, out network);
    }
}
