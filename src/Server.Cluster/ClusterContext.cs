using System.Collections.Concurrent;
using GinRummy.Server.Cluster.Grains;
using GinRummy.Server.Tables;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Cluster;

/// <summary>
/// What this node's grains and gateway share: the game services (the same as a single server's), the
/// grain factory, this node's observer and the tables running here.
/// </summary>
public sealed class ClusterContext(IGrainFactory grains, ILogger log)
{
    private GameServices? _services;
    private IGatewayObserver? _via;

    public IGrainFactory Grains { get; } = grains;
    public ILogger Log { get; } = log;

    /// <summary>Set once, before the node joins the cluster: no grain activates here before that.</summary>
    public GameServices Services
    {
        get => _services ?? throw new InvalidOperationException("the node has not started");
        set => _services = value;
    }

    /// <summary>This node's gateway as other nodes reach it.</summary>
    public IGatewayObserver Via
    {
        get => _via ?? throw new InvalidOperationException("the node has not started");
        set => _via = value;
    }

    /// <summary>This node's gateway itself, for envelopes to players whose socket is here.</summary>
    public Gateway.Gateway? LocalGateway { get; set; }

    /// <summary>Tables whose grain runs on this node, so a clean stop can close them first.</summary>
    public ConcurrentDictionary<string, TableActor> LocalTables { get; } = new();

    public ITableGrain Table(string id) => Grains.GetGrain<ITableGrain>(id);
    public IPlayerGrain Player(long accountId) => Grains.GetGrain<IPlayerGrain>(accountId);
    public IMatchmakerGrain Matchmaker(long entry) => Grains.GetGrain<IMatchmakerGrain>(entry);
}
