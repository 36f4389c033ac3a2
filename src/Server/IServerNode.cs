using GinRummy.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace GinRummy.Server;

/// <summary>
/// One node of a server made of several processes: its store, and what it puts in the server's
/// container in place of the single server's lobby and presence (with its own background work: joining
/// the cluster once the port is bound, leaving it after the tables closed). Null for the single server.
/// </summary>
public interface IServerNode
{
    IGameStore OpenStore(ServerSettings settings, TimeProvider time);

    /// <summary>Registers the node's parts after the single server's, so they take their place.</summary>
    void AddServices(IServiceCollection services);

    /// <summary>The node that should take the next client ("host", "port" of "/config"); null: this one.</summary>
    (string Host, int Port)? ConfigTarget();

    /// <summary>True once the node has joined its cluster and until it starts leaving it (the readiness check).</summary>
    bool Joined => true;
}
