using GinRummy.Server.SocketIo.EngineIo;

namespace GinRummy.Server.SocketIo;

/// <summary>Settings of a Socket.IO server; the defaults are those of the official server.</summary>
public sealed class SocketIoOptions
{
    /// <summary>The request path, with a trailing slash.</summary>
    public string Path { get; set; } = "/socket.io/";

    public TimeSpan PingInterval { get; set; } = TimeSpan.FromMilliseconds(25000);

    public TimeSpan PingTimeout { get; set; } = TimeSpan.FromMilliseconds(20000);

    /// <summary>A connection that has joined no namespace by then is closed.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromMilliseconds(45000);

    /// <summary>Largest WebSocket message accepted from a client, in bytes.</summary>
    public int MaxPayload { get; set; } = 1_000_000;

    /// <summary>Packets that may wait for a slow client; one more and that client is dropped.</summary>
    public int MaxOutboundQueue { get; set; } = 1024;

    /// <summary>Messages read from a client and not yet handled; when full, reading pauses.</summary>
    public int MaxInboundQueue { get; set; } = 256;

    /// <summary>
    /// Packets a connection may send a second, on average (0: no limit, as the official server).
    /// Past the budget packets are dropped unread; a client that keeps sending at more than twice
    /// the rate is disconnected ("rate limited").
    /// </summary>
    public double MessagesPerSecond { get; set; }

    /// <summary>Packets a connection may send at once, above the rate, after a quiet spell.</summary>
    public int MessageBurst { get; set; } = 100;

    /// <summary>Most binary attachments one packet may announce.</summary>
    public int MaxAttachments { get; set; } = 64;

    /// <summary>How long a closing connection may take to flush its queue and close cleanly.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Time a polling client has from opening a WebSocket to sending the upgrade packet.</summary>
    public TimeSpan UpgradeTimeout { get; set; } = TimeSpan.FromMilliseconds(10000);

    /// <summary>Browser origins ("https://host:port", or "*") allowed to reach the server across origins.</summary>
    public IReadOnlyList<string> CorsOrigins { get; set; } = [];

    /// <summary>See <see cref="EngineIoOptions.PollingSessionPlace"/>.</summary>
    public Func<Microsoft.AspNetCore.Http.HttpContext, IDisposable?>? PollingSessionPlace { get; set; }

    internal EngineIoOptions ToEngineOptions() => new()
    {
        PollingSessionPlace = PollingSessionPlace,
        Path = Path,
        PingInterval = PingInterval,
        PingTimeout = PingTimeout,
        MaxPayload = MaxPayload,
        MaxOutboundQueue = MaxOutboundQueue,
        MaxInboundQueue = MaxInboundQueue,
        CloseTimeout = CloseTimeout,
        UpgradeTimeout = UpgradeTimeout,
        CorsOrigins = CorsOrigins,
    };

    internal void Validate()
    {
        ToEngineOptions().Validate();
        if (ConnectTimeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(ConnectTimeout));
        if (MaxAttachments < 0) throw new ArgumentOutOfRangeException(nameof(MaxAttachments));
        if (MessagesPerSecond < 0 || double.IsNaN(MessagesPerSecond)) throw new ArgumentOutOfRangeException(nameof(MessagesPerSecond));
        if (MessageBurst < 1) throw new ArgumentOutOfRangeException(nameof(MessageBurst));
    }
}
