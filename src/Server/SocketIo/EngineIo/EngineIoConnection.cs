using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// One Engine.IO 4 session, over HTTP long-polling (possibly upgraded to WebSocket later) or over
/// a WebSocket from the start. Packets from the client are read where they arrive (the WebSocket
/// reader, a POST) and their handlers run one at a time, in arrival order; a handler runs right
/// there when none is busy, so a quick answer needs no thread hand-off. Packets to the client wait
/// in one bounded queue, drained by the WebSocket writer or by the pending GET.
/// Send and Close may be called from any thread and never block.
/// </summary>
public sealed partial class EngineIoConnection
{
    // the connection whose packets this thread is reading now: its handlers and writes may run inline
    [ThreadStatic] private static EngineIoConnection? _reading;

    private readonly EngineIoOptions _options;
    private readonly ILogger _log;
    private readonly Lock _outLock = new();
    private readonly Queue<OutboundFrame> _outbound = new();
    private readonly CancellationTokenSource _closing = new();
    private readonly Lock _closeLock = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Func<EngineIoMessage, ValueTask>? _onMessage;
    private IEngineIoReceiver? _receiver;
    private TaskCompletionSource? _pong;
    private string? _closeReason;
    private bool _flushOnClose;

    /// <param name="socket">the WebSocket of a session opened over one, or null for long-polling</param>
    internal EngineIoConnection(string id, EngineIoOptions options, EngineIoHandshake handshake, ILogger log, System.Net.WebSockets.WebSocket? socket)
    {
        Id = id;
        Handshake = handshake;
        _options = options;
        _log = log;
        _socket = socket;
        var polling = socket is null;
        _transport = polling ? EngineIoTransport.Polling : EngineIoTransport.WebSocket;
        // the open packet is always the first thing the client reads
        var open = new JsonObject
        {
            ["sid"] = id,
            ["upgrades"] = polling ? new JsonArray("websocket") : new JsonArray(),
            ["pingInterval"] = (long)options.PingInterval.TotalMilliseconds,
            ["pingTimeout"] = (long)options.PingTimeout.TotalMilliseconds,
            ["maxPayload"] = options.MaxPayload,
        };
        _outbound.Enqueue(OutboundFrame.Packet("0" + open.ToJsonString()));
    }

    /// <summary>The Engine.IO session id ("sid" of the open packet).</summary>
    public string Id { get; }

    public EngineIoHandshake Handshake { get; }

    /// <summary>The transport the session travels on now ("polling" until an upgrade, then "websocket").</summary>
    public string Transport => _transport == EngineIoTransport.WebSocket ? "websocket" : "polling";

    public bool IsOpen => Volatile.Read(ref _closeReason) is null;

    /// <summary>Why the connection closed, or null while it is open.</summary>
    public string? CloseReason => Volatile.Read(ref _closeReason);

    /// <summary>Cancelled when the connection starts to close.</summary>
    public CancellationToken Closing => _closing.Token;

    /// <summary>Completes when the session is over and its transports are released.</summary>
    internal Task Ended => _ended.Task;

    /// <summary>
    /// Raised once, after the last message handler has returned, with the reason. It runs on the
    /// dispatcher, so no handler of this connection runs at the same time or after it.
    /// </summary>
    public event Action<EngineIoConnection, string>? Closed;

    /// <summary>Sets the handler of incoming messages; set it in the connection callback.</summary>
    public void OnMessage(Func<EngineIoMessage, ValueTask> handler) => _onMessage = handler;

    /// <summary>Queues a text message (packet "4"). False when the connection is closed or was dropped.</summary>
    public bool Send(string text) => Enqueue(OutboundFrame.Packet("4" + text));

    /// <summary>Queues a binary message.</summary>
    public bool Send(byte[] data) => Enqueue(OutboundFrame.Bytes(data));

    /// <summary>Queues a text message and binary messages that are written together, in order.</summary>
    public bool Send(string text, IReadOnlyList<byte[]> attachments) =>
        Enqueue(new OutboundFrame(Encoding.UTF8.GetBytes("4" + text), null, attachments.Count == 0 ? null : attachments));

    /// <summary>
    /// Queues a whole message packet already in UTF-8 ("4" included) and its binary messages. The
    /// array is written as it is, so callers must not change it afterwards.
    /// </summary>
    internal bool SendUtf8(byte[] message, IReadOnlyList<byte[]> attachments) =>
        Enqueue(new OutboundFrame(message, null, attachments.Count == 0 ? null : attachments));

    /// <summary>Closes after the packets already queued are written.</summary>
    public void Close(string reason = EngineIoCloseReason.ForcedClose) => Close(reason, flush: true);

