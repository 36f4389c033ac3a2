using System.Net;
using GinRummy.Server.Cluster.Grains;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Runtime;
using Orleans.Storage;

namespace GinRummy.Server.Cluster;

/// <summary>
/// One node of the cluster: an Orleans silo (membership in Redis, our grain storage and the game's
/// coins in PostgreSQL) in the same process as the node's Socket.IO gateway. The silo is built when
/// the store opens (the store names its games after the silo's address) and joins once the gateway's
/// port is bound.
/// </summary>
public sealed class ClusterNode(ServerSettings settings, Action<ISiloBuilder>? configure = null) : IServerNode
{
    public static readonly TimeSpan ReportInterval = TimeSpan.FromSeconds(2);

    private IHost? _silo;
    private PostgresGameStore? _store;
    private ClusterContext? _cluster;
    private Gateway.Gateway? _gateway;
    private string _host = "";
    private int _port;
    private volatile NodeLoad[] _loads = [];

    /// <summary>This node's name in the cluster and in the games it runs: its silo address.</summary>
    public string NodeId { get; private set; } = "";

    public IGameStore OpenStore(ServerSettings _, TimeProvider time)
    {
        var advertised = AdvertisedAddress();
        _host = settings.AdvertisedHost ?? advertised.ToString();
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // a silo that cannot start is reported once, as one line, by serve
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.UseOrleans(silo =>
        {
            silo.UseRedisClustering(settings.Redis!);
            // the directory of where each grain runs lives in Redis too: a node's death loses no entry,
            // so a table on a surviving node stays the one every call reaches
            silo.UseRedisGrainDirectoryAsDefault(o => o.ConfigurationOptions = StackExchange.Redis.ConfigurationOptions.Parse(settings.Redis!));
            silo.Configure<ClusterOptions>(o => { o.ClusterId = settings.ClusterId; o.ServiceId = "ginrummy"; });
            silo.ConfigureEndpoints(advertised, settings.ClusterPort, gatewayPort: 0,
                listenOnAnyHostAddress: settings.Host is "0.0.0.0" or "::");
            ClusterSilo.Configure(silo);
            configure?.Invoke(silo);
        });
        builder.Services.AddSingleton(sp => _store!);
        var silo = builder.Build();
        NodeId = silo.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress.ToParsableString();
        try
        {
            _store = PostgresGameStore.Open(settings.Postgres!, NodeId, time);
        }
        catch (Exception e) when (e is Npgsql.NpgsqlException or System.Net.Sockets.SocketException)
        {
            silo.Dispose();
            throw new ServerStartException("the PostgreSQL store cannot be reached: " + e.Message, e);
        }
        _silo = silo;
        _cluster = silo.Services.GetRequiredService<ClusterContext>();
        _gateway = new Gateway.Gateway(_cluster);
        _cluster.LocalGateway = _gateway;
        return _store;
    }

    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<ILobby>(sp => new Gateway.ClusterLobby(_cluster!, _gateway!, sp.GetRequiredService<TableContext>()));
        services.AddSingleton<IPresence>(_ => new Gateway.ClusterPresence(_cluster!, _gateway!));
        services.AddSingleton(_ => new NodeWatch(_silo!.Services.GetRequiredService<IClusterMembershipService>(), _store!, _cluster!, _gateway!, NodeId, _joined.Task));
        // joins once the web server is bound, leaves after the tables closed; the watch and the reports run while joined
        services.AddHostedService(sp => new Membership(this, sp));
        services.AddHostedService(sp => sp.GetRequiredService<NodeWatch>());
        services.AddHostedService(_ => new LoadReports(this));
    }

    private readonly TaskCompletionSource<DateTimeOffset> _joined = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private async Task JoinAsync(IServiceProvider services, CancellationToken cancellationToken)
    {
        _port = GameServer.BoundPort(services);
        _cluster!.Services = services.GetRequiredService<GameServices>();
        var startedAt = DateTimeOffset.UtcNow;
        try
        {
            await _silo!.StartAsync(cancellationToken);
        }
        catch (StackExchange.Redis.RedisConnectionException e)
        {
            throw new ServerStartException($"Redis at {settings.Redis} cannot be reached", e);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new ServerStartException("cannot join the cluster: " + e.Message.Split('\n')[0], e);
        }
        _cluster.Via = _cluster.Grains.CreateObjectReference<IGatewayObserver>(_gateway!);
        await services.GetRequiredService<NodeWatch>().RefundOrphansAsync(startedAt);
        await ReportLoadAsync();
        _joined.TrySetResult(startedAt);
    }

    private async Task LeaveAsync()
    {
        _joined.TrySetCanceled();
        if (_silo is null || Interlocked.Exchange(ref _left, 1) == 1) return;
        await _silo.StopAsync(CancellationToken.None);
        _silo.Dispose();
    }

    private int _left;

    /// <summary>
    /// The node with the fewest players (this one on a tie or before any report); never one that
    /// drains for a stop, while another can take the player.
    /// </summary>
    public (string Host, int Port)? ConfigTarget()
    {
        var best = _loads.Where(l => l.Node != NodeId && !l.Draining).MinBy(l => l.Players);
        if (best is null) return null;
        return Draining || best.Players < Players() ? (best.Host, best.Port) : null;
    }

    public bool Joined => _joined.Task.IsCompletedSuccessfully && Volatile.Read(ref _left) == 0;

    private bool Draining => _cluster?.Services.Readiness.Draining == true;

    private int Players() => _cluster!.Services.Sessions.Connected.Count();

    private async Task ReportLoadAsync()
    {
        var load = new NodeLoad { Node = NodeId, Host = _host, Port = _port, Players = Players(), Draining = Draining };
        _loads = await _cluster!.Grains.GetGrain<INodeDirectoryGrain>(0).Report(load);
    }

    private IPAddress AdvertisedAddress()
    {
        var name = settings.AdvertisedHost ?? (settings.Host is "0.0.0.0" or "::" ? Dns.GetHostName() : settings.Host);
        if (name == "localhost") return IPAddress.Loopback;
        if (IPAddress.TryParse(name, out var ip)) return ip;
        try
        {
            return Dns.GetHostAddresses(name).First(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException)
        {
            throw new ServerStartException($"cannot find an address for '{name}': give one with --advertise", e);
        }
    }

    // the node joins when the web server has bound its port (StartedAsync) and leaves in the stop's
    // second phase, after the game closed its tables and dropped its connections (GameHost, StoppingAsync)
    private sealed class Membership(ClusterNode node, IServiceProvider services) : IHostedLifecycleService
    {
        public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StartedAsync(CancellationToken cancellationToken) => node.JoinAsync(services, cancellationToken);
        public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => node.LeaveAsync();
        public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    // where the next client should go: every node reports its players to the directory grain
    private sealed class LoadReports(ClusterNode node) : BackgroundService
    {
        protected override async Task ExecuteAsync(CancellationToken stoppingToken)
        {
            try
            {
                await node._joined.Task.WaitAsync(stoppingToken);
                using var timer = new PeriodicTimer(ReportInterval);
                while (await timer.WaitForNextTickAsync(stoppingToken))
                {
                    try { await node.ReportLoadAsync(); }
                    catch (Exception e) when (e is not OperationCanceledException) { node._cluster!.Log.LogInformation("load report failed: {Error}", e.Message); }
                }
            }
            catch (OperationCanceledException) { }
        }
    }

    // the web host handles SIGINT and SIGTERM and stops the silo itself, after the tables
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

/// <summary>What every silo of the game registers, the test host's included.</summary>
public static class ClusterSilo
{
    public static void Configure(ISiloBuilder silo)
    {
        silo.Services.AddSingleton(sp => new ClusterContext(sp.GetRequiredService<IGrainFactory>(),
            sp.GetRequiredService<ILoggerFactory>().CreateLogger("GinRummy.Cluster")));
        silo.Services.AddKeyedSingleton<IGrainStorage>(ClusterStorage.Name, (sp, _) => new ClusterStorage(sp.GetRequiredService<PostgresGameStore>()));
        // a node that stops answering is declared dead within seconds, so its tables' entries come back soon
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = TimeSpan.FromSeconds(2);
            o.NumMissedProbesLimit = 2;
        });
    }
}
