using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// An Engine.IO 4 server: HTTP long-polling, WebSocket, and the upgrade from one to the other. Attach it to Kestrel with
/// <see cref="Map"/> or call <see cref="HandleAsync"/> from a request delegate.
/// </summary>
public sealed class EngineIoServer
{
    private readonly ConcurrentDictionary<string, EngineIoConnection> _connections = new();
    private readonly ILogger _log;
    private readonly ILoggerFactory _loggerFactory;
    private Action<EngineIoConnection>? _onConnection;

    public EngineIoServer(EngineIoOptions? options = null, ILoggerFactory? loggerFactory = null)
    {
        Options = options ?? new EngineIoOptions();
        Options.Validate();
        _loggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        _log = new ThrottledLogger(_loggerFactory.CreateLogger("GinRummy.Server.SocketIo.EngineIo"));
    }

    public EngineIoOptions Options { get; }

    public int ConnectionCount => _connections.Count;

    public IEnumerable<EngineIoConnection> Connections => _connections.Values;

    /// <summary>Called for each new session before any of its messages; set its handlers there.</summary>
    public void OnConnection(Action<EngineIoConnection> handler) => _onConnection += handler;

    /// <summary>Maps the server's path (or the one given) on an endpoint builder such as a WebApplication.</summary>
    public IEndpointConventionBuilder Map(IEndpointRouteBuilder endpoints, string? path = null)
    {
        var route = MapRoute(endpoints, path ?? Options.Path, HandleAsync);
        OnShutdown(endpoints, () => CloseAll(EngineIoCloseReason.ServerShuttingDown));
        return route;
    }

    /// <summary>
    /// Serves one request: a handshake (polling or WebSocket), a GET or POST of a polling session,
    /// or the WebSocket that upgrades one; 400 with the official error body for anything else.
    /// </summary>
    public async Task HandleAsync(HttpContext context)
    {
        if (EngineIoCors.Apply(context, Options.CorsOrigins)) return; // a preflight
        if (EngineIoHttpError.Check(context) is { } error)
        {
            _log.LogDebug("engine.io request refused: {Code}", error);
            await EngineIoHttpError.WriteAsync(context, error).ConfigureAwait(false);
            return;
        }
        var query = context.Request.Query;
        var websocket = query["transport"] == "websocket";
        if (query["sid"].ToString() is { Length: > 0 } sid)
        {
            if (!_connections.TryGetValue(sid, out var existing))
            {
                await EngineIoHttpError.WriteAsync(context, EngineIoHttpError.UnknownSid).ConfigureAwait(false);
                return;
            }
            if (!websocket)
            {
                if (HttpMethods.IsGet(context.Request.Method)) await existing.HandleGetAsync(context).ConfigureAwait(false);
                else await existing.HandlePostAsync(context).ConfigureAwait(false);
                return;
            }
            if (!context.WebSockets.IsWebSocketRequest || !existing.IsOpen)
            {
                await EngineIoHttpError.WriteAsync(context, EngineIoHttpError.BadRequest).ConfigureAwait(false);
                return;
            }
            var upgrade = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            // a session upgraded or upgrading already: this socket is closed at once, the session goes on
            if (existing.IsUpgradingOrUpgraded) await EngineIoWebSocket.CloseAtOnceAsync(upgrade, Options.CloseTimeout).ConfigureAwait(false);
            else await existing.UpgradeAsync(upgrade).ConfigureAwait(false);
            return;
        }

        // a WebSocket holds its TCP connection, which has its place already; a polling session outlives its requests
        var place = websocket ? null : Options.PollingSessionPlace?.Invoke(context);
        if (!websocket && Options.PollingSessionPlace is not null && place is null)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            await context.Response.WriteAsync("Too many connections.").ConfigureAwait(false);
            return;
        }
        var socket = websocket ? await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false) : null;
        var connection = new EngineIoConnection(EngineIoIds.New(), Options, EngineIoHandshake.From(context), _log, socket);
        _connections[connection.Id] = connection;
        _ = ForgetWhenEndedAsync(connection, place);
        _log.LogInformation("engine.io {Sid} open ({Transport}) from {Remote}", connection.Id, connection.Transport, connection.Handshake.RemoteAddress);
        try
        {
            _onConnection?.Invoke(connection);
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "engine.io {Sid}: the connection handler failed", connection.Id);
            connection.Close(EngineIoCloseReason.ForcedClose);
        }
        connection.Start();
        if (socket is not null) await connection.ServeWebSocketAsync().ConfigureAwait(false);
        else await connection.HandleGetAsync(context).ConfigureAwait(false); // the open packet
    }

    private async Task ForgetWhenEndedAsync(EngineIoConnection connection, IDisposable? place)
    {
        await connection.Ended.ConfigureAwait(false);
        _connections.TryRemove(connection.Id, out _);
        place?.Dispose();
    }

    /// <summary>Closes every session (each flushes what it has queued first).</summary>
    public void CloseAll(string reason = EngineIoCloseReason.ForcedClose)
    {
        foreach (var connection in _connections.Values) connection.Close(reason);
    }

    internal static IEndpointConventionBuilder MapRoute(IEndpointRouteBuilder endpoints, string path, RequestDelegate handler)
    {
        // a WebApplication is also the pipeline: make sure WebSocket upgrades are understood there
        if (endpoints is IApplicationBuilder app) app.UseWebSockets();
        var prefix = EngineIoOptions.NormalizePath(path);
        return endpoints.Map(prefix + "{**rest}", handler);
    }

    internal static void OnShutdown(IEndpointRouteBuilder endpoints, Action action)
    {
        var lifetime = endpoints.ServiceProvider.GetService<IHostApplicationLifetime>();
        lifetime?.ApplicationStopping.Register(action);
    }
}
