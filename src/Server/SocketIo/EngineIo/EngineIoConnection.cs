using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// One Engine.IO 4 session, over HTTP long-polling (possibly upgraded to WebSocket later) or over
/// a WebSocket from the start. Packets from the client are read where they arrive (the WebSocket
/// reader, a POST) and their handlers run one at a time, in arrival order (<see cref="EngineIoDispatcher"/>).
/// Packets to the client wait in one bounded queue (<see cref="EngineIoOutbox"/>), drained by the
/// WebSocket writer or by the pending GET. Send and Close may be called from any thread and never block.
/// </summary>
public sealed class EngineIoConnection
{
    private readonly CancellationTokenSource _closing = new();
    private readonly Lock _closeLock = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly EngineIoHeartbeat _heartbeat;
    private readonly EngineIoUpgrade _upgrade;
    private string? _closeReason;

    /// <param name="socket">the WebSocket of a session opened over one, or null for long-polling</param>
    internal EngineIoConnection(string id, EngineIoOptions options, EngineIoHandshake handshake, ILogger log, WebSocket? socket)
    {
        Id = id;
        Handshake = handshake;
        Options = options;
        Log = log;
        var polling = socket is null;
        Outbox = new EngineIoOutbox(polling ? EngineIoTransport.Polling : EngineIoTransport.WebSocket, options.MaxOutboundQueue);
        Dispatcher = new EngineIoDispatcher(this);
        Inbound = new EngineIoInbound(this);
        Polling = new EngineIoPolling(this);
        WebSocket = new EngineIoWebSocket(this, socket);
        _heartbeat = new EngineIoHeartbeat(this);
        _upgrade = new EngineIoUpgrade(this);
        // the open packet is always the first thing the client reads
        var open = new JsonObject
        {
            ["sid"] = id,
            ["upgrades"] = polling ? new JsonArray("websocket") : new JsonArray(),
            ["pingInterval"] = (long)options.PingInterval.TotalMilliseconds,
            ["pingTimeout"] = (long)options.PingTimeout.TotalMilliseconds,
            ["maxPayload"] = options.MaxPayload,
        };
        Outbox.TryAdd(OutboundFrame.Packet("0" + open.ToJsonString()));
    }

    /// <summary>The Engine.IO session id ("sid" of the open packet).</summary>
    public string Id { get; }

    public EngineIoHandshake Handshake { get; }

    /// <summary>The transport the session travels on now ("polling" until an upgrade, then "websocket").</summary>
    public string Transport => Outbox.Transport == EngineIoTransport.WebSocket ? "websocket" : "polling";

    internal bool IsUpgradingOrUpgraded => Outbox.Transport != EngineIoTransport.Polling;

    public bool IsOpen => Volatile.Read(ref _closeReason) is null;

    /// <summary>Why the connection closed, or null while it is open.</summary>
    public string? CloseReason => Volatile.Read(ref _closeReason);

    /// <summary>Cancelled when the connection starts to close.</summary>
    public CancellationToken Closing => _closing.Token;

    /// <summary>
    /// Raised once, after the last message handler has returned, with the reason. It runs on the
    /// dispatcher, so no handler of this connection runs at the same time or after it.
    /// </summary>
    public event Action<EngineIoConnection, string>? Closed;

    internal EngineIoOptions Options { get; }

    internal ILogger Log { get; }

    internal EngineIoOutbox Outbox { get; }

    internal EngineIoDispatcher Dispatcher { get; }

    internal EngineIoInbound Inbound { get; }

    internal EngineIoPolling Polling { get; }

    internal EngineIoWebSocket WebSocket { get; }

    /// <summary>Whether the close writes what is queued first; set with the close reason.</summary>
    internal bool FlushOnClose { get; private set; }

    internal WebSocketCloseStatus CloseStatus { get; private set; } = WebSocketCloseStatus.NormalClosure;

    /// <summary>Completes when the session is over and its transports are released.</summary>
    internal Task Ended => _ended.Task;

    /// <summary>Sets the handler of incoming messages; set it in the connection callback.</summary>
    public void OnMessage(Func<EngineIoMessage, ValueTask> handler) => Inbound.OnMessage(handler);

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
    internal void SetReceiver(IEngineIoReceiver receiver) => Inbound.SetReceiver(receiver);

    /// <inheritdoc cref="EngineIoDispatcher.PostAsync"/>
    internal ValueTask PostAsync(Func<ValueTask> work, bool offload = false) => Dispatcher.PostAsync(work, offload);

    internal void Close(string reason, bool flush, WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure)
    {
        lock (_closeLock)
        {
            if (_closeReason is not null) return;
            FlushOnClose = flush;
            CloseStatus = status;
            Volatile.Write(ref _closeReason, reason);
        }
        Log.LogInformation("engine.io {Sid} closing: {Reason}", Id, reason);
        Dispatcher.ScheduleClosedEvent();
        // cancellation runs continuations inline: keep them off the caller's thread (a table's loop)
        ThreadPool.UnsafeQueueUserWorkItem(static c => c._closing.Cancel(), this, preferLocal: false);
        if (!flush) _upgrade.AbortProbe();
        EngineIoTransport transport;
        lock (Outbox.Sync) transport = Outbox.Transport;
        if (transport == EngineIoTransport.WebSocket) WebSocket.Close(flush);
        else Polling.Close(flush);
    }

    /// <summary>
    /// Closes on a fault as the official server does: a polling session is forgotten at once (its
    /// waiting GET, if any, carries the close packet); a WebSocket writes what is queued and its close frame.
    /// </summary>
    internal void Drop(string reason, WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure) =>
        Close(reason, flush: Outbox.Transport == EngineIoTransport.WebSocket, status);

    /// <summary>Starts the pings; a client that does not answer one within pingTimeout is dropped.</summary>
    internal void Start() => _heartbeat.Start();

    internal void OnPong() => _heartbeat.OnPong();

    internal Task HandleGetAsync(HttpContext context) => Polling.HandleGetAsync(context);

    internal Task HandlePostAsync(HttpContext context) => Polling.HandlePostAsync(context);

    /// <summary>Serves a session opened over WebSocket until it ends.</summary>
    internal Task ServeWebSocketAsync() => WebSocket.ServeAsync();

    /// <inheritdoc cref="EngineIoUpgrade.RunAsync"/>
    internal Task UpgradeAsync(System.Net.WebSockets.WebSocket socket) => _upgrade.RunAsync(socket);

    /// <summary>Queues a packet and wakes whoever writes it; false (and the session dropped) when the queue is full.</summary>
    internal bool Enqueue(OutboundFrame frame)
    {
        if (!IsOpen) return false;
        if (!Outbox.TryAdd(frame))
        {
            if (IsOpen)
            {
                Log.LogWarning("engine.io {Sid} dropped: more than {Limit} packets queued", Id, Options.MaxOutboundQueue);
                Close(EngineIoCloseReason.OutboundOverflow, flush: false);
            }
            return false;
        }
        if (Outbox.Transport == EngineIoTransport.WebSocket) WebSocket.KickWriter();
        else Polling.Wake();
        return true;
    }

    internal void MarkEnded() => _ended.TrySetResult();

    internal void RaiseClosed()
    {
        try
        {
            Closed?.Invoke(this, CloseReason ?? EngineIoCloseReason.ForcedClose);
        }
        catch (Exception ex)
        {
            Log.LogError(ex, "engine.io {Sid}: a close handler failed", Id);
        }
    }
}
