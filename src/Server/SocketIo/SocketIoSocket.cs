using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using GinRummy.Server.SocketIo.EngineIo;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// A client's membership of one namespace. Handlers run on the connection's dispatcher, one at
/// a time in arrival order. <see cref="Emit"/> and <see cref="Disconnect"/> may be called from
/// any thread and never block: packets go to the connection's bounded queue.
/// </summary>
public sealed class SocketIoSocket
{
    private readonly SocketIoSession _session;
    private readonly Lock _handlersLock = new();
    // copied on change, so a dispatch reads them without a lock or a copy
    private Dictionary<string, Func<SocketIoEvent, ValueTask>[]> _handlers = new(StringComparer.Ordinal);
    private Func<SocketIoEvent, ValueTask>[] _anyHandlers = [];
    // per event name: null when its handlers may always block, else when the first argument says so
    private Dictionary<string, Func<JsonNode?, bool>?> _mayBlock = new(StringComparer.Ordinal);
    private bool _anyMayBlock;
    private readonly ConcurrentDictionary<long, TaskCompletionSource<SocketIoAckResponse>> _pendingAcks = new();
    private long _nextAckId;
    private int _disconnectRaised;
    private volatile bool _connected;
    private string? _disconnectReason;

    internal SocketIoSocket(SocketIoSession session, SocketIoNamespace nsp, JsonObject? auth)
    {
        _session = session;
        Namespace = nsp;
        Auth = auth;
        Id = EngineIoIds.New();
    }

    /// <summary>The socket id sent in the CONNECT answer; not the Engine.IO session id.</summary>
    public string Id { get; }

    public SocketIoNamespace Namespace { get; }

    /// <summary>The auth object of the client's CONNECT packet, or null when it sent none.</summary>
    public JsonObject? Auth { get; }

    public EngineIoHandshake Handshake => _session.Connection.Handshake;

    /// <summary>The Engine.IO session this socket travels on (shared by its other namespaces).</summary>
    public string ConnectionId => _session.Connection.Id;

    public bool Connected => _connected;

    /// <summary>"polling" or "websocket": what the connection travels on now.</summary>
    public string Transport => _session.Connection.Transport;

    /// <summary>Why the socket left, or null while connected.</summary>
    public string? DisconnectReason => Volatile.Read(ref _disconnectReason);

    /// <summary>Free for the application's own per-socket state.</summary>
    public ConcurrentDictionary<string, object?> Items { get; } = new(StringComparer.Ordinal);

    /// <summary>Raised once when the socket leaves, with the reason; no handler of it runs afterwards.</summary>
    public event Action<SocketIoSocket, string>? Disconnected;

    /// <summary>
    /// Adds a handler of the event. It runs where the packet was read, at once, unless
    /// <paramref name="mayBlock"/>: a handler that may wait on something slow (storage, a lock)
    /// runs on the thread pool, so it holds up no other connection.
    /// </summary>
    public void On(string eventName, Func<SocketIoEvent, ValueTask> handler, bool mayBlock = false)
    {
        lock (_handlersLock)
        {
            var handlers = new Dictionary<string, Func<SocketIoEvent, ValueTask>[]>(_handlers, StringComparer.Ordinal);
            handlers[eventName] = [.. handlers.GetValueOrDefault(eventName) ?? [], handler];
            _handlers = handlers;
            if (mayBlock) _mayBlock = new Dictionary<string, Func<JsonNode?, bool>?>(_mayBlock, StringComparer.Ordinal) { [eventName] = null };
        }
    }

    /// <summary>
    /// Adds a handler of the event that may block for some packets only: those whose first argument
    /// <paramref name="mayBlockWhen"/> says true to run on the thread pool, the others where they were read.
    /// The predicate runs on the reader, before the handler's turn: it must be quick and must not block.
    /// </summary>
    public void On(string eventName, Action<SocketIoEvent> handler, Func<JsonNode?, bool> mayBlockWhen) =>
        On(eventName, e =>
        {
            handler(e);
            return ValueTask.CompletedTask;
        }, mayBlockWhen);

