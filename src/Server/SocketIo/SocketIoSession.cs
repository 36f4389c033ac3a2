/*
 * Carries Socket.IO traffic between one Engine.IO connection and its namespace sockets. Text
 * frames pass the optional budget and are decoded; a packet that announces attachments waits in
 * _partial until OnBinary has supplied them. Complete packets reach HandleAsync, which settles
 * acks at once and posts connects, events and disconnects to the connection. _lock guards
 * _byNamespace, used for routing, and _live, the sockets still owed a disconnect report. Reports
 * are raised after the lock is released.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.SocketIo.EngineIo;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// The Socket.IO side of one Engine.IO connection: decodes packets (gathering the binary frames
/// of a binary packet), routes them to the socket of their namespace, and reports every socket
/// gone exactly once. Message handling runs on the connection's dispatcher.
/// </summary>
internal sealed class SocketIoSession : IEngineIoReceiver
{
    private readonly SocketIoServer _server;
    private readonly ILogger _log;
    private readonly Lock _lock = new();
    private readonly Dictionary<string, SocketIoSocket> _byNamespace = new(StringComparer.Ordinal);
    // joined and not yet reported gone (a socket that left stays here until it is reported)
    private readonly HashSet<SocketIoSocket> _live = [];
    /// <summary>
    /// The binary packet whose frames are still arriving; set and cleared together with
    /// _partialAttachments.
    /// </summary>
    private SocketIoPacket? _partial;
    private List<byte[]>? _partialAttachments;
    /// <summary>
    /// Null when MessagesPerSecond is zero or less, and then no packet is refused for its rate.
    /// </summary>
    private readonly MessageBudget? _budget;
    /// <summary>
    /// Binary frames still to be thrown away because the packet that announced them was refused.
    /// </summary>
    private int _skipAttachments;
    private long _refused;
    /// <summary>
    /// Volatile because the timeout task reads it without the lock. It is never reset, so a client
    /// that joined and left again is not closed by that timeout.
    /// </summary>
    private volatile bool _everJoined;

    public SocketIoSession(SocketIoServer server, EngineIoConnection connection, ILogger log)
    {
        _server = server;
        _log = log;
        Connection = connection;
        if (server.Options.MessagesPerSecond > 0) _budget = new MessageBudget(server.Options.MessagesPerSecond, server.Options.MessageBurst);
        connection.SetReceiver(this);
        connection.Closed += OnClosed;
        _ = CloseIfNoNamespaceAsync();
    }

    public EngineIoConnection Connection { get; }

    /// <summary>Sends DISCONNECT for every namespace joined, then closes the connection.</summary>
    public void DisconnectAndClose(string reason)
    {
        List<string> namespaces;
        lock (_lock)
        {
            namespaces = [.. _byNamespace.Keys];
            // The sockets are marked but stay in _live, so OnClosed still finds and reports them.
            foreach (var socket in _byNamespace.Values) socket.MarkDisconnected(reason);
            _byNamespace.Clear();
        }
        // Sent from the copied names, outside the lock, and before Close so that the packets still
        // have an open connection to go out on.
        foreach (var nsp in namespaces) Connection.Send(SocketIoPacketEncoder.Disconnect(nsp));
        Connection.Close(reason);
    }

    /// <summary>Takes one socket out of its namespace; it is reported gone on the dispatcher.</summary>
    public void Leave(SocketIoSocket socket, string reason, bool sendDisconnect, bool onDispatcher = false)
    {
        lock (_lock)
        {
            // A false result ends the call before a packet is sent or a report is posted.
            if (!socket.MarkDisconnected(reason)) return;
            // The entry is removed only if it is this very socket; a newer one under the same name
            // stays.
            if (_byNamespace.TryGetValue(socket.Namespace.Name, out var current) && current == socket)
                _byNamespace.Remove(socket.Namespace.Name);
        }
        if (sendDisconnect) Connection.Send(SocketIoPacketEncoder.Disconnect(socket.Namespace.Name));
        if (onDispatcher)
        {
            Report(socket);
            return;
        }
        // when the connection is already closing, OnClosed reports it instead
        _ = Connection.PostAsync(() =>
        {
            Report(socket);
            return ValueTask.CompletedTask;
        }).AsTask();
    }

    /// <summary>
    /// Runs unawaited from the constructor. The wait ends early when the connection starts closing,
    /// and otherwise closes a connection that has joined nothing.
    /// </summary>
    private async Task CloseIfNoNamespaceAsync()
    {
        try
        {
            await Task.Delay(_server.Options.ConnectTimeout, Connection.Closing).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (_everJoined) return;
        _log.LogInformation("socket.io {Sid}: no namespace joined within {Timeout}", Connection.Id, _server.Options.ConnectTimeout);
        Connection.Close(SocketIoDisconnectReason.ConnectTimeout);
    }

    public ValueTask OnText(ReadOnlySpan<byte> utf8)
    {
        if (_budget is not null && !WithinBudget(utf8)) return ValueTask.CompletedTask;
        try
        {
            // OnTextPacket is not async, so its protocol errors are thrown right here. Making it
            // async would move them into the returned task, past this catch.
            return OnTextPacket(utf8);
        }
        catch (SocketIoProtocolException ex)
        {
            return ProtocolError(ex);
        }
    }

    public ValueTask OnBinary(byte[] data)
    {
        // Comes before the normal path, where a frame with no pending packet is a protocol error
        // that would close the connection.
        if (_skipAttachments > 0)
        {
            _skipAttachments--; // of a packet refused for the budget
            return ValueTask.CompletedTask;
        }
        try
        {
            return OnBinaryAsync(data);
        }
        catch (SocketIoProtocolException ex)
        {
            return ProtocolError(ex);
        }
    }

    // refused packets are not decoded: only a binary packet's header is read, to skip its attachments
    private bool WithinBudget(ReadOnlySpan<byte> packet)
    {
        var verdict = _budget!.Spend();
        if (verdict == MessageBudget.Verdict.Take) return true;
        // Only the first refusal is logged here; the running total appears when the client is
        // dropped.
        if (++_refused == 1) _log.LogWarning("socket.io {Sid}: over its packet budget; packets refused", Connection.Id);
        if (packet.Length > 1 && packet[0] is (byte)'5' or (byte)'6')
        {
            var dash = packet.IndexOf((byte)'-');
            // For "52-[...]" dash is 2 and the slice "2" gives a count of 2. The bound of 10
            // allows nine digits, as the decoder does.
            if (dash > 1 && dash <= 10 && int.TryParse(packet[1..dash], out var count) && count <= _server.Options.MaxAttachments)
                _skipAttachments = count;
        }
        // Packets that still arrive after the close are refused without logging and disconnecting
        // again.
        if (verdict == MessageBudget.Verdict.Drop && Connection.IsOpen)
        {
            _log.LogWarning("socket.io {Sid}: dropped, {Refused} packets refused", Connection.Id, _refused);
            DisconnectAndClose(SocketIoDisconnectReason.RateLimited);
        }
        return false;
    }

    private ValueTask ProtocolError(SocketIoProtocolException ex)
    {
        _log.LogWarning("socket.io {Sid}: protocol error ({What})", Connection.Id, ex.Message);
        Connection.Close(SocketIoDisconnectReason.ParseError);
        return ValueTask.CompletedTask;
    }

    private ValueTask OnTextPacket(ReadOnlySpan<byte> text)
    {
        // Attachments must follow their packet directly, with no text packet in between.
        if (_partial is not null) throw new SocketIoProtocolException("text packet while attachments were awaited");
        var packet = SocketIoPacketDecoder.Decode(text, _server.Options.MaxAttachments);
        if (packet.AttachmentCount > 0)
        {
            // Nothing is dispatched until the last frame is in. The decoder has already held the
            // count to MaxAttachments.
            _partial = packet;
            _partialAttachments = new List<byte[]>(packet.AttachmentCount);
            return ValueTask.CompletedTask;
        }
        // A binary type may announce zero attachments, as in "50-[...]". Running Reconstruct with
        // an empty list makes any placeholder in it a protocol error.
        if (packet.Type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
            SocketIoPacketDecoder.Reconstruct(packet.Data, []);
        return HandleAsync(packet, []);
    }

    private ValueTask OnBinaryAsync(byte[] data)
    {
        if (_partial is null || _partialAttachments is null) throw new SocketIoProtocolException("binary frame without a binary packet");
        _partialAttachments.Add(data);
        // With a count of 2, the first frame returns here and the second goes on.
        if (_partialAttachments.Count < _partial.AttachmentCount) return ValueTask.CompletedTask;
        var packet = _partial;
        var attachments = _partialAttachments;
        _partial = null;
        _partialAttachments = null;
        // The result can be ignored: the decoder lets only an array or no data through for binary
        // types, and an array is changed in place.
        SocketIoPacketDecoder.Reconstruct(packet.Data, attachments);
        return HandleAsync(packet, attachments);
    }

    // runs on the reader: acks are settled at once (a handler may be awaiting one), the rest
    // goes to the dispatcher in arrival order
    private ValueTask HandleAsync(SocketIoPacket packet, IReadOnlyList<byte[]> attachments)
    {
        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                return Connection.PostAsync(() => ConnectAsync(packet));
            case SocketIoPacketType.ConnectError:
                throw new SocketIoProtocolException("CONNECT_ERROR from a client");
            case SocketIoPacketType.Ack or SocketIoPacketType.BinaryAck:
                Find(packet)?.SettleAck(packet, attachments, _log);
                return ValueTask.CompletedTask;
            case SocketIoPacketType.Disconnect:
                // The lookup is inside the posted work, so it sees the sockets as they are when
                // this packet's turn comes.
                return Connection.PostAsync(() =>
                {
                    if (Find(packet) is { } socket)
                        Leave(socket, SocketIoDisconnectReason.ClientNamespaceDisconnect, sendDisconnect: false, onDispatcher: true);
                    return ValueTask.CompletedTask;
                });
            default:
                // the socket is looked up when the event's turn comes (a CONNECT before it may still be
                // running); whether its handler may block is known from the socket there now, if any
                var data = (JsonArray)packet.Data!;
                // The cast and the null-forgiving marks rest on the decoder, which accepts an
                // event only as a non-empty array starting with a string or number.
                var name = SocketIoPacketDecoder.EventName(data[0]!);
                SocketIoSocket? now;
                lock (_lock) _byNamespace.TryGetValue(packet.Namespace, out now);
                // With no socket there yet, the event is posted without offload.
                var offload = now is not null && now.MayBlock(name, data);
                return Connection.PostAsync(() => Find(packet)?.OnEventAsync(name, packet, attachments, _log) ?? ValueTask.CompletedTask, offload);
        }
    }

    private SocketIoSocket? Find(SocketIoPacket packet)
    {
        SocketIoSocket? socket;
        lock (_lock) _byNamespace.TryGetValue(packet.Namespace, out socket);
        // null: a packet that crossed our DISCONNECT, or for a namespace never joined
        if (socket is null) _log.LogDebug("socket.io {Sid}: {Type} for a namespace not joined", Connection.Id, packet.Type);
        return socket;
    }

    private async ValueTask ConnectAsync(SocketIoPacket packet)
    {
        var name = packet.Namespace;
        lock (_lock)
        {
            // Spares a repeated CONNECT the middlewares. It does not settle the matter, since the
            // lock is not held while they run.
            if (_byNamespace.ContainsKey(name))
            {
                _log.LogDebug("socket.io {Sid}: second CONNECT to {Namespace} ignored", Connection.Id, name);
                return;
            }
        }
        if (!_server.TryGetNamespace(name, out var nsp))
        {
            // Only this namespace is refused; the connection stays open and its join timeout keeps
            // running.
            Connection.Send(SocketIoPacketEncoder.ConnectError(name, "Invalid namespace", null));
            return;
        }
        // A CONNECT without a payload gives the socket an empty object instead of null.
        var socket = new SocketIoSocket(this, nsp, packet.Data as JsonObject ?? []);
        try
        {
            await nsp.RunMiddlewaresAsync(socket).ConfigureAwait(false);
        }
        catch (SocketIoConnectionRejectedException ex)
        {
            // The socket is not in any collection of this session yet, so a rejection has nothing
            // to undo.
            Connection.Send(SocketIoPacketEncoder.ConnectError(name, ex.Message, ex.ErrorData));
            return;
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "socket.io {Sid}: a middleware of {Namespace} failed", Connection.Id, name);
            // The client gets a fixed text; the exception itself goes only to the log.
            Connection.Send(SocketIoPacketEncoder.ConnectError(name, "Server error", null));
            return;
        }
        lock (_lock)
        {
            // Checked again because the connection may have closed during the await. A socket
            // added after OnClosed had emptied _live would not be reported by it.
            if (!Connection.IsOpen || _byNamespace.ContainsKey(name)) return;
            _byNamespace[name] = socket;
            _live.Add(socket);
            socket.MarkConnected();
            nsp.Add(socket);
        }
        _everJoined = true;
        // Sent before the connection is raised, so whatever that step sends follows the CONNECT
        // reply.
        Connection.Send(SocketIoPacketEncoder.Connect(name, socket.Id));
        _log.LogInformation("socket.io {Id} joined {Namespace} on {Sid}", socket.Id, name, Connection.Id);
        await nsp.RaiseConnectionAsync(socket, _log).ConfigureAwait(false);
    }

    private void Report(SocketIoSocket socket)
    {
        // Removed before raising, so an OnClosed that runs later no longer finds this socket.
        lock (_lock) _live.Remove(socket);
        socket.RaiseDisconnected(_log);
    }

    private void OnClosed(EngineIoConnection connection, string reason)
    {
        SocketIoSocket[] gone;
        lock (_lock)
        {
            // Includes sockets that were marked earlier but whose report has not run yet. Copying
            // and clearing under the lock lets the reports below run without holding it.
            gone = [.. _live];
            _live.Clear();
            _byNamespace.Clear();
            foreach (var socket in gone) socket.MarkDisconnected(reason);
        }
        foreach (var socket in gone) socket.RaiseDisconnected(_log);
    }
}
