/*
 * Snapshots what the opening request said, copying query and headers into new dictionaries as
 * plain strings, so that the connection EngineIoServer creates can keep it.
 */
using System.Net;
using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>What the upgrade request told about the client; copied, so it outlives the request.</summary>
public sealed class EngineIoHandshake
{
    public required IReadOnlyDictionary<string, string> Query { get; init; }

    public required IReadOnlyDictionary<string, string> Headers { get; init; }

    public IPAddress? RemoteAddress { get; init; }

    public DateTimeOffset Issued { get; init; } = DateTimeOffset.UtcNow;

    internal static EngineIoHandshake From(HttpContext context)
    {
        // Lookups in this copy are case-sensitive: a key sent as "EIO" is not found as "eio",
        // while header names match in any case.
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        // A repeated key becomes one comma-joined string: a=1&a=2 gives "1,2".
        foreach (var (key, value) in context.Request.Query) query[key] = value.ToString();
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in context.Request.Headers) headers[key] = value.ToString();
        return new EngineIoHandshake
        {
            Query = query,
            Headers = headers,
            RemoteAddress = context.Connection.RemoteIpAddress,
        };
    }
}
