using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;

namespace GinRummy.Server.Http;

/// <summary>
/// The address /config hands players: the operator's PublicUrl; else, behind a trusted proxy, the
/// host and scheme it forwarded; else the cluster's pick or this server's own address.
/// </summary>
public static class PublicAddress
{
    public static (string Host, int Port, string Proto) For(HttpContext http, ServerSettings settings, TrustedProxies proxies,
        (string Host, int Port) own, bool tls)
    {
        if (settings.PublicUrl is { } publicUrl)
        {
            var url = new Uri(publicUrl);
            return (url.Host, url.Port, url.Scheme);
        }
        // a trusted proxy that forwarded nothing (a health probe, a node asking another) was not a player's way in
        if (proxies.CameThroughProxy(http) && http.Request.Headers.ContainsKey(ForwardedHeadersDefaults.XOriginalForHeaderName)
            && http.Request.Host.HasValue)
        {
            var scheme = http.Request.Scheme == "https" ? "https" : "http";
            return (http.Request.Host.Host, http.Request.Host.Port ?? (scheme == "https" ? 443 : 80), scheme);
        }
        return (own.Host, own.Port, tls ? "https" : "http");
    }
}
