using System.Net;
using System.Text.Json.Nodes;
using GinRummy.Server.Http;
using GinRummy.Server.Protocol;
using GinRummy.Server.Push;
using GinRummy.Server.SocketIo;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server;

/// <summary>The game server on Kestrel: "/config" and the Socket.IO endpoint "/socket.io/".</summary>
public static class GameServer
{
    /// <summary>The server inside the app: loopback, a free port, data in the user's local application data.</summary>
    /// <param name="adjust">changes the embedded defaults (the app's encryption follows its client settings)</param>
    public static Task<RunningServer> StartEmbeddedAsync(string? dataDirectory = null, CancellationToken cancellationToken = default,
        Func<ServerSettings, ServerSettings>? adjust = null)
    {
        var settings = new ServerSettings
        {
            Host = "127.0.0.1",
            Port = 0,
            DataDirectory = dataDirectory ?? Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "GinRummy", "server"),
        };
        return StartAsync(adjust is null ? settings : adjust(settings), cancellationToken);
    }

    /// <param name="node">the cluster's parts when this server is one of its nodes; null for the single server</param>
    /// <exception cref="ServerStartException">the port or the database cannot be used</exception>
    public static async Task<RunningServer> StartAsync(ServerSettings settings, CancellationToken cancellationToken = default,
        TimeProvider? time = null, LogLevel minimumLevel = LogLevel.Warning, IServerNode? node = null)
    {
        settings.Validate();
        time ??= TimeProvider.System;
        IGameStore store;
        try
        {
            store = node?.OpenStore(settings, time) ?? OpenStore(settings, time);
        }
        catch (StorageUnavailableException e)
        {
            throw new ServerStartException(e.Message, e);
        }
        try
        {
            return await StartAsync(settings, store, time, minimumLevel, node, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static async Task<RunningServer> StartAsync(ServerSettings settings, IGameStore store, TimeProvider time,
        LogLevel minimumLevel, IServerNode? node, CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateSlimBuilder();
        Operations.ServerLogging.Configure(builder.Logging, settings.LogFormat, minimumLevel);
        var address = settings.Host == "localhost" ? IPAddress.Loopback : IPAddress.Parse(settings.Host);
        // plain HTTP on one address: Kestrel's core alone, without the HTTPS and HTTP/3 (QUIC) layers UseKestrel adds
        builder.WebHost.ConfigureKestrel(k => k.Listen(address, settings.Port)).UseInlineScheduling();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        var app = builder.Build();
        var logs = app.Services.GetRequiredService<ILoggerFactory>();

        var pushStore = settings.DataDirectory is { } pushFolder ? PushStore.OpenFolder(pushFolder, time) : PushStore.OpenInMemory(time);
        var services = new GameServices(settings, store, time, logs, node, new PushService(pushStore));
        // after the services, so the players of those games hear of it through push
        var refunded = store.RefundUnfinishedGames();
        if (refunded > 0) services.Log.LogWarning("returned the entries of {Count} unfinished games", refunded);

        var router = new RequestRouter(services);
        var io = new SocketIoServer(new SocketIoOptions
        {
            MaxPayload = Math.Max(settings.MaxRequestBytes * 2, 64 * 1024),
            MessagesPerSecond = settings.RequestsPerSecond,
            MessageBurst = settings.RequestBurst,
            CorsOrigins = settings.CorsOrigins,
        }, logs);
        io.Of("/").OnConnection(socket =>
        {
            var link = new SocketLink(socket, services.Codec);
            // requests reach storage: on the thread pool, not on a socket's I/O thread (but a move
            // that is only handed to its table's loop)
            socket.On(EventCodes.RequestEvent, e => router.OnRequest(link, e.Arg(0)), router.MayBlock);
            socket.On(EventCodes.HeartbeatEvent, _ => socket.Emit(EventCodes.HeartbeatEvent, new JsonObject()));
            socket.Disconnected += (_, _) => router.OnDisconnected(link);
        });
        io.Map(app);
        OperatorEndpoint.Map(app, services);
        var stopping = app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        PushEndpoint.Map(app, services.Push, stopping,
            new Limits.SlidingWindowLimiter(settings.NewPushDevicesPerAddress, TimeSpan.FromSeconds(settings.NewAccountWindowSeconds), time));
        ProjectPages.Map(app);

        var boundPort = 0;
        app.MapGet("/config", (HttpContext http) =>
        {
            // bound to every address: tell the client the name it reached us by
            var host = address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any) ? http.Request.Host.Host : settings.Host;
            var (toHost, toPort) = node?.ConfigTarget() ?? (host, boundPort);
            var answer = ConfigAnswer.Build(settings, toHost, toPort, services.Maintenance, time.GetUtcNow()).ToJsonString();
            return services.Codec.Encrypted
                ? Results.Text(new AesCodec(settings.AesKey!, settings.AesIv!).Encrypt(answer), "text/plain")
                : Results.Text(answer, "application/json");
        });

        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (IOException e)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            pushStore.Dispose();
            var reason = e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException ? "is in use" : "cannot be used: " + (e.InnerException ?? e).Message;
            throw new ServerStartException($"the address {settings.Host}:{settings.Port} {reason}", e);
        }
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        boundPort = new Uri(bound).Port;
        if (node is not null) await node.StartAsync(services, boundPort, cancellationToken).ConfigureAwait(false);

        async Task Shutdown()
        {
            await services.Lobby.StopAsync().ConfigureAwait(false);
            services.Refunds.Dispose(); // what still waits is refunded here, or at the next start
            try { store.RefundUnfinishedGames(); }
            catch (Exception e) { services.Log.LogError("unfinished games are left for the next start to refund: {Error}", e.Message); }
            io.DisconnectAll();
            await app.StopAsync(CancellationToken.None).ConfigureAwait(false);
            if (node is not null) await node.StopAsync().ConfigureAwait(false);
            store.Dispose();
            pushStore.Dispose();
        }

        return new RunningServer(app, services, settings.Host, boundPort, Shutdown);
    }

    private static IGameStore OpenStore(ServerSettings settings, TimeProvider time) =>
        settings.Postgres is { } postgres
            ? PostgresSupport.IsBuiltIn ? PostgresGameStore.Open(postgres, time: time) : throw new ServerStartException(PostgresSupport.Missing)
        : settings.DataDirectory is { } folder ? GameStore.OpenFolder(folder, time)
        : GameStore.OpenInMemory(time);
}
