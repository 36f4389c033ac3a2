using GinRummy.Engine;

namespace GinRummy.App.Play;

/// <summary>Destroys a node (and everything under it) when disposed.</summary>
public sealed class NodeLease : IDisposable
{
    private readonly Node _node;

    public NodeLease(Node node) => _node = node;

    public void Dispose()
    {
        if (!_node.IsDestroyed) _node.DestroyNow();
    }
}