    /// <summary>
    /// Takes messages where they are read instead of on the dispatcher (the Socket.IO layer decodes
    /// there, settles acks at once and posts the rest); an exception from it closes the connection.
    /// </summary>
    internal void SetReceiver(IEngineIoReceiver receiver) => _receiver = receiver;

    internal void Close(string reason, bool flush, System.Net.WebSockets.WebSocketCloseStatus status = System.Net.WebSockets.WebSocketCloseStatus.NormalClosure)
    {
        lock (_closeLock)
        {
            if (_closeReason is not null) return;
            _flushOnClose = flush;
            _closeStatus = status;
            Volatile.Write(ref _closeReason, reason);
        }
        _log.LogInformation("engine.io {Sid} closing: {Reason}", Id, reason);
        ScheduleClosedEvent();
        // cancellation runs continuations inline: keep them off the caller's thread (a table's loop)
        ThreadPool.UnsafeQueueUserWorkItem(static c => c._closing.Cancel(), this, preferLocal: false);
        CloseTransports(flush);
    }

    /// <summary>Starts the pings; a client that does not answer one within pingTimeout is dropped.</summary>
    internal void Start() => _ = PingLoopAsync();

    private bool Enqueue(OutboundFrame frame)
    {
        if (!IsOpen) return false;
        bool overflow;
        lock (_outLock)
        {
            overflow = _outbound.Count >= _options.MaxOutboundQueue;
            if (!overflow) _outbound.Enqueue(frame);
        }
        if (overflow)
        {
            if (IsOpen)
            {
                _log.LogWarning("engine.io {Sid} dropped: more than {Limit} packets queued", Id, _options.MaxOutboundQueue);
                Close(EngineIoCloseReason.OutboundOverflow, flush: false);
            }
            return false;
        }
        OnQueued();
        return true;
    }

    private bool TryDequeue(out OutboundFrame frame)
    {
        lock (_outLock) return _outbound.TryDequeue(out frame);
    }

    private bool HasQueued
    {
        get
        {
            lock (_outLock) return _outbound.Count > 0;
        }
    }

    /// <summary>
    /// One text packet from the client, in UTF-8, from whichever transport carries the session;
    /// valid only until this returns (the receiver copies what it keeps).
    /// </summary>
    private ValueTask OnTextPacket(ReadOnlySpan<byte> packet)
    {
        if (packet.Length == 0) return ProtocolError("empty packet");
        switch (packet[0])
        {
            case (byte)'1':
                Close(EngineIoCloseReason.TransportClose, flush: _transport == EngineIoTransport.WebSocket);
                return ValueTask.CompletedTask;
            case (byte)'3':
                Volatile.Read(ref _pong)?.TrySetResult();
                return ValueTask.CompletedTask;
            case (byte)'4':
                return DeliverText(packet[1..]);
            case (byte)'6':
                return ValueTask.CompletedTask;
            case (byte)'2':
                return ProtocolError("ping from the client");
            default:
                return ProtocolError("unexpected packet type");
        }
    }

    private ValueTask ProtocolError(string what)
    {
        _log.LogWarning("engine.io {Sid}: protocol error ({What})", Id, what);
        Close(EngineIoCloseReason.ParseError, flush: true, System.Net.WebSockets.WebSocketCloseStatus.ProtocolError);
        return ValueTask.CompletedTask;
    }

    private ValueTask DeliverText(ReadOnlySpan<byte> text)
    {
        if (!IsOpen) return ValueTask.CompletedTask;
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

    private ValueTask DeliverBinary(byte[] data)
    {
        if (!IsOpen) return ValueTask.CompletedTask;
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
        return pending.IsCompletedSuccessfully ? ValueTask.CompletedTask : AwaitReceiver(pending);
    }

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
        _log.LogError(ex, "engine.io {Sid}: the receiver failed", Id);
        Close(EngineIoCloseReason.ParseError, flush: true);
        return ValueTask.CompletedTask;
    }

    private ValueTask PostMessage(EngineIoMessage message)
    {
        var handler = _onMessage;
        return handler is null ? ValueTask.CompletedTask : PostAsync(() => handler(message));
    }

    private async Task PingLoopAsync()
    {
        var token = _closing.Token;
        try
        {
            while (true)
            {
                await Task.Delay(_options.PingInterval, token).ConfigureAwait(false);
                var pong = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Volatile.Write(ref _pong, pong);
                if (!Enqueue(OutboundFrame.Packet("2"))) return;
                try
                {
                    await pong.Task.WaitAsync(_options.PingTimeout, token).ConfigureAwait(false);
                }
                catch (TimeoutException)
                {
                    _log.LogInformation("engine.io {Sid}: no pong within {Timeout}", Id, _options.PingTimeout);
                    Close(EngineIoCloseReason.PingTimeout, flush: true);
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // closing
        }
        catch (ObjectDisposedException)
        {
            // closed
        }
    }
}
