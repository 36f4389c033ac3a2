using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using GinRummy.Server.SocketIo.EngineIo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// A Socket.IO server (protocol 5 on Engine.IO 4, WebSocket transport only) on Kestrel.
/// <code>
/// var io = new SocketIoServer(new SocketIoOptions(), loggerFactory);
/// io.Of("/").OnConnection(socket => socket.On("req", e => socket.Emit("res", e.Arg(0))));
/// io.Map(app);  // app: a WebApplication (or any IEndpointRouteBuilder)
/// </code>
/// </summary>
public sealed class SocketIoServer
{
    private readonly EngineIoServer _engine;
    private readonly ConcurrentDictionary<string, SocketIoNamespace> _namespaces = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<SocketIoSession, byte> _sessions = new();
    private readonly ILogger _log;

    public SocketIoServer(SocketIoOptions? options = null, ILoggerFactory? loggerFactory = null)
    {
        Options = options ?? new SocketIoOptions();
        Options.Validate();
        loggerFactory ??= NullLoggerFactory.Instance;
        _log = new ThrottledLogger(loggerFactory.CreateLogger("GinRummy.Server.SocketIo"));
        _engine = new EngineIoServer(Options.ToEngineOptions(), loggerFactory);
        _engine.OnConnection(connection =>
        {
            var session = new SocketIoSession(this, connection, _log);
            _sessions[session] = 0;
            connection.Closed += (_, _) => _sessions.TryRemove(session, out _);
        });
        Of("/");
    }

    public SocketIoOptions Options { get; }

    /// <summary>Open Engine.IO connections (a connection may carry several namespaces).</summary>
    public int ConnectionCount => _engine.ConnectionCount;

    /// <summary>The transport ("websocket", "polling") of each open connection.</summary>
    public IEnumerable<string> ConnectionTransports => _engine.Connections.Select(c => c.Transport);

    /// <summary>The namespace of that name, made on first use; clients may join only namespaces made here.</summary>
    public SocketIoNamespace Of(string name)
    {
        if (string.IsNullOrEmpty(name)) name = "/";
        else if (name[0] != '/') name = "/" + name;
        return _namespaces.GetOrAdd(name, n => new SocketIoNamespace(n));
    }

    /// <summary>Connection handler of the root namespace "/".</summary>
    public void OnConnection(Action<SocketIoSocket> handler) => Of("/").OnConnection(handler);

    public void OnConnection(Func<SocketIoSocket, ValueTask> handler) => Of("/").OnConnection(handler);

    /// <summary>
    /// Maps the server's path (or the one given) on an endpoint builder such as a WebApplication,
    /// and disconnects every client (DISCONNECT, then close) when the application stops.
    /// </summary>
    public IEndpointConventionBuilder Map(IEndpointRouteBuilder endpoints, string? path = null)
    {
        var route = EngineIoServer.MapRoute(endpoints, path ?? Options.Path, HandleAsync);
        EngineIoServer.OnShutdown(endpoints, () => DisconnectAll(SocketIoDisconnectReason.ServerShuttingDown));
        return route;
    }

    /// <summary>Serves one request: 400 for a bad handshake, otherwise the session to its end.</summary>
    public Task HandleAsync(HttpContext context) => _engine.HandleAsync(context);

    /// <summary>Sends DISCONNECT to every socket and closes every connection.</summary>
    public void DisconnectAll(string reason = SocketIoDisconnectReason.ServerShuttingDown)
    {
        foreach (var session in _sessions.Keys) session.DisconnectAndClose(reason);
    }

    internal bool TryGetNamespace(string name, [MaybeNullWhen(false)] out SocketIoNamespace nsp) =>
        _namespaces.TryGetValue(name, out nsp);
}
