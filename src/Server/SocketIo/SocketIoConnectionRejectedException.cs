using System.Text.Json.Nodes;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// Thrown by a namespace middleware to refuse a connection: the client gets a CONNECT_ERROR
/// (<c>44</c>) with this message and the optional data.
/// </summary>
public sealed class SocketIoConnectionRejectedException(string message, JsonNode? data = null) : Exception(message)
{
    public JsonNode? ErrorData { get; } = data;
}
