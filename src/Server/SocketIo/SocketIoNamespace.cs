using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// A namespace ("/" or "/name"): its middlewares decide whether a client may join, its
/// connection handlers set up each socket that joined.
/// </summary>
public sealed class SocketIoNamespace
{
    private readonly ConcurrentDictionary<string, SocketIoSocket> _sockets = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private Func<SocketIoSocket, ValueTask>[] _middlewares = [];
    private Func<SocketIoSocket, ValueTask>[] _connectionHandlers = [];

    internal SocketIoNamespace(string name) => Name = name;

    public string Name { get; }

    /// <summary>The sockets connected now.</summary>
    public ICollection<SocketIoSocket> Sockets => _sockets.Values;

    public int Count => _sockets.Count;

    /// <summary>
    /// Adds a check run before a client joins; throw <see cref="SocketIoConnectionRejectedException"/>
    /// to refuse it with a CONNECT_ERROR.
    /// </summary>
    public void Use(Func<SocketIoSocket, ValueTask> middleware)
    {
        lock (_lock) _middlewares = [.. _middlewares, middleware];
    }

    /// <summary>Called for each socket that joined, after its CONNECT answer and before its events.</summary>
    public void OnConnection(Func<SocketIoSocket, ValueTask> handler)
    {
        lock (_lock) _connectionHandlers = [.. _connectionHandlers, handler];
    }

    public void OnConnection(Action<SocketIoSocket> handler) =>
        OnConnection(socket =>
        {
            handler(socket);
            return ValueTask.CompletedTask;
        });

    /// <summary>Sends an event to every socket of the namespace; the packet is encoded once.</summary>
    public int Emit(string eventName, params object?[] args)
    {
        if (SocketIoPacketDecoder.IsReserved(eventName))
            throw new ArgumentException($"\"{eventName}\" is a reserved event name", nameof(eventName));
        var packet = SocketIoPacketEncoder.Event(Name, eventName, args);
        var sent = 0;
        foreach (var socket in _sockets.Values)
            if (socket.Connected && socket.SendEncoded(packet)) sent++;
        return sent;
    }

    /// <summary>Disconnects every socket of the namespace (see <see cref="SocketIoSocket.Disconnect"/>).</summary>
    public void DisconnectAll(bool close = true)
    {
        foreach (var socket in _sockets.Values) socket.Disconnect(close);
    }

    internal async ValueTask RunMiddlewaresAsync(SocketIoSocket socket)
    {
        foreach (var middleware in _middlewares) await middleware(socket).ConfigureAwait(false);
    }

    internal async ValueTask RaiseConnectionAsync(SocketIoSocket socket, ILogger log)
    {
        foreach (var handler in _connectionHandlers)
        {
            if (!socket.Connected) return;
            try
            {
                await handler(socket).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                log.LogError(ex, "socket.io {Id}: a connection handler of {Namespace} failed", socket.Id, Name);
            }
        }
    }

    internal void Add(SocketIoSocket socket) => _sockets[socket.Id] = socket;

    internal void Remove(SocketIoSocket socket) => _sockets.TryRemove(socket.Id, out _);
}