    /// <summary>As above, for a handler that may await: the connection's next event waits for it.</summary>
    public void On(string eventName, Func<SocketIoEvent, ValueTask> handler, Func<JsonNode?, bool> mayBlockWhen)
    {
        // the predicate first: no packet may find the handler without it
        lock (_handlersLock)
        {
            var mayBlock = new Dictionary<string, Func<JsonNode?, bool>?>(_mayBlock, StringComparer.Ordinal);
            if (!mayBlock.TryGetValue(eventName, out var before)) mayBlock[eventName] = mayBlockWhen;
            else if (before is not null) mayBlock[eventName] = arg => before(arg) || mayBlockWhen(arg);
            _mayBlock = mayBlock;
        }
        On(eventName, handler);
    }

    public void On(string eventName, Action<SocketIoEvent> handler, bool mayBlock = false) =>
        On(eventName, e =>
        {
            handler(e);
            return ValueTask.CompletedTask;
        }, mayBlock);

    /// <summary>A handler for every event, called before the handlers of the event's name.</summary>
    public void OnAny(Func<SocketIoEvent, ValueTask> handler, bool mayBlock = false)
    {
        lock (_handlersLock)
        {
            _anyHandlers = [.. _anyHandlers, handler];
            _anyMayBlock |= mayBlock;
        }
    }

    public void OnAny(Action<SocketIoEvent> handler, bool mayBlock = false) =>
        OnAny(e =>
        {
            handler(e);
            return ValueTask.CompletedTask;
        }, mayBlock);

    /// <summary>Removes every handler of the event name.</summary>
    public void Off(string eventName)
    {
        lock (_handlersLock)
        {
            var handlers = new Dictionary<string, Func<SocketIoEvent, ValueTask>[]>(_handlers, StringComparer.Ordinal);
            handlers.Remove(eventName);
            _handlers = handlers;
            var mayBlock = new Dictionary<string, Func<JsonNode?, bool>?>(_mayBlock, StringComparer.Ordinal);
            mayBlock.Remove(eventName);
            _mayBlock = mayBlock;
        }
    }

    /// <summary>True when a handler of the event was registered as one that may block (for this packet's arguments, which follow the name).</summary>
    internal bool MayBlock(string eventName, JsonArray data)
    {
        if (_anyMayBlock) return true;
        if (!Volatile.Read(ref _mayBlock).TryGetValue(eventName, out var when)) return false;
        if (when is null) return true;
        try { return when(data.Count > 1 ? data[1] : null); }
        catch (Exception) { return true; } // a predicate that cannot tell: the safe side
    }

    /// <summary>
    /// Queues an event. Arguments: JSON nodes, strings, numbers, booleans, null, byte[] (sent as
    /// binary) or other objects (serialized). False when the socket is gone or its client was
    /// dropped for a full queue.
    /// </summary>
    public bool Emit(string eventName, params object?[] args)
    {
        CheckEventName(eventName);
        if (!_connected) return false;
        return SendEncoded(SocketIoPacketEncoder.Event(Namespace.Name, eventName, args));
    }

