using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>Settings of an Engine.IO 4 server; the defaults are those of the official server.</summary>
public sealed class EngineIoOptions
{
    /// <summary>The request path the server answers, with a trailing slash.</summary>
    public string Path { get; set; } = "/engine.io/";

    /// <summary>Time between two pings sent by the server.</summary>
    public TimeSpan PingInterval { get; set; } = TimeSpan.FromMilliseconds(25000);

    /// <summary>Time a client has to answer a ping before it is dropped.</summary>
    public TimeSpan PingTimeout { get; set; } = TimeSpan.FromMilliseconds(20000);

    /// <summary>Largest WebSocket message (text or binary) accepted from a client, in bytes.</summary>
    public int MaxPayload { get; set; } = 1_000_000;

    /// <summary>Packets that may wait for a slow client; one more and that client is dropped.</summary>
    public int MaxOutboundQueue { get; set; } = 1024;

    /// <summary>Messages read from a client and not yet handled; when full, reading pauses.</summary>
    public int MaxInboundQueue { get; set; } = 256;

    /// <summary>How long a closing connection may take to flush its queue and close cleanly.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Time a polling client has from opening a WebSocket to sending the upgrade packet.</summary>
    public TimeSpan UpgradeTimeout { get; set; } = TimeSpan.FromMilliseconds(10000);

    /// <summary>Browser origins ("https://host:port", or "*") allowed to reach the server across origins.</summary>
    public IReadOnlyList<string> CorsOrigins { get; set; } = [];

    /// <summary>
    /// Gives a new polling session its place among the server's connections, or null to refuse it
    /// (503); the place is disposed when the session ends. Null admits every session.
    /// </summary>
    public Func<HttpContext, IDisposable?>? PollingSessionPlace { get; set; }

    internal void Validate()
    {
        if (!Path.StartsWith('/')) throw new ArgumentException("Path must start with '/'.", nameof(Path));
        if (PingInterval <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(PingInterval));
        if (PingTimeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(PingTimeout));
        if (MaxPayload < 16) throw new ArgumentOutOfRangeException(nameof(MaxPayload));
        if (MaxOutboundQueue < 1) throw new ArgumentOutOfRangeException(nameof(MaxOutboundQueue));
        if (MaxInboundQueue < 1) throw new ArgumentOutOfRangeException(nameof(MaxInboundQueue));
        if (UpgradeTimeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(UpgradeTimeout));
    }

    internal static string NormalizePath(string path)
    {
        if (!path.StartsWith('/')) path = "/" + path;
        return path.EndsWith('/') ? path : path + "/";
    }
}
