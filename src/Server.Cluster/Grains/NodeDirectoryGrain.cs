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
        _nodes[load.Node] = load;
        var now = DateTime.UtcNow;
        foreach (var gone in _nodes.Values.Where(n => now - n.ReportedAt > Stale).Select(n => n.Node).ToList()) _nodes.Remove(gone);
        return Task.FromResult(_nodes.Values.ToArray());
    }
}
