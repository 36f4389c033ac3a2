using System.Diagnostics;
using System.Text.Json.Nodes;
using GinRummy.Server.Operations;
using GinRummy.Server.SocketIo;
using GinRummy.Shared;

namespace GinRummy.Server.Protocol;

/// <summary>A Socket.IO connection as a client link: envelopes leave as "res", wrapped (and encrypted) by the codec.</summary>
public sealed class SocketLink(SocketIoSocket socket, WireCodec codec, ServerMetrics? metrics = null) : IClientLink
{
    // the move whose announcement is awaited; requests on one link come one after another
    private string? _moveCode;
    private long _moveSince;

    public string Id => socket.Id;
    public string? Network { get; } = Limits.NetworkKey.Of(socket.Handshake.RemoteAddress);

    // the plain wrapper is WireCodec.WrapReply's {"data": envelope}, written without building it
    public void Send(JsonObject envelope)
    {
        if (metrics is { WatchesReplies: true }) Count(envelope);
        socket.Emit(EventCodes.ResponseEvent, codec.Encrypted ? codec.WrapReply(envelope) : new SocketIoProperty("data", envelope));
    }

    public void Close() => socket.Disconnect();

    public void MoveReceived(string code)
    {
        Volatile.Write(ref _moveSince, Stopwatch.GetTimestamp());
        Volatile.Write(ref _moveCode, code);
    }

    private void Count(JsonObject envelope)
    {
        if (envelope["en"] is not JsonValue value || !value.TryGetValue(out string? code)) return;
        metrics!.Reply(code);
        if (Volatile.Read(ref _moveCode) is { } awaited && awaited == code
            && Interlocked.CompareExchange(ref _moveCode, null, awaited) == awaited)
            metrics.Announced(Volatile.Read(ref _moveSince));
    }
}
