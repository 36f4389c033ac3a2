using System.Text.Json.Nodes;
using GinRummy.Server.SocketIo;
using GinRummy.Shared;

namespace GinRummy.Server.Protocol;

/// <summary>A Socket.IO connection as a client link: envelopes leave as "res", wrapped (and encrypted) by the codec.</summary>
public sealed class SocketLink(SocketIoSocket socket, WireCodec codec) : IClientLink
{
    public string Id => socket.Id;
    public string? Network { get; } = Limits.NetworkKey.Of(socket.Handshake.RemoteAddress);
    // the plain wrapper is WireCodec.WrapReply's {"data": envelope}, written without building it
    public void Send(JsonObject envelope) =>
        socket.Emit(EventCodes.ResponseEvent, codec.Encrypted ? codec.WrapReply(envelope) : new SocketIoProperty("data", envelope));
    public void Close() => socket.Disconnect();
}
