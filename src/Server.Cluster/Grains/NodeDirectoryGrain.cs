namespace GinRummy.Server.Cluster.Grains;

/// <summary>
/// The last load report of every node. A node that stopped reporting (it died or left) drops out
/// after <see cref="Stale"/>; a restarted directory fills again within one report interval.
/// </summary>
public sealed class NodeDirectoryGrain : Grain, INodeDirectoryGrain
{
    public static readonly TimeSpan Stale = TimeSpan.FromSeconds(10);
    private readonly Dictionary<string, NodeLoad> _nodes = [];

    public Task<NodeLoad[]> Report(NodeLoad load)
    {
        // stamped here, by one clock, so nodes whose clocks differ still age alike
        var now = DateTime.UtcNow;
        _nodes[load.Node] = new NodeLoad { Node = load.Node, Host = load.Host, Port = load.Port, Players = load.Players, ReportedAt = now, Draining = load.Draining };
        foreach (var gone in _nodes.Values.Where(n => now - n.ReportedAt > Stale).Select(n => n.Node).ToList()) _nodes.Remove(gone);
        return Task.FromResult(_nodes.Values.ToArray());
    }
}
