namespace GinRummy.Server.SocketIo;

/// <summary>A packet from a client that breaks the protocol; that client's connection is closed.</summary>
public sealed class SocketIoProtocolException(string message) : Exception(message);
