/*
 * Sorts each packet by its first byte and turns the outcome into a ValueTask that the reading
 * transport awaits, so a slow receiver or a full dispatcher queue holds back further reading. Text
 * and binary messages share one path: the receiver if one is set, otherwise the message handler
 * through PostAsync. Bad packets and receiver exceptions do not reach the reader; they drop the
 * connection and return a completed task, so a reading loop has to check IsOpen itself.
 */
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// Packets from the client, from whichever transport carries the session: control packets are
/// acted on here, messages go to the receiver (where they are read) or to the message handler (on
/// the dispatcher).
/// </summary>
internal sealed class EngineIoInbound(EngineIoConnection connection)
{
    /// <summary>
    /// Used only while no receiver is set; with neither, messages are discarded.
    /// </summary>
    private Func<EngineIoMessage, ValueTask>? _onMessage;
    private IEngineIoReceiver? _receiver;

    public void OnMessage(Func<EngineIoMessage, ValueTask> handler) => _onMessage = handler;

    public void SetReceiver(IEngineIoReceiver receiver) => _receiver = receiver;

    /// <summary>One text packet in UTF-8, valid only until this returns (the receiver copies what it keeps).</summary>
    public ValueTask OnTextPacket(ReadOnlySpan<byte> packet)
    {
        if (packet.Length == 0) return ProtocolError("empty packet");
        switch (packet[0])
        {
            case (byte)'1':
                // on polling, a GET waiting then is answered with a noop
                connection.Drop(EngineIoCloseReason.TransportClose);
                return ValueTask.CompletedTask;
            case (byte)'3':
                connection.OnPong();
                return ValueTask.CompletedTask;
            case (byte)'4':
                // Strips the type byte: "4hello" delivers "hello", and a lone "4" delivers an
                // empty text.
                return DeliverText(packet[1..]);
            case (byte)'6':
                return ValueTask.CompletedTask;
            // Pings go from server to client here, so one from the client closes the session.
            case (byte)'2':
                return ProtocolError("ping from the client");
            default:
                return ProtocolError("unexpected packet type");
        }
    }

    public ValueTask OnBinary(byte[] data)
    {
        if (!connection.IsOpen) return ValueTask.CompletedTask;
        if (_receiver is null) return PostMessage(EngineIoMessage.FromBinary(data));
        ValueTask pending;
        try
        {
            pending = _receiver.OnBinary(data);
        }
        catch (Exception ex)
        {
            return ReceiverFailed(ex);
        }
        // A faulted task is not completed successfully, so it too goes through AwaitReceiver,
        // which closes the connection.
        return pending.IsCompletedSuccessfully ? ValueTask.CompletedTask : AwaitReceiver(pending);
    }

    public ValueTask ProtocolError(string what)
    {
        connection.Log.LogWarning("engine.io {Sid}: protocol error ({What})", connection.Id, what);
        connection.Drop(EngineIoCloseReason.ParseError, WebSocketCloseStatus.ProtocolError);
        return ValueTask.CompletedTask;
    }

    private ValueTask DeliverText(ReadOnlySpan<byte> text)
    {
        if (!connection.IsOpen) return ValueTask.CompletedTask;
        // GetString copies the text, because the handler may run after the packet's buffer is
        // reused.
        if (_receiver is null) return PostMessage(EngineIoMessage.FromText(Encoding.UTF8.GetString(text)));
        ValueTask pending;
        try
        {
            pending = _receiver.OnText(text);
        }
        catch (Exception ex)
        {
            return ReceiverFailed(ex);
        }
        return pending.IsCompletedSuccessfully ? ValueTask.CompletedTask : AwaitReceiver(pending);
    }

    /// <summary>
    /// Kept apart from DeliverText because an async method cannot take a span parameter; it handles
    /// failures after the receiver's first await, while the callers' catch blocks handle those
    /// thrown directly.
    /// </summary>
    private async ValueTask AwaitReceiver(ValueTask pending)
    {
        try
        {
            await pending.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            await ReceiverFailed(ex).ConfigureAwait(false);
        }
    }

    private ValueTask ReceiverFailed(Exception ex)
    {
        connection.Log.LogError(ex, "engine.io {Sid}: the receiver failed", connection.Id);
        connection.Drop(EngineIoCloseReason.ParseError);
        return ValueTask.CompletedTask;
    }

    private ValueTask PostMessage(EngineIoMessage message)
    {
        // The handler is read once, so a message already posted keeps the handler it was posted
        // with.
        var handler = _onMessage;
        return handler is null ? ValueTask.CompletedTask : connection.PostAsync(() => handler(message));
    }
}
