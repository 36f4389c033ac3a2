namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>Why a connection closed; the texts are those of the official server where it has one.</summary>
public static class EngineIoCloseReason
{
    public const string TransportClose = "transport close";
    public const string TransportError = "transport error";
    public const string PingTimeout = "ping timeout";
    public const string ParseError = "parse error";
    public const string ForcedClose = "forced close";
    public const string ServerShuttingDown = "server shutting down";
    public const string PayloadTooLarge = "payload too large";
    public const string OutboundOverflow = "outbound queue overflow";
}