    /// <summary>Queues an event and waits for the client's acknowledgement.</summary>
    /// <exception cref="TimeoutException">No answer within the timeout.</exception>
    /// <exception cref="OperationCanceledException">The socket left first, or the token was cancelled.</exception>
    public async Task<SocketIoAckResponse> EmitWithAckAsync(string eventName, TimeSpan timeout, object?[] args, CancellationToken cancellationToken = default)
    {
        CheckEventName(eventName);
        if (!_connected) throw new OperationCanceledException("the socket is disconnected");
        var id = Interlocked.Increment(ref _nextAckId) - 1;
        var pending = new TaskCompletionSource<SocketIoAckResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pendingAcks[id] = pending;
        try
        {
            if (!SendEncoded(SocketIoPacketEncoder.Event(Namespace.Name, eventName, args, id)) || !_connected)
                throw new OperationCanceledException("the socket is disconnected");
            return await pending.Task.WaitAsync(timeout, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            _pendingAcks.TryRemove(id, out _);
        }
    }

    /// <summary>
    /// Sends DISCONNECT (<c>41</c>) and leaves the namespace. With <paramref name="close"/> (the
    /// default) the whole connection goes: its other namespaces get their DISCONNECT too, then the
    /// WebSocket closes once the queue is written.
    /// </summary>
    public void Disconnect(bool close = true)
    {
        if (close) _session.DisconnectAndClose(SocketIoDisconnectReason.ServerNamespaceDisconnect);
        else _session.Leave(this, SocketIoDisconnectReason.ServerNamespaceDisconnect, sendDisconnect: true);
    }

    internal bool SendAck(long id, object?[] args) =>
        _connected && SendEncoded(SocketIoPacketEncoder.Ack(Namespace.Name, id, args));

    internal bool SendEncoded(EncodedPacket packet) => _session.Connection.SendUtf8(packet.Utf8Message, packet.Attachments);

    internal void MarkConnected() => _connected = true;

    /// <summary>Marks the socket gone; true for the first caller only.</summary>
    internal bool MarkDisconnected(string reason)
    {
        if (!_connected) return false;
        _connected = false;
        Interlocked.CompareExchange(ref _disconnectReason, reason, null);
        return true;
    }

    internal ValueTask OnEventAsync(string name, SocketIoPacket packet, IReadOnlyList<byte[]> attachments, ILogger log)
    {
        var args = (JsonArray)packet.Data!;
        args.RemoveAt(0);
        return DispatchAsync(new SocketIoEvent(this, name, args, attachments, packet.Id), log);
    }

    internal void SettleAck(SocketIoPacket packet, IReadOnlyList<byte[]> attachments, ILogger log)
    {
        if (packet.Id is { } id && _pendingAcks.TryRemove(id, out var pending))
            pending.TrySetResult(new SocketIoAckResponse(packet.Data as JsonArray ?? [], attachments));
        else
            log.LogDebug("socket.io {Id}: ack for no pending id", Id);
    }

    private ValueTask DispatchAsync(SocketIoEvent e, ILogger log)
    {
        var any = Volatile.Read(ref _anyHandlers);
        Volatile.Read(ref _handlers).TryGetValue(e.Name, out var named);
        if (any.Length == 0 && named is null)
        {
            log.LogDebug("socket.io {Id}: no handler for an event", Id);
            return ValueTask.CompletedTask;
        }
        // the usual case, one handler that finishes at once, costs no state machine
        if (any.Length == 0 && named!.Length == 1)
        {
            if (!_connected) return ValueTask.CompletedTask;
            ValueTask running;
            try
            {
                running = named[0](e);
            }
            catch (Exception ex)
            {
                log.LogError(ex, "socket.io {Id}: the handler of {Event} failed", Id, e.Name);
                return ValueTask.CompletedTask;
            }
            return running.IsCompletedSuccessfully ? ValueTask.CompletedTask : AwaitHandlerAsync(running, e, log);
        }
        return DispatchAllAsync([.. any, .. named ?? []], e, log);
    }

    private async ValueTask AwaitHandlerAsync(ValueTask running, SocketIoEvent e, ILogger log)
    {
        try
        {
            await running.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            log.LogError(ex, "socket.io {Id}: the handler of {Event} failed", Id, e.Name);
        }
    }

    private async ValueTask DispatchAllAsync(Func<SocketIoEvent, ValueTask>[] handlers, SocketIoEvent e, ILogger log)
    {
        foreach (var handler in handlers)
        {
            if (!_connected) return;
            try
            {
                await handler(e).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                log.LogError(ex, "socket.io {Id}: the handler of {Event} failed", Id, e.Name);
            }
        }
    }

    /// <summary>Raises <see cref="Disconnected"/> once and fails the pending acknowledgements.</summary>
    internal void RaiseDisconnected(ILogger log)
    {
        if (Interlocked.Exchange(ref _disconnectRaised, 1) == 1) return;
        var reason = DisconnectReason ?? EngineIoCloseReason.ForcedClose;
        Namespace.Remove(this);
        foreach (var id in _pendingAcks.Keys)
            if (_pendingAcks.TryRemove(id, out var pending))
                pending.TrySetCanceled();
        log.LogInformation("socket.io {Id} left {Namespace}: {Reason}", Id, Namespace.Name, reason);
        try
        {
            Disconnected?.Invoke(this, reason);
        }
        catch (Exception ex)
        {
            log.LogError(ex, "socket.io {Id}: a disconnect handler failed", Id);
        }
    }

    private static void CheckEventName(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (SocketIoPacketDecoder.IsReserved(eventName))
            throw new ArgumentException($"\"{eventName}\" is a reserved event name", nameof(eventName));
    }
}
