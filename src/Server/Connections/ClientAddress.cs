using System.Net;
using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.Connections;

/// <summary>The address a request came from, as the per-address limits count it.</summary>
public static class ClientAddress
{
    public static IPAddress? Of(HttpContext http) => http.Connection.RemoteIpAddress;
}
