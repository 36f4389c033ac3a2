using System.Net;
using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.Connections;

/// <summary>
/// The address a request came from, as the per-address limits, logs and push count it: the peer's,
/// or behind a trusted proxy the player's it forwarded (<see cref="Http.TrustedProxies"/> has set it by then).
/// </summary>
public static class ClientAddress
{
    public static IPAddress? Of(HttpContext http) => http.Connection.RemoteIpAddress;
}
