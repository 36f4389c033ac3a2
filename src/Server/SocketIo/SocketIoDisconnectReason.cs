namespace GinRummy.Server.SocketIo;

/// <summary>The reasons a socket reports when it leaves; the texts of the official server.</summary>
public static class SocketIoDisconnectReason
{
    /// <summary>The client sent a DISCONNECT for the namespace.</summary>
    public const string ClientNamespaceDisconnect = "client namespace disconnect";

    /// <summary><see cref="SocketIoSocket.Disconnect"/> was called.</summary>
    public const string ServerNamespaceDisconnect = "server namespace disconnect";

    public const string ServerShuttingDown = "server shutting down";

    /// <summary>The client sent something that is not Socket.IO.</summary>
    public const string ParseError = "parse error";

    /// <summary>A connection that joined no namespace within the connect timeout.</summary>
    public const string ConnectTimeout = "connect timeout";

    /// <summary>The client kept sending far more packets than its budget allows.</summary>
    public const string RateLimited = "rate limited";
}
