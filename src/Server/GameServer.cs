using System.Net;
using System.Text.Json.Nodes;
using GinRummy.Server.Connections;
using GinRummy.Server.Hosting;
using GinRummy.Server.Http;
using GinRummy.Server.Protocol;
using GinRummy.Server.Push;
using GinRummy.Server.SocketIo;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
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
        // before the store opens (the container checks them again as options, for whoever builds one)
        settings.Validate();
        var tls = TlsCertificate.Load(settings); // a bad certificate stops the start before anything is opened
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
            return await StartAsync(settings, tls, store, time, minimumLevel, node, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static async Task<RunningServer> StartAsync(ServerSettings settings, Microsoft.AspNetCore.Server.Kestrel.Https.HttpsConnectionAdapterOptions? tls,
        IGameStore store, TimeProvider time,
        LogLevel minimumLevel, IServerNode? node, CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateSlimBuilder();
        Operations.ServerLogging.Configure(builder.Logging, settings.LogFormat, minimumLevel);
        var address = settings.Host == "localhost" ? IPAddress.Loopback : IPAddress.Parse(settings.Host);
        var openFiles = OpenFileLimit.RaiseToHard();
        var proxies = TrustedProxies.Parse(settings.TrustedProxies);
        var connections = new ConnectionBudget(settings.MaxConnections ?? ConnectionBudget.DefaultTotal(openFiles, OpenFileLimit.OpenNow()),
            settings.MaxConnectionsPerAddress, proxies.Trusts);
        // one address, plain or TLS: Kestrel's core alone, without the HTTP/3 (QUIC) layer UseKestrel adds
        builder.WebHost.ConfigureKestrel(k => k.Listen(address, settings.Port, listen =>
        {
            listen.Use(connections.Guard); // before TLS: a refused connection costs no handshake
            if (tls is not null) listen.UseHttps(tls);
        })).UseInlineScheduling();
        // after UseSockets: Kestrel takes the transport registered last
        builder.Services.AddSingleton<IConnectionListenerFactory, BackOffSocketTransport>();
        builder.Services.AddSingleton(connections);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Services.AddSingleton<IHostLifetime, Hosting.QuietLifetime>();
        var pushStore = settings.DataDirectory is { } pushFolder ? PushStore.OpenFolder(pushFolder, time) : PushStore.OpenInMemory(time);
        builder.Services.AddGameServer(settings, store, time, node, pushStore);
        Operations.HealthEndpoints.Add(builder.Services, node);
        Operations.MetricsExport.Add(builder.Services, settings, cluster: node is not null);
        var app = builder.Build();
        Operations.MetricsExport.Map(app, settings);
        GameServices services;
        try
        {
            services = ServerComposition.Resolve(app.Services);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            pushStore.Dispose();
            throw;
        }

        // first: everything after it sees the player's address behind a trusted proxy
        proxies.Use(app);
        var router = app.Services.GetRequiredService<RequestRouter>();
        var io = app.Services.GetRequiredService<SocketIoServer>();
        io.Of("/").OnConnection(socket =>
        {
            var link = new SocketLink(socket, services.Codec, services.Metrics);
            // requests reach storage: on the thread pool, not on a socket's I/O thread (but a move
            // that is only handed to its table's loop)
            socket.On(EventCodes.RequestEvent, e => router.OnRequestAsync(link, e.Arg(0)), router.MayBlock);
            socket.On(EventCodes.HeartbeatEvent, _ => socket.Emit(EventCodes.HeartbeatEvent, new JsonObject()));
            socket.Disconnected += (_, _) => router.OnDisconnected(link);
        });
        io.Map(app);
        Operations.ServerGauges.Watch(services, io);
        Operations.HealthEndpoints.Map(app);
        OperatorEndpoint.Map(app, services);
        var stopping = app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        PushEndpoint.Map(app, services.Push, stopping,
            new Limits.SlidingWindowLimiter(settings.NewPushDevicesPerAddress, TimeSpan.FromSeconds(settings.NewAccountWindowSeconds), time));
        ProjectPages.Map(app);

        var boundPort = 0;
        // HEAD as GET: Kestrel sends the headers and leaves the body out
        app.MapMethods("/config", [HttpMethods.Get, HttpMethods.Head], (HttpContext http) =>
        {
            // bound to every address: tell the client the name it reached us by
            var host = address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any) ? http.Request.Host.Host : settings.Host;
            var (toHost, toPort, proto) = PublicAddress.For(http, settings, proxies, node?.ConfigTarget() ?? (host, boundPort), tls is not null);
            var answer = ConfigAnswer.Build(settings, toHost, toPort, services.Maintenance, time.GetUtcNow(), proto).ToJsonString();
            return services.Codec.Encrypted
                ? Results.Text(new AesCodec(settings.AesKey!, settings.AesIv!).Encrypt(answer), "text/plain")
                : Results.Text(answer, "application/json");
        });

        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            pushStore.Dispose();
            if (e is not IOException) throw;
            var reason = e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException ? "is in use" : "cannot be used: " + (e.InnerException ?? e).Message;
            throw new ServerStartException($"the address {settings.Host}:{settings.Port} {reason}", e);
        }
        boundPort = BoundPort(app.Services);
        // the tables close, the connections drop, a node leaves its cluster and the stores close: the host's own stop (GameHost)
        return new RunningServer(app, services, settings.Host, boundPort, () => app.StopAsync(CancellationToken.None), tls is not null)
        {
            Connections = connections,
            OpenFiles = openFiles,
        };
    }

    /// <summary>The port the web server listens on (the one the system chose, when the settings said 0).</summary>
    public static int BoundPort(IServiceProvider services) =>
        new Uri(services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;

    private static IGameStore OpenStore(ServerSettings settings, TimeProvider time) =>
        settings.Postgres is { } postgres
            ? PostgresSupport.IsBuiltIn ? PostgresGameStore.Open(postgres, time: time) : throw new ServerStartException(PostgresSupport.Missing)
        : settings.DataDirectory is { } folder ? GameStore.OpenFolder(folder, time)
        : GameStore.OpenInMemory(time);
}
